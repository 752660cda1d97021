using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Collection;

/// <summary>
/// The selection screen's list: the slime grid built from the user's slimes (photo slimes among them) and the catalogue
/// list, its category headers, the icons it shows, and scrolling to a category.
/// </summary>
public sealed class CatalogueList
{
    readonly Slimer s;
    readonly Credits credits;

    /// <param name="slimer">The controller whose scene holds the grids and templates; an entry's actions call its operations.</param>
    /// <param name="credits">The count each entry's overlays are shown against.</param>
    public CatalogueList(Slimer slimer, Credits credits)
    {
        s = slimer;
        this.credits = credits;
    }

    PlaySceneObjects Objects => s.Objects;

    public const string SLIME_LIST_FILE = "SlimeList.txt";
    public const string TRAIN_SLIME_NAME = "sticky-blue";

    /// <summary>Every entry of the last built list, in list order.</summary>
    public List<SlimeUIElement> slimeListElems = new();
    /// <summary>Lower-cased category title to its header object.</summary>
    public Dictionary<string, GameObject> categories = new();
    /// <summary>The catalogue entry named "sticky-blue": the first slime worth unlocking; none when the list lacks it.</summary>
    public SlimeUIElement? trainSlime;

    /// <summary>
    /// Rebuilds the slime grid from the user's slimes and the catalogue list. Photo slimes are user slimes like the
    /// others, listed under "My Slimes" with their photo; a photo slime file (".Photo") counts as a slime file.
    /// </summary>
    public void CreateSlimeList() => BuildList(Objects.SlimeGrid, Objects.ListButton);

    /// <summary>Icons decoded by the background loader before the scene was built; the first list takes them.</summary>
    public PlayPreload? preloadedIcons;

    /// <summary>The icons each grid shows now; released when that grid is rebuilt, so replaced icons do not pile up.</summary>
    readonly Dictionary<GameObject, List<Texture2D>> gridIcons = new();

    /// <summary>One entry line, read ahead of building: its name, price, icon bytes and whether it may be deleted.</summary>
    struct PendingEntry
    {
        public string name;
        public int cost;
        public bool deletable;
        public byte[] iconBytes;
        public Texture2D? icon;
    }

    void BuildList(GameObject? grid, GameObject? template)
    {
        slimeListElems = new List<SlimeUIElement>();
        categories = new Dictionary<string, GameObject>();
        trainSlime = null;
        if (grid != null)
            for (int i = grid.Transform.ChildCount - 1; i >= 0; i--) GameObject.Destroy(grid.Transform.GetChild(i).GameObject);

        var lines = CatalogueReader.ReadLines(UserSlimeNames(Objects.Run.Folders), ReadCatalogueText(s.Engine.Services.Paths), CatalogueReader.IsDevelopmentBuild);
        var parsed = new List<CatalogueLine>(lines.Count);
        var pending = new List<PendingEntry>();
        foreach (string line in lines)
        {
            var p = CatalogueReader.Parse(line, s.isCurrencyActive);
            if (p.Kind == CatalogueLineKind.Comment) continue;
            parsed.Add(p);
            if (p.Kind == CatalogueLineKind.Entry) pending.Add(ReadEntry(Objects.Run.Folders, p, preloadedIcons));
        }
        DecodeIcons(pending);
        preloadedIcons?.ReleaseRest();
        preloadedIcons = null;

        var rows = new ListRows(grid, Objects.SelectionRow);
        int next = 0;
        foreach (var p in parsed)
        {
            if (p.Kind == CatalogueLineKind.Header)
            {
                AddHeader(grid, p.Title);
                rows.Break();
                continue;
            }
            var e = pending[next++];
            if (template != null) AddEntry(rows.Next(), template, e);
        }
        KeepIcons(grid, pending);
        s.Engine.Services.Resources.ReleaseUnused();
    }

