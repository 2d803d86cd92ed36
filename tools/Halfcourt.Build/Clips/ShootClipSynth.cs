using System.Globalization;
using System.Numerics;
using Presentation;

namespace Halfcourt.Build.Clips;

/// <summary>
/// Ball flights in court space (x across, y up, z towards the basket; the hoop at (0, 3.05, 12.77)), one key
/// a frame. Flights are parabolas under gravity between contacts; the rim, the net and the floor change the
/// velocity at whole frames, where the contact events sit. Shots are authored on the x ≥ 0 side.
/// </summary>
public static class ShootClipSynth
{
    public static readonly Vector3 Hoop = new Vector3(0f, 3.05f, 12.77f);
    private const double G = 9.81;
    private const double Dt = 1.0 / 30.0;
    private const float BallRadius = 0.12f;
    private const float RimHeight = 3.05f;

    /// <summary>Floor position at the middle of a shot cell, on the x ≥ 0 side.</summary>
    public static Vector3 CellCentre(int sector, int ring)
    {
        double each = 100.0 / AnimationManager.ShootRadNum;
        double angle = sector < AnimationManager.ShootRadNum - 1 ? (sector + 0.5) * each : (6 * each + 100.0) / 2;
        double dist = ring == AnimationManager.ShootDisNum - 1 ? 1.05 : 0.3 + 1.5 * (7 - ring) + 0.75;
        double a = angle * Math.PI / 180.0;
        return new Vector3((float)(dist * Math.Sin(a)), 0f, (float)(Hoop.Z - dist * Math.Cos(a)));
    }

    public static List<ShootAnimation> BuildAll(ShootClipFile flights)
    {
        if (flights.ReleaseHeight.Length != AnimationManager.ShootDisNum) throw new InvalidDataException("releaseHeight needs one height per ring (8)");
        List<ShootAnimation> all = new List<ShootAnimation>();
        for (int s = 0; s < AnimationManager.ShootRadNum; s++)
        {
            for (int r = 0; r < AnimationManager.ShootDisNum; r++)
            {
                Vector3 floor = CellCentre(s, r);
                Vector3 start = new Vector3(floor.X, flights.ReleaseHeight[r], floor.Z);
                int k = 1;
                foreach (string g in flights.Goal) all.Add(Shot(flights, $"shoot_g_{s}_{r}_{k++:00}_{g}", start, g, s * 8 + r));
                k = 1;
                foreach (string m in flights.Miss) all.Add(Shot(flights, $"shoot_m_{s}_{r}_{k++:00}_{m}", start, m, s * 8 + r));
            }
        }

        for (int i = 0; i < flights.DunkGoal; i++) all.Add(Dunk(flights, $"dunk_g_{i + 1:00}", true, i));
        for (int i = 0; i < flights.DunkMiss; i++) all.Add(Dunk(flights, $"dunk_m_{i + 1:00}", false, i));
        for (int s = 0; s < AnimationManager.ChipoutRadNum; s++)
        {
            for (int i = 0; i < flights.ChipoutPerSector; i++) all.Add(Chipout(flights, s, i));
        }

        all.Add(Jumpball(flights));
        return all;
    }

