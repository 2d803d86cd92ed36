using Basketball;
using Debug;
using FSKit.ECS;
using FSync;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.FrameSync;
using Halfcourt.Tests.Match;
using Network;
using Proto;

namespace Halfcourt.Tests.DebugTools;

/// <summary>
/// Each debug command of the debug screen: client A sends it as a <c>GMCommandREQ</c> through its frame manager once
/// the first round plays; the loop-back server puts it into the next frame, and A's debug system applies it in that
/// frame's step. Client B is fed the frames A executed (the local seat's input and the command), with its own debug
/// switches on, and must give A's hash at every step; the command really changed the match (or, for the ones that
/// only log or are refused, did not).
/// </summary>
[Collection(MatchCollection.Name)]
public sealed class DebugCommandTests
{
    private const int Seed = 4242;
    /// <summary>Steps played after the command's frame.</summary>
    private const int After = 90;

    /// <summary>The commands each step brings, and the local seat's input; the last system of the match.</summary>
    private sealed class FrameRecorder : IFixedUpdateSystem
    {
        public readonly List<(int Frame, sbyte Dir, byte Button)> Inputs = new();
        public readonly List<(int Frame, short Command, int Arg1, string Arg2)> Commands = new();
        public Func<GameContext, bool>? Check;
        public int CheckedAt = -1;

        public void FixedUpdate(Context context)
        {
            GameContext ctx = (GameContext)context;
            PlayerInput input = ctx.fc.inputs[0];
            if (ctx.frameId > 0 && (Inputs.Count == 0 || Inputs[^1].Frame < ctx.frameId))
                Inputs.Add((ctx.frameId, (sbyte)input.moveDir, (byte)input.ButtonMask));
            for (int i = 0; i < ctx.fc.queue.Length; i++)
                if (ctx.fc.queue[i] is GMCommandMessage gm) Commands.Add((ctx.frameId, (short)gm.command, gm.arg1, gm.arg2));
            if (CheckedAt < 0 && Commands.Count > 0 && Check != null && Check(ctx)) CheckedAt = ctx.frameId;

        }
    }

    /// <summary>Hands out recorded frames, all at once; what the driver sends is dropped.</summary>
    private sealed class ReplayChannel : IChannel
    {
        private readonly Queue<ProtocolObject> _replies = new();

        public ReplayChannel(FrameRecorder recorded)
        {
            var frames = recorded.Inputs;
            for (int start = 0; start < frames.Count; start += 64)
            {
                FrameDataACK reply = global::App.SafeObjectPool2<FrameDataACK>.Get();
                Array.Clear(reply.Buffer);
                int n = Math.Min(64, frames.Count - start);
                for (int i = 0; i < n; i++)
                {
                    (int frame, sbyte dir, byte button) = frames[start + i];
                    var cmds = new List<ProtocolObject>();
                    var action = ProtocolObject.New<PlayerActionACK>();
                    (action.PlayerIndex, action.Dir, action.Button, action.Time) = (0, dir, button, 0);
                    cmds.Add(action);
                    foreach (var c in recorded.Commands)
                    {
                        if (c.Frame != frame) continue;
                        var gm = ProtocolObject.New<GMCommandACK>();
                        (gm.Command, gm.Arg1, gm.Arg2) = (c.Command, c.Arg1, c.Arg2);
                        cmds.Add(gm);
                    }
                    reply.Buffer[i] = ScriptedChannel.Frame(frame, cmds.ToArray());
                }
                reply.FrameCount = n;
                _replies.Enqueue(reply);
            }
        }

        public void Send(ProtocolObject msg) => msg.Release();

        private bool _handed;

        public ProtocolObject? Recv()
        {
            // One reply a pass, as recovery would hand them: the frame manager drops frames far beyond the one it expects.
            _handed = !_handed;
            return _handed && _replies.Count > 0 ? _replies.Dequeue() : null;
        }
    }

    /// <summary>An authored shot of angle cell 0, distance cell 3 (the characters the command reads).</summary>
    private static string ShootName => AuthoredClips.Tables.shootAnimations.Keys.Where(k => k.StartsWith("shoot_m_0_3_", StringComparison.Ordinal)).Order(StringComparer.Ordinal).First();

