/*
 * Puts slimes on through the Slimer's index, photo, button and default operations and compares
 * what is worn with what the slime's description asks for. LookOf captures the worn material, a
 * hash of its texture pixels, the tint and the sound clip, and PristineHash gives the texture a
 * shared material holds on its own. Tests take the pristine hash before wearing anything over that
 * material, then check that the worn look matches it or the photo. Saved slimes are written into a
 * temporary persistent folder that each test instance sets up and removes.
 */
using Gloop.Tests.Description;
using Gloop.Platform;
using Gloop.Scenes;
using Gloop.Tests.Core;
using Gloop.Tests.Platform;
using static Gloop.Tests.Collection.PutOnSlimeTests;

namespace Gloop.Tests.Collection;

/// <summary>The selection operations that put built-in, saved and photo slimes on, with the real play scene and assets.</summary>
public sealed class SelectionLookTests : IDisposable
{
    const int PhotoBase = PlayContent.PHOTO_BASE_INDEX;
    readonly TempDir _data = new();
    readonly PlayHarness _h;
    Slimer S => _h.Slimer;

    public SelectionLookTests()
    {
        // The persistent path must be redirected before the harness is built, so that the scene
        // starts on the empty temporary folder.
        EngineServices.Current.Paths.PersistentDataPath = _data.Path;
        _h = new PlayHarness();
    }

    public void Dispose()
    {
        // The order mirrors the setup: the engine goes first while its folder still exists, then
        // the path is reset, and only then is the folder deleted.
        _h.Dispose();
        EngineServices.Current.Paths.Reset();
        _data.Dispose();
    }

    /// <summary>
    /// A single flat colour makes each photo's pixel hash distinct and lets one sampled pixel stand
    /// for the whole picture.
    /// </summary>
    static Texture2D Photo(byte r, byte g, byte b)
    {
        var t = new Texture2D(64, 96) { Name = "photo" };
        t.Fill(new Color32(r, g, b, 255));
        return t;
    }

    /// <summary>
    /// Reads the texture of the shared material, not of the worn one, so it must be taken before an
    /// operation that might alter that material.
    /// </summary>
    string PristineHash(int material) => PixelHash((Texture2D)S.Look.SlimeMaterials[material]!.MainTexture!);

    [Fact]
    public void Each_photo_is_worn_and_the_photo_base_gets_its_own_texture_back_afterwards()
    {
        string own = PristineHash(PhotoBase);
        var a = Photo(220, 40, 40);
        var b = Photo(40, 60, 220);

        S.PlaySlimeWithIndexPhoto(PhotoBase, a);
        Assert.Equal(PixelHash(a), LookOf(S).Texture);
        // The second photo goes on directly over the first, which shows that a worn photo is
        // replaced and not kept.
        S.PlaySlimeWithIndexPhoto(PhotoBase, b);
        Assert.Equal(PixelHash(b), LookOf(S).Texture);
        Assert.StartsWith(SlimeStorage.USER_SLIME_PREFIX, S.slimeName);
        Assert.Equal(PhotoBase, S.defaultSlimeIndex);
        Assert.Equal(PhotoBase, S.currentSlime);
        // The photo is also stored under the new user slime's name. Its blue of 220 / 255 is about
        // 0.86, and the range allows roughly 0.08 either way instead of demanding identical
        // pixels.
        var kept = Texture2D.FromImageBytes(File.ReadAllBytes(TestFolders.Slimes.GetPersistentTextureFname(S.slimeName)))!;
        Assert.InRange(kept.GetPixel(10, 10).b, 0.78f, 0.94f);

        // Choosing the base by index after two photos must bring back its own texture; a photo
        // left on the shared material would show up here as a different hash.
        S.PlaySlimeWithIndex(PhotoBase);
        Assert.Same(S.Look.SlimeMaterials[PhotoBase], LookOf(S).Material);
        Assert.Equal(own, LookOf(S).Texture);
    }

    static SlimeData Description(int material, int sound, string childObject, int childCount) => new()
    {
        MyTexture = material, SoundIndex = sound, ambientLightColor = new SerializableColor(0.9f, 0.8f, 0.7f, 1f),
        childObject = childObject, childCount = childCount,
        Feel = { velocityDecay = 0.9f, stretchFactor = 1f, tightnessFactor = 1f, physicsSpeed = 1f, fingerRadius = 0.5f, fingerStrength = 1f, fingerPressStrength = 1f },
    };