    private static ShootAnimation Shot(ShootClipFile flights, string name, Vector3 start, string variant, int seed)
    {
        Vector3 toHoop = Flat(Hoop - start);
        float dist = ExactVector.Length(toHoop);
        Vector3 dir = dist > 1e-4f ? toHoop / dist : new Vector3(0f, 0f, 1f);
        Vector3 across = new Vector3(dir.Z, 0f, -dir.X);
        int frames = (int)Math.Round((flights.FlightBase + flights.FlightPerMetre * dist) * 30.0);
        if (frames < 12) frames = 12;
        Flight fl = new Flight(name, start, flights.Spin);
        // Odd cells bounce to one side, even cells to the other, so rebounds spread.
        float sideways = (seed & 1) == 0 ? 0.5f : -0.5f;

        switch (variant)
        {
            case "clean":
                fl.To(Hoop, frames);
                fl.Mark(ShootAnimation.GOAL);
                ThroughNet(fl, dir);
                break;
            case "rim":
            {
                Vector3 front = Hoop - dir * 0.2f + new Vector3(0f, 0.07f, 0f);
                fl.To(front, frames);
                fl.Mark(ShootAnimation.HIT_HOOP);
                fl.To(Hoop, 8, 1.1);
                fl.Mark(ShootAnimation.GOAL);
                ThroughNet(fl, dir);
                break;
            }
            case "short":
            {
                Vector3 front = Hoop - dir * 0.2f + new Vector3(0f, 0.07f, 0f);
                fl.To(front, frames);
                fl.Mark(ShootAnimation.HIT_HOOP);
                fl.Launch(AwayFromBoard(-dir * 1.7f + across * sideways + new Vector3(0f, 2.6f, 0f)));
                break;
            }
            case "long":
            {
                // On the back of the ring, short of the board (0.29 m behind the hoop's centre).
                Vector3 back = Hoop + dir * 0.16f + new Vector3(0f, 0.07f, 0f);
                fl.To(back, frames);
                fl.Mark(ShootAnimation.HIT_HOOP);
                fl.Launch(AwayFromBoard(-dir * 1.1f - across * sideways + new Vector3(0f, 3.3f, 0f)));
                break;
            }
            default:
                throw new InvalidDataException("unknown shot variant '" + variant + "'");
        }

        return fl.Finish();
    }

    private static void ThroughNet(Flight fl, Vector3 dir)
    {
        // The net takes most of the speed: the ball drops out under the ring and falls to the floor.
        fl.Launch(dir * 0.35f + new Vector3(0f, -1.5f, 0f));
    }

    private static ShootAnimation Dunk(ShootClipFile flights, string name, bool goal, int variant)
    {
        Vector3 start = variant == 0 ? new Vector3(0f, 3.4f, 12.42f) : new Vector3(0.32f, 3.42f, 12.55f);
        Flight fl = new Flight(name, start, flights.Spin * 0.5f);
        if (goal)
        {
            fl.To(Hoop, 5, 0.0);
            fl.Mark(ShootAnimation.GOAL);
            fl.Launch(new Vector3(0f, -4f, 0.2f));
        }
        else
        {
            Vector3 rim = Hoop + Flat(Hoop - start) * 0.4f + new Vector3(0f, 0.08f, 0f);
            fl.To(rim, 5, 0.0);
            fl.Mark(ShootAnimation.HIT_HOOP);
            fl.Launch(new Vector3(variant == 0 ? 0.4f : 1.2f, 3.4f, -1.8f));
        }

        return fl.Finish();
    }

    private static ShootAnimation Chipout(ShootClipFile flights, int sector, int variant)
    {
        double each = 100.0 / AnimationManager.ChipoutRadNum;
        double a = (sector + 0.5) * each * Math.PI / 180.0;
        Vector3 outward = new Vector3((float)Math.Sin(a), 0f, (float)-Math.Cos(a));
        Vector3 start = Hoop + outward * 0.9f + new Vector3(0f, 0.25f, 0f);
        string name = string.Format(CultureInfo.InvariantCulture, "chipout_{0}_{1:00}", sector, variant + 1);
        Flight fl = new Flight(name, start, flights.Spin);
        float speed = 4.2f + 0.8f * variant;
        fl.Launch(outward * speed + new Vector3(0f, 1.6f, 0f));
        return fl.Finish();
    }

    private static ShootAnimation Jumpball(ShootClipFile flights)
    {
        Vector3 start = new Vector3(0f, flights.Jumpball[0], 7.5f);
        Flight fl = new Flight("jumpball", start, 0.3f);
        float vy = (float)Math.Sqrt(2 * G * (flights.Jumpball[1] - flights.Jumpball[0]));
        fl.Launch(new Vector3(0f, vy, 0f));
        return fl.Finish();
    }

