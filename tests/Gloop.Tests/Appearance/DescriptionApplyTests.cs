/*
 * Checks how a SlimeData description is written into a live slime and read back from one. Apply
 * has two manners: the plain call converts light intensity between light types, while the call
 * with false takes the intensity as stored and keeps the add-ins when the description has none.
 * Capture is the way back, through the SlimeData constructor that takes the slime, and it leaves
 * the sound fields empty. The storage test joins both directions through a file. Each test builds
 * its own PlayHarness, so nothing applied in one carries over to the next.
 */
using Gloop.Tests.Description;
using System.Numerics;
using Gloop.Platform;
using Gloop.Tests.Core;

namespace Gloop.Tests.Appearance;

public class DescriptionApplyTests
{
    static SlimeData Plain() => PlayContent.Describe(1);

    /// <summary>
    /// Zero is what a description holds when no scale was given, and used as it stands it would
    /// shrink the copies to nothing. A value such as 0.5 goes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.0f)]
    [InlineData(0.5f, 0.5f)]
    public void Add_in_scale_zero_means_one(float stored, float applied)
    {
        using var h = new PlayHarness();
        var d = Plain();
        d.childScale = stored;
        d.Apply(h.Slimer);
        Assert.Equal(applied, h.Slimer.AddIns.childScale);
    }

    /// <summary>
    /// A stored 0 becomes 0.8 and a stored 0.95 is kept. This goes through the second manner of
    /// Apply.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(0.95f, 0.95f)]
    public void Squish_decay_zero_means_the_default(float stored, float applied)
    {
        using var h = new PlayHarness();
        var d = Plain();
        d.movementSoundDecayDuration = stored;
        d.Apply(h.Slimer, false);
        Assert.Equal(applied, h.Slimer.Sounds.movementSoundDecayDuration);
    }

    [Fact]
    public void Parameters_are_copied_and_the_grid_rebuilt()
    {
        using var h = new PlayHarness();
        var d = Plain();
        d.Feel.stretchFactor = 0.33f;
        d.Feel.fingerRadius = 1.7f;
        d.Feel.flipProtectionLevel = FlipProtectionLevel.High;
        d.MyTexture = 7;
        // Pushes one vertex away and carries that into the mesh, so that the comparison with the
        // rest shape at the end fails unless Apply has rebuilt the grid.
        h.Slimer.sheet.newPos[7] += new Vector3(0.2f, 0.1f, -0.3f);
        h.Slimer.Surface.RecalcNormals();
        d.Apply(h.Slimer);
        Assert.Equal(0.33f, h.Slimer.sheet.Feel.stretchFactor);
        Assert.Equal(1.7f, h.Slimer.sheet.Feel.fingerRadius);
        Assert.Equal(FlipProtectionLevel.High, h.Slimer.sheet.Feel.flipProtectionLevel);
        // The texture number of the description ends up as the slime's default index.
        Assert.Equal(7, h.Slimer.defaultSlimeIndex);
        // Rebuilt: the mesh shows the rest shape again.
        Assert.Equal(h.Slimer.sheet.origPos, h.Slimer.Surface.mesh!.Vertices.ToArray());
    }

    [Fact]
    public void A_point_light_description_on_a_directional_light_60_away_is_clamped()
    {
        using var h = new PlayHarness();
        var d = Plain();
        d.lightType = LightKind.Point;
        d.lightIntensity = 1.2f;
        d.lightLocalPos = new SerializableVector3(0, 0, -60);
        d.Apply(h.Slimer);
        Assert.Equal(LightType.Directional, h.Slimer.slimelight!.Type);
        // The first manner converts from point to directional at distance 60, and the result is
        // held at 0.5 instead of the stored 1.2.
        Assert.Equal(0.5f, h.Slimer.slimelight.Intensity);

        // The second manner on the same slime does no conversion, so the stored 1.2 arrives as it
        // is.
        d.Apply(h.Slimer, false);
        Assert.Equal(1.2f, h.Slimer.slimelight.Intensity);
    }

    [Fact]
    public void A_directional_description_on_a_point_light_10_away_is_brightened()
    {
        using var h = new PlayHarness();
        // The harness starts with a directional light, so the point light is put in its place
        // before Apply looks at the type.
        h.Slimer.slimelight = h.Slimer.Objects.PointLight;
        var d = Plain();
        d.lightType = LightKind.Directional;
        d.lightIntensity = 1.0f;
        d.lightLocalPos = new SerializableVector3(0, 0, -10);
        d.Apply(h.Slimer);
        // A directional intensity of 1.0 becomes 10 on a point light 10 units away.
        Assert.Equal(10f, h.Slimer.slimelight!.Intensity, 4);
    }

