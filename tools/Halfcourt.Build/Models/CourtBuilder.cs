/*
 * Builds the half court and the ball as node trees of procedural meshes, and the clips that shake
 * the hoop. Scene lays flat surfaces at slightly different heights, adds two backboard units and
 * the stands, then puts the match effects beside the model. Lines, hoop and effect areas are
 * placed from the public court constants, in metres, with z growing towards the basket. The clips
 * reach their targets by node name, so the pivots made in Backboard and the tracks made in
 * HoopClip must agree in name and in the ring's offset from the board.
 */
using System.Numerics;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;
using static Halfcourt.Build.Models.FigureBuilder;

namespace Halfcourt.Build.Models;

/// <summary>The half court, its hoop and its stands, to the simulation's court geometry (x across, z towards the
/// basket): playing area x −7.2..7.2, z 3.1..14.1; hoop (0, 3.05, 12.77); board face at z 13.06, 1.8 m wide;
/// three-point arc of 7.24 m around the point under the ring, straight at x = ±6.7 from z 10.02 to the baseline;
/// the key 4.9 m wide to the free-throw line 5.8 m from the baseline. Structure: "MainScene/Model" (floor,
/// lines, "Base" the backboard with its animator, stands) and "match" ("Flags/Inside", "Flags/Inside_2",
/// "BallShadow").</summary>
public static class CourtBuilder
{
    public const float HalfWidth = 7.2f, Top = 3.1f, Baseline = 14.1f;
    public const float HoopZ = 12.77f, HoopHeight = 3.05f, BoardZ = 13.06f;
    public const float ArcRadius = 7.24f, ArcSideX = 6.7f;
    /// <summary>
    /// FreeThrowZ works out at 14.1 − 5.8 = 8.3; the painted key, its outline and the free-throw
    /// circle all hang on it.
    /// </summary>
    public const float KeyHalfWidth = 2.45f, FreeThrowZ = Baseline - 5.8f;
    private const float LineWidth = 0.05f;

    public static Node Scene(World world)
    {
        var scene = new Node("MainScene", world);
        var model = Child(world, scene, "Model");

        Quad(world, model, "Apron", new Vector3(0f, -0.01f, 9f), 34f, 36f, Lit("apron", Palette.Apron, 0.2f));
        var wood = Lit("wood", Color.White, 0.5f);
        wood.MainTexture = Textures.Wood();
        // One texture tile covers 1.6 m.
        const float woodW = 17.6f, woodD = 14.4f;
        // 17.6 / 1.6 gives 11 repeats across and 14.4 / 1.6 gives 9 along. Dividing by the tile
        // size keeps the boards at the same scale when the floor is resized.
        wood.SetTextureScale(PropertyNames.MainTex, new Vector2(woodW / 1.6f, woodD / 1.6f));
        Quad(world, model, "Floor", new Vector3(0f, 0f, 8.7f), woodW, woodD, wood);
        var paint = Lit("key", Palette.Key, 0.4f);
        // Centred halfway between free-throw line and baseline, at (8.3 + 14.1) / 2 = 11.2, with a
        // depth of 5.8.
        Quad(world, model, "Key", new Vector3(0f, 0.002f, (FreeThrowZ + Baseline) / 2f), KeyHalfWidth * 2f, Baseline - FreeThrowZ, paint);
        var logo = Lit("logo", Palette.Key, 0.4f);
        Flat(world, model, "Logo", ProceduralMesh.Ring(0.9f, 1.25f, 48), new Vector3(0f, 0.002f, 5.4f), logo);
        Flat(world, model, "Lines", Lines(), new Vector3(0f, 0.004f, 0f), Lit("lines", Palette.Line, 0.3f));

        Hoop(world, model);
        Stands(world, model);

        var match = new Node("match", world);
        match.SetParent(scene, worldPositionStays: false);
        var flags = Child(world, match, "Flags");
        var glow = new Material(Shader.TextureColorAlpha, "inside_glow") { Color = new Color(1f, 0.8f, 0.2f, 0.18f), MainTexture = Textures.White };
        var inside = Flat(world, flags, "Inside", ArcArea(), new Vector3(0f, 0.006f, 0f), glow);
        // Both glow areas start hidden. They share shape and height and differ in colour, so
        // whatever shows the effect has to activate the one it wants.
        inside.SetActive(false);
        var inside2 = Flat(world, flags, "Inside_2", ArcArea(), new Vector3(0f, 0.006f, 0f), new Material(glow) { Color = new Color(0.3f, 0.8f, 1f, 0.2f) });
        inside2.SetActive(false);
        var shadowMat = new Material(Shader.TextureColorAlpha, "ball_shadow") { Color = new Color(0f, 0f, 0f, 0.5f), MainTexture = Textures.SoftDisc("ball_shadow", 32) };
        Flat(world, match, "BallShadow", ProceduralMesh.Quad(0.4f, 0.4f), new Vector3(0f, 0.0003f, 0f), shadowMat);
        // This node gets no renderer; it carries only its local position, which read as a
        // direction points down and towards the basket.
        var light = Child(world, scene, "ShadowDirection");
        light.Transform.LocalPosition = new Vector3(2f, -4f, 1.75f);
        return scene;
    }

