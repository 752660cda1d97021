/*
 * Checks the geometry behind the sheet's look: stopping a vertex before it folds a triangle,
 * normals that face the viewer, and texture coordinates shifted by depth. The static helpers are
 * tested with hand-picked points. The rest disturb the positions of a bare grid, call
 * RecalcNormals or CalculateRefractions on its Surface and read the mesh back. Fast versions are
 * compared for exact equality with a plain calculation on the same seeded disturbance. The viewer
 * looks along positive Z, so a front-facing normal has a negative Z.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Core;

public class ShadingTests
{
    /// <summary>
    /// Each row holds the start and end of a move, the two ends of an edge, and the expected end. A
    /// move from 0 to 2 meets the edge at 1 and stops at 0.9; from 2 back to 0 it stops at 1.1.
    /// Moves that fall short of the edge, end exactly on it, run parallel to it or have no length
    /// are left as they are.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2> FlipCases => new()
    {
        { new(0, 0), new(2, 0), new(1, -1), new(1, 1), new(0.9f, 0) },
        { new(0, 0), new(0.5f, 0), new(1, -1), new(1, 1), new(0.5f, 0) },
        { new(0, 0), new(1, 0), new(1, -1), new(1, 1), new(1, 0) },
        { new(2, 0), new(0, 0), new(1, -1), new(1, 1), new(1.1f, 0) },
        { new(0, 0), new(0, 2), new(-1, 1), new(1, 1), new(0, 0.9f) },
        { new(0, 2), new(0, 0), new(-1, 1), new(1, 1), new(0, 1.1f) },
        { new(0, 0), new(1, 1), new(0, 1), new(1, 2), new(1, 1) },
        { new(0, 0), new(0, 0), new(1, -1), new(1, 1), new(0, 0) },
    };

    [Theory]
    [MemberData(nameof(FlipCases))]
    public void HandleTriangleFlip_stops_a_move_at_nine_tenths_of_the_way_to_the_edge(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2, Vector2 expected)
    {
        // The depths differ on purpose: the crossing is worked out in X and Y alone, and the
        // result keeps the depth of the wanted end point, 0.7.
        var r = SlimeSheet.HandleTriangleFlip(new(a1, 0.3f), new(a2, 0.7f), new(b1, 5), new(b2, 6));
        Assert.Equal(expected.X, r.X, 5);
        Assert.Equal(expected.Y, r.Y, 5);
        Assert.Equal(0.7f, r.Z);
    }

    /// <summary>
    /// Comparisons with NaN are false, so the points cannot be put in order. The method then
    /// reports an error and returns the wanted position instead of throwing.
    /// </summary>
    [Fact]
    public void HandleTriangleFlip_logs_unorderable_points_and_keeps_the_candidate()
    {
        using var log = Log.Capture();
        var a2 = new Vector3(float.NaN, 0, 1);
        Assert.Equal(a2, SlimeSheet.HandleTriangleFlip(new Vector3(float.NaN, 0, 0), a2, new(1, -1, 0), new(1, 1, 0)));
        Assert.True(log.Has(LogLevel.Error, "points are identical. This should never happen"));
    }

    /// <summary>
    /// The sign of x1·y2 − y1·x2 decides: (1, 0) and (0, −1) give −1, the normal winding, while (1,
    /// 0) and (0, 1) give +1, a fold.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, -1, false)]
    [InlineData(1, 0, 0, 1, true)]
    [InlineData(0.2125f, 0, 0, -0.2f, false)]
    public void IsFlip_detects_a_folded_ring_triangle(float x1, float y1, float x2, float y2, bool flipped)
    {
        Assert.Equal(flipped, SlimeSheet.IsFlip(new(x1, y1, 0), new(x2, y2, 0)));
    }

    /// <summary>
    /// Only the sign of a positive Z is changed; X and Y stay, so the normal keeps its tilt and its
    /// length.
    /// </summary>
    [Theory]
    [InlineData(0, 0.6f, 0.8f, 0, 0.6f, -0.8f)]
    [InlineData(0, 0, -1, 0, 0, -1)]
    [InlineData(0.6f, 0, -0.8f, 0.6f, 0, -0.8f)]
    public void Normals_are_turned_towards_the_viewer(float x, float y, float z, float ex, float ey, float ez)
    {
        Assert.Equal(new Vector3(ex, ey, ez), SheetSurface.FaceViewer(new Vector3(x, y, z)));
    }

    [Fact]
    public void A_folded_sheet_still_shows_only_front_normals()
    {
        var s = SlimeHarness.BareGrid();
        int i = s.sheet.vi(20, 41);
        // A shift of 0.5 is more than two column widths of 0.2125, so the vertex passes its
        // neighbours and triangles around it fold over.
        s.sheet.newPos[i].X += 0.5f;
        s.sheet.newPos[i].Z -= 0.4f;
        s.Surface.RecalcNormals();
        Assert.All(s.Surface.mesh!.Normals.ToArray(), n => Assert.True(n.Z <= 0 && MathF.Abs(n.Length() - 1) < 1e-4f));
        // RecalcNormals also uploads the positions, so the mesh shows the moved vertex without a
        // further call.
        Assert.Equal(s.sheet.newPos[i], s.Surface.mesh.Vertices[i]);
    }

    [Fact]
    public void The_grid_normals_equal_the_mesh_normals_of_the_same_triangles_bit_for_bit()
    {
        var s = SlimeHarness.BareGrid();
        EngineServices.Current.Draws.Seed(11);
        for (int i = 0; i < s.sheet.newPos.Length; i++)
            s.sheet.newPos[i] += new Vector3(EngineServices.Current.Draws.Range(-0.15f, 0.15f), EngineServices.Current.Draws.Range(-0.15f, 0.15f), EngineServices.Current.Draws.Range(-0.5f, 0.5f));
        s.Surface.RecalcNormals();

        // The reference takes the general route through the index list, then applies the same turn
        // towards the viewer that the grid version includes.
        var reference = new Mesh();
        reference.SetVertices(s.sheet.newPos);
        reference.SetTriangles(s.Surface.tris);
        reference.RecalculateNormals();
        var expected = reference.Normals.ToArray().Select(SheetSurface.FaceViewer).ToArray();
        Assert.Equal(expected, s.Surface.mesh!.Normals.ToArray());
        // Shows that the disturbance tilted the sheet clearly; on an almost flat one the
        // comparison would prove little.
        Assert.Contains(expected, n => n.Z > -0.9f);
    }

    [Fact]
    public void Refraction_worked_eight_at_a_time_equals_one_by_one_bit_for_bit()
    {
        var s = SlimeHarness.BareGrid();
        EngineServices.Current.Draws.Seed(12);
        for (int i = 0; i < s.sheet.newPos.Length; i++)
            s.sheet.newPos[i] += new Vector3(EngineServices.Current.Draws.Range(-0.1f, 0.1f), EngineServices.Current.Draws.Range(-0.1f, 0.1f), EngineServices.Current.Draws.Range(-0.4f, 0.4f));
        s.Surface.refractionLevel = 0.7f;
        s.Surface.CalculateRefractions();
        var oneByOne = s.Surface.uvs.ToArray();
        // Clearing the coordinates ensures that the values compared below were written by
        // RecalcNormals, which also refracts while the level is above zero.
        Array.Clear(s.Surface.uvs);
        s.Surface.RecalcNormals();
        Assert.Equal(oneByOne, s.Surface.uvs);
        Assert.Equal(oneByOne, s.Surface.mesh!.Uv.ToArray());
    }

    static Slimer FlatSheet(float refraction)
    {
        var s = SlimeHarness.BareGrid();
        for (int i = 0; i < s.sheet.newPos.Length; i++) s.sheet.newPos[i].Z = 0;
        s.Surface.refractionLevel = refraction;
        return s;
    }

    [Fact]
    public void Refraction_of_a_flat_sheet_gives_the_grid_coordinates()
    {
        var s = FlatSheet(0.5f);
        s.Surface.CalculateRefractions();
        for (int y = 0; y < s.sheet.ymax; y += 9)
            for (int x = 0; x < s.sheet.xmax; x += 7)
            {
                Assert.Equal((float)x / (s.sheet.xmax - 1), s.Surface.uvs[s.sheet.vi(x, y)].X, 5);
                Assert.Equal((float)y / (s.sheet.ymax - 1), s.Surface.uvs[s.sheet.vi(x, y)].Y, 5);
            }
        Assert.True(s.Surface.isRefractionChanged);
        Assert.Equal(s.Surface.uvs, s.Surface.mesh!.Uv.ToArray());
    }

    /// <summary>
    /// The shift is the depth step times the refraction level, 0.1 × 0.5 = 0.05, taken off both
    /// coordinates: U goes from 0.125 to 0.075.
    /// </summary>
    [Fact]
    public void A_depth_step_shifts_the_texture_like_a_lens()
    {
        var s = FlatSheet(0.5f);
        int i = s.sheet.vi(5, 5);
        s.sheet.newPos[i].Z = 0.1f;
        s.Surface.CalculateRefractions();
        Assert.Equal(5f / 40f - 0.05f, s.Surface.uvs[i].X, 5);
        Assert.Equal(5f / 81f - 0.05f, s.Surface.uvs[i].Y, 5);
    }

    /// <summary>
    /// With refraction off from the start nothing is written, so the coordinates stay zero. After
    /// it has been on, one more pass restores the unshifted coordinates and clears
    /// isRefractionChanged; from then on the sheet's movement no longer reaches them.
    /// </summary>
    [Fact]
    public void Refraction_off_leaves_the_coordinates_after_one_last_pass()
    {
        var s = FlatSheet(0f);
        s.Surface.CalculateRefractions();
        Assert.All(s.Surface.uvs, uv => Assert.Equal(Vector2.Zero, uv));

        s.Surface.refractionLevel = 0.5f;
        s.sheet.newPos[s.sheet.vi(5, 5)].Z = 0.1f;
        s.Surface.CalculateRefractions();
        s.Surface.refractionLevel = 0f;
        s.Surface.CalculateRefractions();
        Assert.False(s.Surface.isRefractionChanged);
        Assert.Equal(5f / 40f, s.Surface.uvs[s.sheet.vi(5, 5)].X, 5);

        s.sheet.newPos[s.sheet.vi(5, 5)].X += 1f;
        s.Surface.CalculateRefractions();
        Assert.Equal(5f / 40f, s.Surface.uvs[s.sheet.vi(5, 5)].X, 5);
    }
}
