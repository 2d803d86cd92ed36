/*
 * Drives TeamCtrl with hand-built protocol messages over small in-memory tables and checks the
 * account state it keeps. The constructor points the LobbyLinks delegates at recorders that append
 * to one list, so a test can assert which side effects ran and in what order. A second set holds
 * the names of the screens that count as open. Where sign-in is only setup and the recorded calls
 * matter, the test clears the list before sending the message it is about.
 */
using App;
using Proto;
using Table;
using UI;

namespace Halfcourt.Tests.Lobby;

public sealed class TeamCtrlTests : LobbyTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this trace starts empty; entries are compared
    /// as whole strings, order included.
    /// </summary>
    private readonly List<string> _calls = new();
    private readonly HashSet<string> _open = new();
    private readonly TeamCtrl _team = new();

    public TeamCtrlTests()
    {
        // Only players 1001 and 1002 and the listed items have rows. Ids outside these tables,
        // such as player 9999 and item 424242, exercise the path that skips unknown records.
        LobbyTables.Load(
            ("Player", """
                [{"ID": 1001, "Attribute": [1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1]},
                 {"ID": 1002, "Attribute": [2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2]}]
                """),
            ("Item", """
                [{"ID": 100001, "Type": "Virtual"}, {"ID": 100002, "Type": "Virtual"}, {"ID": 100003, "Type": "Virtual"},
                 {"ID": 100007, "Type": "Virtual"}, {"ID": 100008, "Type": "PlayerExperience"}, {"ID": 100009, "Type": "Prop"},
                 {"ID": 100010, "Type": "Prop"}, {"ID": 100012, "Type": "Prop"}, {"ID": 100013, "Type": "Prop"}]
                """),
            ("Skill", """
                [{"ID": 1101001, "groupID": 1101, "Type": "FlairDunkFar"}, {"ID": 1101002, "groupID": 1102, "Type": "FlairDunkNear"},
                 {"ID": 1101003, "groupID": 1103, "Type": "FlairJumpShot"}]
                """));
        // The status is static and one test switches it to PVP, which makes the model reply return
        // early, so it is set back to Normal here.
        GameStatus.SetStatus(StatusType.Normal);
        LobbyLinks.SetGuideID = id => _calls.Add("guide " + id);
        // A reply with guide 5 matches this value and triggers no server check; a reply with 6
        // does.
        LobbyLinks.GetGuideID = () => 5;
        LobbyLinks.CheckGuideWithServer = id => _calls.Add("check guide " + id);
        LobbyLinks.SetSdkOpenId = id => _calls.Add("open id " + id);
        LobbyLinks.WatchTeamStatus = s => _calls.Add("watch " + s);
        LobbyLinks.ReapplySettings = () => _calls.Add("settings");
        LobbyLinks.ReadBattery = () => _calls.Add("battery");
        LobbyLinks.TakeQuestInfo = _ => _calls.Add("quests");
        LobbyLinks.RequestLadderInfo = () => _calls.Add("ladder");
        LobbyLinks.RequestShopInfo = () => _calls.Add("shop");
        // Bound to the set itself, so a screen added later in a test is seen as open.
        LobbyLinks.IsScreenOpen = _open.Contains;
        LobbyLinks.ShowScreen = (name, sort, option) => _calls.Add($"show {name} {sort} {option}");
        LobbyLinks.CloseAllPopups = () => _calls.Add("close popups");
        // Simple divisors keep the derived levels easy to trace: 1250 experience gives level 12,
        // and 95 points below give ladder level 9.
        LobbyLinks.GetTeamLevel = exp => exp / 100;
        LobbyLinks.GetLadderLevelByPoint = points => points / 10;
    }

    private static ItemInfo Item(long autoId, int itemId, int count) => new() { AutoID = autoId, ItemID = itemId, Count = count, EquipAttributeType = -1 };

    private static PlayerInfo Player(long autoId, int configId) => new() { AutoID = autoId, ConfigID = configId };

    /// <summary>
    /// Holds the edge cases on purpose: item 424242 and player config 9999 have no rows, coins come
    /// in two stacks (auto ids 2 and 11), and players 12 and 14 share config 1002. Team level 7
    /// differs from the level 12 computed from experience.
    /// </summary>
    private static EnterGameACK EnterGame() => new()
    {
        MainPlayer = 12,
        Team = new TeamInfo { TeamID = 880012345, Name = "晨光队", Level = 7 },
        GuideID = 3,
        Status = TeamStatus.Online,
        Items =
        [
            Item(1, 100001, 1250), Item(2, 100002, 3000), Item(3, 100003, 60), Item(4, 100007, 95), Item(5, 100008, 8),
            Item(6, 100009, 9), Item(7, 100010, 10), Item(8, 100012, 12), Item(9, 100013, 13), Item(10, 424242, 1), Item(11, 100002, 5),
        ],
        Players = [Player(11, 1001), Player(12, 1002), Player(13, 9999), Player(14, 1002)],
    };

    [Fact]
    public void BeforeSignIn_CountersAreZero_AndThereIsNoMainPlayer()
    {
        Assert.Null(_team.MainPlayer);
        Assert.Equal((0, 0, 0, 0, 0, 0, 0, 0, 0, 0), (_team.Exp, _team.Coin, _team.Diamond, _team.Diamond2, _team.GradePoint,
            _team.ProficiencyItem, _team.AdvanceItem, _team.StrengthItem, _team.TacticEquip, _team.TacticGem));
        Assert.Null(_team.GetItemById(100002));
        Assert.Equal("team_controller", _team.ControllerName);
        Assert.Equal(["notice_update_teamdata", "notice_game_change_complete"], _team.MessageList!);
    }

    [Fact]
    public void SignIn_FillsTheAccount_AndSkipsRecordsWithoutRows()
    {
        // Goes through OnMessage to cover the dispatch by message name; the other tests call
        // OnEnterGame directly.
        _team.OnMessage(Message(TeamCtrl.NoticeUpdateTeamData, EnterGame()));

        Assert.Equal(["guide 3", "open id 880012345", "watch Online", "settings"], _calls);
        Assert.Equal("晨光队", _team.teamInfo.Name);
        Assert.Equal([11L, 12L, 14L], _team.playersDict.KeyList);
        Assert.Equal(1002, _team.MainPlayer!.PlayerID);
        Assert.True(_team.IsMainPlayer(12));
        // The long argument looks up by auto id and the int by config id. Config 1002 is shared by
        // players 12 and 14, and the lookup returns 12.
        Assert.Same(_team.GetPlayer(12L), _team.GetPlayer(1002));
        Assert.Null(_team.GetPlayer(13L));
        Assert.Null(_team.GetPlayer(9999));
        // Eleven items were sent and the one without a row was dropped.
        Assert.Equal(10, _team.itemsList.Count);
        Assert.Contains("未知的物品id 424242", ErrorTexts());
        Assert.Contains("Create Player Faild : Not find ConfigID = 9999", ErrorTexts());

        // Coin is 3000, not 3005: the counter reads one stack and does not add the second.
        Assert.Equal((1250, 3000, 60, 0, 95, 8, 9, 10, 12, 13), (_team.Exp, _team.Coin, _team.Diamond, _team.Diamond2, _team.GradePoint,
            _team.ProficiencyItem, _team.AdvanceItem, _team.StrengthItem, _team.TacticEquip, _team.TacticGem));
        Assert.Equal((12, 9), (_team.Level, _team.LadderLevel));
        Assert.Equal([5L, 6L, 7L, 8L, 9L], _team.GetItemsByType(ItemType.Prop).Concat(_team.GetItemsByType(ItemType.PlayerExperience)).Select(i => i.ID).Order());
        // Removal is by auto id. With stack 2 gone the coin counter falls through to stack 11,
        // which holds 5; a repeated removal reports false.
        Assert.True(_team.RemoveItem(2));
        Assert.False(_team.RemoveItem(2));
        Assert.Equal(5, _team.Coin);
    }

    [Fact]
    public void SignInAgain_StartsFromAnEmptyAccount()
    {
        _team.OnEnterGame(EnterGame());
        var again = EnterGame();
        again.Items = [Item(50, 100003, 1)];
        again.Players = [Player(60, 1001)];
        again.MainPlayer = 60;
        _team.OnEnterGame(again);
        Assert.Equal([50L], _team.itemsDict.KeyList);
        Assert.Equal([60L], _team.playersDict.KeyList);
        Assert.Equal(1001, _team.MainPlayer!.PlayerID);
    }

    [Fact]
    public void TeamModelACK_OutsideTheLobby_ChangesNothing()
    {
        _team.OnEnterGame(EnterGame());
        _calls.Clear();
        LobbyLinks.FrameCount = () => 4711;
        GameStatus.SetStatus(StatusType.PVP);
        // The empty player list would wipe the account if the reply were applied, so the three
        // players that remain prove the early return.
        _team.OnTeamModelACK(new TeamModelACK { Items = [Item(99, 100002, 1)], Players = [] });
        Assert.Equal(3, _team.playersList.Count);
        Assert.Equal(3000, _team.Coin);
        Assert.Empty(_calls);
        Assert.Contains("TeamModelACK  Return 4711", ErrorTexts());
    }

    /// <summary>
    /// The second value lists the expected refresh calls separated by '|'; null means the open
    /// screen gets none.
    /// </summary>
    [Theory]
    [InlineData("Main_DailyTaskPage", "show Main_DailyTaskPage Normal DoNothing")]
    [InlineData("Train_TrainMainPage", "reset skill")]
    [InlineData("Main_ShopMainPage", "show Main_ShopMainPage Normal HideOther")]
    [InlineData("Main_MainPage", null)]
    [InlineData("Ladder_MainPage", "close popups|show Main_MainPage Normal DoNothing")]
    public void TeamModelACK_InTheLobby_RebuildsAndRefreshesTheVisibleScreen(string open, string? refresh)
    {
        _team.OnEnterGame(EnterGame());
        _calls.Clear();
        _open.Add(open);
        // The training screen is refreshed by an observer message, not a LobbyLinks call, so this
        // listener writes into the same list to keep one order.
        var listener = new ResetSkillListener(_calls);
        ObserverEvent.RegisterCommand(listener, ["note_train_resetskill"]);
        try
        {
            _team.OnTeamModelACK(new TeamModelACK
            {
                MainPlayer = 999, GuideID = 6, Team = new TeamInfo { Name = "other" },
                Items = [Item(70, 100002, 42)], Players = [Player(80, 1001)],
            });
        }
        finally
        {
            // Registration is held by the static ObserverEvent and would outlive this test if an
            // exception skipped the removal.
            ObserverEvent.UnRegisterCommand(listener);
        }

        Assert.Equal(42, _team.Coin);
        Assert.Equal([80L], _team.playersDict.KeyList);
        // Items and players are replaced, but the MainPlayer 999 and team name sent in the reply
        // are ignored.
        Assert.Equal(12, _team.mainPlayerID);
        Assert.Equal("晨光队", _team.teamInfo.Name);
        var expected = new List<string> { "quests", "check guide 6" };
        if (refresh is not null) expected.AddRange(refresh.Split('|'));
        Assert.Equal(expected, _calls);
    }

    [Theory]
    [InlineData(MatchStatus.Room)]
    [InlineData(MatchStatus.Matching)]
    [InlineData(MatchStatus.MatchSuccess)]
    [InlineData(MatchStatus.OnGame)]
    public void TeamModelACK_DuringSquadActivity_StopsAfterTheQuests(MatchStatus status)
    {
        // Guide 9 differs from the current 5, yet no check is recorded: items are rebuilt and
        // quests taken before the return, the guide comparison comes after it.
        LobbyLinks.GetMatchStatus = () => status;
        _team.OnTeamModelACK(new TeamModelACK { GuideID = 9, Items = [Item(70, 100002, 42)] });
        Assert.Equal(42, _team.Coin);
        Assert.Equal(["quests"], _calls);
    }

    [Fact]
    public void TeamModelACK_WithTheSameGuide_DoesNotAskTheServer()
    {
        _open.Add("Main_MainPage");
        _team.OnTeamModelACK(new TeamModelACK { GuideID = 5 });
        Assert.Equal(["quests"], _calls);
    }

    [Fact]
    public void ModuleRefreshACK_AsksLadderAndShopInOrder_AndIgnoresOtherModules()
    {
        // Module 2 asks for the ladder and 5 for the shop; 0 and -1 are skipped, and the repeated
        // 2 asks again.
        _team.OnModuleRefreshACK(new ModuleRefreshACK { ModuleList = [2, 0, 5, -1, 2] });
        Assert.Equal(["ladder", "shop", "ladder"], _calls);
    }

    [Fact]
    public void SceneChangeComplete_ReadsTheBattery_AndResetEmptiesTheAccount()
    {
        _team.OnEnterGame(EnterGame());
        _calls.Clear();
        // This notice carries no body, so its handling must cope with null.
        _team.OnMessage(Message(TeamCtrl.NoticeGameChangeComplete, null));
        Assert.Equal(["battery"], _calls);
        _team.Reset();
        Assert.Empty(_team.playersList);
        Assert.Empty(_team.itemsList);
        Assert.Null(_team.MainPlayer);
    }

    private static Message Message(string name, object? body)
    {
        var m = new Message();
        m.SetMsg(name, body);
        return m;
    }

    private sealed class ResetSkillListener(List<string> calls) : IObserver
    {
        public bool IsActive => true;

        public List<string>? MessageList => ["note_train_resetskill"];

        public void OnMessage(IMessage message) => calls.Add("reset skill");
    }
}
