using System.Globalization;
using Basketball;
using FSync;
using Halfcourt.LocalServers.Match;
using Halfcourt.Tests.Match;
using Network;
using Proto;
using UI;
using Xunit.Abstractions;

namespace Halfcourt.Tests.FrameSync;

/// <summary>A live match that outlives a client's and the match server's restart, that no single seat can end or
/// stop, that stays playable under heavy datagram loss, and whose record replays to the live match. Real loopback
/// sockets, one process, a headless world per client, all stepped by the same clock.</summary>
[Collection(MatchCollection.Name)]
public sealed class LiveMatchSoundnessTests(ITestOutputHelper output)
{
    private static void PlayToResult(LiveRig rig, LiveClient voter, int frames, params LiveClient[] playing)
    {
        IEnumerable<LiveClient> clients = playing.Length > 0 ? playing : rig.Clients;
        rig.RunUntil(() => clients.All(c => c.Frame >= frames && c.Game?.Status == FSync.GameStatus.Frame), frames + " frames of play");
        voter.Vote(true);
        rig.RunUntil(() => clients.All(c => c.State == MatchBehaviour.Type.MatchResult), "the match result");
    }

    [Fact]
    public void AClientKilledAndStartedAgain_WithTheAuthoredShows_AgreesFromItsFirstFrame_TheMatchEnds_AndRewardsOnce()
    {
        using var rig = new LiveRig(shows: true);
        var credited = new List<int>();
        rig.Server.Credit = (_, seat, _) =>
        {
            lock (credited) credited.Add(seat.Index);
            return false;
        };
        rig.RunUntil(() => rig.A.Frame >= 300 && rig.B.Frame >= 300, "300 frames of play");
        Assert.NotEmpty(rig.A.Manager.Game!.Context!.rules.MatchEnterDatas);
        LiveClient dead = rig.B;
        rig.Clients.Remove(dead);
        dead.Dispose();
        rig.RunUntil(() => rig.Match.Seats[3].Offline && rig.A.Frame >= 600, "the seat taken over and 300 more frames");

        LiveClient again = rig.NewClient(1);
        rig.Clients.Add(again);
        int last = 0, biggestStep = 0;
        bool wasPlaying = false;
        string where = "";
        bool handedBackEarly = false;
        rig.RunUntil(() =>
        {
            // From one rendered frame of the server's frames to the next (the warm-up runs behind the loading screen).
            bool playing = again.Game?.Status == FSync.GameStatus.Frame;
            if (playing && wasPlaying && again.Frame - last > biggestStep)
            {
                biggestStep = again.Frame - last;
                where = $"{last}->{again.Frame} at step {rig.Steps}";
            }
            last = again.Frame;
            wasPlaying = playing;
            // While the client chases, the computer keeps its seat: the frames carry no input of its dead process.
            if (again.Game is { ChasingFrameMode: true } && again.Frame > 0 && !rig.Match.Seats[3].Offline) handedBackEarly = true;
            return again.Game is { ChasingFrameMode: false } && again.Frame >= rig.Match.FrameID - 2 && again.Game.Status == FSync.GameStatus.Frame;
        }, "the chase");
        Assert.False(handedBackEarly);
        rig.RunUntil(() => !rig.Match.Seats[3].Offline, "the seat handed back");
        Assert.True(rig.ServerLog.Has("seat 3 caught up"), string.Join("\n", rig.ServerLog.Lines.Where(static l => !l.Contains("Ping", StringComparison.Ordinal))));
        // The chase runs at its pace (ten times the match's at most: five frames a rendered frame, a few more when the
        // engine catches a held step up), never hundreds at once.
        Assert.True(biggestStep is >= 1 and <= 12, "frames in one rendered frame: " + biggestStep + " " + where);
        PlayToResult(rig, again, rig.A.Frame + 150);

        (int common, int[] differing) = LiveRig.Compare(rig.A, again, 1);
        Assert.True(common >= 800, "common frames " + common);
        Assert.Empty(differing);
        Assert.Equal(0, rig.Match.Mismatches);
        // The server's own check of the inputs, through the seat's hand-over and hand-back, agrees with every client.
        Assert.False(rig.ServerLog.Has("not with the inputs"));
        Assert.True(rig.Match.ResultSent);
        rig.RunUntil(() => again.Manager.MatchRewardData != null, "the reward");
        Assert.Equal([0, 3], credited.Order());
    }

