namespace Gloop.Tests.App;

/// <summary>
/// Tests that race a game against the wall clock (signals after a pause, downloads within a frame budget, the
/// splash's decode progress, background loads that wait on the worker threads) or measure the whole process's heap; they run alone, after the others, so a busy machine does not decide them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TimedRunCollection
{
    public const string Name = "Timed runs";
}
