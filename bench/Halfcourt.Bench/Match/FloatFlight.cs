/*
 * Advances a ball held in the caller's ref floats by one step and reports whether it struck
 * something. Step applies gravity, moves the ball, then corrects the new position against the
 * board, the rim, the floor and the outer limits in that order, so a later test sees what an
 * earlier one changed. It keeps no state between calls; MatchStepBench repeats it 90 times at 1/30
 * s. Spin only decays here and does not affect the path.
 */
namespace Halfcourt.Bench.Match;

/// <summary>
/// The loose ball's flight step written in plain float, operation for operation, as the baseline that
/// shows what the deterministic numbers cost. Never used by the game.
/// </summary>
internal static class FloatFlight
{
    private const float G = -10f, R = 0.13f, FloorBounce = 0.8f, Friction = 0.98f, SpinDamping = 0.98f, HoopBounce = 0.8f;
    /// <summary>
    /// The bounce limit is v² = 2gh for a rise of 0.01, so 0.2, or a speed of about 0.45. Speed
    /// limits are kept squared to spare a root.
    /// </summary>
    private const float MinBounceSpeedSq = 2f * 10f * 0.01f, MinRollSpeedSq = 0.01f * 0.01f, MinSpin = 50f;
    private const float RimRadius = 0.23f, BoardBottom = 2.9f, BoardTop = 3.95f, BoardZ = 13.06f, BoardX = 0.9f;
    private const float HoopY = 3.05f, HoopZ = 12.77f, XMin = -7.2f, XMax = 7.2f, ZMin = 3.1f, ZMax = 14.1f;

    public static bool Step(float dt, ref float px, ref float py, ref float pz, ref float vx, ref float vy, ref float vz, ref float spin)
    {
        vy += G * dt;
        float oz = pz;
        float x = px + vx * dt, y = py + vy * dt, z = pz + vz * dt;
        bool hit = false;

        if (x >= -BoardX && x <= BoardX && y >= BoardBottom && y <= BoardTop)
        {
            // The side is judged by the z before the move, so a ball that crossed the board within
            // one step returns to the face it came from: from 12.9 to 13.1 is set back to 12.93.
            if (oz <= BoardZ && z > BoardZ - R)
            {
                z = BoardZ - R;
                if (vz > 0f) vz = -vz * HoopBounce;
                hit = true;
            }
            else if (oz > BoardZ && z < BoardZ + R)
            {
                z = BoardZ + R;
                if (vz < 0f) vz = -vz * HoopBounce;
                hit = true;
            }
        }

        float dy = y - HoopY;
        if ((dy < 0f ? -dy : dy) < R)
        {
            float dx = x, dz = z - HoopZ;
            float flat = MathF.Sqrt(dx * dx + dz * dz);
            // On the hoop's axis no direction exists, so +z is used; the rim is then 0.23 away,
            // more than R, and the ball drops through.
            float ux = 0f, uz = 1f;
            if (flat > 0f)
            {
                ux = dx / flat;
                uz = dz / flat;
            }

            float qx = ux * RimRadius, qz = HoopZ + uz * RimRadius;
            float nx = x - qx, ny = dy, nz = z - qz;
            float distSq = nx * nx + ny * ny + nz * nz;
            // The test above zero keeps the division below from failing when the centre lies
            // exactly on the rim.
            if (distSq < R * R && distSq > 0f)
            {
                float inv = 1f / MathF.Sqrt(distSq);
                nx *= inv; ny *= inv; nz *= inv;
                x = qx + nx * R; y = HoopY + ny * R; z = qz + nz * R;
                float into = vx * nx + vy * ny + vz * nz;
                if (into < 0f)
                {
                    // Removes the inward speed and adds 0.8 of it outward: into = -2 gives k =
                    // -3.6 and leaves +1.6 along the normal.
                    float k = into * (1f + HoopBounce);
                    vx -= nx * k; vy -= ny * k; vz -= nz * k;
                }

                hit = true;
            }
        }

        if (y < R)
        {
            y = R;
            if (vy < 0f)
            {
                float up = -vy * FloorBounce;
                // Landing at 0.5 gives up = 0.4, whose square 0.16 is below 0.2, so the ball stays
                // down and rolls.
                bool bounced = up * up >= MinBounceSpeedSq;
                vy = bounced ? up : 0f;
                vx *= Friction;
                vz *= Friction;
                if (vx * vx + vz * vz < MinRollSpeedSq)
                {
                    vx = 0f;
                    vz = 0f;
                }

                // A rolling ball is pressed into the floor by gravity again on the next step, so
                // only a real bounce counts as a hit.
                hit |= bounced;
            }
        }

        if (x < XMin || x > XMax)
        {
            x = x < XMin ? XMin : XMax;
            vx = -vx * HoopBounce;
            hit = true;
        }

        if (z < ZMin || z > ZMax)
        {
            z = z < ZMin ? ZMin : ZMax;
            vz = -vz * HoopBounce;
            hit = true;
        }

        px = x; py = y; pz = z;
        spin *= SpinDamping;
        // Decay is per call, not per second: a spin of 500 falls below 50 and stops after about
        // 114 steps.
        if (spin < MinSpin) spin = 0f;
        return hit;
    }
}
