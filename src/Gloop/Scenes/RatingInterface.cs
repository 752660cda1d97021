/*
 * Builds the rating dialog as a scrim over the whole parent with one centred card, on which three
 * page layers lie on top of each other. The star page is left active while the feedback and thanks
 * pages end up hidden, so a fresh dialog opens on the stars. Nothing here switches pages: the
 * builders store the pages, the star row, the Rate button and the feedback field in the shared
 * record, and button clicks go to the slime controller. Without a controller the dialog is still
 * built, but those clicks do nothing.
 */
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

/// <summary>
/// The rating dialog "RatePanel" with its star, feedback and thanks pages. The star buttons "RateStar_1" to
/// "RateStar_5" are the children of "RateStars" in order; the star page's reveal shows "RealStars" one by one
/// with the sparkles of "StarParticles".
/// </summary>
public static class RatingInterface
{
    /// <summary>A chosen star is full sun; under the pointer an unchosen one only warms, so hover never reads as chosen.</summary>
    public static readonly Color ChosenStar = UiTheme.Sun;
    /// <summary>
    /// Build gives the stars only their unchosen look, so this colour and the chosen one have to be
    /// applied by whatever marks a star as chosen.
    /// </summary>
    public static readonly Color ChosenStarHover = UiTheme.Mix(UiTheme.Sun, UiTheme.Ink, 0.1f);
    public static readonly Color HoverStar = UiTheme.Mix(UiTheme.Disabled, UiTheme.Sun, 0.35f);

    public const int STAR_COUNT = 5;
    /// <summary>
    /// The pages place their children by fixed numbers that assume this width: a button pair takes
    /// 60 + 360 + 40 + 360 + 60 = 880. A change here means moving those too.
    /// </summary>
    const float CardWidth = 880;

    /// <summary>The dialog and its pages; what the controller switches and reads goes into <paramref name="ui"/>.</summary>
    public static void Build(Transform c, Slimer? slimer, PlaySceneObjects ui)
    {
        var panel = UiFactory.CreatePanel("RatePanel", c, UiTheme.Scrim);
        panel.Rect().Stretch();
        var face = UiFactory.CreatePanel("Card", panel.Transform, UiTheme.Surface, UiTheme.CardRadius + 12);
        face.shadowSize = 24;
        var card = Centred(face.Rect(), 0, 0, CardWidth, 1000);

        // The dialog itself is not hidden here, unlike two of its pages.
        ui.RatePanel = panel.GameObject;
        BuildStarPage(card, slimer, ui);
        BuildFeedbackPage(card, slimer, ui);
        BuildThanksPage(card, slimer, ui);
    }

    static void BuildStarPage(RectTransform card, Slimer? slimer, PlaySceneObjects ui)
    {
        var page = Layer(card.Transform, "RateStarPanel");
        ui.RateStarPanel = page.GameObject;
        var real = UiFactory.CreateRect("RealStars", page.Transform);
        // Same rectangle as the spark layer below, and centred: 140 + 600 + 140 = 880. Move both
        // together, or the sparkles drift off their stars.
        At(real, 140, 50, 600, 130);
        var sparks = UiFactory.CreateRect("StarParticles", page.Transform);
        At(sparks, 140, 50, 600, 130);
        for (int i = 0; i < STAR_COUNT; i++)
        {
            var star = Label(real.Transform, "RealStar" + (i + 1), "★", 110, UiTheme.Sun);
            At(star.Rect(), i * 120, 0, 120, 130);
            var spark = UiFactory.CreateRect("StarSpark" + (i + 1), sparks.Transform);
            At(spark, i * 120, 0, 120, 130);
            // Offsets and size within the star's 120 by 130 cell; the last one ends exactly at the
            // bottom, 96 + 34 = 130.
            foreach (var (dx, dy, size) in new[] { (4f, 2f, 40f), (82f, 14f, 30f), (70f, 96f, 34f) })
            {
                var dot = Label(spark.Transform, "Spark", "✦", size, UiTheme.Mix(UiTheme.Sun, UiTheme.Primary, 0.35f));
                At(dot.Rect(), dx, dy, size, size);
            }
            // The animator sits on the holder, so one pulse drives the three dots of a star
            // together.
            spark.GameObject.AddComponent(new Animator { tweens = UiTween.Pulse, pulseAmount = 0.25f, pulsePeriod = 0.6f });
        }
        page.GameObject.AddComponent(new RateAnimationHandler { RealStars = real.GameObject, StarParticles = sparks.GameObject, run = ui.Run });

        var title = Label(page.Transform, "RateTitle", "Enjoying Gloop?", UiTheme.TitleSize, UiTheme.Ink);
        At(title.Rect(), 40, 210, 800, 90);
        var hint = Label(page.Transform, "RateHint", "Tap a star to rate it", UiTheme.BodySize, UiTheme.InkSoft);
        At(hint.Rect(), 40, 310, 800, 70);

        var stars = UiFactory.CreateRect("RateStars", page.Transform);
        // Five stars of 124 at a step of 144 end at 4 × 144 + 124 = 700, the width of this row.
        At(stars, 90, 430, 700, 150);
        for (int i = 0; i < STAR_COUNT; i++)
        {
            var star = UiFactory.CreateButton("RateStar_" + (i + 1), stars.Transform, "★", UiTheme.Disabled, 124);
            star.colors = new ColorBlock
            {
                normalColor = UiTheme.Disabled, highlightedColor = HoverStar, pressedColor = UiTheme.Mix(UiTheme.Sun, UiTheme.Ink, 0.2f),
                disabledColor = UiTheme.Disabled, colorMultiplier = 1, fadeDuration = 0.08f,
            };
            // The cast relies on the button factory using an Image as target graphic; a radius of
            // 62, half of 124, makes the button round.
            var image = (Image)star.targetGraphic!;
            image.cornerRadius = 62; image.shadowSize = 8;
            At(star.Rect(), i * 144, 0, 124, 124);
            SetLabelSize(star, 76);
            // A copy for each pass, because the lambda runs at the click, after the loop.
            // Capturing i itself would make every star report 6.
            int rate = i + 1;
            star.onClick.AddListener(() => slimer?.OnRate(rate));
        }

        var later = QuietPill(page.Transform, "RateLaterButton", "Later", 360, 130);
        At(later.Rect(), 60, 800, 360, 130);
        later.onClick.AddListener(() => slimer?.OnRateLater());
        var done = Pill(page.Transform, "RateDoneButton", "Rate", UiTheme.Primary, 360, 130);
        At(done.Rect(), 460, 800, 360, 130);
        done.onClick.AddListener(() => slimer?.OnRateDone());
        // Child order carries the rating, child 0 being one star, so nothing else should be
        // parented to this row.
        ui.RateStars = stars.GameObject;
        ui.RateDoneButton = done;
    }

