using System.Globalization;
using System.Reflection;

namespace Gloop;

/// <summary>The command-line flags of a run.</summary>
public sealed class GameOptions
{
    public int Frames = -1;
    public float? FixedDt;
    public string? ScriptPath;
    public string? ScreenshotPath;
    public string? ClipPath;
    public string? AudioOutPath;
    /// <summary>--audio-out holds the sheet's sound alone, without the clips (for measuring it).</summary>
    public bool AudioSheetOnly;
    /// <summary>Sample rate of the sheet's sound and of --audio-out: 44100 or 48000.</summary>
    public int AudioRate = 48000;
    public string? VideoPath;
    public bool NoVideo;
    public string? DataDir;
    public string? AssetsDir;
    public string? PicturesDir;
    public bool Headless;
    public bool UiGallery;
    public bool Demo;
    public int Width = 540, Height = 960;
    /// <summary>The largest window side asked for: every GPU draws to targets this large, and the window is fitted to the display after.</summary>
    public const int MaxWindowSide = 8192;
    /// <summary>The smallest frame step the game can usefully advance by.</summary>
    public const float MinFixedStep = 0.001f;
    public int? Seed;
    public bool Consent;
    public bool FromStart;
    public bool Uncapped;
    /// <summary>The slime surface's tier when asked for; null lets the game choose.</summary>
    public SurfaceTier? Tier;
    public bool ShadingOnly;
    /// <summary>Draws every frame, even when nothing on screen changes (otherwise a still window draws nothing).</summary>
    public bool EveryFrame;
    /// <summary>Developer features (the development save panel on F2); also <see cref="DevelopmentVariable"/>=1.</summary>
    public bool Dev;
    /// <summary>Play starts as the desk slime: a small round slime in a window kept on top.</summary>
    public bool Desk;
    public const string DevelopmentVariable = "GLOOP_DEVELOPMENT";

    /// <summary>Whether this run has developer features: the flag, or the environment variable set to 1.</summary>
    public bool DeveloperFeatures(Func<string, string?> environment) => Dev || environment(DevelopmentVariable) == "1";

    public const string Usage = """
        usage: gloop [options]
               gloop slime show <path-or-slime-name-or-label> [--data-dir DIR] [--assets-dir DIR]
               gloop import FILE... [--data-dir DIR] [--assets-dir DIR]   (slime files .slm or pictures)
               gloop export <slime-name-or-label> <file-or-folder> [--data-dir DIR] [--assets-dir DIR]
               gloop --version
               gloop --help
        options:
          --frames N           quit after N frames of play
          --fixed-dt SECONDS   every frame advances the game clock by exactly this much (0.001 to 10)
          --script FILE        scripted fingers and keys (see README)
          --screenshot PATH    write the last frame as PNG
          --clip PATH          write the last seconds of the run as an animated GIF
          --audio-out FILE.wav write the sheet's sound of the whole run (stereo, 16-bit; the same
                               file for the same run with --fixed-dt, with or without a window)
          --audio-sheet-only   --audio-out holds the sheet's own sound without the clips under it
          --audio-rate HZ      sample rate of the sheet's sound: 48000 (default) or 44100
          --video PATH         write the last seconds of play with their sound as an MP4 (needs ffmpeg)
          --no-video           record no video while playing (to measure what the recording costs)
          --data-dir DIR       persistent data folder (default $XDG_DATA_HOME/gloop)
          --assets-dir DIR     read-only data folder (default: assets beside the executable)
          --pictures-dir DIR   where saved clips and screenshots are copied (default: the XDG pictures folder)
          --headless           run without a window
          --size WxH           window size in pixels (default 540x960)
          --seed N             seed the random draws
          --consent            accept the privacy policy before the first frame (no consent card)
          --from-start         count --frames and script lines from the first scene, not from play
          --uncapped           draw as fast as the renderer can (no frame pacing, no vsync): for measuring
          --tier high|standard the slime surface's tier for this run (default: the settings', else chosen at start)
          --shading-only       draw the slime's sheet alone, a plain white body under the same lights, to judge the shading
          --every-frame        draw every frame even when nothing on screen changes (a still window otherwise draws nothing)
          --desk               start as the desk slime: small, round, on top of other windows (F9 switches)
          --dev                developer features: F2 shows the development save panel (also GLOOP_DEVELOPMENT=1)
          --ui-gallery         show the interface gallery
          --demo               show the platform demo sheet
        """;

    /// <summary>The release's version, as the build was stamped with it (without the source revision).</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(GameOptions).Assembly;
            string? stamped = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(stamped)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
            int plus = stamped.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? stamped[..plus] : stamped;
        }
    }

    /// <summary>Parses the flags; throws <see cref="ArgumentException"/> with a readable message on bad input.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--frames": o.Frames = PositiveInt(Next(), a); break;
                case "--fixed-dt":
                    float dt = float.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture);
                    // Below a millisecond a run's timed steps (the splash, the loading screen) take millions of frames.
                    if (!(dt >= MinFixedStep && dt < 10))
                        throw new ArgumentException($"--fixed-dt must be between {MinFixedStep.ToString(CultureInfo.InvariantCulture)} and 10 seconds");
                    o.FixedDt = dt;
                    break;
                case "--script": o.ScriptPath = Next(); break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--clip": o.ClipPath = Next(); break;
                case "--audio-out": o.AudioOutPath = Next(); break;
                case "--audio-sheet-only": o.AudioSheetOnly = true; break;
                case "--audio-rate":
                    o.AudioRate = PositiveInt(Next(), a);
                    if (o.AudioRate is not (44100 or 48000)) throw new ArgumentException("--audio-rate takes 44100 or 48000");
                    break;
                case "--video": o.VideoPath = Next(); break;
                case "--no-video": o.NoVideo = true; break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--assets-dir": o.AssetsDir = Next(); break;
                case "--pictures-dir": o.PicturesDir = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--ui-gallery": o.UiGallery = true; break;
                case "--demo": o.Demo = true; break;
                case "--consent": o.Consent = true; break;
                case "--from-start": o.FromStart = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--shading-only": o.ShadingOnly = true; break;
                case "--tier":
                    o.Tier = Next().ToLowerInvariant() switch
                    {
                        "high" => SurfaceTier.High,
                        "standard" => SurfaceTier.Standard,
                        _ => throw new ArgumentException("--tier takes high or standard"),
                    };
                    break;
                case "--every-frame": o.EveryFrame = true; break;
                case "--dev": o.Dev = true; break;
                case "--desk": o.Desk = true; break;
                case "--seed": o.Seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--size":
                    var parts = Next().Split('x');
                    if (parts.Length != 2) throw new ArgumentException("--size takes WIDTHxHEIGHT");
                    o.Width = PositiveInt(parts[0], a); o.Height = PositiveInt(parts[1], a);
                    if (o.Width > MaxWindowSide || o.Height > MaxWindowSide)
                        throw new ArgumentException($"--size may be at most {MaxWindowSide}x{MaxWindowSide}");
                    break;
                default: throw new ArgumentException($"unknown option {a}");
            }
        }
        return o;
    }

    /// <summary>
    /// Zero, negative, malformed and overflowing numbers all end in the same message; the flag is
    /// passed only to name it there.
    /// </summary>
    static int PositiveInt(string s, string flag)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v <= 0)
            throw new ArgumentException($"{flag} takes a positive whole number");
        return v;
    }
}
