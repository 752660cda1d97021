/*
 * Starts two games in one process and switches between them with MakeCurrent, checking that
 * credits, folders, logs and random draws stay with their own engine. Static access such as
 * EngineServices.Current, Engine.Current and Log goes to whichever engine is current, so each
 * block of checks first makes its engine current. The second test does the same with draws on
 * parallel tasks.
 */
using Gloop.Platform;
using Gloop.Tests.Collection;

namespace Gloop.Tests.App;

/// <summary>Two games in one process, each with its own services, never see each other's state.</summary>
public class SeparateRunsTests
{
    static (EngineServices services, CatalogueFixture game) StartGame()
    {
        var services = new EngineServices();
        // Comes before the fixture, whose engine takes up the current services, and before
        // Log.OpenFile, which opens the file on the current log.
        services.MakeCurrent();
        var game = new CatalogueFixture("!Classics\nwave\n").Start();
        Log.OpenFile(Path.Combine(game.Persistent, "gloop.log"));
        return (services, game);
    }

    [Fact]
    public void Two_engines_keep_their_own_credits_folders_logs_and_draws()
    {
        new EngineServices().MakeCurrent();
        EngineServices.Current.Draws.Seed(4);
        // The first two draws after seed 4. The first is compared right after game A is seeded,
        // the second only after game B has been seeded with 99 and has drawn five times.
        float[] seeded = [EngineServices.Current.Draws.Value, EngineServices.Current.Draws.Value];
        var (servicesA, a) = StartGame();
        var (servicesB, b) = StartGame();
        try
        {
            Assert.Same(servicesA, a.Engine.Services);
            Assert.Same(servicesB, b.Engine.Services);

            a.Engine.MakeCurrent();
            a.Slimer.Credits.AddCredits(220);
            Log.Info("only in the first game");
            EngineServices.Current.Draws.Seed(4);
            Assert.Equal(seeded[0], EngineServices.Current.Draws.Value);

            b.Engine.MakeCurrent();
            b.Slimer.Credits.AddCredits(5);
            Log.Info("only in the second game");
            EngineServices.Current.Draws.Seed(99);
            for (int i = 0; i < 5; i++) _ = EngineServices.Current.Draws.Value;

            a.Engine.MakeCurrent();
            Assert.Equal(a.Persistent, EngineServices.Current.Paths.PersistentDataPath);
            Assert.Equal(220, a.Prefs.GetInt("credits"));
            Assert.Equal(220, Engine.Current.Preferences.GetInt("credits"));
            // The second game's draws did not move the first game's sequence on.
            Assert.Equal(seeded[1], EngineServices.Current.Draws.Value);

            b.Engine.MakeCurrent();
            Assert.Equal(b.Persistent, EngineServices.Current.Paths.PersistentDataPath);
            Assert.Equal(5, b.Prefs.GetInt("credits"));
            Assert.Equal(5, Engine.Current.Preferences.GetInt("credits"));

            // Closed through each game's own services, whichever engine is current, before the
            // files are read back.
            servicesA.Log.CloseFile();
            servicesB.Log.CloseFile();
            string logA = File.ReadAllText(Path.Combine(a.Persistent, "gloop.log"));
            string logB = File.ReadAllText(Path.Combine(b.Persistent, "gloop.log"));
            Assert.Contains("only in the first game", logA);
            Assert.DoesNotContain("only in the second game", logA);
            Assert.Contains("only in the second game", logB);
            Assert.DoesNotContain("only in the first game", logB);
        }
        finally
        {
            // Each game is made current before it is disposed, because a failed check may have
            // left either one current.
            b.Engine.MakeCurrent();
            b.Dispose();
            a.Engine.MakeCurrent();
            a.Dispose();
        }
    }

    [Fact]
    public async Task Runs_on_parallel_flows_draw_the_same_seeded_numbers()
    {
        static float[] Draws() { EngineServices.Current.Draws.Seed(12); return [.. Enumerable.Range(0, 64).Select(_ => EngineServices.Current.Draws.Value)]; }
        float[] expected = await Task.Run(Draws);
        // Each task makes its own services current. If the tasks shared one current engine, their
        // seeds and draws would mix and the 64 numbers would differ from the expected ones.
        var runs = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => { new EngineServices().MakeCurrent(); return Draws(); })));
        foreach (var run in runs) Assert.Equal(expected, run);
    }
}
