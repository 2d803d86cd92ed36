/*
 * Turns authored player clips into bone animation by computing a pose for each frame. Sources
 * samples a clip's root and ball paths into a PoseSource; Build picks a PoseFamily with FamilyOf,
 * then has Pose set up a scratch skeleton frame by frame and records the result as tracks. Pose
 * works from the hips outward: stance values first, then spine, legs and default arms, and last
 * Reach, which overrides the arms where a ball has to be met. That order matters, because Reach
 * reads the shoulder position left by the spine.
 */
using System.Numerics;
using Halfcourt.Build.Clips;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Build.Models;

/// <summary>The kinds of body motion a clip family gets.</summary>
public enum PoseFamily { Idle, Run, Guard, Dribble, Hold, Shoot, Jump, Dunk, Pass, Catch, Steal, Pickup, Fall, Show }

/// <summary>What the pose of a clip is made from: the clip's own root path and ball path (one sample a frame, in
/// the player's frame), its "fire" frame and events. Taken from the player clip, never written back.</summary>
public sealed record PoseSource(string Name, int Frames, string Family, bool Mirror, Vector3[] Root, Vector3?[] Ball, int Fire, IReadOnlyList<(int Frame, string Name)> Events);

/// <summary>Gives the figure's bones a pose for every frame of a player clip, by the clip's family: legs from the
/// root's travel and height, hands on the ball wherever the clip carries it (two-bone reach of each arm), stances
/// and reaches by family. The result is an animation clip of bone rotations, "Ball_Point" following the ball,
/// "@root" (not a bone) holding the root path for viewers that move a figure without the simulation, and the
/// clip's events calling "OnAnimationEvent" with the event's name.</summary>
public static class PoseSynth
{
    public const string RootTrack = "@root";
    public const string EventFunction = "OnAnimationEvent";
    /// <summary>
    /// Converts frame numbers to seconds for sampling, key times and events alike, so these stay
    /// aligned only while they share this constant.
    /// </summary>
    private const float Fps = 30f;

    /// <summary>The pose family of a clip: by its name where that says the stance, else by its clip family, else
    /// by what its ball does, so clips added later get a pose without a rule of their own.</summary>
    public static PoseFamily FamilyOf(string family, string name, bool moves, bool hasBall)
    {
        // Name rules come before the family switch and override it: a clip called "catch_high..."
        // in the "catch" family becomes a Jump, not a Catch.
        if (name.StartsWith("defence_", StringComparison.Ordinal) || name.StartsWith("guard_", StringComparison.Ordinal)
            || name.StartsWith("boxout_", StringComparison.Ordinal) || name.StartsWith("pickroll_screen", StringComparison.Ordinal)) return PoseFamily.Guard;
        if (name.StartsWith("ui_", StringComparison.Ordinal) || name.StartsWith("show_", StringComparison.Ordinal)) return PoseFamily.Show;
        if (name.StartsWith("stolen", StringComparison.Ordinal)) return PoseFamily.Fall;
        if (name.StartsWith("catch_high", StringComparison.Ordinal)) return PoseFamily.Jump;
        switch (family)
        {
            case "locomotion": return moves ? PoseFamily.Run : PoseFamily.Idle;
            case "dribble":
            // A dribble or crossover clip without a ball path gets the Run pose, whether or not it
            // travels.
            case "crossover": return hasBall ? PoseFamily.Dribble : PoseFamily.Run;
            case "hold": return PoseFamily.Hold;
            case "jump shot":
            case "layup":
            case "tip-in":
            case "put-back": return PoseFamily.Shoot;
            case "dunk": return PoseFamily.Dunk;
            case "pass": return PoseFamily.Pass;
            case "catch": return PoseFamily.Catch;
            case "block":
            case "rebound":
            case "chip-out": return PoseFamily.Jump;
            case "steal": return PoseFamily.Steal;
            case "pick-up": return PoseFamily.Pickup;
            case "dive":
            case "fall": return PoseFamily.Fall;
            case "show": return PoseFamily.Show;
        }
        // Reached only by families the switch doesn't know. The tests run in order, so a text
        // holding both "shoot" and "dunk" is a Shoot.
        string f = family + " " + name;
        if (f.Contains("shoot", StringComparison.Ordinal) || f.Contains("layup", StringComparison.Ordinal)) return PoseFamily.Shoot;
        if (f.Contains("dunk", StringComparison.Ordinal)) return PoseFamily.Dunk;
        if (f.Contains("pass", StringComparison.Ordinal)) return PoseFamily.Pass;
        if (f.Contains("fall", StringComparison.Ordinal) || f.Contains("drop", StringComparison.Ordinal)) return PoseFamily.Fall;
        if (f.Contains("dribble", StringComparison.Ordinal)) return PoseFamily.Dribble;
        // Last resort: a ball means Hold, else travel means Run, else Idle.
        return hasBall ? PoseFamily.Hold : moves ? PoseFamily.Run : PoseFamily.Idle;
    }

