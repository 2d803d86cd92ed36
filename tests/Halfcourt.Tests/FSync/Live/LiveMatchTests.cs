using Basketball;
using FSync;
using Halfcourt.LocalServers.Match;
using Halfcourt.Tests.Match;
using UI;

namespace Halfcourt.Tests.FrameSync;

/// <summary>Two clients and the local match server over loopback: join, load, start, play, end.</summary>
[Collection(MatchCollection.Name)]
public sealed class LiveMatchTests
{
    [Fact]
    public void TwoClients_JoinLoadPlayAndEnd_WithTheSameHashes()
    {
        using var rig = new LiveRig();
        rig.RunUntil(() => rig.A.Frame >= 300 && rig.B.Frame >= 300 && rig.A.Game?.Status == FSync.GameStatus.Frame, "300 frames of play");
        foreach (LiveClient c in rig.Clients)
        {
            List<(float time, int percent)> reports = c.Log.Progress;
            Assert.True(reports.Count >= 3, c.Name + " reported " + reports.Count);
            for (int i = 1; i < reports.Count; i++) Assert.True(reports[i].time - reports[i - 1].time >= 0.3f - 1e-4f, c.Name + " reports too close: " + string.Join(", ", reports));
            Assert.Equal(1, reports.Count(r => r.percent == 100));
            Assert.Equal(100, reports[^1].percent);
            Assert.Contains(c.Ui.Broadcasts, b => b.name == NoticeConst.NOTICE_PVP_ENTER);
            Assert.Equal(StatusType.PVP, c.Status);
        }
        rig.B.Vote(true);
        rig.RunUntil(() => rig.A.State == MatchBehaviour.Type.MatchResult && rig.B.State == MatchBehaviour.Type.MatchResult, "the match result");

        (int common, int[] differing) = LiveRig.Compare(rig.A, rig.B);
        Assert.True(common >= 300, "common frames " + common);
        Assert.Empty(differing);
        Assert.True(rig.Match.HashReports.Count >= 3, "hash reports " + rig.Match.HashReports.Count);
        Assert.Equal(0, rig.Match.Mismatches);
        Assert.True(rig.Match.ResultSent);
        foreach (LiveClient c in rig.Clients)
        {
            Assert.Equal(StatusType.MatchResult, c.Status);
            Assert.NotNull(c.Manager.GameResult);
            Assert.NotNull(c.Manager.MatchRewardData);
            Assert.Contains(c.Ui.Broadcasts, b => b.name == NoticeConst.NOTICE_BATTLE_REWARD_NOTIFY);
        }
        Assert.True(rig.A.Manager.MatchRewardData!.IsWin);
        Assert.False(rig.B.Manager.MatchRewardData!.IsWin);
    }

    /// <summary>The one live match of the standard length (the road tests play short ones): both seats played by the
    /// match AI through their clients' controls, the whole clock run down through both halves. The fixture's computer
    /// players rarely score, so a tie goes on into extra time, where the second team gives up for the result.</summary>
    [Fact]
    public void AFullLengthMatch_RunsItsClockDownThroughBothHalves_ToTheResult_WithTheSameHashes()
    {
        using var rig = new LiveRig(matchAI: true);
        Assert.Equal(5400, Defines.MatchTime);
        bool secondHalf = false, clockOut = false;
        rig.RunUntil(() =>
        {
            if (rig.A.Context is { } live && rig.A.State >= MatchBehaviour.Type.RoundReady)
            {
                if (live.match.matchRemainTime is > 0 and <= 2700) secondHalf = true;
                if (live.match.matchRemainTime == 0) clockOut = true;
            }
            return clockOut || rig.A.State == MatchBehaviour.Type.MatchResult;
        }, "the end of a full-length match's clock", maxSteps: 100000);
        Assert.True(secondHalf, "the match never reached its second half");
        if (rig.A.State != MatchBehaviour.Type.MatchResult)
        {
            rig.RunUntil(() => rig.A.State is MatchBehaviour.Type.RoundPlaying or MatchBehaviour.Type.MatchResult, "extra time or the result");
            if (rig.A.State != MatchBehaviour.Type.MatchResult) rig.B.Vote(true);
        }
        rig.RunUntil(() => rig.A.State == MatchBehaviour.Type.MatchResult && rig.B.State == MatchBehaviour.Type.MatchResult, "the result");

        (int common, int[] differing) = LiveRig.Compare(rig.A, rig.B);
        Assert.True(common >= Defines.MatchTime, "common frames " + common);
        Assert.Empty(differing);
        Assert.Equal(0, rig.Match.Mismatches);
        Assert.True(rig.Match.ResultSent);
        // The seats own the lobby's shot skills, so baskets count over a whole match (none did without their timing bar).
        int[] score = rig.A.Context!.match.scores;
        Assert.True(score.Sum() > 0, "a full-length match ended " + score[0] + ":" + score[1]);
        Assert.Equal(score, rig.B.Context!.match.scores);
        foreach (LiveClient c in rig.Clients)
        {
            Assert.NotNull(c.Manager.GameResult);
            Assert.NotNull(c.Manager.MatchRewardData);
        }
    }

