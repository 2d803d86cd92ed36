/*
 * Checks the engine's 3D side without opening a window: generated meshes, camera projection,
 * animation, particles, tweens and spring bones, the model and animation file formats, and texture
 * packing with material values. Tests that need a world build a HeadlessHost, and those that need
 * time step it, mostly by 1/60 s, so the expected values follow from counted steps. The animator
 * tests share the Rig helper, and the model file tests share one sample tree.
 */
using System.Numerics;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Effects;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Models;
using Halfcourt.Engine.Scenes;
using GColor = Halfcourt.Engine.Graphics.Color;

namespace Halfcourt.Tests.Engine.Graphics;

public class ProceduralMeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "cylinder", "cone", "torus" };

    /// <summary>
    /// Builds the shape for a name in Shapes. The torus is the fallback, so a new name without its
    /// own case here would be tested as a torus.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => ProceduralMesh.Box(1f, 2f, 3f),
        "sphere" => ProceduralMesh.Sphere(0.5f),
        "capsule" => ProceduralMesh.Capsule(0.2f, 1.5f),
        "cylinder" => ProceduralMesh.Cylinder(0.4f, 1f),
        "cone" => ProceduralMesh.Cylinder(0.4f, 1f, topRadius: 0.1f),
        _ => ProceduralMesh.Torus(1f, 0.25f),
    };

    /// <summary>Every triangle of a closed shape faces outwards in the clockwise-front winding the renderer culls by.</summary>
    [Theory, MemberData(nameof(Shapes))]
    public void ClosedShapes_FaceOutwards(string shape)
    {
        var mesh = Make(shape);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // An empty mesh would pass the loop below without a single check.
        Assert.True(mesh.TriangleCount > 8);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges is perpendicular to the triangle, and its sign
            // follows the winding; swapping two corners would turn it round.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The other shapes are centred on the origin, so there the direction from the origin
            // to the triangle's centre serves as outwards. The torus has a ring radius of 1, so
            // normalising the centre's X and Z gives the nearest point on the tube's middle
            // circle.
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // For a torus "outwards" is away from the tube's middle circle.
            var inside = shape == "torus" ? Vector3.Normalize(new Vector3(centre.X, 0, centre.Z)) : Vector3.Zero;
            Assert.True(Vector3.Dot(face, centre - inside) > 0f, $"{shape}: triangle {i / 3} faces in");
        }
    }

    /// <summary>
    /// Covers a full disc without a hole and a quarter ring with one.
    /// </summary>
    [Theory]
    [InlineData(0f, 360f)]
    [InlineData(0.3f, 90f)]
    public void FlatShapes_LieInTheFloorFacingUp_WithPlanarUVs(float inner, float angle)
    {
        var mesh = ProceduralMesh.Sector(2f, inner, angle, 30);
        foreach (var p in mesh.Vertices) Assert.Equal(0f, p.Y);
        foreach (var n in mesh.Normals) Assert.Equal(Vector3.UnitY, n);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3) Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 0f);
        // The UVs map the whole disc's square onto 0 to 1 by dividing by the diameter of 4: x = -2
        // gives 0, x = 0 gives 0.5 and x = 2 gives 1. A smaller sector keeps the same scale.
        for (int i = 0; i < v.Length; i++)
            Assert.Equal(new Vector2(v[i].X / 4f + 0.5f, v[i].Z / 4f + 0.5f), mesh.UV[i]);
        // Centred on +Z: the sector's middle points forward.
        var (min, max) = mesh.Bounds;
        Assert.Equal(-max.X, min.X, 4);
        Assert.True(max.Z > 1.99f);
    }

    [Fact]
    public void MeshFromVertices_RefusesIndicesOutsideItsVertices()
    {
        var mesh = new Mesh("tri");
        // No normals are given, so they have to come from the winding: Z cross X is +Y.
        mesh.Set([Vector3.Zero, Vector3.UnitZ, Vector3.UnitX], [0, 1, 2]);
        Assert.Equal(Vector3.UnitY, mesh.Normals[0]);
        // Three vertices allow indices 0 to 2. The next line has valid indices, but two of them do
        // not make a triangle.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
    }
}

