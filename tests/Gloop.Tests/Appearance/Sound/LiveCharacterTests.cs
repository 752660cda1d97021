using Gloop.Tests.Content;
using Gloop.Tests.Services.Shell;

namespace Gloop.Tests.Appearance.Sound;

/// <summary>The live slime is heard with the character its description gives, once it is put on.</summary>
public class LiveCharacterTests
{
    [Theory]
    [InlineData("foam-crunch")]
    [InlineData("sticky-blue")]
    [InlineData("jelly-berry")]
    public void A_picked_slime_sounds_as_its_file_says(string name)
    {
        using var rig = new ShellRig();
        var slimer = rig.StartInPlay();
        using var sound = new SheetSound(rig.Engine);
        slimer.Objects.Run.SheetSound = sound;
        slimer.OnChangeSlime(name);
        var file = SlimeStorage.ReadSlimeFile(Path.Combine(Path.GetDirectoryName(RepoAssets.ResourcesDir)!, "Slimes", name + ".slm"))!;
        var expected = SlimeSoundCharacter.Of(file);
        // The add-ins arrive over a few frames.
        rig.StepUntil(() => sound.Character == expected, 5f, $"{name} heard as {expected}, last {sound.Character}");
    }
}
