namespace Gloop.Platform.Core;

/// <summary>
/// The window of a backend that offers no control over one: it keeps what it is told, its size is the backend's,
/// and it never moves.
/// </summary>
sealed class DetachedWindow(IBackend backend) : IDesktopWindow
{
    static readonly WindowPlacement[] OneMonitor = [new(0, 0, 1920, 1080)];

    public WindowPlacement Placement => new(0, 0, backend.ScreenWidth, backend.ScreenHeight);
    public void MoveTo(int x, int y) { }
    public void Resize(int width, int height) { }
    public IReadOnlyList<WindowPlacement> Monitors => OneMonitor;
    public int Monitor => 0;
    public bool Undecorated { get; set; }
    public bool Topmost { get; set; }
    public bool Transparent => false;
    public FrameCutout? Cutout { get; set; }
}
