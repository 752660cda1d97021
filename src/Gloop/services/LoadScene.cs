using System.Collections;
using Gloop.Platform;

namespace Gloop;

/// <summary>The first scene's script: a moment after it is created, it loads the loading scene in its place.</summary>
public sealed class LoadScene : Behaviour
{
    public float delay = 0.2f;
    public int nextSceneIndex = 1;

    protected override void Awake() => StartCoroutine(LoadAfterDelay());

    IEnumerator LoadAfterDelay()
    {
        yield return new WaitForSeconds(delay);
        Engine.Current.Scenes.LoadSceneAsync(nextSceneIndex);
    }
}
