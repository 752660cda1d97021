using System.Text;
using Gloop.Platform;

namespace Gloop.Appearance;

/// <summary>Adding a development save's line to the catalogue list file.</summary>
static class CatalogueListFile
{
    /// <summary>
    /// A name that is one plain file name and one plain list entry: no folder parts, no characters a file name or a
    /// list line cannot hold, and not a header, comment or cost.
    /// </summary>
    public static bool IsPlainName(string name, out string why)
    {
        why = "";
        if (name == "." || name == ".." || name.Contains('/') || name.Contains('\\')) why = "must not name a folder";
        else if (!PortableFileNames.IsPortable(name)) why = "is not a file name every system can hold";
        else if (name.Contains(';')) why = "must not contain ';'";
        else if (name.StartsWith('!') || name.StartsWith('#')) why = "must not start with '!' or '#'";
        else if (Encoding.UTF8.GetByteCount(name) > SlimeStorage.MAX_USER_NAME_LENGTH) why = "is too long";
        return why == "";
    }

    /// <summary>
    /// Appends the name as a line unless a line's first field is that name already. A last line without a line end
    /// gets one first, so it stays whole; a list that cannot be read is reported and left alone.
    /// </summary>
    public static void AddEntry(string listPath, string name)
    {
        string text = "";
        if (File.Exists(listPath) || Directory.Exists(listPath))
        {
            var read = GameUtils.ReadFromFile(listPath);
            if (!read.Succeeded)
            {
                Log.Error("The slime list " + listPath + " could not be read (" + read.Error + "); \"" + name + "\" was saved but not added to it");
                return;
            }
            text = read.Text;
        }
        foreach (string line in text.Split(["\r\n", "\n"], StringSplitOptions.RemoveEmptyEntries))
        {
            int semicolon = line.IndexOf(';');
            string first = semicolon >= 0 ? line[..semicolon] : line;
            if (first == name) return;
        }
        string lineEnd = text.Contains("\r\n") ? "\r\n" : "\n";
        string addition = (text.Length > 0 && !text.EndsWith('\n') ? lineEnd : "") + name + lineEnd;
        File.AppendAllText(listPath, addition, new UTF8Encoding(false));
    }
}
