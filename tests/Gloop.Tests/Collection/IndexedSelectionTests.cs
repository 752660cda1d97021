/*
 * Starts play by a built-in slime's index instead of a catalogue name, through PlaySlimeWithIndex.
 * A valid index closes the menu, shows the play and hint panels and puts the material of the same
 * index on the mesh; an invalid one only logs a warning.
 */
namespace Gloop.Tests.Collection;

public class IndexedSelectionTests
{
    [Fact]
    public void Playing_a_built_in_by_index_shows_the_hint_and_remembers_the_index()
    {
        using var f = new CatalogueFixture("!Classics\nplain\n");
        f.Start();
        var s = f.Slimer;
        // Opened first so that the check below proves the call closes it.
        s.Objects.Menu!.SetActive(true);
        s.PlaySlimeWithIndex(5);
        Assert.Equal(5, s.currentSlime);
        Assert.False(s.Objects.Menu.ActiveSelf);
        Assert.True(s.Objects.OnboardPanel!.ActiveSelf);
        Assert.True(s.Objects.PlayPanel!.ActiveSelf);
        Assert.Same(s.Look.SlimeMaterials[5], s.GameObject.GetComponent<Gloop.Platform.Rendering.MeshRenderer>()!.Material);
    }

    [Fact]
    public void An_index_outside_the_built_ins_changes_nothing_and_says_so()
    {
        using var f = new CatalogueFixture("!Classics\nplain\n");
        f.Start();
        var s = f.Slimer;
        int before = s.currentSlime;
        // The length is the first index past the end, the smallest one too large.
        s.PlaySlimeWithIndex(s.slimeData.Length);
        Assert.Equal(before, s.currentSlime);
        Assert.Contains(f.Warnings, w => w.StartsWith("No built-in slime", StringComparison.Ordinal));
    }
}
