using System.Collections.Concurrent;
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Scenes;

/// <summary>
/// The in-game picture picker: the pictures in the user's pictures, downloads and desktop folders as square
/// thumbnails in a scrolling grid, newest first. Thumbnails are decoded small on worker threads and shown as they
/// arrive; a tile press answers with that picture, the cancel button with none. Tiles are named "PictureTile_0", ….
/// </summary>
public sealed class PicturePicker : Behaviour
{
    public const int THUMBNAIL_SIZE = 192;
    /// <summary>Enough pictures to find a recent one in, few enough to list at once.</summary>
    public const int MAX_PICTURES = 120;

    public GameObject? panel;
    public RectTransform? grid;
    public Text? emptyText;
    public Text? foldersText;
    /// <summary>Folders searched; null: the user's XDG folders.</summary>
    public IReadOnlyList<string>? folders;

    Action<string?>? _answer;
    readonly List<RawImage> _thumbs = new();
    readonly List<Texture2D> _textures = new();
    readonly ConcurrentQueue<(int index, Texture2D? texture, string error, int generation)> _decoded = new();
    CancellationTokenSource? _cancel;
    int _generation;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    /// <summary>Lists the pictures and shows the picker; <paramref name="answer"/> gets the chosen path or null.</summary>
    public void Open(Action<string?> answer)
    {
        _answer = answer;
        Clear();
        var searched = folders ?? PlatformFolders.ForThisSystem().PictureSearchFolders();
        var pictures = ListPictures(searched);
        if (foldersText != null)
            foldersText.text = searched.Count == 0 ? "" : "From " + string.Join(", ", searched.Select(f => Path.GetFileName(f.TrimEnd('/'))));
        if (emptyText != null)
        {
            emptyText.text = "No pictures in your Pictures, Downloads or Desktop folders.\nDrop a picture on the window instead.";
            emptyText.GameObject.SetActive(pictures.Count == 0);
        }
        for (int i = 0; i < pictures.Count; i++) AddTile(i, pictures[i]);
        if (grid != null && grid.ParentRect != null) grid.anchoredPosition = Vector2.Zero;
        panel?.SetActive(true);
        DecodeThumbnails(pictures);
    }

    /// <summary>The picture files directly inside the folders, newest first, at most <see cref="MAX_PICTURES"/>.</summary>
    public static List<string> ListPictures(IEnumerable<string> folders)
    {
        var found = new List<FileInfo>();
        foreach (string folder in folders)
        {
            try
            {
                foreach (var f in new DirectoryInfo(folder).EnumerateFiles())
                    if (PictureDecoder.HasPictureExtension(f.Name) && !f.Name.StartsWith('.')) found.Add(f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Unable to list pictures in " + folder + ": " + e.Message);
            }
        }
        return found.OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal)
            .Take(MAX_PICTURES).Select(f => f.FullName).ToList();
    }

    void AddTile(int i, string path)
    {
        if (grid == null) return;
        var tile = UiFactory.CreateButton("PictureTile_" + i, grid.Transform, "", Color.White);
        var face = (Image)tile.targetGraphic!;
        face.cornerRadius = 28; face.shadowSize = 8;
        tile.colors = UiTheme.ButtonColors(Color.White);
        var label = tile.GameObject.GetComponentInChildren<Text>()!;
        label.text = Path.GetFileName(path);
        label.fontSize = 24; label.color = UiTheme.InkSoft; label.wrap = false;
        label.alignment = TextAnchor.LowerCenter;
        label.Rect().Stretch(14, 8, 14, 0);
        var thumb = UiFactory.CreateRawImage("Thumbnail", tile.Transform, null);
        thumb.raycastTarget = false;
        thumb.Rect().Stretch(12, 48, 12, 12);
        _thumbs.Add(thumb);
        tile.onClick.AddListener(() => Choose(path));
    }

    void DecodeThumbnails(List<string> pictures)
    {
        _cancel = new CancellationTokenSource();
        var token = _cancel.Token;
        int generation = _generation;
        var queue = _decoded;
        Task.Run(() =>
        {
            Parallel.For(0, pictures.Count, new ParallelOptions { CancellationToken = token, MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
            {
                var r = PictureDecoder.LoadFile(pictures[i], THUMBNAIL_SIZE);
                queue.Enqueue((i, r.Texture, r.Error, generation));
            });
        }, token).ContinueWith(_ => { }, TaskScheduler.Default);
    }

    protected override void Update()
    {
        while (_decoded.TryDequeue(out var d))
        {
            if (d.generation != _generation || d.index >= _thumbs.Count) continue;
            if (d.texture == null) { MarkUnreadable(_thumbs[d.index], d.error); continue; }
            _textures.Add(d.texture);
            var thumb = _thumbs[d.index];
            thumb.texture = d.texture;
            thumb.uvRect = CentredSquare(d.texture.Width, d.texture.Height);
        }
    }

    /// <summary>
    /// A picture that cannot be opened keeps its tile, marked: a sign and the reason in place of the thumbnail, and
    /// the tile no longer pressable, so the player sees at once which file is the trouble.
    /// </summary>
    static void MarkUnreadable(RawImage thumb, string reason)
    {
        var tile = thumb.Transform.Parent?.GameObject;
        if (tile == null) return;
        if (tile.GetComponent<Button>() is { } button) button.interactable = false;
        var mark = UiFactory.CreatePanel("UnreadableMark", tile.Transform, UiTheme.SurfaceTint, 20, blocksPresses: false);
        mark.Rect().Stretch(12, 48, 12, 12);
        var sign = UiFactory.CreateText("UnreadableSign", mark.Transform, "!", 64, UiTheme.Hex(0xE5484D), TextAnchor.MiddleCenter);
        sign.raycastTarget = false;
        sign.Rect().Stretch(0, 60, 0, 0);
        var why = UiFactory.CreateText("UnreadableText", mark.Transform, "Can't be opened: " + reason, 20, UiTheme.InkSoft, TextAnchor.UpperCenter);
        why.raycastTarget = false;
        why.Rect().Stretch(8, 4, 8, 90);
    }

    /// <summary>The centred square of a picture, in texture fractions, so thumbnails are cropped, never squashed.</summary>
    public static RectF CentredSquare(int w, int h)
    {
        if (w >= h) { float f = (float)h / w; return new RectF((1 - f) / 2, 0, f, 1); }
        float g = (float)w / h;
        return new RectF(0, (1 - g) / 2, 1, g);
    }

    void Choose(string path)
    {
        var answer = _answer;
        Close();
        answer?.Invoke(path);
    }

    /// <summary>The cancel button: closes and answers with no picture.</summary>
    public void Cancel()
    {
        var answer = _answer;
        Close();
        answer?.Invoke(null);
    }

    /// <summary>Closes without answering.</summary>
    public void Close()
    {
        _answer = null;
        panel?.SetActive(false);
        Clear();
    }

    void Clear()
    {
        _cancel?.Cancel();
        _cancel = null;
        _generation++;
        while (_decoded.TryDequeue(out var d)) d.texture?.Release();
        foreach (var t in _textures) t.Release();
        _textures.Clear();
        _thumbs.Clear();
        if (grid != null)
            for (int i = grid.Transform.ChildCount - 1; i >= 0; i--) GameObject.Destroy(grid.Transform.GetChild(i).GameObject);
    }

    protected override void OnDestroy() => Clear();
}
