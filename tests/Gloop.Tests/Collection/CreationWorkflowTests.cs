/*
 * Follows slime making from its opening through base and colour, and checks the panels, the state
 * names, the logged events and the slime's feel along the way. Tests call the Slimer's handlers as
 * the buttons would, then advance the headless clock with Step for waiting or StirFrame and
 * StirUntil for a moving finger. At 0.025 s a frame, 81 frames carry a base past its pouring and
 * about 400 stirred frames fill the bar. The last test leaves the workflow out and moves the
 * slider by hand to check the ingredient display alone.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Collection;

public class CreationWorkflowTests
{
    [Fact]
    public void Starting_opens_the_base_choice_over_the_bowl_and_cancelling_at_once_reports_an_empty_creation()
    {
        using var r = new CreationRig();
        var s = r.S;
        s.OnShowSlimeSelection();
        int credits = s.Credits.credits;
        s.OnCreateStart();
        Assert.True(s.Objects.CreatePanel!.ActiveSelf);
        Assert.True(s.Objects.Bowl!.ActiveSelf);
        Assert.False(s.Objects.SlimeSelectPanel!.ActiveSelf);
        Assert.True(r.P.ProtoPanel!.ActiveSelf);
        Assert.False(r.P.ColorPanel!.ActiveSelf || r.P.ChildrenPanel!.ActiveSelf || r.P.LabelPanel!.ActiveSelf || r.P.DonePanel!.ActiveSelf);
        Assert.False(r.P.StirSlimePanel!.ActiveSelf);
        Assert.True(r.P.LabelSkipButton!.ActiveSelf);
        Assert.False(r.P.LabelOkButton!.ActiveSelf);
        // The slime waits at a depth of 40 while a base is chosen; pouring brings it to 3.7 and
        // finished stirring to zero.
        Assert.Equal(new Vector3(0, 0, 40), s.Transform.LocalPosition);
        Assert.Equal("ProtoSelect", s.Creation.createState);
        Assert.True(s.Creation.InCreateSlime && s.Creation.isCreateActive);
        // Single also fails when the event was logged twice.
        Assert.Equal(credits, r.Events("CreateStart").Single().GetProperty("data").GetProperty("credits").GetInt32());

        s.OnCreateCancel();
        var data = r.Events("CreateCancel").Single().GetProperty("data");
        Assert.Equal("ProtoSelect", data.GetProperty("state").GetString());
        Assert.Equal("", data.GetProperty("proto").GetString());
        // -1 is the value for no colour chosen, as a hue lies between 0 and 1.
        Assert.Equal(-1f, data.GetProperty("color").GetSingle());
        Assert.Equal("", data.GetProperty("child").GetString());
        Assert.Equal("", data.GetProperty("label").GetString());
        Assert.True(s.Objects.SlimeSelectPanel.ActiveSelf);
        Assert.True(s.Objects.Menu!.ActiveSelf);
        Assert.False(s.Objects.CreatePanel.ActiveSelf || s.Objects.Bowl.ActiveSelf || s.Creation.InCreateSlime || s.Creation.isCreateActive);
        Assert.Equal(credits, s.Credits.credits);
        Assert.True(s.Objects.InfoPanel!.ActiveSelf);
        Assert.Empty(r.UserFiles());
    }

    [Fact]
    public void The_bowl_draws_at_the_frame_rate_of_play()
    {
        using var r = new CreationRig();
        var s = r.S;
        s.OnShowSlimeSelection();
        s.OnChangeSlime("plain");
        int play = r.F.Engine.TargetFrameRate;
        s.OnShowSlimeSelection();
        s.OnCreateStart();
        Assert.Equal(play, r.F.Engine.TargetFrameRate);
        // Equality with the play rate alone would also hold if both were wrong, so the rate is
        // pinned to DisplayRate as well.
        Assert.Equal(Engine.DisplayRate, r.F.Engine.TargetFrameRate);
        s.OnCreateProto("Classic");
        r.Step(5);
        Assert.Equal(play, r.F.Engine.TargetFrameRate);
    }

    [Theory]
    [InlineData("Classic", 19, ManageStirIngredients.SlimeType.FourIngredients)]
    [InlineData("Milky", 22, ManageStirIngredients.SlimeType.FiveIngredients)]
    public void A_base_pours_in_then_stirs_in_only_while_a_finger_moves_and_opens_the_colours(string baseName, int index, ManageStirIngredients.SlimeType display)
    {
        using var r = new CreationRig();
        var s = r.S;
        s.OnCreateStart();
        s.OnCreateProto(baseName);
        Assert.Equal("ProtoStir", s.Creation.createState);
        Assert.Equal(index, s.defaultSlimeIndex);
        Assert.Equal(index, s.Creation.SlimeID);
        Assert.Equal(display, s.Creation.StirIngredients!.CurrentType);
        Assert.True(s.Look.overrideTextureHue);
        Assert.Equal(0.63f, s.Look.textureHue);
        // Kept from the base's data before stirring, because the live sheet and surface hold other
        // values until the step ends.
        float ps = s.slimeData[index].Feel.physicsSpeed, tf = s.slimeData[index].Feel.tightnessFactor, rl = s.slimeData[index].refractionLevel;

        // 81 frames are 2.025 s, just enough for the pour to end and the stirring panel to open.
        r.Step(81);
        Assert.Equal(3.7f, s.Transform.LocalPosition.Z, 3);
        Assert.True(r.P.StirSlimePanel!.ActiveSelf);
        Assert.True(s.Objects.CreateStirExamplePanel!.ActiveSelf);
        // Five seconds without a finger must leave the bar at zero; unlike the colour step, the
        // base makes no progress by itself.
        r.Step(200);
        Assert.Equal(0, s.Objects.StirSlider!.value);
        // A fixed refraction level applies while the base is being mixed; the base's own level
        // returns once the bar is full.
        Assert.Equal(1.2f, s.Surface.refractionLevel);

        int frames = r.StirUntil(() => r.P.ColorPanel!.ActiveSelf);
        // 395 to 410 frames are 9.9 to 10.25 s, which is ten seconds of stirring plus the frames
        // the finger needs to register.
        Assert.InRange(frames, 395, 410);
        Assert.Equal(1, s.Objects.StirSlider.value);
        Assert.False(r.P.StirSlimePanel.ActiveSelf);
        Assert.False(s.Objects.CreateStirExamplePanel.ActiveSelf);
        Assert.Equal(Vector3.Zero, s.Transform.LocalPosition);
        // The base's speed has a floor here: one of 0.2 would end at 0.38, while one of 0.5 would
        // stay as it is.
        Assert.Equal(MathF.Max(ps, 0.38f), s.sheet.Feel.physicsSpeed, 4);
        Assert.Equal(tf, s.sheet.Feel.tightnessFactor, 4);
        Assert.Equal(rl, s.Surface.refractionLevel);
        Assert.Equal(0.3f, s.sheet.Feel.fingerRadius);
        Assert.Equal(0.06f, s.sheet.Feel.relativeMovementConstraint);
        Assert.False(s.sheet.Feel.isFixedDuringSwipe);
        Assert.Equal(baseName, s.Creation.createProto);
        Assert.True(s.Creation.StirIngredients.IsDone);
    }

    [Fact]
    public void Cancelling_while_the_base_stirs_stops_it_without_the_colour_panel()
    {
        using var r = new CreationRig();
        var s = r.S;
        s.OnCreateStart();
        s.OnCreateProto("Fluffy");
        r.Step(81);
        // 100 frames are 2.5 s, so the bar is about a quarter full when the creation is cancelled.
        for (int i = 0; i < 100; i++) r.StirFrame();
        s.OnCreateCancel();
        var data = r.Events("CreateCancel").Single().GetProperty("data");
        Assert.Equal("ProtoStir", data.GetProperty("state").GetString());
        Assert.Equal("Fluffy", data.GetProperty("proto").GetString());
        float at = s.Objects.StirSlider!.value;
        // The condition is never met, so all 400 frames are stirred. That would be enough to fill
        // the bar if the step were still running after the cancel.
        r.StirUntil(() => false, 400);
        Assert.Equal(at, s.Objects.StirSlider.value);
        Assert.False(r.P.ColorPanel!.ActiveSelf);
        Assert.Empty(r.UserFiles());
    }

    [Fact]
    public void A_base_not_in_the_table_keeps_the_base_and_the_display_and_the_photo_base_is_not_recoloured()
    {
        using var r = new CreationRig();
        var s = r.S;
        s.OnCreateStart();
        // Index, display and hue flag are set to known values first, so the assertions can tell
        // untouched from rewritten. The flag starts false because an ordinary base turns it on.
        s.defaultSlimeIndex = 63;
        s.Creation.StirIngredients!.ChangeBackground(ManageStirIngredients.SlimeType.FiveIngredients, "Milky");
        s.Look.overrideTextureHue = false;
        s.OnCreateProto("__greenscreen");
        Assert.Equal(63, s.Creation.SlimeID);
        Assert.Equal(ManageStirIngredients.SlimeType.FiveIngredients, s.Creation.StirIngredients.CurrentType);
        Assert.False(s.Look.overrideTextureHue);
    }

    [Fact]
    public void The_white_swatch_skips_to_the_add_ins()
    {
        using var r = new CreationRig();
        r.ThroughBase();
        r.S.OnCreateColor(Color.White);
        Assert.False(r.P.ColorPanel!.ActiveSelf);
        Assert.True(r.P.ChildrenPanel!.ActiveSelf);
        // White is treated as no colour: the hue stays -1, and the state remains ProtoStir because
        // no colour stirring begins.
        Assert.Equal(-1, r.S.Creation.createColor);
        Assert.Equal("ProtoStir", r.S.Creation.createState);
    }

    [Fact]
    public void A_colour_drops_as_a_faded_spot_spreads_slowly_alone_and_fades_into_the_recoloured_slime()
    {
        using var r = new CreationRig();
        var s = r.S;
        r.ThroughBase();
        var renderer = s.SheetRenderer!;
        var swatch = Color.HSVToRGB(0.9f, 0.8f, 1f);
        s.OnCreateColor(swatch);
        Assert.Equal("ColorStir", s.Creation.createState);
        Assert.Equal(0.9f, s.Creation.createColor, 3);
        Assert.Equal(2, renderer.Materials.Count);
        // Held in a variable because the spot leaves the renderer's list when the step ends, and
        // its colour is still needed for the comparison below.
        var spot = renderer.Materials[1];
        Assert.Equal("Spot", spot.Name);
        Assert.Equal(0.6f, spot.GetFloat("_AlphaFactor"));
        Assert.Equal(20f, spot.MainTextureScale.X, 3);
        // The offset centres the shrunken spot: (1 - 20) / 2 = -9.5, so the middle of the sheet,
        // 0.5, maps to 0.5 × 20 - 9.5 = 0.5, the middle of the spot texture.
        Assert.Equal(-9.5f, spot.MainTextureOffset.X, 3);

        // 41 frames are just over one second, after which the spot has dropped and stirring is
        // open.
        r.Step(41);
        Assert.True(r.P.StirSlimePanel!.ActiveSelf);
        r.Step(400);
        // Unstirred, the colour spreads at a twentieth of the pace: 400 frames of 0.025 s add 0.5 s.
        Assert.Equal(0.05f, s.Objects.StirSlider!.value, 2);

        r.StirUntil(() => r.P.ChildrenPanel!.ActiveSelf);
        Assert.Equal(1, s.Objects.StirSlider.value);
        Assert.Single(renderer.Materials);
        // The slime's own material takes over the spot's colour, so nothing jumps when the second
        // material is removed.
        Assert.Equal(spot.Color, renderer.Material!.Color);
        Assert.Equal(0.9f, s.Look.textureHue, 3);
        Assert.Equal(0.9f, s.Look.currentTextureHue, 3);
    }

    [Fact]
    public void A_renderer_with_two_materials_stops_the_colour_step_with_no_next_panel()
    {
        using var r = new CreationRig();
        var s = r.S;
        r.ThroughBase();
        var renderer = s.SheetRenderer!;
        // The colour step lays its spot on as the second material and expects to find exactly one
        // beforehand. With two it logs a warning and goes no further, so the stirring below moves
        // nothing.
        renderer.Materials.Add(new Material(renderer.Material!));
        s.OnCreateColor(Color.HSVToRGB(0.3f, 1, 1));
        Assert.Contains("Expected material count is 1", r.F.Warnings);
        r.StirUntil(() => false, 100);
        Assert.False(r.P.ChildrenPanel!.ActiveSelf);
        Assert.Equal(0, s.Objects.StirSlider!.value);
    }

    [Fact]
    public void The_ingredient_display_advances_at_each_mark_and_stops_when_a_mark_is_jumped()
    {
        using var r = new CreationRig();
        var d = r.S.Creation.StirIngredients!;
        var slider = r.S.Objects.StirSlider!;
        d.ChangeBackground(ManageStirIngredients.SlimeType.FourIngredients, "Classic");
        var pictures = d.slime!.ingredients;
        Assert.True(pictures[0].ActiveSelf);
        Assert.False(pictures[1].ActiveSelf);
        // Assigning the value is enough to move the index, with no frame stepped in between. The
        // previous picture goes away only over the following frames, hence the ten steps before it
        // is checked.
        slider.value = CreateInterface.FourMarks[0];
        Assert.Equal(1, d.ChildIndex);
        Assert.True(pictures[1].ActiveSelf);
        Assert.True(d.FourChild!.Transform.GetChild(0).GameObject.ActiveSelf);
        r.Step(10);
        Assert.False(pictures[0].ActiveSelf);
        // Jumping right over the next mark's window leaves the display there.
        slider.value = CreateInterface.FourMarks[1] + 0.15f;
        slider.value = 1;
        // Each mark has to be met in turn, so even a full bar neither advances the index nor marks
        // the display as done.
        Assert.Equal(1, d.ChildIndex);
        Assert.False(d.IsDone);
    }
}
