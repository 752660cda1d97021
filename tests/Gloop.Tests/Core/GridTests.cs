/*
 * Checks how a slime's vertex grid is built and rebuilt: its size, rest shape, held border,
 * springs, triangles, starting velocities, mesh buffers and texture copy. Most tests take a slime
 * from SlimeHarness.BareGrid, some passing a callback that sets the grid size or the kicks, and
 * read the result from the sheet (positions and springs), the Surface (mesh and colours) and the
 * Look (pixels). The later tests call Init again on the same slime and compare object identity as
 * well as contents, because a rebuild reuses some buffers and replaces others. Vertices are
 * addressed through vi(x, y), which numbers them row by row.
 */
using System.Numerics;

namespace Gloop.Tests.Core;

public class GridTests
{
    [Fact]
    public void Default_grid_has_the_expected_size_holds_springs_and_spacing()
    {
        var s = SlimeHarness.BareGrid();

        // 41 columns times 82 rows give 3362 vertices.
        Assert.Equal(3362, s.sheet.origPos.Length);
        // The held border is two rows of 41 plus the 80 remaining vertices of both side columns:
        // 82 + 160 = 242, with corners counted once.
        Assert.Equal(242, s.sheet.isFixed.Count(f => f));
        // The total fits links of one and two steps to the right, up and along one diagonal: 3280
        // + 3321 + 3240 + 3198 + 3280 + 3120 = 19439. A link that would leave the grid is left
        // out, so longer links are fewer.
        Assert.Equal(19439, s.sheet.springs.Count);
        // 40 × 81 cells with two triangles of three indices each make 19440 entries.
        Assert.Equal(19440, s.Surface.tris.Length);
        Assert.Equal(3362, s.Surface.mesh!.VertexCount);
        // Spacing divides the width by the gaps, not by the vertices: 8.5 / 40 = 0.2125, and
        // likewise 17 / 81 for the rows.
        Assert.Equal(0.2125f, s.sheet.origPos[s.sheet.vi(1, 0)].X - s.sheet.origPos[s.sheet.vi(0, 0)].X, 5);
        Assert.Equal(17f / 81f, s.sheet.origPos[s.sheet.vi(0, 1)].Y - s.sheet.origPos[s.sheet.vi(0, 0)].Y, 5);
        Assert.Equal((20, 41), (s.sheet.xmid, s.sheet.ymid));
    }

    /// <summary>
    /// Negative Z points to the viewer, so the middle is the highest point of the dome. The corners
    /// lie at 0, while the middle of a side edge is already raised by 0.0297: the held border is
    /// itself curved.
    /// </summary>
    [Theory]
    [InlineData(20, 41, -0.051f)]
    [InlineData(0, 0, 0f)]
    [InlineData(40, 0, 0f)]
    [InlineData(0, 81, 0f)]
    [InlineData(40, 81, 0f)]
    [InlineData(0, 41, -0.0297f)]
    public void Rest_shape_is_a_shallow_dome_towards_the_viewer(int x, int y, float z)
    {
        var s = SlimeHarness.BareGrid();
        Assert.Equal(z, s.sheet.origPos[s.sheet.vi(x, y)].Z, 4);
    }

    [Fact]
    public void Both_buffers_start_at_rest_and_the_first_is_written()
    {
        var s = SlimeHarness.BareGrid();
        // newPos refers to one of the two buffers, not to a third array. The buffers must be
        // distinct objects with equal contents, or a step would overwrite the positions it still
        // reads.
        Assert.Same(s.sheet.newPos1, s.sheet.newPos);
        Assert.Equal(s.sheet.origPos, s.sheet.newPos1);
        Assert.Equal(s.sheet.origPos, s.sheet.newPos2);
        Assert.NotSame(s.sheet.newPos1, s.sheet.newPos2);
    }

