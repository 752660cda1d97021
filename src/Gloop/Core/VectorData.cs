using System.Numerics;

namespace Gloop.Core;

/// <summary>The simulation record of one grid vertex: its holds, bubble membership, velocity and springs.</summary>
public sealed class VectorData
{
    /// <summary>Permanent hold: the border ring never moves by itself.</summary>
    public readonly bool isFixed;

    /// <summary>Hold for the current frame, set by a finger or a sticky bubble.</summary>
    public bool isCurFixed;

    public bool isBubble;

    /// <summary>Only on the centre of a sticky bubble: the eight vertices around it.</summary>
    public int[]? childBubbles;

    /// <summary>Local units per frame.</summary>
    public Vector3 velocity;

    public readonly List<Constraint> constraints = new();

    public VectorData(bool isFixed) { this.isFixed = isFixed; }

    /// <summary>Either hold; writing sets only the transient one, so a border vertex stays held.</summary>
    public bool isCurrentlyFixed
    {
        get => isFixed || isCurFixed;
        set => isCurFixed = value;
    }

    public void AddConstraint(int i, float restDistance, float strength) => constraints.Add(new Constraint(i, restDistance, strength));
}
