using App;
using Basketball;
using Basketball.Game;
using FSKit;
using Halfcourt.Tests.Match.Formulas;
using Halfcourt.Tests.Support;
using Table;

namespace Halfcourt.Tests.Match.Judgement;

/// <summary>The HUD's main view as the judgement sees it: it records what it was asked to show.</summary>
internal sealed class RecordingMainView : IUIBattleMainView
{
    public readonly List<(int Look, string Text)> Shown = new();

    public void SetShootComment(int index, string text) => Shown.Add((index, text));
}

/// <summary>
/// The shot judgement: where the bar stopped, the seven facts folded into a key, the fallback without the cursor, the
/// events judged, the disturbers that count, and the choice among a comment's texts.
/// </summary>
public sealed class JudgementTests : IDisposable
{
    // The HUD's view is a hook of the test's own world, which drops it with itself.
    private readonly OwnWorld world = new();
    private readonly RecordingMainView view = new();

    public JudgementTests() => MatchHooks.BattleMainView = view;

    public void Dispose() => world.Dispose();

    private static ShootRateDefine Row(int cursor, bool goal, string comment, int score, bool interfere = false, bool dead = false, bool far = false) =>
        new() { Cursor = cursor, Goal = goal, Comment = comment, Score = score, Interfere = interfere, DeadZone = dead, TooFar = far };

    /// <summary>Texts are the keys themselves, except the few given.</summary>
    private static JudgementManager Manager(params ShootRateDefine[] rows)
    {
        var manager = new JudgementManager();
        manager.InitShootComment(new List<ShootRateDefine>(rows), key => key == "three" ? "a|b|c" : key);
        return manager;
    }

    // begin 100, end 120, low-rate window 4 frames, high-rate window the last 4 (117..120).
    [Theory]
    [InlineData(100, 1)] // A already up when the bar began
    [InlineData(112, 1)] // the last frame before the low-rate window
    [InlineData(113, 2)]
    [InlineData(116, 2)]
    [InlineData(117, 3)]
    [InlineData(120, 3)] // exactly at the end
    [InlineData(121, 4)] // one frame beyond the end
    [InlineData(140, 4)]
    public void Cursor_SaysWhereTheBarStopped_AsTheShotFormulasZoneIt(int value, int cursor)
    {
        var bar = new ShootBarComponent { enable = true, begin = 100, end = 120, value = value, nLowRateFrame = 4, nHighRateFrame = 4 };
        Assert.Equal(cursor, JudgementManager.Cursor(bar));
        int area = cursor == 2 ? ShootBarComponent.AreaLow : cursor == 3 ? ShootBarComponent.AreaHigh : ShootBarComponent.AreaNone;
        Assert.Equal(area, bar.SelectedArea);
    }

    [Fact]
    public void Cursor_OfABarTooShortForItsWindows_IsZero_SoOnlyTheOtherFactsSpeak()
    {
        Assert.Equal(0, JudgementManager.Cursor(new ShootBarComponent { begin = 100, end = 105, value = 104, nLowRateFrame = 4, nHighRateFrame = 4 }));
        Assert.Equal(0, JudgementManager.Cursor(new ShootBarComponent()));
    }

    [Fact]
    public void GenIndex_FoldsTheFlagsMostSignificantFirst_AsTheTableRowsKeyThem()
    {
        JudgementManager manager = Manager(Row(3, true, "g3", 2, interfere: true, far: true));
        Assert.Equal(64 + 32 + 8 + 3, manager.GenIndex([true, true, false, true, false, true, true]));
        Assert.True(manager.m_kShootComment.ContainsKey(64 + 32 + 8 + 3));
        Assert.Equal(16 + 4, manager.GenIndex([false, false, true, false, true, false, false]));
    }

    [Fact]
    public void ShowShootComment_AMissingKey_FallsBackToTheSameFactsWithCursorZero_ThenToNothing()
    {
        JudgementManager manager = Manager(Row(3, true, "perfect", 3), Row(0, true, "goal", 1), Row(3, true, "second perfect row", 0), Row(2, false, "near miss", 0));
        manager.ShowShootComment(32 + 3);
        manager.ShowShootComment(32 + 4); // no row for a late goal: the goal's own comment
        manager.ShowShootComment(2); // a miss in the low-rate window has its row
        manager.ShowShootComment(4); // a late miss: no row, and none for a miss at all
        Assert.Equal([(3, "perfect"), (1, "goal"), (0, "near miss")], view.Shown);
    }

    [Fact]
    public void TheMatchsSystemsShuttingDown_LetGoOfTheHudView_TheManagerOutlivesTheMatch()
    {
        JudgementManager manager = Manager(Row(0, true, "goal", 1));
        var systems = new FSKit.ECS.Systems().Add(new JudgementSystem(manager));
        manager.ShowShootComment(32);
        Assert.Same(view, manager.m_kBattleMainView);
        // The HUD has closed by the match's end; the judgement must not keep it into the lobby.
        MatchHooks.BattleMainView = null;
        systems.Shutdown(new FSKit.ECS.Context());
        Assert.Null(manager.m_kBattleMainView);
    }

