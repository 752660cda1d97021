using Gloop.Platform;

namespace Gloop.Tests.Description;

/// <summary>The slime folders of the test's current services, the ones <see cref="TempDataFolders"/> points at temp folders.</summary>
internal static class TestFolders
{
    public static SlimeFolders Slimes => new(EngineServices.Current.Paths);
}
