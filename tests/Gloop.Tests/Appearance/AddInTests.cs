/*
 * Checks the small copies of a model that are strewn over the slime: how many there are, how they
 * are spread over frames, and where each one sits and how it is turned. Most tests apply a
 * description to a slime in a PlayHarness and count the copies or compare them with the sheet's
 * vertices. The others build one ChildSlime on four hand-made vertices, so that its placement can
 * be worked out by hand. Both ways end in ChildSlime.Update, which follows the surface, and
 * InstancedMeshRenderer, which holds the matrices to draw.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Tests.Core;

namespace Gloop.Tests.Appearance;

public class AddInTests
{
    /// <summary>
    /// Starts from a plain description and changes only the add-in fields. Calling it with no
    /// material names gives an empty array, which is the case the missing material test needs.
    /// </summary>
    static SlimeData WithAddIns(string model, int count, params string[] materials)
    {
        var d = PlayContent.Describe(1);
        d.childObject = model;
        d.childMaterials = materials.Select(m => new MaterialData(EngineServices.Current.Resources.LoadMaterial("Materials/" + m))).ToArray();
        d.childCount = count;
        d.allowChild3dRotation = true;
        return d;
    }

    /// <summary>
    /// A missing list counts as 0, and entries without a game object are left out.
    /// </summary>
    static int Live(Slimer s) => s.AddIns.children?.Count(c => c.go != null) ?? 0;

    [Fact]
    public void Applying_creates_every_copy_at_once_drawn_in_one_batch_per_material()
    {
        using var h = new PlayHarness();
        WithAddIns("Star3D", 1000, "Star3D", "Star3DSilver").Apply(h.Slimer);
        Assert.Equal(1000, Live(h.Slimer));
        Assert.False(h.Slimer.AddIns.isChildCreationRunning);
        var batches = h.Slimer.GameObject.GetComponentsInChildren<InstancedMeshRenderer>();
        Assert.Equal(2, batches.Count);
        // Only the sum is checked; how the 1000 copies are divided between the two materials is
        // left open.
        Assert.Equal(1000, batches.Sum(b => b.Count));
        Assert.All(h.Slimer.AddIns.children!, c => Assert.Equal("Star3D (Clone)", c.go!.Name));
    }

    [Fact]
    public void A_thousand_copies_over_100_frames_come_11_then_10_a_frame_and_the_rest_in_the_last()
    {
        using var h = new PlayHarness();
        WithAddIns("Bead", 1000, "Bead").Apply(h.Slimer);
        h.Slimer.StartCoroutine(h.Slimer.AddIns.CreateChildObjects(100));
        // StartCoroutine runs up to the first yield at once, so the first 11 are there before any
        // step. The 1000 copies that Apply made no longer count: the creation starts over.
        Assert.Equal(11, Live(h.Slimer));
        Assert.True(h.Slimer.AddIns.isChildCreationRunning);
        for (int f = 1; f < 100; f++)
        {
            h.Step();
            // Step 98 gives 11 + 980 = 991. Step 99 would give 1001, so the cap applies and the
            // last batch is only 9.
            Assert.Equal(Math.Min(1000, 11 + 10 * f), Live(h.Slimer));
        }
        h.Step();
        Assert.False(h.Slimer.AddIns.isChildCreationRunning);
        Assert.Equal(1000, Live(h.Slimer));
    }

    [Fact]
    public void Ten_copies_over_40_frames_come_every_fourth_frame()
    {
        using var h = new PlayHarness();
        WithAddIns("Bead", 10, "Bead").Apply(h.Slimer);
        h.Slimer.StartCoroutine(h.Slimer.AddIns.CreateChildObjects(40));
        Assert.Equal(2, Live(h.Slimer));
        var counts = new List<int>();
        for (int f = 1; f <= 12; f++)
        {
            h.Step();
            counts.Add(Live(h.Slimer));
        }
        // Two copies come at once, then one more at steps 4, 8 and 12, which is 2 + f / 4 in whole
        // numbers.
        Assert.Equal([2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5], counts);
    }

    [Fact]
    public void A_second_creation_while_one_runs_is_refused_and_the_first_goes_on()
    {
        using var h = new PlayHarness();
        WithAddIns("Bead", 100, "Bead").Apply(h.Slimer);
        h.Slimer.StartCoroutine(h.Slimer.AddIns.CreateChildObjects(10));
        using var log = Log.Capture();
        h.Slimer.StartCoroutine(h.Slimer.AddIns.CreateChildObjects(0));
        Assert.True(log.Has(LogLevel.Warning, "Can't run multiple child creations"));
        // Still the first batch of 100 / 10 + 1, so the refused call has neither added copies nor
        // cleared any.
        Assert.Equal(11, Live(h.Slimer));
        h.Step(10);
        Assert.Equal(100, Live(h.Slimer));
    }

    [Fact]
    public void Without_materials_there_are_no_add_ins_and_a_warning()
    {
        using var h = new PlayHarness();
        // Fifty copies are made first, so the zero below also shows that the old ones and their
        // batches are removed.
        WithAddIns("Bead", 50, "Bead").Apply(h.Slimer);
        var d = WithAddIns("Bead", 50);
        using var log = Log.Capture();
        d.Apply(h.Slimer);
        Assert.True(log.Has(LogLevel.Warning, "Missing child material"));
        Assert.Equal(0, Live(h.Slimer));
        Assert.Empty(h.Slimer.GameObject.GetComponentsInChildren<InstancedMeshRenderer>());
    }

    [Fact]
    public void Copies_ride_on_the_surface_as_it_moves()
    {
        using var h = new PlayHarness();
        WithAddIns("Bead", 200, "Bead").Apply(h.Slimer);
        // The sheet is deformed first; on a sheet at rest, copies that never moved would pass as
        // well.
        h.Drag(new Vector2(-1, 0), new Vector2(1, 1), 10);
        foreach (var c in h.Slimer.AddIns.children!)
        {
            Vector3 A = h.Slimer.sheet.newPos[c.v], B = h.Slimer.sheet.newPos[c.v + c.p2IndexDelta], C = h.Slimer.sheet.newPos[c.v + c.p3IndexDelta];
            // The three weights blend the corners of the copy's triangle. The copy is then moved
            // 0.2 towards smaller z, plus its own random offset.
            var expected = c.rPart1 * A + c.rPart2 * B + c.rPart3 * C + new Vector3(0, 0, c.zdelta - 0.2f);
            Assert.True(Vector3.Distance(expected, c.go!.Transform.LocalPosition) < 1e-4f);
        }
    }

    /// <summary>
    /// Builds a copy anchored at vertex 0 of a grid two vertices wide. The constructor picks the
    /// second corner at random, so the initializer, which runs after it, pins the corners to
    /// vertices 1 and 3. Vertex 2 is left at zero and plays no part; bz and cz set the depths of
    /// the two corners and with them the slope.
    /// </summary>
    static ChildSlime Copy(string name, float bz, float cz, out Vector3[] verts)
    {
        var go = new GameObject(name + " (Clone)");
        var c = new ChildSlime(go, EngineServices.Current.Draws, 0, 2, 1f, true) { p2IndexDelta = 1, p3IndexDelta = 3 };
        verts = [Vector3.Zero, new Vector3(1, 0, bz), Vector3.Zero, new Vector3(1, 1, cz)];
        return c;
    }

    /// <summary>
    /// A depth of 0.01 gives 5 degrees, or 500 per unit. At 0.1 the Star3D follows that rate to 50,
    /// while the Star gets only 20.
    /// </summary>
    [Theory]
    [InlineData("Star3D", 0.01f, 5f)]
    [InlineData("Star", 0.01f, 5f)]
    [InlineData("Star3D", 0.1f, 50f)]
    [InlineData("Star", 0.1f, 20f)]
    public void Copies_tilt_with_the_slope(string model, float deeper, float degrees)
    {
        var c = Copy(model, deeper, 0, out var verts);
        c.Update(verts);
        var expected = Mathf.Euler(0, 0, degrees);
        // The dot product is taken with its sign, so the negated quaternion would fail although it
        // stands for the same turn.
        Assert.True(Quaternion.Dot(expected, c.go!.Transform.LocalRotation) > 0.99999f);
    }

    [Theory]
    [InlineData("Star3D")]
    [InlineData("Star")]
    public void The_drawn_placement_is_the_copy_scaled_turned_and_moved(string model)
    {
        var c = Copy(model, 0.03f, -0.02f, out var verts);
        var batch = new GameObject("AddIns").AddComponent<InstancedMeshRenderer>();
        // Two slots with the copy in the second, so that writing to the wrong index shows.
        // DrawWith has to come before Update, which fills in the matrix.
        batch.Transforms = new Matrix4x4[2];
        c.DrawWith(batch, 1);
        c.Update(verts);
        var t = c.go!.Transform;
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, then
        // turn, then move.
        var expected = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        var drawn = batch.Transforms[1];
        for (int r = 0; r < 4; r++)
            for (int k = 0; k < 4; k++) Assert.Equal(expected[r, k], drawn[r, k], 5);
    }

    [Fact]
    public void A_copy_on_its_anchor_sits_just_in_front_of_it()
    {
        var c = Copy("Bead", 0, 0, out var verts);
        // All the weight lies on vertex 0, so the blend is that vertex itself. Its z of 0.1
        // becomes -0.1 plus an offset between -0.05 and 0.
        c.rPart1 = 1; c.rPart2 = 0; c.rPart3 = 0;
        verts[0] = new Vector3(0.3f, -0.4f, 0.1f);
        c.Update(verts);
        // The offset is random, so the sum's last bit depends on the order the terms are added in.
        Assert.True(Vector3.Distance(new Vector3(0.3f, -0.4f, 0.1f - 0.2f + c.zdelta), c.go!.Transform.LocalPosition) < 1e-6f);
        Assert.InRange(c.zdelta, -0.05f, 0f);
    }

    [Fact]
    public void A_new_copy_has_a_uniform_point_of_one_quad_triangle()
    {
        var go = new GameObject("Bead (Clone)");
        var c = new ChildSlime(go, EngineServices.Current.Draws, 5, 41, 2f, false);
        Assert.Equal(1f, c.rPart1 + c.rPart2 + c.rPart3, 5);
        // With anchor 5 in rows of 41, the triangle is 5, 6, 47 or 5, 46, 47: the two halves of
        // one quad, sharing its diagonal.
        Assert.Contains(c.p2IndexDelta, new[] { 1, 41 });
        Assert.Equal(42, c.p3IndexDelta);
        // A scale of 2 is varied at random between 0.8 and 1 times its value.
        Assert.InRange(go.Transform.LocalScale.X, 1.6f, 2f);
        Assert.InRange(c.zrotation, 0, 360);
    }
}

public class LowQualityAddInTests
{
    [Fact]
    public void Low_render_quality_makes_a_third_of_the_copies()
    {
        using var h = new PlayHarness();
        // Set before Apply, since the number of copies is settled there.
        h.Slimer.Objects.Run.RenderQuality = RenderQuality.Low;
        try
        {
            var d = PlayContent.Describe(1);
            d.childObject = "Bead";
            d.childMaterials = [new MaterialData(EngineServices.Current.Resources.LoadMaterial("Materials/Bead"))];
            d.childCount = 1000;
            d.Apply(h.Slimer);
            // 1000 / 3 rounded down.
            Assert.Equal(333, h.Slimer.AddIns.children!.Count);
        }
        finally { h.Slimer.Objects.Run.RenderQuality = RenderQuality.High; }
    }
}
