using Basketball;
using Debug;
using FSync;
using Halfcourt.Engine.Prefs;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.FrameSync;
using Halfcourt.Tests.Match;

namespace Halfcourt.Tests.DebugTools;

/// <summary>The debug switches in the stored preferences, and the debug page's controls: which may be pressed in
/// which match state, and that the ones that change the match only send a command.</summary>
public sealed class DebugScreenTests
{
    [Theory]
    // stored trace value, PvE -> trace on, forced score kept
    [InlineData(1, true, true, 1)]
    [InlineData(2, true, false, 1)]
    [InlineData(0, true, false, 1)]
    [InlineData(1, false, true, 0)]
    public void LoadSettings_OnlyOneIsOn_AndForcedResultsOnlyInPve(int trace, bool pve, bool traceOn, int score)
    {
        using var rig = new MatchRig(FSyncFixture.Parameters(5));
        var prefs = new MemoryPreferences();
        prefs.SetInt(DebugSystem.PrefTrace, trace);
        prefs.SetInt(DebugSystem.PrefScoreResult, 1);
        prefs.SetInt(DebugSystem.PrefBlockResult, -1);
        prefs.SetInt(DebugSystem.PrefSkipMatchEnter, 1);
        prefs.SetInt(DebugSystem.PrefPlayer + "6", 5);
        prefs.SetInt(DebugSystem.PrefPlayer + "2", 8);
        GameContext ctx = rig.Context;
        DebugSystem.LoadSettings(prefs, ctx, pve);
        Assert.Equal(traceOn, ctx.enableTrace);
        Assert.Equal((score, score == 0 ? 0 : -1), (ctx.scoreResult, ctx.blockResult));
        Assert.Equal(pve, ctx.rules.SkipMatchEnterDebug);
        // Slot 6 (the own player's flags) is copied into the own seat's slot.
        Assert.Equal(5u, ctx.debugPlayers[ctx.self]);
        Assert.Equal(8u, ctx.debugPlayers[2]);

        var saved = new MemoryPreferences();
        DebugSystem.SaveSettings(saved, ctx, pve);
        Assert.Equal(traceOn ? 1 : 0, saved.GetInt(DebugSystem.PrefTrace, -9));
        Assert.Equal(pve, saved.HasKey(DebugSystem.PrefScoreResult));
    }

    [Theory]
    // state -> match end enabled, round buttons enabled, mode
    [InlineData(MatchBehaviour.Type.RoundPlaying, true, true, "normal")]
    [InlineData(MatchBehaviour.Type.RoundReady, true, false, "normal")]
    [InlineData(MatchBehaviour.Type.MatchEnd, false, false, "normal")]
    [InlineData(MatchBehaviour.Type.Mvp, false, false, "normal")]
    [InlineData(MatchBehaviour.Type.MatchResult, false, false, "normal")]
    [InlineData(MatchBehaviour.Type.Playground, true, false, "free")]
    public void Status_ByMatchState(MatchBehaviour.Type state, bool matchEnd, bool round, string mode)
    {
        using var page = new PageRig();
        page.Rig.Context.match.state = MatchState.Create(state, 0);
        page.UI.RefreshStatus();
        Assert.Equal((matchEnd, round, mode), (page.UI.MatchEndEnabled, page.UI.RoundButtonsEnabled, page.UI.MatchMode));
    }

    [Fact]
    public void MatchControls_OnlySendCommands_WhileLocalSwitchesChangeThisClientAlone()
    {
        using var page = new PageRig();
        GameContext ctx = page.Rig.Context;
        int scores = ctx.match.scores[0] + ctx.match.scores[1];
        Assert.True(page.UI.ForceState("主队3分", MatchBehaviour.Type.RoundOver, RoundOverReason.Goal, ScoreType.Shot3pt, 0));
        Assert.True(page.UI.SetForcedResult(DebugMsg.CmdSetScoreProb, 1));
        Assert.True(page.UI.SetSeatAI(0, true));
        Assert.True(page.UI.ChangeMatchMode("free"));
        Assert.False(page.UI.ChangeMatchMode("free"));
        // Nothing of the match changed yet: the commands wait for their frame.
        Assert.Equal((0, false, scores), (ctx.scoreResult, ctx.fc.inputs[0].enableAI, ctx.match.scores[0] + ctx.match.scores[1]));

        page.UI.SetSwitches(frameLog: false, trace: true, ballTrace: true, ballState: false, formulaLog: false);
        page.UI.SetPlayerFlag(6, 4, true);
        Assert.True(ctx.enableBallTrace);
        Assert.Equal(4u, ctx.debugPlayers[6] & 4u);
        Assert.Equal(4u, ctx.debugPlayers[ctx.self] & 4u);
    }

    [Fact]
    public void AnOfflineMatchOutsideTheMatchManager_StillTakesTheCommands()
    {
        using var page = new PageRig();
        // The client's session is the match manager, which does not run the offline match.
        page.Rig.Session.Game = null;
        Assert.Same(page.Rig.Game, DebugSystem.RunningGame);
        Assert.True(DebugSystem.IsPve());
        page.Rig.RunUntil(() => page.Rig.Game.Status == GameStatus.Frame);
        Assert.True(page.UI.SetForcedResult(DebugMsg.CmdSetScoreProb, 1));
        int sentAt = page.Rig.Context.frameId;
        page.Rig.RunUntil(() => page.Rig.Context.frameId > sentAt + 3);
        Assert.Equal(1, page.Rig.Context.scoreResult);
    }

    [Fact]
    public void ShootPicker_ListsTheAuthoredCells_RefusesEmptyOnes_AndChoosesTheFirstShot()
    {
        using var page = new PageRig();
        IReadOnlyList<string> cells = page.UI.ShootCells;
        Assert.Equal(56, cells.Count);
        // Row 0 of the grid is distance cell 7; column is the angle cell.
        Assert.Equal("0_7", cells[0]);
        Assert.Equal("6_0", cells[55]);
        // Index 49: the last row (distance cell 0), angle cell 0.
        Assert.Equal("0_0", cells[49]);
        Assert.True(page.UI.ChooseShootCell(49));
        Assert.StartsWith("shoot_", DebugMsg.shootFilename);
        Assert.False(page.UI.ChooseShootCell(56));
        Assert.NotEmpty(page.UI.FileNames);
    }

    /// <summary>A debug match with the debug page of the development tools.</summary>
    private sealed class PageRig : IDisposable
    {
        public readonly MatchRig Rig;
        public readonly DebugUI UI;

        public PageRig()
        {
            // The page's world must be the one the match is made in: a rig of its own, the page added before the match.
            Rig = new MatchRig(FSyncFixture.Parameters(77), beforeStart: world => new Node("DebugTools", world).AddComponent<DebugUI>());
            UI = DebugUI.Find(Rig.Host.World)!;
            Assert.Same(UI.System.Context, Rig.Context);
        }

        // The chosen shot is the rig's world's and goes with it.
        public void Dispose() => Rig.Dispose();
    }
}