    /// <summary>
    /// The sheen becomes the MatCap strength, from 0.1 for the walls to 1 for the rim. The white
    /// texture leaves the look to the colour until a caller puts its own texture in, as the wood
    /// and the seats do.
    /// </summary>
    private static Material Lit(string name, Color c, float sheen)
    {
        var m = new Material(Shader.MatCap, name) { Color = c, MainTexture = Textures.White };
        m.SetFloat(PropertyNames.MatCapStrength, sheen);
        return m;
    }

    private static Node Quad(World world, Node parent, string name, Vector3 centre, float w, float d, Material m) =>
        Flat(world, parent, name, ProceduralMesh.Quad(w, d), centre, m);

    /// <summary>
    /// Quad and Solid both end here. The position is local to the parent, so under a pivot it is an
    /// offset from that pivot and not a place on the court.
    /// </summary>
    private static Node Flat(World world, Node parent, string name, Mesh mesh, Vector3 at, Material m)
    {
        var n = Child(world, parent, name);
        n.Transform.LocalPosition = at;
        var r = n.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = m;
        return n;
    }

    /// <summary>
    /// A null rotation leaves the node's rotation as it was created.
    /// </summary>
    private static Node Solid(World world, Node parent, string name, Mesh mesh, Vector3 at, Material m, Quaternion? rotation = null)
    {
        var n = Flat(world, parent, name, mesh, at, m);
        if (rotation is Quaternion q) n.Transform.LocalRotation = q;
        return n;
    }

