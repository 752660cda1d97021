/*
 * Races imports of one photo slime into a shared data folder, from three threads of this process
 * and then from two game processes, and checks that no import loses or overwrites another's files.
 * Both tests write the source pair with PhotoSlime, repeat the race for several rounds, and end in
 * AssertEachSlimeHasItsPhoto. The in-process test points the shared engine paths at its temp
 * folder and resets them in a finally block; the process test passes the folder on the command
 * line instead.
 */
using Gloop.Tests.Description;
using Gloop.Platform;
using Gloop.Tests.App;
using Gloop.Tests.Photo;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Hardening;

/// <summary>Imports at the same moment, in one process and in two: every slime keeps its own photo.</summary>
[Collection(TimedRunCollection.Name)]
public class ConcurrentImportTests
{
    static string PhotoSlime(string folder)
    {
        string source = Path.Combine(folder, "Goo.slm");
        File.WriteAllBytes(source, SlimeStorage.EncodeSlimeFile(PlayContent.Describe(PlayContent.PHOTO_BASE_INDEX)));
        File.WriteAllBytes(Path.ChangeExtension(source, ".jpg"), TestPictures.Jpeg(64, 96));
        return source;
    }

    /// <summary>Every slime file has its photo and no photo is without its slime.</summary>
    static void AssertEachSlimeHasItsPhoto(string data, int expected)
    {
        var slimes = Directory.GetFiles(Path.Combine(data, "Slimes"), "*.slm").Select(Path.GetFileNameWithoutExtension).Order().ToArray();
        var photos = Directory.GetFiles(Path.Combine(data, "Textures"), "*.jpg").Select(Path.GetFileNameWithoutExtension).Order().ToArray();
        // The count catches two imports that ended on one name, since a single slime with a single
        // photo would still pass the comparison of names below.
        Assert.Equal(expected, slimes.Length);
        Assert.Equal(slimes, photos);
    }

    [Fact]
    public void Imports_racing_in_one_process_each_reserve_their_own_name()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        string source = PhotoSlime(dir.Path);
        EngineServices.Current.Paths.PersistentDataPath = data;
        try
        {
            const int rounds = 12, racers = 3;
            int refused = 0;
            for (int round = 0; round < rounds; round++)
            {
                // The barrier holds the threads until the third arrives, so they go for a free
                // name at the same moment.
                using var start = new Barrier(racers);
                var threads = Enumerable.Range(0, racers).Select(_ => new Thread(() =>
                {
                    start.SignalAndWait();
                    // Refusals are counted here and asserted after the joins, because an assertion
                    // thrown inside a plain thread would end the whole test process.
                    if (!SlimeTransfer.ImportSlimeFile(TestFolders.Slimes, source).Ok) Interlocked.Increment(ref refused);
                })).ToList();
                threads.ForEach(t => t.Start());
                threads.ForEach(t => t.Join());
            }
            Assert.Equal(0, refused);
            AssertEachSlimeHasItsPhoto(data, rounds * racers);
        }
        finally { EngineServices.Current.Paths.Reset(); }
    }

    [Fact]
    public async Task Two_import_processes_started_together_keep_every_photo()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        string source = PhotoSlime(dir.Path);
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" };
        const int pairs = 4;
        for (int pair = 0; pair < pairs; pair++)
        {
            // Run blocks until its process exits, so each call gets its own task; otherwise the
            // second import would start only after the first had finished.
            var both = Enumerable.Range(0, 2).Select(_ => Task.Run(() => GloopProcess.Run(["import", source, "--data-dir", data], noDisplay, timeoutSeconds: 60))).ToArray();
            var results = await Task.WhenAll(both);
            Assert.All(results, r => Assert.Equal(0, r.exitCode));
        }
        AssertEachSlimeHasItsPhoto(data, pairs * 2);
    }
}
