using Gloop.Platform;

namespace Gloop.Core;

/// <summary>How <see cref="Slimer.PutOnSlime"/> applies a description before it wears the look.</summary>
public enum SlimeApplyManner
{
    /// <summary>Everything, add-ins included, the light's rotation as stored (catalogue and saved slimes, the start slime).</summary>
    Full,
    /// <summary>The second manner with add-ins (slimes played by index or by a button's name).</summary>
    WithAddIns,
    /// <summary>The second manner without add-ins (the creation base).</summary>
    WithoutAddIns,
    /// <summary>The description was applied already; only its look is worn.</summary>
    LookOnly,
}

// The one way a slime is put on, so the look and the sound never depend on how the slime was picked.
public partial class Slimer
{
    /// <summary>
    /// Puts a slime on: applies <paramref name="data"/> as <paramref name="manner"/> says, then wears its look:
    /// entry <paramref name="materialIndex"/> of <see cref="SlimeLook.SlimeMaterials"/> (the description's texture index
    /// when not given) with that material's own texture, or <paramref name="photo"/> for a photo slime, tinted
    /// with the description's colour, and the movement clip of the description's sound index. Every path that
    /// plays a slime and the icon renderer go through here.
    /// </summary>
    public void PutOnSlime(SlimeData data, SlimeApplyManner manner = SlimeApplyManner.Full, int? materialIndex = null, Texture2D? photo = null)
    {
        // The material put on below takes the recolouring copy, so the grid build does not copy the old one first.
        data.ApplyBeforeLook(this, manner);
        // An index outside the material list keeps the material the slime wears, whose copy the build would have
        // taken.
        if (!Look.PutOnSlimeMaterial(materialIndex ?? data.MyTexture, data.ambientLightColor, photo) && manner != SlimeApplyManner.LookOnly)
            Look.TakeReadableTexture();
        ChangeSlimeAudio(data.SoundIndex);
    }

    /// <summary>Steps to the next built-in description with its material and movement clip.</summary>
    public void StepToNextBuiltInSlime()
    {
        index++;
        if (index >= slimeData.Length) index = 0;
        if (slimeData.Length == 0) return;
        PutOnSlime(slimeData[index], SlimeApplyManner.Full, index);
        // Stepping through the built-ins picks the movement clip by position, not by the description.
        ChangeSlimeAudio(index);
        currentSlime = index;
        // A built-in is played by index, from no slime file.
        slimeName = "";
    }
}
