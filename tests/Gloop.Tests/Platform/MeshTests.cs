using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Platform;

public class MeshTests
{
    static Mesh Quad()
    {
        var m = new Mesh();
        m.SetVertices(new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0) });
        m.SetTriangles(new[] { 0, 1, 2, 2, 1, 3 });
        return m;
    }

    [Fact]
    public void Normals_of_a_sheet_wound_clockwise_face_the_viewer()
    {
        var m = Quad();
        m.RecalculateNormals();
        foreach (var n in m.Normals) Assert.Equal(new Vector3(0, 0, -1), n);
    }

    [Fact]
    public void Same_size_updates_keep_the_arrays_and_bump_the_version()
    {
        var m = Quad();
        int layout = m.LayoutVersion, version = m.Version;
        m.SetVertices(new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.One });
        Assert.Equal(layout, m.LayoutVersion);
        Assert.True(m.Version > version);
    }

    [Fact]
    public void Triangles_that_outlive_their_vertices_are_refused()
    {
        var m = Quad();
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetTriangles(new[] { 0, 1, 4 }));
        m.SetVertices(new[] { Vector3.Zero, Vector3.UnitY });
        Assert.Throws<ArgumentOutOfRangeException>(() => m.RecalculateNormals());
    }
}