    [Fact]
    public void An_unsupported_light_pair_keeps_the_intensity_and_says_so()
    {
        using var h = new PlayHarness();
        var d = Plain();
        // There is no conversion from a spot light to the directional one, so 0.7 is passed on
        // unchanged and the pair is reported as an error.
        d.lightType = LightKind.Spot;
        d.lightIntensity = 0.7f;
        d.Apply(h.Slimer);
        Assert.Equal(0.7f, h.Slimer.slimelight!.Intensity);
        Assert.Contains(h.LogLines, l => l.Level == LogLevel.Error && l.Message == "Unsupported light types: (lightType=Spot, l.type=Directional");
    }

    /// <summary>A stored rotation and the light rotation both manners must give it.</summary>
    public static TheoryData<float, float, float, float, float, float, float> StoredRotations() => new()
    {
        // Euler degrees: x, y and z are the angles, w is not used.
        { 30, 20, 10, 0.5f, 30, 20, 10 },
        // A description without light data: no turn at all.
        { 0, 0, 0, 0, 0, 0, 0 },
    };

    /// <summary>
    /// A rotation quaternion has length 1. The values (30, 20, 10, 0.5) are far longer and (0, 0,
    /// 0, 0) has no length, so both are taken as angles, and three zero angles mean no turn.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredRotations))]
    public void Both_manners_read_a_stored_rotation_that_is_not_one_as_euler_degrees(float x, float y, float z, float w, float ex, float ey, float ez)
    {
        var expected = Mathf.Euler(ex, ey, ez);
        foreach (bool secondManner in new[] { false, true })
        {
            // A fresh harness for each manner, so that the second cannot pass on the rotation left
            // by the first.
            using var h = new PlayHarness();
            var d = Plain();
            d.MyTexture = 5;
            d.lightLocalRotation = new SerializableQuaternion(x, y, z, w);
            if (secondManner) d.Apply(h.Slimer, false);
            else d.Apply(h.Slimer);
            // The absolute value is taken because a quaternion and its negative are the same turn.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, h.Slimer.slimelight!.Transform.LocalRotation)) > 0.9999f, secondManner ? "second manner" : "first manner");
        }
    }

    [Fact]
    public void Both_manners_keep_a_stored_unit_rotation_as_it_is()
    {
        // Its components are all below 1. Read as degrees they would give almost no turn, and the
        // dot product would drop to about 0.92, well under the limit.
        var turn = Mathf.Euler(-25, 40, 5);
        foreach (bool secondManner in new[] { false, true })
        {
            using var h = new PlayHarness();
            var d = Plain();
            d.lightLocalRotation = turn;
            if (secondManner) d.Apply(h.Slimer, false);
            else d.Apply(h.Slimer);
            Assert.True(MathF.Abs(Quaternion.Dot(turn, h.Slimer.slimelight!.Transform.LocalRotation)) > 0.9999f, secondManner ? "second manner" : "first manner");
        }
    }

    [Fact]
    public void The_second_manner_without_children_keeps_the_add_ins()
    {
        using var h = new PlayHarness();
        var d = Plain();
        d.childObject = "Bead";
        d.childMaterials = [new MaterialData { name = "Bead", txScale = new SerializableVector3(1, 1, 0) }];
        d.childCount = 20;
        d.Apply(h.Slimer);
        Assert.Equal(20, h.Slimer.AddIns.children!.Count);

        // This description names no child object. In the second manner that means leaving the
        // add-ins alone, so the 20 beads from the first Apply stay.
        var other = Plain();
        other.Apply(h.Slimer, false);
        Assert.Equal("Bead", h.Slimer.AddIns.childObject!.Name);
        Assert.Equal(20, h.Slimer.AddIns.children!.Count);
    }

