using Gloop.Tests.Content;

namespace Gloop.Tests.Description;

/// <summary>The writer's bytes are the format: every shipped slime file, read and written again, comes back byte for byte.</summary>
public class ShippedSlimeRewriteTests
{
    public static TheoryData<string> ShippedSlimes() =>
        new(Directory.EnumerateFiles(Path.Combine(RepoAssets.ResourcesDir, "..", "Slimes"), "*.slm").Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(ShippedSlimes))]
    public void Rewriting_a_shipped_slime_gives_its_bytes_back(string name)
    {
        byte[] file = File.ReadAllBytes(Path.Combine(RepoAssets.ResourcesDir, "..", "Slimes", name));
        Assert.Equal(file, SlimeFileWriter.Write(SlimeFileReader.Read(file)));
    }
}
