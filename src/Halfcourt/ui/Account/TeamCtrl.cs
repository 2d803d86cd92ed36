/*
 * Holds the account's team record, players and item stacks, and refills them from server messages.
 * Sign-in arrives as a notice and runs OnEnterGame; later pushes arrive through static handlers
 * that find the controller and pass the message on. Both paths rebuild the two dictionaries
 * through SetTeamoModule, which creates new Player and Item objects. Currency and level properties
 * store nothing and search the current item list at each read, so they follow any change to the
 * stacks.
 */
using System.Globalization;
using App;
using Proto;
using Table;

namespace UI;

/// <summary>The signed-in account's data for every lobby screen: team record, main player, owned players and
/// item stacks. Currencies and counters are item stacks found by item id.</summary>
[Network.MsgFuncClass]
public sealed class TeamCtrl : ControllerBase
{
    public const string NoticeUpdateTeamData = "notice_update_teamdata";
    public const string NoticeGameChangeComplete = "notice_game_change_complete";

    public const int ExpItemID = 100001;
    public const int CoinItemID = 100002;
    public const int DiamondItemID = 100003;
    public const int GradePointItemID = 100007;
    public const int ProficiencyItemID = 100008;
    public const int AdvanceItemID = 100009;
    public const int StrengthItemID = 100010;
    public const int TacticEquipItemID = 100012;
    public const int TacticGemItemID = 100013;

    private static readonly List<string> s_messages = [NoticeUpdateTeamData, NoticeGameChangeComplete];

    public TeamInfo teamInfo = new();
    public long mainPlayerID;
    public readonly DictionaryList<long, Player> playersDict = new();
    public readonly DictionaryList<long, Item> itemsDict = new();

    public int ThisWeekGold { get; set; }
    public int ThisWeekProficiency { get; set; }

    public override string ControllerName => ControllerNames.TEAM_CONTROLLER;

    public override List<string>? MessageList => s_messages;

    public List<Player> playersList => playersDict.List;

    public List<Item> itemsList => itemsDict.List;

    /// <summary>
    /// Looked up at each read, so it follows a rebuild of playersDict; a kept reference would still
    /// point to the old object.
    /// </summary>
    public Player? MainPlayer => playersDict.GetValue(mainPlayerID);

    public bool IsMainPlayer(long id) => id == mainPlayerID;

    public Player? GetPlayer(long autoID) => playersDict.GetValue(autoID);

    /// <summary>
    /// Searches by table row id and returns the first match in list order. The argument's type
    /// picks the overload: an int searches row ids, a long the server's own ids.
    /// </summary>
    public Player? GetPlayer(int configID)
    {
        List<Player> list = playersDict.List;
        for (int i = 0; i < list.Count; i++)
            if (list[i].PlayerID == configID) return list[i];
        return null;
    }

    public Item? GetItem(long autoId) => itemsDict.GetValue(autoId);