    [Fact]
    public void ShowComment_OfThreeTexts_ShowsOneOfThem_AndOfOne_AlwaysIt()
    {
        JudgementManager manager = Manager(Row(0, true, "three", 2), Row(0, false, "one", 0));
        for (int i = 0; i < 60; i++)
        {
            manager.ShowComment(32);
            manager.ShowComment(0);
        }
        var three = new HashSet<string>();
        for (int i = 0; i < view.Shown.Count; i += 2)
        {
            Assert.Contains(view.Shown[i].Text, new[] { "a", "b", "c" });
            Assert.Equal(2, view.Shown[i].Look);
            three.Add(view.Shown[i].Text);
            Assert.Equal((0, "one"), view.Shown[i + 1]);
        }
        Assert.True(three.Count > 1, "a random one of the three, not always the same");
    }

    [Fact]
    public void TheHudsCurrentView_ShowsTheComment_AndWithoutOneNothingShows_WithoutAnError()
    {
        JudgementManager manager = Manager(Row(0, true, "goal", 1));
        manager.ShowShootComment(32);
        var next = new RecordingMainView(); // a later match's HUD
        MatchHooks.BattleMainView = next;
        manager.ShowShootComment(32);
        MatchHooks.BattleMainView = null;
        manager.ShowShootComment(32);
        manager.ShowComment(32);
        Assert.Null(manager.MainView);
        Assert.Single(view.Shown);
        Assert.Single(next.Shown);
    }

    /// <summary>
    /// A match of the formula fixture (seat 0 is the local one) with the ball in seat 0's jump shot; seat 4 has no
    /// disturbing at all, the others have some.
    /// </summary>
    private static (GameContext ctx, PlayerComponent shooter) Shot(PlayerBehaviour.Type action = PlayerBehaviour.Type.Jumpshot, int shooter = 0)
    {
        GameContext ctx = new FormulaFixture(player: (lobby, i) => lobby.Ex[(int)AttributeExType.AgainstDisturb] = i == 4 ? 0 : 30).Context;
        BallState ball = ctx.ball.state;
        ball.type = BallBehaviour.Type.Shoot;
        ball.fromPlayer = shooter;
        ball.fromAction = action;
        PlayerComponent p = ctx.GetPlayer(shooter)!;
        ShootBarComponent bar = p.GetComponent<ShootBarComponent>()!;
        bar.begin = 100;
        bar.end = 120;
        bar.nLowRateFrame = 4;
        bar.nHighRateFrame = 4;
        bar.value = 118;
        p.scoreInput.distance = new DFloat(5f);
        return (ctx, p);
    }

    private static StandInFlight Made() => new StandInFlight("made", 40, DVector3.zero).With(ShootAnimation.HitHoopEvent, 20).With(ShootAnimation.GoalEvent, 24);

    private static StandInFlight Missed() => new StandInFlight("missed", 40, DVector3.zero)
        .With(ShootAnimation.HitHoopEvent, 20).With(ShootAnimation.HitBoardEvent, 22).With(ShootAnimation.HitHoopEvent, 26).With(ShootAnimation.HitGroundEvent, 38);

    /// <summary>Every event of the flight, each in a step of its own, through the judgement system.</summary>
    private static void Fly(GameContext ctx, JudgementSystem system, StandInFlight flight)
    {
        for (int i = 0; i < flight.events.Count; i++)
        {
            var message = ObjectPool<ShootAnimationMessage>.Get();
            message.anim = flight;
            message.ev = flight.events[i];
            ctx.fc.queue.AddMessage(message);
            ctx.fc.queue.Switch();
            system.FixedUpdate(ctx);
            ctx.fc.queue.Release();
        }
    }

    /// <summary>A row for every key, its comment key the key's number.</summary>
    internal static List<ShootRateDefine> EveryKeyRows()
    {
        var rows = new List<ShootRateDefine>();
        for (int key = 0; key < 128; key++)
            rows.Add(new ShootRateDefine { Interfere = (key & 64) != 0, Goal = (key & 32) != 0, DeadZone = (key & 16) != 0, TooFar = (key & 8) != 0, Cursor = key & 7, Comment = key.ToString(), Score = key & 3 });
        return rows;
    }

    /// <summary>A table with a comment for every key a test here can reach: its text names the key.</summary>
    private static JudgementManager EveryKey()
    {
        var manager = new JudgementManager();
        manager.InitShootComment(EveryKeyRows(), key => key);
        return manager;
    }

