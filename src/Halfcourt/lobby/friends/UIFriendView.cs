/*
 * Shows one of the four team lists that UIFriendCtrl holds. A tab press changes the page
 * controller, whose change event runs SwitchTab: it resets the search and the filters, asks the
 * server when the controller has no entries for that tab, and redraws. Redraw works out the row
 * count and sets it on the list, which calls RenderItem for each row it fills; RenderItem takes
 * its record through Shown. The search and the filters fill lists of their own, and Redraw and
 * Shown must choose between these in the same order. The pop-up is a single box shared by the rows
 * and acts on the record stored when it was opened.
 */
using System.Globalization;
using System.Numerics;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using UI;

namespace Lobby.Friends;

/// <summary>The friends screen ("Relation_Relation"): four tabs of teams (followed, fans, recent match partners, black
/// list) from the friends controller, with sorting, a search by exact name, the each-other and online filters, and a
/// pop-up of actions per team.</summary>
[Screen(PanelNames.UI_FRIEND_VIEW)]
public sealed class UIFriendView : PanelBase
{
    /// <summary>
    /// The values are page indexes: SwitchTab casts the tab controller's index to this type,
    /// compares it with positions in TabButtons, and RenderItem sets it on a row's "blackListCtrl".
    /// Reordering them needs the page and TabButtons changed alike. FT_Max is no tab, and the
    /// switches give it no list.
    /// </summary>
    public enum FriendType { FT_MyFollow = 0, FT_MyFans = 1, FT_MyRecentGame = 2, FT_MyBlacklist = 3, FT_Max = 4 }

    public const string CloseButtonName = "closeBtn";
    public const string NoticeRemarkNameModify = "notice_friend_remark_name_modify";

    /// <summary>
    /// In the order of FriendType, since position i is both the controller page the button selects
    /// and the tab it lights up for.
    /// </summary>
    public static readonly string[] TabButtons = ["followTab", "fansTab", "recentTab", "blackTab"];

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames =
    [
        "latestGameDes", "nowSearchCount", "maxSearchCount", "playerList", "PopUpBoxCom", "FriendTypeBox", "addFriendBtn", "searchLabl",
        "searchBtn", "cancelSearchBtn", "showEachotherBtn", "showOnLineBtn", CloseButtonName, .. TabButtons,
        "PopUpBoxCom.cancelBtn", "PopUpBoxCom.sendMessageBtn", "PopUpBoxCom.nameBtn", "PopUpBoxCom.removeFansBtn", "PopUpBoxCom.helloBtn", "PopUpBoxCom.defriendBtn",
    ];

    private static readonly List<string> s_messages = [NoticeRemarkNameModify];

    public FriendType m_friendType;
    /// <summary>
    /// Holds one record or none: OnSearch clears it and adds the single hit.
    /// </summary>
    public readonly List<RelationUserInfo> m_searchList = new();
    /// <summary>
    /// The records of the current tab that pass the switched-on filters, collected by Filter. It is
    /// a snapshot, so it changes only when Filter runs again or the tab is switched.
    /// </summary>
    public readonly List<RelationUserInfo> m_satisfyRequireList = new();
    /// <summary>
    /// Which list is shown. The search wins over the filters when both are set, so a filter pressed
    /// during a search shows its rows once the search is cancelled.
    /// </summary>
    public bool m_bSearch, m_bHaveLimit;

    private GList? m_playerList;
    private GComponent? m_popUp;
    private Controller? m_tabCtrl, m_nullTab;
    private GButton? m_eachOther, m_onLine;
    private GTextInput? m_searchInput;
    private GComboBox? m_sortBox;
    /// <summary>
    /// The record the pop-up's buttons act on. It stays set when the box is hidden and is replaced
    /// at the next opening.
    /// </summary>
    private RelationUserInfo? m_popUpInfo;
    /// <summary>
    /// Lets the click that opened the pop-up pass the page's own click handler once; without it
    /// that same click would hide the box again.
    /// </summary>
    private bool m_popUpJustOpened;

