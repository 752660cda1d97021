using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Collection;

/// <summary>Credits in the running game: only what the player does with the slime earns them.</summary>
[Collection("SharedDataFolders")]
public sealed class PlayCreditsTests : IDisposable
{
    readonly LivePlayScene _scene = new();
    Engine Game => _scene.Engine;
    Slimer Slime => _scene.Slimer;

    public void Dispose() => _scene.Dispose();

    static readonly string[] FreeSlimes =
        ["pink-marble", "crystal-clear", "jelly-berry", "cotton-cloud", "butter-cream", "pink-sparkle", "foam-crunch", "freckle-crunch", "sticky-blue", "pink-marble"];

    void Press(string name) => _scene.Press(name);

    /// <summary>From play back through the menu to the list, as a player goes.</summary>
    void OpenSelection()
    {
        if (Slime.Objects.PlayPanel!.ActiveSelf)
        {
            Press("HomeButton");
            Press("LeaveButton"); // back to the home screen
        }
        Press("SlimesButton");
        Game.Step(); // the list settles after opening
    }

    /// <summary>Two seconds of the game running on its own, about what the sheet takes to settle after a slime is put on.</summary>
    void Wait() => _scene.Step(80);

    [Fact]
    public void Switching_slimes_twenty_times_without_a_finger_earns_nothing()
    {
        Wait();
        int before = Slime.Credits.credits;
        foreach (var name in FreeSlimes)
        {
            OpenSelection();
            Press(name);
            Assert.Equal(name, Slime.slimeName);
            Wait();
        }
        // What the catalogue keys do: each puts the next slime on.
        foreach (var name in FreeSlimes)
        {
            Assert.True(Slime.PutOnCatalogueSlime(name));
            Wait();
        }
        Assert.Equal(0, Slime.Credits.credits - before);
    }

    [Fact]
    public void Resizing_the_window_without_a_finger_earns_nothing()
    {
        Wait();
        int before = Slime.Credits.credits;
        foreach (var (w, h) in new[] { (1600, 900), (900, 1600), (1920, 1080), (540, 960) })
        {
            (_scene.Headless.ScreenWidth, _scene.Headless.ScreenHeight) = (w, h);
            Wait();
        }
        Assert.Equal(0, Slime.Credits.credits - before);
    }

    [Fact]
    public void Ten_seconds_of_dragging_earn_as_before()
    {
        Wait();
        int before = Slime.Credits.credits;
        // Counted from a whole second, so what came before the drag cannot round the figure.
        Slime.Credits.subCredit = 0;
        var centre = new Vector2(270, 480);
        const int frames = 400; // ten seconds at the scene's 0.025 s frames
        for (int k = 0; k <= frames; k++)
        {
            float a = MathF.Tau * k / 80f;
            _scene.Headless.SetPointer(0, centre + 150 * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            Game.Step();
        }
        _scene.Headless.ReleasePointer(0);
        Wait();
        Assert.Equal(2760, Slime.Credits.credits - before);
    }
}
