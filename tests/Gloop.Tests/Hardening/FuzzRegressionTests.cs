/*
 * Runs the slime files of the corpus as they are, then 12,000 seeded mutations of them, through
 * WholePath.Timed, which returns whether the input was read and how long it took. Corpus loads the
 * files in a fixed order and Mutate edits a copy of one, partly with fragments from Tokens. An
 * exception that escapes Timed, a slow input or too much memory still held at the end fails the
 * test.
 */
using System.Text;
using Gloop.Platform;
using Gloop.Tests.Content;

namespace Gloop.Tests.Hardening;

/// <summary>
/// A short, repeatable pass of the fuzzer's whole path (read, print, apply) over its fixed corpus and seeded
/// mutations of it; the long coverage-guided run is tools/Gloop.Fuzz/run.sh.
/// Its heap limit is the process's, so it runs alone, away from tests that hold pictures and recordings meanwhile.
/// </summary>
[Collection(Gloop.Tests.App.TimedRunCollection.Name)]
public class FuzzRegressionTests
{
    const int Mutations = 12_000;
    /// <summary>Generous beside the fuzzer's 1 s, so a loaded machine does not fail the suite; a real hang still does.</summary>
    static readonly TimeSpan PerInputLimit = TimeSpan.FromSeconds(5);
    const long HeapLimitBytes = 384L * 1024 * 1024;

    static string RepoRoot => Path.GetDirectoryName(Path.GetDirectoryName(RepoAssets.ResourcesDir))!;

    static List<byte[]> Corpus()
    {
        // The ordinal sort makes the sequence independent of the order in which the file system
        // lists files. The seeded generator picks by index, so adding or renaming a corpus file
        // changes which mutations are run.
        var files = Directory.EnumerateFiles(Path.Combine(RepoRoot, "assets", "Slimes"), "*.slm")
            .Concat(Directory.EnumerateFiles(Path.Combine(RepoRoot, "tools", "Gloop.Fuzz", "corpus"), "*.slm"))
            .Order(StringComparer.Ordinal);
        return files.Select(File.ReadAllBytes).ToList();
    }

    /// <summary>
    /// Names carry their length in one leading byte, so "name" becomes 04 6E 61 6D 65, and numbers
    /// take four bytes. Inserted whole, they reach deeper into the reader than random bytes would.
    /// </summary>
    static readonly byte[][] Tokens =
    [
        .. new[] { "SlimeData", "MaterialData", "MaterialData[]", "childMaterials", "childCount", "version", "name", "value__", "__user" }
            .Select(s => (byte[])[(byte)s.Length, .. Encoding.UTF8.GetBytes(s)]),
        .. new[] { -1, 0, 1, 1024, 1025, 20_001, int.MaxValue, int.MinValue }.Select(BitConverter.GetBytes),
        [0x09], [0x0A], [0x0D, 0xFF], [0x0E], [0x10], [0x0F], [0x06], [0x05], [0x0B],
    ];

    static byte[] Mutate(byte[] input, Random rng)
    {
        // Editing a copy keeps the corpus array intact for later mutations. One to four edits
        // follow, ending early if a removal empties the list.
        var b = new List<byte>(input);
        int edits = 1 + rng.Next(4);
        for (int e = 0; e < edits && b.Count > 0; e++)
        {
            int at = rng.Next(b.Count);
            switch (rng.Next(6))
            {
                case 0: b[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1: b[at] = (byte)rng.Next(256); break;
                case 2: b.InsertRange(at, Tokens[rng.Next(Tokens.Length)]); break;
                // Overwrites in place and drops what would pass the end, so the length is
                // unchanged, unlike the insertion above.
                case 3: var token = Tokens[rng.Next(Tokens.Length)]; for (int k = 0; k < token.Length && at + k < b.Count; k++) b[at + k] = token[k]; break;
                case 4: b.RemoveRange(at, Math.Min(b.Count - at, 1 + rng.Next(64))); break;
                // Duplicates a run of up to 256 bytes at a random position; GetRange copies it
                // first, so the insertion cannot disturb its own source.
                default: int len = Math.Min(b.Count - at, 1 + rng.Next(256)); b.InsertRange(rng.Next(b.Count), b.GetRange(at, len)); break;
            }
        }
        return b.ToArray();
    }

    [Fact]
    public void The_fixed_corpus_and_seeded_mutations_end_in_a_description_or_the_format_error()
    {
        var corpus = Corpus();
        Assert.NotEmpty(corpus);
        string assets = Path.Combine(RepoRoot, "assets");
        using var path = new WholePath(assets);
        var rng = new Random(20261223);
        int read = 0;
        for (int i = 0; i < corpus.Count + Mutations; i++)
        {
            byte[] input = i < corpus.Count ? corpus[i] : Mutate(corpus[rng.Next(corpus.Count)], rng);
            (bool ok, TimeSpan time) result;
            try { result = path.Timed(input); }
            catch (Exception e)
            {
                // The message carries the input in Base64, so a failing mutation can be replayed
                // without running those before it.
                throw new Xunit.Sdk.XunitException($"input {i} ({Convert.ToBase64String(input)}) ended in {e}");
            }
            Assert.True(result.time < PerInputLimit, $"input {i} took {result.time.TotalSeconds:0.0} s");
            if (result.ok) read++;
        }
        Assert.True(read >= corpus.Count, "every corpus file and some mutations should read");
        // The forced collection comes first so that only memory still referenced counts towards
        // the limit.
        Assert.True(GC.GetTotalMemory(forceFullCollection: true) < HeapLimitBytes);
        EngineServices.Current.Paths.Reset();
    }
}