    /// <summary>
    /// A vertex counts as held if it is permanently fixed or held for the moment. Clearing the
    /// momentary flag on a border vertex therefore has no effect, and releasing the momentary holds
    /// frees only the inner one.
    /// </summary>
    [Fact]
    public void Border_vertices_stay_held_when_written_free()
    {
        var s = SlimeHarness.BareGrid();
        var sheet = s.sheet;
        int border = s.sheet.vi(0, 10), inner = s.sheet.vi(5, 10);

        sheet.isCurFixed[border] = false;
        sheet.isCurFixed[inner] = true;
        Assert.True(sheet.IsCurrentlyFixed(border));
        Assert.True(sheet.IsCurrentlyFixed(inner));
        sheet.ReleaseTransientHolds();
        Assert.False(sheet.IsCurrentlyFixed(inner));
        Assert.True(sheet.IsCurrentlyFixed(border));
    }

    /// <summary>
    /// A spring is stored once, with the lower-numbered vertex, so OfVertex gives only partners
    /// further right or further up.
    /// </summary>
    [Fact]
    public void Springs_link_each_pair_once_and_stop_at_the_border()
    {
        var s = SlimeHarness.BareGrid();
        int y = 10;
        var springs = s.sheet.springs;
        int[] Partners(int i) => springs.OfVertex(i).ToArray().Select(k => springs.To[k]).ToArray();
        var right = Partners(s.sheet.vi(s.sheet.xmax - 1, y));
        // With row-by-row numbering, the index after the last column is column 0 of the next row.
        // A missing border check would show up here as a partner divisible by xmax.
        Assert.DoesNotContain(right, j => j % s.sheet.xmax == 0);
        Assert.Equal([s.sheet.vi(s.sheet.xmax - 1, y + 1), s.sheet.vi(s.sheet.xmax - 1, y + 2)], right);

        var nextToBorder = springs.OfVertex(s.sheet.vi(s.sheet.xmax - 2, y)).ToArray();
        // One column before the border there is still room for one step right and for the
        // diagonal, but not for two steps right. The partner order matters, because the strengths
        // below are matched to it by position.
        Assert.Equal([s.sheet.vi(s.sheet.xmax - 1, y), s.sheet.vi(s.sheet.xmax - 2, y + 1), s.sheet.vi(s.sheet.xmax - 1, y + 1), s.sheet.vi(s.sheet.xmax - 2, y + 2)],
            Partners(s.sheet.vi(s.sheet.xmax - 2, y)));
        // The three links of one step have full strength; the link two rows up pulls with 0.7.
        Assert.Equal([1f, 1f, 1f, 0.7f], nextToBorder.Select(k => springs.Strength[k]));

        // The bound is 3321 + 41 = 3362, the vertex count, so a top-row vertex must have no
        // partner beyond the end of the arrays.
        Assert.DoesNotContain(Partners(s.sheet.vi(7, s.sheet.ymax - 1)), j => j >= s.sheet.vi(0, s.sheet.ymax - 1) + s.sheet.xmax);
        // The first spring of a vertex with room to its right goes to the right-hand neighbour, so
        // its rest length must equal the distance between those two rest positions, dome depth
        // included.
        int spring = springs.OfVertex(s.sheet.vi(3, 3))[0];
        Assert.Equal(Vector3.Distance(s.sheet.origPos[s.sheet.vi(3, 3)], s.sheet.origPos[s.sheet.vi(4, 3)]), springs.RestDistance[spring]);
        Assert.True(springs.Active[spring]);
    }

    [Fact]
    public void Triangles_face_the_viewer()
    {
        var s = SlimeHarness.BareGrid();
        // The first cell goes from vertex 0 up to 41, then across to 42. That winding is clockwise
        // as seen from the viewer and gives normals along negative Z; reversing it would turn the
        // sheet away.
        Assert.Equal([0, 41, 42, 42, 1, 0], s.Surface.tris[..6]);
        Assert.All(s.Surface.mesh!.Normals.ToArray(), n => Assert.True(n.Z < -0.99f));
    }

