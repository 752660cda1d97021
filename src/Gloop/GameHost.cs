using Gloop.Platform;
using Gloop.Platform.UI;
using Gloop.Scenes;

namespace Gloop;

/// <summary>Sets up folders, log, preferences and the engine for a run, registers the scenes and runs the loop.</summary>
public static class GameHost
{
    public const string PreferencesFile = "prefs.json";
    /// <summary>The largest input script read: a line per frame for hours of play fits many times over.</summary>
    public const long MaxScriptBytes = 8L * 1024 * 1024;

    public static int Run(GameOptions o)
    {
        // The run's folders, log and draws: everything below, and the engine, use these.
        var services = new EngineServices();
        services.MakeCurrent();
        var paths = services.Paths;
        if (o.DataDir != null) paths.PersistentDataPath = o.DataDir;
        if (o.AssetsDir != null) paths.DataPath = o.AssetsDir;
        if (o.PicturesDir != null) paths.PicturesPath = o.PicturesDir;
        string? folderProblem = DataFolderCheck.PreparePersistent(paths.PersistentDataPath)
                                ?? (o.AssetsDir != null ? DataFolderCheck.CheckReadOnly(paths.DataPath) : null);
        if (folderProblem != null)
        {
            Console.Error.WriteLine("gloop: " + folderProblem);
            return 2;
        }
        // A second game on the folder would save over this one's credits and purchases: it shows the first one instead.
        using var folderLock = DataFolderLock.TryTake(paths.PersistentDataPath);
        if (folderLock == null) return HandOverToRunningGame(o, paths);
        Log.DebugEnabled = Environment.GetEnvironmentVariable("GLOOP_DEBUG") == "1";
        var run = new RunServices(paths) { DeveloperFeatures = o.DeveloperFeatures(Environment.GetEnvironmentVariable) };
        Log.OpenFile(Path.Combine(paths.PersistentDataPath, "gloop.log"));
        RemoveLeftoverTemporaryFiles(paths);
        if (o.Seed is { } seed) services.Draws.Seed(seed);

        InputScript? script = null;
        if (o.ScriptPath != null)
        {
            try { script = InputScript.Parse(BoundedFile.ReadAllText(o.ScriptPath, MaxScriptBytes), o.ScriptPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"gloop: cannot use script {o.ScriptPath}: {e.Message}");
                return 2;
            }
        }

        bool chain = !o.UiGallery && !o.Demo;
        // The play scene's files are read while the window opens; the loading screen then follows that preload.
        var playPreload = chain ? PlayScene.Preload(services) : null;
        playPreload?.StartInBackground();
        var prefs = new PreferenceStore(Path.Combine(paths.PersistentDataPath, PreferencesFile));
        // A see-through window can only be made so from the start: a run that starts as the desk slime asks for one.
        bool desk = chain && (o.Desk || prefs.GetInt(DeskMode.DESK_KEY, 0) == 1);
        run.DeskAtStart = chain && o.Desk;
        IBackend backend = BackendFactory.Create(o, paths, transparent: desk);
        using var engine = new Engine(backend, prefs, services);
        using var signals = new ExitSignals(engine.Quit);
        engine.Unpaced = o.Uncapped;
        // A run of the game fetches its promotions with or without a window, as a player's would; the engine's
        // recording downloader is for runs the tests build themselves.
        if (engine.Downloader is not WebDownloader) engine.Downloader = new WebDownloader();
        if (o.FixedDt is { } dt)
        {
            engine.Clock.FixedStep = dt;
            engine.Scenes.WaitForBackgroundLoads = true;
        }
        Log.Info($"Gloop on the {backend.Name} backend, {backend.ScreenWidth}x{backend.ScreenHeight}; data in {paths.PersistentDataPath}");

        using var analytics = GameServices.StartAnalytics(run, paths, prefs);
        GameServices.SendSelfRetention(prefs, analytics, DateTime.Now);
        new PreferenceFlusher().Attach(engine);
        var links = ShellSettings.Load(paths.DataPath);
        var promotion = new PromotionRun(PromotionSettings.Load(paths.DataPath), links, paths.PersistentDataPath, engine.Downloader, engine.Opener);
        // A polite end (Ctrl+C, a terminate signal) still writes the last credits.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => SaveQuietly(prefs);
        // Written with the next save of the preferences, like any other change: nothing waits on the disk before the
        // first frame.
        if (o.Consent) prefs.SetInt(PrivacyPanel_KX.CONSENT_KEY, 1);
        ShellPreferences.ApplyAtStart(engine, analytics);
        SurfaceTierChoice.Apply(engine, o.Tier, o.ShadingOnly);

        // Scripts and frame counts start with the play scene unless asked to start with the first scene.
        var origin = new RunOrigin(chain && !o.FromStart ? PlayScene.Name : null);
        bool automated = script != null || o.Frames > 0;
        RegisterScenes(engine, o, new LoadingOptions { HoldForConsent = !automated || o.FromStart }, links, promotion, run);
        if (playPreload != null) engine.Scenes.UseEarlyPreload(PlayScene.Name, playPreload);
        if (chain) StartupReport.Attach(engine);
        if (Log.DebugEnabled) LongestFrameReport.Attach(engine, origin);
        string? lastShot = null;
        if (script != null)
        {
            ScriptDriver.Attach(engine, script, origin);
            engine.FrameDrawn += e =>
            {
                foreach (var path in script.ShotsThisFrame) { WriteScreenshot(e, path); lastShot = path; }
            };
        }
        else engine.InputFilter = (_, _) => origin.Observe(engine);
        if (o.Frames > 0)
        {
            int last = o.Frames - 1;
            engine.FrameDrawn += e =>
            {
                if (origin.Frame(e) != last) return;
                if (o.ScreenshotPath != null) WriteScreenshot(e, o.ScreenshotPath);
                e.Quit();
            };
        }

        WatchShowRequests(engine, folderLock);
        var clip = o.ClipPath != null ? new ClipRecorder(o.ClipPath) : null;
        if (clip != null) engine.FrameDrawn += clip.OnFrameDrawn;
        using var sheetSound = new SheetSound(engine, o.AudioRate);
        run.SheetSound = sheetSound;
        using var audioOut = o.AudioOutPath != null ? OpenAudioOut(o.AudioOutPath, o.AudioRate) : null;
        if (audioOut != null) sheetSound.Tap(audioOut, withClips: !o.AudioSheetOnly);
        // The video carries the run's whole mix: the sheet's sound over the clips.
        run.Mix = sheetSound;
        run.VideoRecording = !o.NoVideo;
        run.VideoKeepsEveryFrame = o.VideoPath != null;
        // Scripted, counted, recorded and measured runs draw every frame, so they stay frame-exact.
        engine.DrawOnDemand.Enabled = backend.HasWindow && script == null && o.Frames <= 0 && clip == null && !o.Uncapped
                                      && o.FixedDt == null && !o.EveryFrame;

        engine.Scenes.LoadScene(0);
        double runStart = engine.RealTimeSinceStartup;
        engine.Run();
        double ran = engine.RealTimeSinceStartup - runStart;
        Log.Info($"Ran {engine.Clock.FrameCount} frames in {ran:F2} s of real time ({engine.Clock.FrameCount / Math.Max(ran, 1e-6):F1} per second)");
        if (signals.Received is { } signal) Log.Info($"Quitting on {signal}: saving before the end");
        clip?.Write(engine);
        bool audioWritten = o.AudioOutPath == null || audioOut != null && FinishAudioOut(sheetSound, audioOut);
        if (sheetSound.IsLive) Log.Info($"The sheet's sound played {sheetSound.DeviceBlocks} blocks on the audio device, asked for {sheetSound.DeviceRequest} frames at most at once");
        if (sheetSound.DevicePressWaits is { } waits) Log.Info("The sheet's sound: " + waits);
        VideoFile.Report(engine);
        bool videoWritten = o.VideoPath == null || VideoFile.Write(engine, o.VideoPath);
        if (o.ScreenshotPath != null && o.Frames <= 0 && lastShot == null)
            Log.Warning("--screenshot needs --frames (or a shot command in the script)");
        engine.Preferences.Save();
        int exitCode = 0;
        if (script?.Error != null) exitCode = 1;   // already logged when it happened
        if (!audioWritten) exitCode = 1;           // the run's sound was asked for and is not there (logged)
        if (!videoWritten) exitCode = 1;           // the video was asked for and is not there (logged)
        Log.CloseFile();
        return exitCode;
    }

