/*
 * Runs the whole play scene in a PlayHarness and checks the slime controller from creation through
 * start-up, frame updates, panels, idle hint and camera fit. Each test builds its own harness,
 * changes panels, keys, fingers or fields, advances time with Step or Drag, and then reads the
 * controller's state. A harness step lasts 1/30 s unless a test sets another, so step counts stand
 * for durations. The panels matter throughout, since which of them is active decides whether the
 * slime moves, sounds or shows its hint.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Core;

// The play scene reads the catalogue from the data folders, which other tests point elsewhere.
public class SlimerLifecycleTests
{
    /// <summary>
    /// Reflection walks the properties of both object holders, so a property added later is checked
    /// here too, and its name is the failure message.
    /// </summary>
    [Fact]
    public void The_scene_hands_the_controller_every_object_it_uses_and_creation_sets_their_visibility()
    {
        using var h = new PlayHarness();
        var s = h.Slimer;

        Assert.DoesNotContain(h.LogLines, l => l.Level > LogLevel.Info);
        Assert.All(typeof(PlaySceneObjects).GetProperties(), p => Assert.True(p.GetValue(s.Objects) != null, p.Name));
        Assert.All(typeof(CreationPanels).GetProperties(), p => Assert.True(p.GetValue(s.Objects.Creation) != null, p.Name));
        // The objects keep their names, so scripts can still press them.
        Assert.Same(s.Objects.SharePanel, GameUtils.FindDeepChild(s.Objects.Canvas, "SharePanel"));
        Assert.Same(s.Objects.BuyButton!.GameObject, GameUtils.FindDeepChild(s.Objects.SlimeAvailablePanel, "BuyButton"));

        Assert.Equal(PlayScene.CameraSize, s.Fit.initialCameraSize);
        Assert.False(s.Objects.TxCamera!.GameObject.ActiveSelf);
        Assert.False(s.Objects.RecCamera!.GameObject.ActiveSelf);
        Assert.True(s.Objects.Menu!.ActiveSelf);
        Assert.Same(s.Objects.InfoPanel, s.Objects.InfoPanelAnim!.GameObject);
        Assert.True(s.Objects.InfoPanel!.ActiveSelf);
        Assert.Equal("RecPanel", s.Objects.PlayPanel!.Name);
        Assert.Equal("RecButton", s.Objects.RecButtonAnim!.GameObject.Name);
        // These start hidden whatever state the scene builder gave them; a panel left active could
        // block play or cover the slime from the first frame.
        foreach (var hidden in new[] { s.Objects.SharePanel, s.Objects.CreatePanel, s.Objects.GreenScreenOnboardPanel, s.Objects.ShareOnboardPanel, s.Objects.Bowl, s.Objects.SlimeLockedPanel,
                                       s.Objects.SlimeAvailablePanel, s.Objects.SlimeDeletePanel, s.Objects.TrainSelectSlimePanel, s.Objects.SlimeAvailBadge, s.Objects.RatePanel,
                                       s.Objects.SlimeSelectPanel, s.Objects.WaitPanel, s.Objects.OnboardPanel, s.Objects.SavePanel, s.Objects.SlimeQuitPanel })
            Assert.False(hidden!.ActiveSelf, hidden.Name);
        Assert.Equal(0, s.HaveChildren);
    }

    [Fact]
    public void At_high_quality_the_directional_light_lights_the_slime()
    {
        using var h = new PlayHarness();
        var s = h.Slimer;
        Assert.Same(s.Objects.DirectionalLight, s.slimelight);
        Assert.True(s.Objects.DirectionalLight!.GameObject.ActiveSelf);
        Assert.False(s.Objects.PointLight!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Start_sets_pacing_shake_sounds_and_a_visible_slime()
    {
        using var h = new PlayHarness();
        var s = h.Slimer;

        Assert.Equal(Engine.DisplayRate, h.Engine.TargetFrameRate);
        Assert.True(h.Engine.VSync);
        Assert.Equal(40f, s.Objects.Run.ReferenceFps);
        Assert.Equal(1, s.index);
        Assert.Equal(4f, s.Play.shakeDetectionThreshold, 5);
        Assert.Equal(1f / 60f, s.Play.lowPassFilterFactor, 6);

        var sources = s.GameObject.GetComponents<AudioSource>();
        Assert.Equal(7, sources.Count);
        // The comparison is ordered, so it also pins the order in which the seven sources sit on
        // the object; the move sound comes first, and its clip name is checked next.
        Assert.Equal(sources, new[] { s.Sounds.audioSlimeMove, s.Sounds.audioSlimeStart, s.Sounds.audioSlimeStop, s.Sounds.audioBubble, s.Sounds.audioBubblePop, s.Sounds.audioDrip, s.Sounds.audioPour });
        Assert.All(sources, a => Assert.NotNull(a.Clip));
        Assert.Equal(sources[0].Clip!.Name, s.Sounds.slimeMoveClipName);

        // One vertex for each node of a 41 by 82 grid: 41 × 82 = 3362.
        Assert.Equal(3362, s.Surface.mesh!.VertexCount);
        var material = s.GameObject.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal("Gloop/Slime", material.ShaderName);
        Assert.IsType<Texture2D>(material.MainTexture);
        Assert.NotNull(s.Look.reusablePixels);
        Assert.False(s.Objects.OnboardPanel!.ActiveSelf);
        Assert.NotNull(s.Timers.timerPlay);
        // The harness window is 540 by 960, an aspect of 0.5625, so the expected scale is 0.563 /
        // 0.5625, about 1.0009.
        Assert.Equal(0.563f / (540f / 960f), s.Objects.BowlBlockers!.Transform.LocalScale.X, 5);
    }

    /// <summary>
    /// The new average is 0.05 of the old one plus 0.95 of the frame's duration: 0.05 × 0.05 + 0.95
    /// × 0.025 = 0.0025 + 0.02375 = 0.02625.
    /// </summary>
    [Fact]
    public void Average_frame_duration_keeps_a_twentieth_of_the_old_value()
    {
        using var h = new PlayHarness();
        h.Engine.Clock.FixedStep = 0.025f;
        h.Slimer.avgFrameDuration = 0.05f;
        h.Step();
        Assert.Equal(0.02625f, h.Slimer.avgFrameDuration, 6);
    }

    /// <summary>
    /// The array holds the panel's state after each of two presses: with developer features and no
    /// share panel the first press opens it and the second closes it; in the other cases it stays
    /// shut.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { true, false })]
    [InlineData(true, true, new[] { false, false })]
    [InlineData(false, false, new[] { false, false })]
    public void F2_toggles_the_save_panel_only_with_developer_features_and_in_play_mode(bool developer, bool sharing, bool[] shownAfterEachPress)
    {
        using var h = new PlayHarness();
        h.Slimer.Objects.Run.DeveloperFeatures = developer;
        h.Slimer.Objects.SharePanel!.SetActive(sharing);
        foreach (bool shown in shownAfterEachPress)
        {
            h.Backend.Keys.Add(Key.F2);
            h.Step();
            // A step with the key up separates the presses, so the next one counts as a new press
            // and not as a key still held.
            h.Backend.Keys.Remove(Key.F2);
            h.Step();
            Assert.Equal(shown, h.Slimer.Objects.SavePanel!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData("WaitPanel")]
    [InlineData("SlimeSelectPanel")]
    [InlineData("SharePanel")]
    public void A_blocking_panel_freezes_and_silences_the_slime(string panel)
    {
        using var h = new PlayHarness();
        h.Step(3);
        Assert.True(h.Slimer.isPlayMode());
        Assert.True(h.Slimer.Sounds.audioSlimeMove!.IsPlaying);

        h.Engine.Scenes.ActiveScene!.Find(panel)!.SetActive(true);
        // Positions are taken after the panel opens and before the drag, so equality shows that
        // neither the finger nor the springs moved the sheet.
        var before = h.Positions();
        h.Drag(new Vector2(-1, 0), new Vector2(1, 0), 5);

        Assert.False(h.Slimer.isPlayMode());
        Assert.Equal(before, h.Positions());
        Assert.False(h.Slimer.Sounds.audioSlimeMove.IsPlaying);
        Assert.Equal(0f, h.Slimer.Sounds.audioSlimeMove.Volume);
    }

    [Fact]
    public void The_share_preview_cycles_five_images_a_second_while_the_slime_is_frozen()
    {
        using var h = new PlayHarness();
        var images = Enumerable.Range(0, 3).Select(k => (Texture)new Texture2D(2, 2) { Name = "share" + k }).ToArray();
        h.Slimer.Share.shareImages = new Queue<Texture>(images);
        h.Slimer.Objects.SharePanel!.SetActive(true);

        var shown = new List<Texture>();
        // Forty steps are 1.33 s, which at five images a second leaves room for four to six
        // changes. A texture is recorded only when it differs from the last one, and two rounds of
        // the three images cover the upper limit of six.
        for (int frame = 0; frame < 40; frame++)
        {
            h.Step();
            if (h.Slimer.Objects.ShareImage!.texture is { } t && (shown.Count == 0 || shown[^1] != t)) shown.Add(t);
        }
        Assert.InRange(shown.Count, 4, 6);
        Assert.Equal(images.Concat(images).Take(shown.Count), shown);
    }

    [Fact]
    public void An_empty_share_queue_changes_nothing()
    {
        using var h = new PlayHarness();
        h.Slimer.Share.shareImages = new Queue<Texture>();
        h.Slimer.Objects.SharePanel!.SetActive(true);
        // Twenty steps are 0.67 s, long enough for several image changes at five a second, so the
        // empty queue really is consulted.
        h.Step(20);
        Assert.Null(h.Slimer.Objects.ShareImage!.texture);
    }

    [Fact]
    public void The_idle_hint_shows_after_just_over_eight_seconds_without_the_menu()
    {
        using var h = new PlayHarness();
        h.Slimer.Objects.Menu!.SetActive(false);
        // 238 steps are 7.93 s and the six after them reach 8.13 s, which brackets the moment the
        // hint appears. The wait time close to zero at the end shows that it starts again when the
        // hint is shown.
        h.Step(238);
        Assert.False(h.Slimer.Objects.OnboardPanel!.ActiveSelf);
        h.Step(6);
        Assert.True(h.Slimer.Objects.OnboardPanel.ActiveSelf);
        Assert.True(h.Slimer.slimeWaitTime < 0.1f);
    }

    [Fact]
    public void A_slime_chosen_from_the_list_leaves_the_menu_so_the_idle_hint_can_show()
    {
        using var h = new PlayHarness();
        h.Slimer.OnShowSlimeSelection();
        h.Slimer.OnChangeSlime(h.Slimer.Catalogue.slimeListElems.First(e => e.cost == 0));
        Assert.False(h.Slimer.Objects.Menu!.ActiveSelf);
        // 250 steps are 8.33 s, just past the idle delay, which only runs because choosing a slime
        // closed the menu.
        h.Step(250);
        Assert.True(h.Slimer.Objects.OnboardPanel!.ActiveSelf);
        h.Slimer.Home();
        Assert.True(h.Slimer.Objects.Menu.ActiveSelf);
    }

    [Fact]
    public void The_home_menu_keeps_the_hint_away()
    {
        using var h = new PlayHarness();
        // 400 steps are 13.3 s, well beyond the idle delay; the wait time stays at zero because
        // the open menu keeps it from counting.
        h.Step(400);
        Assert.False(h.Slimer.Objects.OnboardPanel!.ActiveSelf);
        Assert.Equal(0f, h.Slimer.slimeWaitTime);
    }

    /// <summary>
    /// Over 120 steps, 4 s, the demonstration finger has to press the sheet deeper than 0.3 without
    /// ever counting as an active finger. If it did count, the hint would be dismissed by its own
    /// demonstration. A real drag then hides the hint and resets the wait time.
    /// </summary>
    [Fact]
    public void The_demonstration_finger_plays_the_hint_until_a_real_finger_moves()
    {
        using var h = new PlayHarness();
        var s = h.Slimer;
        s.Objects.Menu!.SetActive(false);
        s.Objects.OnboardPanel!.SetActive(true);

        bool pressed = false;
        float deepest = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            h.Step();
            // The finger may be absent in some frames, so its presence is remembered and its index
            // is checked only while it exists.
            if (s.Play.demoFinger != null) { pressed = true; Assert.Equal(Slimer.DEMO_FINGER_INDEX, s.Play.demoFinger.Index); }
            deepest = MathF.Max(deepest, s.sheet.newPos.Max(p => p.Z));
            Assert.False(s.Play.isFingerActive);
        }
        Assert.True(pressed);
        Assert.True(deepest > 0.3f, $"deepest {deepest}");
        Assert.True(s.Objects.OnboardPanel.ActiveSelf);

        h.Drag(new Vector2(-1, -1), new Vector2(1, 1), 4);
        Assert.False(s.Objects.OnboardPanel.ActiveSelf);
        Assert.True(s.Play.isFingerActive);
        Assert.Equal(0f, s.slimeWaitTime);
    }

    [Fact]
    public void The_physics_speed_returns_towards_rest_and_the_squish_slider_sets_it()
    {
        using var h = new PlayHarness();
        h.Slimer.OnSquishChange(0.5f);
        Assert.Equal(0.5f, h.Slimer.sheet.Feel.physicsSpeed);
        // The gap to the rest speed is now 0.5; one step leaves about 0.883 of it, so the expected
        // speed is about 0.9415.
        h.Slimer.sheet.currentPhysicsSpeed = 1f;
        h.Step();
        // One step of 1/30 s keeps 1 - 0.2^(40/30) of the gap to rest: the rate is set at 40 per second.
        Assert.Equal(0.5f + 0.5f * (1 - MathF.Pow(0.2f, 40f / 30f)), h.Slimer.sheet.currentPhysicsSpeed, 5);
    }

    /// <summary>
    /// Each window corner is projected to the slime's depth and turned into sheet coordinates. The
    /// upper limits keep the corners within the sheet, so no background shows at the edges; the
    /// lower limits make sure the camera sees most of the sheet instead of a small middle part.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 0f)]
    [InlineData(0f, 960f)]
    [InlineData(540f, 960f)]
    public void The_sheet_fills_the_portrait_window(float x, float y)
    {
        using var h = new PlayHarness();
        var s = h.Slimer;
        float depth = Vector3.Distance(s.Transform.Position, s.Objects.MainCamera!.Transform.Position);
        var corner = s.Transform.InverseTransformPoint(s.Objects.MainCamera.ScreenToWorldPoint(new Vector3(x, y, depth)));
        Assert.InRange(MathF.Abs(corner.X), 3.5f, s.Fit.xSize / 2);
        Assert.InRange(MathF.Abs(corner.Y), 6.5f, s.Fit.ySize / 2);
    }
}
