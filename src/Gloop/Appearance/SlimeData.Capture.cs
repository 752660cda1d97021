/*
 * Copies a live slime's look, surface, sheet, light and add-in state into a storable description.
 * The constructor is the counterpart of CopyParameters, SetLightBasics and ApplyChildren, which
 * write the same fields back, so a field changed on one side needs the same change on the other.
 */
using Gloop.Platform;

namespace Gloop.Description;

public sealed partial class SlimeData
{
    /// <summary>Captures the live slime: its parameters, light and add-ins. Sound fields stay empty.</summary>
    public SlimeData(Slimer slime)
    {
        version = SlimeStorage.NewVersionStamp();
        ambientLightColor = ToSerializable(slime.Look.ambientLightColor);
        overrideTextureHue = slime.Look.overrideTextureHue;
        textureHue = slime.Look.textureHue;
        applyInitialForces = slime.applyInitialForces;
        refractionLevel = slime.Surface.refractionLevel;
        MyTexture = slime.defaultSlimeIndex;
        Feel = slime.sheet.Feel;
        isStickyBubble = slime.sheet.isStickyBubble;
        bubbleFrequency = slime.sheet.bubbleFrequency;

        if (slime.slimelight is { } light)
        {
            // The kind is kept beside the unconverted intensity because ConvertedIntensity
            // compares it with the live light's kind and rescales between point and directional.
            lightType = (LightKind)(int)light.Type;
            lightIntensity = light.Intensity;
            lightColor = ToSerializable(light.Color);
            var p = light.Transform.LocalPosition;
            lightLocalPos = new SerializableVector3(p.X, p.Y, p.Z);
            lightLocalRotation = light.Transform.LocalRotation;
            hasLightData = true;
        }
        else hasLightData = false;

        // Only the cleaned name is stored: LoadModel later looks it up under MESH_PATH, and
        // ApplyChildren turns an empty name back into no model.
        childObject = slime.AddIns.childObject == null ? "" : GameUtils.CleanObjName(slime.AddIns.childObject.Name);
        // An empty list is stored as null, so it comes back as null, not as an empty array.
        if (slime.AddIns.childMaterials == null || slime.AddIns.childMaterials.Length == 0) childMaterials = null;
        else
        {
            childMaterials = new MaterialData[slime.AddIns.childMaterials.Length];
            for (int k = 0; k < childMaterials.Length; k++) childMaterials[k] = new MaterialData(slime.AddIns.childMaterials[k], slime.EngineOrNull);
        }
        childCount = slime.AddIns.childCount;
        allowChild3dRotation = slime.AddIns.allowChild3dRotation;
        childScale = slime.AddIns.childScale;
    }

    internal static SerializableColor ToSerializable(Color c) => new(c.r, c.g, c.b, c.a);
    internal static Color ToColor(SerializableColor c) => new(c.r, c.g, c.b, c.a);
}