    [Theory]
    [InlineData(false, "refused (debug commands are off)")]
    [InlineData(true, "debug command 3 at frame")]
    public void ADebugCommand_GoesIntoTheFramesOnlyWhenTheServerAllowsThem(bool allow, string line)
    {
        using var rig = new LiveRig(debugCommands: allow);
        rig.RunUntil(() => rig.A.Frame >= 60 && rig.B.Frame >= 60, "60 frames of play");
        rig.B.SendDebugCommand(3, 1);
        rig.RunUntil(() => rig.ServerLog.Lines.Any(l => l.Contains("debug command", StringComparison.Ordinal)), "the server's word on the command");
        Assert.Contains(rig.ServerLog.Lines, l => l.Contains(line, StringComparison.Ordinal));
        rig.RunUntil(() => rig.A.Frame >= 120 && rig.B.Frame >= 120, "120 frames of play");
        (int common, int[] differing) = LiveRig.Compare(rig.A, rig.B);
        Assert.True(common >= 100, "common frames " + common);
        Assert.Empty(differing);
    }

    [Fact]
    public void TheResult_CreditsEachHumanSeatOnce_HoweverOftenTheMatchIsAskedToEnd()
    {
        using var rig = new LiveRig();
        var credited = new List<(int Seat, int Coins)>();
        rig.Server.Credit = (_, seat, items) =>
        {
            lock (credited) credited.Add((seat.Index, items.Single(static r => r.ItemID == MatchServer.GoldItemID).Count));
            return seat.Index == 0;
        };
        PlayToResult(rig);
        rig.RunUntil(() => rig.A.Manager.MatchRewardData != null && rig.B.Manager.MatchRewardData != null, "both rewards");
        Assert.Equal([(0, 180), (3, 80)], credited.Order());
        // The level-up the crediting reported is in the seat's own reward.
        Assert.True(rig.A.Manager.MatchRewardData!.IsUp);
        Assert.False(rig.B.Manager.MatchRewardData!.IsUp);

        // A result report again, the wait for the others' reports passing, and a client joining the ended match.
        rig.A.As(() => rig.A.Manager.SendGameResultREQ([9, 0], [], [], -1));
        for (int i = 0; i < 60 * 5; i++) rig.Step();
        LiveClient late = rig.NewClient(0);
        rig.Clients.Add(late);
        rig.RunUntil(() => late.Ui.Screens.Contains("show " + PanelNames.UI_MAJOR_VIEW), "the late client's lobby");
        Assert.Equal([(0, 180), (3, 80)], credited.Order());
    }

    /// <summary>Plays to the result: 300 frames, then the second team surrenders.</summary>
    private static void PlayToResult(LiveRig rig, int frames = 300)
    {
        rig.RunUntil(() => rig.A.Frame >= frames && rig.B.Frame >= frames && rig.B.Game?.Status == FSync.GameStatus.Frame, frames + " frames of play");
        rig.B.Vote(true);
        rig.RunUntil(() => rig.A.State == MatchBehaviour.Type.MatchResult && rig.B.State == MatchBehaviour.Type.MatchResult, "the match result");
    }

