/*
 * Records one match driven by scripted keys, then feeds its inputs to fresh rigs with the same
 * seed and compares the per-step hashes. PlayFromKeyboard yields the reference hashes and, through
 * InputProbe, the local seat's inputs; Replay serves those inputs through ReplayChannel while a
 * Visuals mode decides when logic mode is on. Both cut their hashes with Trim, so runs that stop
 * at different points stay comparable. The tests also check that the visuals really ran, or were
 * really skipped, because equal hashes would otherwise prove little.
 */
using Basketball;
using FSync;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Match;
using Network;
using Presentation;
using Proto;

namespace Halfcourt.Tests.FrameSync;

/// <summary>
/// Visuals never change the simulation: the local seat's inputs of a match played from the keyboard, replayed as
/// frames, give the same hash every step with the visual systems on, off, switched at random frames, and switched
/// by the backlog rule.
/// </summary>
public sealed class VisualDeterminismTests
{
    private const int Seed = 9001;
    private const int Frames = 600;

    /// <summary>
    /// Each entry is the full set of keys held together for 25 passes; the empty first one covers
    /// standing still.
    /// </summary>
    private static readonly Key[][] Script =
    {
        [], [Key.Right], [Key.Up, Key.Right], [Key.Left, Key.I], [Key.Down], [Key.J], [Key.Up, Key.K], [Key.L, Key.Left],
    };

    /// <summary>Keeps the local seat's executed input of every frame.</summary>
    private sealed class InputProbe : FSKit.ECS.ICleanupSystem
    {
        public readonly List<(int Frame, sbyte Dir, byte Button)> Inputs = new();

        /// <summary>
        /// Runs once per executed step, warm-up included, so the list holds the early frame numbers
        /// twice and the reader has to cut the warm-up off.
        /// </summary>
        public void Cleanup(FSKit.ECS.Context context)
        {
            GameContext ctx = (GameContext)context;
            PlayerInput input = ctx.fc.inputs[0];
            Inputs.Add((ctx.frameId, (sbyte)input.moveDir, (byte)input.ButtonMask));
        }
    }

    /// <summary>Hands out the recorded frames, a reply of 64 a pass (as recovery would: the frame manager drops frames
    /// far beyond the one it expects); what the driver sends is dropped.</summary>
    private sealed class ReplayChannel : IChannel
    {
        private readonly Queue<ProtocolObject> _replies = new();

        public ReplayChannel(IReadOnlyList<(int Frame, sbyte Dir, byte Button)> frames)
        {
            // 600 frames make nine replies of 64 and a last one of 24, queued in frame order.
            for (int start = 0; start < frames.Count; start += 64)
            {
                FrameDataACK reply = global::App.SafeObjectPool2<FrameDataACK>.Get();
                // The reply comes from a pool, so its buffer may still hold entries of an earlier
                // use; a short reply fills only the first FrameCount slots.
                Array.Clear(reply.Buffer);
                int n = Math.Min(64, frames.Count - start);
                for (int i = 0; i < n; i++)
                {
                    var action = ProtocolObject.New<PlayerActionACK>();
                    (int frame, sbyte dir, byte button) = frames[start + i];
                    (action.PlayerIndex, action.Dir, action.Button, action.Time) = (0, dir, button, 0);
                    reply.Buffer[i] = ScriptedChannel.Frame(frame, action);
                }
                reply.FrameCount = n;
                _replies.Enqueue(reply);
            }
        }

        public void Send(ProtocolObject msg) => msg.Release();

        private bool _handed;

        public ProtocolObject? Recv()
        {
            // One reply, then nothing until the next pass.
            _handed = !_handed;
            // The flag flips on every call: the first returns frames 1 to 64, the second null, the
            // third 65 to 128. A caller that reads until null therefore gets one reply a pass.
            return _handed && _replies.Count > 0 ? _replies.Dequeue() : null;
        }
    }

    private static (List<(int, uint)> Hashes, List<(int, sbyte, byte)> Inputs, int VisualPasses) PlayFromKeyboard(CameraManager? shows = null)
    {
        var visuals = new ReadingVisuals();
        using var rig = new MatchRig(Presentations.PresentationFixture.WithShows(FSyncFixture.Parameters(Seed), shows), visuals);
        var probe = new InputProbe();
        rig.Context.systems.Add(probe);
        int rendered = 0;
        rig.RunUntil(() =>
        {
            // All script keys are released first, so nothing from the previous entry stays held
            // when the next one begins.
            foreach (Key[] keys in Script)
                foreach (Key k in keys) rig.Host.Input.Release(k);
            // Division comes before the remainder: pass 30 gives 30 / 25 = 1, the Right key, and
            // pass 210 gives 8 % 8 = 0, no keys.
            foreach (Key k in Script[rendered++ / 25 % Script.Length]) rig.Host.Input.Press(k);
            return rig.Context.frameId >= Frames && rig.Game.Status == GameStatus.Frame;
        });
        Assert.False(rig.Game.LogicMode);
        // The search starts at index 1 because index 0 is the warm-up's own frame 1; the next
        // frame 1 opens the real play.
        List<(int, sbyte, byte)> played = probe.Inputs.Skip(probe.Inputs.FindIndex(1, s => s.Frame == 1)).Take(Frames).ToList();
        Assert.Equal(Enumerable.Range(1, Frames), played.Select(s => s.Item1));
        // Together with the button check below, this guards against a recording without any input,
        // whose replay would match trivially.
        Assert.Contains(played, s => s.Item2 >= 0);
        Assert.Contains(played, s => s.Item3 != 0);
        return (Trim(rig.Hashes.Steps), played, visuals.System.FixedPasses);
    }