    /// <summary>Every painted line as flat strips in one mesh (court space, on the floor).</summary>
    private static Mesh Lines()
    {
        // Points are (x, z) pairs at height 0; the node "Lines" supplies the height, so the lines
        // are raised or lowered there.
        var b = new MeshBuilder();
        // Boundary.
        Strip(b, [new(-HalfWidth, Top), new(HalfWidth, Top), new(HalfWidth, Baseline), new(-HalfWidth, Baseline), new(-HalfWidth, Top)]);
        // Three-point line: straight parts and the arc between them.
        float arcEndZ = HoopZ - MathF.Sqrt(ArcRadius * ArcRadius - ArcSideX * ArcSideX);
        // The arc meets x = ±6.7 at z = 12.77 − √(7.24² − 6.7²) ≈ 10.03, so each straight part
        // runs between the baseline and that point.
        var three = new List<Vector2> { new(-ArcSideX, Baseline), new(-ArcSideX, arcEndZ) };
        // Angles are measured at the point under the ring, from the direction away from the
        // basket, so the sine gives x and the negative cosine gives z. The sweep goes from about
        // −67.7° to 67.7°; at i = 32 the angle is 0 and the point is (0, 5.53), the top of the
        // arc.
        float a0 = MathF.Asin(-ArcSideX / ArcRadius), a1 = -a0;
        for (int i = 0; i <= 64; i++)
        {
            float a = a0 + (a1 - a0) * i / 64f;
            three.Add(new Vector2(ArcRadius * MathF.Sin(a), HoopZ - ArcRadius * MathF.Cos(a)));
        }
        three.Add(new Vector2(ArcSideX, Baseline));
        Strip(b, three.ToArray());
        // Key and free-throw circle (the half away from the basket).
        Strip(b, [new(-KeyHalfWidth, Baseline), new(-KeyHalfWidth, FreeThrowZ), new(KeyHalfWidth, FreeThrowZ), new(KeyHalfWidth, Baseline)]);
        // The angle runs from 90° to 270°, where the cosine is zero or negative, so z stays at or
        // below the free-throw line: (1.8, 8.3), then (0, 6.5) at i = 20, then (−1.8, 8.3).
        var circle = new List<Vector2>();
        for (int i = 0; i <= 40; i++)
        {
            float a = MathF.PI * 0.5f + MathF.PI * i / 40f;
            circle.Add(new Vector2(1.8f * MathF.Sin(a), FreeThrowZ + 1.8f * MathF.Cos(a)));
        }
        Strip(b, circle.ToArray());
        // No-charge semicircle under the basket.
        var nc = new List<Vector2> { new(-1.25f, HoopZ + 0.1f) };
        // From −90° to 90° x goes from −1.25 to 1.25, with (0, 11.52) in the middle. The points
        // added before and after the loop give the semicircle straight ends reaching 0.1 m further
        // towards the board.
        for (int i = 0; i <= 30; i++)
        {
            float a = -MathF.PI * 0.5f + MathF.PI * i / 30f;
            nc.Add(new Vector2(1.25f * MathF.Sin(a), HoopZ - 1.25f * MathF.Cos(a)));
        }
        nc.Add(new Vector2(1.25f, HoopZ + 0.1f));
        Strip(b, nc.ToArray());
        // Lane marks.
        foreach (float x in new[] { -1f, 1f })
        foreach (float z in new[] { 12.35f, 11.5f, 10.65f })
            Strip(b, [new(x * KeyHalfWidth, z), new(x * (KeyHalfWidth + 0.1f), z)], 0.05f);
        return b.ToMesh("court_lines");
    }