public class CameraTests
{
    [Fact]
    public void WorldToScreenPoint_UsesTheLeftHandedWorld()
    {
        using var host = new HeadlessHost();
        var cam = new Node("Main Camera", host.World).AddComponent<Camera>();
        cam.FieldOfView = 60f;
        // The point lands near x = 640 + 1 / 5 / tan(30°) x 360 ≈ 765. The returned Z is the depth
        // along the view, here 5, and it turns negative behind the camera.
        var right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 5f));
        Assert.True(right.X > 640f && right.Z == 5f);
        Assert.Equal(360f, right.Y, 3);
        var up = cam.WorldToScreenPoint(new Vector3(0f, 1f, 5f));
        Assert.True(up.Y > 360f, "screen y grows upwards");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 0f, -5f)).Z < 0f, "behind the camera");
        // Yaw 90 looks along +X.
        cam.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // After the turn, a point on +X lies straight ahead: in the middle column, 5 m deep.
        var ahead = cam.WorldToScreenPoint(new Vector3(5f, 0f, 0f));
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(5f, ahead.Z, 4);
        Assert.Same(cam, Camera.Main(host.World));
    }
}

public class AnimatorTests
{
    /// <summary>
    /// Watches the animator from the same node: it notes when the state it asked for has ended and
    /// collects the clip events that reach it. Animator must be set before the first update, since
    /// Update reads it.
    /// </summary>
    private sealed class Listener : Component
    {
        public Animator Animator = null!;
        public float StartTime;
        public string State = "";
        public bool Ended;
        public readonly List<string> Ends = new();
        public readonly List<string> Events = new();

        /// <summary>
        /// Resets the start time and the flag along with the state, so the end is measured from
        /// this change and can be reported again. The fade time of 0 makes the switch immediate.
        /// </summary>
        public void Change(string state)
        {
            State = state;
            StartTime = World.Clock.Time;
            Ended = false;
            Animator.CrossFade(state, 0f, 0);
        }

        // The end check the presentation's listener makes each frame.
        protected override void Update()
        {
            if (Ended) return;
            var info = Animator.GetCurrentAnimatorStateInfo(0);
            // A looping state has no end, and another state's length must not be taken for this
            // one's. The elapsed time comes from the world clock, so a 1 s state ends about 60
            // steps after Change.
            if (!info.Loop && info.IsName(State) && info.Length <= World.Clock.Time - StartTime)
            {
                Ended = true;
                Ends.Add(State);
            }
        }

        /// <summary>
        /// Clip events find these two methods by name. This one receives the event's string; Plain
        /// takes no argument and is private, so the lookup has to reach private methods as well.
        /// </summary>
        public void OnAnimationEvent(string name) => Events.Add(name);
        private void Plain() => Events.Add("plain");
    }

