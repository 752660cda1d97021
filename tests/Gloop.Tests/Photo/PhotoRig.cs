/*
 * Boots the game in process for tests and lets them drive it frame by frame. The constructor
 * points the shared path service at a temporary folder, then builds the engine, loads the play
 * scene and looks up the components that tests need. A test drops files or clicks buttons and
 * calls Step so that the scene can react. The path service is reached through a static, so Dispose
 * has to run to put it back for later tests.
 */
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;
using Gloop.Platform.UI;

namespace Gloop.Tests.Photo;

/// <summary>
/// The play scene with its interface on the headless backend over a temporary persistent folder and the shipped
/// assets, with a folder of pictures for the in-game picker.
/// </summary>
sealed class PhotoRig : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("gloop-photo").FullName;
    public string Data => Path.Combine(Root, "data");
    public string Pictures => Path.Combine(Root, "Pictures");
    public readonly HeadlessBackend Backend = new(540, 960);
    public readonly Engine Engine;
    public readonly Slimer Slimer;
    public readonly GamesManager Games;
    public readonly PicturePicker Picker;
    readonly Log.LogCapture _log = Log.Capture();

    public IReadOnlyList<LogLine> LogLines => _log.Lines;

    public PhotoRig()
    {
        Directory.CreateDirectory(Pictures);
        // Set before the engine and the scene exist, so what they look up under the persistent
        // path lands in this rig's folder.
        EngineServices.Current.Paths.PersistentDataPath = Data;
        Directory.CreateDirectory(Data);
        Engine = new Engine(Backend, new PreferenceStore(Path.Combine(Data, "prefs.json")));
        Engine.Clock.FixedStep = 0.025f;
        // Pictures decode at once, as in a scripted run, unless a test asks for the worker.
        Engine.Scenes.WaitForBackgroundLoads = true;
        UiSystem.Install(Engine);
        Engine.Scenes.Register(PlayScene.Name, PlayScene.Build);
        Engine.Scenes.LoadScene(PlayScene.Name);
        var scene = Engine.Scenes.ActiveScene!;
        Slimer = scene.FindAll<Slimer>()[0];
        // The search includes inactive objects because a panel may be closed when the scene loads;
        // [0] throws if the scene has none.
        Games = scene.FindAll<GamesManager>(includeInactive: true)[0];
        Picker = scene.FindAll<PicturePicker>(includeInactive: true)[0];
        Picker.folders = [Pictures];
        foreach (var source in scene.FindAll<PictureSource>(includeInactive: true)) source.useSystemChooser = false;
        Engine.Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step();
    }

    public GameObject? Find(string name) => GameUtils.FindDeepChild(Slimer.Objects.Canvas, name);

    /// <summary>Clicks the named active button.</summary>
    public void Click(string name)
    {
        var button = Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException("No button " + name);
        Assert.True(button.GameObject.ActiveInHierarchy, name + " is not shown");
        // Runs the handler directly with no pointer event, so a button covered by another object
        // still reacts.
        button.onClick.Invoke();
    }

    public string[] Files(string folder) =>
        Directory.Exists(Path.Combine(Data, folder)) ? Directory.GetFiles(Path.Combine(Data, folder)).Select(Path.GetFileName).OfType<string>().Order().ToArray() : [];

    /// <summary>
    /// Null while the card is hidden, even if its text object still holds an earlier message.
    /// </summary>
    public string? NoticeText => Find("NoticeCard") is { ActiveSelf: true } ? Find("NoticeText")?.GetComponent<Text>()?.text : null;

    public void Dispose()
    {
        Engine.Dispose();
        _log.Dispose();
        EngineServices.Current.Paths.Reset();
        // An IOException here leaves the folder behind instead of failing a finished test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
