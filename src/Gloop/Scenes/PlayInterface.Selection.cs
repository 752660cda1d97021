/*
 * Builds the slime selection screen and leaves its working parts in PlaySceneObjects for the code
 * that fills and shows the list. BuildSelectionScreen calls the other builders in turn: the
 * category chips, the scrolling list and then the hidden templates. The list stays empty here;
 * BuildTemplates and BuildTile only make the pieces that are copied into it. ListColumns is added
 * at the end because it takes the row template that BuildTemplates stored. Chip titles are read
 * from the catalogue file while the scene is built, and a press on a chip passes its title to the
 * Slimer.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

public static partial class PlayInterface
{
    /// <summary>Tiles per row of the selection grid and the size of one tile.</summary>
    public const int TilesPerRow = 3;
    /// <summary>
    /// Three tiles and two gaps of 25 take 3 * 310 + 2 * 25 = 980, which fits the 1000 wide row
    /// template; tiles wider than 316 would overflow it. The height beyond the width leaves room
    /// for the name.
    /// </summary>
    public static readonly Vector2 TileSize = new(310, 372);
    /// <summary>
    /// The bar and the list's top inset both use the sum of these two heights, 190 + 120 = 310, so
    /// the list begins where the bar ends.
    /// </summary>
    const float TopBarHeight = 190;
    const float ChipsHeight = 120;

    /// <summary>
    /// The selection screen: a top bar with the title and a close button, a row of category chips, and the
    /// scrolling list "SlimeGrid" (headers, rows of tiles) that the catalogue fills, photo slimes among the user's own
    /// under "My Slimes". The list templates live in a hidden holder inside the screen.
    /// </summary>
    static void BuildSelectionScreen(Transform c, Slimer? slimer, PlaySceneObjects ui)
    {
        var panel = UiFactory.CreatePanel("SlimeSelectPanel", c, UiTheme.Background);
        ui.SlimeSelectPanel = panel.GameObject;
        panel.Rect().Stretch();
        var p = panel.Transform;

        var bar = UiFactory.CreatePanel("SelectionTopBar", p, UiTheme.Surface, 0, blocksPresses: false);
        bar.shadowSize = 10;
        bar.Rect().Stretch();
        // With both vertical anchors on the top edge, the offsets count down from it: the bar
        // spans 0 to -310 and keeps that height however tall the window is.
        bar.Rect().anchorMin = new Vector2(0, 1);
        bar.Rect().offsetMin = new Vector2(0, -TopBarHeight - ChipsHeight);
        bar.Rect().offsetMax = Vector2.Zero;
        var title = Label(p, "SelectionTitle", "Slimes", UiTheme.TitleSize, UiTheme.Ink);
        title.Rect().anchorMin = title.Rect().anchorMax = title.Rect().pivot = new Vector2(0.5f, 1);
        title.Rect().anchoredPosition = new Vector2(0, -46);
        title.Rect().sizeDelta = new Vector2(360, 100);
        var close = Pill(p, "SelectionCloseButton", "×", UiTheme.Accent, 110, 110);
        TopRight(close.Rect(), 36, 36, 110, 110);
        SetLabelSize(close, 70);
        ui.SelectionCloseButton = close;
        // Escape on this screen invokes the same onClick event (see BuildShell), so whatever is
        // added here runs for the key too. The panel is looked up through the Slimer at the moment
        // of the press; without a Slimer the press does nothing.
        close.onClick.AddListener(() =>
        {
            slimer?.Objects.SlimeSelectPanel?.SetActive(false);
            slimer?.ShowMenu();
        });
        // The badge overlaps the left edge of the close button: it starts 128 from the right,
        // while the button reaches to 146. It is created later to be drawn on top, and lets
        // presses through to the button.
        var badge = UiFactory.CreatePanel("SlimeAvailBadge", p, UiTheme.Primary, 28, blocksPresses: false);
        TopRight(badge.Rect(), 128, 30, 56, 56);
        var count = Label(badge.Transform, "SlimeAvailableCountText", "", 32, Color.White);
        count.Rect().Stretch();
        ui.SlimeAvailBadge = badge.GameObject;
        ui.SlimeAvailableCountText = count;

        BuildCategoryChips(p, slimer);
        // What comes back is the scrolled content, not the scroll view, so ui.SlimeGrid is the
        // object that rows are put into.
        var list = BuildListView(p, "SlimeScroll", "SlimeGrid");
        ui.SlimeGrid = list.GameObject;
        BuildTemplates(p, slimer, ui);
        // Needs ui.SelectionRow, so it must stay after BuildTemplates. The column is found by the
        // name given to BuildListView above; if the two names differ, column is null and nothing
        // reports it.
        panel.GameObject.AddComponent(new ListColumns
        {
            slimer = slimer, canvas = ui.Canvas?.GetComponent<Canvas>(), column = GameUtils.FindDeepChild(panel.GameObject, "SlimeScroll")?.GetComponent<ScrollRect>()?.Rect(),
            row = ui.SelectionRow?.GetComponent<GridLayoutGroup>(),
        });
    }

    /// <summary>A vertical scroll view under the chips; its content has a vertical layout with padding.</summary>
    static RectTransform BuildListView(Transform p, string scrollName, string contentName)
    {
        var scroll = UiFactory.CreateScrollView(scrollName, p, out var content);
        // A column of the reference width, centred: wider windows show the ground either side of the tiles.
        var rt = scroll.Rect().Stretch(0, 0, 0, TopBarHeight + ChipsHeight);
        // Only the horizontal anchors move to the centre, which makes sizeDelta.X the plain width.
        // The vertical anchors still span the parent, so sizeDelta.Y holds the inset for the bar
        // and has to be carried over.
        rt.anchorMin = new Vector2(0.5f, 0); rt.anchorMax = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(Canvas.ReferenceWidth, rt.sizeDelta.Y);
        scroll.movementType = ScrollMovementType.Elastic;
        content.GameObject.Name = contentName;
        // Relies on the scroll view's content carrying a vertical layout: another kind of layout
        // group fails on this cast, and a missing one on the next line.
        var layout = (VerticalLayoutGroup)content.GetComponent<LayoutGroup>()!;
        layout.padding = new RectOffset(40, 40, 24, 80);
        layout.spacing = 22;
        return content;
    }

    /// <summary>One chip per catalogue category, in list order, each scrolling the list to its header.</summary>
    static void BuildCategoryChips(Transform p, Slimer? slimer)
    {
        var strip = UiFactory.CreateRect("CategoryChips", p);
        strip.anchorMin = strip.anchorMax = strip.pivot = new Vector2(0.5f, 1);
        // The strip starts 184 below the top and is 108 high, so it ends at 292, inside the 310
        // high bar.
        strip.anchoredPosition = new Vector2(0, -TopBarHeight + 6);
        strip.sizeDelta = new Vector2(Canvas.ReferenceWidth, ChipsHeight - 12);
        var scroll = strip.GameObject.AddComponent(new ScrollRect { horizontal = true, vertical = false });
        var viewport = UiFactory.CreatePanel("Viewport", strip.Transform, Color.Clear);
        viewport.Rect().Stretch();
        // Clips the chips that run past the strip while it is scrolled sideways.
        viewport.GameObject.AddComponent(new RectMask());
        var content = UiFactory.CreateRect("Chips", viewport.Transform);
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 0.5f);
        scroll.viewport = viewport.Rect();
        scroll.content = content;

        // The left edge of the next chip; it starts at the margin of 40 and moves on by each
        // chip's width plus a gap of 20.
        float x = 40;
        Color[] tints = [UiTheme.Primary, UiTheme.Secondary, UiTheme.Accent, UiTheme.Sun];
        var titles = CategoryTitles(content.Engine.Services.Paths);
        for (int i = 0; i < titles.Count; i++)
        {
            // Declared inside the loop so that each listener captures its own title. Capturing i
            // instead would share one variable, which is past the end of the list by the time a
            // chip is pressed.
            string title = titles[i];
            // The width is estimated from the letter count, not measured: 6 letters give 6 * 24 +
            // 80 = 224, while 4 letters give 176 and are raised to the minimum of 180.
            float w = Math.Max(180, title.Length * 24 + 80);
            var chip = Pill(content.Transform, "Chip " + title, title, tints[i % tints.Length], w, 84);
            SetLabelSize(chip, 36);
            At(chip.Rect(), x, 10, w, 84);
            chip.onClick.AddListener(() => slimer?.OnChangeCategory(title));
            x += w + 20;
        }
        // x already includes the gap after the last chip, so 20 more makes the right margin 40
        // like the left. One chip of 224 leaves x at 284 and gives a content width of 304.
        content.sizeDelta = new Vector2(x + 20, ChipsHeight - 12);
    }

    /// <summary>The category titles of the shipped list, the user's own first; read when the scene is built.</summary>
    static List<string> CategoryTitles(DataFolders paths)
    {
        string path = Path.Combine(paths.DataPath, CatalogueList.SLIME_LIST_FILE);
        // Stays null when the file is missing or cannot be read, so that a bad list costs at most
        // the chips and the scene still builds. Other kinds of exception are not caught below and
        // stop the build.
        string? text = null;
        try { if (File.Exists(path)) text = BoundedFile.ReadAllText(path, CatalogueReader.MaxListBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Catalogue list unreadable for the category chips: " + e.Message); }
        var titles = new List<string>();
        foreach (var line in CatalogueReader.ReadLines([], text, CatalogueReader.IsDevelopmentBuild))
        {
            var parsed = CatalogueReader.Parse(line, true);
            // Keeps the first appearance of each header and its order: headers A, B, A give the
            // chips A, B. The comparison is exact, so titles differing in case count as two.
            if (parsed.Kind == CatalogueLineKind.Header && !titles.Contains(parsed.Title)) titles.Add(parsed.Title);
        }
        return titles;
    }

    /// <summary>The hidden holder with the header, row, tile and create-button templates the list copies.</summary>
    static void BuildTemplates(Transform p, Slimer? slimer, PlaySceneObjects ui)
    {
        var holder = UiFactory.CreateRect("Templates", p);
        holder.sizeDelta = new Vector2(1000, 400);

        var header = UiFactory.CreateRect("SelectionHeader", holder.Transform, new Vector2(1000, 100));
        var headerText = Label(header.Transform, "Title", "Category", 56, UiTheme.Ink, TextAnchor.LowerLeft);
        At(headerText.Rect(), 8, 0, 900, 80);
        var underline = UiFactory.CreatePanel("Underline", header.Transform, UiTheme.Primary, 5, blocksPresses: false);
        At(underline.Rect(), 10, 86, 120, 10);

        var row = UiFactory.CreateRect("SelectionRow", holder.Transform, new Vector2(1000, TileSize.Y));
        // One row template holds a single line of tiles, hence no vertical spacing. A row that is
        // not full starts at the left, in line with the rows above.
        row.GameObject.AddComponent(new GridLayoutGroup
        {
            cellSize = TileSize, spacing = new Vector2(25, 0), constraintCount = TilesPerRow, childAlignment = TextAnchor.UpperLeft,
        });

        // The two ways to a slime of one's own, side by side under "My Slimes".
        var actions = UiFactory.CreateRect("CreateActions", holder.Transform, new Vector2(1000, 140));
        var create = Pill(actions.Transform, "CreateButton", "+  Make your own slime", UiTheme.Secondary, 560, 140);
        At(create.Rect(), 0, 0, 560, 140);
        SetLabelSize(create, 42);
        create.onClick.AddListener(() => slimer?.OnCreateStart());
        var picture = QuietPill(actions.Transform, PhotoSlimeButtonName, "Slime from a picture", 416, 140);
        // The pair fills the 1000 wide holder: 560, a gap of 24, then 416 from 584 on.
        At(picture.Rect(), 584, 0, 416, 140);
        SetLabelSize(picture, 38);
        ui.ListPhotoButton = picture;

        ui.SelectionHeader = header.GameObject;
        ui.SelectionRow = row.GameObject;
        // This is the whole block with both buttons, not just the button named "CreateButton", so
        // a copy brings the picture button along.
        ui.CreateButton = actions.GameObject;
        ui.ListButton = BuildTile(holder.Transform, "ListButton");
        // Only the holder is switched off. The templates keep their own active state, so a copy
        // placed under a visible parent shows at once.
        holder.GameObject.SetActive(false);
    }

    /// <summary>
    /// One tile: a white card with the icon, a name strip, and the overlays the entry switches: locked (dimmed,
    /// price and progress), available (warm outline and price), the "NEW" badge and the delete button.
    /// </summary>
    static GameObject BuildTile(Transform parent, string name)
    {
        // The icon is a square of 310 - 28 = 282 with a margin of 14, so it ends at 296 and leaves
        // 76 below it for the name.
        float w = TileSize.X, h = TileSize.Y, icon = w - 28;
        var tile = UiFactory.CreateButton(name, parent, "", Color.White, w);
        tile.Rect().sizeDelta = TileSize;
        var face = (Image)tile.targetGraphic!;
        face.cornerRadius = 38; face.shadowSize = 12;
        tile.colors = UiTheme.ButtonColors(Color.White);
        // CreateButton brings its own caption, which is removed here and on both overlays because
        // the tile has labels of its own.
        GameObject.Destroy(GameUtils.FindDeepChild(tile.GameObject, "Text"));
        var t = tile.Transform;

        var image = UiFactory.CreateRawImage("IconImage", t, null);
        At(image.Rect(), 14, 14, icon, icon);

        var nameText = Label(t, "NameText", "", 34, UiTheme.Ink);
        At(nameText.Rect(), 12, icon + 16, w - 24, h - icon - 24);
        nameText.oneLine = true;
        // The strip covers nearly the same place as NameText, 302 to 360 against 298 to 364, and
        // is drawn over it.
        var labelBack = UiFactory.CreatePanel("LabelBackground", t, UiTheme.Accent, 24, blocksPresses: false);
        At(labelBack.Rect(), 12, icon + 20, w - 24, h - icon - 32);
        var label = Label(labelBack.Transform, "SlimeLabel", "", 34, Color.White);
        label.Rect().Stretch(10, 0, 10, 0);
        label.oneLine = true;

        // The overlays are created after the icon and name so that they lie over them, and each
        // fills the tile to take the press in its place. Their corner radius must match the tile's
        // 38, or the corners would not line up.
        var locked = UiFactory.CreateButton("LockedPanel", t, "", UiTheme.Ink, w);
        locked.Rect().Stretch();
        var lockedFace = (Image)locked.targetGraphic!;
        lockedFace.cornerRadius = 38; lockedFace.shadowSize = 0;
        locked.colors = DimColors();
        // No shrinking on press, since a smaller veil would uncover the edges of the tile beneath.
        locked.pressScale = 1f;
        GameObject.Destroy(GameUtils.FindDeepChild(locked.GameObject, "Text"));
        var lockMark = Label(locked.Transform, "LockText", "LOCKED", 30, new Color(1, 1, 1, 0.85f));
        At(lockMark.Rect(), 0, 90, w, 50);
        var lockedPrice = Label(locked.Transform, "PriceText", "0", 52, Color.White);
        At(lockedPrice.Rect(), 0, 140, w, 80);
        CreditBar(locked.Transform, "CreditSlider", 34, 236, w - 68, 30);

        var available = UiFactory.CreateButton("AvailablePanel", t, "", new Color(1, 1, 1, 0), w);
        available.Rect().Stretch();
        var glow = (Image)available.targetGraphic!;
        glow.cornerRadius = 38; glow.shadowSize = 0; glow.outlineWidth = 10; glow.outlineColor = UiTheme.Sun;
        available.colors = GlowColors();
        available.pressScale = 1f;
        GameObject.Destroy(GameUtils.FindDeepChild(available.GameObject, "Text"));
        var pricePill = UiFactory.CreatePanel("PricePill", available.Transform, UiTheme.Sun, 32, blocksPresses: false);
        pricePill.shadowSize = 8;
        At(pricePill.Rect(), 40, icon - 84, w - 80, 68);
        // Both overlays have a child named "PriceText", so search for it from the overlay; a
        // search from the tile could return the other one.
        var availablePrice = Label(pricePill.Transform, "PriceText", "0", 38, Color.White);
        availablePrice.Rect().Stretch();

        var badge = UiFactory.CreatePanel("NewPanel", t, UiTheme.Primary, 26, blocksPresses: false);
        badge.shadowSize = 6;
        At(badge.Rect(), w - 128, 0, 118, 56);
        var badgeText = Label(badge.Transform, "NewText", "NEW", 32, Color.White);
        badgeText.Rect().Stretch();

        // Created last to stay above the locked veil and be pressable there. It sits at the top
        // left, clear of the "NEW" badge, which begins at 182.
        var delete = Pill(t, "DeleteButton", "×", UiTheme.Hex(0xE5484D), 76, 76);
        At(delete.Rect(), 4, 4, 76, 76);
        SetLabelSize(delete, 50);
        return tile.GameObject;
    }

    /// <summary>The locked veil: translucent ink that darkens a little under the pointer.</summary>
    static ColorBlock DimColors() => new()
    {
        normalColor = new Color(0.23f, 0.2f, 0.33f, 0.62f), highlightedColor = new Color(0.23f, 0.2f, 0.33f, 0.7f),
        pressedColor = new Color(0.23f, 0.2f, 0.33f, 0.8f), disabledColor = new Color(0.23f, 0.2f, 0.33f, 0.62f),
        colorMultiplier = 1, fadeDuration = 0.08f,
    };

    /// <summary>The available glow: clear in the middle, a warm wash under the pointer.</summary>
    static ColorBlock GlowColors() => new()
    {
        normalColor = new Color(1, 0.76f, 0.29f, 0.08f), highlightedColor = new Color(1, 0.76f, 0.29f, 0.2f),
        pressedColor = new Color(1, 0.76f, 0.29f, 0.32f), disabledColor = new Color(1, 1, 1, 0),
        colorMultiplier = 1, fadeDuration = 0.08f,
    };
}