    /// <summary>
    /// Builds a root with an animator and a listener, and an arm the clips can move. Idle is the
    /// state that plays at the start. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, Listener Listener, Node Arm) Rig()
    {
        var host = new HeadlessHost();
        var root = new Node("Bone", host.World);
        var arm = new Node("Arm", host.World);
        arm.SetParent(root);
        var swing = new AnimationClip("swing", 1f);
        // The arm rises from 0 to 2 and turns by 90 degrees over one second, so its height at time
        // t is 2t: 1 at half time, 1.5 at 0.75 s.
        swing.AddTrack(new BoneTrack("Arm", [0f, 1f], [Quaternion.Identity, Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2, 0f)], [Vector3.Zero, new Vector3(0f, 2f, 0f)]));
        swing.AddEvent(new AnimationEvent(0.5f, "OnAnimationEvent", "fire"));
        swing.AddEvent(new AnimationEvent(0f, "Plain"));
        var idle = new AnimationClip("idle", 0.5f, loop: true);
        idle.AddEvent(new AnimationEvent(0.25f, "OnAnimationEvent", "step"));
        var controller = new AnimatorController("rig");
        var layer = controller.AddLayer("Base");
        layer.AddState("idle", idle);
        layer.AddState("swing", swing);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var listener = root.AddComponent<Listener>();
        listener.Animator = animator;
        return (host, animator, listener, arm);
    }

    [Fact]
    public void NonLoopingOneSecondState_ReportsItsEndOnce_AndHoldsTheLastPose()
    {
        var (host, animator, listener, arm) = Rig();
        using var _ = host;
        host.Step(0.1);
        listener.Change("swing");
        // 30 steps are 0.5 s: the arm is half way up and no end is reported yet.
        host.Run(30, 1.0 / 60);
        Assert.Empty(listener.Ends);
        Assert.Equal(1f, arm.Transform.LocalPosition.Y, 1);
        // 90 steps make 1.5 s. The listener goes on checking for half a second after the end, so a
        // repeated report would show up as a second entry.
        host.Run(60, 1.0 / 60);
        Assert.Equal(["swing"], listener.Ends);
        Assert.Equal(new Vector3(0f, 2f, 0f), arm.Transform.LocalPosition);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        // Normalised time runs on past 1 in a state that does not loop, although the pose stays at
        // its last key.
        Assert.True(info.IsName("swing") && !info.Loop && info.NormalizedTime > 1f && info.Length == 1f);
    }

    [Fact]
    public void ClipEvents_CallTheNamedMethodOnTheSameNode_OncePerPass()
    {
        var (host, animator, listener, _) = Rig();
        using var __ = host;
        host.Step(1.0 / 60);
        Assert.Empty(listener.Events);
        host.Run(60, 1.0 / 60); // one second of the looping idle state: two passes of its event
        Assert.Equal(["step", "step"], listener.Events);
        listener.Events.Clear();
        // Updating by 0 s takes up the new state without advancing it. The event at time 0 fires
        // at once, and the one at 0.5 s has to wait for the run below.
        animator.Play("swing", 0, 0f);
        animator.Update(0f);
        Assert.Equal(["plain"], listener.Events);
        host.Run(60, 1.0 / 60);
        Assert.Equal(["plain", "fire"], listener.Events);
    }

    [Fact]
    public void OverridePairs_ReplaceAStatesClip_AndCrossFadeBlends()
    {
        var (host, animator, _, arm) = Rig();
        using var __ = host;
        var swing = animator.Controller!.FindClip("swing")!;
        var lift = new AnimationClip("lift", 1f);
        // This path starts with the animator's own node, while the swing clip names the arm
        // directly; both must find the same bone. With one position key and no rotations, the clip
        // holds the arm still at z = 3.
        lift.AddTrack(new BoneTrack("Bone/Arm", [0f], null, [new Vector3(0f, 0f, 3f)]));
        var over = new AnimatorOverrideController(animator.Controller, "AnimOverride_M");
        var pairs = new List<KeyValuePair<AnimationClip, AnimationClip?>>();
        over.GetOverrides(pairs);
        Assert.Equal(over.OverridesCount, pairs.Count);
        int i = pairs.FindIndex(p => p.Key.Name == "swing");
        // Replaces the value and keeps the original clip as the key, because the key tells the
        // controller which clip to swap. The state is still played by its old name, swing.
        pairs[i] = new(swing, lift);
        over.ApplyOverrides(pairs);
        animator.Controller = over;
        animator.Play("swing", 0, 0f);
        animator.Update(0f);
        Assert.Equal(new Vector3(0f, 0f, 3f), arm.Transform.LocalPosition);

        animator.Controller = over.RuntimeController;
        animator.Play("idle", 0, 0f);
        // Until time advances, idle stays the current state and swing is the next one. The update
        // of 0.6 s outlasts the 0.5 s fade, after which swing is current.
        animator.CrossFadeInFixedTime("swing", 0.5f, 0);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("swing"));
        animator.Update(0.6f);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("swing"));
    }

    /// <summary>
    /// The pose of a state that has not played before must not allocate, so its bones have to be
    /// looked up by the time the first pose is done.
    /// </summary>
    [Fact]
    public void AStateFirstPlayedAfterTheFirstPose_FindsItsBonesReady_AndAllocatesNothing()
    {
        // Once through on another rig, so the measured run pays no first calls of the runtime's own.
        for (int round = 0; round < 2; round++)
        {
            var (host, animator, _, arm) = Rig();
            using var __ = host;
            host.Step(1.0 / 60); // the first pose: the idle state's
            long before = GC.GetAllocatedBytesForCurrentThread();
            animator.Play("swing", 0, 0.75f); // past its events: only the pose is measured
            animator.Update(0f);
            // The difference is taken before the assertions, so their own allocations are not
            // counted.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // 0.75 of the way up to 2 is 1.5. This proves that the pose was applied, as doing
            // nothing would allocate nothing too.
            Assert.Equal(1.5f, arm.Transform.LocalPosition.Y, 3);
            if (round == 1) Assert.Equal(0, allocated);
        }
    }

    /// <summary>
    /// Bones are looked up ahead of use, so a node added after the first pose needs Rebind before a
    /// clip can move it. The new state and the node are both in place before that call.
    /// </summary>
    [Fact]
    public void Rebind_FindsABoneAddedAfterTheFirstPose()
    {
        var (host, animator, _, arm) = Rig();
        using var __ = host;
        host.Step(1.0 / 60);
        var hand = new AnimationClip("hand", 1f);
        hand.AddTrack(new BoneTrack("Arm/Hand", [0f], null, [new Vector3(0f, 0f, 5f)]));
        ((AnimatorController)animator.Controller!).Layers[0].AddState("hand", hand);
        var handNode = new Node("Hand", host.World);
        handNode.SetParent(arm);
        animator.Rebind();
        animator.Play("hand", 0, 0f);
        animator.Update(0f);
        Assert.Equal(new Vector3(0f, 0f, 5f), handNode.Transform.LocalPosition);
    }

    [Fact]
    public void SpeedAndLayers_ScaleTimeAndWeight()
    {
        var (host, animator, _, arm) = Rig();
        using var __ = host;
        var controller = (AnimatorController)animator.Controller!;
        // The layer starts with weight 0, so the first height measured below comes from the base
        // layer alone.
        var top = controller.AddLayer("Upper", 0f);
        var up = new AnimationClip("up", 1f);
        up.AddTrack(new BoneTrack("Arm", [0f], null, [new Vector3(0f, 4f, 0f)]));
        top.AddState("up", up);
        // Assigns the same controller again now that it has a second layer, before the animator is
        // used with it.
        animator.Controller = controller;
        animator.Speed = 2f;
        animator.Play("swing", 0, 0f);
        // At double speed 0.25 s moves the state by 0.5 s, which is half of its 1 s length and
        // puts the arm at height 1.
        animator.Update(0.25f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(1f, arm.Transform.LocalPosition.Y, 3);
        // Half weight goes half way from the base height to the layer's: 1 + (4 - 1) x 0.5 = 2.5.
        animator.SetLayerWeight(1, 0.5f);
        animator.Update(0f);
        Assert.Equal(2.5f, arm.Transform.LocalPosition.Y, 3);
        Assert.False(animator.HasState(0, "nothing"));
        // An unknown state name is ignored and swing stays current.
        animator.Play("nothing");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("swing"));
    }
}

