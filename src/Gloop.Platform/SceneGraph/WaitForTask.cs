using System.Collections;

namespace Gloop.Platform.SceneGraph;

/// <summary>
/// Yielded from a timed sequence: resumes it on the main thread on the first frame after the background task has
/// finished, so work done off the main thread is picked up where the sequence left off.
/// </summary>
public sealed class WaitForTask(Task task) : IEnumerator
{
    public Task Task { get; } = task;
    public object? Current => null;
    public bool MoveNext() => !Task.IsCompleted;
    public void Reset() { }
}