    public static TheoryData<string, int, int, string> Commands => new()
    {
        // name, command, arg1, arg2
        { "score forced", DebugMsg.CmdSetScoreProb, 1, "" },
        { "rebound forced", DebugMsg.CmdSetReboundProb, -1, "" },
        { "steal forced", DebugMsg.CmdSetStealProb, 1, "" },
        { "block forced", DebugMsg.CmdSetBlockProb, -1, "" },
        { "key 5: player 4 takes the ball", DebugMsg.CmdKey, '5', "" },
        { "key 9: nothing", DebugMsg.CmdKey, '9', "" },
        { "shoot ball", DebugMsg.CmdShootBall, 0, ShootName },
        { "away three-pointer", DebugMsg.CmdMatchState, (int)MatchBehaviour.Type.RoundOver, "3,2,1,客队3分" },
        { "free mode", DebugMsg.CmdMatchMode, 0, "free" },
        { "seat 0 to the AI", DebugMsg.CmdSeatAI, 0, "1" },
        { "set game time: logged only", DebugMsg.CmdSetGameTime, 0, "" },
        { "set game time: 40 s left", DebugMsg.CmdSetGameTime, 40, "" },
        { "unknown command: ignored", 99, 7, "x" },
    };

    private static Func<GameContext, bool> Applied(string name) => name switch
    {
        "score forced" => c => c.scoreResult == 1,
        "rebound forced" => c => c.reboundResult == -1,
        "steal forced" => c => c.stealResult == 1,
        "block forced" => c => c.blockResult == -1,
        "key 5: player 4 takes the ball" => c => c.BallOwner?.id == 4,
        "shoot ball" => c => c.ball.state.type == BallBehaviour.Type.Shoot && c.ball.state.fromPlayer == 2,
        "away three-pointer" => c => c.match.state.type == MatchBehaviour.Type.RoundOver && c.match.state.reason == RoundOverReason.Goal
                                     && c.match.state.scorer == c.match.numPlayerOfTeam,
        "free mode" => c => c.match.state.type == MatchBehaviour.Type.Playground,
        "seat 0 to the AI" => c => c.fc.inputs[0].enableAI,
        "set game time: 40 s left" => c => c.match.matchRemainTime <= 40 * 30 && c.match.remainTime <= c.match.matchRemainTime,
        _ => _ => true,
    };

