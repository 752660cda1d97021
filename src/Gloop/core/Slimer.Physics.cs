using System.Numerics;
using Gloop.Platform;

namespace Gloop;

public partial class Slimer
{
    /// <summary>Damping while a shake still boosts the physics speed.</summary>
    const float SHAKE_DECAY = 0.3f;

    /// <summary>
    /// Starts the next state from the current one, moves every free vertex by its decayed velocity and relaxes every
    /// spring once, centre outwards, in place. Returns the sum of the vertex speeds before damping.
    /// </summary>
    internal float IntegrateAndRelax()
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
    void SwapBuffers()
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
    internal void RecoverPhysicsSpeed(float stepSeconds)
    {
        currentPhysicsSpeed = Mathf.Lerp(physicsSpeed, currentPhysicsSpeed, GameUtils.LerpTimeFactor(0.8f, -1, stepSeconds));
    }
}
