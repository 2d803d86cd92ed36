/*
 * Puts the match manager through each kind of start and checks the flags, scene, driver, seats,
 * rules and errors it leaves. The constructor gives it a recording UI, hand-completed scenes, the
 * fixture's tables and its own driver factory. A start asks HandScenes for a scene change, which
 * stays pending until the test calls Complete; that sets the client status and then runs the
 * manager's callback, after which the running match can be checked. The design tables are shared
 * with other tests, so WithGuideRows rewrites the rows a tutorial needs before each tutorial
 * start.
 */
using App;
using Basketball;
using FSKit;
using FSync;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Match.Formulas;
using Halfcourt.Tests.Support;
using Basketball.Game;
using Presentation;
using Proto;
using Resource;
using Table;
using UI;
using ClientStatus = UI.GameStatus;
using DriverStatus = FSync.GameStatus;

namespace Halfcourt.Tests.FrameSync;

/// <summary>The match manager's starts, one headless client with a scene loader the test completes by hand.</summary>
public sealed class MatchManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _world;
    /// <summary>
    /// A start reports failure only as false; the reason is read from these lines.
    /// </summary>
    private readonly List<string> _errors = new();
    private readonly IDisposable _log;
    private readonly MatchManager _manager;
    private readonly HandScenes _scenes = new();
    private readonly RecordingMatchUi _ui = new();

    public MatchManagerTests()
    {
        Proto.CatalogueSchema.EnsureRegistry();
        // The manager's session, status and hooks are the host world's, current for the whole test.
        _world = World.Use(_host.World);
        // Keeps error lines only, so an assertion on _errors never matches an informational one.
        _log = ThreadLog.Subscribe((level, text) =>
        {
            if (level == LogLevel.Error) _errors.Add(text);
        });
        DesignCombine tables = LiveFixture.Tables;
        TestSource lobby = FSyncFixture.Lobby();
        _manager = new Node("MatchManager", _host.World).AddComponent<MatchManager>();
        _manager.Ui = _ui;
        _manager.Scenes = _scenes;
        _manager.Tables = tables;
        _manager.CreateClips = static () => new AnimationManager(AuthoredClips.Tables);
        // The tutorials' placeholder players (rows 1 and 5, which the fixture's tables lack) play as 1007.
        _manager.BuildSeat = (clips, record, seat, team, ai) => new PlayerData(clips, seat, team,
            record.Player.ConfigID < 1000 ? new MatchPlayerData { TeamID = record.TeamID, Name = record.Name, Player = new PlayerInfo { AutoID = record.Player.AutoID, ConfigID = 1007 } } : record,
            ai, false, tables, new TablePlayerSource(lobby, tables));
        // Only these two kinds get a driver that simulates, fed from the manager's own frames. For
        // the rest the tests can check which kind was chosen, but not play.
        _manager.CreateDriver = kind => kind is MatchDriverKind.Standard or MatchDriverKind.GuideMatch ? new TestGame(_manager.Frames) : new StubGame();
    }

    public void Dispose()
    {
        // The manager shuts down first, while its world is still current and its host still
        // exists.
        _manager.Shutdown();
        _host.Dispose();
        _log.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Each seat has a team of its own, 10 to 15, so a team ID names one seat: team 12 is seat 2.
    /// Tests that need a shared team change the array afterwards.
    /// </summary>
    private static MatchDataInfo Data(int fieldId = LiveFixture.FieldID)
    {
        var players = new MatchPlayerData[6];
        for (int seat = 0; seat < 6; seat++)
            players[seat] = new MatchPlayerData { TeamID = 10 + seat, Name = "p" + seat, Player = new PlayerInfo { AutoID = seat + 1, ConfigID = OfflineMatch.SeatPlayers[seat] } };
        return new MatchDataInfo { GameID = 5, FieldID = fieldId, Players = players };
    }

    /// <summary>
    /// Valid only after a start has built its parameters; the flags come in seat order.
    /// </summary>
    private bool[] SeatAI() => _manager.LastParameters!.players.Select(static p => ((PlayerData)p).enableAI).ToArray();

    /// <summary>
    /// The AI string has one digit per seat, so its length checks the number of players too: six in
    /// a full match, four in the training and the tutorial against the AI. In the pve tutorial only
    /// seat 2, the index given to the start, is off.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string, StatusType, MatchDriverKind> Kinds => new()
    {
        // kind, IsPVP, IsGuide, GuideLimite, per-seat AI (1 = on), status, driver
        { "pve", false, false, false, "000000", StatusType.PVE, MatchDriverKind.Standard },
        { "pve tutorial", false, true, false, "110111", StatusType.Guide, MatchDriverKind.GuideMatch },
        { "training", false, true, true, "0000", StatusType.Guide, MatchDriverKind.Guide },
        { "tutorial vs ai", false, true, false, "0111", StatusType.Guide, MatchDriverKind.GuideMatch },
        // A replay plays each seat as it was played: the record's two humans from their inputs, the rest by the computer.
        { "replay", false, false, false, "011011", StatusType.PVE, MatchDriverKind.Replay },
        { "replay web", false, false, false, "011011", StatusType.PVE, MatchDriverKind.ReplayWeb },
        { "live", true, false, false, "011011", StatusType.PVP, MatchDriverKind.Standard },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachStartKind_SetsItsFlagsSeatAIStatusAndDriver(string kind, bool pvp, bool guide, bool limit, string ai, StatusType status, MatchDriverKind driver)
    {
        MatchDataInfo data = Data();
        // The two guide starts need their table rows written first. The last arm is the live kind,
        // the only one left in the table.
        bool started = kind switch
        {
            "pve" => _manager.StartPVEMatch(2, data, false),
            "pve tutorial" => _manager.StartPVEMatch(2, data, true),
            "training" => WithGuideRows(() => _manager.StartGuide(true)),
            "tutorial vs ai" => WithGuideRows(_manager.GuidePVEMatch),
            "replay" or "replay web" => _manager.StartReplay(Record(TwoHumans(data)), kind == "replay web"),
            _ => StartLive(data),
        };
        Assert.True(started, string.Join("\n", _errors));
        Assert.Equal((pvp, guide, limit), (_manager.IsPVP, _manager.IsGuide, _manager.GuideLimite));
        // The kind is recorded when the change is asked for, so it can be checked before the scene
        // completes.
        Assert.Equal(kind == "live" ? ESceneType.BATTLE_PVP : ESceneType.BATTLE_PVE, _scenes.Kind);
        // HandScenes itself sets only PVE or PVP for a match scene, so the Guide status some kinds
        // expect has to come from the manager's callback, which runs after it.
        _scenes.Complete();
        Assert.Equal(ai, string.Concat(SeatAI().Select(static on => on ? '1' : '0')));
        Assert.Equal(status, ClientStatus.Status);
        Assert.Equal(driver, _manager.LastDriverKind);
        Assert.NotNull(_manager.Game);
        if (kind == "pve") Assert.Contains(MatchStatus.OnGame, _ui.MatchStatuses);
        if (kind == "tutorial vs ai")
        {
            // The hot match's own rules: short, without its entrance.
            MatchRules rules = _manager.Game!.Context!.rules;
            Assert.Equal((1800, 0, true), (rules.MatchTime, rules.MatchEnterFrames, rules.SkipMatchEnterDebug));
        }
    }

    // The tutorial's hot match skips its entrance show; the next match of the session plays its own.
    [Fact]
    public void AMatchAfterTheTutorialsHotMatch_PlaysItsEntranceShow()
    {
        Assert.True(WithGuideRows(_manager.GuidePVEMatch), string.Join("\n", _errors));
        _scenes.Complete();
        // RoundReady straight after Init shows that the Enter state was skipped.
        Assert.Equal(MatchBehaviour.Type.RoundReady, FirstStateAfterInit());
        _manager.EndMatch(null, null);

        Assert.True(_manager.StartPVEMatch(2, Data(), false), string.Join("\n", _errors));
        _scenes.Complete();
        Assert.Equal(MatchBehaviour.Type.Enter, FirstStateAfterInit());
        // The 1800 of the hot match must not carry over either: a new match starts from the
        // default time.
        Assert.Equal(Defines.MatchTime, _manager.Game!.Context!.rules.MatchTime);
    }

    // Back in the lobby the manager keeps nothing of the match: its seats (with their figures) and context can go.
    [Fact]
    public void AfterTheReturnToTheLobby_TheMatchsSeatsAndContextAreCollectable()
    {
        // The match is made and ended in another method, so no local or temporary of this one
        // refers to it.
        WeakReference[] kept = StartAndEnd();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Objects with finalizers outlive the first collection; once those have run, the second
        // one can free them.
        GC.Collect();
        Assert.All(kept, w => Assert.False(w.IsAlive, w.Target?.GetType().Name + " is still held"));
    }

    /// <summary>
    /// If inlined, its temporaries could live in the caller's frame and keep the seats alive
    /// through the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference[] StartAndEnd()
    {
        Assert.True(_manager.StartPVEMatch(2, Data(), false), string.Join("\n", _errors));
        _scenes.Complete();
        // Weak references let the test watch the seats and the context without holding them
        // itself.
        var kept = _manager.LastParameters!.players.Select(static p => new WeakReference(p)).Append(new WeakReference(_manager.Game!.Context)).ToArray();
        _manager.EndMatch(null, null);
        // Completes the change back to the lobby; until then the match may still be held.
        _scenes.Complete();
        return kept;
    }

    /// <summary>
    /// Steps with zero time, ten times at most, until the match leaves Init. If it never does, Init
    /// is returned and the caller's comparison fails, rather than the loop running on.
    /// </summary>
    private MatchBehaviour.Type FirstStateAfterInit()
    {
        GameContext ctx = _manager.Game!.Context!;
        for (int i = 0; i < 10 && ctx.match.state.type == MatchBehaviour.Type.Init; i++) ctx.Step(0f);
        return ctx.match.state.type;
    }

    // The live kind: the join reply of a server that says the other human (seat 3) and the bots play.
    /// <summary>Humans at seats 0 and 3, computer players elsewhere, as the match-maker fills a match.</summary>
    private static MatchDataInfo TwoHumans(MatchDataInfo data)
    {
        // Changes the caller's players in place; the value returned is the same object, for
        // chaining.
        for (int i = 0; i < 6; i++) data.Players[i].IsBot = i != 0 && i != 3;
        return data;
    }

    private bool StartLive(MatchDataInfo data)
    {
        TwoHumans(data);
        // No messenger manager in this world: the flags and the match data are taken, the connection is not made.
        _manager.StartPVPMatch(data);
        // Without an OK code and a seat from 0 to 5, EnterPVP would refuse the reply and no scene
        // would be asked for.
        var join = new GameJoinACK { Code = ErrCode.Common_OK, SelfPlayerIndex = 0, Seed = 9, Step = GameStep.Identify, IsPVE = true };
        return _manager.EnterPVP(join);
    }

    /// <summary>
    /// Writes the rows both tutorial starts read, then runs the start and passes on its result. The
    /// rows stay in the shared tables, so a test that wants other values must set them after this
    /// call, or the rows here replace them.
    /// </summary>
    private static bool WithGuideRows(Func<bool> start)
    {
        DesignCombine tables = LiveFixture.Tables;
        AllConfigDefine config = tables.GetAllConfig();
        config.GuideTrainFieldID = LiveFixture.FieldID;
        config.GuideHotMatchFieldID = LiveFixture.FieldID;
        config.GuideTrainPlayerName = ["甲", "乙", "丙"];
        config.GuideTrainPlayerID = [1005, 1001, 1009];
        config.GuideHotMatchAIID = [9001, 9002, 9003];
        config.GuideHotMatchBattleID = 9100;
        // Agent 9001 gets the player of seat 1, and 9003 that of seat 3. The agents are the same
        // each time, so an existing row is kept, while battle row 9100 below is replaced because
        // tests alter it.
        for (int id = 9001; id <= 9003; id++) tables._AIAgentByID.TryAdd(id, new AIAgentDefine { ID = id, PlayerID = OfflineMatch.SeatPlayers[id - 9000], AIName = "电脑" + id });
        // One mate and two enemies, split at the bar, make four seats with the player. All five
        // entries are alike, so it does not matter which one a start picks.
        tables._AIBattleByID[9100] = new AIBattleDefine { ID = 9100, TeamMateAIID = [.. Enumerable.Repeat("9001", 5)], TeamEnemyAIID = [.. Enumerable.Repeat("9002|9003", 5)] };
        return start();
    }

    /// <summary>
    /// A match needs at least two enemies, and either exactly one mate or exactly two enemies. One
    /// against two, two against two and one against three are made; two against three fails the
    /// second condition, and one against one the first.
    /// </summary>
    [Theory]
    [InlineData("9001", "9002|9003", true)]
    [InlineData("9001|9002", "9002|9003", true)]
    [InlineData("9001", "9002|9003|9001", true)]
    [InlineData("9001|9002", "9001|9002|9003", false)]
    [InlineData("9001", "9002", false)]
    public void TutorialMatch_SplitsTheAIBattleRow_OneMateOrTwoEnemies_AndAtLeastTwoEnemies(string mates, string enemies, bool made)
    {
        // The start passed in does nothing: only the rows are wanted, and 9100 is then replaced
        // with the case's own.
        WithGuideRows(static () => true);
        DesignCombine tables = LiveFixture.Tables;
        tables._AIBattleByID[9100] = new AIBattleDefine { ID = 9100, TeamMateAIID = [.. Enumerable.Repeat(mates, 5)], TeamEnemyAIID = [.. Enumerable.Repeat(enemies, 5)] };
        Assert.Equal(made, _manager.GuidePVEMatch());
        if (!made)
        {
            Assert.Contains(_errors, e => e.Contains("GuideHotMatchACK  Error!,  mateSplit.Length = ", StringComparison.Ordinal));
            Assert.Null(_scenes.Pending);
            return;
        }
        // The three accepted cases give the same four players, so a second mate or a third enemy
        // in the row is left out.
        MatchDataInfo data = _manager.MatchACK!;
        Assert.Equal([2L, 2, 2, 2], data.Players.Select(static p => p.TeamID));
        // Without an account the built-in player plays it (there is no player row 1).
        Assert.Equal([MatchManager.GuideDemoPlayerRow, 1005, 1001, 1009], data.Players.Select(static p => p.Player.ConfigID));
        Assert.Equal([1, 9001, 9002, 9003], data.Players.Select(static p => p.AIID));
    }

    /// <summary>
    /// A shot takes its rate from its type, its colour and whether it was disturbed: a disturbed
    /// two-pointer of colour 2 gives 0.22, an undisturbed one of colour 3 gives 0.52. Colour 6 has
    /// no rate and gives 0. A lay-up gets its 0.7 even with colour 9, and a shot near the hoop
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(ScoreType.Shot2pt, 2, true, 0.22f)]
    [InlineData(ScoreType.Shot2pt, 3, false, 0.52f)]
    [InlineData(ScoreType.Shot3pt, 5, true, 0.33f)]
    [InlineData(ScoreType.Shot3pt, 0, false, 0.61f)]
    [InlineData(ScoreType.Shot2pt, 6, true, 0f)]
    [InlineData(ScoreType.Layup, 9, false, 0.7f)]
    [InlineData(ScoreType.Dunk, 0, true, 0.8f)]
    [InlineData(ScoreType.ShotNearHoop, 0, true, 0f)]
    public void AIBattleHitRate_ByScoreTypeColourAndDisturbance(ScoreType type, int color, bool disturbed, float expected)
    {
        Assert.True(WithGuideRows(_manager.GuidePVEMatch));
        // WithGuideRows has just put in a fresh row, so the rates are filled in here, after the
        // start. They all differ, so reading the wrong column cannot pass.
        var rates = LiveFixture.Tables._AIBattleByID[9100];
        (rates.TwoYellowHitRate, rates.TwoVoidYellowHitRate, rates.ThreeRedHitRate, rates.ThreeVoidGreenHitRate) = (0.22f, 0.52f, 0.33f, 0.61f);
        (rates.LayUpHitRate, rates.DunkHitRate) = (0.7f, 0.8f);
        _scenes.Complete();
        Assert.True(_manager.IsAIBattleState);
        Assert.Same(_manager, MatchHooks.MatchManager);
        PlayerComponent shooter = _manager.Game!.Context!.GetPlayer(0)!;
        // The expected value goes through the same DFloat conversion, which makes an exact
        // comparison possible.
        Assert.Equal(new DFloat(expected), _manager.GetAIBattleHitRate(shooter, type, color, disturbed));
    }

    [Fact]
    public void MissingFieldRow_StartsNothing_AndSaysWhy()
    {
        // A PVE start looks up the field before it asks for a scene, so it fails at once and
        // leaves nothing pending.
        Assert.False(_manager.StartPVEMatch(0, Data(fieldId: 4242), false));
        Assert.Contains(_errors, e => e.Contains("StartPVEMatch: Not Find Field ID = 4242", StringComparison.Ordinal));
        Assert.Null(_scenes.Pending);
        Assert.Null(_manager.Game);
        Assert.Null(_manager.MatchACK);
        // The flags were set before the row was looked up.
        Assert.False(_manager.IsPVP);

        // A replay looks its field up only after the scene has loaded: the start returns true, and
        // the error appears on completion.
        Assert.True(_manager.StartReplay(Record(Data(fieldId: 4243)), false));
        _scenes.Complete();
        Assert.Contains(_errors, e => e.Contains("BeginReplayGame: Not Find Field ID = 4243", StringComparison.Ordinal));
        Assert.Null(_manager.Game);
    }

    /// <summary>
    /// Team 11 sits at seats 1 and 4, and the last one decides: seat 4 makes it the visiter room,
    /// where seat 1 would have made it homer. Team 12 has seat 2 only, and team 99 has none, so no
    /// name. The 5 is the game's ID.
    /// </summary>
    [Theory]
    [InlineData(11, "room_visiter_5")]
    [InlineData(12, "room_homer_5")]
    [InlineData(99, null)]
    public void VoiceRoom_IsNamedByTheSideOfTheTeamsLastSeat(long team, string? room)
    {
        MatchDataInfo data = Data();
        // Team 11 has seats 1 and 4.
        data.Players[4].TeamID = 11;
        Assert.Equal(room, MatchManager.VoiceRoomName(data, team));
    }

    /// <summary>
    /// 6 and -1 are the nearest values outside the seats 0 to 5, one on each side.
    /// </summary>
    [Theory]
    [InlineData(ErrCode.Common_Server, 0, "GameJoinACK faild code==>Common_Server")]
    [InlineData(ErrCode.Common_OK, 6, "GameJoinACK: seat 6 is not one of the 6 seats")]
    [InlineData(ErrCode.Common_OK, -1, "GameJoinACK: seat -1 is not one of the 6 seats")]
    public void JoinReply_WithACodeOrASeatTheMatchLacks_EntersNothing(ErrCode code, int seat, string error)
    {
        // The match data is taken first, so what is refused below is the reply alone.
        _manager.StartPVPMatch(Data());
        Assert.False(_manager.EnterPVP(new GameJoinACK { Code = code, SelfPlayerIndex = seat, Step = GameStep.Identify }));
        Assert.Contains(_errors, e => e.Contains(error, StringComparison.Ordinal));
        Assert.Null(_scenes.Pending);
    }

    [Fact]
    public void SetPlayerData_WithoutTheTeam_KeepsTheSeat()
    {
        var data = new MatchDataInfo { SelfIndex = 4 };
        data.SetPlayerData(Data().Players, 999);
        Assert.Equal(4, data.SelfIndex);
        // Team 12 is at seat 2 (10 + 2), which shows that the index does move when the team is
        // found.
        data.SetPlayerData(Data().Players, 12);
        Assert.Equal(2, data.SelfIndex);
    }

    [Fact]
    public void PreloadList_TwoSeatsWithOneModel_LoadItOnce()
    {
        // Seats 0, 2 and 4 share body_0 and the others body_1, so six seats must come down to two
        // models. The empty name each seat also returns must be dropped from the list.
        MatchManager.SeatModelResources = static p => ["body_" + (p.Idx % 2), ""];
        Assert.True(_manager.StartPVEMatch(0, Data(), false));
        List<PreLoadItem> list = _manager.GetPreLoadItemList(_manager.LastParameters!.players, LiveFixture.FieldID, 1, ESceneType.BATTLE_PVE);
        Assert.Equal(["data/model/player/body_0/body_0.prefab", "data/model/player/body_1/body_1.prefab", "data/prefab/gameplayer.prefab"],
            list.Take(3).Select(static i => i.resName));
        Assert.Contains(list, i => i.resName == "data/effect/zd_ef_dash.prefab" && i.resCount == 6);
        Assert.DoesNotContain(list, i => i.resName.Length == 0);
    }

    [Theory]
    [InlineData("enter_01,mvp_01,victory_01")]
    [InlineData("enter_01,mvp_01")]
    public void EachStart_GivesItsMatchTheCameraDatasShows_AndLeavesATableItsDataLacksEmpty(string states)
    {
        string folder = Directory.CreateTempSubdirectory("camshows").FullName;
        try
        {
            // Copies only the named states, so the second case has camera data without a victory
            // show.
            foreach (string state in states.Split(','))
                File.Copy(RepoPaths.Combine("content", CameraDataLoader.ContentFolder, state + ".json"), Path.Combine(folder, state + ".json"));
            var cameras = new CameraManager();
            MatchManager.LoadCameraShows = (rules, _) =>
            {
                // The folder is read for the first match only; the later kinds reuse the same
                // cameras, so applying the shows must not use them up.
                if (cameras.Count == 0) CameraDataLoader.LoadFolder(folder, cameras);
                MatchShowSetup.ApplyShows(cameras, rules);
            };
            // The expected values come from the full authored data, loaded apart from the folder
            // the matches use.
            CameraManager authored = Halfcourt.Tests.Presentations.PresentationFixture.AuthoredCameras();
            Defines.ShowData[] enter = MatchShowSetup.Stages(authored, "enter_01");
            Assert.NotEmpty(enter);

            foreach (string kind in new[] { "pve", "replay", "live" })
            {
                Assert.True(kind switch
                {
                    "pve" => _manager.StartPVEMatch(0, Data(), false),
                    "replay" => _manager.StartReplay(Record(Data()), false),
                    _ => StartLive(Data()),
                }, string.Join("\n", _errors));
                _scenes.Complete();

                MatchRules shows = _manager.LastParameters!.rules;
                Assert.Equal(enter.Select(static s => s.frames), shows.MatchEnterDatas.Select(static s => s.frames));
                // The entrance times repeat the frame count of each stage, so they must agree with
                // the stage data above.
                Assert.Equal(enter.Select(static s => s.frames), shows.MatchEnterTimes);
                Assert.Equal(enter[0].players.Select(static p => (p.visible, p.animName, p.positon, p.yaw)),
                    shows.MatchEnterDatas[0].players.Select(static p => (p.visible, p.animName, p.positon, p.yaw)));
                Assert.Equal(MatchShowSetup.Stages(authored, "mvp_01").Length, shows.MatchMvpDatas.Length);
                if (states.Contains("victory_01", StringComparison.Ordinal))
                    Assert.Equal(MatchShowSetup.Stages(authored, "victory_01").Select(static s => s.frames), shows.MatchVictoryDatas.Select(static s => s.frames));
                else
                    Assert.Empty(shows.MatchVictoryDatas);
                // Clears the match so the next kind starts afresh. Dispose calls it once more, so
                // Shutdown has to bear being repeated.
                _manager.Shutdown();
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Carries the start data only, with no inputs set, which is enough for a replay to be started.
    /// </summary>
    private static GameRecord Record(MatchDataInfo data) =>
        new() { InitData = new GameInitData { GameID = data.GameID, FieldID = data.FieldID, Seed = 3, Players = data.Players } };

    /// <summary>A driver the client does not have yet: initialises and does nothing.</summary>
    private sealed class StubGame : Game
    {
        /// <summary>
        /// Must report success, or the manager could take the start as failed.
        /// </summary>
        public override bool Initialize(InitGameParameters p) => true;
        public override void Update(float deltaTime) { }
        public override void Shutdown() { }
    }

    /// <summary>Scene changes the test completes: the last one waits in <see cref="Pending"/>.</summary>
    private sealed class HandScenes : IMatchSceneLoader
    {
        public ESceneType Kind;
        /// <summary>
        /// There is one slot: a change asked for before Complete replaces the one waiting, whose
        /// callback then never runs. Null means that no change was asked for since the last
        /// Complete.
        /// </summary>
        public Action? Pending;

        public void ChangeScene(ESceneType kind, bool showLoading, List<PreLoadItem>? preload, int fieldId, Action<int>? progress, Action? complete)
        {
            Kind = kind;
            Pending = () =>
            {
                // The status is set before the callback, so the manager can still override it
                // there. IsPVP is read at completion, not when the change was asked for.
                ClientStatus.SetStatus(kind switch
                {
                    ESceneType.MAJOR => StatusType.Normal,
                    _ => MatchManager.Instance.IsPVP ? StatusType.PVP : StatusType.PVE,
                });
                complete?.Invoke();
            };
        }

        public void StartLobby(Action? complete) => ChangeScene(ESceneType.MAJOR, true, null, 0, null, complete);

        public void SceneLoadCompleteTest()
        {
        }

        public void Complete()
        {
            Action? pending = Pending;
            // Emptied before the call, so a scene change asked for inside the callback stays
            // pending instead of being wiped.
            Pending = null;
            pending?.Invoke();
        }
    }
}