    /// <summary>Whether a clip's state loops when played: steady gaits, stances and dribbles do.</summary>
    public static bool Loops(PoseFamily kind, string name) =>
        kind is PoseFamily.Idle or PoseFamily.Run or PoseFamily.Guard or PoseFamily.Show
        || (kind == PoseFamily.Dribble && (name.StartsWith("dribble_idle", StringComparison.Ordinal) || name.StartsWith("dribble_forward", StringComparison.Ordinal)
            || name.StartsWith("dribble_dash_", StringComparison.Ordinal) || name.StartsWith("backdown_", StringComparison.Ordinal)))
        || name == "hold";

    /// <summary>Builds the pose clip of one source on a skeleton of the given scale.</summary>
    public static AnimationClip Build(PoseSource src, float scale, World scratch)
    {
        // Compares start and end only, so a clip that wanders and comes back within 0.2 m of its
        // start counts as standing.
        bool moves = Travel(src) > 0.2f;
        var kind = FamilyOf(src.Family, src.Name, moves, src.Ball.Any(b => b != null));
        var clip = new AnimationClip(src.Name, src.Frames / Fps, Loops(kind, src.Name));
        // The skeleton hangs under a temporary node in the caller's world, and destroying that
        // node at the end removes it whole.
        var holder = new Node("pose", scratch);
        var bones = FigureRig.Build(scratch, holder, scale);
        var names = FigureRig.Bones().Select(b => b.Bone).Where(b => b != FigureRig.BallPoint).ToList();
        // Rest positions are kept because Pose moves the pelvis and the loop below has to put it
        // back.
        var rest = names.ToDictionary(n => n, n => bones[n].Transform.LocalPosition, StringComparer.Ordinal);
        // Both end frames get a key: 30 frames make 31 keys, from 0 to 1.0 s. The source's root
        // and ball arrays must have this length too.
        int keys = src.Frames + 1;
        var times = new float[keys];
        var rotations = names.ToDictionary(n => n, _ => new Quaternion[keys], StringComparer.Ordinal);
        var pelvis = new Vector3[keys];
        var ballPoint = new Vector3[keys];
        var root = new Vector3[keys];
        for (int f = 0; f < keys; f++)
        {
            times[f] = f / Fps;
            // Resets every bone so that a frame depends only on its own number and nothing carries
            // over from the frame before.
            foreach (var n in names)
            {
                bones[n].Transform.LocalRotation = Quaternion.Identity;
                bones[n].Transform.LocalPosition = rest[n];
            }
            var hand = Pose(src, kind, f, bones, scale);
            foreach (var n in names) rotations[n][f] = bones[n].Transform.LocalRotation;
            pelvis[f] = bones[FigureRig.Pelvis].Transform.LocalPosition;
            // Without a ball the point follows the right hand, so the track has a value at every
            // key.
            ballPoint[f] = src.Ball[f] ?? hand;
            root[f] = src.Root[f];
        }
        foreach (var n in names)
            clip.AddTrack(new BoneTrack(n, times, rotations[n], n == FigureRig.Pelvis ? pelvis : null));
        clip.AddTrack(new BoneTrack(FigureRig.BallPoint, times, null, ballPoint));
        clip.AddTrack(new BoneTrack(RootTrack, times, null, root));
        foreach (var (frame, name) in src.Events) clip.AddEvent(new AnimationEvent(frame / Fps, EventFunction, name));
        scratch.DestroyImmediate(holder);
        return clip;
    }