    /// <summary>Which icon an entry gets (its own one only when it may be deleted) and that icon's bytes, read in list order.</summary>
    static PendingEntry ReadEntry(SlimeFolders folders, CatalogueLine line, PlayPreload? preloaded)
    {
        string name = line.SlimeName;
        bool ownSlime = File.Exists(folders.GetPersistentFname(name)) || File.Exists(folders.GetPersistentPhotoFname(name));
        bool deletable = ownSlime && File.Exists(folders.GetPersistentIconFname(name));
        string iconPath = deletable ? folders.GetPersistentIconFname(name) : folders.GetAssetIconFname(name);
        if (preloaded?.TakeIcon(iconPath) is { } ready)
            return new PendingEntry { name = name, cost = line.Cost, deletable = deletable, iconBytes = [], icon = ready };
        var read = GameUtils.ReadFromFile(iconPath);
        byte[] bytes = read.Bytes;
        if (!read.Succeeded)
        {
            Log.Warning("Error loading icon file - " + iconPath + ": " + read.Error);
            bytes = [];
        }
        return new PendingEntry { name = name, cost = line.Cost, deletable = deletable, iconBytes = bytes };
    }

    /// <summary>
    /// Decodes every icon into a new texture of its own, at the size icons are made and shown. The decodes share
    /// nothing, so they run side by side and are all done before the list is built. Each is on its own: an icon
    /// that does not decode, or fails in any way, keeps the placeholder image and costs one warning, never the list.
    /// </summary>
    static void DecodeIcons(List<PendingEntry> pending)
    {
        var entries = pending.ToArray();
        // A few at a time: each decode may hold a large image's rows while it shrinks them.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount, 1, 4) };
        Parallel.For(0, entries.Length, options, i => entries[i].icon ??= DecodeIcon(entries[i].name, entries[i].iconBytes));
        for (int i = 0; i < entries.Length; i++) pending[i] = entries[i];
    }

    internal static Texture2D DecodeIcon(string name, byte[] bytes)
    {
        var texture = new Texture2D(2, 2) { Name = name };
        try
        {
            if (bytes.Length == 0 || !texture.LoadImage(bytes, SlimeLook.ICON_SIZE, SlimeLook.ICON_SIZE)) PaintPlaceholder(texture);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A decoder fault in one odd file must not stop the start-up.
            Log.Warning("Icon of '" + name + "' could not be decoded (" + e.GetType().Name + ": " + e.Message + "); showing the placeholder");
            PaintPlaceholder(texture);
        }
        return texture;
    }

    void KeepIcons(GameObject? grid, List<PendingEntry> pending)
    {
        if (grid == null) return;
        if (gridIcons.TryGetValue(grid, out var old))
            foreach (var texture in old) texture.Release();
        gridIcons[grid] = pending.Select(e => e.icon!).ToList();
    }

    void AddHeader(GameObject? grid, string title)
    {
        if (Objects.SelectionHeader is not { } template || grid == null) return;
        var header = Copy(template, grid);
        var text = header.GetComponentInChildren<Text>();
        if (text != null) text.text = title;
        categories[title.ToLowerInvariant()] = header;
        // The copy keeps the template's name, so scripts press it by that name.
        if (title == CatalogueReader.UserCategoryTitle && Objects.CreateButton is { } create) Copy(create, grid).Name = create.Name;
    }

    void AddEntry(GameObject? parent, GameObject template, PendingEntry pending)
    {
        var button = Copy(template, parent);
        var entry = new SlimeUIElement(Objects.Run.Folders, pending.name, button, pending.icon, pending.cost);
        slimeListElems.Add(entry);
        var copy = entry;
        entry.AddSelectAction(() => s.OnChangeSlime(copy));
        entry.AddLockedAction(() => s.OnLockedSlimeClick(copy));
        entry.AddAvailableAction(() => s.OnAvailableSlimeClick(copy));
        entry.AddDeleteAction(() => s.OnDeleteSlimeClick(copy));
        entry.SetDeletionAllowed(pending.deletable);
        entry.SetDisplay(s.Engine.Preferences, credits.credits);
        if (pending.name == TRAIN_SLIME_NAME) trainSlime = entry;
    }