    public override List<string>? MessageList => s_messages;

    private static UIFriendCtrl? Friends => UIFriendCtrl.Ctrl;

    /// <summary>The number of rows shown.</summary>
    public int RowCount => m_playerList?.numItems ?? 0;

    public bool ShowsEmpty => m_nullTab?.selectedIndex == 1;

    public bool PopUpShown => m_popUp?.visible == true;

    /// <summary>
    /// Looks up the page's parts and binds the handlers. A part that is missing or of another type
    /// stays null, and the later code skips it.
    /// </summary>
    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_tabCtrl = page.GetController("tabCtrl");
        m_nullTab = page.GetController("friendNullTab");
        m_playerList = page.GetChild("playerList") as GList;
        m_popUp = page.GetChild("PopUpBoxCom") as GComponent;
        m_eachOther = page.GetChild("showEachotherBtn") as GButton;
        m_onLine = page.GetChild("showOnLineBtn") as GButton;
        m_searchInput = page.GetChild("searchLabl") as GTextInput;
        m_sortBox = page.GetChild("FriendTypeBox") as GComboBox;
        if (m_playerList != null) m_playerList.itemRenderer = RenderItem;
        for (int i = 0; i < TabButtons.Length; i++)
        {
            // The handler needs its own copy: the loop variable is shared by the closures and
            // would be 4 for each of them by the time a button is pressed.
            int tab = i;
            Util.AddListener(page, TabButtons[i], () => { if (m_tabCtrl != null && m_tabCtrl.selectedIndex != tab) m_tabCtrl.selectedIndex = tab; }, true);
        }
        // The one way into SwitchTab for a changed tab, whether a button or OnShow set the index.
        m_tabCtrl?.onChanged.Add(SwitchTab);
        m_sortBox?.onChanged.Add(() =>
        {
            Sort(m_sortBox.selectedIndex);
            Redraw();
        });
        Util.AddListener(page, "searchBtn", OnSearch, true);
        Util.AddListener(page, "cancelSearchBtn", () =>
        {
            MainLinks.PlaySound(1);
            if (m_searchInput != null) m_searchInput.text = "";
            // Only the search is dropped. If a filter is still on, m_bHaveLimit holds and the
            // redraw goes back to the filtered rows, not to the whole list.
            m_bSearch = false;
            m_searchList.Clear();
            Redraw();
        }, true);
        Util.AddListener(page, "showEachotherBtn", () => { MainLinks.PlaySound(2); Filter(); }, true);
        Util.AddListener(page, "showOnLineBtn", () => { MainLinks.PlaySound(2); Filter(); }, true);
        Util.AddListener(page, "addFriendBtn", () =>
        {
            MainLinks.PlaySound(3);
            UIMgr.ShowPanel(PanelNames.UI_FRIEND_ADD_VIEW, UIType.Normal, UIMode.HideOther, null);
        }, true);
        Util.AddListener(page, CloseButtonName, () => { MainLinks.PlaySound(1); UIMgr.ClosePanel(PanelNames.UI_FRIEND_VIEW, null); }, true);
        BindPopUp();
        // The pop-up closes on the next touch anywhere, after its own button has acted.
        page.onClick.Add(() =>
        {
            if (m_popUpJustOpened) m_popUpJustOpened = false;
            else if (m_popUp != null) m_popUp.visible = false;
        });
    }

    public override void OnShow(object? data)
    {
        // Must come before the tab is switched, because SwitchTab decides by the controller's
        // counts whether to ask the server.
        Friends?.ClearData();
        if (m_tabCtrl == null) return;
        // Setting the index it already has raises no change event, so on the first tab the switch
        // is called directly. Doing both would load the tab twice.
        if (m_tabCtrl.selectedIndex != 0) m_tabCtrl.selectedIndex = 0;    // the change switches the tab
        else SwitchTab();
    }

    public override void OnMessage(IMessage message)
    {
        if (message.Name != NoticeRemarkNameModify || message.Body is not Parameter p) return;
        // The id must be boxed as a long; an int under "teamID" does not match the pattern and the
        // message is ignored. The rows are redrawn when the answer comes, whatever its result.
        if (p["teamID"] is long teamID && p["name"] is string name) Friends?.FollowRemarkNameModifyReq(teamID, name, (_, _) => Redraw());
    }

    // ---- tabs, sorting, search and filters ----

    private void SwitchTab()
    {
        MainLinks.PlaySound(4);
        // A page without the controller counts as the first tab.
        m_friendType = (FriendType)(m_tabCtrl?.selectedIndex ?? 0);
        for (int i = 0; i < TabButtons.Length; i++)
            if (GCom?.GetChild(TabButtons[i]) is GButton tab) tab.selected = i == (int)m_friendType;
        // Search and filters belong to one tab, so their lists, flags and buttons are reset
        // together; a flag left on with an emptied list would show no rows. Setting the row count
        // to 0 takes the old tab's rows away while a request is under way.
        m_satisfyRequireList.Clear();
        m_searchList.Clear();
        m_bSearch = m_bHaveLimit = false;
        if (m_eachOther != null) m_eachOther.selected = false;
        if (m_onLine != null) m_onLine.selected = false;
        if (m_playerList != null) m_playerList.numItems = 0;
        if (Friends is not { } ctrl) return;
        // Remembers which tab the request is for. If the player goes from followed (0) to fans (1)
        // before the answer, asked is 0 and m_friendType is 1, so the late answer neither sorts
        // nor redraws the fans tab.
        FriendType asked = m_friendType;
        // The result flag is ignored: after a failed request too the view is redrawn with whatever
        // the controller holds, which may be the empty page.
        Action<bool> done = _ =>
        {
            if (m_friendType != asked) return;
            Sort(m_sortBox?.selectedIndex ?? 0);
            Redraw();
        };
        // A list is requested only when the controller has no entries for it. With 3 followed
        // teams the first guard fails, the other cases do not match, and the default draws at
        // once. A list that is really empty is asked for again on each visit.
        switch (m_friendType)
        {
            case FriendType.FT_MyFollow when ctrl.GetFollowedListCount() == 0: ctrl.FollowListReq(done); break;
            case FriendType.FT_MyFans when ctrl.GetFansListCount() == 0: ctrl.FansListReq(done); break;
            case FriendType.FT_MyRecentGame when ctrl.GetRecentGameListCount() == 0: ctrl.RecentGameUserListREQ(done); break;
            case FriendType.FT_MyBlacklist when ctrl.GetBlackListCount() == 0: ctrl.BlackListReq(done); break;
            default: Redraw(); break;
        }
    }

    /// <summary>
    /// The index of the sort box goes to the controller unchanged, so the box's entries must stand
    /// in the order the controller's sort methods expect. Only the current tab's list is sorted.
    /// </summary>
    private void Sort(int sortType)
    {
        if (Friends is not { } ctrl) return;
        switch (m_friendType)
        {
            case FriendType.FT_MyFollow: ctrl.UpdateFollowSort(sortType); break;
            case FriendType.FT_MyFans: ctrl.UpdateFansSort(sortType); break;
            case FriendType.FT_MyRecentGame: ctrl.UpdateRecentGameSort(sortType); break;
            case FriendType.FT_MyBlacklist: ctrl.UpdateBlackListSort(sortType); break;
        }
    }

    /// <summary>
    /// The size of the whole tab, before search or filters, and 0 without a controller. It bounds
    /// the indexes given to TabRecord, so both must read the same list for a tab.
    /// </summary>
    private int TabCount() => Friends is not { } ctrl ? 0 : m_friendType switch
    {
        FriendType.FT_MyFollow => ctrl.GetFollowedListCount(),
        FriendType.FT_MyFans => ctrl.GetFansListCount(),
        FriendType.FT_MyRecentGame => ctrl.GetRecentGameListCount(),
        FriendType.FT_MyBlacklist => ctrl.GetBlackListCount(),
        _ => 0,
    };

    private RelationUserInfo? TabRecord(int i) => Friends is not { } ctrl ? null : m_friendType switch
    {
        FriendType.FT_MyFollow => ctrl.GetFollowInfo(i),
        FriendType.FT_MyFans => ctrl.GetFansInfo(i),
        FriendType.FT_MyRecentGame => ctrl.GetRecentGameInfo(i),
        FriendType.FT_MyBlacklist => ctrl.GetBlackListInfo(i),
        _ => null,
    };

    /// <summary>
    /// Looks the name up in the current tab only; null means no hit there.
    /// </summary>
    private RelationUserInfo? TabRecord(string name) => Friends is not { } ctrl ? null : m_friendType switch
    {
        FriendType.FT_MyFollow => ctrl.GetFollowInfo(name),
        FriendType.FT_MyFans => ctrl.GetFansInfo(name),
        FriendType.FT_MyRecentGame => ctrl.GetRecentGameInfo(name),
        FriendType.FT_MyBlacklist => ctrl.GetBlackListInfo(name),
        _ => null,
    };

    /// <summary>The rows again for the current tab (its list, the search hit or the filtered teams).</summary>
    public void Redraw()
    {
        // The box was placed beside a row that may now hold another team, so each redraw hides it.
        // The answers to the pop-up's own actions end here too.
        if (m_popUp != null) m_popUp.visible = false;
        GComponent page = GCom!;
        AllConfigDefineLimits(out int follow, out int fans, out int black, out int recent);
        // The header shows the whole tab even while fewer rows are listed: with 40 followed teams
        // and one search hit it counts 40, and the list gets 1 row.
        int count = TabCount();
        if (m_friendType == FriendType.FT_MyRecentGame)
            Util.SetTextField(page, "latestGameDes", string.Format(CultureInfo.InvariantCulture, Util.GetLanguage("UI_Chat_LatestGameMaxDes"), recent));
        else
        {
            Util.SetTextField(page, "nowSearchCount", count.ToString(CultureInfo.InvariantCulture));
            // Recent partners took the branch above, so what is left for the default is the black
            // list.
            int max = m_friendType switch { FriendType.FT_MyFollow => follow, FriendType.FT_MyFans => fans, _ => black };
            Util.SetTextField(page, "maxSearchCount", "/" + max.ToString(CultureInfo.InvariantCulture));
        }
        // The same order of choice as in Shown: search, then filters, then the whole tab. If the
        // two differed, rows would be asked for past the end of the list they are read from.
        int shown = m_bSearch ? m_searchList.Count : m_bHaveLimit ? m_satisfyRequireList.Count : count;
        // Setting the count makes the list render its rows again, even when the number is
        // unchanged, so this is also how changed records reach the screen.
        if (m_playerList != null) m_playerList.numItems = shown;
        m_nullTab?.SetSelectedIndex(shown == 0 ? 1 : 0);
    }

    private static void AllConfigDefineLimits(out int follow, out int fans, out int black, out int recent)
    {
        Table.AllConfigDefine config = GlobalData.Table.GetAllConfig();
        (follow, fans, black, recent) = (config.FollowMaxCount, config.FansMaxCount, config.BlackMaxCount, config.RecentGameCount);
    }

    private void OnSearch()
    {
        MainLinks.PlaySound(2);
        string text = m_searchInput?.text ?? "";
        // An empty search only gives a notice; the rows and an earlier search stay as they are.
        if (text.Length == 0)
        {
            Util.NoticeTips("UI_Chat_NotSearchContentTips");
            return;
        }
        m_searchList.Clear();
        // Set before the lookup and kept without a hit, so an unknown name gives 0 rows and the
        // empty page instead of the whole tab.
        m_bSearch = true;
        if (TabRecord(text) is { } hit) m_searchList.Add(hit);
        Redraw();
    }

    /// <summary>
    /// Rebuilds the filtered list from the state of both buttons. With both off the limit is lifted
    /// and the whole tab shows again.
    /// </summary>
    private void Filter()
    {
        bool each = m_eachOther?.selected == true, online = m_onLine?.selected == true;
        m_satisfyRequireList.Clear();
        m_bHaveLimit = each || online;
        // The black list is not searched for matches, so there a switched-on filter leaves the
        // list empty.
        if (m_bHaveLimit && m_friendType != FriendType.FT_MyBlacklist)
            for (int i = 0; i < TabCount(); i++)
                if (TabRecord(i) is { } r && Passes(r, each, online)) m_satisfyRequireList.Add(r);
        Redraw();
    }

    /// <summary>
    /// A filter that is off lets everyone through; with both on, a team must meet both. A team in
    /// battle passes the online filter, since only Offline fails it, but with HasFollow it fails
    /// the each-other filter.
    /// </summary>
    public static bool Passes(RelationUserInfo r, bool eachOther, bool online) =>
        (!eachOther || r.FStatus == FollowStatus.EachOther) && (!online || r.Status != TeamStatus.Offline);

    // ---- rows ----

    private RelationUserInfo? Shown(int i) =>
        m_bSearch ? (i < m_searchList.Count ? m_searchList[i] : null)
        : m_bHaveLimit ? (i < m_satisfyRequireList.Count ? m_satisfyRequireList[i] : null)
        : TabRecord(i);

    /// <summary>
    /// The list reuses its row objects, so each field is written in both cases, with an empty text
    /// or page 0 where there is nothing to show; otherwise a row would keep parts of the team it
    /// showed before.
    /// </summary>
    private void RenderItem(int index, GObject obj)
    {
        if (obj is not GComponent item || Shown(index) is not { } info) return;
        Util.SetGLoader(item, "stageIcon", Util.GetLadderIconUrlByLevel(info.CurrLadder));
        Util.SetTextField(item, "playerNameLbl", info.Name);
        Util.SetTextField(item, "levelLabl", "Lv." + info.Level.ToString(CultureInfo.InvariantCulture));
        Util.SetTextField(item, "remarkNameLabl", info.RemarkName.Length > 0 ? "(" + info.RemarkName + ")" : "");
        Util.SetTextField(item, "gradeLbl", Util.GetLadderLevelNameByLevel(info.CurrLadder, 18));
        (item.GetChild("sexType") as GComponent)?.GetController("sexTab")?.SetSelectedIndex(info.Sex == 1 ? 1 : 0);
        // The states are used as page numbers and held to the pages expected here, 0 to 4 and,
        // below, 0 to 3. A status of 7 would show page 4.
        item.GetController("playerStateTab")?.SetSelectedIndex(Math.Clamp((int)info.Status, 0, 4));
        item.GetController("friendType")?.SetSelectedIndex(Math.Clamp((int)info.FStatus, 0, 3));
        item.GetController("blackListCtrl")?.SetSelectedIndex((int)m_friendType);
        Controller? win = item.GetController("winCtrl");
        if (m_friendType == FriendType.FT_MyRecentGame)
        {
            // Page 1 is a win and 2 a loss; 0, set in the other branch, is for tabs without a
            // match result.
            win?.SetSelectedIndex(info.IsWin ? 1 : 2);
            // Id 0 means no player is recorded and skips the table. An id the table does not know
            // ends the same way, with an empty name and icon.
            Table.PlayerDefine? used = info.UsePlayerID == 0 ? null : GlobalData.Table.GetPlayerByID(info.UsePlayerID);
            Util.SetTextField(item, "usePlayerNameLbl", used == null ? "" : Util.GetLanguage(used.Name));
            Util.SetGLoader(item, "playerType", used == null ? "" : Util.GetTypeIcon(used.PlayerType));
        }
        else
        {
            win?.SetSelectedIndex(0);
            Util.SetTextField(item, "playerSituationLbl", StateText(info.DynamicType, info.DynamicValue));
        }
        if (item.GetChild("headIcon") is GComponent head)
        {
            Util.SetGLoader(head, "icon", GlobalData.Table.GetPortraitResIcon(info.HeadID));
            Util.SetGLoader(head, "headIconBg", GlobalData.Table.GetPortraitResIcon(info.FrameID));
            long teamId = info.TeamID;
            Util.AddListener(head, () =>
            {
                MainLinks.PlaySound(3);
                MainLinks.OpenOrNotYet(PanelNames.UI_CHAR_INFO_VIEW, UIType.Normal, UIMode.HideOther, new Parameter("teamid", teamId));
            }, true);
        }
        // The row goes along with the record because the pop-up is placed beside it.
        Util.AddListener(item, "moreBtn", () =>
        {
            MainLinks.PlaySound(2);
            OpenPopUp(info, item);
        }, true);
        Util.AddListener(item, "removeBtn", () => Friends?.BlackListDeleteReq(info.TeamID, _ => Redraw()), true);
        Util.AddListener(item, "witnessBtn", () => { if (info.Status == TeamStatus.Battle) MainLinks.PlaySound(2); }, true);
    }

    /// <summary>The line under a team: what it did lately, or how long it was away.</summary>
    public static string StateText(DynamicType type, int value) => type switch
    {
        DynamicType.UnderArms => Util.GetLanguage("UI_PlayerList_PlayerState0"),
        DynamicType.RecentWin or DynamicType.StreakWin or DynamicType.TodayMvp =>
            string.Format(CultureInfo.InvariantCulture, Util.GetLanguage("UI_PlayerList_PlayerState" + ((int)type).ToString(CultureInfo.InvariantCulture)), value),
        DynamicType.BackToGame => string.Format(CultureInfo.InvariantCulture, Util.GetLanguage("UI_PlayerList_PlayerState4"), AwayText(value)),
        _ => "",
    };

    /// <summary>Whole minutes (at least one) under an hour, hours under a day, then days; empty for no time.</summary>
    public static string AwayText(int seconds)
    {
        if (seconds <= 0) return "";
        // Division drops the rest, and the minimum keeps short times from reading as zero: 45
        // seconds give 0 and become 1 minute, 3599 seconds give 59.
        if (seconds < 3600) return Lang("UI_LoginQueue_Minute", Math.Max(1, seconds / 60));
        int hours = seconds / 60 / 60;
        // 3600 seconds are 1 hour and 86399 are 23; 90000 seconds are 25 hours, which become 1
        // day.
        return hours < 24 ? Lang("UI_LoginQueue_Hour", hours) : Lang("UI_LoginQueue_Day", hours / 24);
    }

    // The queue's unit texts put what goes before the count first.
    private static string Lang(string key, int count) => string.Format(CultureInfo.InvariantCulture, Util.GetLanguage(key), "", count);

    // ---- the pop-up ----

    private void OpenPopUp(RelationUserInfo info, GComponent item)
    {
        if (m_popUp == null || GCom is not { } page) return;
        m_popUpInfo = info;
        m_popUp.GetController("type")?.SetSelectedIndex(Math.Clamp((int)info.FStatus, 0, 3));
        // The same test as in the "cancelBtn" handler. They must stay alike, or the button's title
        // would name the opposite of what a press does.
        bool following = info.FStatus is FollowStatus.HasFollow or FollowStatus.EachOther;
        if (m_popUp.GetChild("cancelBtn") is GButton follow) follow.title = following ? "取消关注" : "关注";
        // A point 240 left of the row's right edge, at its top, taken through global coordinates
        // into the page's own. In a row 1000 wide that is x = 760.
        Vector2 at = page.GlobalToLocal(item.LocalToGlobal(new Vector2(item.width - 240, 0)));
        // Keeps the whole box on the page and at least 90 below its top. Math.Clamp throws when
        // the minimum is above the maximum, so the page must be at least as wide as the box and 90
        // higher.
        m_popUp.SetXY(Math.Clamp(at.X, 0, page.width - m_popUp.width), Math.Clamp(at.Y, 90, page.height - m_popUp.height));
        m_popUp.visible = true;
        m_popUpJustOpened = true;
    }

    /// <summary>
    /// Bound once for all rows: the handlers read m_popUpInfo when pressed, not when bound, so
    /// opening the box for another team needs no new listeners.
    /// </summary>
    private void BindPopUp()
    {
        if (m_popUp == null) return;
        Util.AddListener(m_popUp, "cancelBtn", () =>
        {
            if (m_popUpInfo is not { } info || Friends is not { } ctrl) return;
            if (info.FStatus is FollowStatus.HasFollow or FollowStatus.EachOther) ctrl.FollowDeleteReq(info.TeamID, _ => Redraw());
            else ctrl.FollowAddReq(info.TeamID, _ => Redraw());
        }, true);
        Util.AddListener(m_popUp, "sendMessageBtn", () =>
        {
            if (m_popUpInfo is not { } info) return;
            // The channel is added before the chat page opens, as the page is told to show it by
            // the same team id.
            FriendLinks.AddChatChannel(info);
            MainLinks.OpenOrNotYet(PanelNames.UI_CHAT_VIEW, UIType.Normal, UIMode.HideOther, new Parameter("ChannelID", info.TeamID));
        }, true);
        Util.AddListener(m_popUp, "nameBtn", () =>
        {
            if (m_popUpInfo is { } info)
                MainLinks.OpenOrNotYet(PanelNames.UI_CHAR_MODIFY_NAME_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("teamID", info.TeamID, "RemarkName", true));
        }, true);
        Util.AddListener(m_popUp, "removeFansBtn", () =>
        {
            if (m_popUpInfo is { } info) Friends?.FansDeleteREQ(info.TeamID, _ => Redraw());
        }, true);
        Util.AddListener(m_popUp, "helloBtn", () =>
        {
            if (m_popUpInfo is { } info) UIMgr.ShowPanel(PanelNames.UI_FRIEND_SHAKE_VIEW, UIType.PopUp, UIMode.DoNothing, info.TeamID);
        }, true);
        Util.AddListener(m_popUp, "defriendBtn", () =>
        {
            if (m_popUpInfo is not { } info || Friends is not { } ctrl) return;
            // Unlike the follow and fan actions this does not wait for the answer: the controller
            // gets the record first, the request goes out, and the rows are redrawn at once.
            ctrl.AddBlackList(info);
            ctrl.BlackListAddReq(info.TeamID);
            Redraw();
        }, true);
    }

    /// <summary>Opens the pop-up of row <paramref name="index"/> as its "more" button would.</summary>
    public void OpenPopUpOf(int index)
    {
        if (m_playerList == null) return;
        // The list's children need not match its row numbers when only visible rows exist, so the
        // index is translated. A row that is not on display falls outside the range checked below,
        // and nothing happens.
        int child = m_playerList.ItemIndexToChildIndex(index);
        if (child >= 0 && child < m_playerList.numChildren && m_playerList.GetChildAt(child) is GComponent item && item.GetChild("moreBtn") is GButton more)
            more.FireClick();
    }

    /// <summary>Presses a button of the open pop-up.</summary>
    public void PressPopUp(string button)
    {
        // Runs the listeners a touch would run; a name the box does not have is ignored.
        if (m_popUp?.GetChild(button) is GButton b) b.FireClick();
    }
}
