/*
 * Assembles primitive meshes into three separate node trees: the ground marks, the animator rig
 * and the skinned body. Body gets a bind-pose skeleton from FigureRig, appends shapes in model
 * space to one MeshBuilder per part, and then turns each builder into a skinned mesh. A shape
 * follows a single bone, given by its index in the skinned bone list. The vertex indices, the bind
 * poses and the renderers' bone arrays must keep that same order, or shapes would follow the wrong
 * bones. The caller owns the root node it gets back.
 */
using System.Numerics;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Build.Models;

/// <summary>Builds the player figure: the root template with its ground marks, the rig that carries the
/// animator, and the body of each skeleton set, whose parts (skin, jersey, shorts, shoes, socks, hair,
/// accessories) are rigid-skinned meshes on the reference skeleton "Render/Dummy001".</summary>
public static class FigureBuilder
{
    /// <summary>
    /// These names serve at once as MeshBuilder keys, mesh names, material keys and child node
    /// names under "Render", so a new part also needs an entry in Materials and in the part list of
    /// Body.
    /// </summary>
    public const string SkinPart = "body_skin";
    public const string JerseyPart = "body_jersey";
    public const string ShortsPart = "body_shorts";
    public const string ShoesPart = "body_shoes";
    public const string SocksPart = "body_socks";
    public const string HairPart = "body_hair";
    public const string AccessoryPart = "body_accessory";

    /// <summary>"gameplayer": the root every player model hangs under, with "Shadow" holding the ground marks.</summary>
    public static Node Root(World world)
    {
        var root = new Node("gameplayer", world);
        var shadow = Child(world, root, "Shadow");
        // One ring mesh is shared by the self and mate marks, which differ only in material; a
        // change to its radii shows in both.
        var ring = ProceduralMesh.Ring(0.42f, 0.52f, 48);
        Flat(world, shadow, "MarkSelf", ring, Mark("mark_self", Color.FromBytes(255, 214, 40, 220)), active: false);
        Flat(world, shadow, "MarkMate", ring, Mark("mark_mate", Color.FromBytes(80, 180, 255, 200)), active: false);
        Flat(world, shadow, "MarkBall", ProceduralMesh.Ring(0.3f, 0.36f, 40), Mark("mark_ball", Color.FromBytes(255, 140, 30, 220)), active: false);
        Flat(world, shadow, "MarkSector", ProceduralMesh.Sector(1.6f, 0.3f, 90f, 60), Mark("mark_sector", new Color(0f, 0.875f, 0.043f, 0.6f)), active: false);
        var blob = new Material(Shader.TextureColorAlpha, "blob_shadow") { Color = new Color(0f, 0f, 0f, 0.55f) };
        blob.MainTexture = Textures.SoftDisc("blob", 64);
        Flat(world, shadow, "shadow", ProceduralMesh.Quad(1.1f, 1.1f), blob, active: true);
        return root;
    }

    /// <summary>
    /// The marks share one shader and a plain white texture, so the name and the colour, alpha
    /// included, are what set them apart.
    /// </summary>
    private static Material Mark(string name, Color c)
    {
        var m = new Material(Shader.TextureColorAlpha, name) { Color = c };
        m.MainTexture = Textures.White;
        return m;
    }

    /// <summary>
    /// Lays a mesh one centimetre above its parent's origin so that it doesn't lie in the same
    /// plane as a floor at height zero. Marks passed as inactive stay hidden until something
    /// activates their node.
    /// </summary>
    private static void Flat(World world, Node parent, string name, Mesh mesh, Material material, bool active)
    {
        var n = Child(world, parent, name);
        n.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        var r = n.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        if (!active) n.SetActive(false);
    }

    /// <summary>"Bone": the rig that carries the animator; its clips pose the body's bones, found by name from
    /// the model root.</summary>
    public static Node Rig(World world, string controller)
    {
        var rig = new Node("Bone", world);
        var a = rig.AddComponent<Animator>();
        // The rig holds no bones itself, so binding starts one level up, where the body's "Render"
        // tree can be reached as well.
        a.BindPath = "..";
        // Only the name is given here; ModelsCommand fills a controller of the same name with the
        // states and clips of the pose archive, both names coming from Paths.Controller.
        a.Controller = new AnimatorController(controller);
        return rig;
    }

