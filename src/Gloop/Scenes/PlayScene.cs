using System.Numerics;
using Gloop.Platform;

namespace Gloop.Scenes;

/// <summary>
/// The play scene: cameras, lights, the slime with its controller, mesh, renderer and seven sound sources, the
/// bowl, the canvas with every named panel, and the clip-excerpt canvas. The builders hand the controller the objects
/// it works with as one <see cref="PlaySceneObjects"/>; the names stay the contract with scripts.
/// </summary>
public static class PlayScene
{
    public const string Name = "Play";
    /// <summary>Half the view height: the 8.5-unit-wide sheet just spans a 9:16 window.</summary>
    public const float CameraSize = 7.5f;
    public const float CameraDistance = 10f;
    /// <summary>Half the clip's square view: just inside the sheet's width, so the slime fills the frame.</summary>
    public const float RecordCameraSize = 4.1f;

    /// <summary>The play scene with default links and a run of its own (tests, tools).</summary>
    public static void Build(Scene scene) => Create(scene, new ShellSettings(), new RunServices((scene.Engine ?? throw new InvalidOperationException("The play scene needs the engine that runs it")).Services.Paths));

    /// <summary>Builds the play scene and returns the objects its builders made, the ones its controller was handed.</summary>
    public static PlaySceneObjects Create(Scene scene, ShellSettings links, RunServices run)
    {
        var objects = new PlaySceneObjects { Run = run };
        BuildCameras(scene, objects);
        BuildLights(scene, objects);
        var slimer = BuildSlime(scene, run, (scene.Engine ?? throw new InvalidOperationException("The play scene is built by an engine")).Services.Resources);
        slimer.Rating.storePageUrl = links.StorePageUrl;
        slimer.Catalogue.preloadedIcons = scene.Preloaded as PlayPreload;
        objects.Bowl = BowlModel.Build(scene);
        PlayInterface.BuildCanvas(scene, slimer, links, objects);
        PlayInterface.BuildRecordExcerptCanvas(scene, objects);
        DeskInterface.Build(scene, slimer, objects);
        slimer.Objects = objects;
        return objects;
    }

    /// <summary>The background loader's steps for the play scene.</summary>
    public static ScenePreload Preload(EngineServices services) => PlayPreload.Create(services);

    static void BuildCameras(Scene scene, PlaySceneObjects objects)
    {
        var background = new Color(0.93f, 0.90f, 0.95f, 1f);
        var main = scene.Create("MainCamera");
        main.Tag = "MainCamera";
        main.Transform.LocalPosition = new Vector3(0, 0, -CameraDistance);
        var cam = main.AddComponent<Camera>();
        cam.OrthographicSize = CameraSize;
        cam.BackgroundColor = background;
        objects.MainCamera = cam;

        foreach (var name in new[] { "TxCamera", "RecCamera" })
        {
            var go = scene.Create(name);
            go.Transform.LocalPosition = new Vector3(0, 0, -CameraDistance);
            var c = go.AddComponent<Camera>();
            c.OrthographicSize = name == "RecCamera" ? RecordCameraSize : CameraSize;
            c.BackgroundColor = background;
            c.Depth = -1;
            if (name == "TxCamera") objects.TxCamera = c;
            else objects.RecCamera = c;
        }
    }

    static void BuildLights(Scene scene, PlaySceneObjects objects)
    {
        var point = scene.Create("PointLight");
        point.Transform.LocalPosition = new Vector3(-2.5f, 4f, -6f);
        var pl = point.AddComponent<Light>();
        pl.Type = LightType.Point;
        pl.Range = 30f;
        pl.Intensity = 1.2f;
        objects.PointLight = pl;

        // Up-left and in front of the sheet, shining down onto it, so the highlight sits on the upper left.
        var directional = scene.Create("DirectionalLight");
        directional.Transform.LocalRotation = Mathf.Euler(30f, 20f, 0f);
        var dl = directional.AddComponent<Light>();
        dl.Type = LightType.Directional;
        dl.Intensity = 0.8f;
        objects.DirectionalLight = dl;
    }

    static Slimer BuildSlime(Scene scene, RunServices run, ResourceLibrary resources)
    {
        var slime = scene.Create("Slime");
        slime.Layer = Layers.NameToLayer("Slime");
        slime.AddComponent<MeshFilter>();
        slime.AddComponent<MeshRenderer>();
        var clips = PlayContent.SlimeSourceClips(resources);
        for (int k = 0; k < clips.Length; k++)
        {
            var source = slime.AddComponent<AudioSource>();
            source.Clip = clips[k];
            source.Volume = k == 0 ? 0 : 1;
        }
        var slimer = slime.AddComponent<Slimer>();
        slime.AddComponent<SheetFit>();
        // The feel of the default slime until descriptions bring their own: a little tension and damping, so
        // dents and ripples settle within a couple of seconds of letting go.
        slimer.sheet.Feel.velocityDecay = 0.05f;
        slimer.sheet.Feel.tightnessFactor = 1.02f;
        slimer.Sounds.isStartAudioPlaying = true;
        PlayContent.Configure(slimer, run, resources);
        return slimer;
    }

}
