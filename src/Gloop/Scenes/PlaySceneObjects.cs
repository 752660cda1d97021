using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Scenes;

/// <summary>
/// The play scene's objects that the controller works with, filled in by the scene builder as it makes each one.
/// The objects keep their names in the scene graph, so scripts still press them by name; the controller reads them
/// from here. A controller made without the play scene has an empty record: every entry is null.
/// </summary>
public sealed class PlaySceneObjects
{
    /// <summary>
    /// The run's game services, handed on to the parts of the scene that use them. Parts not yet handed the scene's
    /// objects see a run of their own over the default folders.
    /// </summary>
    public RunServices Run { get; init; } = new(new DataFolders());

    // Cameras and lights.
    public Camera? MainCamera { get; set; }
    public Camera? TxCamera { get; set; }
    public Camera? RecCamera { get; set; }
    public Light? PointLight { get; set; }
    public Light? DirectionalLight { get; set; }
    /// <summary>The slime maker's bowl, a scene object of its own beside the slime.</summary>
    public GameObject? Bowl { get; set; }

    // The clip-excerpt canvas.
    public GameObject? RecordExcerptCanvas { get; set; }
    public GameObject? RecordFrames { get; set; }
    public GameObject? ScreenCap { get; set; }
    public GameObject? RecordFinger { get; set; }
    public GameObject? RecordFingerPoke { get; set; }
    public GameObject? RecordBorderTR { get; set; }
    public GameObject? RecordBorderBL { get; set; }

    // Home, play controls, credit pill and the idle hint.
    public GameObject? Canvas { get; set; }
    /// <summary>The settings panel, which the desk slime closes as it starts.</summary>
    public GameObject? SettingsPanel { get; set; }
    /// <summary>The desk slime's canvas (shown instead of <see cref="Canvas"/>) and its hover button back.</summary>
    public GameObject? DeskCanvas { get; set; }
    public GameObject? DeskBackButton { get; set; }
    public GameObject? Menu { get; set; }
    /// <summary>The home screen's own content inside "Menu"; the builders add their ways in to it.</summary>
    public GameObject? MenuContent { get; set; }
    /// <summary>The play controls ("RecPanel").</summary>
    public GameObject? PlayPanel { get; set; }
    public Animator? RecButtonAnim { get; set; }
    public GameObject? InfoPanel { get; set; }
    public Animator? InfoPanelAnim { get; set; }
    public Text? CreditText { get; set; }
    public GameObject? OnboardPanel { get; set; }
    /// <summary>The hint's hand: where it is, and whether it presses.</summary>
    public DemoFingerMotion? DemoHand { get; set; }
    public GameObject? WaitPanel { get; set; }
    public GameObject? ProgressBar { get; set; }
    public GameObject? Loading { get; set; }
    public NoticeToast? Notice { get; set; }

    // The selection screen and its list templates.
    public GameObject? SlimeSelectPanel { get; set; }
    public Button? SelectionCloseButton { get; set; }
    public GameObject? SlimeGrid { get; set; }
    public GameObject? SlimeAvailBadge { get; set; }
    public Text? SlimeAvailableCountText { get; set; }
    public GameObject? SelectionHeader { get; set; }
    public GameObject? SelectionRow { get; set; }
    public GameObject? CreateButton { get; set; }
    public GameObject? ListButton { get; set; }

    // The list entries' dialogs.
    public GameObject? SlimeLockedPanel { get; set; }
    public Text? LockedPriceText { get; set; }
    public Slider? LockedCreditSlider { get; set; }
    public GameObject? SlimeAvailablePanel { get; set; }
    public RawImage? AvailableImage { get; set; }
    public Text? AvailablePriceText { get; set; }
    public Button? BuyButton { get; set; }
    public GameObject? SlimeDeletePanel { get; set; }
    public RawImage? DeleteImage { get; set; }
    public Button? DeleteYesButton { get; set; }
    public GameObject? TrainSelectSlimePanel { get; set; }
    public GameObject? SlimeQuitPanel { get; set; }
    /// <summary>Asks before a half-made slime is thrown away.</summary>
    public GameObject? CreateLeavePanel { get; set; }
    /// <summary>A right click on one of the player's tiles: Rename and Delete, and the rename dialog.</summary>
    public GameObject? SlimeActionsPanel { get; set; }
    public GameObject? SlimeRenamePanel { get; set; }
    /// <summary>The clip button's layer: shown on every screen where the slime is played with.</summary>
    public GameObject? RecordPanel { get; set; }
    /// <summary>The card that asks for a picture to make a photo slime from.</summary>
    public GameObject? GamesPanel { get; set; }
    /// <summary>The list's way to a photo slime, beside "Make your own slime".</summary>
    public Button? ListPhotoButton { get; set; }
    public GameObject? LoadFailedPanel { get; set; }
    public Text? LoadFailedNameText { get; set; }

    // Sharing, rating and the development save panel.
    public GameObject? SharePanel { get; set; }
    public RawImage? ShareImage { get; set; }
    public GameObject? ShareOnboardPanel { get; set; }
    public GameObject? RatePanel { get; set; }
    public GameObject? RateStarPanel { get; set; }
    /// <summary>Holds the star buttons, first star first.</summary>
    public GameObject? RateStars { get; set; }
    public Button? RateDoneButton { get; set; }
    public GameObject? RateFeedbackPanel { get; set; }
    public InputField? FeedbackInput { get; set; }
    public GameObject? RateThanksPanel { get; set; }
    public GameObject? SavePanel { get; set; }

    // The slime maker.
    public GameObject? CreatePanel { get; set; }
    /// <summary>The maker's steps and what the workflow fills in on them.</summary>
    public CreationPanels Creation { get; set; } = new();
    public GameObject? CreateStirExamplePanel { get; set; }
    public Slider? StirSlider { get; set; }
    public GameObject? BowlBlockers { get; set; }
    public GameObject? GreenScreenOnboardPanel { get; set; }
}
