/*
 * Checks MeshClosure.Orientation, which gives 1 for a closed mesh wound outward, -1 for one wound
 * inward and 0 for an open one, and FaceCulling.HiddenSide, which picks the side to cull from that
 * sign. Box and SeamedSphere build closed shapes whose faces or seams repeat vertices, so the
 * triangles meet by position and not by index. The tests then damage, reverse or part those shapes
 * and look at the sign.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Platform;

public class MeshClosureTests
{
    /// <summary>A unit box, each face with its own four vertices (as texture seams split them), counter-clockwise from outside.</summary>
    internal static (Vector3[] vertices, int[] triangles) Box()
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Two axes across the face, ordered so that u x w points outward.
            var u = MathF.Abs(n.X) > 0.5f ? Vector3.UnitY : Vector3.UnitX;
            // With u of unit length and at right angles to n, u x (n x u) is n again, so the
            // corner order below runs counter-clockwise seen from outside on all six faces.
            var w = Vector3.Cross(n, u);
            int b = v.Count;
            v.AddRange([(n - u - w) * 0.5f, (n + u - w) * 0.5f, (n + u + w) * 0.5f, (n - u + w) * 0.5f]);
            t.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        return (v.ToArray(), t.ToArray());
    }

    static int[] Reversed(int[] t)
    {
        var r = (int[])t.Clone();
        // Swapping two corners turns a triangle over without moving a vertex; it is done on a
        // clone, so the caller's array stays as it was.
        for (int i = 0; i < r.Length; i += 3) (r[i + 1], r[i + 2]) = (r[i + 2], r[i + 1]);
        return r;
    }

    [Fact]
    public void A_closed_box_is_closed_and_turning_it_inside_out_flips_the_sign()
    {
        var (v, t) = Box();
        Assert.Equal(1, MeshClosure.Orientation(v, t));
        Assert.Equal(-1, MeshClosure.Orientation(v, Reversed(t)));
    }

    [Theory]
    [InlineData("one face missing")]
    [InlineData("one triangle turned the other way")]
    [InlineData("one face pulled off its neighbours")]
    [InlineData("a face drawn twice")]
    public void A_box_with_a_fault_counts_as_open(string fault)
    {
        var (v, t) = Box();
        var tris = t.ToList();
        switch (fault)
        {
            // Box adds six indices and four vertices per face, so the first six indices and the
            // first four vertices are the +X face.
            case "one face missing": tris.RemoveRange(0, 6); break;
            // The turned triangle now runs along its shared edges in the same direction as its
            // neighbours, where a closed surface has them opposed.
            case "one triangle turned the other way": (tris[1], tris[2]) = (tris[2], tris[1]); break;
            case "one face pulled off its neighbours": for (int i = 0; i < 4; i++) v[i] += new Vector3(0.01f, 0, 0); break;
            // The edges of the repeated face are now used by more than two triangles.
            case "a face drawn twice": tris.AddRange(t.Take(6)); break;
        }
        Assert.Equal(0, MeshClosure.Orientation(v, tris.ToArray()));
    }

    /// <summary>
    /// A sphere of latitude rings with a texture seam: the seam's column is repeated and every pole vertex is its own,
    /// so only welding vertices at the same place closes it. <paramref name="seamGap"/> moves the repeated column.
    /// </summary>
    static (Vector3[] vertices, int[] triangles) SeamedSphere(int columns, int rings, float seamGap)
    {
        var v = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            for (int c = 0; c <= columns; c++)
            {
                // The last column lies a full turn from the first, the same place but for float
                // rounding: the sine of MathF.Tau is about 1.7e-7, not 0. Welding must therefore
                // forgive that much yet keep the 0.001 gap apart.
                float a = MathF.Tau * c / columns + (c == columns ? seamGap : 0);
                v.Add(new Vector3(MathF.Sin(polar) * MathF.Cos(a), MathF.Sin(polar) * MathF.Sin(a), MathF.Cos(polar)));
            }
        }
        var t = new List<int>();
        for (int r = 0; r < rings; r++)
        for (int c = 0; c < columns; c++)
        {
            int a = r * (columns + 1) + c, b = a + 1, d = a + columns + 1, e = d + 1;
            // In the first row a and b are both at the pole, and in the last row d and e are, so
            // the triangle using both would have no area and is left out.
            if (r > 0) t.AddRange([a, d, b]);
            if (r < rings - 1) t.AddRange([b, d, e]);
        }
        return (v.ToArray(), t.ToArray());
    }

    [Theory]
    [InlineData(96, 28, 0f, 1)]
    [InlineData(96, 28, 0.01f, 0)]
    [InlineData(60, 60, 0f, 1)]
    [InlineData(60, 60, 0.001f, 0)]
    public void A_large_sphere_closes_only_where_its_seam_vertices_meet(int columns, int rings, float seamGap, int expected)
    {
        var (v, t) = SeamedSphere(columns, rings, seamGap);
        // The grids have 97 * 29 = 2813 and 61 * 61 = 3721 vertices, which must stay within the
        // limit the check accepts.
        Assert.InRange(v.Length, 2000, MeshClosure.MaxCheckedVertices);
        Assert.Equal(expected, MeshClosure.Orientation(v, t));
    }

    [Fact]
    public void A_flat_sheet_is_open()
    {
        Vector3[] v = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), new(2, 0, 0), new(2, 1, 0)];
        // Two unit squares share the edge from 1 to 2; that edge is matched, but each outer edge
        // belongs to one triangle.
        int[] t = [0, 1, 2, 0, 2, 3, 1, 4, 5, 1, 5, 2];
        Assert.Equal(0, MeshClosure.Orientation(v, t));
    }

    [Theory]
    [InlineData(1, 1, 1, FaceCulling.Front)]
    [InlineData(-1, 1, 1, FaceCulling.Back)]
    [InlineData(1, -1, 1, FaceCulling.Back)]
    [InlineData(1, 1, -1, FaceCulling.Back)]
    [InlineData(-1, -1, 1, FaceCulling.Front)]
    [InlineData(0, 1, 1, FaceCulling.None)]
    [InlineData(1, 1, 0, FaceCulling.None)]
    public void The_hidden_side_follows_every_mirror_on_the_way_to_the_screen(int closed, int camera, int model, int expected)
    {
        // The result follows the sign of the product: one mirror gives Back, two cancel out to
        // Front, and a zero, such as an open mesh, hides nothing.
        Assert.Equal(expected, FaceCulling.HiddenSide(closed, camera, model));
    }
}
