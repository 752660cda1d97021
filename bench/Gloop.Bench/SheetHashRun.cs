using System.Numerics;

namespace Gloop.Bench;

/// <summary>
/// A fixed drag of the bare sheet (finger paths, steps, rest), then its normals, refracted texture coordinates and a
/// drawn blend, each printed as a hash of its bits: <c>-- --sheet-hash</c>. Run on two processors (or with the
/// runtime's instruction sets switched off) the lines must be the same; <c>bench/sheet-hash.sh</c> does so, an
/// ARM64 build under emulation included.
/// </summary>
static class SheetHashRun
{
    public static bool TryRun(string[] args)
    {
        if (!args.Contains("--sheet-hash")) return false;
        var sheet = SlimeSheet.Create(41, 82, 8.5f, 17f, new RandomDraws());
        (sheet.Feel.velocityDecay, sheet.Feel.tightnessFactor, sheet.Feel.flipProtectionLevel) = (0.05f, 1.02f, FlipProtectionLevel.Med);
        sheet.Feel.materialStickiness = 0.3f;
        float step = 1f / SheetStepClock.DefaultRate;
        for (int k = 0; k < 60; k++)
        {
            // A finger going back and forth across the sheet's middle and up it, pressing in, then lifting (plain
            // arithmetic, so the path is the same on every processor).
            Vector3 At(int t) => new(0.35f * (t % 12 < 6 ? t % 12 : 12 - t % 12) - 1.05f, 0.07f * t - 2f, 0);
            Vector3 from = At(k), to = At(k + 1);
            sheet.ReleaseTransientHolds();
            sheet.ApplyFingerPath(from, to, liftOff: k == 59, 8.5f, 17f);
            sheet.IntegrateAndRelax();
            sheet.RecoverPhysicsSpeed(step);
            sheet.EndStep();
        }
        for (int k = 0; k < 40; k++) sheet.Step(step);
        var normals = new Vector3[sheet.newPos.Length];
        var uvs = new Vector2[sheet.newPos.Length];
        var grid = new GridNormals();
        grid.Compute(sheet.newPos, sheet.xmax, sheet.ymax, normals);
        grid.Refract(sheet.xmax, sheet.ymax, 0.37f, 8.5f, 17f, uvs);
        var drawn = sheet.sheetBlend.Draw(0.37f);
        Console.WriteLine($"positions {Hash(sheet.newPos):x16}");
        Console.WriteLine($"velocities {Hash(sheet.velocity):x16}");
        Console.WriteLine($"normals {Hash(normals):x16}");
        Console.WriteLine($"texture {Hash(uvs.Select(t => new Vector3(t, 0)).ToArray()):x16}");
        Console.WriteLine($"drawn {Hash(drawn):x16}");
        return true;
    }

    /// <summary>FNV-1a over the bits of every component.</summary>
    static ulong Hash(Vector3[] values)
    {
        ulong hash = 14695981039346656037UL;
        foreach (var p in values)
            foreach (float c in new[] { p.X, p.Y, p.Z })
            {
                uint bits = BitConverter.SingleToUInt32Bits(c);
                for (int b = 0; b < 4; b++) { hash ^= (bits >> (8 * b)) & 0xff; hash *= 1099511628211UL; }
            }
        return hash;
    }
}
