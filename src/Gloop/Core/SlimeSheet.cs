using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

/// <summary>
/// The soft-body sheet on its own: the grid, its position buffers, the per-vertex records and springs, the
/// relaxation step and the fixed-rate step clock with the blend drawn between steps. It knows nothing of the
/// scene, so a test or a benchmark builds and steps one without a game around it; the controller drives it.
/// </summary>
public sealed partial class SlimeSheet
{
    const float DIRECT_NEIGHBOUR_STRENGTH = 1.0f;
    const float SECOND_NEIGHBOUR_STRENGTH = 0.7f;
    const int INITIAL_KICKS = 60;
    /// <summary>Damping while a shake still boosts the physics speed.</summary>
    const float SHAKE_DECAY = 0.3f;

    // Feel of the material (a slime description sets these).
    public float velocityDecay = 0.01f;
    public float stretchFactor = 0.49f;
    public float physicsSpeed = 1.0f;
    public float tightnessFactor = 1.0f;

    // Derived simulation state.
    public float currentPhysicsSpeed = 1.0f;
    public float physicsStrength = 1.0f;

    // Grid dimensions.
    public int xmax = 41;
    public int ymax = 82;
    public int xmid;
    public int ymid;

    // Grid state, rebuilt by Allocate and Build.
    public Vector3[] origPos = [];
    public Vector3[] newPos1 = [];
    public Vector3[] newPos2 = [];
    public Vector3[] newPos = [];
    public Vector3[] prevPos = [];
    public VectorData[] vecData = [];
    /// <summary>The springs in the centre-outwards order of the relaxation pass.</summary>
    SpringPass springPass = new([], []);
    internal SpringPass Springs => springPass;

    /// <summary>Paces the steps from the game clock.</summary>
    public readonly SheetStepClock stepClock = new();
    /// <summary>The last two steps' positions and the ones drawn between them.</summary>
    public readonly SheetBlend sheetBlend = new();

    public int vi(int x, int y) => x + y * xmax;

    /// <summary>Fresh buffers for the current grid size; the rest shape goes into <see cref="origPos"/> before <see cref="Build"/>.</summary>
    public void Allocate()
    {
        int n = xmax * ymax;
        newPos1 = new Vector3[n];
        newPos2 = new Vector3[n];
        origPos = new Vector3[n];
        vecData = new VectorData[n];
        xmid = xmax / 2;
        ymid = ymax / 2;
    }

    /// <summary>A sheet of its own: the grid laid out over xSize by ySize units in its resting dome, ready to step.</summary>
    public static SlimeSheet Create(int columns, int rows, float xSize, float ySize)
    {
        var sheet = new SlimeSheet { xmax = columns, ymax = rows };
        sheet.Allocate();
        sheet.ShapeDome(xSize, ySize, columns, xSize);
        sheet.Build();
        sheet.RestartSteps();
        return sheet;
    }

    /// <summary>
    /// The rest shape: the grid spread evenly over xSize by ySize units around its middle, raised towards the viewer
    /// in a dome as wide as <paramref name="domeColumns"/> columns and as deep as the texture is wide allows.
    /// </summary>
    public void ShapeDome(float xSize, float ySize, int domeColumns, float textureXSize)
    {
        float radius = 0.6f * domeColumns;
        for (int y = 0; y < ymax; y++)
        {
            for (int x = 0; x < xmax; x++)
            {
                float lx = Mathf.Lerp(0, xSize, (float)x / (xmax - 1)) - xSize / 2;
                float ly = Mathf.Lerp(0, ySize, (float)y / (ymax - 1)) - ySize / 2;
                int dx = x - xmid, dy = y - ymid;
                float r = MathF.Sqrt(MathF.Max(0, radius * radius - dx * dx - dy * dy));
                float lz = textureXSize * (-r / domeColumns) * 0.01f;
                origPos[vi(x, y)] = new Vector3(lx, ly, lz);
            }
        }
    }

