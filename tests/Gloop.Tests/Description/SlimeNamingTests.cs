/*
 * Pins down how user slime names are made and read back, and how the GameUtils helpers treat
 * Base64, dates and file reads. A user name is "__user_", the seconds left until 2100, "@" and the
 * label in Base64 with "/" replaced by "_". CreateUserFname builds it and GetSlimeLabel recovers
 * the label. The expected strings are exact, so a failure here means that the stored format has
 * changed.
 */
using Gloop.Platform;

namespace Gloop.Tests.Description;

public class SlimeNamingTests
{
    static readonly DateTime NewYear2020 = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void User_name_counts_seconds_to_2100_and_carries_the_label()
    {
        string name = SlimeStorage.CreateUserFname("Goo", NewYear2020);
        // From 2020 to 2100 there are 80 * 365 + 20 = 29,220 days, which at 86,400 seconds a day
        // gives 2,524,608,000.
        Assert.Equal("__user_2524608000@R29v", name);
        Assert.Equal("Goo", TestFolders.Slimes.GetSlimeLabel(name));
        Assert.Equal("__user_2524608000@", SlimeStorage.CreateUserFname("", NewYear2020));
        Assert.Equal("", TestFolders.Slimes.GetSlimeLabel("__user_2524608000@"));
        // Half a second later 2,524,607,999.5 seconds remain, and the fraction is cut off.
        Assert.Equal("x2524607999", SlimeStorage.GetSortableFilename("x", "", NewYear2020.AddSeconds(0.5)));
        Assert.Equal("x2524608000.slm", SlimeStorage.GetSortableFilename("x", ".slm", NewYear2020));
        // The number counts down, so a name made a day later is smaller by 86,400 and sorts first.
        Assert.True(string.CompareOrdinal(SlimeStorage.CreateUserFname("a", NewYear2020.AddDays(1)), SlimeStorage.CreateUserFname("a", NewYear2020)) < 0);
    }

    /// <summary>
    /// The last label encodes to "YT5iP2N+", which brings in "+", the other Base64 symbol that is
    /// neither letter nor digit.
    /// </summary>
    [Theory]
    [InlineData("Goo")]
    [InlineData("Слизь")]
    [InlineData("スライム 🍬")]
    [InlineData("שלום")]
    [InlineData("???")] // Base64 "Pz8/": a "/" that must not reach the file name
    [InlineData("a>b?c~")]
    public void Every_label_round_trips_and_names_stay_single_file_names(string label)
    {
        string name = SlimeStorage.CreateUserFname(label, NewYear2020);
        Assert.DoesNotContain('/', name);
        Assert.DoesNotContain('\\', name);
        Assert.Equal(label, TestFolders.Slimes.GetSlimeLabel(name));
    }

    [Fact]
    public void Label_with_a_slash_is_stored_with_the_safe_character_and_both_forms_decode()
    {
        Assert.Equal("Pz8/", GameUtils.Base64Encode("???"));
        Assert.Equal("__user_2524608000@Pz8_", SlimeStorage.CreateUserFname("???", NewYear2020));
        // A "_" does not occur in standard Base64, so turning it back into "/" is unambiguous, and
        // a name that still holds "/" decodes as well.
        Assert.Equal("???", TestFolders.Slimes.GetSlimeLabel("__user_1@Pz8/"));
        Assert.Equal("???", TestFolders.Slimes.GetSlimeLabel("__user_1@Pz8_"));
    }

    [Fact]
    public void Names_without_a_label_or_with_a_broken_one_give_no_label()
    {
        using var log = Log.Capture();
        // A name without the label part is normal and logs nothing, which has to be checked before
        // the broken label adds its warning.
        Assert.Equal("", TestFolders.Slimes.GetSlimeLabel("sticky-blue"));
        Assert.Empty(log.Lines);
        Assert.Equal("", TestFolders.Slimes.GetSlimeLabel("__user_1@!!!"));
        Assert.Equal(["Invalid label format: !!!"], log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Base64_uses_the_standard_alphabet_over_UTF8()
    {
        // The "ü" takes two bytes, so 8 bytes become 12 characters with one "=" as padding.
        Assert.Equal("w7xiZXI+Pz8=", GameUtils.Base64Encode("über>??"));
        Assert.Equal("über>??", GameUtils.Base64Decode("w7xiZXI+Pz8="));
        Assert.Throws<FormatException>(() => GameUtils.Base64Decode("abc"));
    }

    /// <summary>
    /// The kind sits in the top two bits: UTC adds 2^62 = 4,611,686,018,427,387,904 to the tick
    /// count 636,607,296,000,000,000.
    /// </summary>
    [Theory]
    [InlineData(DateTimeKind.Unspecified, "636607296000000000")]
    [InlineData(DateTimeKind.Utc, "5248293314427387904")]
    public void Date_text_is_its_tick_count_with_its_kind(DateTimeKind kind, string expected)
    {
        var date = new DateTime(2018, 5, 1, 0, 0, 0, kind);
        Assert.Equal(expected, GameUtils.DateToStr(date));
        // DateTime equality looks at ticks and ignores the kind, so the kind is covered by the
        // text comparison above.
        Assert.Equal(date, DateTime.FromBinary(long.Parse(expected, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void File_reads_take_paths_or_file_addresses_and_report_errors_as_text()
    {
        string folder = Path.Combine(Path.GetTempPath(), "gloop-read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "list.txt");
            File.WriteAllText(path, "line one\nline two");
            var ok = GameUtils.ReadFromFile(path);
            Assert.Equal("", ok.Error);
            Assert.Equal("line one\nline two", ok.Text);
            Assert.Equal("File://" + path, ok.Url);

            Assert.Equal("line one\nline two", GameUtils.ReadFromFile("File://" + path).Text);
            // A plain path is taken as it is: a per cent sign in a file name is not an escape.
            string odd = Path.Combine(folder, "100%20.txt");
            File.WriteAllText(odd, "odd");
            Assert.Equal("odd", GameUtils.ReadFromFile(odd).Text);
            Assert.NotEqual("", GameUtils.ReadFromFile("jar:File://" + path + "!/entry").Error);

            // A failed read yields an error text and an empty byte array, not an exception or
            // null.
            var missing = GameUtils.ReadFromFile(Path.Combine(folder, "nope.txt"));
            Assert.NotEqual("", missing.Error);
            Assert.Empty(missing.Bytes);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