    /// <summary>
    /// Returns the first stack with this item id, even if the list holds several.
    /// </summary>
    public Item? GetItemById(int itemID)
    {
        List<Item> list = itemsDict.List;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ItemID == itemID) return list[i];
        return null;
    }

    /// <summary>
    /// Reads that one stack's count and does not add up several; an item the account lacks counts
    /// as 0.
    /// </summary>
    public int GetItemCountById(int itemID) => GetItemById(itemID)?.count ?? 0;

    public bool RemoveItem(long autoId) => itemsDict.Remove(autoId);

    public List<Item> GetItemsByType(ItemType type)
    {
        // A new list each time, so callers may sort or trim it, but the items in it are the
        // account's own objects.
        var result = new List<Item>();
        List<Item> list = itemsDict.List;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsType(type)) result.Add(list[i]);
        return result;
    }

    public int Exp => GetItemCountById(ExpItemID);
    public int Coin => GetItemCountById(CoinItemID);
    public int Diamond => GetItemCountById(DiamondItemID);
    public int Diamond2 => 0;
    public int GradePoint => GetItemCountById(GradePointItemID);
    public int ProficiencyItem => GetItemCountById(ProficiencyItemID);
    public int AdvanceItem => GetItemCountById(AdvanceItemID);
    public int StrengthItem => GetItemCountById(StrengthItemID);
    public int TacticEquip => GetItemCountById(TacticEquipItemID);
    public int TacticGem => GetItemCountById(TacticGemItemID);
    /// <summary>
    /// Derived from the experience stack, so it changes as soon as that count does.
    /// </summary>
    public int Level => LobbyLinks.GetTeamLevel(Exp);
    public int LadderLevel => LobbyLinks.GetLadderLevelByPoint(GradePoint);

    /// <summary>
    /// Clears only players and items; the team record, main player id and weekly counters keep
    /// their values.
    /// </summary>
    public override void Reset()
    {
        playersDict.Clear();
        itemsDict.Clear();
    }

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case NoticeUpdateTeamData:
                // A body of another type is logged and the data already held stays as it was.
                if (message.Body is EnterGameACK ack) OnEnterGame(ack);
                else Util.LogError("TeamCtrl: " + NoticeUpdateTeamData + " without the enter-game reply");
                break;
            case NoticeGameChangeComplete:
                LobbyLinks.ReadBattery();
                break;
        }
    }

    /// <summary>Sign-in: the whole account from the enter-game reply.</summary>
    public void OnEnterGame(EnterGameACK ack)
    {
        Reset();
        mainPlayerID = ack.MainPlayer;
        // This has to precede the SetSdkOpenId call below, which takes its id from teamInfo.
        teamInfo = CopyTeam(ack.Team);
        LobbyLinks.SetGuideID(ack.GuideID);
        SetTeamoModule(ack.Items, ack.Players);
        LobbyLinks.SetSdkOpenId(teamInfo.TeamID.ToString(CultureInfo.InvariantCulture));
        LobbyLinks.WatchTeamStatus(ack.Status);
        LobbyLinks.ReapplySettings();
    }

    /// <summary>Rebuilds items and players from server records; entries whose rows are absent are logged and left out.</summary>
    public void SetTeamoModule(ItemInfo[] items, PlayerInfo[] players)
    {
        // Both dictionaries are emptied before refilling, so entries absent from the new records
        // disappear. Objects fetched earlier are no longer the account's; look them up again by id
        // after this.
        itemsDict.Clear();
        playersDict.Clear();
        for (int i = 0; i < items.Length; i++)
        {
            Item? item = Item.CreateItem(items[i]);
            if (item is null)
            {
                Util.LogError("未知的物品id " + items[i].ItemID.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            itemsDict.Add(item.ID, item);
        }
        for (int i = 0; i < players.Length; i++)
        {
            Player? player = Player.Create(players[i]);
            // Player.Create logs a missing row itself, so nothing is logged here, unlike for
            // items.
            if (player is not null) playersDict.Add(player.ID, player);
        }
    }

    /// <summary>The push handlers: they run whether or not a screen is open, so they fetch the controller.</summary>
    [Network.MsgFunc(typeof(TeamModelACK))]
    public static void TeamModelPush(TeamModelACK msg) => ControllerManager.Instance.GetController<TeamCtrl>()?.OnTeamModelACK(msg);

    /// <summary>
    /// The push is dropped when no TeamCtrl is found.
    /// </summary>
    [Network.MsgFunc(typeof(ModuleRefreshACK))]
    public static void ModuleRefreshPush(ModuleRefreshACK msg) => ControllerManager.Instance.GetController<TeamCtrl>()?.OnModuleRefreshACK(msg);

    /// <summary>Push: the account's items and players again, taken only in the lobby.</summary>
    public void OnTeamModelACK(TeamModelACK msg)
    {
        // Outside the Normal phase the whole push is discarded, not queued, so the dictionaries
        // stay unchanged.
        if (GameStatus.Status != StatusType.Normal)
        {
            Util.LogError("TeamModelACK  Return " + LobbyLinks.FrameCount().ToString(CultureInfo.InvariantCulture));
            return;
        }
        SetTeamoModule(msg.Items, msg.Players);
        LobbyLinks.TakeQuestInfo(msg.QuestInfo);
        MatchStatus match = LobbyLinks.GetMatchStatus();
        // Items, players and quests are already taken at this point; being in a room, in matching
        // or in a game skips only the guide check and the screen refresh.
        if (match is MatchStatus.Room or MatchStatus.Matching or MatchStatus.MatchSuccess or MatchStatus.OnGame) return;
        if (msg.GuideID != LobbyLinks.GetGuideID()) LobbyLinks.CheckGuideWithServer(msg.GuideID);
        RefreshVisibleScreen();
    }

    /// <summary>
    /// The first open screen in this order decides, and only one branch runs: with the daily tasks
    /// and the shop both open, only the daily tasks are shown again. An open main page needs
    /// nothing.
    /// </summary>
    private static void RefreshVisibleScreen()
    {
        if (LobbyLinks.IsScreenOpen("Main_DailyTaskPage")) LobbyLinks.ShowScreen("Main_DailyTaskPage", "Normal", "DoNothing");
        else if (LobbyLinks.IsScreenOpen("Train_TrainMainPage")) ObserverEvent.SendMessageCommand("note_train_resetskill", null);
        else if (LobbyLinks.IsScreenOpen("Main_ShopMainPage")) LobbyLinks.ShowScreen("Main_ShopMainPage", "Normal", "HideOther");
        else if (LobbyLinks.IsScreenOpen("Main_MainPage")) return;
        else
        {
            // Reached when none of the four screens above is open; pop-ups are closed before the
            // main page is shown.
            LobbyLinks.CloseAllPopups();
            LobbyLinks.ShowScreen("Main_MainPage", "Normal", "DoNothing");
        }
    }

    /// <summary>Push: modules whose data changed on the server; 2 is the ladder, 0 the shop.</summary>
    public void OnModuleRefreshACK(ModuleRefreshACK msg)
    {
        // Other module numbers are ignored, and each entry sends its own request: 2, 0, 2 asks for
        // the ladder twice and the shop once.
        int[] modules = msg.ModuleList;
        for (int i = 0; i < modules.Length; i++)
        {
            if (modules[i] == 2) LobbyLinks.RequestLadderInfo();
            else if (modules[i] == 0) LobbyLinks.RequestShopInfo();
        }
    }

    // Messages are pooled and their fields reused, so the kept team record is a copy.
    private static TeamInfo CopyTeam(TeamInfo t) => new()
    {
        TeamID = t.TeamID,
        Zone = t.Zone,
        Name = t.Name,
        Level = t.Level,
        Vip = t.Vip,
        Status = t.Status,
        HeadID = t.HeadID,
        PartyName = t.PartyName,
        FrameID = t.FrameID,
    };
}