    static int HandOverToRunningGame(GameOptions o, DataFolders paths)
    {
        DataFolderLock.AskHolderToShow(paths.PersistentDataPath);
        Console.Error.WriteLine($"gloop: Gloop is already running on {paths.PersistentDataPath}; its window was asked to come forward");
        // A plain start has done what the player wanted; an automated run did not run.
        bool automated = o.Headless || o.Frames > 0 || o.ScriptPath != null;
        return automated ? 3 : 0;
    }

    /// <summary>Looks about once a second for another start's request to bring the window forward.</summary>
    static void WatchShowRequests(Engine engine, DataFolderLock folderLock)
    {
        double next = 0;
        engine.FrameDrawn += e =>
        {
            if (e.RealTimeSinceStartup < next) return;
            next = e.RealTimeSinceStartup + 1;
            if (!folderLock.TakeShowRequest()) return;
            Log.Info("Another start on this data folder asked for the window");
            e.Backend.BringForward();
        };
    }

    /// <summary>Writes that a killed process never finished leave temporary files; they go at the next start.</summary>
    internal static void RemoveLeftoverTemporaryFiles(DataFolders paths)
    {
        AtomicFile.RemoveLeftoversUnder(paths.PersistentDataPath);
    }

    static WavStreamWriter? OpenAudioOut(string path, int rate)
    {
        try { return new WavStreamWriter(path, rate); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write sound to {path}: {e.Message}");
            return null;
        }
    }

