using System.Collections;
using Gloop.Platform;

namespace Gloop.Services;

/// <summary>The first scene's script: a moment after it is created, it loads the loading scene in its place.</summary>
public sealed class LoadScene : Behaviour
{
    public float delay = 0.2f;
    public int nextSceneIndex = 1;
    /// <summary>When set, the scene opened by name instead of by index.</summary>
    public string? nextSceneName;

    protected override void Awake() => StartCoroutine(LoadAfterDelay());

    IEnumerator LoadAfterDelay()
    {
        yield return new WaitForSeconds(delay);
        if (nextSceneName != null) Engine.Scenes.LoadSceneAsync(nextSceneName);
        else Engine.Scenes.LoadSceneAsync(nextSceneIndex);
    }
}
