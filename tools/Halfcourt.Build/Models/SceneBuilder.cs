using System.Numerics;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Build.Models;

/// <summary>The scenes the client changes between, one file each ("scene/{name}.unity"): every one stands on the
/// court ("MainScene", as the match and the lobby's show game find it) and is dressed for its use. The lobby's two
/// (day and night) add the hall's board ("MainScene/Model/Main_UI") and the light pillars beside the far basket
/// ("3DUI"), the two objects the main page moves on a 4:3 screen, and the show stage under the shown player; role
/// creation has the stage alone; the street court its fence and lamps; the login scene the court at dusk.</summary>
public static class SceneBuilder
{
    public const string MajorDay = "major_day", MajorNight = "major_night", Create = "create", Login = "login", Street = "court_street";

    public static readonly string[] Names = [MajorDay, MajorNight, Create, Login, Street];

    /// <summary>The file of a scene, under the data folder.</summary>
    public static string PathOf(string name) => $"scene/{name}.unity";

    /// <summary>Where the lobby's show player stands (the show game's default place).</summary>
    public static readonly Vector3 ShowPlace = new(0f, 0f, 8.6f);

    public static Node Build(World world, string name)
    {
        Node scene = CourtBuilder.Scene(world);
        Node model = scene.Find("Model")!;
        switch (name)
        {
            case MajorDay:
                HallBoard(world, model, night: false);
                Pillars(world, scene, night: false);
                Stage(world, scene);
                break;
            case MajorNight:
                Tint(scene, "Model/Apron", Color.FromBytes(28, 34, 52));
                Tint(scene, "Model/Stands/WallB", Color.FromBytes(10, 12, 22));
                // The lobby lights the night with a deep blue sky, which turned the bare wood lavender: the court's
                // floor is lit warm by the hall's lamps instead, a little darker than by day.
                foreach (string floor in new[] { "Model/Floor", "Model/Key", "Model/Logo" }) Warm(scene, floor, NightFloor);
                HallBoard(world, model, night: true);
                Pillars(world, scene, night: true);
                Lamps(world, model, Color.FromBytes(255, 214, 140), 14, 11.6f, 24.6f);
                Stage(world, scene);
                break;
            case Create:
                Stage(world, scene);
                break;
            case Login:
                Tint(scene, "Model/Apron", Color.FromBytes(60, 44, 52));
                Lamps(world, model, Color.FromBytes(255, 180, 110), 8, 10.5f, 24.6f);
                break;
            case Street:
                Fence(world, model);
                Lamps(world, model, Color.FromBytes(255, 236, 190), 6, 9f, 21f);
                break;
            default:
                throw new ArgumentException("no scene named " + name, nameof(name));
        }
        return scene;
    }

    private static Material Lit(string name, Color c, float sheen)
    {
        var m = new Material(Shader.MatCap, name) { Color = c, MainTexture = Textures.White };
        m.SetFloat(PropertyNames.MatCapStrength, sheen);
        return m;
    }

    private static Node Part(World world, Node parent, string name, Mesh mesh, Vector3 at, Material m, Quaternion? rotation = null)
    {
        Node n = FigureBuilder.Child(world, parent, name);
        n.Transform.LocalPosition = at;
        if (rotation is Quaternion q) n.Transform.LocalRotation = q;
        var r = n.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = m;
        return n;
    }

    /// <summary>What the night's floor colours are multiplied by: under the night sky it takes about four fifths of
    /// the day's light, the blue pulled back to a lamp-lit warmth.</summary>
    internal static readonly Color NightFloor = new(1f, 0.92f, 0.53f);

    private static void Warm(Node scene, string path, Color by)
    {
        if (scene.Find(path)?.GetComponent<MeshRenderer>() is not { } r || r.SharedMaterial is not { } m) return;
        r.SharedMaterial = new Material(m) { Name = m.Name + "_night", Color = m.Color * by };
    }

    private static void Tint(Node scene, string path, Color color)
    {
        if (scene.Find(path)?.GetComponent<MeshRenderer>() is not { } r || r.SharedMaterial is not { } m) return;
        r.SharedMaterial = new Material(m) { Name = m.Name + "_tinted", Color = color };
    }

    /// <summary>The hall's board high over the far stands: a dark frame, the team colours in two bands and a gold
    /// rule, brighter at night.</summary>
    private static void HallBoard(World world, Node model, bool night)
    {
        Node board = FigureBuilder.Child(world, model, "Main_UI");
        board.Transform.LocalPosition = new Vector3(0f, 4.4f, 24.5f);
        Part(world, board, "Frame", ProceduralMesh.Box(12f, 2.6f, 0.4f), Vector3.Zero, Lit("board_frame", Color.FromBytes(16, 20, 30), 0.3f));
        float glow = night ? 1f : 0.8f;
        Part(world, board, "BandTop", ProceduralMesh.Box(11.4f, 1f, 0.1f), new Vector3(0f, 0.56f, -0.22f),
            Lit("board_orange", new Color(0.95f * glow, 0.48f * glow, 0.12f * glow), 0.7f));
        Part(world, board, "BandBottom", ProceduralMesh.Box(11.4f, 1f, 0.1f), new Vector3(0f, -0.56f, -0.22f),
            Lit("board_blue", new Color(0.14f * glow, 0.32f * glow, 0.75f * glow), 0.7f));
        Part(world, board, "Rule", ProceduralMesh.Box(11.4f, 0.12f, 0.12f), new Vector3(0f, 0f, -0.26f), Lit("board_gold", Color.FromBytes(250, 204, 90), 0.9f));
    }