    private static float Travel(PoseSource s)
    {
        // Height is left out, so a jump on the spot counts as no travel.
        var a = s.Root[0];
        var b = s.Root[^1];
        return new Vector2(b.X - a.X, b.Z - a.Z).Length();
    }

    /// <summary>
    /// The angles passed in are degrees, unlike the radians of the phase. Positive pitch tips an
    /// upright bone forward and swings a hanging one back, which is why raised thighs and arms use
    /// negative values.
    /// </summary>
    private static Quaternion Euler(float pitch, float yaw, float roll) => Transform.FromEuler(new Vector3(pitch, yaw, roll));

    private static void Rotate(Dictionary<string, Node> b, string bone, float pitch, float yaw = 0f, float roll = 0f) =>
        b[bone].Transform.LocalRotation = Euler(pitch, yaw, roll);

    /// <summary>Poses one frame; returns the right hand's place (model space) for clips that carry no ball.</summary>
    private static Vector3 Pose(PoseSource src, PoseFamily kind, int f, Dictionary<string, Node> b, float s)
    {
        int n = src.Frames;
        // Runs from 0 to 1 over the clip, and stays 0 for a clip without frames. The phase makes
        // one full turn in that time, so the sine-driven motion ends where it began and a looping
        // clip joins up.
        float u = n > 0 ? (float)f / n : 0f;
        float phase = 2f * MathF.PI * u;
        var rootNow = src.Root[f];
        float height = rootNow.Y;
        // Central difference in metres per second: frame 10 uses (Root[11] - Root[9]) * 30 / 2.
        // The first and last frames use one neighbour and a span of one. The inner Max keeps a
        // clip of zero frames from dividing by zero.
        var velocity = (src.Root[Math.Min(n, f + 1)] - src.Root[Math.Max(0, f - 1)]) * (Fps / Math.Max(1, Math.Min(n, f + 1) - Math.Max(0, f - 1)));
        float speed = new Vector2(velocity.X, velocity.Z).Length();
        float side = src.Mirror ? -1f : 1f;
        var ball = src.Ball[f];
        // Counts as fully airborne from 0.25 m up; a root height of 0.1 m gives 0.4.
        float airborne = Math.Clamp(height / 0.25f, 0f, 1f);
        // Knees bend before a take-off and after a landing: near the frames where the root leaves and meets the floor.
        float load = 0f;
        if (kind is PoseFamily.Shoot or PoseFamily.Jump or PoseFamily.Dunk)
        {
            int takeoff = -1, landing = -1;
            // Finds the first frame off the floor and the first one back on it. The millimetre
            // threshold keeps sampling noise from counting as a take-off, and a clip that never
            // lands keeps landing at -1, which leaves out the second bend.
            for (int i = 1; i <= n; i++)
            {
                if (takeoff < 0 && src.Root[i].Y > 0.001f) takeoff = i;
                if (takeoff >= 0 && landing < 0 && src.Root[i].Y <= 0.001f) landing = i;
            }
            if (takeoff > 0)
            {
                // The bend peaks three frames before take-off and fades over five: with take-off
                // at 12 it is 1 at frame 9, 0.6 at frame 11 and 0 from frame 14. The landing bend
                // peaks two frames after touchdown in the same way.
                float before = Math.Clamp(1f - MathF.Abs(f - (takeoff - 3)) / 5f, 0f, 1f);
                float after = landing > 0 ? Math.Clamp(1f - MathF.Abs(f - (landing + 2)) / 5f, 0f, 1f) : 0f;
                load = MathF.Max(before, after);
            }
        }

        // Crouch, tuck and tip are fractions, while lean, swing and armSwing are degrees. What a
        // family leaves at zero is switched off below; zero swing, for one, also stops the bob,
        // the hip twist and the foot lift.
        float crouch = 0f, lean = 0f, swing = 0f, armSwing = 0f, tuck = 0f, tip = 0f;
        switch (kind)
        {
            case PoseFamily.Idle:
                lean = 3f + 1.2f * MathF.Sin(phase);
                crouch = 0.08f;
                break;
            case PoseFamily.Run:
                // At 3 m/s the legs swing 27 degrees and the body leans 11.5. The lower limit
                // keeps a very slow run stepping, and the upper one caps the stride from about 4.7
                // m/s.
                swing = Math.Clamp(speed * 9f, 14f, 42f);
                armSwing = swing * 0.9f;
                lean = 4f + speed * 2.5f;
                crouch = 0.12f;
                break;
            case PoseFamily.Guard:
                crouch = 0.55f;
                lean = 14f;
                // Below 0.3 m/s the feet stay planted, so a stance held almost still doesn't
                // shuffle.
                swing = speed > 0.3f ? 14f : 0f;
                break;
            case PoseFamily.Dribble:
                crouch = 0.35f;
                lean = 14f + speed * 2f;
                swing = speed > 0.3f ? Math.Clamp(speed * 8f, 12f, 36f) : 0f;
                armSwing = 0f;
                break;
            case PoseFamily.Hold:
                crouch = 0.3f;
                lean = 10f;
                break;
            case PoseFamily.Shoot:
            case PoseFamily.Jump:
            case PoseFamily.Dunk:
                crouch = 0.1f + 0.55f * load;
                lean = 4f + 8f * load;
                tuck = airborne * (kind == PoseFamily.Dunk ? 0.6f : 0.35f);
                break;
            case PoseFamily.Pass:
            case PoseFamily.Catch:
                crouch = 0.2f;
                lean = 10f;
                break;
            case PoseFamily.Steal:
                crouch = 0.45f;
                // The lunge peaks at 32 degrees about 36% of the way through and is back to 18 by
                // 71%; the clamp holds it there for the rest of the clip.
                lean = 18f + 14f * MathF.Sin(MathF.PI * Math.Clamp(u * 1.4f, 0f, 1f));
                break;
            case PoseFamily.Pickup:
                // Goes down and comes back up early: deepest at about 42% of the clip, upright
                // again from 83%.
                float reach = MathF.Sin(MathF.PI * Math.Clamp(u * 1.2f, 0f, 1f));
                crouch = 0.25f + 0.55f * reach;
                lean = 12f + 40f * reach;
                break;
            case PoseFamily.Fall:
                // The body is fully down at about 56% of the clip and stays down, while the crouch
                // fades out as it tips.
                tip = MathF.Min(1f, u * 1.8f);
                crouch = 0.3f * (1f - tip);
                break;
            case PoseFamily.Show:
                lean = 2f;
                crouch = 0.05f;
                break;
        }

        // Hips and spine.
        var pelvis = b[FigureRig.Pelvis].Transform;
        float bob = swing > 0f ? 0.025f * MathF.Abs(MathF.Sin(phase * 2f)) : 0f;
        // The 1.05 repeats the pelvis offset in FigureRig.Bones and must change with it. A Guard
        // crouch of 0.55 lowers the hips by 0.11 to 0.94 at scale 1.
        pelvis.LocalPosition = new Vector3(0f, 1.05f * s - crouch * 0.2f * s + bob * s, 0f);
        if (kind == PoseFamily.Fall)
        {
            bool forward = src.Name.Contains("dive", StringComparison.Ordinal) || src.Name.EndsWith("_f", StringComparison.Ordinal);
            // The name ending picks the direction: "_r" or "_l" falls sideways and wins over a
            // forward match, "_f" or "dive" falls forward, and anything else falls on the back.
            float sideways = src.Name.EndsWith("_r", StringComparison.Ordinal) ? 1f : src.Name.EndsWith("_l", StringComparison.Ordinal) ? -1f : 0f;
            float angle = 78f * tip;
            pelvis.LocalRotation = sideways != 0f ? Euler(0f, 0f, -angle * sideways) : Euler(forward ? angle : -angle, 0f, 0f);
            // Replaces the crouch height set above: the hips sink from 1.05 to 0.25, times scale,
            // as the body tips.
            pelvis.LocalPosition = new Vector3(0f, (1.05f - 0.8f * tip) * s, 0f);
        }
        else
        {
            // The lean is shared out over pelvis, spine and chest as 0.35 + 0.35 + 0.3, so the
            // chest carries the full angle. The spine twists against the hips to bring the
            // shoulders round the other way.
            pelvis.LocalRotation = Euler(lean * 0.35f, swing > 0f ? 6f * MathF.Sin(phase) : 0f, 0f);
        }
        Rotate(b, FigureRig.Spine, lean * 0.35f, swing > 0f ? -4f * MathF.Sin(phase) : 0f);
        Rotate(b, FigureRig.Spine1, lean * 0.3f, swing > 0f ? -6f * MathF.Sin(phase) : 0f);
        // Takes back 60% of the lean so the face stays up: a chest leaning 14 degrees leaves the
        // head at 5.6.
        Rotate(b, FigureRig.Head, -lean * 0.6f);

        // Legs: a stride from the travel, a crouch, a tuck in the air.
        foreach (char leg in "RL")
        {
            // The left leg runs half a cycle behind the right.
            float ph = leg == 'R' ? phase : phase + MathF.PI;
            float stride = swing * MathF.Sin(ph);
            float lift = swing > 0f ? swing * 1.4f * MathF.Max(0f, -MathF.Cos(ph)) : 0f;
            // Crouch and tuck raise the thigh and fold the knee together. For a planted Guard,
            // crouch 0.55 gives a thigh of -30.25 and a calf of 52.25 degrees, and the foot below
            // turns back by 12.1 to level part of what is left.
            float thigh = -stride - crouch * 55f - tuck * 50f;
            float calf = crouch * 95f + lift + tuck * 85f;
            float splay = kind == PoseFamily.Guard || kind == PoseFamily.Dribble ? 9f : 3f;
            Rotate(b, FigureRig.Thigh(leg), thigh, 0f, leg == 'R' ? splay : -splay);
            Rotate(b, FigureRig.Calf(leg), calf);
            Rotate(b, FigureRig.Foot(leg), -(thigh + calf) * 0.55f + (kind == PoseFamily.Fall ? 0f : 0f));
        }

        // Arms: relaxed or swinging, unless a hand has somewhere to be.
        foreach (char arm in "RL")
        {
            float out_ = arm == 'R' ? 1f : -1f;
            // Each arm is half a cycle away from the leg on its own side, which gives the usual
            // opposite swing.
            float ph = arm == 'R' ? phase + MathF.PI : phase;
            // These are the defaults; the switch below replaces them for families with an arm
            // stance of their own.
            float pitch = armSwing > 0f ? -armSwing * MathF.Sin(ph) : -8f;
            float roll = 10f * out_;
            float elbow = armSwing > 0f ? -75f : -18f;
            switch (kind)
            {
                case PoseFamily.Guard:
                    pitch = -30f; roll = 58f * out_; elbow = -30f;
                    if (src.Name.StartsWith("askball", StringComparison.Ordinal) && arm == 'R') { pitch = -165f; roll = 8f; elbow = -10f; }
                    break;
                case PoseFamily.Fall:
                    pitch = -100f * tip; roll = 40f * out_ * tip; elbow = -30f;
                    break;
                case PoseFamily.Show:
                    bool win = src.Name.Contains("win", StringComparison.Ordinal) || src.Name.Contains("pose", StringComparison.Ordinal);
                    float wave = 0.5f + 0.5f * MathF.Sin(phase);
                    pitch = win ? -150f - 20f * wave : -8f - 6f * wave;
                    roll = (win ? 25f : 12f) * out_;
                    elbow = win ? -20f : -20f - 10f * wave;
                    break;
                // The condition belongs to one label only, so it is repeated for the dunk. With a
                // ball these arms keep the defaults until Reach sets them.
                case PoseFamily.Jump when ball == null:
                case PoseFamily.Dunk when ball == null:
                    pitch = -60f - 110f * airborne; roll = 12f * out_; elbow = -15f;
                    break;
                // Sets both arms, but with a ball the dribbling one is turned again by Reach, so
                // this stance shows on the free arm.
                case PoseFamily.Dribble:
                    pitch = -40f; roll = 35f * out_; elbow = -40f;
                    break;
            }
            Rotate(b, FigureRig.UpperArm(arm), pitch, 0f, roll);
            Rotate(b, FigureRig.Forearm(arm), elbow);
        }

        if (ball is Vector3 bp)
        {
            // The hand on the ball's side leads, and a ball exactly in the middle goes to the
            // right hand.
            float ballSide = bp.X >= 0f ? 1f : -1f;
            char strong = ballSide > 0f ? 'R' : 'L', weak = ballSide > 0f ? 'L' : 'R';
            switch (kind)
            {
                // Only the leading hand reaches. At scale 1 a ball at 0.9 m puts the target at
                // 1.02 m, while one at 0.3 m leaves it waiting at 0.78 m.
                case PoseFamily.Dribble:
                    // The hand meets the ball at the top of its bounce and waits above it below that.
                    Reach(b, strong, new Vector3(bp.X, MathF.Max(bp.Y + 0.12f, 0.78f * s), bp.Z), s);
                    break;
                // Both hands hold the ball until four frames after the release: with Fire at 20,
                // up to frame 24, after which the next Shoot case takes over. The condition
                // doesn't apply to Dunk, which holds on throughout. The leading hand sits below
                // and behind the ball, the other at its side.
                case PoseFamily.Shoot when f <= src.Fire + 4:
                case PoseFamily.Dunk:
                    Reach(b, strong, bp + new Vector3(0.02f * ballSide, -0.1f, -0.07f), s);
                    Reach(b, weak, bp + new Vector3(-0.13f * ballSide, -0.01f, -0.01f), s);
                    break;
                case PoseFamily.Shoot:
                    // Follow-through: the shooting hand stays up, the guide hand drops.
                    Reach(b, strong, new Vector3(0.18f * ballSide, 2.25f * s + height, 0.4f), s);
                    break;
                default:
                    // The palms press from both sides, 0.13 m either way from the ball's centre.
                    Reach(b, strong, bp + new Vector3(0.13f * ballSide, 0f, -0.02f), s);
                    Reach(b, weak, bp + new Vector3(-0.13f * ballSide, 0f, -0.02f), s);
                    break;
            }
        }
        return b[FigureRig.Hand('R')].Transform.Position + new Vector3(0f, -0.1f * s, 0.06f * s);
    }

