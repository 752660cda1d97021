/*
 * Lays out a demonstration screen as a centred column of titled cards, with a builder method
 * filling the body of each card. Build adds one GalleryDemo to the canvas before the cards, and
 * the builders for buttons, sliders and animations give it the widgets it has to change later.
 * From then on, control comes from two sides: listeners react to clicks and typing, while
 * GalleryDemo.Update moves the progress fills and follows the demo hand each frame. Inside a card,
 * At places things from the top-left corner, and Centre must come after At, which would reset the
 * pivot.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Scenes;

/// <summary>
/// Every interface widget in its states on one portrait screen, for looking at the toolkit and for window
/// tests: buttons (normal, highlighted, pressed, disabled, rating stars), sliders and progress fills, text
/// fields, text alignment, wrapping and right-to-left labels, scroll views (list and grid) and the animator's
/// tweens. The interface layer must be installed on the engine.
/// </summary>
public static class UiGalleryScene
{
    /// <summary>
    /// Cards stack in the order of the calls below, and the number given to Card is its full
    /// height. The body loses 84 of it (64 above, 20 below), so the 330-unit scroll card leaves
    /// 246, exactly the height of its two scroll views.
    /// </summary>
    public static void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene);
        var background = UiFactory.CreatePanel("Background", canvas.Transform, UiTheme.Background, blocksPresses: false);
        background.Rect().Stretch();

        var column = UiFactory.CreateRect("Gallery", canvas.Transform);
        // The reference width, centred: wider windows show the background either side.
        column.anchorMin = column.anchorMax = column.pivot = new Vector2(0.5f, 1);
        // The height starts at 0 because the size fitter derives it from the stacked cards; with
        // the pivot at the top, the column grows downwards.
        column.sizeDelta = new Vector2(Canvas.ReferenceWidth, 0);
        column.GameObject.AddComponent(new VerticalLayoutGroup { padding = new RectOffset(36, 36, 24, 24), spacing = 16 });
        column.GameObject.AddComponent(new ContentSizeFitter());

        // Created before the cards, since three of the builders store widgets in it or bind
        // listeners to its methods.
        var demo = canvas.GameObject.AddComponent(new GalleryDemo());
        Header(column);
        Buttons(Card(column, "Buttons", 270), demo);
        Sliders(Card(column, "Sliders and progress", 300), demo);
        Fields(Card(column, "Text fields", 210));
        Texts(Card(column, "Text", 300));
        Scrolls(Card(column, "Scroll views", 330));
        Animations(Card(column, "Animator", 240), demo);
    }

    /// <summary>
    /// The header has a fixed height of 110 and no card behind it, so its texts are placed directly
    /// in the column's first entry.
    /// </summary>
    static void Header(RectTransform column)
    {
        var header = UiFactory.CreateRect("Header", column.Transform, new Vector2(0, 110));
        var title = UiFactory.CreateText("Title", header.Transform, "Gloop interface gallery", UiTheme.TitleSize, UiTheme.Ink, TextAnchor.MiddleLeft);
        At(title.Rect(), 8, 0, 900, 76);
        var sub = UiFactory.CreateText("Subtitle", header.Transform, "Every widget in its states · hover, press, drag and type", UiTheme.SmallSize, UiTheme.InkSoft, TextAnchor.MiddleLeft);
        At(sub.Rect(), 10, 70, 980, 40);
    }

    /// <summary>A white rounded card with a title; returns the area below the title.</summary>
    static RectTransform Card(RectTransform column, string title, float height)
    {
        // Spaces in the title become underscores in the object name, so "Text fields" gives
        // "Text_fieldsCard"; code that finds cards by name depends on this.
        var card = UiFactory.CreatePanel(title.Replace(' ', '_') + "Card", column.Transform, UiTheme.Surface, UiTheme.CardRadius);
        card.shadowSize = 14;
        card.Rect().sizeDelta = new Vector2(0, height);
        var label = UiFactory.CreateText("CardTitle", card.Transform, title, UiTheme.SmallSize + 2, UiTheme.Accent, TextAnchor.MiddleLeft);
        At(label.Rect(), 32, 14, 700, 44);
        var body = UiFactory.CreateRect("Body", card.Transform);
        // The margin of 64 at the top clears the title, which ends at 14 + 44 = 58. What the
        // builders place is measured from this inner area, not from the card's edge.
        body.Stretch(32, 20, 32, 64);
        return body;
    }

    /// <summary>Places a rectangle by its top-left corner inside its parent (units from the left and from the top).</summary>
    static RectTransform At(RectTransform rt, float x, float y, float w, float h)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        // Callers count y downwards while the anchored position counts upwards, hence the minus
        // sign.
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>Moves the pivot to the middle without moving the rectangle, so tweens scale about the centre.</summary>
    static void Centre(RectTransform rt)
    {
        // The position shifts by the same share of the size as the pivot. For a 250 by 70 panel
        // placed by At, the pivot moves by (0.5, -0.5) and the position by (125, -35). This needs
        // point anchors, as At sets them, because sizeDelta is not the real size of a stretched
        // rectangle.
        Vector2 delta = new Vector2(0.5f, 0.5f) - rt.pivot;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition += delta * rt.sizeDelta;
    }

    /// <summary>
    /// Shows four button states side by side and, below them, a rating row that can be clicked.
    /// Play is the button that counts clicks.
    /// </summary>
    static void Buttons(RectTransform body, GalleryDemo demo)
    {
        string[] names = ["Play", "Hover", "Pressed", "Disabled"];
        Color[] colors = [UiTheme.Primary, UiTheme.Secondary, UiTheme.Accent, UiTheme.Primary];
        for (int i = 0; i < names.Length; i++)
        {
            var b = UiFactory.CreateButton(names[i] + "Button", body.Transform, names[i], colors[i]);
            // Four widths of 221 and three gaps of 20 add up to 944, the row width the other cards
            // fill too.
            At(b.Rect(), i * (221 + 20), 0, 221, 100);
            // The preview state pins the look so that it can be seen without a pointer; the fourth
            // button is really disabled instead.
            if (i == 1) b.previewState = SelectionState.Highlighted;
            if (i == 2) b.previewState = SelectionState.Pressed;
            if (i == 3) b.interactable = false;
            if (i == 0) b.onClick.AddListener(demo.CountClick);
        }
        demo.ClickLabel = UiFactory.CreateText("ClickCount", body.Transform, "Tap Play", UiTheme.SmallSize, UiTheme.InkSoft, TextAnchor.MiddleRight);
        At(demo.ClickLabel.Rect(), 560, 125, 384, 60);

        var stars = UiFactory.CreateRect("RateStars", body.Transform);
        At(stars, 0, 118, 560, 70);
        for (int i = 0; i < 5; i++)
        {
            var star = UiFactory.CreateButton("Star" + (i + 1), stars.Transform, "★", UiTheme.Disabled, 96);
            // SetRating takes its lit and unlit colours from the first star's highlighted and
            // disabled entries, so changing these two also changes how a rating looks.
            star.colors = new ColorBlock
            {
                normalColor = UiTheme.Disabled, highlightedColor = UiTheme.Sun, pressedColor = UiTheme.Mix(UiTheme.Sun, UiTheme.Ink, 0.2f),
                disabledColor = UiTheme.Disabled, colorMultiplier = 1, fadeDuration = 0.08f,
            };
            var image = (Image)star.targetGraphic!;
            image.cornerRadius = 35; image.shadowSize = 6;
            At(star.Rect(), i * 106, 0, 90, 70);
            // The copy gives each listener its own number. A lambda using i would share the loop
            // variable, which is 5 once the loop ends, and every star would then rate 6.
            int rate = i + 1;
            star.onClick.AddListener(() => demo.SetRating(stars, rate));
        }
        // Called after the loop because it walks the children of the row: the first three stars
        // start lit and the last two grey.
        demo.SetRating(stars, 3);
    }

    /// <summary>
    /// Fills the card with a slider that can be dragged, a display-only one, and a bar and a ring
    /// that GalleryDemo.Update animates through the references stored here.
    /// </summary>
    static void Sliders(RectTransform body, GalleryDemo demo)
    {
        var volumeLabel = UiFactory.CreateText("VolumeLabel", body.Transform, "Volume 60%", UiTheme.SmallSize, UiTheme.Ink, TextAnchor.MiddleLeft);
        At(volumeLabel.Rect(), 0, 0, 600, 36);
        var volume = UiFactory.CreateSlider("VolumeSlider", body.Transform);
        At(volume.Rect(), 16, 36, 584, 72);
        // The listener turns the slider's fraction into a percentage, so 0.6 reads "Volume 60%",
        // the same text the label is built with.
        volume.onValueChanged.AddListener(v => volumeLabel.text = $"Volume {MathF.Round(v * 100)}%");
        volume.value = 0.6f;

        var creditLabel = UiFactory.CreateText("CreditLabel", body.Transform, "Unlock: 499 / 500 credits", UiTheme.SmallSize, UiTheme.Ink, TextAnchor.MiddleLeft);
        At(creditLabel.Rect(), 0, 108, 600, 36);
        var credit = UiFactory.CreateSlider("CreditSlider", body.Transform, interactive: false, fillColor: UiTheme.Sun);
        At(credit.Rect(), 0, 148, 600, 24);
        // A fill of 0.998 shows how the bar looks just short of full.
        credit.value = 499f / 500f;

        var bar = UiFactory.CreatePanel("LoadingBar", body.Transform, UiTheme.Track, 16, blocksPresses: false);
        At(bar.Rect(), 0, 186, 600, 24);
        var fill = UiFactory.CreatePanel("LoadingFill", bar.Transform, UiTheme.Primary, 14, blocksPresses: false);
        fill.Rect().Stretch();
        fill.fillMethod = ImageFillMethod.Horizontal;
        // No fill amount is set here, as Update writes it each frame from the clock.
        demo.LoadingFill = fill;

        var ring = UiFactory.CreatePanel("RadialTrack", body.Transform, UiTheme.Track, 98, blocksPresses: false);
        At(ring.Rect(), 720, 8, 196, 196);
        var radial = UiFactory.CreatePanel("RadialFill", ring.Transform, UiTheme.Accent, 98, blocksPresses: false);
        radial.Rect().Stretch();
        radial.fillMethod = ImageFillMethod.Radial360;
        // A disc in the card's colour covers the middle of the fill and leaves a ring 24 units
        // thick: 196 - 2 * 24 = 148 across, so its radius is 74. It has to be created after the
        // fill to lie over it.
        var hole = UiFactory.CreatePanel("RadialHole", ring.Transform, UiTheme.Surface, 74, blocksPresses: false);
        hole.Rect().Stretch(24, 24, 24, 24);
        var pct = UiFactory.CreateText("RadialText", hole.Transform, "0%", UiTheme.SmallSize + 4, UiTheme.Ink);
        pct.Rect().Stretch();
        demo.Radial = radial; demo.RadialText = pct;
    }

    /// <summary>
    /// Puts an empty field beside a filled one. The empty field alone reports to the echo line
    /// below; the other just shows how entered text looks.
    /// </summary>
    static void Fields(RectTransform body)
    {
        var empty = UiFactory.CreateInputField("LabelInput", body.Transform, "Name your slime", 462);
        At(empty.Rect(), 0, 0, 462, 84);
        var filled = UiFactory.CreateInputField("FileInput", body.Transform, "File name", 462);
        At(filled.Rect(), 482, 0, 462, 84);
        filled.SetTextWithoutNotify("Sticky Blue");
        var echo = UiFactory.CreateText("EchoText", body.Transform, "Type, then press Enter", UiTheme.SmallSize, UiTheme.InkSoft, TextAnchor.MiddleLeft);
        At(echo.Rect(), 8, 90, 930, 34);
        // The whole line goes through the bidi conversion, prefix included, so that right-to-left
        // input is put in display order before it is drawn.
        empty.onValueChanged.AddListener(t => echo.text = Bidi.LogicalToVisual("Typing: " + t));
        // When the edit ends, this text replaces the "Typing" line; the label is shown and stored
        // nowhere else.
        empty.onEndEdit.AddListener(t => echo.text = Bidi.LogicalToVisual("Saved label: " + t));
    }

    static void Texts(RectTransform body)
    {
        var grid = UiFactory.CreateRect("Alignments", body.Transform);
        At(grid, 0, 0, 440, 216);
        // Three cells of 140 with gaps of 10 make 440, and three of 68 with gaps of 6 make 216, so
        // the nine cells exactly fill the grid's rectangle.
        grid.GameObject.AddComponent(new GridLayoutGroup { cellSize = new Vector2(140, 68), spacing = new Vector2(10, 6) });
        for (int i = 0; i < 9; i++)
        {
            var cell = UiFactory.CreatePanel("Align" + i, grid.Transform, UiTheme.SurfaceTint, 14, blocksPresses: false);
            // The cast relies on the anchors being numbered 0 to 8; renumbering the enum would
            // change which alignment a cell shows.
            var t = UiFactory.CreateText("Text", cell.Transform, "Aa", 28, UiTheme.Ink, (TextAnchor)i);
            t.Rect().Stretch(10, 4, 10, 4);
        }
        var para = UiFactory.CreateText("Wrapped", body.Transform,
            "Long labels wrap at spaces to fit their box, and every size scales with the window so type stays crisp.",
            30, UiTheme.Ink, TextAnchor.UpperLeft);
        At(para.Rect(), 470, 0, 474, 120);
        // Here only the Hebrew words are converted and the Latin prefix is joined on afterwards,
        // so the prefix stays at the left; the Arabic label works the same way.
        var hebrew = UiFactory.CreateText("HebrewLabel", body.Transform, "Hebrew: " + Bidi.LogicalToVisual("רפש ורוד"), UiTheme.SmallSize, UiTheme.Primary, TextAnchor.MiddleLeft);
        At(hebrew.Rect(), 470, 130, 474, 42);
        var arabic = UiFactory.CreateText("ArabicLabel", body.Transform, "Arabic: " + Bidi.LogicalToVisual("سلايم لامع"), UiTheme.SmallSize, UiTheme.Secondary, TextAnchor.MiddleLeft);
        At(arabic.Rect(), 470, 176, 474, 42);
    }

    /// <summary>
    /// Builds a list and a picture grid, both longer than their 246-unit views so that they can be
    /// scrolled. The list needs 12 * 84 + 11 * 10 + 28 = 1146 units.
    /// </summary>
    static void Scrolls(RectTransform body)
    {
        var list = UiFactory.CreateScrollView("SlimeScroll", body.Transform, out var content);
        At(list.Rect(), 0, 0, 560, 246);
        var bg = UiFactory.CreatePanel("ListBack", list.Transform, UiTheme.SurfaceTint, 24, blocksPresses: false);
        bg.Rect().Stretch();
        // The back panel is created after the scroll view's own children, so it is moved to the
        // first place to lie behind them instead of covering the entries.
        bg.Transform.SetSiblingIndex(0);
        // The cast depends on the default scroll view having a vertical group; the one made with
        // grid: true below has a grid group instead.
        var vlg = (VerticalLayoutGroup)content.GetComponent<LayoutGroup>()!;
        vlg.padding = new RectOffset(14, 14, 14, 14); vlg.spacing = 10;
        string[] names = ["Sticky Blue", "Cloud Cream", "Mint Glitter", "Peach Fizz", "Grape Jelly", "Lemon Drop", "Cotton Candy", "Ocean Foam", "Berry Swirl", "Honey Butter", "Lilac Dream", "Cocoa Crunch"];
        for (int i = 0; i < names.Length; i++)
        {
            var entry = UiFactory.CreateButton("Entry" + i, content.Transform, "", Color.White);
            entry.Rect().sizeDelta = new Vector2(0, 84);
            var image = (Image)entry.targetGraphic!;
            image.cornerRadius = 22; image.shadowSize = 4;
            entry.colors = UiTheme.ButtonColors(Color.White);
            // Steps of 0.083 spread the twelve icons over nearly the whole colour circle, ending
            // at 0.913.
            var icon = UiFactory.CreateRawImage("Icon", entry.Transform, SlimeSwatch(i * 0.083f));
            At(icon.Rect(), 12, 10, 64, 64);
            // Looked up before PriceText is added, so the search can meet no text but the button's
            // own label, which was created empty.
            var label = entry.GameObject.GetComponentInChildren<Text>()!;
            label.text = names[i]; label.color = UiTheme.Ink; label.alignment = TextAnchor.MiddleLeft; label.fontSize = 34;
            label.Rect().Stretch(96, 0, 130, 0);
            // Entries 0, 3, 6 and 9 are free; the others cost 250 times their place in the list,
            // so the second shows 500.
            var price = UiFactory.CreateText("PriceText", entry.Transform, i % 3 == 0 ? "Free" : $"{(i + 1) * 250:N0}", 30, i % 3 == 0 ? UiTheme.Secondary : UiTheme.Accent, TextAnchor.MiddleRight);
            price.Rect().Stretch(300, 0, 20, 0);
        }

        var tiles = UiFactory.CreateScrollView("PhotoScroll", body.Transform, out var gridContent, grid: true);
        At(tiles.Rect(), 584, 0, 360, 246);
        var tbg = UiFactory.CreatePanel("GridBack", tiles.Transform, UiTheme.SurfaceTint, 24, blocksPresses: false);
        tbg.Rect().Stretch();
        tbg.Transform.SetSiblingIndex(0);
        var glg = (GridLayoutGroup)gridContent.GetComponent<LayoutGroup>()!;
        // Three tiles take 3 * 100 + 2 * 12 + 2 * 12 = 348 of the 360 units, so the fifteen tiles
        // form five rows.
        glg.cellSize = new Vector2(100, 100); glg.spacing = new Vector2(12, 12); glg.padding = new RectOffset(12, 12, 12, 12);
        for (int i = 0; i < 15; i++)
        {
            var tile = UiFactory.CreateButton("Tile" + i, gridContent.Transform, "", Color.White);
            ((Image)tile.targetGraphic!).cornerRadius = 20;
            tile.colors = UiTheme.ButtonColors(Color.White);
            // These hues run from 0.55 to 1.25 and pass 1 on the way; SlimeSwatch wraps them, so
            // the last tile gets 0.25.
            var pic = UiFactory.CreateRawImage("Picture", tile.Transform, SlimeSwatch(0.55f + i * 0.05f));
            pic.Rect().Stretch(10, 10, 10, 10);
        }
    }

    /// <summary>
    /// Shows the animator's tweens: a panel driven by two buttons, a badge that pulses by itself
    /// and a hand that follows a path.
    /// </summary>
    static void Animations(RectTransform body, GalleryDemo demo)
    {
        var info = UiFactory.CreatePanel("InfoPanel", body.Transform, UiTheme.Sun, 30);
        At(info.Rect(), 0, 0, 250, 70);
        // Without this the show and pop tweens would scale the panel about its top-left corner,
        // where At left the pivot.
        Centre(info.Rect());
        var infoText = UiFactory.CreateText("CreditText", info.Transform, "12,480", UiTheme.BodySize, Color.White);
        infoText.Rect().Stretch();
        var infoAnim = info.GameObject.AddComponent(new Animator { tweens = UiTween.ShowHide | UiTween.Pop });
        // Starts the panel as shown, so the first press of "Show / hide" hides it.
        infoAnim.SetBool(Animator.IsActiveParameter, true);

        var toggle = UiFactory.CreateButton("ShowHideButton", body.Transform, "Show / hide", UiTheme.Accent, 250);
        At(toggle.Rect(), 0, 84, 250, 80);
        // The animator's own parameter holds the shown state, and the listener just inverts it, so
        // there is no second flag to keep in step.
        toggle.onClick.AddListener(() => infoAnim.SetBool(Animator.IsActiveParameter, !infoAnim.GetBool(Animator.IsActiveParameter)));
        var pop = UiFactory.CreateButton("PopButton", body.Transform, "Pop", UiTheme.Primary, 150);
        At(pop.Rect(), 266, 84, 150, 80);
        pop.onClick.AddListener(() => infoAnim.SetTrigger(Animator.PopTrigger));

        var heart = UiFactory.CreatePanel("PulseBadge", body.Transform, UiTheme.Primary, 45, blocksPresses: false);
        At(heart.Rect(), 300, 0, 90, 70);
        Centre(heart.Rect());
        var heartText = UiFactory.CreateText("Heart", heart.Transform, "♥", 40, Color.White);
        heartText.Rect().Stretch();
        heart.GameObject.AddComponent(new Animator { tweens = UiTween.Pulse, pulseAmount = 0.12f });

        var area = UiFactory.CreatePanel("HandArea", body.Transform, UiTheme.SurfaceTint, 24, blocksPresses: false);
        At(area.Rect(), 440, 0, 504, 164);
        var hint = UiFactory.CreateText("HandHint", area.Transform, "Drag the slime", 28, UiTheme.InkSoft, TextAnchor.LowerCenter);
        hint.Rect().Stretch(0, 6, 0, 0);
        var hand = UiFactory.CreatePanel("DemoFinger", area.Transform, UiTheme.Hex(0x8C7BFF, 0.45f), 34, blocksPresses: false);
        hand.outlineWidth = 6; hand.outlineColor = Color.White; hand.shadowSize = 8;
        hand.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(68, 68));
        var handAnim = hand.GameObject.AddComponent(new Animator
        {
            tweens = UiTween.HandDemo, handPath = [new(-180, 20), new(0, 40), new(180, 10)], handDragSeconds = 1.4f,
        });
        // Update reads the hand's pressing state and rewrites the hint, so both references are
        // needed; with either missing it skips that step.
        demo.Hand = handAnim; demo.HandHint = hint;
    }

    /// <summary>A small glossy blob of the hue on white, to stand in for slime icons.</summary>
    static Texture2D SlimeSwatch(float hue)
    {
        const int n = 64;
        var tex = new Texture2D(n, n) { Name = "Swatch" };
        var body = Color.HSVToRGB(hue % 1f, 0.55f, 0.95f);
        var deep = Color.HSVToRGB(hue % 1f, 0.75f, 0.75f);
        var px = tex.Pixels;
        // Pixels are computed one by one and written row by row, with y * n + x as the index;
        // Apply then hands the finished pixels to the texture.
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Adding 0.5 samples pixel centres, so u and v run from about -0.984 to 0.984 and are
            // symmetrical about the middle.
            float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
            // Weighting v by 1.25 flattens the circle: at the rim, where r is 0.92, the blob
            // reaches 0.92 sideways but only about 0.82 vertically.
            float r = MathF.Sqrt(u * u + v * v * 1.25f);
            // Alpha falls from 1 to 0 between r = 0.878 and r = 0.92, a little over one pixel,
            // which gives a soft rim instead of a jagged one.
            float edge = Math.Clamp((0.92f - r) * 24f, 0f, 1f);
            // The mix grows towards negative v and towards the rim. At u = 0, v = -0.8 it is about
            // 0.93, nearly the deep colour, while at v = 0.8 it clamps to 0, the plain body
            // colour.
            Color c = Color.Lerp(body, deep, Math.Clamp(-v * 0.6f + r * 0.5f, 0f, 1f));
            // The highlight is a spot centred on (-0.32, 0.36) that fades out at a distance of 1 /
            // 4.5, about 0.22; the next line limits it to 85 percent white.
            float shine = MathF.Max(0, 1 - MathF.Sqrt((u + 0.32f) * (u + 0.32f) + (v - 0.36f) * (v - 0.36f)) * 4.5f);
            c = Color.Lerp(c, Color.White, shine * 0.85f);
            // Set after the blends, so that mixing colours cannot alter the rim's alpha.
            c.a = edge;
            px[y * n + x] = c;
        }
        tex.Apply();
        return tex;
    }

    /// <summary>The gallery's live parts: the click counter, the rating, the animated fills and the hand's state.</summary>
    sealed class GalleryDemo : Behaviour
    {
        public Text? ClickLabel, RadialText, HandHint;
        public Image? LoadingFill, Radial;
        public Animator? Hand;
        int _clicks;
        /// <summary>
        /// No real percentage equals -1, so the first Update with a label present always writes the
        /// text.
        /// </summary>
        int _shownPercent = -1;
        /// <summary>
        /// Starts false to match the hint's first text, "Drag the slime"; the text is rewritten
        /// when this value flips.
        /// </summary>
        bool _handPressed;

        public void CountClick()
        {
            _clicks++;
            if (ClickLabel != null) ClickLabel.text = _clicks == 1 ? "Clicked once" : $"Clicked {_clicks} times";
        }

        /// <summary>Stars below the rating take the first star's highlighted colour, the rest its disabled colour.</summary>
        public void SetRating(RectTransform stars, int rate)
        {
            // Needs at least one child, and a Button on each. Since only normalColor is
            // overwritten below, the two reference colours survive and the method can be called
            // again with any rating.
            var reference = stars.Transform.GetChild(0).GameObject.GetComponent<Button>()!.colors;
            for (int i = 0; i < stars.Transform.ChildCount; i++)
            {
                var star = stars.Transform.GetChild(i).GameObject.GetComponent<Button>()!;
                var block = star.colors;
                // With a rating of 3, indexes 0 to 2 are lit and 3 and 4 are grey; a rating of 0
                // would grey the whole row.
                block.normalColor = i < rate ? reference.highlightedColor : reference.disabledColor;
                star.colors = block;
            }
        }

        protected override void Update()
        {
            // Runs from 0 to 1 every four seconds. The remainder is taken in double before
            // narrowing to float, so the motion does not get coarser as the running time grows.
            float t = (float)(Engine.Clock.UnscaledTime % 4.0) / 4f;
            // The factor 1.15 fills the bar at t = 0.87, after about 3.5 seconds; it then stays
            // full for half a second before starting again.
            if (LoadingFill != null) LoadingFill.fillAmount = Math.Clamp(t * 1.15f, 0f, 1f);
            if (Radial != null)
            {
                // The cosine eases the ring from 0.1 up to 0.95 at half time and back again, so it
                // has no jump where the cycle restarts.
                Radial.fillAmount = 0.1f + 0.85f * (0.5f - 0.5f * MathF.Cos(t * MathF.Tau));
                int pct = (int)MathF.Round(Radial.fillAmount * 100);
                // The text is assigned when the rounded percentage changes, not on each frame; the
                // number is remembered only once a label has shown it.
                if (pct != _shownPercent && RadialText != null) { _shownPercent = pct; RadialText.text = PercentText(pct); }
            }
            if (Hand != null && HandHint != null)
            {
                bool pressed = Hand.IsHandPressing;
                if (pressed != _handPressed) { _handPressed = pressed; HandHint.text = pressed ? "Pressing…" : "Drag the slime"; }
            }
        }

        /// <summary>
        /// The 101 texts are built once, with the percentage as the index, so the running animation
        /// creates no new strings; the clamp below keeps the index within 0 to 100.
        /// </summary>
        static readonly string[] Percents = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();
        static string PercentText(int pct) => Percents[Math.Clamp(pct, 0, 100)];
    }
}