    [Theory]
    [InlineData(0.10, 0.0, 0.0)]
    [InlineData(0.20, 0.0, 0.0)]
    [InlineData(0.30, 0.0, 0.0)]
    [InlineData(0.10, 0.10, 0.20)]
    public void LostReorderedAndRepeatedDatagrams_BothClientsFinishWithTheSameHashes(double loss, double duplicate, double reorder)
    {
        var faults = new Halfcourt.LocalServers.Match.DatagramFaults(loss, duplicate, reorder, seed: 7);
        using var rig = new LiveRig(faults: faults);
        PlayToResult(rig);
        (int common, int[] differing) = LiveRig.Compare(rig.A, rig.B);
        Assert.True(common >= 300, "common frames " + common);
        Assert.Empty(differing);
        Assert.Equal(0, rig.Match.Mismatches);
        Assert.True(faults.Lost > 50, "lost " + faults.Lost);
        if (reorder > 0) Assert.True(faults.Reordered > 20 && faults.Duplicated > 10, $"reordered {faults.Reordered}, duplicated {faults.Duplicated}");
    }

    [Fact]
    public void ClientKilledMidMatch_RejoinsChasesTheFramesAndFinishesWithTheSameHashes()
    {
        using var rig = new LiveRig();
        rig.RunUntil(() => rig.A.Frame >= 200 && rig.B.Frame >= 200, "200 frames of play");
        // The second client dies: its connections go, the computer takes its seat in the frames.
        LiveClient dead = rig.B;
        rig.Clients.Remove(dead);
        dead.Dispose();
        rig.RunUntil(() => rig.Match.Seats[3].Offline && rig.A.Frame >= 400, "the seat taken over and 200 more frames");

        LiveClient again = rig.NewClient(1);
        rig.Clients.Add(again);
        rig.RunUntil(() => again.Manager.m_gameStep == global::Proto.GameStep.Gaming, "the join in a running match");
        rig.RunUntil(() => again.Game is { ChasingFrameMode: false } && again.Frame >= rig.Match.FrameID - 2 && again.Game.Status == FSync.GameStatus.Frame,
            "the chase");
        // The seat is handed back once the new client's inputs reach the server, which may be a few frames after the chase.
        rig.RunUntil(() => !rig.Match.Seats[3].Offline, "the seat handed back");
        // It caught up from the match's first frame, reporting its own percent (never down) beside the others' 100.
        Assert.True(again.Hashes.ByFrame.ContainsKey(1));
        int[][] chase = again.Ui.Broadcasts.Where(static b => b.name == NoticeConst.NOTICE_UDPATE_MATCH_LOAD_PROGRESS)
            .Select(static b => (int[])((Parameter)b.body!)["Progress"]!).ToArray();
        Assert.NotEmpty(chase);
        Assert.All(chase, p => Assert.Equal([100, 100, 100, 100, 100], p.Where((_, i) => i != 3)));
        for (int i = 1; i < chase.Length; i++) Assert.True(chase[i][3] > chase[i - 1][3]);
        Assert.Contains(again.Ui.Screens, s => s == "close " + PanelNames.UI_MATCHLOADING_VIEW);
        PlayToResult(rig, rig.A.Frame + 100);

        // Re-entering, the client skips the opening show, whose poses the match keeps through the count-in: the hashes
        // agree from the first frame of play on.
        int play = rig.A.Hashes.FirstPlayFrame;
        Assert.InRange(play, 2, 200);
        Assert.Equal(play, again.Hashes.FirstPlayFrame);
        (int common, int[] differing) = LiveRig.Compare(rig.A, again, play);
        Assert.True(common >= 500, "common frames " + common);
        Assert.Empty(differing);
        Assert.Equal(0, rig.Match.Mismatches);
    }