public class EffectsTests
{
    [Fact]
    public void Emitter_WithDurationOneAndDelayHalf_HasLength1Point5_AndStopsEmittingThen()
    {
        using var host = new HeadlessHost();
        var ps = new Node("fx", host.World).AddComponent<ParticleSystem>();
        ps.Duration = 1f;
        ps.StartDelay = 0.5f;
        ps.Loop = false;
        ps.RateOverTime = 20f;
        ps.StartLifetime = 0.3f;
        Assert.Equal(1.5f, ps.Length);
        host.Step(1.0 / 60);
        ps.Play();
        // 24 steps are 0.4 s, short of the 0.5 s delay: the system counts as playing but does not
        // emit.
        host.Run(24, 1.0 / 60);
        Assert.Equal(0, ps.ParticleCount); // still in its delay
        Assert.True(ps.IsPlaying && !ps.IsEmitting);
        host.Run(30, 1.0 / 60);
        Assert.True(ps.IsEmitting && ps.ParticleCount > 0);
        // 94 steps in all are about 1.57 s, just past the length of 1.5 s.
        host.Run(40, 1.0 / 60);
        Assert.False(ps.IsPlaying);
        // A particle born at the very end lives 0.3 s more, until 1.8 s. After 124 steps, about
        // 2.07 s, none can be left.
        host.Run(30, 1.0 / 60);
        Assert.False(ps.IsAlive());
    }