    static bool FinishAudioOut(SheetSound sound, WavStreamWriter wav)
    {
        try
        {
            sound.Flush();
            wav.Finish();
            Console.WriteLine($"audio: {Path.GetFullPath(wav.Path)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not finish the sound file {wav.Path}: {e.Message}");
            return false;
        }
    }

    static void SaveQuietly(PreferenceStore prefs)
    {
        try { prefs.WaitForBackgroundSave(); if (prefs.IsDirty) prefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine("gloop: preferences not saved: " + e.Message); }
    }

    static void RegisterScenes(Engine engine, GameOptions o, LoadingOptions loading, ShellSettings links, PromotionRun promotion, RunServices run)
    {
        UiSystem.Install(engine);
        if (o.UiGallery) engine.Scenes.Register("UiGallery", UiGalleryScene.Build);
        else if (o.Demo) engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
        else
        {
            // The promotions splash comes between the first scene and the loading screen only when promotions are on.
            bool splash = promotion.Settings.Enabled;
            ShellScenes.Register(engine, links, loading, run,
                addToPlay: (s, objects) => PromotionInterface.AddToPlay(s, objects, promotion),
                afterStart: splash ? PromotionInterface.SplashSceneName : null);
            if (splash)
                engine.Scenes.Register(PromotionInterface.SplashSceneName, s => PromotionInterface.BuildSplash(s, promotion, ShellScenes.LoadingSceneName));
        }
    }

    static void WriteScreenshot(Engine engine, string path)
    {
        try
        {
            var png = engine.CaptureScreen().EncodeToPNG();
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, png);
            Console.WriteLine($"screenshot: {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write screenshot {path}: {e.Message}");
        }
    }
}
