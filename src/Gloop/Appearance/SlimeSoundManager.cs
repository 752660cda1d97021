using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Appearance;

/// <summary>The scene's player of short interface effects (clicks, coins, rating stars), found by sound type.</summary>
public sealed class SlimeSoundManager : Behaviour
{
    /// <summary>Plays every effect as a one-shot, so effects overlap.</summary>
    public AudioSource? SoundEffects;
    /// <summary>Background music; it plays as configured.</summary>
    public AudioSource? LoopMusic;
    public AudioClips[] audioClips = [];
    public AudioClip[] starClips = [];

    UiSystem? _clicksFrom;
    RunServices? _run;

    /// <summary>Hands over the run whose live effect player this is, from the time the scene starts.</summary>
    public void Attach(RunServices run) => _run = run;

    protected override void Awake()
    {
        if (_run != null) _run.SoundManager = this;
        // Every button the user presses clicks, whichever screen it is on.
        _clicksFrom = (Engine.Interface as UiSystem);
        if (_clicksFrom != null) _clicksFrom.ButtonClicked += OnButtonClicked;
    }

    protected override void OnDestroy()
    {
        if (_run != null && _run.SoundManager == this) _run.SoundManager = null;
        if (_clicksFrom != null) _clicksFrom.ButtonClicked -= OnButtonClicked;
    }

    void OnButtonClicked(Button _) => PlayClickSound();

    /// <summary>Every group of the type, in order, plays one of its clips chosen at random.</summary>
    public void PlaySound(SoundTypeClass.SoundType soundType)
    {
        for (int g = 0; g < audioClips.Length; g++)
        {
            var group = audioClips[g];
            if (group.soundType != soundType || group.audioClip.Length == 0) continue;
            SoundEffects?.PlayOneShot(group.audioClip[Engine.Services.Draws.Range(0, group.audioClip.Length)], group.volume);
        }
    }

    public void StarSoundEffect(int index)
    {
        if (index < 0 || index >= starClips.Length) return;
        SoundEffects?.PlayOneShot(starClips[index]);
    }

    public void PlayClickSound() => PlaySound(SoundTypeClass.SoundType.Click);
}