    /// <summary>"Render": the reference skeleton and the body parts of one skeleton set.</summary>
    public static Node Body(World world, float scale)
    {
        var render = new Node("Render", world);
        var bones = FigureRig.Build(world, render, scale);
        var names = FigureRig.SkinnedBones();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        // Maps a bone name to its place in the skinned list, the number that vertices store.
        for (int i = 0; i < names.Count; i++) index[names[i]] = i;
        // The skeleton is fresh, unposed and under a parentless node, so world positions equal
        // model-space bind positions. Read them before anything moves a bone.
        var bind = names.Select(n => bones[n].Transform.Position).ToArray();
        var parts = new Dictionary<string, MeshBuilder>(StringComparer.Ordinal);
        // Creates a part's builder on first use, so shapes for one part can be added from anywhere
        // in the method and still end up in one mesh.
        MeshBuilder P(string part) => parts.TryGetValue(part, out var b) ? b : parts[part] = new MeshBuilder();
        Vector3 At(string bone) => bind[index[bone]];
        float s = scale;

        // Head: skull, jaw and nose give the facing; hair caps the back and top.
        int head = index[FigureRig.Head];
        // At scale 1 the head bone sits at 1.05 + 0.11 + 0.23 + 0.22 + 0.08 = 1.69 m, which puts
        // the skull centre at 1.81 m. The face, ears, hair and headband are placed from this point
        // and move with it.
        var skull = At(FigureRig.Head) + new Vector3(0f, 0.12f, 0.01f) * s;
        // With System.Numerics the left matrix applies first, so the sphere is squashed about its
        // own centre and then moved. The other order would scale the position too.
        P(SkinPart).Append(ProceduralMesh.Sphere(0.112f * s, 20, 14), Matrix4x4.CreateScale(0.92f, 1.08f, 1f) * Matrix4x4.CreateTranslation(skull), head);
        P(SkinPart).Append(ProceduralMesh.Box(0.028f * s, 0.05f * s, 0.04f * s), Matrix4x4.CreateTranslation(skull + new Vector3(0f, -0.01f, 0.11f) * s), head);
        P(SkinPart).Append(ProceduralMesh.Sphere(0.03f * s, 8, 6), Matrix4x4.CreateScale(0.6f, 1f, 0.6f) * Matrix4x4.CreateTranslation(skull + new Vector3(-0.105f, 0f, 0f) * s), head);
        P(SkinPart).Append(ProceduralMesh.Sphere(0.03f * s, 8, 6), Matrix4x4.CreateScale(0.6f, 1f, 0.6f) * Matrix4x4.CreateTranslation(skull + new Vector3(0.105f, 0f, 0f) * s), head);
        P(HairPart).Append(ProceduralMesh.Sphere(0.118f * s, 20, 14), Matrix4x4.CreateScale(0.95f, 0.78f, 1.02f) * Matrix4x4.CreateTranslation(skull + new Vector3(0f, 0.035f, -0.012f) * s), head);
        P(AccessoryPart).Append(ProceduralMesh.Cylinder(0.112f * s, 0.03f * s, 20, caps: false), Matrix4x4.CreateScale(0.94f, 1f, 1.04f) * Matrix4x4.CreateTranslation(skull + new Vector3(0f, 0.045f, 0f) * s), head);
        P(SkinPart).Append(ProceduralMesh.Cylinder(0.05f * s, 0.14f * s, 12), Matrix4x4.CreateTranslation(At(FigureRig.Neck) + new Vector3(0f, 0.04f, 0f) * s), index[FigureRig.Neck]);

        // Torso: a broad chest, a narrower waist, shorts over the hips.
        Frustum(P(JerseyPart), At(FigureRig.Spine1) + new Vector3(0f, -0.04f, 0f) * s, 0.27f * s, 0.19f * s, 0.235f * s, 0.62f, index[FigureRig.Spine1]);
        Frustum(P(JerseyPart), At(FigureRig.Spine) + new Vector3(0f, -0.02f, 0f) * s, 0.2f * s, 0.172f * s, 0.19f * s, 0.64f, index[FigureRig.Spine], caps: false);
        Frustum(P(ShortsPart), At(FigureRig.Pelvis) + new Vector3(0f, -0.07f, 0f) * s, 0.2f * s, 0.19f * s, 0.175f * s, 0.7f, index[FigureRig.Pelvis]);
        P(JerseyPart).Append(ProceduralMesh.Box(0.08f * s, 0.01f * s, 0.05f * s), Matrix4x4.CreateTranslation(At(FigureRig.Spine1) + new Vector3(0f, 0.2f, 0.1f) * s), index[FigureRig.Spine1]);

        foreach (char side in "LR")
        {
            // Left is negative X, as in FigureRig.Bones; multiplying a sideways offset by x
            // mirrors it.
            float x = side == 'L' ? -1f : 1f;
            int upper = index[FigureRig.UpperArm(side)], fore = index[FigureRig.Forearm(side)], hand = index[FigureRig.Hand(side)];
            var shoulder = At(FigureRig.UpperArm(side));
            P(SkinPart).Append(ProceduralMesh.Sphere(0.07f * s, 14, 10), Matrix4x4.CreateTranslation(shoulder + new Vector3(-0.01f * x, -0.01f, 0f) * s), upper);
            Limb(P(SkinPart), shoulder, At(FigureRig.Forearm(side)), 0.058f * s, upper);
            Limb(P(SkinPart), At(FigureRig.Forearm(side)), At(FigureRig.Hand(side)), 0.048f * s, fore);
            // The band is placed from the hand bone but follows the forearm, so it stays put when
            // the hand turns.
            P(AccessoryPart).Append(ProceduralMesh.Cylinder(0.053f * s, 0.06f * s, 12), Matrix4x4.CreateTranslation(At(FigureRig.Hand(side)) + new Vector3(0f, 0.05f, 0f) * s), fore);
            P(SkinPart).Append(ProceduralMesh.Box(0.04f * s, 0.17f * s, 0.09f * s), Matrix4x4.CreateTranslation(At(FigureRig.Hand(side)) + new Vector3(0f, -0.08f, 0.005f) * s), hand);

            int thigh = index[FigureRig.Thigh(side)], calf = index[FigureRig.Calf(side)], foot = index[FigureRig.Foot(side)];
            var hip = At(FigureRig.Thigh(side));
            var knee = At(FigureRig.Calf(side));
            Frustum(P(ShortsPart), hip + new Vector3(0.005f * x, -0.15f, 0f) * s, 0.3f * s, 0.1f * s, 0.11f * s, 1f, thigh);
            // The skin starts 0.25 below the hip while the shorts leg reaches down to 0.30, so
            // 0.05 of overlap hides the joint.
            Limb(P(SkinPart), hip + new Vector3(0f, -0.25f, 0f) * s, knee, 0.078f * s, thigh);
            Limb(P(SkinPart), knee, At(FigureRig.Foot(side)), 0.062f * s, calf);
            // The sock is measured from the foot bone but belongs to the calf, so bending the
            // ankle doesn't swing it.
            P(SocksPart).Append(ProceduralMesh.Cylinder(0.058f * s, 0.16f * s, 12), Matrix4x4.CreateTranslation(At(FigureRig.Foot(side)) + new Vector3(0f, 0.1f, 0f) * s), calf);
            P(ShoesPart).Append(ProceduralMesh.Box(0.11f * s, 0.1f * s, 0.29f * s), Matrix4x4.CreateTranslation(At(FigureRig.Foot(side)) + new Vector3(0f, -0.035f, 0.06f) * s), foot);
        }

        // A bind pose is the inverse of the bone's rest matrix. The rest rotations are identity,
        // so negating the position is enough: a pelvis at (0, 1.05, 0) gives a translation of (0,
        // -1.05, 0). A skeleton with rotated rest bones would need a full matrix inverse here.
        var poses = bind.Select(p => Matrix4x4.CreateTranslation(-p)).ToArray();
        var boneTransforms = names.Select(n => bones[n].Transform).ToArray();
        var materials = Materials();
        // The parts share the same bind pose and bone arrays, since their vertex indices all refer
        // to the full bone list and not to a list per part.
        foreach (var part in new[] { SkinPart, JerseyPart, ShortsPart, SocksPart, ShoesPart, HairPart, AccessoryPart })
        {
            var node = Child(world, render, part);
            var mesh = P(part).ToMesh(part);
            mesh.BindPoses = poses;
            var r = node.AddComponent<SkinnedMeshRenderer>();
            r.SharedMesh = mesh;
            r.SharedMaterial = materials[part];
            r.Bones = boneTransforms;
            r.RootBone = bones[FigureRig.Pelvis].Transform;
        }
        return render;
    }

