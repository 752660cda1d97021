/*
 * Checks the textures, sounds, meshes and materials kept in the repository. The first test runs
 * the generator into a temporary folder and compares the result with the kept files, as strictly
 * as each kind of file allows. The rest load the kept files and test what the game needs from
 * them: textures that tile, small closed models with materials, and materials whose textures can
 * be found. The small helpers measure colour differences between pixels, columns and rows.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Platform;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Content;

public class GeneratedContentTests
{
    [Fact]
    public void Regenerating_writes_the_committed_resources()
    {
        using var dir = new TempDir();
        ContentGenerator.WriteAll(dir.Path);
        foreach (var folder in new[] { "Textures", "Audio", "Meshes", "Materials" })
        {
            // Names are sorted because directory listings have no promised order, and compared
            // first, so that the loop can open both copies of every file.
            var fresh = Directory.GetFiles(Path.Combine(dir.Path, folder)).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            var committed = Directory.GetFiles(Path.Combine(RepoAssets.ResourcesDir, folder)).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(committed, fresh);
            foreach (var file in fresh)
            {
                byte[] a = File.ReadAllBytes(Path.Combine(dir.Path, folder, file!));
                byte[] b = File.ReadAllBytes(Path.Combine(RepoAssets.ResourcesDir, folder, file!));
                // Textures are compared by decoded pixels and sounds by samples; meshes and
                // materials must match byte for byte.
                if (folder == "Textures")
                {
                    // Image encoders may differ in their bytes between versions; the pixels must not.
                    var pa = Texture2D.FromImageBytes(a, file!)!.GetPixels32();
                    var pb = Texture2D.FromImageBytes(b, file!)!.GetPixels32();
                    // Zip stops at the shorter sequence, so without this check missing pixels
                    // would go unnoticed.
                    Assert.Equal(pb.Length, pa.Length);
                    Assert.True(pa.Zip(pb).All(p => Near(p.First.r, p.Second.r) && Near(p.First.g, p.Second.g) && Near(p.First.b, p.Second.b) && Near(p.First.a, p.Second.a)), $"{folder}/{file} pixels differ");
                }
                else if (folder == "Audio")
                {
                    // Same length and header; samples may differ by one step where a maths library rounds differently.
                    Assert.Equal(b.Length, a.Length);
                    // The first 44 bytes, the usual length of a plain WAV header, must be
                    // identical; after them the data is read as 16-bit samples, where 1000 against
                    // 1001 passes and 1002 fails.
                    Assert.True(a.AsSpan(0, 44).SequenceEqual(b.AsSpan(0, 44)), $"{folder}/{file} header differs");
                    for (int i = 44; i + 1 < a.Length; i += 2)
                        Assert.True(Math.Abs(BitConverter.ToInt16(a, i) - BitConverter.ToInt16(b, i)) <= 1, $"{folder}/{file} differs at byte {i}");
                }
                else Assert.True(a.AsSpan().SequenceEqual(b), $"{folder}/{file} differs");
            }
        }
    }

    /// <summary>
    /// Bytes are widened to int before subtracting, so 0 against 1 gives -1 and not a wrapped 255.
    /// </summary>
    static bool Near(byte x, byte y) => Math.Abs(x - y) <= 1;

    /// <summary>
    /// Textures count as tileable unless they are excluded here, so a new picture that is not meant
    /// to repeat must be added to the exclusions.
    /// </summary>
    public static TheoryData<string> TileableTextures() => new(RepoAssets.Files("Textures", "*.png")
        .Select(Path.GetFileNameWithoutExtension).Where(n => n is not ("Spot" or "CitrusSlice") && !IsAddInFace(n!) && !IsStudio(n!))!);

    /// <summary>The studio's sphere maps are looked up by direction, never tiled.</summary>
    static bool IsStudio(string name) => Gloop.Content.Textures.StudioTextures.All().Any(r => r.Name == name);

    /// <summary>The add-in faces cover small models once; they are not tiled.</summary>
    static bool IsAddInFace(string name) => Gloop.Content.Textures.AddInTextures.All().Any(r => r.Name == name);

    [Theory]
    [MemberData(nameof(TileableTextures))]
    public void Textures_tile_without_seams(string name)
    {
        var t = Texture2D.FromImageBytes(File.ReadAllBytes(Path.Combine(RepoAssets.ResourcesDir, "Textures", name + ".png")), name)!;
        Assert.Equal((512, 512), (t.Width, t.Height));
        // Across the wrap edge the picture changes no more than between the most different neighbouring columns
        // (rows) inside it; an untileable picture jumps far more there, as two unrelated columns meet.
        float seamX = ColumnDifference(t, t.Width - 1, 0), innerX = Enumerable.Range(0, t.Width - 1).Max(x => ColumnDifference(t, x, x + 1));
        // The inner pairs run from rows 0 and 1 to rows 510 and 511; the wrap pair, 511 and 0, is
        // measured apart, just as for the columns.
        float seamY = RowDifference(t, t.Height - 1, 0), innerY = Enumerable.Range(0, t.Height - 1).Max(y => RowDifference(t, y, y + 1));
        // The small margin allows for rounding: with an inner maximum of 0.040, a seam of up to
        // about 0.045 passes.
        Assert.True(seamX <= innerX + 0.005f, $"horizontal seam {seamX} vs {innerX}");
        Assert.True(seamY <= innerY + 0.005f, $"vertical seam {seamY} vs {innerY}");
    }

    /// <summary>
    /// Averages the colour distance of two columns over the height, so one odd pixel weighs little
    /// and identical columns give 0.
    /// </summary>
    static float ColumnDifference(Texture2D t, int x0, int x1)
    {
        float sum = 0;
        for (int y = 0; y < t.Height; y++) sum += Distance(t.GetPixel(x0, y), t.GetPixel(x1, y));
        return sum / t.Height;
    }

    static float RowDifference(Texture2D t, int y0, int y1)
    {
        float sum = 0;
        for (int x = 0; x < t.Width; x++) sum += Distance(t.GetPixel(x, y0), t.GetPixel(x, y1));
        return sum / t.Width;
    }

    /// <summary>
    /// Straight-line distance over all four channels, so a jump in alpha alone counts as a seam
    /// too.
    /// </summary>
    static float Distance(Color a, Color b) => Vector4.Distance(a.ToVector4(), b.ToVector4());

    [Fact]
    public void Add_in_models_are_small_and_have_materials()
    {
        var lib = new ResourceLibrary(RepoAssets.ResourcesDir);
        var meshes = lib.List("Meshes/");
        // At least ten models must exist, and the five named next must be among them; Subset takes
        // the larger set first.
        Assert.True(meshes.Count >= 10);
        // Solid models carry "3D" in their names so they may tilt freely on the surface.
        Assert.Subset(meshes.ToHashSet(), new HashSet<string> { "Meshes/Star3D", "Meshes/Heart3D", "Meshes/Gem3D", "Meshes/Star", "Meshes/Heart" });
        foreach (var name in meshes)
        {
            var m = lib.LoadMesh(name)!;
            var v = m.Vertices.ToArray();
            // Size of the bounding box. The maximum starts at the lowest value and the minimum at
            // the highest, so the first vertex replaces both; x from -0.1 to 0.1 gives 0.2.
            var size = v.Aggregate(new Vector3(float.MinValue), Vector3.Max) - v.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
            // Only the longest side is limited, so flat models pass as well.
            Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.1f, 0.3f);
            // Normals must have a length of about 1.
            Assert.All(m.Normals.ToArray(), n => Assert.InRange(n.Length(), 0.99f, 1.01f));
            // The material is found through the mesh's own name, so renaming a mesh without its
            // material fails here.
            var mat = lib.LoadMaterial("Materials/" + m.Name);
            Assert.NotNull(mat);
            Assert.Equal("Gloop/Lit", mat.ShaderName);
        }
    }

    [Fact]
    public void Every_add_in_model_is_a_closed_solid_turned_like_the_others()
    {
        // The renderer skips the back faces of closed opaque models; a model with a gap would be drawn whole, and slower.
        var lib = new ResourceLibrary(RepoAssets.ResourcesDir);
        // An orientation of 0 means that the model is not closed; other values tell which way its
        // faces are turned.
        var turns = lib.List("Meshes/").ToDictionary(name => name, name => MeshClosure.Orientation(lib.LoadMesh(name)!));
        Assert.All(turns, t => Assert.True(t.Value != 0, $"{t.Key} is not closed"));
        // One distinct value for all models means that they are turned alike, so a single choice
        // of which faces to skip fits them all.
        Assert.Single(turns.Values.Distinct());
    }

    [Fact]
    public void Every_material_resolves_its_textures()
    {
        var lib = new ResourceLibrary(RepoAssets.ResourcesDir);
        // Capture starts before the first material is loaded, so that the check for warnings at
        // the end covers all the loads in this test.
        using var log = Log.Capture();
        var names = lib.List("Materials/");
        Assert.Contains("Materials/Spot", names);
        Assert.True(names.Count(n => n.StartsWith("Materials/Slime", StringComparison.Ordinal)) >= 16);
        foreach (var name in names)
        {
            var m = lib.LoadMaterial(name);
            Assert.NotNull(m);
            // A material without texture properties passes; one that names a texture must have it
            // loaded.
            Assert.All(m.TextureProperties, kv => Assert.NotNull(kv.Value));
            // A keyword that is switched on calls for its map, so a material may not enable the
            // feature and leave the texture out.
            if (m.IsKeywordEnabled("_DETAIL_MULX2")) Assert.NotNull(m.GetTexture("_DetailAlbedoMap"));
            if (m.IsKeywordEnabled("_METALLICGLOSSMAP")) Assert.NotNull(m.GetTexture("_MetallicGlossMap"));
        }
        Assert.Empty(log.Messages(LogLevel.Warning));
    }
}
