/*
 * Compares two ways of placing anchors on a dented sheet: PlaceAll for the whole table, and
 * PlaceAndTilt for one entry. Both write to the table's own position and rotation arrays, so the
 * results of the first are copied before the second runs. Positions must match exactly, rotations
 * to within a small angle.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Core;

public class SheetAnchorsTests
{
    [Fact]
    public void Placing_all_anchors_at_once_matches_placing_each_on_its_own()
    {
        var sheet = SlimeSheet.Create(41, 82, 8.5f, 17f, EngineServices.Current.Draws);
        EngineServices.Current.Draws.Seed(4);
        for (int i = 0; i < sheet.newPos.Length; i++) sheet.newPos[i].Z += EngineServices.Current.Draws.Range(-0.3f, 0.3f);
        var table = sheet.anchors;
        var kinds = new[] { SheetAnchors.TiltKind.None, SheetAnchors.TiltKind.Flat, SheetAnchors.TiltKind.AllAxes };
        // Columns run from 1 to 38 and rows from 1 to 61, so the offsets of one column and one row
        // stay inside the grid. The tilt kind repeats every three anchors, which the checks at the
        // end rely on.
        for (int k = 0; k < 61; k++)
            table.Add(sheet.vi(1 + k % 38, 1 + k % 79), k % 2 == 0 ? 1 : sheet.xmax, sheet.xmax + 1, 0.2f, 0.3f, 0.5f, -0.01f * (k % 5), kinds[k % 3]);

        table.PlaceAll(sheet.newPos);
        var positions = table.position[..table.Count];
        var rotations = table.rotation[..table.Count];
        for (int k = 0; k < table.Count; k++)
        {
            table.PlaceAndTilt(k, sheet.newPos);
            Assert.Equal(table.position[k], positions[k]);
            // A dot product near 1 means nearly the same rotation; this limit allows about 0.16
            // degrees.
            Assert.True(Quaternion.Dot(table.rotation[k], rotations[k]) > 0.999999f, $"rotation of {k}");
        }
        Assert.All(Enumerable.Range(0, table.Count).Where(k => k % 3 == 0), k => Assert.Equal(Quaternion.Identity, rotations[k]));
        // At least one anchor tilting on all axes must be turned by more than about 16 degrees, or
        // the rotation check would compare little but identities.
        Assert.Contains(Enumerable.Range(0, table.Count), k => k % 3 == 2 && Quaternion.Dot(rotations[k], Quaternion.Identity) < 0.99f);
    }
}
