using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Gloop.Core;

// The passes over every vertex around the relaxation: the move by the decayed velocities before it, the velocity
// gain after it. Four vertices are twelve floats, three vectors: the arithmetic is the same per component as one
// vertex at a time, so the results are the same to the bit. A held vertex starts the pass where it was with any
// negative zero made a positive one, so the pass may leave it alone instead of adding masked (zero) corrections
// to it: the two are then the same.
public sealed partial class SlimeSheet
{
    /// <summary>
    /// The move of every free vertex by its decayed velocity, made into the pass's working copy (with each vertex's
    /// hold when the pass reads them) in one pass over the vertices, which also adds up their speeds before damping
    /// (in vertex order) and finds the fastest. Returns the sum. The fresh buffer is written by
    /// <see cref="FinishStep"/>, which works the moved positions out again from the last ones and the velocities.
    /// </summary>
    float StartStep(float keep, SpringPass.Vertex[] work, bool writeHolds, out float fastest)
    {
        var vel = velocity;
        int n = vel.Length;
        var last = prevPos;
        var border = isFixed;
        var held = isCurFixed;
        var bubble = isBubble;
        if (last.Length < n || border.Length < n || held.Length < n || bubble.Length < n || work.Length < n)
            throw new InvalidOperationException($"The sheet's buffers do not fit its {n} vertices");
        // Every array was checked against the vertex count above, so the loops read and write without bounds checks.
        ref Vector3 v0 = ref MemoryMarshal.GetArrayDataReference(vel);
        ref Vector3 l0 = ref MemoryMarshal.GetArrayDataReference(last);
        ref byte border0 = ref Unsafe.As<bool, byte>(ref MemoryMarshal.GetArrayDataReference(border));
        ref byte held0 = ref Unsafe.As<bool, byte>(ref MemoryMarshal.GetArrayDataReference(held));
        ref byte bubble0 = ref Unsafe.As<bool, byte>(ref MemoryMarshal.GetArrayDataReference(bubble));
        ref SpringPass.Vertex w0 = ref MemoryMarshal.GetArrayDataReference(work);
        float sum = 0, max = 0;
        int i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            ref float vf = ref Unsafe.As<Vector3, float>(ref v0);
            ref float lf = ref Unsafe.As<Vector3, float>(ref l0);
            var factor = Vector128.Create(keep);
            var fastestSoFar = Vector128<float>.Zero;
            var freeHold = SpringPass.Free.AsVector128();
            var bubbleHold = SpringPass.HeldBubble.AsVector128();
            var heldHold = SpringPass.Held.AsVector128();
            for (; i + 4 <= n; i += 4)
            {
                ref float vr = ref Unsafe.Add(ref vf, 3 * i);
                ref float lr = ref Unsafe.Add(ref lf, 3 * i);
                var va = Vector128.LoadUnsafe(ref vr);
                var vb = Vector128.LoadUnsafe(ref vr, 4);
                var vc = Vector128.LoadUnsafe(ref vr, 8);

                var speeds = SpeedsOf(va, vb, vc);
                sum += speeds.GetElement(0);
                sum += speeds.GetElement(1);
                sum += speeds.GetElement(2);
                sum += speeds.GetElement(3);
                fastestSoFar = Vector128.MaxNative(fastestSoFar, speeds);

                var free = FreeOfFour(ref border0, ref held0, i, out var freeA, out var freeB, out var freeC);

                va = WithoutSubnormals(va * factor) & freeA;
                vb = WithoutSubnormals(vb * factor) & freeB;
                vc = WithoutSubnormals(vc * factor) & freeC;
                va.StoreUnsafe(ref vr);
                vb.StoreUnsafe(ref vr, 4);
                vc.StoreUnsafe(ref vr, 8);
                var la = Vector128.LoadUnsafe(ref lr);
                var lb = Vector128.LoadUnsafe(ref lr, 4);
                var lc = Vector128.LoadUnsafe(ref lr, 8);
                // A held vertex's velocity is a zero now, so it stays where it was (a negative zero made positive).
                var pa = la + va;
                var pb = lb + vb;
                var pc = lc + vc;

                // The four positions as (x, y, z, 0).
                ref SpringPass.Vertex wr = ref Unsafe.Add(ref w0, i);
                LaneMoves.Spread(pa, pb, pc, out var p0, out var p1, out var p2, out var p3);
                wr.position = p0.AsVector4();
                Unsafe.Add(ref wr, 1).position = p1.AsVector4();
                Unsafe.Add(ref wr, 2).position = p2.AsVector4();
                Unsafe.Add(ref wr, 3).position = p3.AsVector4();
                if (!writeHolds) continue;
                var inBubble = ~LaneMoves.NoneOfFour(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref bubble0, i)));
                wr.hold = HoldOf(free, inBubble, 0, freeHold, bubbleHold, heldHold);
                Unsafe.Add(ref wr, 1).hold = HoldOf(free, inBubble, 1, freeHold, bubbleHold, heldHold);
                Unsafe.Add(ref wr, 2).hold = HoldOf(free, inBubble, 2, freeHold, bubbleHold, heldHold);
                Unsafe.Add(ref wr, 3).hold = HoldOf(free, inBubble, 3, freeHold, bubbleHold, heldHold);
            }
            var m = Vector128.MaxNative(fastestSoFar, Vector128.Shuffle(fastestSoFar, Vector128.Create(2, 3, 0, 1)));
            max = MathF.Max(m.GetElement(0), m.GetElement(1));
        }
        for (; i < n; i++)
        {
            ref Vector3 velocityOf = ref Unsafe.Add(ref v0, i);
            ref SpringPass.Vertex worked = ref Unsafe.Add(ref w0, i);
            var v = velocityOf;
            float speed = SpeedOf(v);
            sum += speed;
            max = float.MaxNative(max, speed);
            var from = Unsafe.Add(ref l0, i);
            bool isHeld = (Unsafe.Add(ref border0, i) | Unsafe.Add(ref held0, i)) != 0;
            if (writeHolds) worked.hold = !isHeld ? SpringPass.Free : Unsafe.Add(ref bubble0, i) != 0 ? SpringPass.HeldBubble : SpringPass.Held;
            v = isHeld ? Vector3.Zero : WithoutSubnormals((v * keep).AsVector128()).AsVector3();
            velocityOf = v;
            worked.position = new Vector4(from + v, 0);
        }
        // A speed that is not a number makes the sum one too; the fastest says so as well.
        fastest = float.IsNaN(sum) ? float.NaN : max;
        return sum;
    }

    /// <summary>Vertex k of four: free, a held bubble or held, from the four's free and bubble lanes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector4 HoldOf(Vector128<float> free, Vector128<float> bubble, [ConstantExpected] byte k, Vector128<float> freeHold, Vector128<float> bubbleHold, Vector128<float> heldHold)
    {
        var lane = Vector128.Create((int)k);
        var isFree = Vector128.Shuffle(free.AsInt32(), lane).AsSingle();
        var isBubble = Vector128.Shuffle(bubble.AsInt32(), lane).AsSingle();
        return Vector128.ConditionalSelect(isFree, freeHold, Vector128.ConditionalSelect(isBubble, bubbleHold, heldHold)).AsVector4();
    }

    /// <summary>
    /// Vertices i to i + 3 free (neither on the border nor held), a lane each, and per component of their twelve
    /// which vertex it belongs to.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<float> FreeOfFour(ref byte border0, ref byte held0, int i, out Vector128<float> a, out Vector128<float> b, out Vector128<float> c)
    {
        var free = LaneMoves.NoneOfFour(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref border0, i)) | Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref held0, i)));
        a = Vector128.Shuffle(free, Vector128.Create(0, 0, 0, 1));
        b = Vector128.Shuffle(free, Vector128.Create(1, 1, 2, 2));
        c = Vector128.Shuffle(free, Vector128.Create(2, 3, 3, 3));
        return free;
    }

    /// <summary>The speeds of four vertices from their twelve components, squares added x, y, z in turn.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<float> SpeedsOf(Vector128<float> a, Vector128<float> b, Vector128<float> c)
    {
        LaneMoves.Axes(a, b, c, out var x, out var y, out var z);
        return Vector128.Sqrt(x * x + y * y + z * z);
    }

    /// <summary>
    /// Components too small for a normal float (a velocity decaying for minutes at rest) become zero: they move
    /// nothing, and arithmetic on them is many times slower.
    /// </summary>
    const float SmallestNormal = 1.17549435E-38f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<float> WithoutSubnormals(Vector128<float> x) =>
        x & Vector128.GreaterThanOrEqual(Vector128.Abs(x), Vector128.Create(SmallestNormal));

    /// <summary>
    /// The pass's positions become the sheet's: a free vertex took every correction as velocity too, which adds up
    /// to how far the pass moved it from where the velocity took it (the last position plus the velocity, worked
    /// out as <see cref="StartStep"/> did).
    /// </summary>
    void FinishStep(SpringPass.Vertex[] work)
    {
        var vel = velocity;
        int n = vel.Length;
        var pos = newPos;
        var last = prevPos;
        var border = isFixed;
        var held = isCurFixed;
        if (pos.Length < n || last.Length < n || border.Length < n || held.Length < n || work.Length < n)
            throw new InvalidOperationException($"The sheet's buffers do not fit its {n} vertices");
        ref Vector3 v0 = ref MemoryMarshal.GetArrayDataReference(vel);
        ref Vector3 p0 = ref MemoryMarshal.GetArrayDataReference(pos);
        ref Vector3 l0 = ref MemoryMarshal.GetArrayDataReference(last);
        ref byte border0 = ref Unsafe.As<bool, byte>(ref MemoryMarshal.GetArrayDataReference(border));
        ref byte held0 = ref Unsafe.As<bool, byte>(ref MemoryMarshal.GetArrayDataReference(held));
        ref SpringPass.Vertex w0 = ref MemoryMarshal.GetArrayDataReference(work);
        int i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            ref float vf = ref Unsafe.As<Vector3, float>(ref v0);
            ref float pf = ref Unsafe.As<Vector3, float>(ref p0);
            ref float lf = ref Unsafe.As<Vector3, float>(ref l0);
            for (; i + 4 <= n; i += 4)
            {
                ref SpringPass.Vertex wr = ref Unsafe.Add(ref w0, i);
                var m0 = wr.position.AsVector128();
                var m1 = Unsafe.Add(ref wr, 1).position.AsVector128();
                var m2 = Unsafe.Add(ref wr, 2).position.AsVector128();
                var m3 = Unsafe.Add(ref wr, 3).position.AsVector128();
                // Back to twelve components: x0 y0 z0 x1, y1 z1 x2 y2, z2 x3 y3 z3.
                LaneMoves.Gather(m0, m1, m2, m3, out var ma, out var mb, out var mc);

                FreeOfFour(ref border0, ref held0, i, out var freeA, out var freeB, out var freeC);

                ref float vr = ref Unsafe.Add(ref vf, 3 * i);
                ref float pr = ref Unsafe.Add(ref pf, 3 * i);
                ref float lr = ref Unsafe.Add(ref lf, 3 * i);
                var va = Vector128.LoadUnsafe(ref vr);
                var vb = Vector128.LoadUnsafe(ref vr, 4);
                var vc = Vector128.LoadUnsafe(ref vr, 8);
                var sa = Vector128.LoadUnsafe(ref lr) + va;
                var sb = Vector128.LoadUnsafe(ref lr, 4) + vb;
                var sc = Vector128.LoadUnsafe(ref lr, 8) + vc;
                Vector128.ConditionalSelect(freeA, va + (ma - sa), va).StoreUnsafe(ref vr);
                Vector128.ConditionalSelect(freeB, vb + (mb - sb), vb).StoreUnsafe(ref vr, 4);
                Vector128.ConditionalSelect(freeC, vc + (mc - sc), vc).StoreUnsafe(ref vr, 8);
                ma.StoreUnsafe(ref pr);
                mb.StoreUnsafe(ref pr, 4);
                mc.StoreUnsafe(ref pr, 8);
            }
        }
        for (; i < n; i++)
        {
            var moved = Unsafe.Add(ref w0, i).position.AsVector3();
            ref Vector3 v = ref Unsafe.Add(ref v0, i);
            if ((Unsafe.Add(ref border0, i) | Unsafe.Add(ref held0, i)) == 0) v += moved - (Unsafe.Add(ref l0, i) + v);
            Unsafe.Add(ref p0, i) = moved;
        }
    }

    /// <summary>The length of a velocity, its squares added x, y, z in turn (the same bits as <see cref="Vector3.Length"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float SpeedOf(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);
}
