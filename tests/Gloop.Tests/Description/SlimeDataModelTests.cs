/*
 * Pins the parts of the slime description that stored files depend on: default values, member
 * order, version arithmetic, conversions between value types and enumeration numbers. The tests
 * need no scene or file; they build descriptions and values directly and compare them with
 * literals or with SlimeFileSchema. A change that fails here can alter how files are written or
 * how existing ones are understood.
 */
using System.Numerics;

namespace Gloop.Tests.Description;

public class SlimeDataModelTests
{
    [Fact]
    public void New_description_has_the_defaults_of_a_freshly_made_slime()
    {
        var d = new SlimeData();
        Assert.Equal(new byte[] { 1, 5, 0 }, d.version);
        // Arrays are mutable: if descriptions shared the static one, editing one description's
        // version would change the current version for all.
        Assert.NotSame(SlimeStorage.currentVersion, d.version);
        Assert.Equal(SlimeData.SlimeType.None, d.slimeType);
        Assert.Equal(SerializableColor.White, d.ambientLightColor);
        Assert.False(d.overrideTextureHue);
        Assert.True(d.applyInitialForces);
        // Expected and actual values are paired by position, so a new default must be inserted at
        // the same place in both lists.
        Assert.Equal([0.5f, 0.5f, 0.7f, 0.4f, 0.1f, 0.5f, 0.6f, 0.5f, 0.5f, 0.2f, 0.5f, 0.5f],
            [d.textureHue, d.refractionLevel, d.Feel.velocityDecay, d.Feel.stretchFactor, d.Feel.tightnessFactor, d.Feel.physicsSpeed,
             d.Feel.materialStickiness, d.Feel.relativeMovementConstraint, d.Feel.fingerPressStrength, d.Feel.fingerRadius, d.Feel.fingerStrength, d.bubbleFrequency]);
        Assert.Equal(FlipProtectionLevel.None, d.Feel.flipProtectionLevel);
        Assert.Equal(LightKind.Spot, d.lightType);
        Assert.Equal(0f, d.childScale);
        Assert.Equal(0f, d.movementSoundDecayDuration);
        Assert.Equal(default, d.lightColor);
        Assert.Equal(default, d.lightLocalRotation);
        Assert.Null(d.childObject);
        Assert.Null(d.childMaterials);
        Assert.Null(d.audioMove);
        Assert.Equal(new byte[] { 1, 5, 0 }, new MaterialData().version);
        Assert.Equal(new byte[] { 1, 5, 0 }, new AudioSourceData().version);
    }

    /// <summary>
    /// A member added, removed or moved has to change in the class and the schema together, and the
    /// count of 40 with them. Sorting by metadata token gives the order of declaration, which
    /// GetFields alone does not promise.
    /// </summary>
    [Fact]
    public void Fields_are_declared_in_file_order()
    {
        string[] declared = StoredMembers.Of(typeof(SlimeData)).Select(m => m.Name).ToArray();
        Assert.Equal(40, declared.Length);
        Assert.Equal(SlimeFileSchema.Slime.Members.Select(m => m.Name), declared);
        Assert.Equal(SlimeFileSchema.Material.Members.Select(m => m.Name), typeof(MaterialData).GetFields().OrderBy(f => f.MetadataToken).Select(f => f.Name));
        Assert.Equal(SlimeFileSchema.AudioSource.Members.Select(m => m.Name), typeof(AudioSourceData).GetFields().OrderBy(f => f.MetadataToken).Select(f => f.Name));
    }

    /// <summary>
    /// The number is major × 65536 + minor × 256 + patch: 1.5.0 gives 65536 + 1280 = 66816. Version
    /// 1.4.255 gives 66815, the last number before it, and 1.5.0 itself does not count as before
    /// 1.5.0.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0, 66816L, "1.5.0")]
    [InlineData(1, 4, 0, 66560L, "1.4.0")]
    [InlineData(1, 4, 255, 66815L, "1.4.255")]
    [InlineData(0, 0, 0, 0L, "0.0.0")]
    public void Version_number_and_text(byte major, byte minor, byte patch, long number, string text)
    {
        byte[] v = [major, minor, patch];
        Assert.Equal(number, SlimeStorage.VerToNum(v));
        Assert.Equal(text, SlimeStorage.VerToStr(v));
        Assert.Equal(number < 66816, new SlimeData { version = v }.IsBeforeVersion(1, 5, 0));
    }

    /// <summary>
    /// Conversions that change the number of components have fixed rules: a colour loses its alpha,
    /// a vector becomes a colour with alpha 1, and a two-part vector gets a Z of 0.
    /// </summary>
    [Fact]
    public void Value_types_convert_component_by_component_and_print_their_text_forms()
    {
        SerializableVector3 fromColor = new SerializableColor(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(new SerializableVector3(0.1f, 0.2f, 0.3f), fromColor);
        SerializableColor fromVector = new SerializableVector3(0.5f, 0.6f, 0.7f);
        Assert.Equal(new SerializableColor(0.5f, 0.6f, 0.7f, 1f), fromVector);
        SerializableVector3 from2 = new Vector2(3f, 4f);
        Assert.Equal(new SerializableVector3(3f, 4f, 0f), from2);
        Assert.Equal(new Vector3(1f, 2f, 3f), (Vector3)new SerializableVector3(1f, 2f, 3f));
        Assert.Equal(new Quaternion(1f, 2f, 3f, 4f), (Quaternion)(SerializableQuaternion)new Quaternion(1f, 2f, 3f, 4f));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), (Vector4)new SerializableColor(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.Equal("Color(1, 0.5, 0.25, 1)", new SerializableColor(1f, 0.5f, 0.25f, 1f).ToString());
        Assert.Equal("[1.5, -2, 0]", new SerializableVector3(1.5f, -2f, 0f).ToString());
    }

    /// <summary>
    /// GetValues returns values in ascending order, so this pins the set of numbers regardless of
    /// the order of declaration.
    /// </summary>
    [Fact]
    public void Enumerations_keep_their_stored_numbers()
    {
        Assert.Equal([0, 50, 75, 100], Enum.GetValues<FlipProtectionLevel>().Select(v => (int)v));
        Assert.Equal([0, 1, 2], Enum.GetValues<SlimeData.SlimeType>().Select(v => (int)v));
        Assert.Equal([0, 1, 2, 3, 4], Enum.GetValues<LightKind>().Select(v => (int)v));
    }
}