    [Fact]
    public void Capture_reads_what_apply_wrote_and_leaves_sound_empty()
    {
        using var h = new PlayHarness();
        var d = Plain();
        d.childObject = "Star3D";
        d.childMaterials = [new MaterialData(EngineServices.Current.Resources.LoadMaterial("Materials/Star3D"))];
        d.childCount = 30;
        d.allowChild3dRotation = true;
        // Both sound values are set to something other than zero, so the zeros checked below show
        // that capture leaves them out and not that they were zero all along.
        d.SoundIndex = 4;
        d.movementSoundDecayDuration = 0.9f;
        d.Apply(h.Slimer);

        var c = new SlimeData(h.Slimer);
        Assert.Equal("Star3D", c.childObject);
        Assert.Single(c.childMaterials!);
        Assert.Equal("Star3D", c.childMaterials![0].name);
        Assert.Equal(30, c.childCount);
        Assert.True(c.hasLightData);
        Assert.Equal(LightKind.Directional, c.lightType);
        Assert.Equal(0, c.SoundIndex);
        Assert.Equal(0, c.movementSoundDecayDuration);
        Assert.False(c.isStartAudioPlaying);
        Assert.Equal(d.Feel.velocityDecay, c.Feel.velocityDecay);
        Assert.Equal(d.MyTexture, c.MyTexture);
    }

    [Fact]
    public void A_feel_reaches_the_sheet_and_comes_back_in_the_stored_fields_each_in_its_own_place()
    {
        using var h = new PlayHarness();
        // The numbers all differ, so two fields swapped on the way in or out would show up. With
        // equal values such a mix-up would pass unseen.
        var feel = new FeelParameters(0.11f, 0.22f, 1.033f, 0.44f, 0.55f, 0.66f, 0.77f, false, FlipProtectionLevel.High, 0.88f, 0.99f);
        var d = Plain();
        d.Feel = feel;
        d.Apply(h.Slimer);
        Assert.Equal((0.11f, 0.22f, 1.033f, 0.44f), (h.Slimer.sheet.Feel.velocityDecay, h.Slimer.sheet.Feel.stretchFactor, h.Slimer.sheet.Feel.tightnessFactor, h.Slimer.sheet.Feel.physicsSpeed));
        Assert.Equal((0.55f, 0.66f, 0.77f, 0.88f, 0.99f), (h.Slimer.sheet.Feel.materialStickiness, h.Slimer.sheet.Feel.relativeMovementConstraint,
            h.Slimer.sheet.Feel.fingerPressStrength, h.Slimer.sheet.Feel.fingerRadius, h.Slimer.sheet.Feel.fingerStrength));
        Assert.Equal((false, FlipProtectionLevel.High), (h.Slimer.sheet.Feel.isFixedDuringSwipe, h.Slimer.sheet.Feel.flipProtectionLevel));

        var c = new SlimeData(h.Slimer);
        Assert.Equal(feel, c.Feel);
        // Equality with the whole feel is not enough here; comparing by name also ties each
        // constructor argument to its field.
        Assert.Equal((0.11f, 0.22f, 1.033f, 0.44f, 0.55f, 0.66f), (c.Feel.velocityDecay, c.Feel.stretchFactor, c.Feel.tightnessFactor, c.Feel.physicsSpeed, c.Feel.materialStickiness, c.Feel.relativeMovementConstraint));
        Assert.Equal((0.77f, 0.88f, 0.99f, false, FlipProtectionLevel.High), (c.Feel.fingerPressStrength, c.Feel.fingerRadius, c.Feel.fingerStrength, c.Feel.isFixedDuringSwipe, c.Feel.flipProtectionLevel));
    }
}

/// <summary>
/// Saves a live slime to a file and loads it again, in a folder of its own.
/// </summary>
public class DescriptionStorageTests
{
    [Fact]
    public void Saving_captures_the_live_slime_and_loading_applies_a_read_one()
    {
        using var h = new PlayHarness();
        string dir = Directory.CreateTempSubdirectory("gloop-save").FullName;
        string previous = EngineServices.Current.Paths.PersistentDataPath;
        // The path belongs to the current services, so it is redirected before any folder is made
        // and put back in the finally, even when a check fails.
        EngineServices.Current.Paths.PersistentDataPath = dir;
        try
        {
            TestFolders.Slimes.CreatePersistentFolders();
            h.Slimer.sheet.Feel.stretchFactor = 0.31f;
            // Save takes a full path and Load the bare name, and both must lead to the same file.
            SlimeStorage.Save(h.Slimer.Objects.Run, TestFolders.Slimes.GetPersistentFname("mine"));
            // Changing the live value after the save means that 0.31 can only come back from the
            // file.
            h.Slimer.sheet.Feel.stretchFactor = 0.2f;
            TestFolders.Slimes.Load(h.Slimer.Objects.Run, "mine");
            Assert.Equal(0.31f, h.Slimer.sheet.Feel.stretchFactor);
        }
        finally
        {
            EngineServices.Current.Paths.PersistentDataPath = previous;
            Directory.Delete(dir, true);
        }
    }
}
