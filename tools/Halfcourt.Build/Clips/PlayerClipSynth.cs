/*
 * Builds player animation clips from authored families. Expand lists a family's names, each with a
 * mirror flag and an origin name; Build takes one such entry with a SkeletonSet and returns the
 * finished clip. Build walks the frames from 0 to the family's length, samples the pace curve, the
 * root height and the ball path for each, then adds the events in a fixed order. The helpers
 * depend only on their arguments, so clips can be built in any order.
 */
using System.Numerics;
using Presentation;

namespace Halfcourt.Build.Clips;

/// <summary>
/// Turns a player clip family into clips: one key a frame (30 a second) for root position, root yaw and
/// ball position relative to the root, in the player's frame (x right, y up, z forward). Jumps follow
/// gravity from the time in the air; body measures scale with the skeleton set.
/// </summary>
public static class PlayerClipSynth
{
    public const double Gravity = 9.81;
    private const double Fps = 30.0;

    /// <summary>
    /// Ball positions relative to the root at scale 1. Build multiplies them by the set's scale and
    /// negates x for a mirrored clip.
    /// </summary>
    private static readonly Vector3 Chest = new Vector3(0f, 1.15f, 0.32f);
    private static readonly Vector3 DribbleHand = new Vector3(0.32f, 0.95f, 0.38f);
    private const float BallRadius = 0.12f;

    /// <summary>Every name of the family, with whether it is the mirror image and the name of its authored side.</summary>
    public static IEnumerable<(string Name, bool Mirror, string Origin)> Expand(PlayerFamily family)
    {
        foreach (string n in family.Names)
        {
            if (n.Contains("{h}", StringComparison.Ordinal))
            {
                string right = n.Replace("{h}", "r", StringComparison.Ordinal);
                yield return (right, false, right);
                string left = n.Replace("{h}", "l", StringComparison.Ordinal);
                // A full mirror names the right-hand clip as its origin. With HandOnly the body is
                // not mirrored, so the left clip is its own origin.
                yield return (left, true, family.HandOnly ? left : right);
            }
            else
            {
                yield return (n, false, n);
            }
        }

        string first = family.Names.Count > 0 ? family.Names[0] : string.Empty;
        foreach (string m in family.Mirrors) yield return (m, true, first);
    }