    /// <summary>
    /// Plays one emitter twice with different maxima, so the second play meets whatever buffer the
    /// first one left.
    /// </summary>
    [Theory]
    [InlineData(40, 8)] // smaller since the last play: the kept buffer must not let more through
    [InlineData(8, 40)] // larger: the buffer grows
    public void AnEmitterResizedBetweenPlays_HoldsToItsNewMaximum(int before, int after)
    {
        using var host = new HeadlessHost();
        var ps = new Node("fx", host.World).AddComponent<ParticleSystem>();
        (ps.PlayOnAwake, ps.Loop, ps.RateOverTime, ps.StartLifetime, ps.MaxParticles) = (false, false, 0f, 10f, before);
        // The burst asks for 100, more than either maximum, so the cap alone decides the count.
        // With a lifetime of 10 s no particle dies in the three steps.
        ps.Bursts.Add(new ParticleBurst(0f, 100));
        host.Step(1.0 / 60);
        foreach (int max in new[] { before, after })
        {
            ps.MaxParticles = max;
            ps.Play();
            host.Run(3, 1.0 / 60);
            Assert.Equal(max, ps.ParticleCount);
        }
    }

    /// <summary>
    /// Covers looping bursts and also the hold a parent system has over one on a child node.
    /// </summary>
    [Fact]
    public void LoopingEmitter_PlaysUntilStopped_AndBurstsOncePerCycle()
    {
        using var host = new HeadlessHost();
        var node = new Node("fx", host.World);
        var ps = node.AddComponent<ParticleSystem>();
        ps.Duration = 0.5f;
        ps.RateOverTime = 0f;
        ps.StartLifetime = 10f;
        ps.Bursts.Add(new ParticleBurst(0f, 5));
        var child = new Node("child", host.World);
        child.SetParent(node);
        var inner = child.AddComponent<ParticleSystem>();
        // The child does not start by itself, so finding it playing later shows that the parent's
        // Play reached it.
        inner.PlayOnAwake = false;
        host.Step(1.0 / 60);
        ps.Play();
        host.Run(70, 1.0 / 60);
        Assert.True(ps.IsPlaying && inner.IsPlaying);
        // 70 steps are about 1.17 s. With a 0.5 s cycle the bursts come at 0, 0.5 and 1 s, and 3 x
        // 5 = 15 particles are all still alive.
        Assert.Equal(15, ps.ParticleCount);
        // Clearing matters here: stopping alone would leave particles with a 10 s lifetime, and
        // the systems would still count as alive.
        ps.Stop(true, clear: true);
        Assert.False(ps.IsAlive() || inner.IsAlive());
    }

    [Fact]
    public void ShakeTween_MovesAndReturnsToItsStart_ThenCompletesOnce()
    {
        using var host = new HeadlessHost();
        var node = new Node("cam", host.World);
        node.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        int done = 0;
        host.World.Graphics.Tweens.ShakePosition(node.Transform, 0.3f, Vector3.One, 10).OnComplete(() => done++);
        // Five steps are about 0.08 s, well inside the 0.3 s shake. The 30 that follow carry it
        // past its end, where the position must equal the start exactly, without leftover drift.
        host.Run(5, 1.0 / 60);
        Assert.NotEqual(new Vector3(1f, 2f, 3f), node.Transform.LocalPosition);
        host.Run(30, 1.0 / 60);
        Assert.Equal(new Vector3(1f, 2f, 3f), node.Transform.LocalPosition);
        Assert.Equal(1, done);
        Assert.Equal(0, host.World.Graphics.Tweens.ActiveCount);
    }

    [Fact]
    public void FloatAndAlphaTweens_ReachTheirEnd_AndKillStopsThem()
    {
        using var host = new HeadlessHost();
        var tweens = host.World.Graphics.Tweens;
        float value = 0f;
        bool completed = false;
        tweens.Float(0f, 10f, 1f, v => value = v).OnComplete(() => completed = true);
        var material = new Material(Shader.TextureColorAlpha) { Color = new GColor(1f, 0f, 0f, 1f) };
        tweens.Fade(material, 0f, 0.5f);
        // 30 steps are 0.5 s: half of the first tween, so its value is 5, and the whole of the
        // fade, which must leave the red channel alone.
        host.Run(30, 1.0 / 60);
        Assert.Equal(5f, value, 1);
        Assert.Equal(0f, material.Color.a, 3);
        Assert.Equal(1f, material.Color.r);
        var killed = tweens.Float(0f, 1f, 1f, v => value = v, target: material);
        // The material is the handle for the kill. The fade on the same material has already
        // finished, so the count is 1 and not 2.
        Assert.Equal(1, tweens.Kill(material));
        Assert.False(killed.IsActive);
        // The killed tween writes to the same variable. Had it kept running, it would have left a
        // value below 1 there instead of the first tween's 10.
        host.Run(40, 1.0 / 60);
        Assert.True(completed);
        Assert.Equal(10f, value);
    }