    [Fact]
    public void AMadeJumpShot_IsJudgedOnceAtItsGoal_AndAMissOnceAtItsLastTouchOfTheHoop()
    {
        (GameContext ctx, PlayerComponent p) = Shot();
        var system = new JudgementSystem(EveryKey());
        Fly(ctx, system, Made());
        Fly(ctx, system, Missed());
        // A goal with the bar in the high-rate window, then a miss.
        Assert.Equal(["35", "3"], view.Shown.ConvertAll(s => s.Text));
    }

    [Theory]
    [InlineData(PlayerBehaviour.Type.Layup, 0, false)]
    [InlineData(PlayerBehaviour.Type.Dunk, 0, false)]
    [InlineData(PlayerBehaviour.Type.Jumpshot, 1, false)] // another seat's shot
    [InlineData(PlayerBehaviour.Type.Jumpshot, 0, true)] // judgements switched off
    public void LayupsDunksOtherSeatsAndASwitchedOffJudgement_ShowNothing(PlayerBehaviour.Type action, int shooter, bool switchedOff)
    {
        (GameContext ctx, _) = Shot(action, shooter);
        JudgementManager manager = EveryKey();
        manager.ShowShootJudge = !switchedOff;
        var system = new JudgementSystem(manager);
        Fly(ctx, system, Made());
        Fly(ctx, system, Missed());
        Assert.Empty(view.Shown);
    }

    [Fact]
    public void AfterTheRounds_NoShotIsJudged()
    {
        (GameContext ctx, _) = Shot();
        ctx.match.state.type = MatchBehaviour.Type.MatchEnd;
        Fly(ctx, new JudgementSystem(EveryKey()), Made());
        Assert.Empty(view.Shown);
    }

    [Theory]
    [InlineData(new int[0], "", false)]
    [InlineData(new[] { 3 }, "", true)]
    [InlineData(new[] { 3 }, "3", false)] // the only disturber is stealing
    [InlineData(new[] { 4 }, "", false)] // and this one cannot disturb at all
    [InlineData(new[] { 4, 5 }, "", true)]
    [InlineData(new[] { 3, 5 }, "3,5", false)]
    public void Interfered_CountsOnlyDisturbersWhoAreNotStealingAndCanDisturb(int[] disturbers, string stealing, bool interfered)
    {
        (GameContext ctx, PlayerComponent p) = Shot();
        CombatComponent combat = p.GetComponent<CombatComponent>()!;
        combat.disturbNum = disturbers.Length;
        for (int i = 0; i < disturbers.Length; i++) combat.disturbPlayers[i] = disturbers[i];
        foreach (string seat in stealing.Split(',', StringSplitOptions.RemoveEmptyEntries))
            ctx.GetPlayer(int.Parse(seat))!.state.type = PlayerBehaviour.Type.Steal;
        JudgementManager manager = EveryKey();
        Assert.Equal(interfered, manager.BeDisturbed(combat, ctx));
        manager.ShootJudgement(true, p, ctx);
        Assert.Equal((interfered ? 64 : 0) + 32 + 3, int.Parse(view.Shown[^1].Text));
    }

    [Theory]
    [InlineData(5f, false, 0)]
    [InlineData(8f, false, 0)] // 8 m is not too far yet
    [InlineData(8.01f, false, 8)]
    [InlineData(1.5f, true, 16)]
    public void DistanceAndDeadZone_ComeFromTheScoreInput(float distance, bool dead, int bits)
    {
        (GameContext ctx, PlayerComponent p) = Shot();
        p.scoreInput.distance = new DFloat(distance);
        p.scoreInput.inDeadArea = dead;
        EveryKey().ShootJudgement(false, p, ctx);
        Assert.Equal(bits + 3, int.Parse(view.Shown[^1].Text));
    }
}

/// <summary>The authored comment table and its texts.</summary>
public sealed class AuthoredCommentTests
{
    [Fact]
    public void EveryShotTheCourtAllows_HasAComment_WithTextsAndAGradeTheHudKnows()
    {
        DesignCombine tables = ScoringMatch.Tables;
        var manager = new JudgementManager();
        var missing = new List<string>();
        manager.InitShootComment(tables.ShootRate, key =>
        {
            LanguageChineseDefine? row = tables.GetLanguageChineseByID(key, null);
            if (row == null) missing.Add(key);
            return row?.Text ?? key;
        });
        Assert.Empty(missing);
        foreach (ShootCommentEntry entry in manager.m_kShootComment.Values)
        {
            Assert.InRange(entry.score, 0, 3);
            Assert.All(entry.comment, text => Assert.False(string.IsNullOrWhiteSpace(text)));
        }

        // A dead-zone shot is within 2.1 m of the hoop, so never too far; every other set of facts has its comment
        // whatever the cursor, through the fallback.
        for (int key = 0; key < 128; key++)
        {
            bool dead = (key & 16) != 0, far = (key & 8) != 0;
            if (dead && far) continue;
            Assert.True(manager.m_kShootComment.ContainsKey(key) || manager.m_kShootComment.ContainsKey(key & ~7), "no comment for key " + key);
        }
    }
}
