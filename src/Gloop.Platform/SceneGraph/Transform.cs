/*
 * Links objects into a tree and converts between local and world space. Only local position,
 * rotation and scale are stored; world values are computed on each read by walking up the parents,
 * so moving a parent needs no update below it, and the cost grows with depth. SetParent keeps
 * sibling lists and scene roots in step and reports changed activity, while SetParentQuiet and
 * DetachForDestroy change links without reporting, for copying and destroying.
 */
using System.Numerics;

namespace Gloop.Platform.SceneGraph;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and its place in the tree
/// (the parent and the ordered children).
/// </summary>
public class Transform
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public string Name => GameObject.Name;

    public Transform(GameObject owner) { GameObject = owner; }

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = value; }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }
    public Vector3 LocalEulerAngles { get => Mathf.ToEuler(_localRotation); set => _localRotation = Mathf.Euler(value); }

    public Transform GetChild(int index) => _children[index];
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        // Clamped to the count after removal: with three children, int.MaxValue becomes 2, which
        // is the last place.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Matrix from this object's local space to its parent's space.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Matrix from local space to world space (row vectors: p_world = p_local * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Matrix4x4 m = LocalMatrix;
            // Nearest parent first, as row vectors meet the left matrix first: local (1, 0, 0)
            // under an unrotated root at (5, 0, 0) with scale 2 gives (7, 0, 0).
            for (Transform? p = Parent; p != null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>
    /// A zero scale here or on an ancestor leaves nothing to invert; identity then makes
    /// InverseTransformPoint return the world point unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        set => _localPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            Quaternion q = _localRotation;
            // A quaternion product applies its right factor first, so parents go on the left, the
            // reverse of the matrix order.
            for (Transform? p = Parent; p != null; p = p.Parent) q = p._localRotation * q;
            return q;
        }
        set
        {
            Quaternion parent = Parent?.Rotation ?? Quaternion.Identity;
            // Takes the parents' rotation out, so that parent * local gives the requested value
            // again.
            _localRotation = Quaternion.Inverse(parent) * value;
        }
    }

    /// <summary>The scale seen from world space, ignoring shear.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Vector3 s = _localScale;
            for (Transform? p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Only rotation is applied, so the position and scale of the object and its parents have no
    /// effect.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves this object under a new parent (null: to the scene's roots), keeping its local values.</summary>
    public void SetParent(Transform? parent)
    {
        if (parent == Parent) return;
        // Checked before any link changes, so a refused move leaves the tree as it was. Starting
        // at the new parent itself also refuses an object as its own parent.
        for (Transform? p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor");
        bool wasActive = GameObject.ActiveInHierarchy;
        if (Parent != null) Parent._children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (GameObject.Scene == null && parent.GameObject.Scene != null) GameObject.AdoptScene(parent.GameObject.Scene);
        }
        else GameObject.Scene?.AddRoot(GameObject);
        // Comes last, with the links complete, because it can run enable or disable steps that may
        // read the tree.
        GameObject.HierarchyActivationChanged(wasActive);
    }

    /// <summary>Links under a parent while a copy is being built, before it belongs to any scene.</summary>
    internal void SetParentQuiet(Transform parent)
    {
        // Removes no old link and checks for no cycle, so the object must have no parent and not
        // be among a scene's roots.
        Parent = parent;
        parent._children.Add(this);
    }

    /// <summary>
    /// Leaves the children linked, since GameObject.MarkDestroyed walks them next.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent != null) Parent._children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);
        Parent = null;
    }

    /// <summary>The direct child with this exact name, or null.</summary>
    public Transform? Find(string name)
    {
        // Tried in sibling order, so the first of several children with the same name wins.
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }
}