    /// <summary>
    /// Keyed by part name; Body indexes this dictionary directly, so a part without an entry here
    /// throws.
    /// </summary>
    private static Dictionary<string, Material> Materials()
    {
        Material M(string name, Color c, float sheen)
        {
            var m = new Material(Shader.MatCap, name) { Color = c, MainTexture = Textures.White };
            m.SetFloat(PropertyNames.MatCapStrength, sheen);
            m.SetFloat(PropertyNames.GrayOrNot, 1f);
            return m;
        }
        return new Dictionary<string, Material>(StringComparer.Ordinal)
        {
            [SkinPart] = M("skin", Palette.Skin, 0.8f),
            [JerseyPart] = M("jersey", Palette.Jersey, 0.6f),
            [ShortsPart] = M("shorts", Palette.Shorts, 0.6f),
            [SocksPart] = M("socks", Palette.Socks, 0.4f),
            [ShoesPart] = M("shoes", Palette.Shoes, 1f),
            [HairPart] = M("hair", Palette.Hair, 0.3f),
            [AccessoryPart] = M("accessory", Palette.Accent, 0.8f),
        };
    }

    /// <summary>A flattened frustum (a torso section) centred at <paramref name="centre"/>.</summary>
    private static void Frustum(MeshBuilder b, Vector3 centre, float height, float bottom, float top, float depth, int bone, bool caps = true) =>
        b.Append(ProceduralMesh.Cylinder(bottom, height, 20, top, caps), Matrix4x4.CreateScale(1f, 1f, depth) * Matrix4x4.CreateTranslation(centre), bone);

