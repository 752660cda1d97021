using Gloop.Platform;

namespace Gloop.Content;

/// <summary>
/// Writes the generated resources: `--out assets` fills assets/Resources/{Textures,Audio,Meshes,Materials}.
/// `--contact file.png` also writes a sheet of texture thumbnails for looking at them.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null, contact = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else if (args[i] == "--contact" && i + 1 < args.Length) contact = args[++i];
            else { Console.Error.WriteLine("usage: Gloop.Content --out <assets folder> [--contact <sheet.png>]"); return 2; }
        }
        if (outDir == null && contact == null) { Console.Error.WriteLine("usage: Gloop.Content --out <assets folder> [--contact <sheet.png>]"); return 2; }
        if (outDir != null)
        {
            var written = ContentGenerator.WriteAll(Path.Combine(outDir, ResourceStore.FolderName));
            Log.Info($"Wrote {written} resource files under {Path.GetFullPath(outDir)}");
        }
        if (contact != null)
        {
            File.WriteAllBytes(contact, ContactSheet.Build(Textures.TextureSet.All, 4, 256).EncodeToPNG());
            Log.Info($"Wrote contact sheet {Path.GetFullPath(contact)}");
        }
        return 0;
    }
}