    public static PlayerAnimation Build(PlayerFamily family, string name, bool mirror, string origin, SkeletonSet set)
    {
        int frames = family.Frames;
        if (frames < 1) throw new InvalidDataException($"{family.Family}/{name}: frames must be at least 1");
        // HandOnly splits the two signs: the root path and yaw stay as authored while the ball
        // still changes hands.
        float side = mirror && !family.HandOnly ? -1f : 1f;
        float ballSide = mirror ? -1f : 1f;
        float scale = set.Scale;
        PlayerAnimation clip = new PlayerAnimation
        {
            name = set.Prefix + name,
            length = frames,
            originState = origin,
            mirror = mirror && !family.HandOnly,
        };

        int fire = family.Events.TryGetValue(PlayerAnimation.FIRE, out int fe) ? fe : frames / 2;
        Vector3 point = family.Point is { Length: 3 } p ? new Vector3(p[0], p[1], p[2]) : Chest;

        // Both ends are keyed, so a 30-frame clip gets 31 root keys and its last one lies at
        // exactly 1 second.
        for (int f = 0; f <= frames; f++)
        {
            float t = f / 30f;
            double u = (double)f / frames;
            double pace = Pace(family.Pace, u);

            float rx = (float)(family.Move[0] * pace) * scale * side;
            float rz = (float)(family.Move[1] * pace) * scale;
            // The height is left unscaled, unlike x and z, so the rise still matches gravity for
            // the authored time in the air.
            float ry = (float)RootHeight(family, f);
            clip.position.AddKey(t, new Vector3(rx, ry, rz));
            clip.yaw.AddKey(t, (float)(family.Turn * Smooth(u)) * side);

            Vector3? ball = Ball(family, f, fire, point);
            if (ball is Vector3 b)
            {
                b *= scale;
                b.X *= ballSide;
                // The ball is relative to the root, so its court height is b.Y + ry. At scale 0.9
                // a dribble's low point of 0.12 shrinks to 0.108 and is lifted back to 0.12.
                if (b.Y + ry < BallRadius) b.Y = BallRadius - ry;
                clip.ballPosition.AddKey(t, b);
            }
        }

        List<(int Frame, string Name)> events = new List<(int, string)>();
        foreach (KeyValuePair<string, int> e in family.Events)
        {
            if (e.Value < 0 || e.Value > frames) throw new InvalidDataException($"{family.Family}/{name}: event {e.Key} at {e.Value} is outside 0..{frames}");
            events.Add((e.Value, e.Key));
        }

        // List.Sort is not stable, so the name breaks ties; dictionary keys are unique, which
        // leaves just one possible order.
        events.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : string.CompareOrdinal(a.Name, b.Name));
        foreach ((int frame, string en) in events) clip.events.Add(new PlayerAnimation.Event(en, frame));
        return clip;
    }

    /// <summary>
    /// Each curve runs from 0 to 1, so the pace changes the timing but not the distance. Halfway
    /// through, "start" has covered 0.25 and "stop" 0.75.
    /// </summary>
    private static double Pace(string pace, double u) => pace switch
    {
        "linear" => u,
        "ease" => Smooth(u),
        "start" => u * u,
        "stop" => 2 * u - u * u,
        _ => throw new InvalidDataException("unknown pace '" + pace + "'"),
    };

    private static double Smooth(double u) => u * u * (3 - 2 * u);

    /// <summary>Height of the root: a ballistic jump between take-off and landing, or a drop from a starting height.</summary>
    private static double RootHeight(PlayerFamily family, int f)
    {
        if (family.Jump is { Length: 2 } j && f > j[0] && f < j[1])
        {
            double air = (j[1] - j[0]) / Fps;
            double t = (f - j[0]) / Fps;
            // The take-off speed that brings the root back to 0 at landing. For a jump from frame
            // 10 to 28, air is 0.6 s, vy is 2.943 and the peak at frame 19 is about 0.44 m.
            double vy = Gravity * air / 2;
            return vy * t - Gravity * t * t / 2;
        }

        // Frames outside the jump also reach this test. A fall of 80 starts at 0.8 m and is held
        // at 0 from frame 13.
        if (family.Fall is { Length: 1 } d)
        {
            // Falls from a dunk or block at the height the player reached; the simulation rescales it.
            double h = d[0] / 100.0;
            double t = f / Fps;
            double y = h - Gravity * t * t / 2;
            return y > 0 ? y : 0;
        }

        return 0;
    }

    private static Vector3? Ball(PlayerFamily family, int f, int fire, Vector3 point)
    {
        switch (family.Ball)
        {
            case "none":
                return null;
            case "hold":
                return Chest;
            case "dribble":
            {
                int period = family.Bounce < 2 ? 2 : family.Bounce;
                double ph = (double)(f % period) / period;
                // A parabola with its top at phase 0 and the floor at phase 0.5. With a period of
                // 20, y is 0.95 at frame 0, about 0.33 at frame 5 and 0.12 at frame 10.
                double y = BallRadius + (DribbleHand.Y - BallRadius) * (1 - 4 * ph * (1 - ph));
                return new Vector3(DribbleHand.X, (float)y, DribbleHand.Z);
            }
            case "shot":
            {
                if (f >= fire) return point;
                double s = Smooth(fire == 0 ? 1 : (double)f / fire);
                return ExactVector.Lerp(Chest, point, (float)s);
            }
            case "reach":
            {
                Vector3 start = new Vector3(0f, 1.3f, 0.25f);
                if (f <= fire) return ExactVector.Lerp(start, point, (float)Smooth(fire == 0 ? 1 : (double)f / fire));
                // The ball returns to the chest within 8 frames after the fire frame and stays
                // there.
                double back = Math.Min(1.0, (f - fire) / 8.0);
                return ExactVector.Lerp(point, Chest, (float)Smooth(back));
            }
            case "floor":
            {
                Vector3 floor = new Vector3(point.X, BallRadius, point.Z);
                if (f <= fire) return floor;
                return ExactVector.Lerp(floor, Chest, (float)Smooth(Math.Min(1.0, (f - fire) / 10.0)));
            }
            default:
                throw new InvalidDataException($"{family.Family}: unknown ball motion '{family.Ball}'");
        }
    }
}
