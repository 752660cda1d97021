namespace Gloop.Platform.UI;

/// <summary>
/// Reorders a label from logical order (as typed and stored) to display order (left to right on screen) by the
/// Unicode Bidirectional Algorithm of the system ICU (<see cref="IcuLibrary"/>), the same library the runtime uses for globalisation.
/// Arabic letters are first given their joined forms, since the text is drawn glyph by glyph. Text without
/// right-to-left characters comes back as the same string. Without ICU the text comes back unchanged and a
/// warning is logged once.
/// </summary>
public static unsafe class Bidi
{
    const byte DefaultLtrParagraph = 0xFE;       // paragraph direction from its first strong character, else left to right
    const ushort DoMirroring = 2, RemoveBidiControls = 8;
    const uint ShapeLetters = 8;                 // logical order in, joined letter forms out, same length

    static readonly object Gate = new();
    static bool _warned;

    /// <summary>The ICU library file in use, or null when none could be loaded.</summary>
    public static string? LibraryPath => IcuLibrary.Path;
    /// <summary>The ICU major version in use, or 0.</summary>
    public static int IcuVersion => IcuLibrary.Version;

    public static bool IsAvailable => IcuLibrary.HasBidi;

    /// <summary>Whether the text holds a character of a right-to-left script.</summary>
    public static bool ContainsRightToLeft(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c >= 0x0590 && c <= 0x08FF) return true;                      // Hebrew, Arabic, Syriac, Thaana, N'Ko, ...
            if (c >= 0xFB1D && c <= 0xFDFF) return true;                      // Hebrew and Arabic presentation forms A
            if (c >= 0xFE70 && c <= 0xFEFF) return true;                      // Arabic presentation forms B
            if (c == 0x200F || c == 0x202B || c == 0x202E || c == 0x2067) return true; // right-to-left marks and embeddings
            if (char.IsHighSurrogate(c) && i + 1 < text.Length)
            {
                int cp = char.ConvertToUtf32(c, text[i + 1]);
                if ((cp >= 0x10800 && cp <= 0x10FFF) || (cp >= 0x1E800 && cp <= 0x1EFFF)) return true;
                i++;
            }
        }
        return false;
    }

    static bool ContainsArabic(string text)
    {
        foreach (char c in text) if ((c >= 0x0600 && c <= 0x06FF) || (c >= 0x0750 && c <= 0x077F) || (c >= 0x08A0 && c <= 0x08FF)) return true;
        return false;
    }

    /// <summary>The text in display order; unchanged when it has no right-to-left characters.</summary>
    public static string LogicalToVisual(string text)
    {
        if (string.IsNullOrEmpty(text) || !ContainsRightToLeft(text)) return text;
        if (!IcuLibrary.HasBidi) { WarnOnce("no ICU library found; right-to-left text is shown in logical order"); return text; }

        string source = ContainsArabic(text) && IcuLibrary.HasShaping ? Shape(text) : text;
        int err = 0;
        nint bidi = IcuLibrary.Open();
        if (bidi == 0) { WarnOnce("ICU bidi could not start"); return text; }
        try
        {
            char[] output = new char[source.Length * 2 + 8];
            int written;
            fixed (char* src = source)
            fixed (char* dst = output)
            {
                IcuLibrary.SetPara(bidi, src, source.Length, DefaultLtrParagraph, null, &err);
                if (err > 0) { WarnOnce($"ICU bidi failed to analyse text (error {err})"); return text; }
                written = IcuLibrary.WriteReordered(bidi, dst, output.Length, (ushort)(DoMirroring | RemoveBidiControls), &err);
            }
            if (err > 0 || written < 0) { WarnOnce($"ICU bidi failed to reorder text (error {err})"); return text; }
            return new string(output, 0, written);
        }
        finally { IcuLibrary.Close(bidi); }
    }

    /// <summary>
    /// Display order for text being edited: the same length as the text (Arabic is joined only where that keeps
    /// the length), with, for each logical index, its visual index and whether it runs right to left, so a
    /// caret can be shown. Null when the text needs no reordering or ICU cannot do it.
    /// </summary>
    internal static string? LogicalToVisualForEditing(string text, out int[] visualIndex, out bool[] rightToLeft)
    {
        visualIndex = []; rightToLeft = [];
        if (string.IsNullOrEmpty(text) || !ContainsRightToLeft(text)) return null;
        if (!IcuLibrary.HasVisualMap) return null;
        string source = text;
        if (ContainsArabic(text) && IcuLibrary.HasShaping)
        {
            string shaped = Shape(text);
            if (shaped.Length == text.Length) source = shaped;
        }
        nint bidi = IcuLibrary.Open();
        if (bidi == 0) return null;
        try
        {
            var map = new int[source.Length];
            var rtl = new bool[source.Length];
            char[] output = new char[source.Length + 8];
            int err = 0, written;
            fixed (char* src = source)
            fixed (char* dst = output)
            fixed (int* m = map)
            {
                IcuLibrary.SetPara(bidi, src, source.Length, DefaultLtrParagraph, null, &err);
                if (err > 0) return null;
                IcuLibrary.GetVisualMap(bidi, m, &err);
                for (int i = 0; i < source.Length; i++) rtl[i] = (IcuLibrary.GetLevelAt(bidi, i) & 1) != 0;
                written = IcuLibrary.WriteReordered(bidi, dst, output.Length, DoMirroring, &err);
            }
            if (err > 0 || written != source.Length) return null;
            visualIndex = map; rightToLeft = rtl;
            return new string(output, 0, written);
        }
        finally { IcuLibrary.Close(bidi); }
    }

    static string Shape(string text)
    {
        char[] output = new char[text.Length + 8];
        int err = 0, written;
        fixed (char* src = text)
        fixed (char* dst = output)
            written = IcuLibrary.ShapeArabic(src, text.Length, dst, output.Length, ShapeLetters, &err);
        if (err > 0 || written < 0) { WarnOnce($"ICU Arabic shaping failed (error {err}); letters stay unjoined"); return text; }
        return new string(output, 0, written);
    }

    static void WarnOnce(string message)
    {
        lock (Gate)
        {
            if (_warned) return;
            _warned = true;
        }
        Log.Warning("Bidi: " + message);
    }
}