    /// <summary>Starts both buffers at the rest shape and lays out the records and springs.</summary>
    public void Build()
    {
        origPos.CopyTo(newPos1, 0);
        origPos.CopyTo(newPos2, 0);
        newPos = newPos1;
        BuildRecordsAndConstraints();
        BuildSpringPass(CentreOutwardsOrder());
    }

    /// <summary>A spring from (x1, y1) to (x2, y2) at their rest distance; targets outside the grid are dropped.</summary>
    public void AddConstraint(int x1, int y1, int x2, int y2, float strength)
    {
        if (x2 < 0 || x2 >= xmax || y2 < 0 || y2 >= ymax) return;
        int a = vi(x1, y1), b = vi(x2, y2);
        vecData[a].AddConstraint(b, Vector3.Distance(origPos[a], origPos[b]), strength);
    }

    void BuildRecordsAndConstraints()
    {
        // The records first, side by side in memory, so the per-step sweeps over them read them in a stream.
        for (int y = 0; y < ymax; y++)
            for (int x = 0; x < xmax; x++)
                vecData[vi(x, y)] = new VectorData(x == 0 || y == 0 || x == xmax - 1 || y == ymax - 1);
        for (int y = 0; y < ymax; y++)
        {
            for (int x = 0; x < xmax; x++)
            {
                AddConstraint(x, y, x + 1, y, DIRECT_NEIGHBOUR_STRENGTH);
                AddConstraint(x, y, x, y + 1, DIRECT_NEIGHBOUR_STRENGTH);
                AddConstraint(x, y, x + 1, y + 1, DIRECT_NEIGHBOUR_STRENGTH);
                AddConstraint(x, y, x + 2, y, SECOND_NEIGHBOUR_STRENGTH);
                AddConstraint(x, y, x, y + 2, SECOND_NEIGHBOUR_STRENGTH);
                AddConstraint(x, y, x + 2, y + 2, SECOND_NEIGHBOUR_STRENGTH);
            }
        }
    }

    /// <summary>Lays the springs out for the relaxation pass in the given vertex order.</summary>
    internal void BuildSpringPass(int[] order) => springPass = new SpringPass(vecData, order);

    /// <summary>Rows from the middle down, then from the middle up; within each row the columns the same way.</summary>
    internal int[] CentreOutwardsOrder()
    {
        var order = new int[xmax * ymax];
        int o = 0;
        for (int j = 0; j < ymax; j++)
        {
            int row = ymid - j >= 0 ? ymid - j : j;
            for (int k = 0; k < xmax; k++)
            {
                int col = xmid - k >= 0 ? xmid - k : k;
                order[o++] = vi(col, row);
            }
        }
        return order;
    }

    /// <summary>Random pushes towards and away from the viewer, so a fresh sheet starts in motion.</summary>
    public void ApplyInitialKicks()
    {
        for (int k = 0; k < INITIAL_KICKS; k++)
        {
            float v = RandomSource.Range(-0.2f, 0.2f);
            int a = RandomSource.Range(3, xmax - 4);
            int b = RandomSource.Range(3, ymax - 4);
            vecData[vi(a, b)].velocity = new Vector3(0, 0, v);
            var side = new Vector3(0, 0, 0.4f * v);
            vecData[vi(a + 1, b)].velocity = side;
            vecData[vi(a - 1, b)].velocity = side;
            vecData[vi(a, b + 1)].velocity = side;
            vecData[vi(a, b - 1)].velocity = side;
        }
    }

    /// <summary>Holds set by fingers last step end; a bubble's hold stays until it pops.</summary>
    public void ReleaseTransientHolds()
    {
        var data = vecData;
        for (int i = 0; i < data.Length; i++)
            if (!data[i].isBubble) data[i].isCurFixed = false;
    }

