namespace Gloop.Tests.Appearance;

/// <summary>Tests that change process-wide settings (render quality, the storage's live slime) run on their own.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Appearance serial";
}