    [Fact]
    public void Initial_kicks_push_vertices_in_depth_only()
    {
        // The fixed seed makes the random kicks repeatable, so the count below cannot vary between
        // runs.
        var s = SlimeHarness.BareGrid(x => { x.sheet.draws.Seed(3); x.applyInitialForces = true; });
        var velocity = s.sheet.velocity;
        var kicked = velocity.Where(v => v != Vector3.Zero).ToArray();

        // Only a small share of the 3120 free vertices is kicked. The lower bound also keeps the
        // following check from passing on an empty list.
        Assert.InRange(kicked.Length, 60, 300);
        Assert.All(kicked, v => Assert.True(v.X == 0 && v.Y == 0 && MathF.Abs(v.Z) <= 0.2f));
        Assert.All(Enumerable.Range(0, velocity.Length).Where(i => s.sheet.isFixed[i]), i => Assert.Equal(Vector3.Zero, velocity[i]));
    }

    [Fact]
    public void Init_resets_the_object_rotation_and_keeps_its_mesh_on_the_holder()
    {
        var s = SlimeHarness.BareGrid();
        s.Transform.LocalRotation = Gloop.Platform.Core.Mathf.Euler(0, 0, 30);
        s.Init();
        Assert.Equal(Quaternion.Identity, s.Transform.LocalRotation);
        // The mesh filter must refer to the very mesh the surface writes to, or later updates
        // would not be drawn.
        Assert.Same(s.Surface.mesh, s.GameObject.GetComponent<Gloop.Platform.Rendering.MeshFilter>()!.Mesh);
        Assert.True(s.Surface.mesh!.IsDynamic);
    }

    /// <summary>
    /// Equal dimensions keep the mesh, index and colour arrays; a change in either dimension
    /// replaces all three. Both ways the contents must equal those of a sheet built from nothing.
    /// </summary>
    [Theory]
    [InlineData(41, 82, false)] // the grid it had: rebuilt in place
    [InlineData(21, 82, true)] // fewer columns
    [InlineData(41, 40, true)] // fewer rows
    public void A_rebuild_keeps_the_mesh_and_its_buffers_for_the_same_grid_and_builds_as_a_new_sheet(int columns, int rows, bool newMesh)
    {
        var s = SlimeHarness.BareGrid(g => (g.sheet.xmax, g.sheet.ymax) = (41, 82));
        // These references are taken before the rebuild so that reuse can be told from replacement
        // by identity.
        var (mesh, tris, colors) = (s.Surface.mesh!, s.Surface.tris, s.Surface.colors);
        // The first slime moved the sheet; the rebuild starts from the rest shape all the same.
        s.sheet.newPos[5] += new Vector3(0.3f, 0, -0.2f);
        // Pushes the moved vertex into the mesh as well, so leftovers in a reused mesh would fail
        // the comparison below.
        s.Surface.RecalcNormals();

        (s.sheet.xmax, s.sheet.ymax) = (columns, rows);
        s.Init();

        Assert.Equal(!newMesh, ReferenceEquals(mesh, s.Surface.mesh));
        Assert.Equal(!newMesh, ReferenceEquals(tris, s.Surface.tris));
        Assert.Equal(!newMesh, ReferenceEquals(colors, s.Surface.colors));
        Assert.Same(s.Surface.mesh, s.GameObject.GetComponent<Gloop.Platform.Rendering.MeshFilter>()!.Mesh);
        var fresh = SlimeHarness.BareGrid(g => (g.sheet.xmax, g.sheet.ymax) = (columns, rows));
        var (built, expected) = (s.Surface.mesh!, fresh.Surface.mesh!);
        Assert.Equal(expected.Triangles.ToArray(), built.Triangles.ToArray());
        Assert.Equal(expected.Vertices.ToArray(), built.Vertices.ToArray());
        Assert.Equal(expected.Normals.ToArray(), built.Normals.ToArray());
        Assert.Equal(expected.Uv.ToArray(), built.Uv.ToArray());
        Assert.Equal(expected.Colors.ToArray(), built.Colors.ToArray());
    }