    /// <summary>A ball off the rim never flies on into the board: it leaves towards the court.</summary>
    private static Vector3 AwayFromBoard(Vector3 v)
    {
        if (v.Z > -0.3f) v.Z = -0.3f;
        return v;
    }

    private static Vector3 Flat(Vector3 v) => new Vector3(v.X, 0f, v.Z);

    /// <summary>Builds one flight frame by frame.</summary>
    private sealed class Flight
    {
        private readonly ShootAnimation _clip;
        private readonly float _spin;
        private Vector3 _pos;
        private int _frame;
        private double _angle;

        public Flight(string name, Vector3 start, float spin)
        {
            _clip = new ShootAnimation { name = name };
            _spin = spin;
            _pos = start;
            Key();
        }

        public void Mark(string ev) => _clip.AddEvent(_frame, ev);

        /// <summary>Flies to <paramref name="target"/> in <paramref name="frames"/> frames under gravity (scaled by <paramref name="gravityScale"/>).</summary>
        public void To(Vector3 target, int frames, double gravityScale = 1.0)
        {
            double t = frames * Dt;
            Vector3 p0 = _pos;
            double g = G * gravityScale;
            double vy = (target.Y - p0.Y + g * t * t / 2) / t;
            for (int i = 1; i <= frames; i++)
            {
                double s = i * Dt;
                float k = (float)(s / t);
                Vector3 p = ExactVector.Lerp(p0, target, k);
                p.Y = (float)(p0.Y + vy * s - g * s * s / 2);
                Step(i == frames ? target : p);
            }
        }

        /// <summary>Free flight from here with velocity <paramref name="v"/>: bounces on the floor until it settles or one and a half seconds pass.</summary>
        public void Launch(Vector3 v)
        {
            Vector3 p0 = _pos;
            Vector3 v0 = v;
            double t0 = 0;
            int bounces = 0;
            for (int i = 1; i <= 45; i++)
            {
                double s = i * Dt - t0;
                Vector3 p = p0 + v0 * (float)s;
                p.Y = (float)(p0.Y + v0.Y * s - G * s * s / 2);
                if (p.Y <= BallRadius)
                {
                    p.Y = BallRadius;
                    Step(p);
                    if (bounces == 0) Mark(ShootAnimation.HIT_GROUND);
                    bounces++;
                    float down = (float)(v0.Y - G * s);
                    v0 = new Vector3(v0.X * 0.8f, -down * 0.55f, v0.Z * 0.8f);
                    p0 = p;
                    t0 = i * Dt;
                    if (bounces == 3) return;
                    continue;
                }

                Step(p);
            }
        }

        public ShootAnimation Finish()
        {
            if (_clip.FindEvent(ShootAnimation.REBOUND) == null && _clip.FindEvent(ShootAnimation.GOAL) == null)
            {
                // Misses and tosses are free once the ball drops back through rim height; the event sits
                // where the clip's own rule would put it, so the reader finds what was authored.
                _clip.GetReboundEvent();
            }

            List<ShootAnimation.Event> ordered = _clip.events.OrderBy(e => e.frame).ToList();
            _clip.events.Clear();
            _clip.events.AddRange(ordered);
            return _clip;
        }

        private void Step(Vector3 p)
        {
            _pos = p;
            _frame++;
            _angle += _spin * 2 * Math.PI * Dt;
            Key();
        }

        private void Key()
        {
            float t = _frame / 30f;
            // Backspin about the x axis; drawing reads it, the match does not.
            float half = (float)(_angle / 2);
            Quaternion q = new Quaternion((float)Math.Sin(half), 0f, 0f, (float)Math.Cos(half));
            _clip.AddKey(t, _pos, q);
        }
    }
}
