using Gloop.Platform;

namespace Gloop.Appearance;

/// <summary>
/// The slime object's seven sound sources and the squish: its clips, the volume this step asks for, and how fast
/// it fades. The sheet's play raises the wanted volume; the controller's step fades towards it.
/// </summary>
public sealed class SlimeSounds
{
    public AudioSource? audioSlimeMove;
    public AudioSource? audioSlimeStart;
    public AudioSource? audioSlimeStop;
    public AudioSource? audioBubble;
    public AudioSource? audioBubblePop;
    public AudioSource? audioDrip;
    public AudioSource? audioPour;
    public string slimeMoveClipName = "";
    /// <summary>The movement clips by index (a description's SoundIndex); the scene configures them.</summary>
    public AudioClip[] SlimeSound = [];

    /// <summary>Squish volume wanted this step, 0 to 1.</summary>
    public float targetSlimeMoveAudioVol;
    /// <summary>Share of the squish volume kept per step while it falls (a slime description sets it).</summary>
    public float movementSoundDecayDuration = 0.8f;
    /// <summary>A touch-down sounds the start clip.</summary>
    public bool isStartAudioPlaying;

    /// <summary>The seven sound sources of the slime object, in their order on it.</summary>
    public void TakeAudioSources(GameObject slime)
    {
        var sources = slime.GetComponents<AudioSource>();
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

    /// <summary>Puts movement clip <paramref name="ID"/> on the squish source; an index outside the list changes nothing.</summary>
    public void ChangeSlimeAudio(int ID)
    {
        if (ID < 0 || ID >= SlimeSound.Length) return;
        if (audioSlimeMove != null) audioSlimeMove.Clip = SlimeSound[ID];
        slimeMoveClipName = SlimeSound[ID].Name;
    }

    /// <summary>The squish volume rises fast towards this step's target and falls at the slime's own rate.</summary>
    public void UpdateSquishVolume()
    {
        if (audioSlimeMove == null) return;
        float v = audioSlimeMove.Volume;
        float keep = v < targetSlimeMoveAudioVol ? 0.8f : movementSoundDecayDuration;
        audioSlimeMove.Volume = Mathf.Lerp(targetSlimeMoveAudioVol, v, keep);
    }

    /// <summary>Silences and stops the squish, as outside play.</summary>
    public void StopSquish()
    {
        targetSlimeMoveAudioVol = 0;
        if (audioSlimeMove != null && audioSlimeMove.IsPlaying)
        {
            audioSlimeMove.Volume = 0;
            audioSlimeMove.Stop();
        }
    }

    /// <summary>Restarts the squish whenever it has stopped; its volume alone decides how loud it is.</summary>
    public void KeepSquishPlaying()
    {
        if (audioSlimeMove != null && !audioSlimeMove.IsPlaying) audioSlimeMove.Play();
    }

    public static void PlayIfIdle(AudioSource? source)
    {
        if (source != null && !source.IsPlaying) source.Play();
    }
}