    /// <summary>Whether the command moves the match at once (true), never (false), or only at the next roll it forces
    /// (null: the forced results, which the hash shows when a shot, rebound, steal or block is decided).</summary>
    private static bool? ChangesTheMatch(string name) => name switch
    {
        "key 9: nothing" or "set game time: logged only" or "unknown command: ignored" => false,
        "score forced" or "rebound forced" or "steal forced" or "block forced" => null,
        _ => true,
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void Command_AppliedInItsFrame_AndTwoClientsKeepTheSameHashes(string name, int command, int arg1, string arg2)
    {
        (List<(int, uint)> hashesA, FrameRecorder recorded, bool sent, List<string> log) = PlayA(command, arg1, arg2, Applied(name));
        Assert.True(sent, name + ": not sent");
        var executed = Assert.Single(recorded.Commands);
        Assert.Equal(((short)command, arg1, arg2), (executed.Command, executed.Arg1, executed.Arg2));
        Assert.True(recorded.CheckedAt >= executed.Frame, name + ": not applied; log: " + string.Join(" | ", log));
        if (command == DebugMsg.CmdSetGameTime) Assert.Contains(log, l => l.Contains("Debug: Set Time " + arg1, StringComparison.Ordinal));

        var clientB = new FrameRecorder { Check = Applied(name) };
        List<(int, uint)> hashesB = PlayB(recorded, clientB);
        Assert.True(hashesA.SequenceEqual(hashesB), name + ": client B differs from frame " + FirstDifference(hashesA, hashesB));
        Assert.Equal(recorded.CheckedAt, clientB.CheckedAt);

        // Against the same frames without the command: from its frame on the match differs, or never does.
        var without = new FrameRecorder();
        without.Inputs.AddRange(recorded.Inputs);
        List<(int, uint)> plain = PlayB(without, new FrameRecorder());
        int commandStep = hashesA.FindIndex(h => h.Item1 == executed.Frame);
        Assert.True(hashesA.Take(commandStep).SequenceEqual(plain.Take(commandStep)));
        if (ChangesTheMatch(name) is bool changes) Assert.Equal(changes, !hashesA.SequenceEqual(plain));
    }

    [Fact]
    public void AISystemOff_StopsTheComputerSeatsOnBothClients()
    {
        IMatchAIFactory ai = GameAIFactory.Instance;
        (List<(int, uint)> hashesA, FrameRecorder recorded, bool sent, _) = PlayA(DebugMsg.CmdAISystem, 0, "", _ => true, ai);
        Assert.True(sent);
        Assert.Equal(DebugMsg.CmdAISystem, Assert.Single(recorded.Commands).Command);
        List<(int, uint)> hashesB = PlayB(recorded, new FrameRecorder(), ai);
        Assert.True(hashesA.SequenceEqual(hashesB), "client B differs from frame " + FirstDifference(hashesA, hashesB));
        var without = new FrameRecorder();
        without.Inputs.AddRange(recorded.Inputs);
        Assert.False(hashesA.SequenceEqual(PlayB(without, new FrameRecorder(), ai)));
    }

    private static (List<(int, uint)>, FrameRecorder, bool, List<string>) PlayA(int command, int arg1, string arg2, Func<GameContext, bool> check,
        IMatchAIFactory? ai = null)
    {
        using var rig = new MatchRig(FSyncFixture.Parameters(Seed), ai: ai, beforeStart: DebugSystemInstalled.In);
        var recorder = new FrameRecorder { Check = check };
        rig.Context.systems.Add(recorder);
        bool sent = false;
        int sentAt = -1;
        rig.RunUntil(() =>
        {
            GameContext ctx = rig.Context;
            // Sent while a player holds the ball in the first round (so the ball commands are not refused).
            if (!sent && ctx.match.isPlayable && ctx.match.state.type == MatchBehaviour.Type.RoundPlaying && ctx.BallOwner != null)
            {
                sent = DebugSystem.Send(command, arg1, arg2);
                sentAt = ctx.frameId;
            }
            return sent && ctx.frameId >= sentAt + After && rig.Game.Status == GameStatus.Frame;
        });
        return (Trim(rig.Hashes.Steps, recorder.Inputs[^1].Frame), recorder, sent, rig.Log.lines);
    }

    private static List<(int, uint)> PlayB(FrameRecorder recorded, FrameRecorder own, IMatchAIFactory? ai = null)
    {
        using var rig = new MatchRig(FSyncFixture.Parameters(Seed), ai: ai, beforeStart: DebugSystemInstalled.In);
        rig.Context.systems.Add(own);
        // This client's own switches: the trace and the debug ball follow the match and change nothing of it.
        rig.Context.enableTrace = true;
        rig.Context.enableBallTrace = true;
        rig.Frames.UDPChan = new ReplayChannel(recorded);
        rig.Frames.EnableRTT = false;
        rig.Game.ChasingFrameMode = true;
        int last = recorded.Inputs[^1].Frame;
        rig.RunUntil(() => rig.Context.frameId >= last && rig.Game.Status == GameStatus.Frame);
        return Trim(rig.Hashes.Steps, last);
    }

    /// <summary>The warm-up's steps and then the frames up to <paramref name="last"/>.</summary>
    private static List<(int, uint)> Trim(List<(int Frame, uint Hash)> steps, int last)
    {
        int warmUp = steps.FindIndex(1, s => s.Frame == 1);
        Assert.True(warmUp > 0);
        int end = steps.FindIndex(warmUp, s => s.Frame == last);
        Assert.True(end > warmUp);
        return steps.Take(end + 1).Select(s => (s.Frame, s.Hash)).ToList();
    }

    private static string FirstDifference(List<(int, uint)> a, List<(int, uint)> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return a[i].Item1.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return "length " + a.Count + " vs " + b.Count;
    }
}

/// <summary>Debug matches of a rig's world get a debug system of their own (no debug screen).</summary>
internal static class DebugSystemInstalled
{
    public static void In(World world) => StandardGame.DebugSystemFor = static (game, _) => new DebugSystem(null).For(game);
}
