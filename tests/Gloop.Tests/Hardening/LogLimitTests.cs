/*
 * Checks that the log stays small however much is written to it: repeats of one message are folded
 * into a count, and a full file is rotated. Each test opens a log file in its own temporary
 * folder, writes far more than may be kept, closes the file and then reads it back. The log is
 * shared by the process, so console output is switched off for the burst and restored in a finally
 * block.
 */
using System.Text.RegularExpressions;
using Gloop.Platform;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Hardening;

public class LogLimitTests
{
    [Fact]
    public void A_burst_of_one_warning_is_written_once_and_counted()
    {
        using var dir = new TempDir();
        string path = dir.File("gloop.log");
        // A fresh tag lets the assertions pick out this test's lines from others in the same file.
        string tag = Guid.NewGuid().ToString("N");
        string message = "Unable to load material: Materials/" + tag + new string('n', 40_000);
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Log.OpenFile(path);
            for (int i = 0; i < 100_000; i++) Log.Warning(message);
            Log.Info("done " + tag);
            Log.CloseFile();
        }
        finally { Log.ConsoleEnabled = console; }

        var mine = File.ReadAllLines(path).Where(l => l.Contains(tag)).ToList();
        // Other tests may log in between and split the burst; the lines still add up and stay few and short.
        long shown = mine.Count(l => l.Contains("[warn] Unable"));
        // Adds up the repeat counts, dropping the thousands separators before parsing. An unbroken
        // burst gives one line shown and "99,999" counted, which makes 100,000.
        long counted = mine.Select(l => Regex.Match(l, @"… and ([\d,]+) more")).Where(m => m.Success).Sum(m => long.Parse(m.Groups[1].Value.Replace(",", "", StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(100_000, shown + counted);
        Assert.True(mine.Count < 20, mine.Count + " lines");
        // Written in full, the burst would take about 4 GB, so this also proves that the
        // 40,000-character message is cut.
        Assert.True(new FileInfo(path).Length < 100_000, new FileInfo(path).Length + " bytes");
        Assert.Contains(mine, l => l.Contains("[warn] … and 99,999 more: Unable to load material"));
    }

    [Fact]
    public void The_log_file_rotates_at_its_cap_keeping_one_older_file()
    {
        using var dir = new TempDir();
        string path = dir.File("gloop.log");
        const long cap = 64 * 1024;
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Log.OpenFile(path, cap);
            // 5000 lines of over 100 characters come to more than 500,000 bytes, so the
            // 65,536-byte cap is passed several times.
            for (int i = 0; i < 5000; i++) Log.Info("line " + i + " " + new string('x', 100));
            Log.CloseFile();
        }
        finally { Log.ConsoleEnabled = console; }

        // A file may pass the cap by one longest line, allowed for at four bytes a character.
        Assert.True(new FileInfo(path).Length <= cap + Log.MaxLineChars * 4, new FileInfo(path).Length + " bytes");
        Assert.True(File.Exists(path + ".1"));
        Assert.True(new FileInfo(path + ".1").Length <= cap + Log.MaxLineChars * 4);
        // Several rotations but two files: older ones are replaced, not piled up.
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
        Assert.Contains("line 4999 ", File.ReadAllText(path));
    }
}