    /// <summary>
    /// A tip hanging 0.3 m below its parent is carried along by a sudden move of the model.
    /// </summary>
    [Fact]
    public void SpringBone_SwingsBehindAMove_AndSettles()
    {
        using var host = new HeadlessHost();
        var model = new Node("model", host.World);
        var a = new Node("db_hair", host.World);
        a.SetParent(model);
        var b = new Node("db_hair1", host.World);
        b.SetParent(a);
        b.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var spring = model.AddComponent<SpringBone>();
        spring.Root = a.Transform;
        spring.Damping = 0.2f;
        spring.Elasticity = 0.1f;
        spring.Stiffness = 0.1f;
        host.Run(5, 1.0 / 60);
        model.Transform.Position = new Vector3(1f, 0f, 0f);
        host.Step(1.0 / 60);
        // A rigidly attached child would already be at x = 1 after this step.
        Assert.True(b.Transform.Position.X < 0.99f, "the tip lags behind the move");
        // Four seconds are enough for the swing to die down, with the tip back in its rest
        // position below the moved parent.
        host.Run(240, 1.0 / 60);
        Assert.Equal(1f, b.Transform.Position.X, 2);
        Assert.Equal(-0.3f, b.Transform.Position.Y, 2);
    }
}

public class ModelFileTests
{
    /// <summary>
    /// Builds a tree with the cases a file can easily lose: an inactive node on its own layer, a
    /// mesh and a material shared by two renderers, a texture shared by two materials, and particle
    /// settings given explicit values.
    /// </summary>
    private static Node Sample(World world)
    {
        var root = new Node("gameplayer", world);
        var bone = new Node("Bip001 Pelvis", world);
        bone.SetParent(root);
        bone.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var hidden = new Node("Show", world);
        hidden.SetParent(bone);
        hidden.SetActive(false);
        hidden.Layer = 13;
        var tex = Texture2D.FromPixels("wood", 2, 1, [1, 2, 3, 255, 4, 5, 6, 255]);
        var mat = new Material(Shader.MatCap, "body") { Color = new GColor(0.1f, 0.2f, 0.3f) };
        mat.SetTexture(PropertyNames.MainTex, tex);
        mat.SetFloat(PropertyNames.MatCapStrength, 0.5f);
        var mesh = ProceduralMesh.Box(1f, 1f, 1f);
        // The new array is all zeros, which ties each vertex to bone 0, the pelvis.
        mesh.BoneIndices = new int[mesh.VertexCount];
        // Undoes the pelvis's height of 1, so the mesh stays where it was built while the bone is
        // at rest.
        mesh.BindPoses = [Matrix4x4.CreateTranslation(0f, -1f, 0f)];
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.SharedMaterials = [mat];
        skin.Bones = [bone.Transform];
        skin.RootBone = bone.Transform;
        hidden.AddComponent<MeshRenderer>().Mesh = mesh;
        hidden.GetComponent<MeshRenderer>()!.SharedMaterials = [mat];
        root.AddComponent<Animator>().BindPath = "..";
        var sparks = new Node("Sparks", world);
        sparks.SetParent(root);
        var ps = sparks.AddComponent<ParticleSystem>();
        (ps.Loop, ps.PlayOnAwake, ps.StartLifetime, ps.RenderMode, ps.Shape, ps.EmitFromEdge) = (false, false, 0.7f, ParticleRenderMode.Stretched, ParticleShape.Circle, true);
        (ps.StartColorAlt, ps.Drag, ps.MaxParticles) = (new GColor(1f, 0.5f, 0f), 0.8f, 40);
        ps.Bursts.Add(new ParticleBurst(0.05f, 24));
        ps.Material = new Material(Shader.ParticleAdditive, "spark") { MainTexture = tex };
        return root;
    }