    [Fact]
    public void NoStartFor40Seconds_GivesTheTip_AndStopsTheConnection()
    {
        // The second human never comes, so the server never starts the match.
        using var rig = new LiveRig(clients: 1);
        LiveClient a = rig.A;
        rig.RunUntil(() => a.Log.Progress.Exists(p => p.percent == 100), "loading done");
        float loaded = a.Host.Clock.RealTimeSinceStartup;
        rig.RunUntil(() => a.Host.Clock.RealTimeSinceStartup - loaded > 30f, "30 more seconds");
        Assert.Empty(a.Ui.Tips);
        rig.RunUntil(() => a.Ui.Tips.Count > 0, "the tip");
        Assert.Equal([MatchManager.StartTimeoutTip], a.Ui.Tips);
        Assert.InRange(a.Host.Clock.RealTimeSinceStartup - loaded, 30f, 40.5f);
        Assert.DoesNotContain(a.Ui.Broadcasts, b => b.name == NoticeConst.NOTICE_PVP_ENTER);
        Assert.Null(a.Game);
        // The loading goes on by reconnecting and asking for the step.
        rig.RunUntil(() => a.Pvp.IsReady && a.Log.Has("[SEND] GameStepREQ"), "the reconnection's step query");
    }

    [Fact]
    public void ControlConnectionKilledMidMatch_TheMessengerReconnects_AndTheMatchEndsWithTheSameHashes()
    {
        using var rig = new LiveRig();
        rig.RunUntil(() => rig.A.Frame >= 200 && rig.B.Frame >= 200, "200 frames of play");
        // On a loaded machine the stepped clock can outrun the first join's reply, so the start may have joined twice;
        // what counts is that the reconnection resumes the seat without joining again.
        int joins = rig.Match.Seats[3].Joins;
        Assert.True(rig.Server.DropConnection(rig.Match, 3));
        rig.RunUntil(() => rig.Match.Seats[3].Offline, "the seat handed to the computer");
        rig.RunUntil(() => !rig.Match.Seats[3].Offline && rig.B.Pvp.IsReady, "the reconnection");
        Assert.Equal(joins, rig.Match.Seats[3].Joins);
        PlayToResult(rig, Math.Max(330, rig.A.Frame + 60));
        (int common, int[] differing) = LiveRig.Compare(rig.A, rig.B);
        Assert.True(common >= 300, "common frames " + common);
        Assert.Empty(differing);
        Assert.Equal(0, rig.Match.Mismatches);
    }

    [Fact]
    public void JoinOfAFinishedMatch_OpensTheLobbysMainPage_AndStartsNoMatch()
    {
        using var rig = new LiveRig(clients: 0);
        rig.Match.Step = global::Proto.GameStep.End;
        LiveClient late = rig.NewClient(0);
        rig.Clients.Add(late);
        rig.RunUntil(() => late.Ui.Screens.Contains("show " + PanelNames.UI_MAJOR_VIEW), "the main page");
        for (int i = 0; i < 120; i++) rig.Step();
        Assert.Null(late.Game);
        Assert.DoesNotContain(late.Ui.Broadcasts, b => b.name == NoticeConst.NOTICE_PVP_ENTER);
    }

    [Fact]
    public void ConnectionDroppedWhileLoading_ReconnectsAsksTheStepAndStartsTheMatch()
    {
        using var rig = new LiveRig();
        rig.RunUntil(() => rig.B.Log.Progress.Count >= 1, "the second client's first load report");
        Assert.True(rig.Server.DropConnection(rig.Match, 3));
        rig.RunUntil(() => rig.B.Log.Has("[SEND] GameStepREQ"), "the step query after the reconnection");
        Assert.Equal(global::Proto.GameStep.Identify, rig.Match.Step);
        PlayToResult(rig);
        (int common, int[] differing) = LiveRig.Compare(rig.A, rig.B);
        Assert.True(common >= 300, "common frames " + common);
        Assert.Empty(differing);
        Assert.Equal(1, rig.B.Log.Progress.Count(p => p.percent == 100));
    }
}
