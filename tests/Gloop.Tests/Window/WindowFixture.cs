using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Gloop.Platform;
using Gloop.Platform.Backends.Raylib;

namespace Gloop.Tests.Window;

/// <summary>Window tests share one window and run one at a time, beside the other tests.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}

/// <summary>
/// The one real window of the test run. The window library allows one window per process and its GL context
/// belongs to the thread that opened it, so the window lives on its own thread and tests hand it their work
/// through <see cref="Run"/>. Engines made with <see cref="CreateEngine"/> borrow the window and leave it open
/// when disposed.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    readonly BlockingCollection<Action> _work = new();
    readonly Thread? _thread;
    readonly Exception? _openError;
    RaylibBackend? _backend;

    /// <summary>False when the machine has no display: window tests then return early.</summary>
    public bool HasDisplay { get; } = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public WindowFixture()
    {
        if (!HasDisplay) return;
        using var opened = new ManualResetEventSlim();
        Exception? error = null;
        _thread = new Thread(() =>
        {
            // The fonts the game ships, as the game hands them over.
            try { _backend = new RaylibBackend(fallbackFonts: [Path.Combine(Path.GetDirectoryName(Gloop.Tests.Content.RepoAssets.ResourcesDir)!, "Fonts", "Symbola.ttf")]); }
            catch (Exception e) { error = e; }
            opened.Set();
            if (_backend == null) return;
            foreach (var job in _work.GetConsumingEnumerable()) job();
            _backend.Dispose();
        }) { IsBackground = true, Name = "Window" };
        _thread.Start();
        opened.Wait();
        _openError = error;
    }

    /// <summary>Runs the work on the window's thread and returns its result; its exceptions surface here.</summary>
    public T Run<T>(Func<RaylibBackend, T> work)
    {
        if (_openError != null) throw new InvalidOperationException("The test window could not be opened", _openError);
        var backend = _backend ?? throw new InvalidOperationException("No display: check HasDisplay first");
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        // The work belongs to the calling test's run: its folders, log and hooks.
        var services = EngineServices.Current;
        _work.Add(() =>
        {
            services.MakeCurrent();
            try { result = work(backend); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }

    public void Run(Action<RaylibBackend> work) => Run(b => { work(b); return 0; });

    /// <summary>A new engine over the shared window; call on the window's thread (inside <see cref="Run"/>).</summary>
    public static Engine CreateEngine(RaylibBackend backend) => new(new BorrowedBackend(backend));

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread?.Join(TimeSpan.FromSeconds(10));
        _work.Dispose();
    }
}

/// <summary>Forwards to the shared window but does not close it when an engine is disposed.</summary>
sealed class BorrowedBackend(IBackend inner) : IBackend
{
    public string Name => inner.Name;
    public bool HasWindow => inner.HasWindow;
    public int ScreenWidth => inner.ScreenWidth;
    public int ScreenHeight => inner.ScreenHeight;
    public bool CloseRequested => false;
    public double RealTime => inner.RealTime;
    public IGraphicsDevice Graphics => inner.Graphics;
    public IAudioDevice Audio => inner.Audio;
    public void PollInput(RawInput input) => inner.PollInput(input);
    public void Present(int targetFrameRate, bool vsync) { Presented++; inner.Present(-1, false); }
    public bool IsVisible => inner.IsVisible;
    public bool IsFocused => inner.IsFocused;
    public bool WaitForInput(double seconds) => inner.WaitForInput(seconds);
    /// <summary>Frames shown through this backend.</summary>
    public int Presented { get; private set; }
    public Texture2D CaptureScreen() => inner.CaptureScreen();
    public bool Fullscreen { get => inner.Fullscreen; set => inner.Fullscreen = value; }
    public void Dispose() { }
}
