namespace Gloop.Core;

/// <summary>A spring from the vertex that owns it to partner vertex <see cref="i"/>.</summary>
public sealed class Constraint
{
    public readonly int i;
    public readonly float restDistance;
    /// <summary>1 for direct neighbours, 0.7 for second neighbours.</summary>
    public readonly float strength;

    bool _isActive = true;
    /// <summary>The relaxation pass that carries this spring and its place there, told when the spring is switched.</summary>
    SpringPass? _pass;
    int _slot;

    public Constraint(int i, float restDistance, float strength)
    {
        this.i = i;
        this.restDistance = restDistance;
        this.strength = strength;
    }

    public bool isActive
    {
        get => _isActive;
        set
        {
            if (_isActive == value) return;
            _isActive = value;
            _pass?.SetActive(_slot, value);
        }
    }

    internal void JoinPass(SpringPass pass, int slot)
    {
        _pass = pass;
        _slot = slot;
    }
}
