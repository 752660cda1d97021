using Gloop.Platform;

namespace Gloop.Core;

// Keys for looking through every slime without the selection screen: Page Down / Page Up step through the
// built-in slimes, F5 / F6 load the next / previous catalogue slime by name.
public partial class Slimer
{
    /// <summary>Position in the catalogue list of the slime the keys loaded last; -1 before the first.</summary>
    int devCatalogueIndex = -1;
    public const string PutOnLinePrefix = "The catalogue key's switch put the slime on in ";
    public const string MemoryLinePrefix = "Memory before the catalogue key's switch: ";
    string[]? devCatalogueNames;
    DevFrameRate? devFrameRate;
    DevFrameRate DevRate => devFrameRate ??= new DevFrameRate(Engine);

    void HandleDevKeys()
    {
        DevRate.Tick();
        if (Engine.Input.GetKeyDown(Key.PageDown)) StepToNextBuiltInSlime();
        else if (Engine.Input.GetKeyDown(Key.PageUp))
        {
            // Two back and one forward: StepToNextBuiltInSlime only steps forward.
            index = slimeData.Length == 0 ? 0 : (index - 2 + 2 * slimeData.Length) % slimeData.Length;
            StepToNextBuiltInSlime();
        }
        else if (Engine.Input.GetKeyDown(Key.F5)) StepCatalogueSlime(1);
        else if (Engine.Input.GetKeyDown(Key.F6)) StepCatalogueSlime(-1);
    }

    void StepCatalogueSlime(int step)
    {
        devCatalogueNames ??= ReadCatalogueNames();
        if (devCatalogueNames.Length == 0) return;
        devCatalogueIndex = ((devCatalogueIndex + step) % devCatalogueNames.Length + devCatalogueNames.Length) % devCatalogueNames.Length;
        DevRate.Changed(slimeName);
        // What the slimes put on so far hold, for finding what a switch leaves behind.
        if (Log.Wants(LogLevel.Debug))
            Log.Debug(FormattableString.Invariant($"{MemoryLinePrefix}resident {Environment.WorkingSet / 1048576.0:0} MB, managed heap committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0} MB"));
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        PutOnCatalogueSlime(devCatalogueNames[devCatalogueIndex]);
        if (Log.Wants(LogLevel.Debug))
            Log.Debug(FormattableString.Invariant($"{PutOnLinePrefix}{System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms"));
    }

    /// <summary>Reads the named slime file and puts it on with its material and movement clip; false when it cannot be read.</summary>
    public bool PutOnCatalogueSlime(string name)
    {
        SlimeData? data;
        try { data = SlimeStorage.ReadSlimeFile(Objects.Run.Folders.SolveSlimeFilename(name)); }
        catch (Exception e) when (e is IOException or SlimeFileFormatException or UnauthorizedAccessException)
        {
            Log.Warning("Slime \"" + name + "\" could not be read: " + e.Message);
            return false;
        }
        if (data == null) return false;
        PutOnSlime(data);
        WearStoredPhoto(name);
        slimeName = name;
        Log.Info("Playing slime " + name);
        return true;
    }

    string[] ReadCatalogueNames()
    {
        string path = Path.Combine(Engine.Services.Paths.DataPath, "SlimeList.txt");
        if (!File.Exists(path)) return [];
        var names = new List<string>();
        string text;
        try { text = BoundedFile.ReadAllText(path, CatalogueReader.MaxListBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Unable to read the slime list " + path + ": " + e.Message);
            return [];
        }
        foreach (var line in text.ReplaceLineEndings("\n").Split('\n'))
        {
            var parsed = CatalogueReader.Parse(line, false);
            if (parsed.Kind == CatalogueLineKind.Entry && !line.StartsWith("__", StringComparison.Ordinal)) names.Add(parsed.SlimeName);
        }
        return names.ToArray();
    }
}
