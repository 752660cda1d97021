namespace Gloop.Description;

/// <summary>Reads a slime file's bytes into a description; anything it cannot understand is a <see cref="SlimeFileFormatException"/>.</summary>
internal static class SlimeFileReader
{
    /// <summary>The largest slime file read: far above any real one (a user photo's PNG is a few MiB).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public static SlimeData Read(byte[] file)
    {
        if (file.Length < SlimeStorage.HEADER_SIZE) throw new SlimeFileFormatException("the file is shorter than its " + SlimeStorage.HEADER_SIZE + "-byte header");
        if (file.Length > MaxFileBytes) throw new SlimeFileFormatException("the file is larger than " + MaxFileBytes / (1024 * 1024) + " MiB");
        // The header's file code and version are not compared: the stream that follows decides.
        try
        {
            SlimeData data = SlimeFileBinder.Bind(NrbfParser.Parse(file, SlimeStorage.HEADER_SIZE));
            // Before anything prints or builds it: shared records could otherwise expand without bound.
            DescriptionLimits.Check(data);
            data.OnAfterReading();
            return data;
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidCastException
                                      or OverflowException or KeyNotFoundException or InvalidOperationException)
        {
            // A last guard so a fault this reader did not foresee still ends in the one format error.
            throw new SlimeFileFormatException("malformed stream (" + e.GetType().Name + ": " + e.Message + ")", e);
        }
    }
}
