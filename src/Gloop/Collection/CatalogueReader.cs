using System.Globalization;
using Gloop.Platform;

namespace Gloop.Collection;

/// <summary>What one line of the catalogue list is.</summary>
public enum CatalogueLineKind { Comment, Header, Entry }

/// <summary>One parsed line of the catalogue: a header (title, icon name) or an entry (slime name, cost).</summary>
public readonly record struct CatalogueLine(CatalogueLineKind Kind, string Title, string Icon, string SlimeName, int Cost);

/// <summary>
/// Reads the catalogue list "SlimeList.txt": category headers ("!Title;icon"), entries ("file[;cost]"), comments
/// ("#") and development entries ("__...", listed only in development builds), after the user's own slimes.
/// </summary>
public static class CatalogueReader
{
    public const string UserCategoryLine = "!My Slimes;categoryUserIcon";
    public const string HiddenCategoryLine = "!Hidden - Development;categoryUserIcon";
    public const string UserCategoryTitle = "My Slimes";
    /// <summary>The largest slime list read: thousands of lines fit in a small share of it.</summary>
    public const long MaxListBytes = 4L * 1024 * 1024;

    /// <summary>True in a development build: development entries are listed under their own header.</summary>
    public static bool IsDevelopmentBuild =>
#if DEBUG
        Environment.GetEnvironmentVariable("GLOOP_DEVELOPMENT") == "1";
#else
        false;
#endif

    /// <summary>The lines to build a list from: the user category with the user's slimes, then the list file's lines.</summary>
    public static List<string> ReadLines(IEnumerable<string> userSlimeNames, string? listText, bool development)
    {
        var lines = new List<string> { UserCategoryLine };
        lines.AddRange(userSlimeNames);
        var hidden = new List<string>();
        if (listText != null)
        {
            foreach (var piece in listText.Split(["\r\n", "\n"], StringSplitOptions.RemoveEmptyEntries))
            {
                if (piece.StartsWith("__", StringComparison.Ordinal)) hidden.Add(piece);
                else lines.Add(piece);
            }
        }
        if (development && hidden.Count > 0)
        {
            lines.Add(HiddenCategoryLine);
            lines.AddRange(hidden);
        }
        return lines;
    }

    /// <summary>Parses one line; costs count only with the credit economy on.</summary>
    public static CatalogueLine Parse(string line, bool isCurrencyActive)
    {
        string trimmed = line.Trim();
        if (trimmed.Length == 0 || trimmed.StartsWith('#')) return new CatalogueLine(CatalogueLineKind.Comment, "", "", "", 0);
        if (!line.StartsWith("__", StringComparison.Ordinal) && trimmed.StartsWith('!'))
        {
            var parts = trimmed.Replace("!", "").Split(';');
            return new CatalogueLine(CatalogueLineKind.Header, parts[0].Trim(), parts.Length > 1 ? parts[1].Trim() : "", "", 0);
        }
        var fields = line.Split(';');
        string name = BaseName(fields[0].Trim());
        int cost = 0;
        if (isCurrencyActive && fields.Length > 1)
        {
            string c = fields[1].Trim();
            if (!int.TryParse(c, NumberStyles.Integer, CultureInfo.InvariantCulture, out cost) || cost < 0)
            {
                // A cost we cannot read must not make a slime free by accident or lock it forever: treat as free, say so.
                Log.Warning($"Catalogue entry \"{line.Trim()}\" has an unreadable cost \"{c}\"; listing it as free");
                cost = 0;
            }
        }
        return new CatalogueLine(CatalogueLineKind.Entry, "", "", name, cost);
    }

    /// <summary>The file name without folders and without its last extension.</summary>
    public static string BaseName(string path)
    {
        int slash = Math.Max(path.LastIndexOf('/'), path.LastIndexOf('\\'));
        string file = slash >= 0 ? path[(slash + 1)..] : path;
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }
}
