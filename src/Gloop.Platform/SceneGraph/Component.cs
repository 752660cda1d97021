namespace Gloop.Platform.SceneGraph;

/// <summary>A piece of behaviour or data attached to one scene object.</summary>
public abstract class Component
{
    GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public bool IsDestroyed => _gameObject == null || _gameObject.IsDestroyed;

    /// <summary>The engine running this component's scene.</summary>
    public Engine Engine => EngineOrNull ?? throw new InvalidOperationException($"{GetType().Name} on \"{_gameObject?.Name}\" is not in a scene that an engine runs");
    /// <summary>The engine running this component's scene, or null (a scene built on its own, a destroyed object).</summary>
    public Engine? EngineOrNull => _gameObject?.Scene?.Engine;

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>A copy of this component for a copied object; override to deep-copy lists the copy must not share.</summary>
    protected internal virtual Component CloneFor(GameObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = target;
        return copy;
    }

    /// <summary>Called when the owner is destroyed, for releasing device resources.</summary>
    protected internal virtual void OnComponentDestroyed() { }
}
