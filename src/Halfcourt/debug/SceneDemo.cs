using System.Numerics;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Models;
using Halfcourt.Engine.Scenes;

namespace Debug;

/// <summary>The 3D layer's show piece (`--scene-demo`): the generated court with six figures of two teams and the
/// ball, seen from the match camera. A shooter rises with the ball over a contesting defender, a team-mate runs
/// a loop, another calls for the ball, two defenders guard. Models and poses come from the build tool's files.</summary>
public sealed class SceneDemo : Component
{
    public const string RootPath = "prefab/gameplayer.prefab";
    public const string BallPath = "ball/0100/main.prefab";
    public const string CourtPath = "model/court/court_01.prefab";

    private sealed class Figure
    {
        public Node Root = null!;
        public Animator Animator = null!;
        public string State = "";
        public BoneTrack? RootTrack;
        public Vector3 Base;
        public float Yaw;
        public float Clock;
        public float Length;
        public bool Loop;
    }

    /// <summary>Takes the figures' clip events (footsteps, releases), which the demo has no use for.</summary>
    private sealed class ClipEventSink : Component
    {
        public int Count;
        private void OnAnimationEvent(string name) => Count++;
    }

    private readonly List<Figure> _figures = new();
    private Figure? _runner;
    private float _runAngle;

    /// <summary>The player rows whose own bodies the six figures wear when asked (their sexes match the figures').</summary>
    public static readonly int[] Players = [1001, 1003, 1007, 1002, 1005, 1009];