    static void BuildFeedbackPage(RectTransform card, Slimer? slimer, PlaySceneObjects ui)
    {
        var page = Layer(card.Transform, "RateFeedbackPanel");
        ui.RateFeedbackPanel = page.GameObject;
        var title = Label(page.Transform, "FeedbackTitle", "What could be better?", UiTheme.TitleSize, UiTheme.Ink);
        At(title.Rect(), 40, 90, 800, 90);
        var hint = Label(page.Transform, "FeedbackHint", "Tell us in a few words. It stays in your usage log unless sharing is set up.", UiTheme.SmallSize, UiTheme.InkSoft);
        At(hint.Rect(), 80, 200, 720, 120);
        var input = UiFactory.CreateInputField("FeedbackInput", page.Transform, "Your feedback", 760);
        At(input.Rect(), 60, 380, 760, 140);
        input.characterLimit = 500;
        ui.FeedbackInput = input;
        var skip = QuietPill(page.Transform, "FeedbackSkipButton", "Skip", 360, 130);
        At(skip.Rect(), 60, 800, 360, 130);
        // Skipping takes the same route as "Later" on the star page and the thanks page's close
        // button, so a change to OnRateLater affects all three.
        skip.onClick.AddListener(() => slimer?.OnRateLater());
        var send = Pill(page.Transform, "FeedbackSendButton", "Send", UiTheme.Primary, 360, 130);
        At(send.Rect(), 460, 800, 360, 130);
        send.onClick.AddListener(() => slimer?.OnRateFeedback());
        page.GameObject.SetActive(false);
    }

    static void BuildThanksPage(RectTransform card, Slimer? slimer, PlaySceneObjects ui)
    {
        var page = Layer(card.Transform, "RateThanksPanel");
        ui.RateThanksPanel = page.GameObject;
        var heart = Label(page.Transform, "ThanksMark", "♥", 220, UiTheme.Primary);
        At(heart.Rect(), 40, 120, 800, 260);
        var title = Label(page.Transform, "ThanksTitle", "Thank you!", 80, UiTheme.Ink);
        At(title.Rect(), 40, 420, 800, 110);
        var note = Label(page.Transform, "ThanksNote", "Your rating helps Gloop get squishier.", UiTheme.BodySize, UiTheme.InkSoft);
        At(note.Rect(), 60, 540, 760, 120);
        var close = Pill(page.Transform, "RateCloseButton", "Back to the slime", UiTheme.Primary, 560, 130);
        At(close.Rect(), 160, 800, 560, 130);
        // The rating is not submitted from this button; it only leaves the dialog through the
        // shared "later" handler.
        close.onClick.AddListener(() => slimer?.OnRateLater());
        // The thanks are read before the way out comes up.
        page.GameObject.AddComponent(new ShowObjectAfterDelay { ObjectToShow = close.GameObject, delayInterval = 1f });
        page.GameObject.SetActive(false);
    }
}