    /// <summary>Two-bone reach: turns upper arm and forearm so the palm lands on <paramref name="target"/>, the
    /// elbow bending down, out and back.</summary>
    private static void Reach(Dictionary<string, Node> b, char arm, Vector3 target, float s)
    {
        var upper = b[FigureRig.UpperArm(arm)].Transform;
        var fore = b[FigureRig.Forearm(arm)].Transform;
        var hand = b[FigureRig.Hand(arm)].Transform;
        // The second length runs 9 cm past the wrist to the palm, treating forearm and hand as one
        // straight piece.
        float a = FigureRig.UpperArmLength * s, c = (FigureRig.ForearmLength + 0.09f) * s;
        var shoulder = upper.Position;
        var toTarget = target - shoulder;
        // Keeps the two lengths able to form a triangle. At scale 1 they are 0.31 and 0.36, so the
        // reach is limited to between 0.12 and 0.665 m; a target farther off is pointed at but not
        // touched.
        float d = Math.Clamp(toTarget.Length(), 0.12f * s, a + c - 0.005f);
        // A target right on the shoulder has no direction, so the arm reaches straight down.
        var dir = toTarget.LengthSquared() > 1e-8f ? Vector3.Normalize(toTarget) : -Vector3.UnitY;
        // Law of cosines for the angle at the shoulder. With d = 0.5 at scale 1 the cosine is
        // 0.2165 / 0.31, about 0.70, which puts the elbow 0.217 m along the line to the target and
        // 0.222 m off it.
        float cosA = Math.Clamp((a * a + d * d - c * c) / (2f * a * d), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        var pole = new Vector3(arm == 'R' ? 0.7f : -0.7f, -1f, -0.5f);
        // Keeps only the part of the pole at right angles to the reach, which sets the side the
        // elbow bends to. If the pole lies along the reach nothing is left, and X stands in.
        var perp = pole - dir * Vector3.Dot(pole, dir);
        perp = perp.LengthSquared() > 1e-8f ? Vector3.Normalize(perp) : Vector3.UnitX;
        var elbow = shoulder + dir * (a * cosA) + perp * (a * sinA);
        // The far end of the second length, so this is the palm point and not the wrist bone.
        var wrist = shoulder + dir * d;
        // The upper arm must turn first: the forearm is its child, and turning the parent later
        // would carry the forearm off its aim. Both start from straight down, the direction of the
        // arm bones at rest.
        upper.Rotation = FigureBuilder.FromTo(-Vector3.UnitY, Vector3.Normalize(elbow - shoulder));
        fore.Rotation = FigureBuilder.FromTo(-Vector3.UnitY, Vector3.Normalize(wrist - elbow));
        // Keeps the hand in line with the forearm, which the 9 cm added to the length above relies
        // on.
        hand.Rotation = fore.Rotation;
    }

    /// <summary>Every pose source of the authored clip families, per skeleton set, in archive order.</summary>
    public static IEnumerable<(SkeletonSet Set, PoseSource Source)> Sources(PlayerClipFile file)
    {
        // Clips are built one at a time as the caller asks for them, ordered by set, then family,
        // then expanded name.
        foreach (var set in file.Sets)
        foreach (var family in file.Families)
        foreach (var (name, mirror, origin) in PlayerClipSynth.Expand(family))
        {
            var clip = PlayerClipSynth.Build(family, name, mirror, origin, set);
            int frames = clip.length;
            var root = new Vector3[frames + 1];
            var ball = new Vector3?[frames + 1];
            // A clip has a ball on every frame or on none; without ball keys the entries stay
            // null, and that is how Build and Pose recognise it.
            bool hasBall = clip.ballPosition.KeyCount > 0;
            for (int f = 0; f <= frames; f++)
            {
                root[f] = clip.position.Evaluate(f / Fps);
                if (hasBall) ball[f] = clip.ballPosition.Evaluate(f / Fps);
            }
            // The middle frame stands in when no "fire" event exists, rounded down: 45 frames give
            // 22. If there are several such events, the last one listed wins.
            int fire = frames / 2;
            var events = new List<(int, string)>();
            foreach (var e in clip.events)
            {
                events.Add((e.frame, e.name));
                if (e.name == "fire") fire = e.frame;
            }
            yield return (set, new PoseSource(name, frames, family.Family, clip.mirror, root, ball, fire, events));
        }
    }
}