    /// <summary>Builds the scene in <paramref name="world"/> from data files read by <paramref name="read"/>
    /// (data-relative path → bytes); with <paramref name="ownBodies"/> each figure wears its player's own body
    /// (<see cref="Players"/>), else the sex's plain one.</summary>
    public static SceneDemo Build(World world, Func<string, byte[]> read, bool ownBodies = false)
    {
        var rootModel = ModelFile.Read(read(RootPath), RootPath);
        var court = ModelFile.Read(read(CourtPath), CourtPath).Instantiate(world);
        court.Name = "MainScene";
        var ballModel = ModelFile.Read(read(BallPath), BallPath);
        var rigs = new Dictionary<char, ModelFile>();
        var bodies = new Dictionary<char, ModelFile>();
        var poses = new Dictionary<char, AnimationArchive.Contents>();
        foreach (char sex in "mf")
        {
            rigs[sex] = ModelFile.Read(read($"prefab/model{sex}.prefab"), "rig");
            bodies[sex] = ModelFile.Read(read($"model/player/body_{sex}/body_{sex}.prefab"), "body");
            poses[sex] = AnimationArchive.Read(read($"anim/{sex}/poses.anims"), "poses");
        }

        var camNode = new Node(Camera.MainCameraName, world);
        var cam = camNode.AddComponent<Camera>();
        cam.FieldOfView = 42f;
        cam.BackgroundColor = new Color(0.05f, 0.06f, 0.09f);
        camNode.Transform.Position = new Vector3(0f, 7.6f, -0.8f);
        camNode.Transform.LookAt(new Vector3(0f, 0.6f, 9.2f));
        world.Graphics.LightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.35f));

        var demo = new Node("SceneDemo", world).AddComponent<SceneDemo>();
        var home = (Jersey: Color.FromBytes(206, 32, 44), Accent: Color.FromBytes(250, 250, 250));
        var away = (Jersey: Color.FromBytes(28, 78, 186), Accent: Color.FromBytes(255, 206, 40));
        Color[] skins = [Color.FromBytes(198, 140, 100), Color.FromBytes(120, 78, 52), Color.FromBytes(228, 186, 150), Color.FromBytes(160, 104, 70)];

        var hoop = new Vector3(0f, 0f, 12.77f);
        Figure Add(char sex, Vector3 at, Vector3 faces, string state, (Color Jersey, Color Accent) team, Color skin, bool grey = false)
        {
            var root = rootModel.Instantiate(world);
            root.Name = "Player" + demo._figures.Count;
            var rig = rigs[sex].Instantiate(world, root, name => poses[sex].FindController(name));
            rig.AddComponent<ClipEventSink>();
            int id = Players[demo._figures.Count % Players.Length];
            bool own = ownBodies;
            if (own) ModelFile.Read(read($"model/player/p_{id}/p_{id}.prefab"), "body").Instantiate(world, root);
            else bodies[sex].Instantiate(world, root);
            var f = new Figure { Root = root, Animator = root.Find("Bone")!.GetComponent<Animator>()!, Base = at };
            var d = faces - at;
            f.Yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            root.Transform.Position = at;
            root.Transform.LocalEulerAngles = new Vector3(0f, f.Yaw, 0f);
            Dress(root, team.Jersey, team.Accent, skin, grey, ownSkin: own);
            demo._figures.Add(f);
            demo.Play(f, state);
            return f;
        }

        var shooter = Add('m', new Vector3(-2.3f, 0f, 7.0f), hoop, "shoot_m_1_a", home, skins[1]);
        Add('m', new Vector3(-1.75f, 0f, 7.85f), new Vector3(-2.3f, 0f, 7.0f), "block_forward", away, skins[2]);
        demo._runner = Add('m', new Vector3(3f, 0f, 8f), hoop, "move_forward", home, skins[0]);
        Add('f', new Vector3(4.6f, 0f, 11.6f), new Vector3(-2.3f, 0f, 7.0f), "askball", home, skins[3]);
        Add('m', new Vector3(3.7f, 0f, 11.9f), new Vector3(4.6f, 0f, 11.6f), "defence_idle", away, skins[0]);
        Add('m', new Vector3(0.6f, 0f, 10.4f), new Vector3(-2.3f, 0f, 7.0f), "defence_forward", away, skins[1]);

        // The match ball rides the shooter's ball point, which follows the clip's ball path.
        var ball = ballModel.Instantiate(world, shooter.Root.Find("Render/Dummy001/Ball_Point"));
        ball.Name = "Ball";
        return demo;
    }

    /// <summary>Team colours on the figure's own copies of its jersey, shorts and accessory materials.</summary>
    internal static void Dress(Node root, Color jersey, Color accent, Color skin, bool grey, bool ownSkin = false)
    {
        var render = root.Find("Render")!;
        for (int i = 0; i < render.ChildCount; i++)
        {
            var part = render.GetChild(i);
            var r = part.GetComponent<SkinnedMeshRenderer>();
            if (r == null) continue;
            var m = r.Material!;
            switch (part.Name)
            {
                case "body_jersey": m.Color = jersey; break;
                case "body_shorts": m.Color = new Color(jersey.r * 0.92f, jersey.g * 0.92f, jersey.b * 0.92f); break;
                case "body_accessory": m.Color = accent; break;
                case "body_skin" when !ownSkin: m.Color = skin; break;
            }
            if (grey) m.SetFloat(PropertyNames.GrayOrNot, 0f);
        }
    }

    private void Play(Figure f, string state)
    {
        f.State = state;
        f.Clock = 0f;
        f.Animator.Play(state, 0, 0f);
        var clip = f.Animator.GetCurrentAnimatorStateInfo(0);
        f.Length = clip.Length;
        f.Loop = clip.Loop;
        f.RootTrack = null;
        var controller = f.Animator.Controller;
        var motion = controller?.Layers[0].Find(state)?.Motion;
        if (motion != null)
            for (int i = 0; i < motion.Tracks.Count; i++)
                if (motion.Tracks[i].Path == "@root") f.RootTrack = motion.Tracks[i];
    }

    protected override void Update()
    {
        float dt = World.Clock.DeltaTime;
        for (int i = 0; i < _figures.Count; i++)
        {
            var f = _figures[i];
            f.Clock += dt;
            // One-off actions start again after a short pause, so the scene keeps playing.
            if (!f.Loop && f.Clock > f.Length + 0.6f) Play(f, f.State);
            if (f == _runner) continue;
            float height = f.RootTrack?.SamplePosition(MathF.Min(f.Clock, f.Length)).Y ?? 0f;
            f.Root.Transform.Position = f.Base + new Vector3(0f, height, 0f);
        }
        if (_runner != null)
        {
            // A loop of 2.6 m radius at the run clip's pace (3.67 m/s).
            _runAngle += dt * 3.67f / 2.6f;
            var centre = new Vector3(3.4f, 0f, 8.4f);
            var p = centre + new Vector3(MathF.Sin(_runAngle), 0f, MathF.Cos(_runAngle)) * 2.6f;
            _runner.Root.Transform.Position = p;
            _runner.Root.Transform.LocalEulerAngles = new Vector3(0f, _runAngle * 180f / MathF.PI + 90f, 0f);
        }
    }
}