    [Fact]
    public void WrittenModel_InstantiatesTheSameTree_AndRewritesToTheSameBytes()
    {
        using var host = new HeadlessHost();
        byte[] bytes = ModelFile.Write(Sample(host.World));
        var file = ModelFile.Read(bytes);
        var copy = file.Instantiate(host.World);
        Assert.Equal("gameplayer", copy.Name);
        var show = copy.Find("Bip001 Pelvis/Show")!;
        Assert.False(show.ActiveSelf);
        Assert.Equal(13, show.Layer);
        var skin = copy.GetComponent<SkinnedMeshRenderer>()!;
        // The bone reference has to point into the new tree and not back at the node that was
        // written.
        Assert.Same(copy.Find("Bip001 Pelvis")!.Transform, skin.Bones[0]);
        // Shared objects must come back as one instance and not as equal copies; the texture is
        // checked the same way below.
        Assert.Same(skin.SharedMaterial, show.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(0.5f, skin.SharedMaterial!.GetFloat(PropertyNames.MatCapStrength));
        Assert.Equal(new byte[] { 1, 2, 3, 255, 4, 5, 6, 255 }, skin.SharedMaterial.MainTexture!.Pixels);
        Assert.Equal("..", copy.GetComponent<Animator>()!.BindPath);
        var ps = copy.Find("Sparks")!.GetComponent<ParticleSystem>()!;
        Assert.Equal((false, false, 0.7f, ParticleRenderMode.Stretched, ParticleShape.Circle, true, 0.8f, 40),
            (ps.Loop, ps.PlayOnAwake, ps.StartLifetime, ps.RenderMode, ps.Shape, ps.EmitFromEdge, ps.Drag, ps.MaxParticles));
        Assert.Equal(new GColor(1f, 0.5f, 0f), ps.StartColorAlt);
        Assert.Equal([new ParticleBurst(0.05f, 24)], ps.Bursts);
        Assert.Equal("spark", ps.Material!.Name);
        Assert.Same(skin.SharedMaterial.MainTexture, ps.Material.MainTexture);
        // Writing the copy again compares everything the file holds at once, including values not
        // checked one by one above.
        Assert.Equal(bytes, ModelFile.Write(copy));
    }

    [Fact]
    public void DamagedModelOrArchive_IsRefusedWithAReason()
    {
        using var host = new HeadlessHost();
        byte[] bytes = ModelFile.Write(Sample(host.World));
        // Cuts the file at every seventh length, starting with an empty one. Each must end in the
        // format's own exception and not in an index error from deeper down.
        for (int cut = 0; cut < bytes.Length; cut += 7)
            Assert.Throws<AssetFormatException>(() => ModelFile.Read(bytes.AsSpan(0, cut)));
        // Works on a clone, so the good bytes stay as they were written.
        var bad = (byte[])bytes.Clone();
        // Read as a little-endian number this is 2147483647, far more entries than the file could
        // hold. The message must name the count, so the refusal comes from a check of that number.
        bad[8] = 0xFF; bad[9] = 0xFF; bad[10] = 0xFF; bad[11] = 0x7F; // texture count
        Assert.Contains("count", Assert.Throws<AssetFormatException>(() => ModelFile.Read(bad)).Message);

        var clip = new AnimationClip("run", 1f, loop: true);
        // A track may lack positions; here it has rotations alone, so the archive must cope with
        // the missing half.
        clip.AddTrack(new BoneTrack("Arm", [0f, 0.5f], [Quaternion.Identity, Quaternion.Identity], null));
        clip.AddEvent(new AnimationEvent(0.2f, "OnAnimationEvent", "eff_step"));
        var controller = new AnimatorController("player_m");
        controller.AddLayer("Base").AddState("run", clip, 1.1f);
        byte[] archive = AnimationArchive.Write([clip], [controller]);
        var read = AnimationArchive.Read(archive);
        Assert.Equal(1.1f, read.FindController("player_m")!.Layers[0].Find("run")!.Speed);
        Assert.Equal("eff_step", read.FindClip("run")!.Events[0].StringParameter);
        Assert.Equal(archive, AnimationArchive.Write(read.Clips, read.Controllers));
        for (int cut = 0; cut < archive.Length; cut += 5)
            Assert.Throws<AssetFormatException>(() => AnimationArchive.Read(archive.AsSpan(0, cut)));
    }
}

public class TextureAtlasTests
{
    /// <summary>
    /// Fills all four channels of each pixel with one value, so any byte in the atlas tells which
    /// texture it came from.
    /// </summary>
    private static Texture2D Solid(string name, int w, int h, byte v) => Texture2D.FromPixels(name, w, h, Enumerable.Repeat(v, w * h * 4).ToArray());

