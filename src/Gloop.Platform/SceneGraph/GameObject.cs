/*
 * Ties a transform, a component list and an activation flag into one node of a scene tree, and
 * tells the scene when behaviours must be woken, disabled or unregistered. The scene keeps the
 * behaviour lists and runs the steps; this code decides when to call it and with which activation
 * state. Activation depends on the whole parent chain, so changes compare the state before and
 * after. Copying builds the full tree silently before any behaviour wakes, and destruction runs
 * from the leaves up.
 */
namespace Gloop.Platform.SceneGraph;

/// <summary>
/// A named scene object: its transform, its components and its activation. Names are exact-case and are the
/// contract between code and scene data.
/// </summary>
public sealed class GameObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public bool IsDestroyed { get; private set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates an object under <paramref name="parent"/>, in its scene; without one the object is in no scene (<see cref="Scene.Create"/> makes a root of a scene).</summary>
    public GameObject(string name, Transform? parent = null) : this(name, parent, parent?.GameObject.Scene) { }

    internal GameObject(string name, Transform? parent, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        // Only a parentless object is listed as a root; the scene reaches others through their
        // parents.
        if (parent != null) Transform.SetParent(parent);
        else scene?.AddRoot(this);
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        // Must be read before the flag changes, as it is the baseline for the comparison.
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        HierarchyActivationChanged(was);
    }

    /// <summary>
    /// Notifies the scene only on a real change: activating a child under an inactive parent gives
    /// false before and after, so no step runs.
    /// </summary>
    internal void HierarchyActivationChanged(bool wasActiveInHierarchy)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        Scene?.OnActivationChanged(this, now);
    }

    /// <summary>
    /// Sets the scene reference through the subtree but registers no behaviours; Instantiate does
    /// that afterwards through ActivateNewTree.
    /// </summary>
    internal void AdoptScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.AdoptScene(scene);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        // Comes after attaching and listing because, in a loaded scene with this object active,
        // Awake and OnEnable run inside this call and may look up the owner or its components.
        if (component is Behaviour b) Scene?.Register(b, ActiveInHierarchy);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    /// <summary>
    /// Appends without clearing, which CollectInChildren relies on to gather a subtree into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components) if (c is T t) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l; }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // An inactive object ends the descent, since everything below it is inactive too.
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }


    /// <summary>A copy of the template (its whole subtree and components) under the parent, named "name (Clone)".</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var scene = parent?.GameObject.Scene ?? template.Scene;
        var copy = CloneTree(template, parent, scene, template.Name + " (Clone)");
        // Runs once the tree is complete, so Awake can see copied children and components. An
        // inactive copy is registered but not woken.
        scene?.ActivateNewTree(copy);
        return copy;
    }

    static GameObject CloneTree(GameObject source, Transform? parent, Scene? scene, string name)
    {
        // Built without parent or scene, so no behaviour step can run on a half-made copy.
        var copy = new GameObject(name, null, null) { Tag = source.Tag, Layer = source.Layer, _activeSelf = source._activeSelf };
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var c in source._components)
        {
            var cc = c.CloneFor(copy);
            // CloneFor has already set the owner, so the component is only listed here.
            copy._components.Add(cc);
        }
        // Children get a null scene because the top call's AdoptScene covers the whole subtree.
        foreach (var child in source.Transform.Children)
            CloneTree(child.GameObject, copy.Transform, null, child.GameObject.Name);
        if (parent != null) copy.Transform.SetParentQuiet(parent);
        if (scene != null)
        {
            copy.AdoptScene(scene);
            if (parent == null) scene.AddRoot(copy);
        }
        return copy;
    }

    /// <summary>Destroys the object and its subtree at once; their behaviours get their disable and destroy steps.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        // Taken before detaching, while the parent chain still determines the answer.
        bool wasActive = obj.ActiveInHierarchy;
        obj.Transform.DetachForDestroy();
        obj.MarkDestroyed(wasActive);
    }

    void MarkDestroyed(bool wasActive)
    {
        // Iterates over an array copy, as destroy steps may change the children. An active parent
        // with a switched-off child passes false down, so that child gets no disable step.
        foreach (var child in Transform.Children.ToArray()) child.GameObject.MarkDestroyed(wasActive && child.GameObject._activeSelf);
        foreach (var c in _components)
        {
            if (c is Behaviour b) Scene?.Unregister(b, wasActive);
            c.OnComponentDestroyed();
        }
        // Set last, so OnDisable and OnDestroy still see a live object.
        IsDestroyed = true;
    }

    /// <summary>
    /// Lazy, so a caller whose loop may add components must copy the result first, as
    /// Scene.WakeTree does.
    /// </summary>
    internal IEnumerable<Behaviour> Behaviours()
    {
        foreach (var c in _components) if (c is Behaviour b) yield return b;
    }

    public override string ToString() => Name;
}
