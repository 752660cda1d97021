/*
 * Checks MeshSphere.RadiusOf, which returns a mesh's radius when it is a closed sphere about its
 * own origin with normals pointing straight out, and 0 otherwise. Sphere builds such a mesh,
 * optionally bent, and the tests spoil one property at a time. The last test runs the same check
 * over the real models in the resource library.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Tests.Content;

namespace Gloop.Tests.Platform;

public class MeshSphereTests
{
    /// <summary>A closed latitude-longitude sphere about the origin, its poles on the y axis, its normals straight out, texture seams and all.</summary>
    internal static Mesh Sphere(float radius, Func<Vector3, Vector3>? bend = null, int rings = 6, int segments = 9)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int i = 0; i <= rings; i++)
            for (int j = 0; j <= segments; j++)
            {
                float th = MathF.PI * i / rings, ph = MathF.Tau * j / segments;
                v.Add(new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)));
            }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * (segments + 1) + j, b = a + segments + 1;
                // A row touching a pole has one triangle per segment, since the other would have
                // two corners at the pole and no area.
                if (i < rings - 1) t.AddRange([a, b, b + 1]);
                if (i > 0) t.AddRange([a, b + 1, a + 1]);
            }
        var mesh = new Mesh { Name = "Ball" };
        // The bend acts on the unit sphere before scaling, so an offset of 0.01 moves a ball of
        // radius 0.06 by 0.0006. The normals keep the unbent directions.
        mesh.SetVertices([.. v.Select(d => (bend ?? (p => p))(d) * radius)]);
        mesh.SetNormals([.. v]);
        mesh.SetTriangles([.. t]);
        return mesh;
    }

    [Fact]
    public void A_closed_sphere_about_its_origin_gives_its_radius()
    {
        Assert.Equal(0.06f, MeshSphere.RadiusOf(Sphere(0.06f)), 5);
    }

    [Theory]
    [InlineData("squashed by two percent")]
    [InlineData("moved off its origin")]
    [InlineData("normals not straight out")]
    [InlineData("a gap")]
    public void Anything_but_a_sphere_about_its_origin_is_none(string fault)
    {
        var mesh = fault switch
        {
            "squashed by two percent" => Sphere(0.06f, p => p with { Y = p.Y * 0.98f }),
            "moved off its origin" => Sphere(0.06f, p => p + new Vector3(0.01f, 0, 0)),
            _ => Sphere(0.06f),
        };
        // The tilted normals are made unit length again, so direction is the one thing wrong with
        // them.
        if (fault == "normals not straight out") mesh.SetNormals([.. mesh.Normals.ToArray().Select(n => Vector3.Normalize(n + new Vector3(0.5f, 0, 0)))]);
        // Dropping three indices removes one triangle and leaves the vertices and normals perfect,
        // so closure alone must reject the mesh.
        if (fault == "a gap") mesh.SetTriangles(mesh.Triangles.ToArray()[3..]);
        Assert.Equal(0f, MeshSphere.RadiusOf(mesh));
    }

    [Fact]
    public void Of_the_add_in_models_only_the_bead_is_a_sphere()
    {
        // The lumpy foam ball must keep its facets; the bead is drawn as the sphere it stands for.
        var lib = new ResourceLibrary(RepoAssets.ResourcesDir);
        // A radius above 0 is the mark of a sphere, so adding another truly round model under
        // Meshes/ makes this test fail until its name is listed below.
        var spheres = lib.List("Meshes/").Where(name => MeshSphere.RadiusOf(lib.LoadMesh(name)!) > 0).ToArray();
        Assert.Equal(["Meshes/Bead"], spheres);
    }
}
