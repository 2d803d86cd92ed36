/*
 * Makes the spectators' figures, their shadow and the clips that move them. Figure builds a tree
 * of pivots with boxes and spheres hung on it and gives its animator a controller that has only a
 * name; Animations fills a controller of the same name with one clip per state. The two halves
 * meet only through names, that of the controller and those of the pivots the tracks address. Each
 * clip starts as a list of timed poses in degrees, which Clip turns into one track per pivot.
 */
using System.Numerics;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Build.Models;

/// <summary>
/// The crowd's figures: standing fans of a few builds and shirts ("sp_{id}"), each a handful of solid parts on
/// pivots ("Body", "Spine", "Head", "ArmL", "ArmR") that the controller "spectator" moves (idle sway, cheer, clap,
/// groan, wave, walk), and the blob shadow "sp_shadow" under each. Cheap on purpose: a few dozen of them stand in
/// the stands of every match.
/// </summary>
public static class CrowdBuilder
{
    public const string Controller = "spectator";
    /// <summary>
    /// Animations makes a clip for each of these names. A name added here without a case in Clip
    /// gets a single rest pose of length 0.
    /// </summary>
    public static readonly string[] States = ["idle", "cheer", "clap", "groan", "wave", "walk"];

    /// <summary>Model ids and their looks: shirt, trousers, skin, hair, height.</summary>
    public static readonly (int Id, Color Shirt, Color Legs, Color Skin, Color Hair, float Height)[] Looks =
    [
        (1, Color.FromBytes(206, 40, 48), Color.FromBytes(40, 44, 60), Color.FromBytes(198, 140, 100), Color.FromBytes(30, 24, 20), 1.0f),
        (2, Color.FromBytes(240, 240, 236), Color.FromBytes(70, 80, 110), Color.FromBytes(228, 186, 150), Color.FromBytes(60, 40, 24), 0.94f),
        (3, Color.FromBytes(30, 80, 180), Color.FromBytes(30, 30, 36), Color.FromBytes(120, 78, 52), Color.FromBytes(20, 16, 14), 1.04f),
        (4, Color.FromBytes(250, 200, 40), Color.FromBytes(60, 60, 70), Color.FromBytes(160, 104, 70), Color.FromBytes(26, 20, 18), 0.97f),
        (5, Color.FromBytes(40, 150, 90), Color.FromBytes(120, 100, 80), Color.FromBytes(228, 186, 150), Color.FromBytes(150, 100, 50), 0.92f),
        (6, Color.FromBytes(40, 40, 46), Color.FromBytes(50, 60, 90), Color.FromBytes(198, 140, 100), Color.FromBytes(30, 24, 20), 1.02f),
    ];

    /// <summary>
    /// Id 3 gives model/spectator/sp_3.prefab, whose file name matches the root node that Figure
    /// creates for that id.
    /// </summary>
    public static string ModelPath(int id) => $"model/spectator/sp_{id}.prefab";

    public const string ShadowPath = "prefab/sp_shadow.prefab";

    public const string ArchivePath = "anim/spectator.anims";

    /// <summary>
    /// Metres at height 1. Shoulder counts from the hips, so the arm pivots at 0.42 + 0.08 sit 0.5
    /// above Hip and 1.4 above the floor.
    /// </summary>
    private const float Shoulder = 0.42f, Hip = 0.9f;

