using Gloop.Platform;

namespace Gloop.Tests.Collection;

/// <summary>Presses by name reach tiles anywhere in the selection list, scrolling to them as a user would.</summary>
[Collection("SharedDataFolders")]
public sealed class PressByNameTests : IDisposable
{
    readonly LivePlayScene _scene = new();
    Engine Game => _scene.Engine;
    Slimer Slime => _scene.Slimer;

    public void Dispose() => _scene.Dispose();

    void Press(string name) => _scene.Press(name);

    [Fact]
    public void The_last_tile_of_the_list_is_scrolled_to_and_played()
    {
        Press("SlimesButton");
        Game.Step(); // the list settles after opening
        var last = Slime.Catalogue.slimeListElems[^1].name;
        Press(last);
        Assert.Equal(last, Slime.slimeName);
        Assert.False(Slime.Objects.SlimeSelectPanel!.ActiveSelf);
    }
}