    /// <summary>
    /// At the second Init the material already carries the copy made by the first. That copy serves
    /// as the source for a new one and is released afterwards, so its pixels have to be read before
    /// it is freed.
    /// </summary>
    [Fact]
    public void A_rebuild_puts_a_fresh_copy_of_the_texture_on_the_material_and_frees_the_last_one()
    {
        var s = SlimeHarness.BareGrid();
        var material = new Gloop.Platform.Rendering.Material("Gloop/Slime") { MainTexture = DefaultSlimeTexture.Create(16) };
        s.GameObject.GetComponent<Gloop.Platform.Rendering.MeshRenderer>()!.Material = material;

        s.Init();
        var first = (Gloop.Platform.Rendering.Texture2D)material.MainTexture!;
        s.Init();
        var second = (Gloop.Platform.Rendering.Texture2D)material.MainTexture!;

        Assert.NotSame(first, second);
        Assert.True(first.IsReleased);
        Assert.False(second.IsReleased);
        Assert.Equal(first.GetPixels32(), second.GetPixels32());
        Assert.Equal(second.GetPixels32(), s.Look.reusablePixels);
    }

    /// <summary>
    /// Here the material brings a texture that is not the slime's own copy. If the size matches,
    /// the existing copy, pixel array and HSV arrays are refilled in place; otherwise new ones are
    /// made and the old copy is released.
    /// </summary>
    [Fact]
    public void A_new_texture_of_the_same_size_refills_the_last_copy_and_its_pixels_and_recolours_from_the_new_pixels()
    {
        var s = SlimeHarness.BareGrid();
        var renderer = s.GameObject.GetComponent<Gloop.Platform.Rendering.MeshRenderer>()!;
        renderer.Material = new Gloop.Platform.Rendering.Material("Gloop/Slime") { MainTexture = DefaultSlimeTexture.Create(16) };
        s.Init();
        var copy = (Gloop.Platform.Rendering.Texture2D)renderer.Material.MainTexture!;
        var (pixels, hsvs) = (s.Look.reusablePixels, s.Look.defaultHSVs);

        // The next slime's material, with a texture of the same size.
        var next = new Gloop.Platform.Rendering.Texture2D(copy.Width, copy.Height) { Name = "next" };
        next.Fill(new Color(0.2f, 0.6f, 0.3f, 1));
        renderer.Material = new Gloop.Platform.Rendering.Material("Gloop/Slime") { MainTexture = next };
        s.Init();

        // The material ends up with the slime's copy, not with the texture it was given, so
        // drawing on the slime leaves the source untouched.
        Assert.Same(copy, renderer.Material.MainTexture);
        Assert.False(copy.IsReleased);
        Assert.Equal(next.GetPixels32(), copy.GetPixels32());
        Assert.Same(pixels, s.Look.reusablePixels);
        Assert.Equal(next.GetPixels32(), s.Look.reusablePixels);
        Assert.Same(hsvs, s.Look.defaultHSVs);
        // The array is the same object as before, so its hues are compared with freshly computed
        // ones to show that it was refilled.
        Assert.Equal(SlimeLook.GetPixelHSVs(next.GetPixels32()).H, s.Look.defaultHSVs.H);

        // Another size: a copy of its own, the last one freed.
        var larger = DefaultSlimeTexture.Create(32);
        renderer.Material = new Gloop.Platform.Rendering.Material("Gloop/Slime") { MainTexture = larger };
        s.Init();
        Assert.NotSame(copy, renderer.Material.MainTexture);
        Assert.True(copy.IsReleased);
        Assert.Equal(larger.GetPixels32(), s.Look.reusablePixels);
        // The HSV data holds one entry per pixel, so it has to grow with the texture.
        Assert.Equal(larger.Width * larger.Height, s.Look.defaultHSVs.Length);
    }
}
