using System.Text;
using Gloop.Platform;

namespace Gloop.Description;

// User slime names that are unique (see SlimeFolders.CreateUniqueUserFname) and short enough for a file name, whatever the label.
public static partial class SlimeStorage
{
    public const string LABEL_EXTENSION = ".label";

    /// <summary>
    /// Longest user slime name. File names hold 255 bytes; the longest extension and the temporary name an atomic
    /// write uses beside the file must still fit.
    /// </summary>
    public const int MAX_USER_NAME_LENGTH = 200;

    internal static string EncodeLabel(string label) => GameUtils.Base64Encode(label).Replace('/', FILENAME_SAFE_SLASH);

    /// <summary>The longest start of the label, in whole characters, whose encoding fits in a user slime name.</summary>
    internal static string FittingLabel(string label)
    {
        int room = MAX_USER_NAME_LENGTH - USER_SLIME_PREFIX.Length - SecondsTo2100(DateTime.UnixEpoch).ToString(System.Globalization.CultureInfo.InvariantCulture).Length - 1;
        int maxBytes = room / 4 * 3;
        if (Encoding.UTF8.GetByteCount(label) <= maxBytes) return label;
        var fitted = new StringBuilder();
        int bytes = 0;
        foreach (var rune in label.EnumerateRunes())
        {
            bytes += rune.Utf8SequenceLength;
            if (bytes > maxBytes) break;
            fitted.Append(rune.ToString());
        }
        return fitted.ToString();
    }
}
