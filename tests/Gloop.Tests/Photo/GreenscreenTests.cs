/*
 * Drives the greenscreen step of slime creation, in which a player's picture is blended into the
 * slime's texture. Each test opens a creation on a PhotoRig, then reaches the picture through the
 * onboarding panel, a direct load call or a file drop. Results are read from the creation state,
 * the picker and the material's main texture. The tests belong to the SharedDataFolders
 * collection, so xUnit does not run them in parallel with others of that collection.
 */
using Gloop.Platform;
using SkiaSharp;

namespace Gloop.Tests.Photo;

[Collection("SharedDataFolders")]
public sealed class GreenscreenTests
{
    [Fact]
    public void The_onboarding_panel_is_shown_only_the_first_time()
    {
        using var rig = new PhotoRig();
        var s = rig.Slimer;
        s.OnCreateStart();
        s.OnCreateGreenscreen();
        Assert.True(s.Objects.GreenScreenOnboardPanel!.ActiveSelf);
        Assert.False(rig.Picker.IsOpen);
        rig.Click("GreenScreenLoadButton");
        Assert.False(s.Objects.GreenScreenOnboardPanel.ActiveSelf);
        Assert.Equal("GreenSelect", s.Creation.createState);
        // This stored preference is what outlasts the click; the second pass below runs on the
        // same rig and must go straight to the picker.
        Assert.Equal(1, rig.Engine.Preferences.GetInt("GreenScreen", 0));
        Assert.True(rig.Picker.IsOpen);
        rig.Picker.Cancel();

        s.OnCreateStart();
        s.OnCreateGreenscreen();
        Assert.False(s.Objects.GreenScreenOnboardPanel.ActiveSelf);
        Assert.Equal("GreenSelect", s.Creation.createState);
        Assert.True(rig.Picker.IsOpen);
    }

    [Fact]
    public void Going_back_from_the_onboarding_or_the_picture_keeps_the_creation_open()
    {
        using var rig = new PhotoRig();
        var s = rig.Slimer;
        s.OnCreateStart();
        s.OnCreateGreenscreen();
        rig.Click("GreenScreenCancelButton");
        Assert.False(s.Objects.GreenScreenOnboardPanel!.ActiveSelf);
        Assert.True(s.Objects.CreatePanel!.ActiveSelf);
        Assert.NotEqual("GreenSelect", s.Creation.createState);

        // Loading directly passes over the onboarding panel, so this half covers backing out of
        // the picker itself.
        s.OnGreenscreenLoad();
        rig.Click("PickerCancelButton");
        Assert.True(s.Objects.CreatePanel.ActiveSelf);
        Assert.NotEqual("GreenSelect", s.Creation.createState);
        Assert.Empty(rig.Files("Slimes"));
    }

    [Fact]
    public void A_picture_is_cropped_resized_and_averaged_into_the_texture_and_the_add_in_step_opens()
    {
        using var rig = new PhotoRig();
        var s = rig.Slimer;
        s.OnCreateStart();
        rig.Step(2);
        var material = s.GameObject.GetComponent<MeshRenderer>()!.Material!;
        var before = (Texture2D)material.MainTexture!;
        // ToArray takes a copy, so the expected averages come from the pixels as they were before
        // the blend.
        var slimePixels = s.Look.reusablePixels!.ToArray();
        int w = before.Width, h = before.Height;
        s.OnGreenscreenLoad();
        // One solid colour stays the same through any crop or resize, so every source pixel is
        // known to be 0, 0, 255.
        using (var blue = new SKBitmap(300, 100)) { blue.Erase(new SKColor(0, 0, 255)); TestPictures.Write(rig.Pictures, "blue.png", TestPictures.Encode(blue, SKEncodedImageFormat.Png)); }
        rig.Picker.Close();
        s.SetGreenscreenFromFile(Path.Combine(rig.Pictures, "blue.png"));

        var blended = (Texture2D)material.MainTexture!;
        Assert.Equal("__user", blended.Name);
        Assert.Equal(WrapMode.Clamp, blended.WrapMode);
        Assert.Equal((w, h), (blended.Width, blended.Height));
        // Pixels lie row by row, so the centre is half the rows times the width, plus half a row.
        int i = (h / 2) * w + w / 2;
        // Each channel is the mean of slime and picture, give or take 2 for rounding: a slime blue
        // of 100 gives 177, so 175 to 179 passes, and a red of 100 gives 50.
        Assert.InRange(blended.Pixels[i].b, (slimePixels[i].b + 255) / 2 - 2, (slimePixels[i].b + 255) / 2 + 2);
        Assert.InRange(blended.Pixels[i].r, slimePixels[i].r / 2 - 2, slimePixels[i].r / 2 + 2);
        Assert.True(GameUtils.FindDeepChild(s.Objects.CreatePanel, "CreateChildrenPanel")!.ActiveInHierarchy);
        // No hue chosen before (the base stir picks one) turns the picture's colours afterwards.
        var kept = blended.GetPixels32();
        s.Look.textureHue = 0.63f;
        rig.Step(3);
        Assert.Equal(kept, ((Texture2D)material.MainTexture!).GetPixels32());
    }

    [Fact]
    public void A_picture_dropped_while_the_creation_waits_for_one_is_blended_in()
    {
        using var rig = new PhotoRig();
        var s = rig.Slimer;
        s.OnCreateStart();
        s.OnGreenscreenLoad();
        string path = TestPictures.Write(rig.Pictures, "drop.png", TestPictures.Png(64, 64));
        // The creation is waiting for a picture, so the drop must feed the blend and not make a
        // photo slime; the empty Slimes folder shows that.
        rig.Backend.DropFiles(path);
        rig.Step();
        Assert.Equal("__user", s.GameObject.GetComponent<MeshRenderer>()!.Material!.MainTexture!.Name);
        Assert.Empty(rig.Files("Slimes"));
        Assert.False(rig.Picker.IsOpen);
    }
}
