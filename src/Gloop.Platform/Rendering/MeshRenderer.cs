using System.Numerics;

namespace Gloop.Platform.Rendering;

/// <summary>Holds the mesh an object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>Draws the object's mesh with its materials (one per sub-mesh; this runtime has one sub-mesh).</summary>
public sealed class MeshRenderer : Component
{
    public bool Enabled { get; set; } = true;
    public List<Material> Materials { get; set; } = new();

    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set { Materials.Clear(); if (value != null) Materials.Add(value); }
    }

    protected internal override Component CloneFor(GameObject target)
    {
        var copy = (MeshRenderer)base.CloneFor(target);
        copy.Materials = new List<Material>(Materials);
        return copy;
    }
}

/// <summary>
/// Draws one mesh many times with one material in a single instanced call: the add-ins riding the slime.
/// The owner writes <see cref="Transforms"/> (local-to-world matrices) and <see cref="Count"/> each frame.
/// </summary>
public sealed class InstancedMeshRenderer : Component
{
    public bool Enabled { get; set; } = true;
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public Matrix4x4[] Transforms { get; set; } = [];
    public int Count { get; set; }
}
