using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Collection;

/// <summary>
/// The play scene drawn on demand, on a stepped wall clock: at rest it draws nothing and wakes a few times a second,
/// while what runs on time (timers, credits, the idle hint, the periodic save) comes out as with every frame drawn.
/// </summary>
[Collection("SharedDataFolders")]
public sealed class DrawOnDemandPlayTests
{
    const double FrameSeconds = 1.0 / 60;
    static readonly Vector2 Centre = new(270, 480);

    sealed record RunResult(int Credits, double Wall, float UnscaledTime, double PlayTimerStart, bool HintShown, int Saves, int Drawn, int DrawnLate, int Waits);

    /// <summary>Three seconds of a circling finger, then a minute of rest, all on a stepped wall clock.</summary>
    static RunResult PlayThenRest(bool onDemand)
    {
        using var scene = new LivePlayScene();
        StartSteppedClock(scene, onDemand);
        // The periodic save as the game attaches it, counted.
        var flusher = new PreferenceFlusher();
        int saves = 0;
        scene.Engine.FrameEnded += e => { if (flusher.Tick(e.Preferences, e.Clock.UnscaledTime)) saves++; };
        int startCredits = scene.Slimer.Credits.credits;
        RunUntil(scene, 2);
        // The play timer started with the scene, on the real clock: only what it counts from here is compared.
        float playBefore = PlayTime(scene.Slimer);
        for (int k = 0; scene.Headless.RealTime < 5; k++)
        {
            float a = MathF.Tau * k / 80f;
            scene.Headless.SetPointer(0, Centre + 150 * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            scene.Engine.Step();
        }
        scene.Headless.ReleasePointer(0);
        // What the flusher writes at rest: the credits change only while playing, so a probe changes every second.
        double nextProbe = 6;
        int probe = 0;
        scene.Engine.FrameEnded += e =>
        {
            if (e.RealTimeSinceStartup < nextProbe) return;
            nextProbe += 1;
            e.Preferences.SetInt("DrawOnDemandProbe", ++probe);
        };
        int savesBefore = saves;
        int drawnBefore = scene.Headless.PresentedFrames;
        int waitsBefore = scene.Headless.Waits;
        bool hint = false;
        scene.Engine.FrameEnded += _ => hint |= scene.Slimer.Objects.OnboardPanel?.ActiveSelf ?? false;
        RunUntil(scene, 25);
        int drawnAtQuarterMinute = scene.Headless.PresentedFrames;
        RunUntil(scene, 65);
        int drawnLate = scene.Headless.PresentedFrames - drawnAtQuarterMinute;
        // The frame after a wait is the one that counts the time waited, as of the wall clock at its start.
        double wall = scene.Headless.RealTime;
        scene.Engine.Step();
        return new RunResult(scene.Slimer.Credits.credits - startCredits, wall, (float)scene.Engine.Clock.UnscaledTime,
            scene.Headless.RealTime - (PlayTime(scene.Slimer) - playBefore), hint, saves - savesBefore,
            scene.Headless.PresentedFrames - drawnBefore, drawnLate, scene.Headless.Waits - waitsBefore);
    }

    /// <summary>In play (the menu closed) the idle hint comes after the same time at rest, drawn on demand or not.</summary>
    static double IdleHintAt(bool onDemand)
    {
        using var scene = new LivePlayScene();
        scene.Press("SlimesButton");
        scene.Step();
        scene.Press("pink-marble");
        StartSteppedClock(scene, onDemand);
        RunUntil(scene, 1);
        scene.Headless.SetPointer(0, Centre);
        RunUntil(scene, 1.5);
        scene.Headless.ReleasePointer(0);
        double released = scene.Engine.Clock.UnscaledTime;
        double shown = -1;
        scene.Engine.FrameEnded += e =>
        {
            if (shown < 0 && (scene.Slimer.Objects.OnboardPanel?.ActiveSelf ?? false)) shown = e.Clock.UnscaledTime - released;
        };
        RunUntil(scene, 30);
        return shown;
    }

    [Fact]
    public void The_idle_hint_comes_after_the_same_rest()
    {
        double every = IdleHintAt(onDemand: false), onDemand = IdleHintAt(onDemand: true);
        Assert.InRange(every, 5, 12);
        // Seen at the end of a frame at rest, which may run up to a wait's worth of game frames.
        Assert.Equal(every, onDemand, DrawOnDemand.RestWakeSeconds + 0.02);
    }

    [Fact]
    public void A_press_at_rest_wakes_the_loop_and_its_dent_is_in_the_first_frame_drawn()
    {
        using var scene = new LivePlayScene();
        StartSteppedClock(scene, onDemand: true);
        RunUntil(scene, 12);
        var demand = scene.Engine.DrawOnDemand;
        Assert.True(demand.Resting, "the loop did not come to rest");
        Assert.True(scene.Slimer.sheet.rest.IsResting);
        var mesh = scene.Slimer.Surface.mesh!;
        var resting = mesh.Vertices.ToArray();
        int waits = scene.Headless.Waits;
        RunUntil(scene, 14);
        Assert.True(scene.Headless.Waits - waits <= 2 * 4 + 1, $"{scene.Headless.Waits - waits} wake-ups in two seconds at rest");

        Vector3[]? firstDrawn = null;
        int framesToDraw = 0;
        scene.Engine.FrameDrawn += _ => firstDrawn ??= mesh.Vertices.ToArray();
        int presented = scene.Headless.PresentedFrames;
        scene.Headless.SetPointer(0, Centre);
        while (firstDrawn == null && framesToDraw < 10) { scene.Engine.Step(); framesToDraw++; }
        Assert.NotNull(firstDrawn);
        Assert.False(demand.Resting);
        // The press moves the sheet in its own frame or, between two of the sheet's steps, the frame after.
        Assert.InRange(framesToDraw, 1, 2);
        Assert.Equal(presented + 1, scene.Headless.PresentedFrames);
        float deepest = 0;
        for (int i = 0; i < resting.Length; i++) deepest = MathF.Max(deepest, Vector3.Distance(resting[i], firstDrawn[i]));
        Assert.True(deepest > 1e-3f, $"the first frame drawn after the press moved no vertex more than {deepest}");
        // The press frame moved the sheet by an ordinary frame's time, not by the second spent at rest.
        Assert.InRange(scene.Engine.Clock.UnscaledDeltaTime, 0.5 * FrameSeconds, 2 * FrameSeconds);
    }

    /// <summary>
    /// In play with the menu closed: the idle hint's hand plays a few strokes and stops, the sheet settles and nothing
    /// more is drawn while the hint stays up; only new play and then the idle time bring the strokes back.
    /// </summary>
    [Fact]
    public void In_play_the_idle_hint_plays_a_few_strokes_then_the_screen_stops_drawing()
    {
        using var scene = new LivePlayScene();
        scene.Press("SlimesButton");
        scene.Step();
        scene.Press("pink-marble");
        StartSteppedClock(scene, onDemand: true);
        var hint = scene.Slimer.Objects.OnboardPanel!;
        var hand = scene.Slimer.Objects.DemoHand!;
        var tip = GameUtils.FindDeepChild(scene.Slimer.Objects.Canvas, "HintFingertip")!.GetComponent<RectTransform>()!;
        int strokes = 0, tipOffScreen = 0, restedMidStrokes = 0;
        bool pressing = false;
        float deepest = 0;
        scene.Engine.FrameEnded += e =>
        {
            // The strokes are drawn through: the loop rests only once they are over.
            if (hint.ActiveSelf && !hand.Finished && e.DrawOnDemand.Resting) restedMidStrokes++;
            if (hand.IsPressing && !pressing) strokes++;
            pressing = hand.IsPressing;
            if (!pressing) return;
            // The hand presses the slime where its fingertip is drawn, on the screen.
            deepest = MathF.Max(deepest, scene.Slimer.sheet.newPos.Max(p => p.Z));
            var at = tip.ScreenCenter;
            if (at.X < 0 || at.Y < 0 || at.X > 540 || at.Y > 960) tipOffScreen++;
        };
        // Choosing the slime shows the hint at once; a stroke hides it and the idle time brings it back.
        RunUntil(scene, 1);
        Stroke(scene, 1.5);
        Assert.False(hint.ActiveSelf);
        strokes = 0;
        RunUntil(scene, 12);
        Assert.True(hint.ActiveSelf, "the idle hint did not show");
        RunUntil(scene, 30);
        Assert.Equal(DemoFingerMotion.Strokes, strokes);
        Assert.True(deepest > 0.3f, $"the hand pressed the slime {deepest} deep");
        Assert.Equal(0, tipOffScreen);
        Assert.Equal(0, restedMidStrokes);
        int drawn = scene.Headless.PresentedFrames;
        RunUntil(scene, 50);
        Assert.Equal(0, scene.Headless.PresentedFrames - drawn);
        Assert.True(scene.Engine.DrawOnDemand.Resting, "the play screen did not rest");
        Assert.True(hint.ActiveSelf, "the hint left without a finger");
        Assert.Equal(DemoFingerMotion.Strokes, strokes);

        // New play hides it; after the idle time it is back with its strokes.
        Stroke(scene, 51);
        Assert.False(hint.ActiveSelf);
        RunUntil(scene, 58);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(DemoFingerMotion.Strokes, strokes);
        RunUntil(scene, 80);
        Assert.True(hint.ActiveSelf);
        Assert.Equal(2 * DemoFingerMotion.Strokes, strokes);
        drawn = scene.Headless.PresentedFrames;
        RunUntil(scene, 90);
        Assert.Equal(0, scene.Headless.PresentedFrames - drawn);
    }

    /// <summary>The hand's still moment before a press is part of its animation: the loop does not rest there.</summary>
    [Fact]
    public void The_hints_strokes_are_drawn_through_their_still_moments()
    {
        using var scene = new LivePlayScene();
        StartSteppedClock(scene, onDemand: true);
        var hint = scene.Slimer.Objects.OnboardPanel!;
        var hand = scene.Slimer.Objects.DemoHand!;
        hand.restSeconds = 2;
        // Shown over a settled slime (here on the home screen, where nothing else moves).
        RunUntil(scene, 12);
        Assert.True(scene.Engine.DrawOnDemand.Resting, "the slime did not come to rest before the hint");
        hint.SetActive(true);
        int rested = 0;
        while (!hand.Finished && scene.Headless.RealTime < 40)
        {
            scene.Engine.Step();
            if (scene.Engine.DrawOnDemand.Resting) rested++;
        }
        Assert.True(hand.Finished);
        Assert.Equal(0, rested);
    }

    /// <summary>A finger drawn across the slime until the wall clock reads <paramref name="untilWall"/>, then lifted.</summary>
    static void Stroke(LivePlayScene scene, double untilWall)
    {
        for (int k = 0; scene.Headless.RealTime < untilWall; k++)
        {
            scene.Headless.SetPointer(0, Centre + new Vector2(4 * (k % 40) - 80, 0));
            scene.Engine.Step();
        }
        scene.Headless.ReleasePointer(0);
        scene.Engine.Step();
    }

    static float PlayTime(Slimer slimer) => slimer.Timers.totalPlay + (slimer.Timers.timerPlay?.Total() ?? 0);

    static void StartSteppedClock(LivePlayScene scene, bool onDemand)
    {
        scene.Engine.Clock.FixedStep = null;
        scene.Headless.SteppedFrameSeconds = FrameSeconds;
        scene.Engine.DrawOnDemand.Enabled = onDemand;
    }

    static void RunUntil(LivePlayScene scene, double wallSeconds)
    {
        while (scene.Headless.RealTime < wallSeconds) scene.Engine.Step();
    }

    [Fact]
    public void A_minute_at_rest_keeps_time_as_with_every_frame_drawn()
    {
        var every = PlayThenRest(onDemand: false);
        var onDemand = PlayThenRest(onDemand: true);
        Assert.True(every.Credits > 0, "the circling finger earned nothing");
        Assert.Equal(every.Credits, onDemand.Credits);
        // The runs end a wait apart on the wall clock: what is compared is how each clock kept up with it. A frame at
        // rest keeps up to a tenth of a second of the time waited for the next.
        Assert.Equal(every.Wall - every.UnscaledTime, onDemand.Wall - onDemand.UnscaledTime, DrawOnDemand.RestFrameSeconds + 0.02);
        // The play timer (on the wall clock) counted the whole rest: read now, it started where it did with every frame drawn.
        Assert.Equal(every.PlayTimerStart, onDemand.PlayTimerStart, 0.02);
        Assert.Equal(every.HintShown, onDemand.HintShown);
        Assert.True(every.Saves >= 25, $"only {every.Saves} saves");
        Assert.InRange(onDemand.Saves, every.Saves - 1, every.Saves + 1);
        // The slime settles for a few seconds after the finger leaves; from then on nothing is drawn.
        Assert.True(onDemand.Drawn < every.Drawn / 4, $"on demand drew {onDemand.Drawn} frames of {every.Drawn}");
        Assert.Equal(0, onDemand.DrawnLate);
        // At rest it wakes a few times a second, not at the frame rate.
        Assert.InRange(onDemand.Waits, 60 * 2, 60 * 4 + 60);
    }
}
