/*
 * Walks up from the test binaries to the directory holding Gloop.slnx and gives tests its
 * assets/Resources path and sorted listings below it.
 */
namespace Gloop.Tests.Content;

/// <summary>Finds the committed resources folder from the test binaries.</summary>
public static class RepoAssets
{
    /// <summary>
    /// Runs in the static initialiser, so a failed search reaches the caller as a
    /// TypeInitializationException.
    /// </summary>
    public static string ResourcesDir { get; } = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx")))
                return Path.Combine(dir.FullName, "assets", "Resources");
        throw new DirectoryNotFoundException("Repository root (Gloop.slnx) not found above " + AppContext.BaseDirectory);
    }

    public static IEnumerable<string> Files(string folder, string pattern) =>
        Directory.EnumerateFiles(Path.Combine(ResourcesDir, folder), pattern).Order(StringComparer.Ordinal);
}