    /// <summary>
    /// The order matters: the first test stores the keyboard run's passes at index 0, so each
    /// mode's count sits at its value plus one, Off at 2 and BacklogRule at 4.
    /// </summary>
    private enum Visuals { On, Off, Random, BacklogRule }

    private static (List<(int, uint)> Hashes, int VisualPasses) Replay(List<(int, sbyte, byte)> inputs, Visuals mode)
    {
        var visuals = new ReadingVisuals();
        return (Replay(inputs, mode, visuals), visuals.System.FixedPasses);
    }

    private static List<(int, uint)> Replay(List<(int, sbyte, byte)> inputs, Visuals mode, IMatchVisualFactory visuals, Action<MatchRig>? inspect = null,
        CameraManager? shows = null, Action<World>? beforeStart = null)
    {
        using var rig = new MatchRig(Presentations.PresentationFixture.WithShows(FSyncFixture.Parameters(Seed), shows), visuals, beforeStart: beforeStart);
        var channel = new ReplayChannel(inputs);
        rig.Frames.UDPChan = channel;
        rig.Frames.EnableRTT = false;
        // While chasing, the driver leaves LogicMode alone, so the test's own setting holds. Only
        // BacklogRule turns chasing off, letting more than 100 waiting frames switch the visuals.
        rig.Game.ChasingFrameMode = mode != Visuals.BacklogRule;
        rig.Game.LogicMode = mode == Visuals.Off;
        // A fixed seed repeats the same switching pattern in every run, so a failure can be
        // reproduced.
        var coin = new Random(12345);
        bool wasLogic = false;
        rig.RunUntil(() =>
        {
            if (mode == Visuals.Random && coin.Next(4) == 0) rig.Game.LogicMode = !rig.Game.LogicMode;
            wasLogic |= rig.Game.LogicMode;
            return rig.Context.frameId >= Frames && rig.Game.Status == GameStatus.Frame;
        });
        if (mode == Visuals.BacklogRule) Assert.True(wasLogic);
        // Must come before the return, while the rig and its context are not yet disposed.
        inspect?.Invoke(rig);
        return Trim(rig.Hashes.Steps);
    }

    [Fact]
    public void SameInputs_GiveTheSameHashes_WithVisualsOnOffAndSwitched()
    {
        (List<(int, uint)> reference, List<(int, sbyte, byte)> inputs, int playedPasses) = PlayFromKeyboard();
        var passes = new List<int> { playedPasses };
        foreach (Visuals mode in Enum.GetValues<Visuals>())
        {
            (List<(int, uint)> hashes, int visualPasses) = Replay(inputs, mode);
            Assert.True(reference.SequenceEqual(hashes), mode + ": hashes differ from frame " + FirstDifference(reference, hashes));
            passes.Add(visualPasses);
        }
        // The visuals really ran differently: fully, never, partly.
        Assert.Equal(0, passes[2]);
        Assert.True(passes[3] > 0 && passes[3] < passes[1], string.Join(",", passes));
        Assert.True(passes[4] < passes[1], string.Join(",", passes));
    }

    [Fact]
    public void SameInputs_GiveTheSameHashes_WithThePresentationsModelsCameraAndVisualsAttached()
    {
        CameraManager cameras = Presentations.PresentationFixture.AuthoredCameras();
        (List<(int, uint)> reference, List<(int, sbyte, byte)> inputs, _) = PlayFromKeyboard(cameras);
        foreach (Visuals mode in new[] { Visuals.On, Visuals.BacklogRule })
        {
            var models = Presentations.PresentationFixture.Models();
            var presentation = new MatchVisualFactory(models, FSyncFixture.Tables, cameras);
            List<(int, uint)> hashes = Replay(inputs, mode, presentation, rig =>
            {
                // The presentation really drew the match: every seat's model plays a state, the ball is drawn.
                foreach (PlayerComponent p in rig.Context.match.players)
                    Assert.NotEqual(string.Empty, p.GetComponent<VisualPlayerComponent>()!.PlayingState);
                Assert.NotNull(rig.Context.ball.GetComponent<VisualBallComponent>());
                // The crowd stood there too, cheering by its own random numbers, and the court scene played.
                Assert.True(SpectatorsManager.Instance.size > 0);
                Assert.NotNull(rig.Context.singleton.GetComponent<GameSceneComponent>());
                if (mode == Visuals.On) Assert.Equal("game_01", cameras.CurrentName);
            }, cameras, _ => Presentations.PresentationFixture.UseAuthoredCrowd(models));
            Assert.True(reference.SequenceEqual(hashes), mode + ": hashes differ from frame " + FirstDifference(reference, hashes));
        }
    }

    /// <summary>The warm-up's steps and then the first <see cref="Frames"/> frames' (the warm-up ends where frame 1 comes again).</summary>
    private static List<(int, uint)> Trim(List<(int Frame, uint Hash)> steps)
    {
        // With a warm-up of 120 steps, the second frame 1 is at index 120 and 720 steps are kept.
        // If it never comes, FindIndex gives -1 and the assertion fails.
        int warmUp = steps.FindIndex(1, s => s.Frame == 1);
        Assert.True(warmUp > 0 && steps.Count >= warmUp + Frames);
        return steps.Take(warmUp + Frames).Select(s => (s.Frame, s.Hash)).ToList();
    }

    /// <summary>
    /// Called even when the lists match, as the assertion's message is built beforehand; the length
    /// text then goes unused. A low frame number may mean the warm-up or the play, since both count
    /// from 1.
    /// </summary>
    private static string FirstDifference(List<(int, uint)> a, List<(int, uint)> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return a[i].Item1.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return "length " + a.Count + " vs " + b.Count;
    }
}
