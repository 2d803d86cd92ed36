/*
 * Builds the generated models, scenes and pose archives once and checks that they hold the nodes,
 * materials, bones and timings that other code looks up by name. `Clips` feeds `Files`, a shared
 * table from path to bytes; most tests take an entry from it, read it with `ModelFile` or
 * `AnimationArchive`, and instantiate it in the world of a `HeadlessHost`. A figure is put
 * together in a fixed order: the root first, then the rig and the body instantiated onto it. The
 * last tests need no model: they compare the court builder's constants with the simulation's and
 * check how a clip is sorted into a pose family.
 */
using System.Numerics;
using Halfcourt.Build.Clips;
using Halfcourt.Build.Models;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Models;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Models;

/// <summary>The figures, court and poses the build tool generates.</summary>
public class GeneratedModelTests
{
    /// <summary>
    /// Static and lazy because xUnit makes a new instance of the class for each test: the clip file
    /// is loaded on first use and then shared.
    /// </summary>
    private static readonly Lazy<PlayerClipFile> Clips = new(() => ClipFamilyFiles.LoadPlayer(RepoPaths.Root));
    /// <summary>
    /// `ToDictionary` throws on a repeated key, so a build that gives two files the same path fails
    /// every test that touches this table.
    /// </summary>
    private static readonly Lazy<Dictionary<string, byte[]>> Files = new(() =>
        ModelsCommand.Build(Clips.Value).ToDictionary(f => f.Path, f => f.Bytes));

    [Fact]
    public void Build_IsDeterministic()
    {
        // A second full build from the same clips. Comparing the counts first catches a file that
        // is missing this time, which the loop over the new files alone would not notice.
        var again = ModelsCommand.Build(Clips.Value);
        Assert.Equal(Files.Value.Count, again.Count);
        foreach (var (path, bytes) in again) Assert.True(Files.Value[path].AsSpan().SequenceEqual(bytes), path);
    }

    [Fact]
    public void AssembledFigure_HasTheNodesThePresentationLooksUp()
    {
        using var host = new HeadlessHost();
        var root = ModelFile.Read(Files.Value[ModelsCommand.Paths.Root]).Instantiate(host.World);
        // The rig goes in before the body, both onto the same root, because the body's skins must
        // find the rig's bones there; the `RootBone` check below depends on it.
        ModelFile.Read(Files.Value[ModelsCommand.Paths.Rig('m')]).Instantiate(host.World, root);
        ModelFile.Read(Files.Value[ModelsCommand.Paths.Body('m', false)]).Instantiate(host.World, root);
        foreach (var path in new[] { "Shadow/MarkSelf", "Shadow/MarkMate", "Shadow/MarkBall", "Shadow/MarkSector", "Shadow/shadow", "Bone", "Render/Dummy001/Ball_Point",
                     "Render/Dummy001/Bip001 Pelvis/Bip001 Spine/Bip001 Spine1/Bip001 Neck/Bip001 Head/Bip001 HeadNub" })
            Assert.NotNull(root.Find(path));
        Assert.Equal("Custom/TextureColorAlpha", root.Find("Shadow/MarkSector")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader.Name);
        var skins = new List<SkinnedMeshRenderer>();
        // Searching from `Render` keeps the marks and the shadow under `Shadow` out of the list,
        // as they are not body parts.
        root.Find("Render")!.GetComponentsInChildren(skins);
        Assert.True(skins.Count >= 6);
        foreach (var s in skins)
        {
            // Every part is one mesh with one material that takes the effects' colour, sheen and grey switch.
            Assert.Single(s.SharedMaterials);
            Assert.True(s.SharedMaterial!.HasProperty("_Color") && s.SharedMaterial.HasProperty("_MatCapStrength") && s.SharedMaterial.HasProperty("_GrayOrNot"));
            // `Assert.Same` compares identity: the skin must hang on the very pelvis node the rig
            // put under this root. A body that brought its own copy of the bones would not follow
            // the animation.
            Assert.Same(root.Find("Render/Dummy001/Bip001 Pelvis")!.Transform, s.RootBone);
            // Skinning pairs bone i with bind pose i, so the two arrays must have the same length.
            Assert.Equal(s.Bones.Length, s.SharedMesh!.BindPoses.Length);
        }
        // A figure of about 1.95 m: the head's end node near the top.
        Assert.InRange(root.Find("Render/Dummy001/Bip001 Pelvis/Bip001 Spine/Bip001 Spine1/Bip001 Neck/Bip001 Head/Bip001 HeadNub")!.Transform.Position.Y, 1.85f, 2.0f);
        var court = ModelFile.Read(Files.Value[ModelsCommand.Paths.Court]).Instantiate(host.World);
        foreach (var path in new[] { "Model/Base", "match/Flags/Inside", "match/Flags/Inside_2", "match/BallShadow" }) Assert.NotNull(court.Find(path));
        Assert.NotNull(court.Find("Model/Base")!.GetComponent<Animator>());
    }

