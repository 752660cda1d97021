namespace Gloop.Tests.Appearance;

/// <summary>Tests that change process-wide settings (render quality, the storage's live slime) run on their own.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Appearance serial";
}

/// <summary>
/// Storage tests expect no live slime to be attached; play scenes of parallel tests attach theirs, so these run
/// on their own.
/// </summary>
[CollectionDefinition("AppPaths", DisableParallelization = true)]
public sealed class AppPathsCollection
{
}
