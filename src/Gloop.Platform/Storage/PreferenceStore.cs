using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Gloop.Platform.Storage;

/// <summary>
/// Key-value preferences (int, float, string) kept in one JSON file in the persistent folder. Saving writes a
/// temporary file and renames it over the old one, so a crash never leaves a half-written file; a corrupt or
/// missing file starts empty with a warning.
/// </summary>
public sealed class PreferenceStore
{
    enum Kind { Int, Float, String }
    readonly record struct Entry(Kind Kind, long I, double F, string? S);

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    public string? FilePath { get; }
    /// <summary>True when something changed since the last save, or the last save in the background failed.</summary>
    public bool IsDirty
    {
        get => _dirty || _lastWriteFailed;
        private set => _dirty = value;
    }
    bool _dirty;

    public PreferenceStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null) Load(filePath);
    }

    /// <summary>The largest preferences file read; ours are a few KiB.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>The file as read did not hold only valid entries; it is kept aside before it is first rewritten.</summary>
    bool _keepBeforeWriting;

    void Load(string path)
    {
        if (!File.Exists(path)) return;
        byte[] bytes;
        try { bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keepBeforeWriting = e is FileTooLargeException;
            Log.Warning($"Preferences file {path} is unreadable ({e.Message}); starting with empty preferences");
            return;
        }
        var read = PreferenceFileReader.Read(bytes);
        foreach (var (key, entry) in read.Entries)
        {
            _values[key] = entry.Kind switch
            {
                PreferenceFileReader.Kind.Int => new Entry(Kind.Int, entry.I, 0, null),
                PreferenceFileReader.Kind.Float => new Entry(Kind.Float, 0, entry.F, null),
                _ => new Entry(Kind.String, 0, 0, entry.S),
            };
        }
        foreach (var problem in read.Problems) Log.Warning($"Preferences file {path}: {problem}");
        if (read.Problems.Count == 0) return;
        _keepBeforeWriting = true;
        if (read.Entries.Count == 0)
            Log.Warning($"Preferences file {path} is unreadable; starting with empty preferences");
    }

    /// <summary>Keeps the file that did not read cleanly as "name.bad-time" once, so nothing in it is lost to the rewrite.</summary>
    void KeepDamagedFile(string path)
    {
        if (!_keepBeforeWriting) return;
        string kept = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            if (File.Exists(path) && !File.Exists(kept)) File.Copy(path, kept);
            _keepBeforeWriting = false;
            Log.Warning($"The damaged preferences file was kept as {kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep the damaged preferences file as {kept}: {e.Message}");
            throw;
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)Math.Clamp(e.I, int.MinValue, int.MaxValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.F : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    void Set(string key, Entry e)
    {
        if (_values.TryGetValue(key, out var old) && old == e) return;
        _values[key] = e;
        IsDirty = true;
    }

    public void DeleteKey(string key) { if (_values.Remove(key)) IsDirty = true; }
    public void DeleteAll() { if (_values.Count > 0) { _values.Clear(); IsDirty = true; } }

    /// <summary>Writes the file now (atomically), after any save still being written. Failures are logged; the values stay in memory.</summary>
    public void Save()
    {
        if (FilePath == null) { IsDirty = false; return; }
        var text = Text();
        _background?.Wait();
        if (TryWrite(text)) IsDirty = false;
    }

    /// <summary>
    /// Saves without waiting on the disk: the values as they are now are written on a worker (a newer save replaces
    /// one not yet begun). A failed write is logged and leaves the store dirty, so a later save tries again.
    /// </summary>
    public void SaveInBackground()
    {
        if (FilePath == null) { IsDirty = false; return; }
        _background ??= new LatestWrite(text => TryWrite(text));
        _background.Start(Text());
        IsDirty = false;
    }

    /// <summary>Returns once the saves begun in the background have ended.</summary>
    public void WaitForBackgroundSave() => _background?.Wait();

    LatestWrite? _background;
    /// <summary>The last write failed (set by whichever thread wrote).</summary>
    volatile bool _lastWriteFailed;
    volatile string? _saveTrouble;
    volatile bool _saveTroubleIsDiskFull;

    /// <summary>Why the last write failed, in words for the player; null once a write works (the values stay in memory meanwhile).</summary>
    public string? SaveTrouble => _saveTrouble;
    /// <summary>The last write failed because the disk has no room.</summary>
    public bool SaveTroubleIsDiskFull => _saveTroubleIsDiskFull;

    bool TryWrite(byte[] text)
    {
        try
        {
            KeepDamagedFile(FilePath!);
            AtomicFile.WriteAllBytes(FilePath!, text);
            _lastWriteFailed = false;
            if (_saveTrouble != null) Log.Info($"Preferences saved again to {FilePath}");
            _saveTrouble = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _lastWriteFailed = true;
            string reason = DiskErrors.Reason(ex);
            // Said once per kind of trouble; the periodic saves go on trying without filling the log.
            if (reason != _saveTrouble) Log.Error($"Could not save preferences to {FilePath}: {reason}; kept in memory, trying again");
            else Log.Debug($"Still cannot save preferences: {reason}");
            _saveTroubleIsDiskFull = DiskErrors.IsDiskFull(ex);
            _saveTrouble = reason;
            return false;
        }
    }

    /// <summary>
    /// The file's text, written token by token: the same text the serializer makes of the tree, without the
    /// serializer's set-up (a fifth of a start's first frame, at its first save).
    /// </summary>
    byte[] Text()
    {
        var text = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, e) in _values.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: writer.WriteString("t", "i"); writer.WriteNumber("v", e.I); break;
                    case Kind.Float: writer.WriteString("t", "f"); writer.WriteNumber("v", e.F); break;
                    default: writer.WriteString("t", "s"); writer.WriteString("v", e.S); break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return text.WrittenSpan.ToArray();
    }

    public override string ToString() => string.Join(", ", _values.Select(kv => kv.Key + "=" + (kv.Value.Kind switch
    {
        Kind.Int => kv.Value.I.ToString(CultureInfo.InvariantCulture),
        Kind.Float => kv.Value.F.ToString(CultureInfo.InvariantCulture),
        _ => kv.Value.S,
    })));
}
