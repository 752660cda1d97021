using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;
using Gloop.Tests.Collection;

namespace Gloop.Tests.Services;

/// <summary>The play scene with its interface, the play controls shown, and fingers placed in the slime's plane.</summary>
sealed class CaptureFixture : IDisposable
{
    public readonly CatalogueFixture Scene;
    public readonly string Pictures;

    public CaptureFixture()
    {
        Scene = new CatalogueFixture("!Classics\nwave\n").Start();
        Pictures = Path.Combine(Scene.Root, "pictures");
        EngineServices.Current.Paths.PicturesPath = Pictures;
        Slimer.Objects.PlayPanel!.SetActive(true);
        Scene.Step();
    }

    public Slimer Slimer => Scene.Slimer;
    public Engine Engine => Scene.Engine;
    public float Now => Engine.Clock.Time is var t ? (float)t : 0;

    /// <summary>Screen pixels of a point in the slime's plane.</summary>
    public Vector2 OnSlime(float x, float y)
    {
        var p = Slimer.Objects.MainCamera!.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The centre of a shown interface object, in screen pixels.</summary>
    public Vector2 OnButton(string name) => ((UiSystem)Engine.Interface!).FindPressPoint(name) ?? throw new InvalidOperationException(name + " is not shown");

    public void Down(int finger, Vector2 at) => Scene.Backend.SetPointer(finger, at);
    public void Up(int finger) => Scene.Backend.ReleasePointer(finger);
    public void Step(int frames = 1) => Scene.Step(frames);

    /// <summary>Finger 0 dragged across the slime for the given seconds, one 25 ms frame at a time.</summary>
    public void Play(float seconds, float fromX = -3f, float toX = 3f)
    {
        int frames = (int)MathF.Round(seconds / 0.025f);
        for (int k = 0; k < frames; k++)
        {
            float t = (float)k / Math.Max(1, frames - 1);
            Down(0, OnSlime(fromX + (toX - fromX) * t, 2f * MathF.Sin(t * 6f)));
            Step();
        }
    }

    public bool RecordButtonOn => Slimer.Objects.RecButtonAnim!.GetBool(CaptureRing.REC_ENABLED_PARAMETER);

    public void Dispose() => Scene.Dispose();
}
