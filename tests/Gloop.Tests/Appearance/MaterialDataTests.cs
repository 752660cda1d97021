/*
 * Checks both directions between a live Material and its storable MaterialData: the constructor
 * captures names and values, Apply writes them onto a material, and GetMaterial loads a material
 * by name and returns a changed copy. Textures travel as names, except the user's own, whose
 * pixels are also captured as image bytes. Tests that look at logging open Log.Capture before the
 * call under test, because they assert on the lines it collected. The last test is separate: it
 * loads a small scene in a headless engine and reads the camera size that MultiRez sets.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Appearance;

public class MaterialDataTests
{
    /// <summary>
    /// Compared as a whole string, so the wording and the Warning level both have to stay as they
    /// are.
    /// </summary>
    const string KeywordWarning = "Keyword was not previously enabled. This will probably not work on a mobile device";

    [Fact]
    public void Capture_takes_names_values_tiling_and_emission()
    {
        // The name carries an " (Instance)" suffix that capture must strip, since the stored name
        // later serves to load the material.
        var m = new Material("Gloop/Slime") { Name = "SlimeGlitter (Instance)" };
        m.Color = new Color(0.5f, 0.25f, 1f, 1f);
        m.MainTexture = new Texture2D(2, 2) { Name = "Glitter" };
        m.SetTexture("_DetailAlbedoMap", new Texture2D(2, 2) { Name = "DetailGlitter" });
        m.SetFloat("_Metallic", 0.3f);
        // The two gloss values differ so that a swap would show: _GlossMapScale (0.8) lands in
        // smoothness and _Glossiness (0.9) in smoothnessMetallic.
        m.SetFloat("_GlossMapScale", 0.8f);
        m.SetFloat("_Glossiness", 0.9f);
        m.MainTextureScale = new Vector2(2, 3);
        m.MainTextureOffset = new Vector2(0.25f, 0.5f);
        m.EnableKeyword("_EMISSION");
        m.SetColor("_EmissionColor", new Color(0.1f, 0, 0.2f, 1));

        var d = new MaterialData(m);
        Assert.Equal("SlimeGlitter", d.name);
        Assert.Equal(new SerializableColor(0.5f, 0.25f, 1f, 1f), d.color);
        Assert.Equal("Glitter", d.mainTx);
        Assert.Equal("DetailGlitter", d.detailAlbedoTx);
        // A texture slot that was never set is captured as an empty string, not null.
        Assert.Equal("", d.metallicTx);
        Assert.Equal("", d.normalTx);
        Assert.Equal(0.3f, d.metallic);
        Assert.Equal(0.8f, d.smoothness);
        Assert.Equal(0.9f, d.smoothnessMetallic);
        Assert.Equal(new SerializableVector3(2, 3, 0), d.txScale);
        Assert.Equal(new SerializableVector3(0.25f, 0.5f, 0), d.txOffset);
        Assert.True(d.isEmission);
        Assert.Null(d.userTexturePng);
    }

    [Fact]
    public void No_detail_texture_switches_the_detail_keyword_off_with_a_warning()
    {
        using var log = Log.Capture();
        var m = new Material("Gloop/Slime");
        // The keyword and the texture are both set first, so the assertions prove that Apply with
        // an empty detail name clears them.
        m.EnableKeyword("_DETAIL_MULX2");
        m.SetTexture("_DetailAlbedoMap", new Texture2D(1, 1));
        new MaterialData { detailAlbedoTx = "" }.Apply(m, EngineServices.Current.Resources);
        Assert.False(m.IsKeywordEnabled("_DETAIL_MULX2"));
        Assert.Null(m.GetTexture("_DetailAlbedoMap"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message == KeywordWarning);
    }

    [Fact]
    public void A_stored_texture_and_map_switch_their_keywords_on()
    {
        var m = new Material("Gloop/Slime");
        // The single smoothness value is written to two shader properties, _Shininess and
        // _GlossMapScale, and both are checked below.
        new MaterialData { mainTx = "Marble", detailAlbedoTx = "DetailGrain", metallicTx = "MetallicGloss", isEmission = true, smoothness = 0.7f }.Apply(m, EngineServices.Current.Resources);
        Assert.Equal("Marble", m.MainTexture!.Name);
        Assert.True(m.IsKeywordEnabled("_DETAIL_MULX2"));
        Assert.True(m.IsKeywordEnabled("_METALLICGLOSSMAP"));
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(0.7f, m.GetFloat("_Shininess"));
        Assert.Equal(0.7f, m.GetFloat("_GlossMapScale"));
    }

    [Fact]
    public void The_user_texture_is_captured_as_png_and_applied_as_none_when_missing()
    {
        var photo = new Texture2D(4, 4) { Name = SlimeStorage.USER_TEXTURE };
        photo.Fill(new Color(1, 0, 0, 1));
        var m = new Material("Gloop/Slime") { MainTexture = photo };
        var d = new MaterialData(m);
        Assert.Equal("__user", d.mainTx);
        var decoded = Texture2D.FromImageBytes(d.userTexturePng!);
        Assert.Equal(4, decoded!.Width);
        Assert.Equal(new Color32(255, 0, 0, 255), decoded.Pixels[5]);

        // The target starts with a texture, so a null afterwards shows that Apply removed it; the
        // name "__user" finds no texture among the resources.
        var target = new Material("Gloop/Slime") { MainTexture = new Texture2D(1, 1) };
        d.Apply(target, EngineServices.Current.Resources);
        Assert.Null(target.MainTexture);
    }

    [Fact]
    public void Getting_a_material_copies_the_stored_one_and_never_changes_it()
    {
        var stored = EngineServices.Current.Resources.LoadMaterial("Materials/Bead")!;
        // Read before GetMaterial runs, so that the last assertion can tell whether the new colour
        // leaked into the stored material.
        var storedColor = stored.Color;
        var copy = new MaterialData { name = "Bead", color = new SerializableColor(0, 1, 0, 1), txScale = new SerializableVector3(1, 1, 0) }.GetMaterial(EngineServices.Current.Resources);
        Assert.NotNull(copy);
        Assert.NotSame(stored, copy);
        Assert.Equal(new Color(0, 1, 0, 1), copy!.Color);
        Assert.Equal(storedColor, stored.Color);
    }

    [Theory]
    [InlineData("")]
    [InlineData("NoSuchMaterial")]
    public void A_missing_material_is_null(string name)
    {
        using var log = Log.Capture();
        Assert.Null(new MaterialData { name = name }.GetMaterial(EngineServices.Current.Resources));
        // An empty name gives null without a log line, while a name that cannot be loaded gives
        // null and an error with the full resource path.
        if (name == "") Assert.Empty(log.Lines);
        else Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "Unable to load material: Materials/NoSuchMaterial");
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    [InlineData(1080, 2340)]
    [InlineData(1200, 2000)]
    [InlineData(1920, 1080)]
    public void The_camera_has_one_size_for_every_window_shape(int width, int height)
    {
        using var engine = new Engine(new Gloop.Platform.Backends.Headless.HeadlessBackend(width, height));
        Camera camera = null!;
        engine.Scenes.Register("Fit", s =>
        {
            var go = s.Create("MainCamera");
            camera = go.AddComponent<Camera>();
            // Starts away from 7.5, so the final value can only come from designSize. It is read
            // straight after LoadScene, with no frame stepped in between.
            camera.OrthographicSize = 3;
            go.AddComponent<MultiRez>().designSize = 7.5f;
        });
        engine.Scenes.LoadScene("Fit");
        Assert.Equal(7.5f, camera.OrthographicSize);
    }
}