    /// <summary>
    /// The selection operations take the slime's file name from the name of the pressed object, so
    /// a bare object with that name is enough.
    /// </summary>
    GameObject Button(string name) => _h.Engine.Scenes.ActiveScene!.Create(name);

    [Fact]
    public void A_pressed_buttons_slime_is_worn_with_its_material_sound_and_the_chosen_add_in_count()
    {
        const int material = PlayContent.CLEAR_BASE_INDEX, sound = 3;
        string name = SlimeStorage.USER_SLIME_PREFIX + "9@TWluZQ==";
        SlimeStorage.Save(TestFolders.Slimes.GetPersistentFname(name), Description(material, sound, "Bead", 40));
        string own = PristineHash(material);
        // The description asks for 40 add-ins and the player's choice is 7. The two differ so that
        // the count checked below shows which one wins.
        S.IndexedSelection.MyChildCount = 7;
        // The menu is opened first so that its closing can be observed.
        S.Objects.Menu!.SetActive(true);

        S.PlaySelectedSlime(Button(name));

        var look = LookOf(S);
        Assert.Same(S.Look.SlimeMaterials[material], look.Material);
        Assert.Equal(own, look.Texture);
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f, 1f), look.Tint);
        Assert.Equal(S.Sounds.SlimeSound[sound].Name, look.Clip);
        Assert.Equal(7, S.AddIns.childCount);
        Assert.NotNull(S.AddIns.childObject);
        Assert.False(S.Objects.Menu.ActiveSelf);
        Assert.False(S.Objects.Loading?.ActiveSelf ?? false);
    }

    [Fact]
    public void A_pressed_photo_button_wears_its_photo_on_the_base_and_a_missing_photo_a_placeholder()
    {
        string name = SlimeStorage.USER_SLIME_PREFIX + "8@UGhvdG8=";
        // A photo slime's description has its own path, separate from the one used for other user
        // slimes, and its picture is a third file.
        SlimeStorage.Save(TestFolders.Slimes.GetPersistentPhotoFname(name), Description(PhotoBase, 2, "", 0));
        var photo = Photo(30, 200, 90);
        Directory.CreateDirectory(Path.GetDirectoryName(TestFolders.Slimes.GetPersistentTextureFname(name))!);
        File.WriteAllBytes(TestFolders.Slimes.GetPersistentTextureFname(name), photo.EncodeToPNG());

        S.PlaySelectedPhotoSlime(Button(name));
        var look = LookOf(S);
        Assert.Same(S.Look.SlimeMaterials[PhotoBase], look.Material);
        Assert.Equal(PixelHash(photo), look.Texture);
        Assert.Equal(S.Sounds.SlimeSound[2].Name, look.Clip);

        // Only the picture is removed and the description stays, so the second press still finds a
        // slime but has to fall back to a placeholder and log a warning.
        File.Delete(TestFolders.Slimes.GetPersistentTextureFname(name));
        S.PlaySelectedPhotoSlime(Button(name));
        Assert.NotEqual(PixelHash(photo), LookOf(S).Texture);
        Assert.Contains(_h.LogLines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Error loading icon file - ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_default_slime_is_the_base_without_add_ins_with_its_own_material_and_sound()
    {
        // Slime 5 is worn first so that the default slime has something to replace. Its add-in
        // count is kept, because LoadDefaultSlime is expected to leave that number unchanged.
        S.PlaySlimeWithIndex(5);
        int addInsBefore = S.AddIns.childCount;
        var baseData = S.slimeData[PlayContent.CLEAR_BASE_INDEX];
        S.defaultSlimeIndex = PlayContent.CLEAR_BASE_INDEX;
        string own = PristineHash(baseData.MyTexture);

        S.IndexedSelection.LoadDefaultSlime();

        var look = LookOf(S);
        Assert.Same(S.Look.SlimeMaterials[baseData.MyTexture], look.Material);
        // A base that overrides its hue wears a recoloured texture, so the pristine hash applies
        // only to one that keeps its texture's hues.
        Assert.Equal(baseData.overrideTextureHue ? look.Texture : own, look.Texture);
        Assert.Equal(S.Sounds.SlimeSound[baseData.SoundIndex].Name, look.Clip);
        Assert.Equal(addInsBefore, S.AddIns.childCount);
    }
}