    public static Node Figure(World world, int id, Color shirt, Color legs, Color skin, Color hair, float height)
    {
        var root = new Node("sp_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), world);
        var animator = root.AddComponent<Animator>();
        animator.Controller = new AnimatorController(Controller);
        var body = Pivot(world, root, "Body", Vector3.Zero);
        // The scale sits on Body, whose track keys rotation and position but no scale, so the
        // clips leave the height alone. At 1 the hair tops out at 0.9 + 0.58 + 0.16 + 0.125 =
        // 1.765 m; at 0.92 that is about 1.62 m.
        body.Transform.LocalScale = new Vector3(height);
        Material shirtM = Lit("sp_shirt", shirt, 0.35f), legsM = Lit("sp_legs", legs, 0.25f), skinM = Lit("sp_skin", skin, 0.45f), hairM = Lit("sp_hair", hair, 0.2f);
        // The legs hang straight on Body without pivots of their own, so no clip bends them, not
        // even "walk"; they only follow the lift.
        Part(world, body, "LegL", ProceduralMesh.Box(0.15f, Hip, 0.17f), new Vector3(-0.1f, Hip * 0.5f, 0f), legsM);
        Part(world, body, "LegR", ProceduralMesh.Box(0.15f, Hip, 0.17f), new Vector3(0.1f, Hip * 0.5f, 0f), legsM);
        var spine = Pivot(world, body, "Spine", new Vector3(0f, Hip, 0f));
        Part(world, spine, "Torso", ProceduralMesh.Box(0.4f, 0.55f, 0.22f), new Vector3(0f, 0.28f, 0f), shirtM);
        var head = Pivot(world, spine, "Head", new Vector3(0f, 0.58f, 0f));
        Part(world, head, "Face", ProceduralMesh.Sphere(0.12f, 10, 8), new Vector3(0f, 0.12f, 0f), skinM);
        Part(world, head, "Hair", ProceduralMesh.Sphere(0.125f, 10, 6), new Vector3(0f, 0.16f, -0.02f), hairM);
        foreach (char side in "LR")
        {
            float x = side == 'L' ? -0.26f : 0.26f;
            // The pivot is at the shoulder and the parts hang below it, so turning it swings the
            // whole arm. The sleeve reaches down to −0.25 and the forearm starts at −0.23, an
            // overlap that leaves no gap between them.
            var arm = Pivot(world, spine, "Arm" + side, new Vector3(x, Shoulder + 0.08f, 0f));
            Part(world, arm, "Sleeve" + side, ProceduralMesh.Box(0.12f, 0.26f, 0.13f), new Vector3(0f, -0.12f, 0f), shirtM);
            Part(world, arm, "Forearm" + side, ProceduralMesh.Box(0.09f, 0.34f, 0.1f), new Vector3(0f, -0.4f, 0f), skinM);
        }
        return root;
    }

    /// <summary>The soft round shadow a spectator stands on (scaled per model by the crowd's attribute table).</summary>
    public static Node Shadow(World world)
    {
        var node = new Node("sp_shadow", world);
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMesh.Quad(7f, 7f);
        r.SharedMaterial = new Material(Shader.TextureColorAlpha, "sp_shadow") { Color = new Color(0f, 0f, 0f, 0.45f), MainTexture = Textures.SoftDisc("sp_shadow", 32) };
        return node;
    }

    /// <summary>
    /// The position is set after parenting, so it is an offset from the parent, scaled along with
    /// Body further up the tree.
    /// </summary>
    private static Node Pivot(World world, Node parent, string name, Vector3 at)
    {
        var n = new Node(name, world);
        n.SetParent(parent, worldPositionStays: false);
        n.Transform.LocalPosition = at;
        return n;
    }

    private static void Part(World world, Node parent, string name, Mesh mesh, Vector3 at, Material m)
    {
        var n = Pivot(world, parent, name, at);
        var r = n.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = m;
    }

    private static Material Lit(string name, Color c, float sheen)
    {
        var m = new Material(Shader.MatCap, name) { Color = c, MainTexture = Textures.White };
        m.SetFloat(PropertyNames.MatCapStrength, sheen);
        return m;
    }

    /// <summary>The crowd's clips and controller (default "idle").</summary>
    public static (List<AnimationClip> Clips, AnimatorController Controller) Animations()
    {
        var clips = new List<AnimationClip>();
        var controller = new AnimatorController(Controller);
        var layer = controller.AddLayer("Base");
        // Must be one of the names in States, or the layer would have no state to start in.
        layer.DefaultState = "idle";
        foreach (string state in States)
        {
            AnimationClip clip = Clip(state);
            clips.Add(clip);
            layer.AddState(state, clip);
        }
        return (clips, controller);
    }

    // A pose: body lift (m), spine pitch and roll, head pitch, each arm's pitch (forward raise) and roll (out to the side), degrees.
    private readonly record struct Pose(float Lift, float Lean, float Sway, float Nod, float LPitch, float LRoll, float RPitch, float RRoll);

    /// <summary>
    /// The pose many keys start from: a with expression copies it and changes only the named
    /// fields, so the arms stay 8° out from the body unless a key says otherwise.
    /// </summary>
    private static readonly Pose Rest = new(0f, 0f, 0f, 0f, 0f, 8f, 0f, 8f);

    /// <summary>
    /// Times have to rise, and the last one sets the length, 1.3 s for "cheer". The clips that play
    /// once, "cheer", "groan" and "wave", begin and end at Rest, so they join the start of "idle"
    /// without a jump. The looping ones end with the arms where they began, which keeps the arms
    /// steady as the clip repeats.
    /// </summary>
    private static AnimationClip Clip(string state)
    {
        (float T, Pose P)[] keys = state switch
        {
            "idle" => [(0f, Rest), (1.1f, Rest with { Sway = 2.5f, Nod = -3f, LRoll = 10f }), (2.2f, Rest with { Sway = -2f, Nod = 2f, RRoll = 11f }), (3.2f, Rest)],
            "cheer" =>
            [
                (0f, Rest), (0.15f, Rest with { Lift = -0.06f, Lean = 8f, LPitch = 40f, RPitch = 40f }),
                (0.35f, new Pose(0.22f, -6f, 0f, -15f, 170f, 20f, 170f, 20f)), (0.55f, new Pose(0.05f, -4f, 0f, -10f, 160f, 25f, 165f, 15f)),
                (0.75f, new Pose(0.18f, -6f, 0f, -15f, 175f, 15f, 170f, 25f)), (1.0f, new Pose(0f, -2f, 0f, -6f, 150f, 20f, 150f, 20f)), (1.3f, Rest),
            ],
            "clap" =>
            [
                (0f, Rest with { LPitch = 70f, LRoll = 30f, RPitch = 70f, RRoll = 30f }), (0.14f, Rest with { LPitch = 75f, LRoll = -8f, RPitch = 75f, RRoll = -8f }),
                (0.3f, Rest with { LPitch = 70f, LRoll = 30f, RPitch = 70f, RRoll = 30f, Nod = -4f }),
            ],
            "groan" =>
            [
                (0f, Rest), (0.25f, new Pose(0f, -10f, 0f, -18f, 150f, 55f, 150f, 55f)), (0.9f, new Pose(0f, -8f, 3f, 10f, 150f, 60f, 150f, 60f)),
                (1.3f, new Pose(0f, 6f, 0f, 20f, 60f, 25f, 60f, 25f)), (1.6f, Rest),
            ],
            "wave" =>
            [
                (0f, Rest), (0.2f, Rest with { RPitch = 10f, RRoll = 150f }), (0.4f, Rest with { RPitch = 10f, RRoll = 120f, Sway = -3f }),
                (0.6f, Rest with { RPitch = 10f, RRoll = 160f, Sway = 2f }), (0.8f, Rest with { RPitch = 10f, RRoll = 125f }), (1.0f, Rest),
            ],
            "walk" =>
            [
                (0f, Rest with { LPitch = 25f, RPitch = -25f }), (0.3f, Rest with { Lift = 0.03f, LPitch = -25f, RPitch = 25f, Sway = 2f }),
                (0.6f, Rest with { LPitch = 25f, RPitch = -25f }),
            ],
            _ => [(0f, Rest)],
        };
        var clip = new AnimationClip(state, keys[^1].T, loop: state is "idle" or "clap" or "walk");
        var times = keys.Select(k => k.T).ToArray();
        const float deg = MathF.PI / 180f;
        // Body never turns, so identity fills the rotation for each time. Its position key is the
        // lift alone, which fits because Figure builds Body at zero. The other pivots stand at an
        // offset, so their tracks pass null positions and only turn them.
        clip.AddTrack(new BoneTrack("Body", times, keys.Select(_ => Quaternion.Identity).ToArray(), keys.Select(k => new Vector3(0f, k.P.Lift, 0f)).ToArray()));
        // A positive Lean tips the torso towards +z, the figure's front, and a positive Sway tips
        // it towards −x, the side of ArmL.
        clip.AddTrack(new BoneTrack("Spine", times, keys.Select(k => Quaternion.CreateFromYawPitchRoll(0f, k.P.Lean * deg, k.P.Sway * deg)).ToArray(), null));
        clip.AddTrack(new BoneTrack("Head", times, keys.Select(k => Quaternion.CreateFromAxisAngle(Vector3.UnitX, k.P.Nod * deg)).ToArray(), null));
        // A forward raise turns the arm about x (towards −z is up in front: negative pitch), a side raise about z.
        clip.AddTrack(new BoneTrack("ArmL", times, keys.Select(k => Quaternion.CreateFromYawPitchRoll(0f, -k.P.LPitch * deg, -k.P.LRoll * deg)).ToArray(), null));
        // The roll has the opposite sign to ArmL's, so a positive value moves either arm outwards:
        // a hanging arm swings towards +x here and towards −x on the left. The −8° in "clap"
        // therefore brings both hands inwards. The pitch is negated on both sides, so a pitch of
        // 90 turns a hanging arm to point along +z.
        clip.AddTrack(new BoneTrack("ArmR", times, keys.Select(k => Quaternion.CreateFromYawPitchRoll(0f, -k.P.RPitch * deg, k.P.RRoll * deg)).ToArray(), null));
        return clip;
    }
}
