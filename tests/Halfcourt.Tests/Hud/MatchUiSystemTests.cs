/*
 * Feeds GameUISystem one match state at a time and checks which pages, tips and captures follow.
 * Enter puts a state into the context and sends the matching message through one step; AgeTo then
 * steps frame by frame until that state has the wanted age, on which the timed events depend.
 * GameUISystem.SceneFor has to be set before a system is initialised, because the scene it makes
 * decides where goals and votes go. CountingTracker records the goals for the cases to read, while
 * the lead case puts a real ScoreChecker in its place.
 */
using App;
using Basketball;
using Basketball.Game;
using FSKit;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Presentations;
using Hud;
using Table;
using UI;

namespace Halfcourt.Tests.Hud;

/// <summary>The match UI system driven by scripted match states on the real battle pages: which pages open and close
/// and when, the tips of the round and of the lead, and the notices it holds back.</summary>
public sealed class MatchUiSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _world;
    private readonly HudScreens _s = new();
    private readonly GameContext _ctx;
    private readonly GameUISystem _system = new();
    // The match's own scene factory, read in the host's world before the test gives its own.
    private readonly Func<GameContext, MatchUiScene> _courtScene = GameUISystem.SceneFor;
    private readonly CountingTracker _tracker = new();
    /// <summary>
    /// Not readonly, because the scripted match attaches a fresh one after the real capture page
    /// has opened.
    /// </summary>
    private ShotScreen _shot;

    public MatchUiSystemTests()
    {
        _world = World.Use(_host.World);
        var players = new IPlayerData[6];
        for (int i = 0; i < players.Length; i++) players[i] = new StandInPlayerData(i, i / 3);
        _ctx = GameContext.CreateContext(3, null, null, players, 0, GameMode.Normal);
        // Set before Initialize, so that the system's scene carries the counting tracker.
        GameUISystem.SceneFor = _ => new MatchUiScene(_tracker);
        _system.Initialize(_ctx);
        // Attached under the capture page's own name, so a capture the system asks of that page is
        // counted here.
        _shot = _s.Ctrl.Attach<ShotScreen>(new GComponent(), PanelNames.UI_BATTLE_SHOTSCREEN_VIEW, 0);
    }

    public void Dispose()
    {
        _ctx.fc.queue.Release();
        // The system is shut down while its pages still exist; the screens follow, then the host.
        _system.Shutdown(_ctx);
        _s.Dispose();
        _host.Dispose();
        _world.Dispose();
    }

    private bool MainOpen => _s.Manager.IsPanelActive(PanelNames.UI_BATTLE_MAIN_VIEW);
    /// <summary>
    /// -2 means there is no tips page at all, which keeps it apart from -1, a controller with no
    /// tab selected.
    /// </summary>
    private int TipTab => _s.Tips?.m_TipsTypeController?.selectedIndex ?? -2;
    private int CountDown => _s.Tips?.m_CountDownController?.selectedIndex ?? -2;
    private UIBattleMainView Main => (UIBattleMainView)_s.Ctrl.GetView(PanelNames.UI_BATTLE_MAIN_VIEW)!;

    /// <summary>Makes <paramref name="type"/> the match's state from this frame on and runs the step that reports it.</summary>
    private MatchState Enter(MatchBehaviour.Type type, RoundOverReason reason = RoundOverReason.Unknown, int scorer = -1,
        ScoreType scoreType = ScoreType.Shot2pt, int offense = 0)
    {
        // The match and the message get separate MatchState objects with the same reason, scorer
        // and score type, so the match keeps its own whatever becomes of the pooled message.
        MatchState state = MatchState.Create(type, offense);
        state.reason = reason;
        state.scorer = scorer;
        state.scoreType = scoreType;
        // AgeTo measures a state's age from this frame.
        state.startFrame = _ctx.frameId;
        _ctx.match.state = state;
        var message = ObjectPool<MatchStateChangedMessage>.Get();
        message.state = MatchState.Create(type, offense);
        message.state.reason = reason;
        message.state.scorer = scorer;
        message.state.scoreType = scoreType;
        PresentationFixture.Step(_ctx, _system, message);
        return state;
    }

    /// <summary>Runs steps without messages until the state is <paramref name="age"/> frames old.</summary>
    private void AgeTo(int age)
    {
        // The frame advances by one per step, so an event due at one exact age, such as 83, is met
        // and not jumped over. A state that is already old enough gets no step.
        while (_ctx.frameId - _ctx.match.state.startFrame < age)
        {
            _ctx.frameId++;
            PresentationFixture.Step(_ctx, _system);
        }
    }

    [Fact]
    public void WithACourtScene_TheHudFeedsTheCourtsScoreChecker_AndTheCourtNoLongerCounts()
    {
        var court = new Presentation.GameSceneComponent { voteTrueTeam = -1, scoreChecker = new ScoreChecker() };
        _ctx.singleton.AddComponent(court);
        // The component has to be on the context before this call. The scene then shares the
        // court's ScoreChecker and marks the court as fed by the HUD.
        MatchUiScene scene = _courtScene(_ctx);
        Assert.True(court.scoreFedByHud);
        scene.scoreChecker.AddScore(false, 2);

        // The court scene system follows the score on the same state change; the goal is counted once, so 4:2 turns it.
        var courtSystem = new Presentation.GameSceneSystem();
        courtSystem.Initialize(_ctx);
        // The context's score now agrees with the 2 points already fed to the checker, so the
        // court system sees a goal it could count a second time.
        _ctx.match.scores[1 - _ctx.ourTeam] = 2;
        MatchStateChangedMessage changed = ObjectPool<MatchStateChangedMessage>.Get();
        changed.state = MatchState.Create(MatchBehaviour.Type.RoundOver, -1);
        _ctx.fc.queue.AddMessage(changed);
        courtSystem.FixedUpdate(_ctx);
        // From 0:2 the four points give 4:2 and the lead changes hands. Had the court system
        // counted too, it would stand at 0:4 and the same points would merely level it.
        Assert.Equal(ScoreChecker.ScType.TurnTide, scene.scoreChecker.AddScore(true, 4));
        Assert.Equal(ScoreChecker.ScType.TurnTide, court.scoreChecker.LastType);

        // A vote set on the scene has to arrive in the court component, which started at -1.
        scene.voteTrueTeam = 1;
        Assert.Equal(1, court.voteTrueTeam);
    }

    [Fact]
    public void AScriptedMatch_OpensTheMainPageAtRoundReady_CountsDown_Captures_AndClosesItAtInit()
    {
        Enter(MatchBehaviour.Type.Init);
        Assert.False(MainOpen);
        // Entering Init resets the tracker once, so the last match's score does not carry over.
        Assert.Equal(1, _tracker.Resets);
        // The capture page is open from the match's start; the counting view stands in for it from here on.
        Assert.True(_s.Manager.IsPanelActive(PanelNames.UI_BATTLE_SHOTSCREEN_VIEW));
        _shot = _s.Ctrl.Attach<ShotScreen>(new GComponent(), PanelNames.UI_BATTLE_SHOTSCREEN_VIEW, 0);

        Enter(MatchBehaviour.Type.RoundReady);
        Assert.True(MainOpen);
        Assert.Equal((int)TipsID.JUMP, TipTab);
        Assert.True(Main.m_JoyStick!.visible && Main.m_ButtonKeys!.visible);

        Enter(MatchBehaviour.Type.RoundStart);
        Assert.Equal((int)CountDownController.Three, CountDown);
        // The figure changes every 21 frames of the state: Three up to age 20, Two from 21, One
        // from 42.
        AgeTo(20);
        Assert.Equal((int)CountDownController.Three, CountDown);
        AgeTo(21);
        Assert.Equal((int)CountDownController.Two, CountDown);
        AgeTo(42);
        Assert.Equal((int)CountDownController.One, CountDown);
        // This runs the UI root's time and leaves frameId alone: the last figure goes away on the
        // page's own clock.
        _s.Tick(3f);
        Assert.Equal((int)CountDownController.Hide, CountDown);

        Enter(MatchBehaviour.Type.RoundPlaying, offense: 1);
        Assert.Equal((int)TipsID.START, TipTab);
        // 269 frames at 30 a second are 8.97 s and the text reads 08, so the seconds are cut and
        // not rounded. The step without a message is enough to refresh it.
        _ctx.match.matchRemainTime = 269;
        PresentationFixture.Step(_ctx, _system);
        Assert.Equal("[color=#FF3300]08.[/color]", Main.m_MatchTimeText!.text);

        Enter(MatchBehaviour.Type.RoundOver, RoundOverReason.Timeout);
        Assert.Equal((int)TipsID.VIOLATION, TipTab);
        Assert.False(Main.m_ButtonKeys!.visible);
        Assert.False(Main.m_JoyStick!.visible); // not a goal of the own team
        // Without a goal the capture falls at age 83. The checks at 82 and 84 lie on either side
        // of it.
        AgeTo(82);
        Assert.Equal(0, _shot.Captures);
        AgeTo(84);
        Assert.Equal(1, _shot.Captures); // at 83, once

        // After a goal the capture comes 30 frames later than after a timeout, at age 113.
        // Captures runs on from the round before, so it goes from 1 to 2.
        Enter(MatchBehaviour.Type.RoundOver, RoundOverReason.Goal, scorer: 4);
        AgeTo(112);
        Assert.Equal(1, _shot.Captures);
        AgeTo(113);
        Assert.Equal(2, _shot.Captures);

        Enter(MatchBehaviour.Type.RoundReady);
        Assert.Equal((int)TipsID.JUMP, TipTab); // roundCount still below 2
        // With two rounds counted, the same RoundReady state shows PREPARE in place of JUMP.
        _ctx.match.roundCount = 2;
        Enter(MatchBehaviour.Type.RoundReady);
        Assert.Equal((int)TipsID.PREPARE, TipTab);

        Enter(MatchBehaviour.Type.Init);
        Assert.False(MainOpen);
    }

    [Fact]
    public void TheMvpPage_IsAskedFor70FramesIntoMvp_AndNothingHappensWhileTheSystemIsSwitchedOff()
    {
        Enter(MatchBehaviour.Type.Mvp);
        // One frame short of the threshold, with each frame since the start of Mvp stepped.
        AgeTo(69);
        Assert.False(_s.Manager.IsPanelActive(PanelNames.UI_BATTLE_MVP_VIEW));
        AgeTo(70);
        Assert.True(_s.Manager.IsPanelActive(PanelNames.UI_BATTLE_MVP_VIEW));

        // Logic mode: the driver switches the system off; its steps do not run and the pages hide.
        Enter(MatchBehaviour.Type.RoundReady);
        // The page is hidden and not closed, so Main still finds its view and Activate can show it
        // again.
        _system.Deactivate(_ctx);
        Assert.False(Main.UIGcom.visible);
        _system.Activate(_ctx);
        Assert.True(Main.UIGcom.visible);
    }

    [Fact]
    public void ThreePointGoals_AddThreeToTheTracker_AndShowTheLeadTips()
    {
        // The counting tracker answers DoNothing to each goal, so this case needs real lead
        // keeping, and a second system initialised after the factory has changed.
        GameUISystem.SceneFor = _ => new MatchUiScene(new ScoreCheckerLead(new ScoreChecker()));
        var system = new GameUISystem();
        system.Initialize(_ctx);
        (int Scorer, ScoreType Type, TipsID? Tip)[] goals =
        [
            (0, ScoreType.Shot3pt, null),                // 3:0 from level arms the keep-ahead
            (3, ScoreType.Shot3pt, null),                // 3:3
            (1, ScoreType.Shot3pt, TipsID.KEEPAHEAD),     // 6:3 from level
            (4, ScoreType.Shot3pt, null),                // 6:6
            (5, ScoreType.Layup, null),                  // 6:8
            (2, ScoreType.Shot3pt, TipsID.SURPASS),       // 9:8: ahead only with three points
        ];
        foreach (var (scorer, type, tip) in goals)
        {
            // Clears the tab the previous goal may have left, so that -1 afterwards means this
            // goal showed no tip. While no tips page exists yet, the check below reads -1 as well.
            _s.Tips?.m_TipsTypeController?.SetSelectedIndex(-1);
            MatchState state = MatchState.Create(MatchBehaviour.Type.RoundOver, 0);
            _ctx.match.state = state;
            var message = ObjectPool<MatchStateChangedMessage>.Get();
            message.state = MatchState.Create(MatchBehaviour.Type.RoundOver, 0);
            // Here the message alone carries reason, scorer and score type; the match's own state
            // is left without them. The points follow from the score type: 3 for a three-pointer,
            // 2 for the layup.
            message.state.reason = RoundOverReason.Goal;
            message.state.scorer = scorer;
            message.state.scoreType = type;
            PresentationFixture.Step(_ctx, system, message);
            Assert.Equal(tip.HasValue ? (int)tip.Value : -1, _s.Tips?.m_TipsTypeController?.selectedIndex ?? -1);
        }
        // Dispose shuts down _system alone, so a system made inside a case is shut down there.
        system.Shutdown(_ctx);
    }

    [Fact]
    public void AGoalOfTheOwnTeam_ShowsTheShowSkills_AndEveryGoalHidesTheStickForTheCloseUp()
    {
        Enter(MatchBehaviour.Type.RoundReady);
        Enter(MatchBehaviour.Type.RoundOver, RoundOverReason.Goal, scorer: 1, scoreType: ScoreType.Shot3pt);
        // Player 1 is in the own team, so the action group takes the place of the stick and the
        // buttons.
        Assert.Equal((false, false, true), (Main.m_JoyStick!.visible, Main.m_ButtonKeys!.visible, Main.m_actionGroup!.visible));
        Assert.Equal([(true, 3)], _tracker.Goals);

        Enter(MatchBehaviour.Type.RoundReady);
        // RoundReady has to take the group away again, or it would stay over the next round.
        Assert.False(Main.m_actionGroup!.visible);
        Enter(MatchBehaviour.Type.RoundOver, RoundOverReason.Goal, scorer: 5, scoreType: ScoreType.Dunk);
        Assert.False(Main.m_JoyStick!.visible);
        // The list keeps growing across rounds: the own three-pointer stays first, and the dunk by
        // player 5 adds 2 points for the other team.
        Assert.Equal([(true, 3), (false, 2)], _tracker.Goals);
    }

    /// <summary>
    /// The own team is 0, so Surrender0 is the own side giving up and Surrender1 the other side.
    /// The two reasons without a surrender have to leave voteTrueTeam at -1.
    /// </summary>
    [Theory]
    [InlineData(RoundOverReason.Surrender0, 0, TipsID.SURRENDER_SELF)]
    [InlineData(RoundOverReason.Surrender1, 1, TipsID.SURRENDER_OPPOSITE)]
    [InlineData(RoundOverReason.ExtraTime, -1, TipsID.EXTRATIME)]
    [InlineData(RoundOverReason.MatchEnd, -1, TipsID.END)]
    public void RoundOverReasons_ShowTheirTips_AndASurrenderNamesTheTeam(RoundOverReason reason, int team, TipsID tip)
    {
        // Kept in a local and handed out by the factory, so the case can read the vote the system
        // writes into it.
        MatchUiScene scene = new(_tracker);
        GameUISystem.SceneFor = _ => scene;
        var system = new GameUISystem();
        system.Initialize(_ctx);
        MatchState state = MatchState.Create(MatchBehaviour.Type.RoundOver, 0);
        state.reason = reason;
        _ctx.match.state = state;
        var message = ObjectPool<MatchStateChangedMessage>.Get();
        message.state = MatchState.Create(MatchBehaviour.Type.RoundOver, 0);
        message.state.reason = reason;
        PresentationFixture.Step(_ctx, system, message);
        Assert.Equal((int)tip, TipTab);
        Assert.Equal(team, scene.voteTrueTeam);
        system.Shutdown(_ctx);
    }

    [Fact]
    public void AssistantNotices_AreHeldBack_InATutorialMatch_OrWhenThePlayerSwitchedThemOff()
    {
        SettingUtil.AssistantNote = false;
        // The tips page has not been opened yet in this case, so finding it closed shows that the
        // notice was held back.
        GameUISystem.ShowAssistandNotice(BattleNoticeType.DoubleDribbled);
        Assert.False(_s.Manager.IsPanelActive(PanelNames.UI_BATTLE_TIPS_VIEW));

        SettingUtil.AssistantNote = true;
        // The player's switch is on again, so the tutorial check alone holds the next notice back.
        GameUISystem.IsGuideGame = static _ => true;
        GameUISystem.ShowAssistandNotice(BattleNoticeType.DoubleDribbled);
        Assert.False(_s.Manager.IsPanelActive(PanelNames.UI_BATTLE_TIPS_VIEW));
        GameUISystem.ShowTips(TipsID.START); // round tips still show
        Assert.True(_s.Manager.IsPanelActive(PanelNames.UI_BATTLE_TIPS_VIEW));

        // Closed again, so that an open page at the end can only come from the notice.
        _s.Manager.ClosePanel(PanelNames.UI_BATTLE_TIPS_VIEW, null);
        GameUISystem.IsGuideGame = static _ => false;
        GameUISystem.ShowAssistandNotice(BattleNoticeType.DoubleDribbled);
        Assert.True(_s.Manager.IsPanelActive(PanelNames.UI_BATTLE_TIPS_VIEW));
    }

    [Fact]
    public void TheFlairList_HasAnEntryPerItem_AndOnlyTheItemFilledFirstGlows()
    {
        Enter(MatchBehaviour.Type.RoundReady);
        PlayerComponent self = _ctx.GetPlayer(_ctx.self)!;
        static FlairItem Item(int id, int count, int max, int frame) =>
            new(new Match.Formulas.TestSkill(id, SkillGroupID.JUMPSHOT)) { max = max, count = count, frameId = frame };
        FlairItem?[] items = self.flair.flairItems;
        // This is the player's own array and not a copy: it is emptied before the three items go
        // in, and again at the end.
        Array.Clear(items);
        items[0] = Item(1, 3, 3, 50);
        items[1] = Item(2, 1, 3, 10);
        items[2] = Item(3, 2, 2, 30); // full, and filled before the first one
        Main.SetFlairSkill(self);
        GList list = Main.m_kFlairSkillList!;
        // Empty slots of the array get no entry, so three items make three.
        Assert.Equal(3, list.numItems);
        GComponent Entry(int i) => (GComponent)list.GetChildAt(i)!;
        // The glowing entry is the one whose TextBg is hidden. Items 0 and 2 are full (3 of 3 and
        // 2 of 2), and of these item 2 was filled first, at frame 30 against 50. Item 1 has the
        // lowest frame, 10, but holds 1 of 3 and does not compete.
        Assert.Equal((true, true, false), (Entry(0).GetChild("TextBg")!.visible, Entry(1).GetChild("TextBg")!.visible, Entry(2).GetChild("TextBg")!.visible));
        // The text is what is still missing, 3 - 1 = 2, and is blank on a full item.
        Assert.Equal(("", "2", ""), (Entry(0).GetChild("Count")!.text, Entry(1).GetChild("Count")!.text, Entry(2).GetChild("Count")!.text));
        Assert.Equal((false, true), (Entry(0).GetChild("NumBg")!.visible, Entry(1).GetChild("NumBg")!.visible));
        Array.Clear(items);
    }

    private sealed class CountingTracker : ILeadTracker
    {
        public int Resets;
        public readonly List<(bool Own, int Points)> Goals = new();

        public ScoreChecker.ScType AddScore(bool selfTeam, int score)
        {
            Goals.Add((selfTeam, score));
            // DoNothing asks for no lead tip, so the tips seen with this tracker come from the
            // match state.
            return ScoreChecker.ScType.DoNothing;
        }

        /// <summary>
        /// Left empty because this tracker arms nothing that could be reset.
        /// </summary>
        public void RestKeepAheadEnable() { }

        public void ResetScore() => Resets++;
    }

    /// <summary>
    /// Derives from PanelBase so that the controller can attach it as a page's view, and takes a
    /// null camera because it merely counts.
    /// </summary>
    private sealed class ShotScreen : PanelBase, ICaptureView
    {
        public int Captures;

        public void CaptureByCamera(Halfcourt.Engine.Graphics.Camera? camera) => Captures++;
    }
}
