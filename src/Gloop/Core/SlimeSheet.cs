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

    /// <summary>How the sheet moves and answers a finger; a slime description sets it.</summary>
    public FeelParameters Feel = new(
        velocityDecay: 0.01f, stretchFactor: 0.49f, tightnessFactor: 1.0f, physicsSpeed: 1.0f,
        materialStickiness: 0, relativeMovementConstraint: 0.2f, fingerPressStrength: 0.5f,
        isFixedDuringSwipe: true, flipProtectionLevel: FlipProtectionLevel.None,
        fingerRadius: 1.0f, fingerStrength: 1.0f);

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

    // Per-vertex state, one array per field, indexed like the positions.
    /// <summary>Local units per step.</summary>
    public Vector3[] velocity = [];
    /// <summary>Permanent hold: the border ring never moves by itself.</summary>
    public bool[] isFixed = [];
    /// <summary>Hold for the current step, set by a finger or a sticky bubble.</summary>
    public bool[] isCurFixed = [];
    public bool[] isBubble = [];
    /// <summary>Centres of sticky bubbles; a centre's members are the eight vertices around it.</summary>
    public bool[] isBubbleCentre = [];

    /// <summary>Where the add-ins ride on the sheet.</summary>
    public readonly SheetAnchors anchors = new();

    /// <summary>Every spring of the sheet, each vertex's in the order it was given them.</summary>
    public readonly SheetSprings springs = new();
    /// <summary>The springs in the centre-outwards order of the relaxation pass.</summary>
    SpringPass springPass = new(new SheetSprings(), 0, []);
    internal SpringPass RelaxationPass => springPass;

    /// <summary>Paces the steps from the game clock.</summary>
    public readonly SheetStepClock stepClock = new();
    /// <summary>The last two steps' positions and the ones drawn between them.</summary>
    public readonly SheetBlend sheetBlend = new();
    /// <summary>Stops the steps of a sheet that has come to rest, until something moves it.</summary>
    public readonly SheetRest rest = new();

    public int vi(int x, int y) => x + y * xmax;

    /// <summary>
    /// Cleared buffers for the current grid size (the last grid's, when it had as many vertices, so a switch to a
    /// slime of the same grid allocates none); the rest shape goes into <see cref="origPos"/> before <see cref="Build"/>.
    /// </summary>
    public void Allocate()
    {
        int n = xmax * ymax;
        Renew(ref newPos1, n);
        Renew(ref newPos2, n);
        Renew(ref origPos, n);
        if (prevPos.Length != n) prevPos = newPos2;
        AllocateRecords(n);
        rest.Wake();
        xmid = xmax / 2;
        ymid = ymax / 2;
    }

    /// <summary>Per-vertex records for n vertices, cleared: still, free, no bubbles, no springs.</summary>
    public void AllocateRecords(int n)
    {
        rest.Wake();
        Renew(ref velocity, n);
        Renew(ref isFixed, n);
        Renew(ref isCurFixed, n);
        Renew(ref isBubble, n);
        Renew(ref isBubbleCentre, n);
        springs.Clear(n);
    }

    /// <summary>The array cleared when it has n items already, a new one otherwise.</summary>
    static void Renew<T>(ref T[] array, int n)
    {
        if (array.Length == n) Array.Clear(array);
        else array = new T[n];
    }

    public int VertexCount => velocity.Length;

    /// <summary>Where the kicks and bubbles draw from: the run's, handed over at the grid build; one of its own until then.</summary>
    public RandomDraws draws = new();

    /// <summary>Either hold: the permanent one of the border or this step's.</summary>
    public bool IsCurrentlyFixed(int i) => isFixed[i] || isCurFixed[i];

    /// <summary>A sheet of its own: the grid laid out over xSize by ySize units in its resting dome, ready to step.</summary>
    public static SlimeSheet Create(int columns, int rows, float xSize, float ySize, RandomDraws draws)
    {
        var sheet = new SlimeSheet { xmax = columns, ymax = rows, draws = draws };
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
        springs.Add(a, b, Vector3.Distance(origPos[a], origPos[b]), strength);
    }

    /// <summary>Switches spring k of <see cref="springs"/> on or off; an inactive spring moves nothing.</summary>
    public void SetSpringActive(int k, bool active)
    {
        if (springs.SetActive(k, active)) springPass.SetActive(k, active);
        rest.Wake();
    }

    void BuildRecordsAndConstraints()
    {
        springs.Clear(xmax * ymax, 6 * xmax * ymax);
        for (int y = 0; y < ymax; y++)
            for (int x = 0; x < xmax; x++)
                isFixed[vi(x, y)] = x == 0 || y == 0 || x == xmax - 1 || y == ymax - 1;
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

    readonly SpringWaveMemo _waveMemo = new();

    /// <summary>
    /// Lays the springs out for the relaxation pass in the given vertex order; the last layout, with the springs'
    /// new lengths and strengths, when the table has the same springs between the same vertices in the same order.
    /// </summary>
    internal void BuildSpringPass(int[] order)
    {
        if (!springPass.TryRelayFor(springs, VertexCount, order)) springPass = new SpringPass(springs, VertexCount, order, _waveMemo);
        rest.Wake();
    }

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
            float v = draws.Range(-0.2f, 0.2f);
            int a = draws.Range(3, xmax - 4);
            int b = draws.Range(3, ymax - 4);
            velocity[vi(a, b)] = new Vector3(0, 0, v);
            var side = new Vector3(0, 0, 0.4f * v);
            velocity[vi(a + 1, b)] = side;
            velocity[vi(a - 1, b)] = side;
            velocity[vi(a, b + 1)] = side;
            velocity[vi(a, b - 1)] = side;
        }
    }

    /// <summary>Holds set by fingers last step end; a bubble's hold stays until it pops.</summary>
    public void ReleaseTransientHolds()
    {
        var bubble = isBubble;
        var held = isCurFixed;
        for (int i = 0; i < held.Length; i++)
            if (!bubble[i]) held[i] = false;
    }

    /// <summary>
    /// Starts the next state from the current one, moves every free vertex by its decayed velocity and relaxes every
    /// spring once, centre outwards, in place. Returns the sum of the vertex speeds before damping.
    /// </summary>
    public float IntegrateAndRelax()
    {
        if (rest.TrySkip(this, out float restingSumOfSpeeds)) return restingSumOfSpeeds;
        SwapBuffers();

        float decay = currentPhysicsSpeed > Feel.physicsSpeed * 1.1f ? SHAKE_DECAY : Feel.velocityDecay;
        float s2 = currentPhysicsSpeed * currentPhysicsSpeed;
        physicsStrength = s2 * s2;

        float keep = 1 - decay;
        var pass = springPass;
        bool holdsRead = !pass.HoldForPass(isFixed, isCurFixed, isBubble);
        float sumOfSpeeds = StartStep(keep, pass.vertices, holdsRead, out float fastest);

        pass.RelaxHeld(physicsStrength, Feel.stretchFactor, Feel.tightnessFactor);

        FinishStep(pass.vertices);
        rest.AfterStep(this, fastest);
        return sumOfSpeeds;
    }

    /// <summary>The lengths added in order.</summary>
    internal static float SumOfLengths(Vector3[] vectors) => SumOfLengths(vectors, out _);

    /// <summary>The same, and the longest of them.</summary>
    internal static float SumOfLengths(Vector3[] vectors, out float longest)
    {
        float sum = 0, max = 0;
        for (int i = 0; i < vectors.Length; i++)
        {
            float length = SpeedOf(vectors[i]);
            sum += length;
            max = float.MaxNative(max, length);
        }
        longest = float.IsNaN(sum) ? float.NaN : max;
        return sum;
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
        var table = springs;
        var to = table.To;
        var rest = table.RestDistance;
        var strength = table.Strength;
        var active = table.Active;
        float slack = 2 - Feel.tightnessFactor;
        foreach (int k in table.OfVertex(i))
        {
            if (!active[k]) continue;
            int j = to[k];
            Vector3 d = pos[j] - pos[i];
            float length = d.Length();
            if (length > 0) d *= strength[k] * physicsStrength * Feel.stretchFactor * (1 - rest[k] * slack / length);
            else d = Vector3.Zero;

            if (!IsCurrentlyFixed(i))
            {
                velocity[i] += d;
                pos[i] += d;
            }
            else if (isBubble[i]) pos[i] += new Vector3(d.X, d.Y, 0);

            if (!IsCurrentlyFixed(j))
            {
                velocity[j] -= d;
                pos[j] -= d;
            }
            else if (isBubble[j]) pos[j] -= new Vector3(d.X, d.Y, 0);
        }
    }

    /// <summary>The frame rate the per-frame change rates are defined at; the controller sets its run's when it starts.</summary>
    public float referenceFps = 60f;

    /// <summary>The physics speed returns towards its resting value at a pace set in seconds, not in steps.</summary>
    public void RecoverPhysicsSpeed(float stepSeconds)
    {
        currentPhysicsSpeed = Mathf.Lerp(Feel.physicsSpeed, currentPhysicsSpeed, GameUtils.LerpTimeFactor(0.8f, referenceFps, stepSeconds));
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
