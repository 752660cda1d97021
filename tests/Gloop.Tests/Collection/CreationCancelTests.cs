/*
 * Drives the slime maker to a chosen point, leaves it again and checks what the leaving restored.
 * The first test gets a slime from Playing, snapshots it with Look.Of, advances through StirTo,
 * cancels and compares a second snapshot by record equality. The second test leaves the picture
 * blend instead, which must return to the colour panel of the same creation rather than end it.
 * Both work through CreationRig, so game time moves only when the rig steps frames.
 */
using Gloop.Platform;
using Gloop.Platform.InputDevices;

namespace Gloop.Tests.Collection;

/// <summary>Leaving the slime maker without saving puts back the slime that was playing, look, sound and add-ins.</summary>
public class CreationCancelTests
{
    /// <summary>
    /// Declared in the order StirTo passes through them; Label has no early return there and is
    /// reached by running to the end.
    /// </summary>
    public enum Step { BaseChoice, BaseStirring, ColourChoice, ColourStirring, AddInsPouring, Label }

    /// <summary>What the player sees and hears of the slime.</summary>
    sealed record Look(string Name, Material? Material, Color Tint, string Pixels, string? MoveClip, float MovePitch, float StartPitch,
        int AddIns, int ShownAddIns, int MaterialCount, float Depth, float Hue)
    {
        /// <summary>
        /// Snapshots compare member by member. The sampled pixels are joined into a string because
        /// an array member would be compared by reference and make two equal looks differ.
        /// </summary>
        public static Look Of(Slimer s)
        {
            var material = s.SheetRenderer!.Material;
            var texture = material?.MainTexture as Texture2D;
            // Samples three points on the diagonal: a texture 256 pixels square is read at 64, 128
            // and 192. Without a texture the sample is an empty string.
            string pixels = texture == null ? "" : string.Join(",", new[] { 0.25f, 0.5f, 0.75f }.Select(f => texture.GetPixel((int)(texture.Width * f), (int)(texture.Height * f)).ToString()));
            var children = s.AddIns.children ?? [];
            // ShownAddIns is counted apart from AddIns so that copies restored but left inactive
            // show up as a difference. MaterialCount reveals a leftover second material, which the
            // colour step adds while it runs.
            return new Look(s.slimeName, material, material?.Color ?? Color.Black, pixels, s.Sounds.audioSlimeMove?.Clip?.Name, s.Sounds.audioSlimeMove?.Pitch ?? 0,
                s.Sounds.audioSlimeStart?.Pitch ?? 0, children.Count, children.Count(c => c.go?.ActiveSelf ?? false), s.SheetRenderer.Materials.Count,
                s.Transform.LocalPosition.Z, s.Look.currentTextureHue);
        }
    }

    /// <summary>
    /// The slime file has to be in the fixture's assets before OnChangeSlime asks for it. The
    /// caller owns the returned rig and must dispose it.
    /// </summary>
    static CreationRig Playing(string slime)
    {
        var r = new CreationRig("!Classics\n" + slime + "\n");
        File.Copy(Path.Combine(Path.GetDirectoryName(Gloop.Tests.Content.RepoAssets.ResourcesDir)!, "Slimes", slime + ".slm"),
            Path.Combine(r.F.Assets, "Slimes", slime + ".slm"));
        r.S.OnChangeSlime(slime);
        r.Step(5);
        return r;
    }

