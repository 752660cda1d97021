using Gloop.Platform;

namespace Gloop.Core;

public partial class Slimer
{
    /// <summary>The seven sound sources of the slime object, in their order on it.</summary>
    void TakeAudioSources()
    {
        var sources = GameObject.GetComponents<AudioSource>();
        if (sources.Count < 7) Log.Warning($"The slime has {sources.Count} sound sources; 7 are expected");
        AudioSource? At(int k) => k < sources.Count ? sources[k] : null;

        audioSlimeMove = At(0);
        slimeMoveClipName = audioSlimeMove?.Clip?.Name ?? "";
        ChangeSlimeAudio(0);
        audioSlimeStart = At(1);
        audioSlimeStop = At(2);
        audioBubble = At(3);
        audioBubblePop = At(4);
        audioDrip = At(5);
        audioPour = At(6);
    }

    /// <summary>The squish volume rises fast towards this frame's target and falls at the slime's own rate.</summary>
    internal void UpdateSquishVolume()
    {
        if (audioSlimeMove == null) return;
        float v = audioSlimeMove.Volume;
        float keep = v < targetSlimeMoveAudioVol ? 0.8f : movementSoundDecayDuration;
        audioSlimeMove.Volume = Mathf.Lerp(targetSlimeMoveAudioVol, v, keep);
    }

    static void PlayIfIdle(AudioSource? source)
    {
        if (source != null && !source.IsPlaying) source.Play();
    }
}
