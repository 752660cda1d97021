/*
 * Forwards grid size, physics speed, position arrays and spring operations to the one sheet object
 * and caches nothing, so code going through the controller and code using the sheet directly see
 * the same values. Init allocates and builds that sheet for the current size.
 */
using System.Numerics;

namespace Gloop.Core;

// The controller keeps the sheet's names the rest of the game uses; the sheet itself owns the state.
public partial class Slimer
{
    /// <summary>The soft-body sheet this controller drives and draws.</summary>
    public readonly SlimeSheet sheet = new();

    public float currentPhysicsSpeed { get => sheet.currentPhysicsSpeed; set => sheet.currentPhysicsSpeed = value; }
    public float physicsStrength { get => sheet.physicsStrength; set => sheet.physicsStrength = value; }

    /// <summary>
    /// Setting a size here only forwards it; Init does the allocating and building. RecalcNormals
    /// uses its grid path only while the position count equals xmax * ymax.
    /// </summary>
    public int xmax { get => sheet.xmax; set => sheet.xmax = value; }
    public int ymax { get => sheet.ymax; set => sheet.ymax = value; }
    public int xmid => sheet.xmid;
    public int ymid => sheet.ymid;

    public Vector3[] origPos => sheet.origPos;
    public Vector3[] newPos1 => sheet.newPos1;
    public Vector3[] newPos2 => sheet.newPos2;
    public Vector3[] newPos => sheet.newPos;
    public Vector3[] prevPos => sheet.prevPos;
    internal SpringPass RelaxationPass => sheet.RelaxationPass;

    public int vi(int x, int y) => sheet.vi(x, y);
    public void AddConstraint(int x1, int y1, int x2, int y2, float strength) => sheet.AddConstraint(x1, y1, x2, y2, strength);
    internal void BuildSpringPass(int[] order) => sheet.BuildSpringPass(order);
    internal int[] CentreOutwardsOrder() => sheet.CentreOutwardsOrder();
    /// <summary>
    /// SimulationStep runs this after the fingers and bubbles have acted, and passes the returned
    /// sum of speeds to CalculateCredits.
    /// </summary>
    internal float IntegrateAndRelax() => sheet.IntegrateAndRelax();
    public void ApplyMaterialStretch(int i) => sheet.ApplyMaterialStretch(i);
    internal void RecoverPhysicsSpeed(float stepSeconds) => sheet.RecoverPhysicsSpeed(stepSeconds);
    void ReleaseTransientHolds() => sheet.ReleaseTransientHolds();
}
