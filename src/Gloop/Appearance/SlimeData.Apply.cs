using System.Numerics;
using Gloop.Platform;

namespace Gloop.Description;

public sealed partial class SlimeData
{
    /// <summary>Applies everything, add-ins included, then rebuilds the grid.</summary>
    public void Apply(Slimer slime) => ApplyAll(slime, takeWornTexture: true);

    /// <summary>Applies as <paramref name="manner"/> says, for a caller that puts the look on next (see <see cref="Slimer.Init(bool)"/>).</summary>
    internal void ApplyBeforeLook(Slimer slime, SlimeApplyManner manner)
    {
        switch (manner)
        {
            case SlimeApplyManner.Full: ApplyAll(slime, takeWornTexture: false); break;
            case SlimeApplyManner.WithAddIns: ApplyStored(slime, true, takeWornTexture: false); break;
            case SlimeApplyManner.WithoutAddIns: ApplyStored(slime, false, takeWornTexture: false); break;
        }
    }

    void ApplyAll(Slimer slime, bool takeWornTexture)
    {
        CopyParameters(slime, logChild: false);
        slime.Sounds.movementSoundDecayDuration = movementSoundDecayDuration == 0 ? 0.8f : movementSoundDecayDuration;
        slime.Sounds.isStartAudioPlaying = isStartAudioPlaying;
        if (slime.slimelight is { } light)
        {
            SetLightBasics(light);
            light.Intensity = ConvertedIntensity(light);
        }
        ApplyChildren(slime);
        slime.Init(takeWornTexture);
    }

    /// <summary>Applies parameters and light with the stored intensity as it is; add-ins only when <paramref name="Child"/>.</summary>
    public void Apply(Slimer slime, bool Child) => ApplyStored(slime, Child, takeWornTexture: true);

    void ApplyStored(Slimer slime, bool Child, bool takeWornTexture)
    {
        CopyParameters(slime, logChild: true);
        slime.Sounds.movementSoundDecayDuration = movementSoundDecayDuration == 0 ? 0.8f : movementSoundDecayDuration;
        slime.Sounds.isStartAudioPlaying = isStartAudioPlaying;
        if (slime.slimelight is { } light)
        {
            SetLightBasics(light);
            if (!IsConvertiblePair(light)) LogUnsupportedLights(light);
            light.Intensity = lightIntensity;
        }
        if (Child) ApplyChildren(slime);
        slime.Init(takeWornTexture);
    }

    /// <summary>
    /// The stored light rotation, read the same way by both manners. A unit rotation, which is what capturing writes
    /// and what the built-in slimes carry, is a rotation already: read as degrees it would turn the light to almost
    /// nothing and wash the slime out in its highlight. Anything else (the zero rotation of a description without
    /// light data included) is x, y and z in Euler degrees, so the light never gets a rotation that is not one.
    /// </summary>
    static Quaternion StoredLightRotation(SerializableQuaternion q)
    {
        float lengthSquared = q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w;
        if (MathF.Abs(lengthSquared - 1f) < 1e-3f) return new Quaternion(q.x, q.y, q.z, q.w);
        return Mathf.Euler(q.x, q.y, q.z);
    }

    /// <summary>The add-in model, materials, count, tilt and scale.</summary>
    public void ApplyChildren(Slimer slime)
    {
        slime.AddIns.childObject = string.IsNullOrEmpty(childObject) ? null : LoadModel(slime.Engine.Services.Resources, childObject);
        if (childMaterials == null) slime.AddIns.childMaterials = null;
        else
        {
            var list = new Material?[childMaterials.Length];
            for (int k = 0; k < list.Length; k++) list[k] = childMaterials[k]?.GetMaterial(slime.Engine.Services.Resources);
            slime.AddIns.childMaterials = list;
        }
        slime.AddIns.childCount = childCount;
        slime.AddIns.allowChild3dRotation = allowChild3dRotation;
        slime.AddIns.childScale = childScale == 0 ? 1.0f : childScale;
    }

    void CopyParameters(Slimer slime, bool logChild)
    {
        slime.Look.ambientLightColor = ToColor(ambientLightColor);
        slime.Look.overrideTextureHue = overrideTextureHue;
        slime.Look.textureHue = textureHue;
        slime.applyInitialForces = applyInitialForces;
        slime.Surface.refractionLevel = refractionLevel;
        slime.defaultSlimeIndex = MyTexture;
        if (logChild) Log.Info("Updating slime with child " + MyTexture);
        slime.sheet.Feel = Feel;
        slime.sheet.isStickyBubble = isStickyBubble;
        slime.sheet.bubbleFrequency = bubbleFrequency;
    }

    /// <summary>The light's colour, place and rotation, the same for both manners.</summary>
    void SetLightBasics(Light light)
    {
        light.Color = ToColor(lightColor);
        light.Transform.LocalPosition = new Vector3(lightLocalPos.x, lightLocalPos.y, lightLocalPos.z);
        light.Transform.LocalRotation = StoredLightRotation(lightLocalRotation);
    }

    /// <summary>The stored intensity, converted when the description was captured with the other kind of light.</summary>
    float ConvertedIntensity(Light light)
    {
        var live = (LightKind)(int)light.Type;
        if (lightType == live) return lightIntensity;
        float d = light.Transform.Position.Length();
        if (lightType == LightKind.Point && live == LightKind.Directional)
            return Math.Clamp(lightIntensity * (-4f / (d - 50f)), 0.5f, 1.5f);
        if (lightType == LightKind.Directional && live == LightKind.Point)
            return MathF.Max(0.5f, lightIntensity * (d - 50f) * -0.25f);
        LogUnsupportedLights(light);
        return lightIntensity;
    }

    bool IsConvertiblePair(Light light)
    {
        var live = (LightKind)(int)light.Type;
        return lightType == live
            || (lightType == LightKind.Point && live == LightKind.Directional)
            || (lightType == LightKind.Directional && live == LightKind.Point);
    }

    void LogUnsupportedLights(Light light) =>
        Log.Error("Unsupported light types: (lightType=" + lightType + ", l.type=" + (LightKind)(int)light.Type);

    /// <summary>The add-in model by name; quietly absent when the store has none.</summary>
    static Mesh? LoadModel(ResourceLibrary resources, string name)
    {
        string path = SlimeStorage.MESH_PATH + name;
        return resources.Exists<Mesh>(path) ? resources.LoadMesh(path) : null;
    }
}