    /// <summary>
    /// Follows the player's order and returns as soon as the requested step is reached. At the
    /// rig's 0.025 s a frame, the 2.5 s wait is 100 frames, enough for the base to pour in, and
    /// 10.5 s of stirring is 420 frames, slightly more than the ten seconds that fill the bar.
    /// </summary>
    static void StirTo(CreationRig r, Step at)
    {
        var s = r.S;
        s.OnShowSlimeSelection();
        s.OnCreateStart();
        if (at == Step.BaseChoice) return;
        s.OnCreateProto("Fluffy");
        r.Step(r.Frames(2.5));
        // Four of the ten seconds leave the bar partly filled, so the cancel lands in the middle
        // of the step.
        if (at == Step.BaseStirring) { r.StirFor(4); return; }
        r.StirFor(10.5);
        if (at == Step.ColourChoice) return;
        s.OnCreateColor(Color.HSVToRGB(0.4f, 0.9f, 1f));
        r.Step(r.Frames(1.2));
        if (at == Step.ColourStirring) { r.StirFor(6); return; }
        r.StirFor(10.5);
        s.SetChildCount(80);
        s.OnCreateChildren("Star3D");
        // 100 frames are 2.5 s, about a quarter of the pour. StirFrame is called directly, so the
        // finger is still down when the cancel comes.
        if (at == Step.AddInsPouring) { for (int i = 0; i < 100; i++) r.StirFrame(); return; }
        r.StirUntil(() => r.P.LabelPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData("pink-marble", Step.BaseChoice, false)]
    [InlineData("pink-marble", Step.BaseStirring, false)]
    [InlineData("pink-marble", Step.ColourChoice, true)]
    [InlineData("pink-marble", Step.ColourStirring, false)]
    [InlineData("pink-marble", Step.AddInsPouring, true)]
    [InlineData("clear-confetti", Step.AddInsPouring, false)]
    [InlineData("clear-confetti", Step.Label, true)]
    public void Cancelling_at_any_step_puts_back_the_slime_played_before(string slime, Step at, bool byEscape)
    {
        using var r = Playing(slime);
        var s = r.S;
        var before = Look.Of(s);
        // Guards the test data: only clear-confetti brings add-ins of its own, so those rows also
        // prove that add-ins are restored.
        Assert.Equal(slime == "clear-confetti", before.AddIns > 0);
        StirTo(r, at);
        // Without a visible change at this point, the final comparison would pass even if
        // cancelling restored nothing.
        Assert.NotEqual(before, Look.Of(s));

        if (byEscape) r.Key(Key.Escape);
        else r.Click("CreateCancelButton");
        // Nothing is in the bowl at the base choice; past it, the half-made slime is thrown away only when agreed.
        Assert.Equal(at != Step.BaseChoice, s.Objects.CreateLeavePanel!.ActiveSelf);
        if (at != Step.BaseChoice) r.Click("CreateThrowButton");
        r.Step(5);
        Assert.False(s.Objects.CreatePanel!.ActiveSelf || s.Creation.InCreateSlime || s.Creation.isCreateActive);
        Assert.True(s.Objects.SlimeSelectPanel!.ActiveSelf);
        Assert.Empty(r.UserFiles());
        // The list closed, the slime in play is the one from before.
        r.Click("SelectionCloseButton");
        r.Step(5);
        Assert.Equal(before, Look.Of(s));
    }

    public enum WayBack { BackOnTheCard, EscapeOnTheCard, ChooserClosed, EscapeInTheChooser }

    [Theory]
    [InlineData(WayBack.BackOnTheCard)]
    [InlineData(WayBack.EscapeOnTheCard)]
    [InlineData(WayBack.ChooserClosed)]
    [InlineData(WayBack.EscapeInTheChooser)]
    public void Leaving_the_picture_blend_returns_to_the_colours_with_the_stirred_base_kept(WayBack way)
    {
        using var r = new CreationRig();
        var scene = r.F.Engine.Scenes.ActiveScene!;
        var picker = scene.FindAll<PicturePicker>(includeInactive: true)[0];
        // Points the picker at the fixture's own folder, and the next line turns off the system
        // chooser so that the picker inside the scene opens, whose IsOpen the test can read.
        picker.folders = [r.F.Root];
        foreach (var source in scene.FindAll<PictureSource>(includeInactive: true)) source.useSystemChooser = false;
        var s = r.S;
        r.ThroughBase("Milky");
        // Read once the base is stirred in, so the check at the end shows whether the detour
        // changed the feel of the slime.
        float speed = s.sheet.Feel.physicsSpeed, tightness = s.sheet.Feel.tightnessFactor;

        r.Click("GreenscreenButton");
        Assert.True(s.Objects.GreenScreenOnboardPanel!.ActiveSelf);
        if (way is WayBack.ChooserClosed or WayBack.EscapeInTheChooser)
        {
            r.Click("GreenScreenLoadButton");
            Assert.True(picker.IsOpen);
            Assert.Equal("GreenSelect", s.Creation.createState);
        }
        switch (way)
        {
            case WayBack.BackOnTheCard: r.Click("GreenScreenCancelButton"); break;
            case WayBack.ChooserClosed: r.Click("PickerCancelButton"); break;
            // Covers both Escape cases; what the key closes depends on whether the chooser was
            // opened above.
            default: r.Key(Key.Escape); break;
        }
        r.Step(3);

        Assert.False(picker.IsOpen || s.Objects.GreenScreenOnboardPanel.ActiveSelf);
        Assert.True(s.Objects.CreatePanel!.ActiveSelf && s.Creation.isCreateActive && s.Creation.InCreateSlime);
        Assert.True(r.P.ColorPanel!.ActiveSelf);
        Assert.False(r.P.ProtoPanel!.ActiveSelf);
        // The state falls back from GreenSelect to that of the finished base, and the absent
        // CreateCancel event below shows that the creation itself was not cancelled.
        Assert.Equal("ProtoStir", s.Creation.createState);
        Assert.False(s.IsWaitingForGreenscreen);
        Assert.Equal(("Milky", 22), (s.Creation.createProto, s.defaultSlimeIndex));
        Assert.Equal(System.Numerics.Vector3.Zero, s.Transform.LocalPosition);
        Assert.Equal((speed, tightness), (s.sheet.Feel.physicsSpeed, s.sheet.Feel.tightnessFactor));
        Assert.Empty(r.Events("CreateCancel"));

        // The creation goes on from there: a colour stirs in and the add-ins open.
        s.OnCreateColor(Color.HSVToRGB(0.6f, 0.8f, 1f));
        r.Step(r.Frames(1.2));
        r.StirFor(10.5);
        Assert.True(r.P.ChildrenPanel!.ActiveSelf);
    }
}