    /// <summary>Every scene a field row names (and the lobby's night) has its file, standing on the court the match and
    /// the show game find; the lobby's have the two objects the main page fits to a 4:3 screen.</summary>
    [Fact]
    public void EveryFieldsScene_HasItsFile_OnTheCourt_AndTheLobbysHaveTheFittedObjects()
    {
        using var host = new HeadlessHost();
        // The table carries whole-line `//` comments, which `JsonNode.Parse` rejects by default,
        // so those lines are dropped first. Indented ones go too, thanks to `TrimStart`; a comment
        // after a value on the same line would still make the parse throw.
        var fields = System.Text.Json.Nodes.JsonNode.Parse(
            string.Join('\n', File.ReadAllLines(Path.Combine(RepoPaths.Root, "content/tables/Field.assets.json")).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal))))!.AsArray();
        // Several rows may share a scene, so the names are made distinct. The night scene is added
        // by hand to be checked whether or not a row names it.
        var names = fields.Select(f => (string)f!["ModelPath"]!).Append("major_night").Distinct().ToList();
        // Guards the loop: with an empty table only the night scene would be left, and the test
        // would pass having checked almost nothing.
        Assert.Contains("court_street", names);
        foreach (string name in names)
        {
            Assert.True(Files.Value.TryGetValue(SceneBuilder.PathOf(name), out byte[]? bytes), name + " has no scene file");
            Node scene = ModelFile.Read(bytes!).Instantiate(host.World);
            Assert.Equal("MainScene", scene.Name);
            foreach (string path in new[] { "Model/Base", "Model/Base_Broke", "match/BallShadow" }) Assert.True(scene.Find(path) != null, name + ": " + path);
            // The `major_` prefix decides what is expected, and the two equality checks work both
            // ways: a lobby without `Main_UI` or `3DUI` fails, and so does a scene such as
            // `court_street` that has either.
            bool lobby = name.StartsWith("major_", StringComparison.Ordinal);
            Assert.Equal(lobby, scene.Find("Model/Main_UI") != null);
            Assert.Equal(lobby, scene.Find("3DUI") != null);
            // All the scenes go into one world, so each is removed before the next is
            // instantiated.
            host.World.DestroyImmediate(scene);
        }
    }

    /// <summary>The lobby's floor under its sky and the sun (an up-facing floor takes both): by night it stays wood,
    /// warmer than blue and darker than by day, where the floor keeps its plain colours.</summary>
    [Fact]
    public void TheNightLobbysFloor_ReadsAsWoodUnderTheNightSky_TheDaysIsUntinted()
    {
        using var host = new HeadlessHost();
        Color sun = host.World.Graphics.LightColor;
        // Works out the floor's lit colour channel by channel as floor * (sky + sun). A floor red
        // of 0.5 under a sky of 0.4 and a sun of 0.8 gives 0.6. The scene is destroyed only after
        // its material colour has been read.
        Color Lit(string scene, Vector4 sky)
        {
            Node root = ModelFile.Read(Files.Value[SceneBuilder.PathOf(scene)]).Instantiate(host.World);
            Color floor = root.Find("Model/Floor")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
            host.World.DestroyImmediate(root);
            return new Color(floor.r * (sky.X + sun.r), floor.g * (sky.Y + sun.g), floor.b * (sky.Z + sun.b));
        }

        Color day = Lit(SceneBuilder.MajorDay, global::Lobby.Main.UIMainView.DaySkyColor);
        Color night = Lit(SceneBuilder.MajorNight, global::Lobby.Main.UIMainView.NightSkyColor);
        // Red above blue is the measure of warmth here, and the sum of the three channels below is
        // the measure of brightness.
        Assert.True(night.r > night.b, $"the night floor is warm wood, not lavender: {night}");
        Assert.True(night.r + night.g + night.b < day.r + day.g + day.b, $"darker than by day: {night} against {day}");
        // White leaves a texture's colours as they are when multiplied in, so the day floor must
        // carry exactly that and a tint belongs to the night scene alone.
        Assert.Equal(Color.White, ModelFile.Read(Files.Value[SceneBuilder.PathOf(SceneBuilder.MajorDay)]).Instantiate(host.World)
            .Find("Model/Floor")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }

    [Fact]
    public void EveryPlayerClip_HasAPose_OfTheSameLength()
    {
        var set = ClipSet.Load(RepoPaths.Root);
        // A clip's first letter selects the archive, and `name[2..]` drops that letter and the
        // character after it, so `m_move_forward` would be looked up as `move_forward`. Clips that
        // start with another letter are not visited.
        foreach (char sex in "mf")
        {
            var poses = AnimationArchive.Read(Files.Value[ModelsCommand.Paths.Poses(sex)]);
            var controller = poses.FindController(ModelsCommand.Paths.Controller(sex))!;
            foreach (var clip in set.Player.Where(c => c.name[0] == sex))
            {
                var pose = poses.FindClip(clip.name[2..]);
                Assert.True(pose != null, clip.name);
                // Clip lengths are counted in frames at 30 a second and pose lengths in seconds:
                // 45 frames must give 1.5.
                Assert.Equal(clip.length / 30f, pose!.Length, 4);
                // The controller state of the same name must play this very pose object, not
                // merely one that looks equal.
                Assert.Same(pose, controller.Layers[0].Find(clip.name[2..])!.Motion);
                // Only the number of events is compared, not their times or contents.
                Assert.Equal(clip.events.Count, pose.Events.Count);
            }
        }
    }

    /// <summary>
    /// Assembles a male figure in the host's world and starts `state` on layer 0 from its
    /// beginning. The rig is given `poses.FindController` as a lookup, which ties its animator to
    /// the generated poses. The caller keeps the host alive and moves the figure on with `Update`.
    /// </summary>
    private static (Node Root, Animator Animator) Figure(HeadlessHost host, string state)
    {
        var poses = AnimationArchive.Read(Files.Value[ModelsCommand.Paths.Poses('m')]);
        var root = ModelFile.Read(Files.Value[ModelsCommand.Paths.Root]).Instantiate(host.World);
        ModelFile.Read(Files.Value[ModelsCommand.Paths.Rig('m')]).Instantiate(host.World, root, poses.FindController);
        ModelFile.Read(Files.Value[ModelsCommand.Paths.Body('m', false)]).Instantiate(host.World, root);
        var animator = root.Find("Bone")!.GetComponent<Animator>()!;
        animator.Play(state, 0, 0f);
        return (root, animator);
    }

    [Fact]
    public void Shooter_RaisesTheBallAboveTheHead_AndARunnerSwingsHisLegs()
    {
        using var host = new HeadlessHost();
        var (shooter, shot) = Figure(host, "shoot_m_1_a");
        var head = shooter.Find("Render/Dummy001/Bip001 Pelvis/Bip001 Spine/Bip001 Spine1/Bip001 Neck/Bip001 Head")!;
        var ball = shooter.Find("Render/Dummy001/Ball_Point")!;
        var hand = FindByName(shooter, "Bip001 R Hand")!;
        // A step of zero seconds applies the first frame without moving time on, so the ball's
        // starting height can be measured.
        shot.Update(0f);
        Assert.True(ball.Transform.Position.Y < head.Transform.Position.Y, "the shot starts from the chest");
        // At 30 frames a second this is 16.5 frames into the shot.
        shot.Update(0.55f);
        Assert.True(ball.Transform.Position.Y > head.Transform.Position.Y + 0.2f, "the ball goes up over the head");
        Assert.True(Vector3.Distance(hand.Transform.Position, ball.Transform.Position) < 0.3f, "the shooting hand is on the ball");

        var (runner, run) = Figure(host, "move_forward");
        var left = FindByName(runner, "Bip001 L Calf")!;
        var right = FindByName(runner, "Bip001 R Calf")!;
        run.Update(5f / 30f); // a quarter of the stride cycle (20 frames)
        float a = left.Transform.Position.Z - right.Transform.Position.Z;
        // `Update` adds to the time already played, so this lands on frame 15, the opposite phase
        // of the stride from frame 5.
        run.Update(10f / 30f); // half a cycle later
        float b = left.Transform.Position.Z - right.Transform.Position.Z;
        // A negative product means the knees have swapped which one is in front. The minimum of
        // 0.1 on the first gap keeps a tiny wobble around zero from passing as a stride.
        Assert.True(a * b < 0f && MathF.Abs(a) > 0.1f, $"the knees change places: {a} then {b}");
    }

    /// <summary>The painted court is the simulation's court: a line moved in one must move in the other.</summary>
    [Fact]
    public void CourtPaint_MatchesTheSimulationsGeometry()
    {
        (float Paint, float Simulation)[] pairs =
        [
            (CourtBuilder.HoopZ, (float)Basketball.Court.hoop.z),
            (CourtBuilder.HoopHeight, (float)Basketball.Court.hoop.y),
            (CourtBuilder.ArcRadius, (float)Basketball.Court.point3sphereRadius),
            (CourtBuilder.ArcSideX, (float)Basketball.Court.Point3BoxMaxX),
            (CourtBuilder.BoardZ, (float)Basketball.Court.backboardR.z),
            (-CourtBuilder.HalfWidth, (float)Basketball.Court.boundary.xMin),
            (CourtBuilder.Top, (float)Basketball.Court.boundary.y),
            (CourtBuilder.Baseline, (float)(Basketball.Court.boundary.y + Basketball.Court.boundary.height)),
        ];
        // Compared to four decimals. `HalfWidth` is negated in its pair because `xMin` is the edge
        // on the negative side, and the baseline is the boundary's `y` plus its height.
        foreach (var (paint, simulation) in pairs) Assert.Equal(simulation, paint, 4);
        // Where the arc meets the straight parts: level with the end of the simulation's three-point box.
        float arcEnd = CourtBuilder.HoopZ - MathF.Sqrt(CourtBuilder.ArcRadius * CourtBuilder.ArcRadius - CourtBuilder.ArcSideX * CourtBuilder.ArcSideX);
        // By Pythagoras, the circle around the hoop crosses the side line sqrt(radius² - side²)
        // before the hoop: a radius of 5 and a side of 3 would put the crossing 4 short of it. One
        // decimal is enough for this match.
        Assert.Equal((float)Basketball.Court.Point3BoxMinZ, arcEnd, 1);
    }

    /// <summary>
    /// The first two rows differ only in the clip's name, so the family alone cannot decide:
    /// `locomotion` gives `Run` for one and `Guard` for the other. The last three use family names
    /// with no pose family of their own name, and must still get a fitting one.
    /// </summary>
    [Theory]
    [InlineData("locomotion", "move_forward", true, false, PoseFamily.Run)]
    [InlineData("locomotion", "defence_left", true, false, PoseFamily.Guard)]
    [InlineData("jump shot", "shoot_m_1_a", false, true, PoseFamily.Shoot)]
    [InlineData("dunk", "run_dunk", true, true, PoseFamily.Dunk)]
    [InlineData("fall", "drop_blocked_b", false, false, PoseFamily.Fall)]
    // Families added later get a pose by their names and ball.
    [InlineData("hook pass", "pass_hook_r", false, true, PoseFamily.Pass)]
    [InlineData("spin move", "spin_r", true, true, PoseFamily.Hold)]
    [InlineData("celebration", "wave", false, false, PoseFamily.Idle)]
    public void PoseFamily_ComesFromNameFamilyAndBall(string family, string name, bool moves, bool ball, PoseFamily expected) =>
        Assert.Equal(expected, PoseSynth.FamilyOf(family, name, moves, ball));

    /// <summary>
    /// Depth-first search that tests the node itself before its children and returns the first
    /// match, or null. It spares the tests from spelling out the full path to a hand or calf.
    /// </summary>
    private static Node? FindByName(Node n, string name)
    {
        if (n.Name == name) return n;
        for (int i = 0; i < n.ChildCount; i++)
            if (FindByName(n.GetChild(i), name) is { } f) return f;
        return null;
    }
}