    /// <summary>The show stage: a dark disc under the shown player with a gold rim and a faint inner ring.</summary>
    private static void Stage(World world, Node scene)
    {
        Node stage = FigureBuilder.Child(world, scene, "Stage");
        stage.Transform.LocalPosition = ShowPlace;
        Part(world, stage, "Disc", ProceduralMesh.Disc(1.25f, 48), new Vector3(0f, 0.006f, 0f), Lit("stage_disc", Color.FromBytes(40, 46, 70), 0.4f));
        Part(world, stage, "Rim", ProceduralMesh.Ring(1.2f, 1.26f, 64), new Vector3(0f, 0.008f, 0f), Lit("stage_rim", Color.FromBytes(196, 150, 60), 0.6f));
        Part(world, stage, "Inner", ProceduralMesh.Ring(0.84f, 0.86f, 64), new Vector3(0f, 0.008f, 0f), Lit("stage_inner", Color.FromBytes(70, 150, 200), 0.5f));
    }

    /// <summary>Two light pillars standing either side of the far basket, a bright core in a dark housing.</summary>
    private static void Pillars(World world, Node scene, bool night)
    {
        Node pillars = FigureBuilder.Child(world, scene, "3DUI");
        var housing = Lit("pillar_housing", Color.FromBytes(24, 30, 44), 0.4f);
        var core = Lit("pillar_core", night ? Color.FromBytes(120, 210, 255) : Color.FromBytes(255, 210, 120), 1f);
        for (int side = -1; side <= 1; side += 2)
        {
            var at = new Vector3(side * 6.6f, 0f, 17f);
            Part(world, pillars, side < 0 ? "HousingL" : "HousingR", ProceduralMesh.Box(0.42f, 3.4f, 0.42f), at + new Vector3(0f, 1.7f, 0f), housing);
            Part(world, pillars, side < 0 ? "CoreL" : "CoreR", ProceduralMesh.Box(0.14f, 2.8f, 0.46f), at + new Vector3(0f, 1.85f, 0f), core);
        }
    }

    /// <summary>A row of bright lamps along the far wall.</summary>
    private static void Lamps(World world, Node model, Color color, int count, float height, float z)
    {
        Node lamps = FigureBuilder.Child(world, model, "Lamps");
        var bulb = Lit("lamp", color, 1f);
        var arm = Lit("lamp_arm", Color.FromBytes(40, 44, 52), 0.3f);
        float span = 28f, step = span / (count - 1);
        for (int i = 0; i < count; i++)
        {
            float x = -span / 2f + i * step;
            Part(world, lamps, "Arm" + i, ProceduralMesh.Box(0.12f, 0.12f, 0.6f), new Vector3(x, height + 0.2f, z - 0.3f), arm);
            Part(world, lamps, "Bulb" + i, ProceduralMesh.Sphere(0.22f, 12, 8), new Vector3(x, height, z - 0.6f), bulb);
        }
    }

    /// <summary>The street court's chain-link fence behind the baseline and along both sides: posts and a grey mesh.</summary>
    private static void Fence(World world, Node model)
    {
        Node fence = FigureBuilder.Child(world, model, "Fence");
        var post = Lit("fence_post", Color.FromBytes(120, 126, 134), 0.6f);
        var mesh = new Material(Shader.TextureColorAlpha, "fence_mesh") { Color = new Color(0.75f, 0.78f, 0.82f, 0.35f), MainTexture = Textures.White };
        const float z = 16.4f, height = 4f;
        for (int i = 0; i <= 6; i++)
            Part(world, fence, "PostB" + i, ProceduralMesh.Cylinder(0.06f, height, 8), new Vector3(-9f + i * 3f, height / 2f, z), post);
        Part(world, fence, "MeshB", ProceduralMesh.Box(18f, height, 0.02f), new Vector3(0f, height / 2f, z), mesh);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i <= 4; i++)
                Part(world, fence, (side < 0 ? "PostL" : "PostR") + i, ProceduralMesh.Cylinder(0.06f, height, 8), new Vector3(side * 9f, height / 2f, z - i * 3.5f), post);
            Part(world, fence, side < 0 ? "MeshL" : "MeshR", ProceduralMesh.Box(0.02f, height, 14f), new Vector3(side * 9f, height / 2f, z - 7f), mesh);
        }
    }
}