    /// <summary>
    /// Starts the next state from the current one, moves every free vertex by its decayed velocity and relaxes every
    /// spring once, centre outwards, in place. Returns the sum of the vertex speeds before damping.
    /// </summary>
    public float IntegrateAndRelax()
    {
        SwapBuffers();

        float decay = currentPhysicsSpeed > physicsSpeed * 1.1f ? SHAKE_DECAY : velocityDecay;
        float s2 = currentPhysicsSpeed * currentPhysicsSpeed;
        physicsStrength = s2 * s2;

        float sumOfSpeeds = 0;
        float keep = 1 - decay;
        var pos = newPos;
        var last = prevPos;
        var data = vecData;
        var pass = springPass;
        var work = pass.work;
        var holds = pass.holds;
        // The fresh buffer starts as a copy of the last one; the copy and the move are done in one pass.
        for (int i = 0; i < data.Length; i++)
        {
            var vd = data[i];
            sumOfSpeeds += vd.velocity.Length();
            if (vd.isCurrentlyFixed)
            {
                vd.velocity = Vector3.Zero;
                pos[i] = last[i];
                holds[i] = vd.isBubble ? SpringPass.HeldBubble : SpringPass.Held;
            }
            else
            {
                vd.velocity *= keep;
                pos[i] = last[i] + vd.velocity;
                holds[i] = SpringPass.Free;
            }
            work[i] = new Vector4(pos[i], 0);
        }

        pass.Relax(physicsStrength, stretchFactor, tightnessFactor);

        // A free vertex took every correction as velocity too, which adds up to how far the pass moved it.
        for (int i = 0; i < data.Length; i++)
        {
            var moved = work[i].AsVector3();
            if (holds[i] == SpringPass.Free) data[i].velocity += moved - pos[i];
            pos[i] = moved;
        }
        return sumOfSpeeds;
    }

    /// <summary>Makes the buffer just written the one read, and the other one the one written.</summary>
    public void SwapBuffers()
    {
        prevPos = newPos;
        newPos = ReferenceEquals(prevPos, newPos1) ? newPos2 : newPos1;
    }

    /// <summary>Relaxes every active spring of vertex i once, moving both ends and their velocities.</summary>
    public void ApplyMaterialStretch(int i)
    {
        var pos = newPos;
        var self = vecData[i];
        var springs = self.constraints;
        float slack = 2 - tightnessFactor;
        for (int k = 0; k < springs.Count; k++)
        {
            var c = springs[k];
            if (!c.isActive) continue;
            int j = c.i;
            Vector3 d = pos[j] - pos[i];
            float length = d.Length();
            if (length > 0) d *= c.strength * physicsStrength * stretchFactor * (1 - c.restDistance * slack / length);
            else d = Vector3.Zero;

            if (!self.isCurrentlyFixed)
            {
                self.velocity += d;
                pos[i] += d;
            }
            else if (self.isBubble) pos[i] += new Vector3(d.X, d.Y, 0);

            var other = vecData[j];
            if (!other.isCurrentlyFixed)
            {
                other.velocity -= d;
                pos[j] -= d;
            }
            else if (other.isBubble) pos[j] -= new Vector3(d.X, d.Y, 0);
        }
    }

    /// <summary>The physics speed returns towards its resting value at a pace set in seconds, not in steps.</summary>
    public void RecoverPhysicsSpeed(float stepSeconds)
    {
        currentPhysicsSpeed = Mathf.Lerp(physicsSpeed, currentPhysicsSpeed, GameUtils.LerpTimeFactor(0.8f, -1, stepSeconds));
    }

    /// <summary>A step without fingers or bubbles: holds released, integration and relaxation, speed recovery.</summary>
    public float Step(float stepSeconds)
    {
        ReleaseTransientHolds();
        float sumOfSpeeds = IntegrateAndRelax();
        RecoverPhysicsSpeed(stepSeconds);
        EndStep();
        return sumOfSpeeds;
    }

    /// <summary>The step just made becomes the last one drawn from.</summary>
    public void EndStep() => sheetBlend.Record(newPos);

    /// <summary>A new grid or resumed play: the steps start from the current state.</summary>
    public void RestartSteps()
    {
        sheetBlend.Reset(newPos);
        stepClock.Restart();
    }
}