    /// <summary>A flat strip of line width along a polyline (x, z).</summary>
    private static void Strip(MeshBuilder b, Vector2[] pts, float width = LineWidth)
    {
        // Each pair of neighbouring points gets its own quad, so n points give n − 1 quads and a
        // single point draws nothing. A closed outline has to repeat its first point at the end,
        // as the boundary does.
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var p = pts[i];
            var q = pts[i + 1];
            var d = Vector2.Normalize(q - p);
            // The normal is the direction turned by a quarter turn and cut to half the width. For
            // the lane mark from (2.45, 12.35) to (2.55, 12.35) with width 0.05 it is (0, 0.025),
            // and with the extension at both ends the quad covers x 2.425..2.575 and z
            // 12.325..12.375.
            var nrm = new Vector2(-d.Y, d.X) * (width * 0.5f);
            // Extended by half a width so corners meet.
            var p0 = p - d * (width * 0.5f);
            var q0 = q + d * (width * 0.5f);
            // The corners go p + n, q + n, q − n, p − n. Because the normal turns with the
            // segment, this order runs the same way round whatever the direction, so the quads all
            // face the same side; swapping two corners would break that.
            int a = b.Vertex(new Vector3(p0.X + nrm.X, 0, p0.Y + nrm.Y), Vector3.UnitY, Vector2.Zero);
            int c = b.Vertex(new Vector3(q0.X + nrm.X, 0, q0.Y + nrm.Y), Vector3.UnitY, Vector2.Zero);
            int e = b.Vertex(new Vector3(q0.X - nrm.X, 0, q0.Y - nrm.Y), Vector3.UnitY, Vector2.Zero);
            int g = b.Vertex(new Vector3(p0.X - nrm.X, 0, p0.Y - nrm.Y), Vector3.UnitY, Vector2.Zero);
            b.Quad(a, c, e, g);
        }
    }

    /// <summary>The floor inside the three-point line (the effects shown there).</summary>
    private static Mesh ArcArea()
    {
        var b = new MeshBuilder();
        // The area is a fan around the point under the ring. The rim list runs from the left
        // baseline corner along the arc to the right one, and each neighbouring pair forms a
        // triangle with the centre, so the rim points must be added in that order.
        int centre = b.Vertex(new Vector3(0f, 0f, HoopZ), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        var rim = new List<int>();
        float arcEndZ = HoopZ - MathF.Sqrt(ArcRadius * ArcRadius - ArcSideX * ArcSideX);
        rim.Add(b.Vertex(new Vector3(-ArcSideX, 0f, Baseline), Vector3.UnitY, Vector2.Zero));
        float a0 = MathF.Asin(-ArcSideX / ArcRadius);
        // a0 is negative, so the angle climbs from a0 through 0 at i = 24 to −a0: the sweep of the
        // painted line, in 48 steps instead of 64.
        for (int i = 0; i <= 48; i++)
        {
            float a = a0 - 2f * a0 * i / 48f;
            rim.Add(b.Vertex(new Vector3(ArcRadius * MathF.Sin(a), 0f, HoopZ - ArcRadius * MathF.Cos(a)), Vector3.UnitY, Vector2.Zero));
        }
        rim.Add(b.Vertex(new Vector3(ArcSideX, 0f, Baseline), Vector3.UnitY, Vector2.Zero));
        // Closes the fan behind the hoop by joining the middle of the baseline to both corners.
        // The 51 rim points give 50 triangles and these add 2.
        int back = b.Vertex(new Vector3(0f, 0f, Baseline), Vector3.UnitY, Vector2.Zero);
        for (int i = 0; i + 1 < rim.Count; i++) b.Triangle(centre, rim[i], rim[i + 1]);
        b.Triangle(centre, rim[^1], back);
        b.Triangle(centre, back, rim[0]);
        _ = arcEndZ;
        return b.ToMesh("inside_area");
    }

    /// <summary>The controller of both backboards' animators, in the hoop archive.</summary>
    public const string HoopController = "hoop";

    /// <summary>The hoop's states: rest, a touch of the rim, the goals (through the rim, clean from the front, left,
    /// right), and a dunk hanging on the rim and letting go.</summary>
    public static readonly string[] HoopStates = ["idle", "hoop", "goal", "goal_2", "goal_f_2", "goal_l_2", "goal_r_2", "dunk_up", "dunk_down"];

    /// <summary>
    /// Both units stand in the same place and use the same controller name, but only the whole one
    /// starts active. Showing the broken board means switching one off and the other on.
    /// </summary>
    private static void Hoop(World world, Node model)
    {
        Backboard(world, model, "Base", broken: false);
        Backboard(world, model, "Base_Broke", broken: true).SetActive(false);
    }

    /// <summary>A backboard unit with its animator: stand, pole and arm, the board (whole, or its frame with splinters
    /// left when <paramref name="broken"/>), and the rim on "RimPivot" at the board with the net on "NetPivot" under
    /// the ring, which the hoop's clips move.</summary>
    private static Node Backboard(World world, Node model, string name, bool broken)
    {
        var baseNode = Child(world, model, name);
        var animator = baseNode.AddComponent<Animator>();
        // Only the name is set here; the layer, states and clips come from HoopAnimations, which
        // makes its controller under the same name.
        animator.Controller = new AnimatorController(HoopController);
        var pad = Lit("pad", Palette.Pad, 0.5f);
        var post = Lit("post", Palette.Post, 0.7f);
        Solid(world, baseNode, "Stand", ProceduralMesh.Box(1.3f, 0.9f, 1.7f), new Vector3(0f, 0.45f, 16.2f), pad);
        Solid(world, baseNode, "Pole", ProceduralMesh.Box(0.26f, 3.0f, 0.26f), new Vector3(0f, 2.2f, 15.8f), post);
        Solid(world, baseNode, "PolePad", ProceduralMesh.Box(0.34f, 1.9f, 0.34f), new Vector3(0f, 1.85f, 15.8f), pad);
        Solid(world, baseNode, "Arm", ProceduralMesh.Box(0.16f, 0.16f, 2.6f), new Vector3(0f, 3.55f, 14.45f), post);
        Solid(world, baseNode, "Brace", ProceduralMesh.Box(0.1f, 0.1f, 1.9f), new Vector3(0f, 3.0f, 14.7f), post,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));
        // The lower edge at 2.9 plus half the board's 1.05 m gives a centre at 3.425 and a top at
        // 3.95. In depth the centre lies half the board's 0.05 m behind BoardZ, which puts the
        // front face exactly at 13.06.
        const float boardY = 2.9f + 0.525f;
        if (!broken)
        {
            var board = Lit("backboard", Color.White, 0.9f);
            board.MainTexture = Textures.Backboard();
            Solid(world, baseNode, "Board", ProceduralMesh.Box(1.8f, 1.05f, 0.05f), new Vector3(0f, boardY, BoardZ + 0.025f), board);
        }
        else
        {
            // The frame stays; a few splinters of glass hang in its corners.
            var frame = Lit("board_frame", Color.FromBytes(26, 26, 30), 0.6f);
            // The frame keeps the outline of the whole board: the top piece ends at 3.425 + 0.5 +
            // 0.025 = 3.95 and the sides at x = ±(0.875 + 0.025) = ±0.9.
            Solid(world, baseNode, "FrameTop", ProceduralMesh.Box(1.8f, 0.05f, 0.06f), new Vector3(0f, boardY + 0.5f, BoardZ + 0.025f), frame);
            Solid(world, baseNode, "FrameL", ProceduralMesh.Box(0.05f, 1.05f, 0.06f), new Vector3(-0.875f, boardY, BoardZ + 0.025f), frame);
            Solid(world, baseNode, "FrameR", ProceduralMesh.Box(0.05f, 1.05f, 0.06f), new Vector3(0.875f, boardY, BoardZ + 0.025f), frame);
            var glass = new Material(Shader.TextureColorAlpha, "board_glass") { Color = new Color(0.85f, 0.95f, 1f, 0.55f), MainTexture = Textures.White };
            (float X, float Y, float W, float H, float Turn)[] splinters =
            [
                (-0.74f, 0.36f, 0.22f, 0.26f, 0.35f), (0.7f, 0.38f, 0.26f, 0.2f, -0.5f), (-0.76f, -0.34f, 0.18f, 0.3f, -0.2f),
                (0.72f, -0.3f, 0.2f, 0.34f, 0.6f), (0.05f, 0.44f, 0.4f, 0.1f, 0.1f),
            ];
            // Splinter offsets count from the centre of the board, and the turn, in radians about
            // z, keeps each piece flat in the plane of the glass.
            for (int i = 0; i < splinters.Length; i++)
            {
                var (x, y, w, h, turn) = splinters[i];
                Solid(world, baseNode, "Splinter" + i, ProceduralMesh.Box(w, h, 0.015f), new Vector3(x, boardY + y, BoardZ + 0.025f), glass,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn));
            }
        }
        Solid(world, baseNode, "BoardPad", ProceduralMesh.Box(1.84f, 0.06f, 0.09f), new Vector3(0f, 2.88f, BoardZ + 0.03f), pad);
        var rim = Lit("rim", Palette.Rim, 1f);
        Solid(world, baseNode, "RimArm", ProceduralMesh.Box(0.12f, 0.03f, 0.09f), new Vector3(0f, HoopHeight - 0.01f, BoardZ - 0.04f), rim);
        var pivot = Child(world, baseNode, "RimPivot");
        // The pivot sits at the board end of the rim and not at the ring's centre, so pitching it
        // swings the ring down or up like a lever.
        pivot.Transform.LocalPosition = new Vector3(0f, HoopHeight, BoardZ - 0.04f);
        // A broken unit's rim hangs bent down on a fixed joint; the clips still move the pivot above it.
        var ring = broken ? Child(world, pivot, "Bent") : pivot;
        // The bend lowers the ring's centre by about 0.25 × sin 0.42 ≈ 0.10 m. It needs a node of
        // its own because the clips key the rotation of "RimPivot".
        if (broken) ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.42f);
        // From pivot to ring centre: 12.77 − 13.02 = −0.25. HoopClip repeats this offset in the
        // position keys of the net, so the two have to change together.
        var toRim = new Vector3(0f, 0f, HoopZ - (BoardZ - 0.04f));
        Solid(world, ring, "Rim", ProceduralMesh.Torus(0.225f, 0.012f, 40, 8), toRim, rim);
        var netPivot = Child(world, ring, "NetPivot");
        netPivot.Transform.LocalPosition = toRim;
        var net = new Material(Shader.TextureColorAlpha, "net") { Color = Color.White, MainTexture = Textures.Net() };
        net.SetTextureScale(PropertyNames.MainTex, new Vector2(3f, 1f));
        float netLength = broken ? 0.3f : 0.42f;
        // The half turn about x brings the narrow 0.14 end to the bottom, and the shift by half
        // the length hangs the net from the plane of the ring downwards.
        Solid(world, netPivot, "Net", ProceduralMesh.Cylinder(0.22f, netLength, 24, topRadius: 0.14f, caps: false), new Vector3(0f, -netLength * 0.5f, 0f), net,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        return baseNode;
    }

    /// <summary>The hoop's clips and its controller (default "idle"): "RimPivot" turns about the board (negative x
    /// pulls the ring down), "NetPivot" swings the net under the ring and drops it as the ball goes through.</summary>
    public static (List<AnimationClip> Clips, AnimatorController Controller) HoopAnimations()
    {
        // Each state name yields one clip, which goes both into the list and into the layer, so a
        // name added to HoopStates appears in both. The default state has to be one of those
        // names.
        var clips = new List<AnimationClip>();
        var controller = new AnimatorController(HoopController);
        var layer = controller.AddLayer("Base");
        layer.DefaultState = "idle";
        foreach (string state in HoopStates)
        {
            var clip = HoopClip(state);
            clips.Add(clip);
            layer.AddState(state, clip);
        }
        return (clips, controller);
    }

    /// <summary>
    /// Times rise from 0 and the last one becomes the clip's length. A state without a case of its
    /// own, such as "idle", gets a single rest key and length 0. "dunk_up" ends on exactly the key
    /// "dunk_down" starts with (rim −16°, net 6°, drop 0.03), so the release follows the hang
    /// without a jump; edit both together.
    /// </summary>
    private static AnimationClip HoopClip(string state)
    {
        // Each clip: (time, rim pitch in degrees, net pitch, net roll, net drop in metres).
        (float T, float Rim, float Pitch, float Roll, float Drop)[] keys = state switch
        {
            "hoop" => [(0f, 0f, 0f, 0f, 0f), (0.05f, -3.5f, 6f, 0f, 0f), (0.15f, 2f, -5f, 0f, 0f), (0.27f, -1f, 3f, 0f, 0f), (0.4f, 0.4f, -1f, 0f, 0f), (0.55f, 0f, 0f, 0f, 0f)],
            "goal" => [(0f, 0f, 0f, 0f, 0f), (0.05f, -2.5f, 4f, 0f, 0.02f), (0.15f, 1.5f, 14f, 0f, 0.08f), (0.3f, -0.6f, -8f, 0f, 0.03f), (0.5f, 0f, 4f, 0f, 0f), (0.75f, 0f, 0f, 0f, 0f)],
            "goal_2" or "goal_f_2" => [(0f, 0f, 0f, 0f, 0f), (0.08f, 0f, 16f, 0f, 0.09f), (0.25f, 0f, -9f, 0f, 0.03f), (0.42f, 0f, 4f, 0f, 0f), (0.65f, 0f, 0f, 0f, 0f)],
            "goal_l_2" => [(0f, 0f, 0f, 0f, 0f), (0.08f, 0f, 8f, 14f, 0.08f), (0.25f, 0f, -4f, -8f, 0.03f), (0.42f, 0f, 2f, 4f, 0f), (0.65f, 0f, 0f, 0f, 0f)],
            "goal_r_2" => [(0f, 0f, 0f, 0f, 0f), (0.08f, 0f, 8f, -14f, 0.08f), (0.25f, 0f, -4f, 8f, 0.03f), (0.42f, 0f, 2f, -4f, 0f), (0.65f, 0f, 0f, 0f, 0f)],
            "dunk_up" => [(0f, 0f, 0f, 0f, 0f), (0.08f, -14f, 10f, 0f, 0.04f), (0.2f, -16f, 6f, 0f, 0.03f)],
            "dunk_down" => [(0f, -16f, 6f, 0f, 0.03f), (0.1f, 7f, -10f, 0f, 0f), (0.22f, -4f, 6f, 0f, 0f), (0.36f, 2f, -3f, 0f, 0f), (0.52f, -0.8f, 1f, 0f, 0f), (0.7f, 0f, 0f, 0f, 0f)],
            _ => [(0f, 0f, 0f, 0f, 0f)],
        };
        float length = keys[^1].T;
        var clip = new AnimationClip(state, length);
        var times = new float[keys.Length];
        var rim = new Quaternion[keys.Length];
        var net = new Quaternion[keys.Length];
        var drop = new Vector3[keys.Length];
        const float deg = MathF.PI / 180f;
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].T;
            // The ring's centre is 0.25 m from the pivot, so the −16° of a dunk lowers it by 0.25
            // × sin 16° ≈ 0.07 m.
            rim[i] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, keys[i].Rim * deg);
            net[i] = Quaternion.CreateFromYawPitchRoll(0f, keys[i].Pitch * deg, keys[i].Roll * deg);
            // The keys hold the net pivot's full local position, so each repeats the −0.25 offset
            // to the ring and the drop only lowers y. Without the offset the net would jump back
            // to the board. The rim's track has null positions, as that pivot only turns.
            drop[i] = new Vector3(0f, -keys[i].Drop, HoopZ - (BoardZ - 0.04f));
        }
        clip.AddTrack(new BoneTrack("RimPivot", times, rim, null));
        // The broken unit's net hangs one joint deeper; its last name finds it there.
        clip.AddTrack(new BoneTrack("NetPivot", times, net, drop));
        return clip;
    }

    /// <summary>Boards round the court and rising rows of seats on three sides.</summary>
    private static void Stands(World world, Node model)
    {
        var stands = Child(world, model, "Stands");
        var boardA = Lit("ad_orange", Color.FromBytes(232, 120, 30), 0.6f);
        var boardB = Lit("ad_blue", Color.FromBytes(30, 70, 150), 0.6f);
        int k = 0;
        // z takes 1.5, 4.5, 7.5, 10.5 and 13.5, which gives five boards a side. Each is 2.9 m long
        // on a 3 m pitch, leaving gaps of 0.1 m. The sides start with opposite colours, so boards
        // facing each other differ.
        for (float z = 1.5f; z < 16f; z += 3f, k++)
        {
            Solid(world, stands, "AdL" + k, ProceduralMesh.Box(0.2f, 0.9f, 2.9f), new Vector3(-9.2f, 0.45f, z + 1.5f), k % 2 == 0 ? boardA : boardB);
            Solid(world, stands, "AdR" + k, ProceduralMesh.Box(0.2f, 0.9f, 2.9f), new Vector3(9.2f, 0.45f, z + 1.5f), k % 2 == 0 ? boardB : boardA);
        }
        for (int i = 0; i < 6; i++)
            Solid(world, stands, "AdB" + i, ProceduralMesh.Box(2.9f, 0.9f, 0.2f), new Vector3(-7.5f + i * 3f, 0.45f, 17.6f), i % 2 == 0 ? boardA : boardB);
        var seats = Lit("seats", Color.White, 0.3f);
        seats.MainTexture = Textures.Seats();
        var red = new Material(seats) { Name = "seats_red", Color = Color.FromBytes(220, 120, 120) };
        var blue = new Material(seats) { Name = "seats_blue", Color = Color.FromBytes(120, 150, 230) };
        for (int row = 0; row < 7; row++)
        {
            // A row is one solid block standing on the floor, hence its centre at half its height.
            // Heights go from 0.5 to 3.2 m, and each row moves out by 0.8 m, its own depth, so
            // neighbours touch without overlapping. In row 6 the step is 4.8: the side rows sit at
            // x = ±15 and the back row is 30 m wide, reaching their centre lines.
            float h = 0.5f + row * 0.45f, step = row * 0.8f;
            var riser = ProceduralMesh.Box(0.8f, h, 16f);
            Solid(world, stands, "SeatsL" + row, riser, new Vector3(-10.2f - step, h * 0.5f, 8.5f), row % 3 == 2 ? red : seats);
            Solid(world, stands, "SeatsR" + row, riser, new Vector3(10.2f + step, h * 0.5f, 8.5f), row % 3 == 2 ? blue : seats);
            Solid(world, stands, "SeatsB" + row, ProceduralMesh.Box(20.4f + 2f * step, h, 0.8f), new Vector3(0f, h * 0.5f, 18.6f + step), row % 3 == 2 ? red : seats);
        }
        // The walls must stay outside the last rows: the back row ends at z 18.6 + 4.8 + 0.4 =
        // 23.8 and the wall begins at 24.75; at the sides it is 15.4 against 17.75.
        var wall = Lit("wall", Color.FromBytes(20, 24, 34), 0.1f);
        Solid(world, stands, "WallB", ProceduralMesh.Box(40f, 12f, 0.5f), new Vector3(0f, 6f, 25f), wall);
        Solid(world, stands, "WallL", ProceduralMesh.Box(0.5f, 12f, 40f), new Vector3(-18f, 6f, 8f), wall);
        Solid(world, stands, "WallR", ProceduralMesh.Box(0.5f, 12f, 40f), new Vector3(18f, 6f, 8f), wall);
    }

    /// <summary>"Main": the ball, radius 0.12 m.</summary>
    public static Node Ball(World world)
    {
        // The mesh sits on the root node itself, which gets neither parent nor position here, so
        // placing the ball is left to the caller.
        var ball = new Node("Main", world);
        var m = new Material(Shader.MatCap, "ball") { Color = Color.White, MainTexture = Textures.Ball() };
        m.SetFloat(PropertyNames.MatCapStrength, 0.8f);
        var r = ball.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMesh.Sphere(0.12f, 24, 16);
        r.SharedMaterial = m;
        return ball;
    }
}
