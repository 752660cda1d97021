using Gloop.Platform.Backends.Raylib;
using Gloop.Platform.Backends.Raylib.Shaders;

namespace Gloop.Tests.Window;

public sealed class ShaderVariantWindowTests(WindowFixture window, ITestOutputHelper output) : WindowTest(window, output)
{
    /// <summary>Every combination a draw can ask for, so no light or map left off or on finds a program that does not compile.</summary>
    [Theory]
    [InlineData(ShaderKind.Slime)]
    [InlineData(ShaderKind.Lit)]
    [InlineData(ShaderKind.Unlit)]
    [InlineData(ShaderKind.Overlay)]
    public void Every_feature_combination_of_a_shader_compiles(ShaderKind kind)
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var library = new ShaderLibrary();
            var failed = new List<string>();
            var distinct = new HashSet<ShaderProgram>();
            foreach (bool instanced in new[] { false, true })
                for (int f = 0; f <= (int)ShaderFeatures.All; f++)
                {
                    var features = (ShaderFeatures)f;
                    // Both lights at once never comes from a frame; the point light wins in the source.
                    if ((features & ShaderFeatures.Lights) == ShaderFeatures.Lights) continue;
                    var program = library.Get(kind, instanced, features);
                    if (program == null) failed.Add($"{(instanced ? "instanced " : "")}{features}");
                    else distinct.Add(program);
                }
            Assert.Empty(failed);
            // Lit: three lights, and instanced copies may also be drawn as spheres.
            int expected = kind switch { ShaderKind.Slime => 24 * 2, ShaderKind.Lit => 3 * 3, _ => 2 };
            Assert.Equal(expected, distinct.Count);
        });
    }
}
