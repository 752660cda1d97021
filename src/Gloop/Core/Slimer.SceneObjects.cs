using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Core;

public partial class Slimer
{
    /// <summary>The play scene's objects, handed over by the scene builder; empty for a controller made without it.</summary>
    public PlaySceneObjects Objects { get; set; } = new();

    public Camera? MainCamera => Objects.MainCamera;
    public Camera? TxCamera => Objects.TxCamera;
    public Camera? RecCamera => Objects.RecCamera;
    public Light? PointLight => Objects.PointLight;
    public Light? DirectionalLight => Objects.DirectionalLight;
    public GameObject? canvas => Objects.Canvas;
    public GameObject? RecordExcerptCanvas => Objects.RecordExcerptCanvas;
    public GameObject? RecordFrames => Objects.RecordFrames;
    public GameObject? Menu => Objects.Menu;
    public GameObject? ScreenCap => Objects.ScreenCap;
    public GameObject? RecordFinger => Objects.RecordFinger;
    public GameObject? RecordFingerPoke => Objects.RecordFingerPoke;
    public GameObject? RecordBorderTR => Objects.RecordBorderTR;
    public GameObject? RecordBorderBL => Objects.RecordBorderBL;
    public GameObject? ListButton => Objects.ListButton;
    public GameObject? CreateButton => Objects.CreateButton;
    public GameObject? SelectionRow => Objects.SelectionRow;
    public GameObject? SelectionHeader => Objects.SelectionHeader;
    public GameObject? SlimeGrid => Objects.SlimeGrid;
    public GameObject? ProgressBar => Objects.ProgressBar;
    public GameObject? SharePanel => Objects.SharePanel;
    public GameObject? CreatePanel => Objects.CreatePanel;
    public GameObject? CreateLabelPanel => Objects.Creation.LabelPanel;
    public GameObject? GreenScreenOnboardPanel => Objects.GreenScreenOnboardPanel;
    public GameObject? ShareOnboardPanel => Objects.ShareOnboardPanel;
    public GameObject? CreateStirExamplePanel => Objects.CreateStirExamplePanel;
    public Animator? RecButtonAnim => Objects.RecButtonAnim;
    public Slider? StirSlider => Objects.StirSlider;
    public GameObject? Bowl => Objects.Bowl;
    public GameObject? BowlBlockers => Objects.BowlBlockers;
    public GameObject? SlimeLockedPanel => Objects.SlimeLockedPanel;
    public GameObject? SlimeAvailablePanel => Objects.SlimeAvailablePanel;
    public GameObject? SlimeDeletePanel => Objects.SlimeDeletePanel;
    public GameObject? TrainSelectSlimePanel => Objects.TrainSelectSlimePanel;
    public GameObject? SlimeAvailBadge => Objects.SlimeAvailBadge;
    public Text? SlimeAvailableCountText => Objects.SlimeAvailableCountText;
    public GameObject? RatePanel => Objects.RatePanel;
    public RawImage? ShareImage => Objects.ShareImage;
    public GameObject? SlimeSelectPanel => Objects.SlimeSelectPanel;
    public GameObject? WaitPanel => Objects.WaitPanel;
    public GameObject? OnboardPanel => Objects.OnboardPanel;
    public GameObject? DemoFinger => Objects.DemoHand?.GameObject;
    public GameObject? SavePanel => Objects.SavePanel;
    public Text? CreditText => Objects.CreditText;
    public GameObject? PlayPanel => Objects.PlayPanel;
    public GameObject? InfoPanel => Objects.InfoPanel;
    public Animator? InfoPanelAnim => Objects.InfoPanelAnim;
    public GameObject? SlimeQuitPanel => Objects.SlimeQuitPanel;
    public GameObject? Loading => Objects.Loading;

    /// <summary>How the scene's objects start: the home menu up, the extra cameras and every dialog hidden.</summary>
    void ShowStartingObjects()
    {
        if (MainCamera != null) initialCameraSize = MainCamera.OrthographicSize;
        TxCamera?.GameObject.SetActive(false);
        RecCamera?.GameObject.SetActive(false);
        Menu?.SetActive(true);
        foreach (var hidden in new[]
        {
            SharePanel, CreatePanel, GreenScreenOnboardPanel, ShareOnboardPanel, Bowl, SlimeLockedPanel,
            SlimeAvailablePanel, SlimeDeletePanel, TrainSelectSlimePanel, SlimeAvailBadge, RatePanel, SlimeSelectPanel,
            WaitPanel, OnboardPanel, SavePanel,
        })
            hidden?.SetActive(false);
        InfoPanel?.SetActive(isCurrencyActive);
    }

    /// <summary>Shows a share image on the raw image of "ShareImage".</summary>
    void ShowShareImage(Texture image)
    {
        if (ShareImage != null) ShareImage.texture = image;
    }
}
