namespace Gloop;

/// <summary>A spring from the vertex that owns it to partner vertex <see cref="i"/>.</summary>
public sealed class Constraint
{
    public readonly int i;
    public readonly float restDistance;
    /// <summary>1 for direct neighbours, 0.7 for second neighbours.</summary>
    public readonly float strength;
    public bool isActive = true;

    public Constraint(int i, float restDistance, float strength)
    {
        this.i = i;
        this.restDistance = restDistance;
        this.strength = strength;
    }
}
