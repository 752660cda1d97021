/*
 * Exercises MaterialFile and MeshFile on strings in memory, without touching the disk. The
 * round-trip tests build an object, write it and read the text back, then compare what came
 * through. The tolerant-reading tests feed text with faulty entries and check that the usable
 * parts survive, with Log.Capture recording the warnings. Reading a material takes a callback from
 * texture name to texture, so each material test supplies its own lookup.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Content;

public class ResourceFileTests
{
    [Fact]
    public void Material_json_round_trips()
    {
        // The keys carry the folder while the textures' own names do not, so the write and read
        // together must turn "Marble" back into "Textures/Marble" for the lookup to hit.
        var textures = new Dictionary<string, Texture2D>
        {
            ["Textures/Marble"] = new(1, 1) { Name = "Marble" },
            ["Textures/DetailGrain"] = new(1, 1) { Name = "DetailGrain" },
        };
        var m = new Material("Gloop/Slime") { Name = "Sample", RenderQueue = 3000 };
        m.SetColor("_Color", new Color(0.25f, 0.5f, 0.75f, 0.9f));
        m.SetColor("_EmissionColor", new Color(0.1f, 0, 0.2f, 1));
        m.SetTexture("_MainTex", textures["Textures/Marble"]);
        m.SetTexture("_DetailAlbedoMap", textures["Textures/DetailGrain"]);
        m.SetTextureScale("_MainTex", new Vector2(2, 3));
        m.SetTextureOffset("_MainTex", new Vector2(-0.5f, 0.25f));
        m.SetFloat("_Glossiness", 0.9f);
        m.SetFloat("_Metallic", 0.125f);
        m.EnableKeyword("_EMISSION");
        m.EnableKeyword("_DETAIL_MULX2");

        string json = MaterialFile.Write(m);
        var back = MaterialFile.Read(json, "Sample", n => textures.GetValueOrDefault(n));
        Assert.NotNull(back);
        Assert.Equal(("Gloop/Slime", 3000), (back.ShaderName, back.RenderQueue));
        Assert.Equal(m.Color, back.Color);
        Assert.Equal(m.GetColor("_EmissionColor"), back.GetColor("_EmissionColor"));
        Assert.Same(textures["Textures/Marble"], back.MainTexture);
        Assert.Same(textures["Textures/DetailGrain"], back.GetTexture("_DetailAlbedoMap"));
        Assert.Equal((new Vector2(2, 3), new Vector2(-0.5f, 0.25f)), (back.MainTextureScale, back.MainTextureOffset));
        // 0.9f has no exact binary form, so this exact comparison needs the text to carry enough
        // digits to restore the same float.
        Assert.Equal((0.9f, 0.125f), (back.GetFloat("_Glossiness"), back.GetFloat("_Metallic")));
        // Sorting first keeps the check independent of the order in which keywords are stored.
        Assert.Equal(["_DETAIL_MULX2", "_EMISSION"], back.ShaderKeywords.Order(StringComparer.Ordinal));
        // Comparing the second text with the first also covers values that have no assertion of
        // their own, and requires a stable output order.
        Assert.Equal(json, MaterialFile.Write(back));
    }

    [Fact]
    public void Material_with_bad_entries_keeps_the_good_ones()
    {
        const string json = """
            { "shader": "Gloop/Lit",
              "colors": { "_Color": [1, 0.5, 0], "_Bad": [1], "_Worse": "red" },
              "floats": { "_Glossiness": 0.5, "_Metallic": "shiny" },
              "textures": { "_MainTex": "Marble", "_Other": 7 },
              "keywords": ["_EMISSION", 3],
              "tiling": { "_MainTex": [1, 2] }, }
            """;
        // Records the names passed to the lookup. It returns null for them, so the material must
        // also survive a texture that cannot be found.
        var asked = new List<string>();
        using var log = Log.Capture();
        var m = MaterialFile.Read(json, "Tolerant", n => { asked.Add(n); return null; });
        Assert.NotNull(m);
        // "_Color" lists three numbers only; the missing alpha becomes 1.
        Assert.Equal(new Color(1, 0.5f, 0, 1), m.Color);
        Assert.False(m.HasColor("_Bad") || m.HasColor("_Worse") || m.HasFloat("_Metallic"));
        Assert.Equal(0.5f, m.GetFloat("_Glossiness"));
        // The bare "Marble" is asked for with its folder added, and the number given for "_Other"
        // never reaches the lookup.
        Assert.Equal(["Textures/Marble"], asked);
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        // The count is exact, so reporting one entry twice or dropping one silently fails here.
        Assert.Equal(5, log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void Mesh_obj_round_trip_keeps_geometry_and_facing()
    {
        var mesh = new Mesh { Name = "Quad" };
        // The last corner is lifted to z 0.5, which puts the two triangles in different planes, so
        // mixed-up normals would show.
        mesh.SetVertices([new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0.5f)]);
        mesh.SetUVs([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        mesh.RecalculateNormals();

        var back = MeshFile.Read(MeshFile.Write(mesh), "Quad");
        Assert.NotNull(back);
        // Reading negates x and keeps the facing, so writing has to do the reverse for the indices
        // and positions to match again.
        Assert.Equal(mesh.Triangles.ToArray(), back.Triangles.ToArray());
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.True(Vector3.Distance(mesh.Vertices[i], back.Vertices[i]) < 1e-5f);
            Assert.True(Vector3.Distance(mesh.Normals[i], back.Normals[i]) < 1e-5f);
            Assert.Equal(mesh.Uv[i], back.Uv[i]);
        }
    }

    [Fact]
    public void Mesh_obj_writes_alike_corners_once_and_keeps_a_seam()
    {
        // Two triangles over one edge, each with its own copies of the shared corners; the last corner repeats the
        // first one's position and normal with another uv (a texture seam), so it must stay its own vertex.
        var mesh = new Mesh { Name = "Pair" };
        mesh.SetVertices([new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(0, 0, 0), new(1, 1, 0), new(1, 0, 0), new(0, 0, 0)]);
        mesh.SetUVs([new(0, 0), new(0, 1), new(1, 1), new(0, 0), new(1, 1), new(1, 0), new(0.5f, 0)]);
        // Normals are set by hand and alike, so only position and uv decide which corners can
        // merge.
        mesh.SetNormals([.. Enumerable.Repeat(new Vector3(0, 0, -1), 7)]);
        mesh.SetTriangles([0, 1, 2, 3, 4, 5, 6, 1, 2]);

        var back = MeshFile.Read(MeshFile.Write(mesh), "Pair");
        Assert.NotNull(back);
        // Seven vertices become five: 3 merges into 0 and 4 into 2, while 6 differs from 0 by its
        // uv of 0.5.
        Assert.Equal(5, back.VertexCount);
        var tri = back.Triangles.ToArray();
        Assert.Equal(mesh.Triangles.Length, tri.Length);
        for (int i = 0; i < tri.Length; i++)
        {
            // Merging renumbers the vertices, so corners are compared by what they refer to and
            // not by index.
            int k = mesh.Triangles[i];
            Assert.Equal(mesh.Vertices[k], back.Vertices[tri[i]]);
            Assert.Equal(mesh.Uv[k], back.Uv[tri[i]]);
        }
        // New indices follow first use: source corners 3, 4, 5 become 0, 2, 3.
        Assert.Equal([0, 1, 2, 0, 2, 3], tri[..6]);
    }

    [Fact]
    public void Obj_from_elsewhere_is_read_tolerantly()
    {
        // A counter-clockwise quad facing +z in OBJ's right-handed space, no normals, a negative index,
        // a bad face and some statements we do not use.
        const string obj = "mtllib x.mtl\no thing\nv 0 0 0\nv 1 0 0\nv 1 1 0\nv 0 1 0\nvt 0 0\nvt 1 0\nvt 1 1\nvt 0 1\n" +
                           "usemtl a\ns 1\nf 1/1 2/2 3/3 -1/4\nf 1 2 99\nv not a number\n";
        using var log = Log.Capture();
        var m = MeshFile.Read(obj, "Thing");
        Assert.NotNull(m);
        // The four-cornered face is split into two triangles. Its last corner, -1/4, counts back
        // from the end of the positions read so far and so means the fourth.
        Assert.Equal(6, m.Triangles.Length);
        Assert.Equal(4, m.VertexCount);
        // The two are the face naming vertex 99 and the position that is not numeric; mtllib, o,
        // usemtl and s lines do not add to the count.
        Assert.True(log.HasContaining(LogLevel.Warning, "skipped 2"));
        // Mirrored into our left-handed space the face still points the same way: +z, away from the viewer.
        foreach (var n in m.Normals.ToArray()) Assert.True(Vector3.Distance(n, Vector3.UnitZ) < 1e-5f, n.ToString());
        // OBJ's third corner (1, 1, 0) with x negated. Negating one axis alone would turn the
        // computed normal to -z, so the corner order of the faces has to be reversed as well.
        Assert.Equal(new Vector3(-1, 1, 0), m.Vertices[2]);
    }
}
