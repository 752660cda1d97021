/*
 * Turns command-line options into a set of independent content jobs and runs the requested ones in
 * one fixed order, whatever order the options came in. Parsing finishes before any job starts, so
 * a malformed command line writes nothing. The jobs share no state beyond the parsed paths, except
 * that the material sheet reads back the resource folder that the `--out` job has just filled. The
 * exit code is 0 when the requested jobs finish and 2 for a usage error; exceptions from a job are
 * not caught here.
 */
using Gloop.Platform;

namespace Gloop.Content;

/// <summary>
/// Writes the generated resources: `--out assets` fills assets/Resources/{Textures,Audio,Meshes,Materials}.
/// Inspection sheets: `--contact`, `--sound-sheet`, `--mesh-sheet` and `--material-sheet` (each with a PNG path)
/// draw the textures, sounds, models and slime materials for looking at them.
/// </summary>
public static class Program
{
    /// <summary>
    /// Kept in step by hand with the option chain in Main: an option added there does not show up
    /// here by itself.
    /// </summary>
    const string Usage = "usage: Gloop.Content --out <assets folder> [--contact <sheet.png>] [--sound-sheet <sheet.png>] [--mesh-sheet <sheet.png>] [--material-sheet <sheet.png> (after --out)] [--catalogue <assets folder>] [--icons <assets folder> [--shots <folder>] [--shot <slime>]... [--only-shots]] [--choice-pictures <assets folder>] [--icon-sheet <assets folder> <sheet.png>] [--fps <assets folder> <slime>]";

    public static int Main(string[] args)
    {
        // A null path means the job was not asked for; the blocks below test these rather than
        // separate flags.
        string? outDir = null, contact = null, sounds = null, meshes = null, materials = null, catalogue = null, icons = null, shots = null;
        var shotNames = new List<string>();
        bool onlyShots = false, picturesOnly = false;
        string? iconSheet = null, iconSheetAssets = null, fpsAssets = null, fpsSlime = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Each `++i` consumes the option's value so the loop does not read it as an option.
            // With `--out assets`, i goes from 0 to 1 here and the loop then ends at 2. An option
            // whose value is missing fails its length test, falls through to the last branch and
            // ends with usage and code 2. A repeated path option keeps its last value, while
            // `--shot` accumulates.
            if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else if (args[i] == "--contact" && i + 1 < args.Length) contact = args[++i];
            else if (args[i] == "--sound-sheet" && i + 1 < args.Length) sounds = args[++i];
            else if (args[i] == "--mesh-sheet" && i + 1 < args.Length) meshes = args[++i];
            else if (args[i] == "--material-sheet" && i + 1 < args.Length) materials = args[++i];
            else if (args[i] == "--catalogue" && i + 1 < args.Length) catalogue = args[++i];
            else if (args[i] == "--icons" && i + 1 < args.Length) icons = args[++i];
            else if (args[i] == "--shots" && i + 1 < args.Length) shots = args[++i];
            else if (args[i] == "--shot" && i + 1 < args.Length) shotNames.Add(args[++i]);
            else if (args[i] == "--only-shots") onlyShots = true;
            else if (args[i] == "--choice-pictures" && i + 1 < args.Length) { icons = args[++i]; picturesOnly = true; }
            else if (args[i] == "--fps" && i + 2 < args.Length) { fpsAssets = args[++i]; fpsSlime = args[++i]; }
            else if (args[i] == "--icon-sheet" && i + 2 < args.Length) { iconSheetAssets = args[++i]; iconSheet = args[++i]; }
            else { Console.Error.WriteLine(Usage); return 2; }
        }
        // The shot options only modify the icon job, so `--shots` or `--shot` alone still ends in
        // usage. The two-value options set both variables together, so testing one of each pair is
        // enough, and the `!` on the other further down relies on that.
        if (outDir == null && contact == null && sounds == null && meshes == null && materials == null && catalogue == null && icons == null && iconSheet == null && fpsSlime == null) { Console.Error.WriteLine(Usage); return 2; }
        if (outDir != null)
        {
            var written = ContentGenerator.WriteAll(Path.Combine(outDir, ResourceLibrary.FolderName));
            Log.Info($"Wrote {written} resource files under {Path.GetFullPath(outDir)}");
        }
        if (catalogue != null)
        {
            // The returned count includes the list itself, hence `n - 1` in the message: a result
            // of 13 is reported as 12 slime files.
            int n = Catalogue.CatalogueWriter.Write(catalogue, Path.Combine(catalogue, ResourceLibrary.FolderName));
            Log.Info($"Wrote the catalogue list and {n - 1} slime files under {Path.GetFullPath(catalogue)}");
        }
        if (icons != null)
        {
            // `--icons` and `--choice-pictures` both arrive here through `icons`; only
            // `picturesOnly` tells them apart.
            int n = Catalogue.IconRenderer.Render(icons, shots, shotNames, onlyShots, picturesOnly);
            Log.Info($"Rendered {n} icons under {Path.GetFullPath(icons)}");
        }
        if (fpsSlime != null)
        {
            // The frame count is repeated as text in the message below, so change both together.
            var (fps, addIns, target) = Catalogue.FrameRateCheck.Run(fpsAssets!, fpsSlime, 400);
            Console.WriteLine($"{fpsSlime}: {fps:F1} frames per second over 400 frames (target {target}) with {addIns} add-ins");
        }
        if (iconSheet != null)
        {
            File.WriteAllBytes(iconSheet, Catalogue.IconSheet.Build(iconSheetAssets!).EncodeToPNG());
            Log.Info($"Wrote icon sheet {Path.GetFullPath(iconSheet)}");
        }
        if (contact != null)
        {
            File.WriteAllBytes(contact, ContactSheet.Build(Textures.TextureSet.All, 4, 256).EncodeToPNG());
            Log.Info($"Wrote contact sheet {Path.GetFullPath(contact)}");
        }
        if (sounds != null)
        {
            File.WriteAllBytes(sounds, SoundSheet.Build(Audio.SoundSet.All, Console.Out).EncodeToPNG());
            Log.Info($"Wrote sound sheet {Path.GetFullPath(sounds)}");
        }
        if (meshes != null)
        {
            File.WriteAllBytes(meshes, MeshSheet.Build(Meshes.AddInMeshes.All).EncodeToPNG());
            Log.Info($"Wrote mesh sheet {Path.GetFullPath(meshes)}");
        }
        if (materials != null)
        {
            // Checked only when this block is reached, so other requested jobs have already
            // written their output by the time 2 is returned.
            if (outDir == null) { Console.Error.WriteLine("--material-sheet previews the written materials: give --out too"); return 2; }
            // Must be the same folder the `--out` block wrote to, and must be opened after it, so
            // the sheet shows the materials just generated.
            var library = new ResourceLibrary(Path.Combine(outDir, ResourceLibrary.FolderName));
            File.WriteAllBytes(materials, MaterialSheet.Build(library).EncodeToPNG());
            Log.Info($"Wrote material sheet {Path.GetFullPath(materials)}");
        }
        return 0;
    }
}