    [Fact]
    public void TheMatchServerRestartedMidMatch_EveryClientIsToldWithinTenSeconds_AndIsBackInTheLobby()
    {
        using var rig = new LiveRig();
        rig.RunUntil(() => rig.A.Frame >= 200 && rig.B.Frame >= 200, "200 frames of play");
        rig.RestartServer();
        // The clients' own clocks: the rig holds a client's clock while its connect is in flight, so on a loaded machine
        // the rig's steps outrun the time the client lived through.
        double[] restartedAt = rig.Clients.Select(static c => (double)c.Host.Clock.RealTimeSinceStartup).ToArray();
        rig.RunUntil(() => rig.Clients.All(c => c.Game == null && c.Ui.Screens.Contains("show " + PanelNames.UI_MAJOR_VIEW)), "both clients in the lobby");
        double seconds = rig.Clients.Select((c, i) => c.Host.Clock.RealTimeSinceStartup - restartedAt[i]).Max();
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "back in the lobby {0:F1} s after the restart", seconds));
        Assert.True(seconds <= 10, "took " + seconds + " s");
        foreach (LiveClient c in rig.Clients)
        {
            Assert.Contains(ErrCode.Match_GameDiscoveryFailed, c.Ui.Notices);
            Assert.False(c.Pvp.IsConnected);
        }
    }

    [Fact]
    public void OneSeatsResultMidMatch_FalseDigest_And6000LoadReports_ChangeNobodyElsesMatch()
    {
        using var rig = new LiveRig(humans: 3);
        LiveClient a = rig.A, b = rig.B, c = rig.Clients[2];
        rig.RunUntil(() => rig.Clients.All(x => x.Frame >= 200 && x.Game?.Status == FSync.GameStatus.Frame), "200 frames of play");
        int echoesBefore = Count(b, "GameLoadProgressACK");

        a.As(() =>
        {
            for (int i = 0; i < 6000; i++) a.Manager.NotifyLoadProgress(i % 101);
            // A made-up result: the seat's team wins 9:0.
            a.Manager.SendGameResultREQ([9, 0], [], [], -1);
        });
        // A made-up digest of a frame the seat has not played yet: its own, later, does not count.
        int digestFrame = (a.Frame / 90 + 2) * 90;
        a.As(() =>
        {
            CheckFSyncStateACK lie = MatchManager.BuildCheckCode(a.Context!);
            lie.FrameID = digestFrame;
            a.Pvp.Send(lie);
        });
        bool sent = true;
        rig.RunUntil(() => sent && rig.Match.HashReports.Exists(r => r.frame == digestFrame), "the false digest judged");
        // Digests of frames nobody else reports are not kept for ever.
        a.As(() =>
        {
            for (int i = 1; i <= 1000; i++)
            {
                CheckFSyncStateACK noise = MatchManager.BuildCheckCode(a.Context!);
                noise.FrameID = rig.Match.FrameID + i % 300;
                a.Pvp.Send(noise);
            }
        });
        for (int i = 0; i < 30; i++) rig.Step();
        Assert.InRange(rig.Match.PendingDigests, 0, new MatchServerSettings().MaxPendingDigests);
        rig.RunUntil(() => b.Frame >= digestFrame + 300 && c.Frame >= digestFrame + 300, "10 s more of play");

        // Only the seat that differs was told; the others play on, and the made-up result ended nothing.
        Assert.Equal([0], rig.Match.Differing.Distinct());
        Assert.Contains(ErrCode.Game_PVPCheckSumNotMatch, a.Ui.Notices);
        foreach (LiveClient other in new[] { b, c })
        {
            Assert.DoesNotContain(ErrCode.Game_PVPCheckSumNotMatch, other.Ui.Notices);
            Assert.Equal(FSync.GameStatus.Frame, other.Game!.Status);
            Assert.True(other.Pvp.IsReady, other.Name);
            Assert.Null(other.Manager.GameResult);
        }
        Assert.False(rig.Match.ResultSent);
        // Load reports after the start are not passed on at all.
        Assert.Equal(echoesBefore, Count(b, "GameLoadProgressACK"));

        // The end comes from the two agreeing reports, not from the made-up one.
        PlayToResult(rig, b, b.Frame + 30, b, c);
        rig.RunUntil(() => rig.Match.ResultSent && b.Manager.GameResult != null && c.Manager.GameResult != null, "the result");
        GameResultREQ result = rig.Match.Result!;
        Assert.Equal(b.Context!.match.scores, result.GroupList.Select(static g => g.Score));
    }

    [Fact]
    public void TwoHumansApart_TheServersCheckOfTheInputsTellsOnlyTheSeatThatLied_AndTheOtherReportDecidesTheResult()
    {
        // Two humans, so a false digest or result has no majority against it.
        using var rig = new LiveRig(humans: 2, matchAI: true);
        LiveClient a = rig.A, b = rig.B;
        rig.RunUntil(() => rig.Clients.All(x => x.Frame >= 200 && x.Game?.Status == FSync.GameStatus.Frame), "200 frames of play");
        // A made-up result mid-match, and a made-up digest of the next digest frame: another state, other inputs.
        int digestFrame = (Math.Max(a.Frame, b.Frame) / MatchExSystem.CheckCodeInterval + 1) * MatchExSystem.CheckCodeInterval;
        a.As(() =>
        {
            a.Manager.SendGameResultREQ([9, 0], [], [], -1);
            CheckFSyncStateACK lie = MatchManager.BuildCheckCode(a.Context!);
            lie.FrameID = digestFrame;
            lie.CheckSum2++;
            lie.InputCRC0++;
            lie.InputCRC3++;
            a.Pvp.Send(lie);
        });
        rig.RunUntil(() => rig.Match.HashReports.Exists(r => r.frame == digestFrame), "the false digest judged");
        rig.RunUntil(() => b.Frame >= digestFrame + 150, "5 s more of play");

        Assert.True(rig.ServerLog.Has("the server's check fails seat 0"), string.Join("\n", rig.ServerLog.Lines.Where(static l => l.Contains("digest", StringComparison.Ordinal))));
        Assert.Equal([0], rig.Match.Differing.Distinct());
        Assert.Contains(ErrCode.Game_PVPCheckSumNotMatch, a.Ui.Notices);
        Assert.DoesNotContain(ErrCode.Game_PVPCheckSumNotMatch, b.Ui.Notices);
        Assert.Equal(FSync.GameStatus.Frame, b.Game!.Status);
        Assert.False(rig.Match.ResultSent);

        // The seat judged apart has no say: the other human's report is the result.
        PlayToResult(rig, b, b.Frame + 30, b);
        rig.RunUntil(() => rig.Match.ResultSent && b.Manager.GameResult != null, "the result");
        Assert.Equal(b.Context!.match.scores, rig.Match.Result!.GroupList.Select(static g => g.Score));
        Assert.False(rig.ServerLog.Has("not with the inputs"));
    }

    [Fact]
    public void LoadReportsBeforeTheStart_ArePassedOnAtMostFiveTimesASecond()
    {
        // One of the two humans never comes, so the match does not start.
        using var rig = new LiveRig(clients: 1);
        LiveClient a = rig.A;
        rig.RunUntil(() => a.Log.Progress.Exists(p => p.percent == 100), "loading done");
        // The loading's own echoes may still be on their way on a busy machine: wait until none has come for half
        // a second of stepped time, so only the flood's echoes are counted.
        int before = Count(a, "GameLoadProgressACK");
        for (int quiet = 0, i = 0; quiet < 30 && i < 1200; i++)
        {
            rig.Step();
            int now = Count(a, "GameLoadProgressACK");
            quiet = now == before ? quiet + 1 : 0;
            before = now;
        }
        a.As(() =>
        {
            for (int i = 0; i < 6000; i++) a.Manager.NotifyLoadProgress(i % 100);
        });
        // A second of stepped time: at most five echoes (one per 0.2 s), and the connection stays.
        for (int i = 0; i < 60; i++) rig.Step();
        int echoed = Count(a, "GameLoadProgressACK") - before;
        Assert.InRange(echoed, 0, 6);
        Assert.True(a.Pvp.IsReady);
    }

    private static int Count(LiveClient client, string part)
    {
        string log = client.Log.ToString();
        int n = 0;
        for (int at = log.IndexOf(part, StringComparison.Ordinal); at >= 0; at = log.IndexOf(part, at + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void ATwoHumanLiveMatch_ReplaysToItsLiveScoreAndHashes_AndTheWebReplayShowsThatScore()
    {
        using var rig = new LiveRig(humans: 2, matchAI: true);
        // Played on until a basket counts, so the replay has to reach a score that is not the start's.
        rig.RunUntil(() => rig.Clients.All(static c => c.Context?.match.scores.Sum() > 0 && c.Game?.Status == FSync.GameStatus.Frame),
            "a basket", maxSteps: 40000);
        PlayToResult(rig, rig.B, rig.A.Frame);
        int[] live = (int[])rig.A.Context!.match.scores.Clone();
        Assert.Equal(live, rig.B.Context!.match.scores);
        Assert.True(live.Sum() > 0, "no basket counted");
        Dictionary<int, uint> liveHashes = new(rig.A.Hashes.ByFrame);
        rig.A.As(() => rig.A.Manager.Shutdown());
        GameRecord played = rig.A.Manager.LastRecord!;
        Assert.Equal([false, true, true, false, true, true], played.InitData.Players.Select(static p => p.IsBot));
        int length = played.Save(out byte[] data, int.MaxValue);
        Assert.True(length > 0);
        byte[] file = data.AsSpan(0, length).ToArray();

        foreach (bool web in new[] { false, true })
        {
            using var viewer = new LiveClient(web ? "web" : "replay", matchAI: true);
            var record = new GameRecord();
            Assert.True(record.LoadFromData(file), record.LastError);
            int frames = record.FrameCount;
            viewer.As(() => Assert.True(viewer.Manager.StartReplay(record, web)));
            for (int i = 0; i < 200000 && (viewer.Game is not ReplayGame g || g.mCurrentFrame < frames || (web && viewer.Digests.Count == 0)); i++)
                viewer.Step(LiveRig.RenderedFrame);
            Assert.Equal(frames, ((ReplayGame)viewer.Game!).mCurrentFrame);
            Assert.Equal(live, viewer.Context!.match.scores);
            int differing = liveHashes.Count(kv => viewer.Hashes.ByFrame.TryGetValue(kv.Key, out uint h) && h != kv.Value);
            Assert.True(viewer.Hashes.ByFrame.Count >= frames - 1, "replayed " + viewer.Hashes.ByFrame.Count);
            Assert.Equal(0, differing);
            if (web) Assert.Contains(" scores " + live[0] + ":" + live[1], Assert.Single(viewer.Digests));
            output.WriteLine($"{(web ? "web replay" : "replay")}: {frames - 1} frames, score {live[0]}:{live[1]}");
        }
    }

    /// <summary>Frozen time: the time a client's match stands still for longer than 0.1 s (three frames' time), the
    /// first 0.1 s of each stop not counted, over 1,200 frames of play from its first frame, beside a clean run.</summary>
    [Theory]
    [InlineData(0.0, 8, 0.005)]
    [InlineData(0.10, 8, 0.02)]
    [InlineData(0.30, 8, 0.10)]
    [InlineData(0.10, 3, 1.0)]
    [InlineData(0.30, 3, 1.0)]
    public void UnderDatagramLoss_TheMatchIsFrozenOnlyBriefly(double loss, int redundantFrames, double allowed)
    {
        var faults = loss > 0 ? new DatagramFaults(loss, 0, 0, seed: 11) : null;
        using var rig = new LiveRig(faults: faults, redundantFrames: redundantFrames, settleMs: 1);
        int[] frozen = new int[2], counted = new int[2], still = new int[2], last = new int[2];
        const int grace = 6;
        rig.RunUntil(() =>
        {
            for (int i = 0; i < 2; i++)
            {
                LiveClient c = rig.Clients[i];
                if (c.Game?.Status != FSync.GameStatus.Frame || c.Frame < 1) continue;
                counted[i]++;
                still[i] = c.Frame == last[i] ? still[i] + 1 : 0;
                last[i] = c.Frame;
                if (still[i] > grace) frozen[i]++;
            }
            return rig.A.Frame >= 1200 && rig.B.Frame >= 1200;
        }, "1200 frames of play");
        (int common, int[] differing) = LiveRig.Compare(rig.A, rig.B);
        Assert.Empty(differing);
        Assert.True(common >= 1100, "common " + common);
        for (int i = 0; i < 2; i++)
        {
            double share = (double)frozen[i] / counted[i];
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "loss {0:P0}, {1} frames a datagram: client {2} frozen {3:P2} of {4:F1} s",
                loss, redundantFrames, rig.Clients[i].Name, share, counted[i] * LiveRig.RenderedFrame));
            Assert.True(share <= allowed, $"client {rig.Clients[i].Name} frozen {share:P2}");
        }
    }
}
