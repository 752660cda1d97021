/*
 * Builds the interface of the stirring step: a card with ingredient pictures and a progress
 * slider, and a separate hint that circles over the bowl. BuildStirPanel creates the card, hands
 * its pictures, track and mark dots to a ManageStirIngredients component, and returns the slider.
 * Each change of the slider's value is passed to that component's OnValuechange. BuildStirHint
 * returns its object hidden, for the caller to show. ShownWhenHidden swaps the card's note in
 * whenever the ingredients layer is switched off.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;
using UiAnimator = Gloop.Platform.UI.Animator;

namespace Gloop.Scenes;

public static partial class CreateInterface
{
    const float StirCardHeight = 430;
    /// <summary>
    /// The slider, the dots and the track behind them take their widths from this, so change it
    /// here rather than in one of them.
    /// </summary>
    const float SliderWidth = 860;
    /// <summary>Screen fraction from the top where the bowl's middle sits (the stirring hint circles there).</summary>
    public const float BowlCentreFromTop = 0.40f;

    /// <summary>
    /// Positions as fractions of the slider's length, rising from left to right. The lengths match
    /// the recipes, which have either four or five ingredients; a recipe of another size would need
    /// its own marks, dots and track picture.
    /// </summary>
    public static readonly float[] FourMarks = [0.2f, 0.45f, 0.7f, 0.92f];
    public static readonly float[] FiveMarks = [0.17f, 0.36f, 0.55f, 0.74f, 0.92f];

    /// <summary>What goes into each base, in the order it is stirred in.</summary>
    static readonly (string Base, Ingredient[] Items)[] Recipes =
    [
        ("Classic", [Ingredient.Glue("Clear glue", 0xBFE6FF), Ingredient.Cup("Water", 0x5BB8FF), Ingredient.Jar("Baking soda", 0xFF9F43), Ingredient.Bottle("Activator", 0x2EC4B6)]),
        ("Clear", [Ingredient.Glue("Clear glue", 0xBFE6FF), Ingredient.Cup("Warm water", 0xFF8A8A), Ingredient.Jar("Borax", 0x8C7BFF), Ingredient.Bottle("Activator", 0x2EC4B6)]),
        ("Fluffy", [Ingredient.Glue("White glue", 0xFFFFFF), Ingredient.Can("Shaving foam", 0x5B6CFF), Ingredient.Jar("Baking soda", 0xFF9F43), Ingredient.Pump("Lotion", 0xFFB3C8), Ingredient.Bottle("Activator", 0x2EC4B6)]),
        ("Milky", [Ingredient.Glue("White glue", 0xFFFFFF), Ingredient.Cup("Water", 0x5BB8FF), Ingredient.Pump("Lotion", 0xFFB3C8), Ingredient.Bottle("Baby oil", 0xFFD23F), Ingredient.Bottle("Activator", 0x2EC4B6)]),
    ];

    /// <summary>
    /// The stir panel: the step titles at the top, and a card with the ingredient picture, the progress slider and
    /// the recipe's marks along it. The ingredient display runs on this panel.
    /// </summary>
    static Slider BuildStirPanel(Transform c, CreationPanels panels)
    {
        var panel = Layer(c, "StirSlimePanel");
        var titles = Layer(panel.Transform, "Titles");
        panels.StirSlimePanel = panel.GameObject;
        panels.Titles = titles.GameObject;
        StepTitle(titles.Transform, "TextProto", "Stir in the base");
        StepTitle(titles.Transform, "TextColor", "Stir in the colour");
        StepTitle(titles.Transform, "TextChildren", "Stir in the add-ins");

        var card = Card(panel.Transform, StirCardHeight);
        // Equal margins on both sides centre the slider in the card. The track and the dots are
        // placed from the same x and sliderY, so the three move together.
        float x = (card.sizeDelta.X - SliderWidth) / 2, sliderY = 330;
        var ingredients = Layer(card.Transform, "Ingredients");
        // The three track pictures are drawn once here, pixel by pixel, so a change of recipe
        // needs no redrawing.
        var display = panel.GameObject.AddComponent(new ManageStirIngredients
        {
            FourValues = FourMarks, FiveValues = FiveMarks,
            None = TrackPicture([]), Four = TrackPicture(FourMarks), Five = TrackPicture(FiveMarks),
        });
        var entries = new List<ManageStirIngredients.SlimeIngredients>();
        foreach (var (baseName, items) in Recipes)
        {
            // Pictures for every base are built up front under one shared layer, in stirring
            // order, and filed under the base's name.
            var pictures = items.Select(item => item.Build(ingredients.Transform, baseName, card.sizeDelta.X)).ToArray();
            entries.Add(new ManageStirIngredients.SlimeIngredients { slimeName = baseName, ingredients = pictures });
        }
        display.slimeIngredients = entries.ToArray();
        display.Ingredients = ingredients.GameObject;

        var note = Label(card.Transform, "StirNote", "Keep stirring until the bar is full", UiTheme.BodySize, UiTheme.InkSoft);
        At(note.Rect(), 40, 110, card.sizeDelta.X - 80, 120);
        // The component sits on the panel, not on either object it deals with, so switching those
        // off leaves its own object active.
        panel.GameObject.AddComponent(new ShownWhenHidden { shown = note.GameObject, watched = ingredients.GameObject });

        // Created before the slider so that it lies behind it. It reaches 24 units past each end
        // of the slider, which makes it 908 wide.
        var track = UiFactory.CreatePanel("StirBackground", card.Transform, Color.White, 0, blocksPresses: false);
        At(track.Rect(), x - 24, sliderY - 30, SliderWidth + 48, 96);
        display.BackgroundImage = track;
        var slider = UiFactory.CreateSlider("StirSlider", card.Transform, interactive: false, fillColor: UiTheme.Primary);
        At(slider.Rect(), x, sliderY, SliderWidth, 36);
        // The slider is not interactive, so its value comes from code and not from the player's
        // finger; the listener lets the display follow it.
        slider.onValueChanged.AddListener(_ => display.OnValuechange(slider));
        display.FourChild = Marks(card.Transform, "FourChild", FourMarks, x, sliderY);
        display.FiveChild = Marks(card.Transform, "FiveChild", FiveMarks, x, sliderY);
        // Comes last, once the background image, the track pictures and both sets of dots are
        // assigned, and starts the card with no recipe chosen.
        display.ChangeBackground(ManageStirIngredients.SlimeType.None, "None");
        return slider;
    }

    /// <summary>One lit dot per mark, over the mark's place on the slider; each shows once the stirring reaches it.</summary>
    static GameObject Marks(Transform card, string name, float[] marks, float x, float sliderY)
    {
        var holder = Layer(card, name);
        for (int i = 0; i < marks.Length; i++)
        {
            var dot = UiFactory.CreatePanel("Mark" + i, holder.Transform, UiTheme.Sun, 30, blocksPresses: false);
            dot.outlineWidth = 6; dot.outlineColor = Color.White; dot.shadowSize = 8;
            // Subtracting 30, half the dot's width, centres it on the mark: 0.45 lies 387 units
            // along the slider, so the dot starts at 357. Vertically, 12 above a 36-high slider
            // leaves 12 below for a 60-high dot.
            At(dot.Rect(), x + marks[i] * SliderWidth - 30, sliderY - 12, 60, 60);
            dot.GameObject.AddComponent(new UiAnimator { tweens = UiTween.Pop });
        }
        return holder.GameObject;
    }

    /// <summary>The track behind the slider: a soft bar with a faint ring where each mark will light up.</summary>
    static Texture2D TrackPicture(float[] marks)
    {
        const int w = 464, h = 48;
        var t = new Texture2D(w, h) { Name = "StirTrack" + marks.Length };
        var clear = new Color(1, 1, 1, 0);
        var bar = UiTheme.SurfaceTint;
        var ring = UiTheme.Mix(UiTheme.Track, UiTheme.InkSoft, 0.35f);
        float r = h / 2f, pad = 12 * w / (SliderWidth + 48f), span = w - 2 * pad;
        for (int y = 0; y < h; y++)
        {
            for (int px = 0; px < w; px++)
            {
                // Horizontal distance past the centre of the nearer rounded end, and zero between
                // them. With r at 24, columns 24 to 439 give zero and are filled from top to
                // bottom, while the corner pixel at 0, 0 falls outside the radius and stays clear.
                float dx = MathF.Max(0, MathF.Max(r - px, px - (w - 1 - r)));
                float dy = y - (h - 1) / 2f;
                var c = dx * dx + dy * dy <= r * r ? bar : clear;
                foreach (float m in marks)
                {
                    float d = MathF.Sqrt(MathF.Pow(px - (pad + m * span), 2) + dy * dy);
                    // Leaves a ring about 4 pixels thick around the mark's centre. Its outer
                    // radius of 15 stays within the bar's half height of 24.
                    if (d > 11 && d < 15) c = ring;
                }
                t.SetPixel(px, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// The stirring hint over the bowl: a fingertip circling where the slime is, and a line saying how to stir.
    /// Nothing in it takes presses, so stirring goes through to the slime.
    /// </summary>
    static GameObject BuildStirHint(Transform c)
    {
        var hint = UiFactory.CreateRect("CreateStirExamplePanel", c).Stretch();
        var anchor = UiFactory.CreateRect("HintCircle", hint.Transform);
        // Anchors count from the bottom while the constant counts from the top, so 0.40 becomes
        // 0.60. The rectangle has no size, which makes it a single point for the fingertip to
        // circle.
        anchor.anchorMin = anchor.anchorMax = new Vector2(0.5f, 1 - BowlCentreFromTop);
        anchor.sizeDelta = Vector2.Zero;
        var tip = UiFactory.CreatePanel("HintFingertip", anchor.Transform, new Color(UiTheme.Accent.r, UiTheme.Accent.g, UiTheme.Accent.b, 0.7f), 60, blocksPresses: false);
        tip.outlineWidth = 8; tip.outlineColor = new Color(1, 1, 1, 0.95f); tip.shadowSize = 16;
        var tipRect = tip.Rect();
        tipRect.anchorMin = tipRect.anchorMax = tipRect.pivot = new Vector2(0.5f, 0.5f);
        tipRect.sizeDelta = new Vector2(120, 120);
        // Thirteen points make twelve steps of 30 degrees, the last point falling back on the
        // first to close the loop. Index 3 is at 90 degrees, giving about (0, 170); the path is an
        // ellipse 460 wide and 340 high.
        var circle = new Vector2[13];
        for (int i = 0; i < circle.Length; i++)
        {
            float a = MathF.Tau * i / (circle.Length - 1);
            circle[i] = new Vector2(MathF.Cos(a) * 230, MathF.Sin(a) * 170);
        }
        tip.GameObject.AddComponent(new UiAnimator { tweens = UiTween.HandDemo, handPath = circle, handDragSeconds = 2.2f });
        var pill = UiFactory.CreatePanel("HintPill", hint.Transform, new Color(1, 1, 1, 0.94f), 50, blocksPresses: false);
        pill.shadowSize = 12;
        var pr = pill.Rect();
        // With anchor and pivot both at the top centre, the offset below puts the pill's upper
        // edge 190 units under the top of the screen area.
        pr.anchorMin = pr.anchorMax = pr.pivot = new Vector2(0.5f, 1);
        pr.anchoredPosition = new Vector2(0, -190);
        pr.sizeDelta = new Vector2(860, 96);
        var text = Label(pill.Transform, "HintText", "Hold the mouse button and stir the slime", UiTheme.SmallSize + 4, UiTheme.Ink);
        text.Rect().Stretch();
        hint.GameObject.SetActive(false);
        return hint.GameObject;
    }
}

/// <summary>Shows one object exactly while another is hidden: the stir card's note stands in for the ingredients.</summary>
public sealed class ShownWhenHidden : Behaviour
{
    public GameObject? shown, watched;

    protected override void LateUpdate()
    {
        // Does nothing until both objects are assigned.
        if (shown == null || watched == null) return;
        bool show = !watched.ActiveSelf;
        // Switches only on a difference, so SetActive is not called again on frames where nothing
        // changed.
        if (shown.ActiveSelf != show) shown.SetActive(show);
    }
}