    /// <summary>A capsule from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static void Limb(MeshBuilder builder, Vector3 a, Vector3 b, float radius, int bone)
    {
        // The points must differ, because the direction is divided by their distance. The capsule
        // is centred halfway between them and is given the bone length plus one radius, so
        // neighbouring limbs run into each other at the joint.
        var d = b - a;
        float len = d.Length();
        var dir = d / len;
        var rot = FromTo(Vector3.UnitY, dir);
        builder.Append(ProceduralMesh.Capsule(radius, len + radius, 14, 4), Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((a + b) * 0.5f), bone);
    }

    /// <summary>
    /// Gives the shortest turn from one unit vector to another; both inputs must be normalised, as
    /// the angle is taken straight from their dot product.
    /// </summary>
    internal static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        // Rounding can push the dot product just past 1 or -1, where Acos returns NaN.
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.99999f) return Quaternion.Identity;
        var axis = Vector3.Cross(a, b);
        // Nearly equal vectors have already returned, so a vanishing cross product means opposite
        // ones, and any perpendicular axis will do for a half turn. A hanging arm is such a case:
        // up (0, 1, 0) to down (0, -1, 0) turns 180 degrees about X.
        if (axis.LengthSquared() < 1e-10f) axis = Vector3.UnitX;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    internal static Node Child(World world, Node parent, string name)
    {
        var n = new Node(name, world);
        // Attaches without keeping the world position, so the new node starts at its parent's
        // origin.
        n.SetParent(parent, worldPositionStays: false);
        return n;
    }
}