    /// <summary>A soft two-tone swatch, so an entry without an icon still reads as a tile.</summary>
    internal static void PaintPlaceholder(Texture2D texture)
    {
        texture.Resize(8, 8);
        var light = UiTheme.Track;
        var dark = UiTheme.Disabled;
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                texture.SetPixel(x, y, ((x / 4 + y / 4) & 1) == 0 ? light : dark);
        texture.Apply();
    }

    /// <summary>The names of the user's slime files and photo slime files, each name once, in folder order.</summary>
    static List<string> UserSlimeNames(SlimeFolders folders)
    {
        var names = new List<string>();
        string folder = folders.GetPersistentFilePath();
        if (!Directory.Exists(folder)) return names;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder))
                if (file.EndsWith(SlimeStorage.SLIME_EXTENSION, StringComparison.Ordinal) || file.EndsWith(SlimeStorage.PHOTO_EXTENSION, StringComparison.Ordinal))
                    if (seen.Add(Path.GetFileNameWithoutExtension(file))) names.Add(Path.GetFileNameWithoutExtension(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Unable to list the slimes in " + folder + ": " + e.Message);
        }
        return names;
    }

    static string? ReadCatalogueText(DataFolders paths)
    {
        string path = Path.Combine(paths.DataPath, SLIME_LIST_FILE);
        if (!File.Exists(path))
        {
            Log.Info("No slime list at " + path + "; only the user's own slimes are listed");
            return null;
        }
        var read = GameUtils.ReadFromFile(path);
        if (read.Succeeded) return read.Text;
        Log.Warning("Unable to read the slime list " + path + ": " + read.Error);
        return null;
    }

    /// <summary>Brings every entry's overlays up to the current credits, so a slime that became affordable shows it.</summary>
    public void RefreshListDisplay()
    {
        var list = slimeListElems;
        for (int i = 0; i < list.Count; i++) list[i].SetDisplay(s.Engine.Preferences, credits.credits);
    }

    static GameObject Copy(GameObject template, GameObject? parent)
    {
        var copy = GameObject.Instantiate(template, parent?.Transform);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Scrolls the slime grid so the named category's header comes into view.</summary>
    public void OnChangeCategory(string category)
    {
        if (!categories.TryGetValue(category.ToLowerInvariant(), out var header))
        {
            Log.Warning("Unable to locate category: " + category);
            return;
        }
        var grid = Objects.SlimeGrid?.GetComponent<RectTransform>();
        var headerRect = header.GetComponent<RectTransform>();
        if (grid == null || headerRect == null) return;
        int p = Objects.SlimeGrid!.GetComponent<VerticalLayoutGroup>()?.padding.bottom ?? 0;
        float h = LocalVerticalPosition(headerRect, grid);
        var target = new Vector2(grid.anchoredPosition.X, -p - h);
        float height = grid.rect.height;
        float duration = height > 0 ? MathF.Abs(grid.anchoredPosition.Y - target.Y) / height * 0.5f : 0f;
        var scroll = FindScrollHolding(grid);
        if (scroll != null) scroll.velocity = Vector2.Zero;
        MoveRectTransformToAnchoredPos(grid, target, duration);
    }

    /// <summary>Slides a rectangle's anchored position linearly to a target over the given seconds.</summary>
    public Coroutine MoveRectTransformToAnchoredPos(RectTransform rt, Vector2 target, float duration) =>
        s.StartCoroutine(RectTransformTweens.MoveToAnchoredPos(rt, target, duration));

    /// <summary>The child's pivot measured from the parent's pivot, upwards positive.</summary>
    static float LocalVerticalPosition(RectTransform child, RectTransform parent)
    {
        float anchorY = (child.anchorMin.Y + child.anchorMax.Y) * 0.5f;
        return child.anchoredPosition.Y + (anchorY - parent.pivot.Y) * parent.rect.height;
    }

    static ScrollRect? FindScrollHolding(RectTransform content)
    {
        for (var t = content.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollRect>() is { } s) return s;
        return null;
    }
}