    [Fact]
    public void Pack_PlacesEveryTextureWithoutOverlap_AndCopiesItsPixels()
    {
        // The gap must give an empty rectangle and keep its place, so that rects[3] still belongs
        // to the fourth texture.
        var textures = new Texture2D?[] { Solid("a", 64, 32, 10), null, Solid("b", 32, 64, 20), Solid("c", 16, 16, 30) };
        var atlas = TextureAtlas.Pack("atlas", textures, 1024, out var rects);
        Assert.Equal(default, rects[1]);
        for (int i = 0; i < rects.Length; i++)
        for (int j = i + 1; j < rects.Length; j++)
        {
            var a = rects[i];
            var b = rects[j];
            // Two rectangles are apart if one ends before the other begins on either axis;
            // touching edges are allowed. The gap's rectangle has no width and is let through by
            // the next line.
            bool apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
            Assert.True(apart || a.Width == 0 || b.Width == 0, $"{i} and {j} overlap");
        }
        var c = rects[3];
        // Rectangles are fractions of the atlas, so multiplying by its size gives pixels. The byte
        // offset is row x width + column, times 4 channels.
        int px = (int)(c.X * atlas.Width), py = (int)(c.Y * atlas.Height);
        Assert.Equal(30, atlas.Pixels![(py * atlas.Width + px) * 4]);
        Assert.Equal(16f / atlas.Width, c.Width);
    }

    [Fact]
    public void Pack_ShrinksTexturesThatDoNotFit()
    {
        // Two 64-pixel squares cannot both fit in a 64-pixel atlas. Halved to 32 they can, and 32
        // / 64 is the 0.5 expected below.
        var atlas = TextureAtlas.Pack("atlas", [Solid("a", 64, 64, 1), Solid("b", 64, 64, 2)], 64, out var rects);
        Assert.True(atlas.Width <= 64 && atlas.Height <= 64);
        Assert.Equal(0.5f, rects[0].Width);
    }

    [Fact]
    public void MaterialValues_ByNameAndById_AreOneValue_WithTheShadersDefaults_AndCopiesKeepTheirOrder()
    {
        var mat = new Material(Shader.MatCap, "body");
        // A name the engine does not define gets an id on first use, and asking again must return
        // the same one.
        int custom = Material.PropertyToID("_RimPower");

        Assert.Equal(custom, Material.PropertyToID("_RimPower"));
        Assert.NotEqual(custom, PropertyIds.MatCapStrength);
        Assert.Equal("_RimPower", Material.PropertyName(custom));
        // Unset values answer the same defaults either way.
        Assert.Equal((1f, 1f, 0f), (mat.GetFloat(PropertyIds.MatCapStrength), mat.GetFloat(PropertyNames.GrayOrNot), mat.GetFloat(custom)));
        Assert.Equal(GColor.White, mat.GetColor(PropertyIds.Color));
        Assert.Equal(Vector2.One, mat.GetTextureScale(PropertyIds.MainTex));

        // Values are set by name and by id in turn and read back the other way round below. Floats
        // are listed apart from colours, so the colour set in between does not show up in the
        // order checked at the end.
        mat.SetFloat("_RimPower", 3f);
        mat.SetColor(PropertyIds.Color, new GColor(0.1f, 0.2f, 0.3f));
        mat.SetFloat(PropertyIds.MatCapStrength, 0.5f);
        var copy = new Material(mat);

        Assert.Equal(3f, copy.GetFloat(custom));
        Assert.Equal(new GColor(0.1f, 0.2f, 0.3f), copy.GetColor(PropertyNames.Color));
        Assert.True(copy.HasProperty("_RimPower"));
        Assert.False(copy.HasProperty("_Unset"));
        // A model file writes the properties by name in the order they were first set.
        Assert.Equal(["_RimPower", PropertyNames.MatCapStrength], copy.Floats.Select(p => p.Key));
    }
}
