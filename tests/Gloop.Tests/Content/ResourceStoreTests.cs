/*
 * Checks ResourceLibrary, which turns names such as "Textures/Marble" into loaded objects, against
 * the committed resources and against temporary folders. Tests on real content use the shared
 * field or a library of their own; tests of bad names and bad files build a small folder first and
 * point a new library at it. Failure has one form throughout: the load returns null and a warning
 * is logged, which the tests observe through Log.Capture. The cache tests rely on object identity,
 * not on equal content.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Content;

public class ResourceStoreTests
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so the library is not shared
    /// between tests.
    /// </summary>
    readonly ResourceLibrary _assets = new(RepoAssets.ResourcesDir);

    [Fact]
    public void Loads_every_kind_by_name()
    {
        var tex = _assets.LoadTexture("Textures/Marble");
        Assert.NotNull(tex);
        Assert.Equal((512, 512, "Marble"), (tex.Width, tex.Height, tex.Name));

        var clip = _assets.LoadAudioClip("Audio/SquishWet");
        Assert.NotNull(clip);
        Assert.Equal((1, 44100, "SquishWet"), (clip.Channels, clip.Frequency, clip.Name));
        Assert.InRange(clip.Length, 1.5f, 3f);

        var mesh = _assets.LoadMesh("Meshes/Star3D");
        Assert.NotNull(mesh);
        Assert.Equal("Star3D", mesh.Name);
        // Uvs and normals must have one entry per vertex, since they are looked up with the same
        // indices as the positions.
        Assert.True(mesh.Triangles.Length > 0 && mesh.Uv.Length == mesh.VertexCount && mesh.Normals.Length == mesh.VertexCount);

        var mat = _assets.LoadMaterial("Materials/SlimeGalaxy");
        Assert.NotNull(mat);
        Assert.Equal(("SlimeGalaxy", "Gloop/Slime"), (mat.Name, mat.ShaderName));
        Assert.True(mat.IsKeywordEnabled("_EMISSION") && mat.IsKeywordEnabled("_DETAIL_MULX2"));
        // Textures named by a material are the store's own cached objects.
        Assert.Same(_assets.LoadTexture("Textures/Galaxy"), mat.MainTexture);
        Assert.Same(_assets.LoadTexture("Textures/DetailGlitter"), mat.GetTexture("_DetailAlbedoMap"));
        Assert.Equal(new Vector2(2, 2), mat.GetTextureScale("_DetailAlbedoMap"));
    }

    [Fact]
    public void Spot_material_is_a_clamped_faded_overlay()
    {
        var spot = _assets.LoadMaterial("Materials/Spot");
        Assert.NotNull(spot);
        Assert.Equal("Gloop/Overlay", spot.ShaderName);
        Assert.True(spot.RenderQueue >= 3000);
        Assert.Equal(0.6f, spot.GetFloat("_AlphaFactor"));
        // IsType demands exactly Texture2D and returns it typed, which the pixel reads below need.
        var tex = Assert.IsType<Texture2D>(spot.MainTexture);
        Assert.Equal(WrapMode.Clamp, tex.WrapMode);
        // The rim is fully clear so a scaled-down, clamped spot leaves no streaks; the middle is opaque.
        Assert.Equal(0, tex.GetPixel(0, 0).a);
        Assert.Equal(0, tex.GetPixel(tex.Width - 1, tex.Height / 2).a);
        Assert.True(tex.GetPixel(tex.Width / 2, tex.Height / 2).a > 0.99f);
        // Half as tall as wide: the sheet's texture space is twice as tall, so the spot lands round.
        Assert.Equal(0, tex.GetPixel(tex.Width / 2, tex.Height / 2 + tex.Height / 4 + 2).a);
        // On a 64 by 64 image the check above reads (32, 50), 18 pixels up from the middle, and
        // finds it clear, while this one reads (48, 32), 16 pixels across, and finds it more than
        // half opaque.
        Assert.True(tex.GetPixel(tex.Width / 2 + tex.Width / 4, tex.Height / 2).a > 0.5f);
    }

    [Fact]
    public void Missing_resource_is_null_with_a_warning()
    {
        // Capture starts before the loads, because their warnings are what is checked.
        using var log = Log.Capture();
        Assert.Null(_assets.LoadTexture("Textures/NoSuchTexture"));
        Assert.Null(_assets.LoadMaterial("Materials/NoSuchMaterial"));
        Assert.True(log.HasContaining(LogLevel.Warning, "Resource not found: \"Textures/NoSuchTexture\""));
        Assert.True(log.HasContaining(LogLevel.Warning, "Resource not found: \"Materials/NoSuchMaterial\""));
        // Exists answers for a missing name without loading it, and takes the kind as its type
        // argument.
        Assert.False(_assets.Exists<Texture2D>("Textures/NoSuchTexture"));
        Assert.True(_assets.Exists<Texture2D>("Textures/Marble"));
    }

    /// <summary>
    /// The names cover parent steps, rooted paths in Unix and Windows form, backslashes, an empty
    /// segment, a segment starting with a dot, an embedded NUL and an empty name. A refusal has its
    /// own message, distinct from the one for a resource that is not found.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Textures/../../secret")]
    [InlineData("/tmp/secret")]
    [InlineData("Textures\\..\\..\\secret")]
    [InlineData("C:/secret")]
    [InlineData("Textures//Marble")]
    [InlineData("Textures/.hidden")]
    [InlineData("Textures/Mar\u0000ble")]
    [InlineData("")]
    public void Unsafe_names_are_refused(string name)
    {
        using var dir = new TempDir();
        string root = Path.Combine(dir.Path, "Resources");
        Directory.CreateDirectory(Path.Combine(root, "Textures"));
        // A real image just outside the store: a traversal that got through would load it.
        var png = new Texture2D(2, 2).EncodeToPNG();
        // The file sits one level above the root, exactly where "../secret" plus the .png
        // extension would lead.
        File.WriteAllBytes(dir.File("secret.png"), png);
        var lib = new ResourceLibrary(root);
        using var log = Log.Capture();
        Assert.Null(lib.LoadTexture(name));
        Assert.True(log.HasContaining(LogLevel.Warning, "Resource name refused"));
        // Listing must turn down the same names. The empty name is replaced by "../" here, so this
        // test says nothing about listing with an empty string.
        Assert.Empty(lib.List(name.Length == 0 ? "../" : name));
    }

    /// <summary>
    /// The contents fail at different depths: "[1, 2, 3]" is valid JSON but not an object, and the
    /// mesh has one good vertex but a face naming vertices 2 and 9, which leaves no triangle to
    /// return.
    /// </summary>
    [Theory]
    [InlineData("Textures/Bad.png", "not an image")]
    [InlineData("Audio/Bad.wav", "RIFF....WAVEjunk")]
    [InlineData("Meshes/Bad.obj", "v 1 2 3\nf 1 2 9\nhello")]
    [InlineData("Materials/Bad.json", "{\"shader\": ")]
    [InlineData("Materials/Bad.json", "[1, 2, 3]")]
    public void Unreadable_files_are_null_with_a_warning(string file, string content)
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        var lib = new ResourceLibrary(dir.Path);
        // Resource names have no extension, so "Textures/Bad.png" is asked for as "Textures/Bad".
        string name = file[..file.LastIndexOf('.')];
        using var log = Log.Capture();
        // The folder picks the loader, so each bad file meets the reader meant for its kind.
        object? loaded = file.Split('/')[0] switch
        {
            "Textures" => lib.LoadTexture(name),
            "Audio" => lib.LoadAudioClip(name),
            "Meshes" => lib.LoadMesh(name),
            _ => lib.LoadMaterial(name),
        };
        Assert.Null(loaded);
        Assert.NotEmpty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Cache_returns_the_same_object_until_released()
    {
        var lib = new ResourceLibrary(RepoAssets.ResourcesDir);
        var first = lib.LoadMesh("Meshes/Bead");
        Assert.Same(first, lib.LoadMesh("Meshes/Bead"));
        // The generic and the typed call must share one cache entry.
        Assert.Same(first, lib.Load<Mesh>("Meshes/Bead"));

        // The assertion at the end of the test still uses the first mesh, which keeps it reachable
        // for the garbage collector across this call.
        lib.ReleaseUnused();
        // Still referenced here, so the store hands back the same object rather than a second copy.
        Assert.Same(first, lib.LoadMesh("Meshes/Bead"));

        // Releasing by name drops the entry even though the mesh is still referenced, so the next
        // load builds a new object.
        lib.Release("Meshes/Bead");
        var again = lib.LoadMesh("Meshes/Bead");
        Assert.NotNull(again);
        Assert.NotSame(first, again);
    }

    [Fact]
    public void Asking_for_the_wrong_kind_is_refused()
    {
        var lib = new ResourceLibrary(RepoAssets.ResourcesDir);
        // Loaded as a texture first, so the requests below meet a name that exists and is already
        // known as another kind.
        Assert.NotNull(lib.LoadTexture("Textures/Marble"));
        using var log = Log.Capture();
        Assert.Null(lib.LoadAudioClip("Textures/Marble"));
        Assert.Null(lib.Load<string>("Textures/Marble"));
        // One warning per refused call; the capture began after the successful load.
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void Lists_a_folder_by_resource_name()
    {
        var audio = _assets.List("Audio/");
        Assert.Contains("Audio/SquishWet", audio);
        Assert.Contains("Audio/Star5", audio);
        Assert.Equal(audio.Order(StringComparer.Ordinal), audio);
        // The trailing slash is optional, and a folder that does not exist gives an empty list,
        // not an exception.
        Assert.Equal(audio, _assets.List("Audio"));
        Assert.Empty(_assets.List("NoSuchFolder/"));
    }
}
