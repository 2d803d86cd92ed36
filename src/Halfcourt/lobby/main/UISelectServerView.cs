/*
 * Lets the player choose the login server from tabs of server lists. OnShow requests the player's
 * own servers, and TakeMyServers sets the number of tabs from the reply and selects the first.
 * SelectTab moves the title list and the tab controller, whose change event leads to ShowTab; that
 * fills the list from a kept reply or sends a request. Tab numbering depends on MyServersEmpty:
 * without own servers the first title is the recommended list and the others move down by one.
 * Choose hands the picked server to the login and closes the page.
 */
using App;
using Halfcourt.Engine.UI;
using Proto;
using UI;

namespace Lobby.Main;

/// <summary>"Login_SelectServerPage": my servers (recent and with a team), the recommended servers and numbered ranges
/// of ten. The recommended list and each fetched range are kept for the life of the view; each showing asks only for
/// my servers again.</summary>
[Screen(PanelNames.UI_SELECT_SERVER_VIEW)]
public sealed class UISelectServerView : LoginPanel
{
    public const string TabCtrlName = "tab", TitleListName = "BtnList", RecentListName = "listLastLogin", OwnListName = "listHaveRole";
    public const string BgName = "bg", ServerListName = "listSever", MyServerGroupName = "MyServerGroup", TitleLblName = "TitleLbl";
    public const string CloseBtnName = "btnClose", BgLoaderName = "BgLoader";
    public const int EachPageCount = 10;

    public static readonly string[] ChildNames = [TitleListName, RecentListName, OwnListName, BgName, ServerListName, MyServerGroupName, TitleLblName, CloseBtnName, BgLoaderName];

    private Controller? m_TabBtnCtr;
    /// <summary>
    /// The number of pages the controller has before any numbered page is added; tab counts and
    /// ranges are worked out from it.
    /// </summary>
    private int tabInitValue = 2;
    private readonly int m_eachPageCount = EachPageCount;
    private GList? m_titleBtnList, m_neverServer, m_haveRoleServer, m_otherServer;
    private GObject? m_bgObj, m_myServerGroup;
    private GTextField? m_titleLbl;
    private ServerInfo[] m_recentServerList = [], m_ownTeamServerList = [];
    private ServerInfo[]? m_recommendServerList;
    private readonly Dictionary<int, ServerInfo[]> m_serverList = new();
    private int _numbered;
    /// <summary>
    /// The tab shown last, or -1 while a new showing waits for its reply. Replies compare it with
    /// their own tab before drawing.
    /// </summary>
    private int _shownTab = -1;

    /// <summary>Requests sent for ranges and for the recommended list (tests).</summary>
    public int RangeRequests { get; private set; }
    public int RecommendRequests { get; private set; }

    public bool MyServersEmpty => m_recentServerList.Length == 0 && m_ownTeamServerList.Length == 0;

    /// <summary>Title buttons in the list.</summary>
    public int TitleCount => m_titleBtnList?.numItems ?? 0;

    /// <summary>Numbered tabs for the last reply's server count.</summary>
    public int NumberedTabs => _numbered;

    public IReadOnlyList<ServerInfo> Shown => _shown;
    /// <summary>
    /// The servers last put in the main list; the recent and own-team lists are not recorded here.
    /// </summary>
    private ServerInfo[] _shown = [];

    public override void OnInitialized()
    {
        GComponent? com = GCom;
        if (com == null) return;
        m_TabBtnCtr = com.GetController(TabCtrlName);
        // Must be read before TakeMyServers adds pages, or the numbered ones would be counted as
        // fixed.
        tabInitValue = m_TabBtnCtr?.pageCount ?? 2;
        m_titleBtnList = com.GetChild(TitleListName) as GList;
        m_myServerGroup = com.GetChild(MyServerGroupName);
        GComponent? group = m_myServerGroup as GComponent;
        // The list is looked for inside the group first, then directly on the page, so either
        // layout works.
        m_neverServer = (group?.GetChild(RecentListName) ?? com.GetChild(RecentListName)) as GList;
        m_haveRoleServer = (group?.GetChild(OwnListName) ?? com.GetChild(OwnListName)) as GList;
        m_bgObj = com.GetChild(BgName);
        m_otherServer = com.GetChild(ServerListName) as GList;
        m_titleLbl = com.GetChild(TitleLblName) as GTextField;
        Util.SetGLoader(com, BgLoaderName, string.Format("{0}|sync", UILoginView.Background));
        Click(CloseBtnName, 1, () => UIMgr.ClosePanel(PanelName, null));
        if (m_titleBtnList != null)
        {
            m_titleBtnList.itemRenderer = RenderTitle;
            m_titleBtnList.onClickItem.Add(ctx =>
            {
                PlaySound(4);
                int index = m_titleBtnList.GetChildIndex((GObject)ctx.data!);
                // The position among the list's children can differ from the item's index, and the
                // tabs are numbered by item.
                int item = m_titleBtnList.ChildIndexToItemIndex(index);
                if (MyServersEmpty || item > 1) Util.SetTextField(m_titleLbl, TitleOf(item));
                SelectTab(item);
            });
        }
        if (m_TabBtnCtr != null) m_TabBtnCtr.onChanged.Add(() => ShowTab(m_TabBtnCtr.selectedIndex));
    }

    public override void OnShow(object? data)
    {
        // Until the new reply selects a tab, a late answer to an earlier request is stored but not
        // drawn.
        _shownTab = -1;
        Login?.MyServerListREQ(TakeMyServers);
    }

    private void TakeMyServers(ServerListMyACK ack)
    {
        // The reply may come after the page is disposed; nothing is touched then.
        if (GObj is not { isDisposed: false }) return;
        m_recentServerList = Copy(ack.RecentList);
        m_ownTeamServerList = Copy(ack.OwnTeamList);
        int total = Math.Max(0, ack.TotalNum);
        _numbered = TabsFor(total, m_eachPageCount);
        // Pages are only added, up to the count needed. With 2 fixed pages and 25 servers there
        // are 3 numbered tabs, so pages named "0", "1" and "2" bring the total to 5.
        if (m_TabBtnCtr != null)
            while (m_TabBtnCtr.pageCount < tabInitValue + _numbered) m_TabBtnCtr.AddPage((m_TabBtnCtr.pageCount - tabInitValue).ToString());
        if (m_titleBtnList != null)
        {
            // One title fewer without own servers, as that tab is left out: 2 + 3 gives 5 titles,
            // or 4.
            m_titleBtnList.numItems = tabInitValue + _numbered - (MyServersEmpty ? 1 : 0);
            m_titleBtnList.selectedIndex = 0;
        }
        if (MyServersEmpty) Util.SetTextField(m_titleLbl, Util.GetLanguage("UI_SelectServer_RecommendServer"));
        else Util.SetTextField(m_titleLbl, Util.GetLanguage("UI_SelectServer_MyServer"));
        FillServers(m_neverServer, m_recentServerList);
        FillServers(m_haveRoleServer, m_ownTeamServerList);
        SelectTab(0);
    }

    /// <summary>Numbered tabs of ten for a server count: 0 → 0, 10 → 1, 11 → 2.</summary>
    public static int TabsFor(int total, int perTab) => total / perTab + (total % perTab > 0 ? 1 : 0);

    /// <summary>The range of the numbered tab at <paramref name="index"/>: k, so servers 10k+1 to 10k+10.</summary>
    public int RangeOf(int index) => MyServersEmpty ? index - tabInitValue + 1 : index - tabInitValue;

    private bool IsRecommend(int index) => MyServersEmpty ? index == 0 : index == 1;

    private string TitleOf(int i)
    {
        if (i == 0) return Util.GetLanguage(MyServersEmpty ? "UI_SelectServer_RecommendServer" : "UI_SelectServer_MyServer");
        if (i == 1 && !MyServersEmpty) return Util.GetLanguage("UI_SelectServer_RecommendServer");
        int k = RangeOf(i);
        return string.Format(Util.GetLanguage("UI_SelectServer_NumServer"), m_eachPageCount * k + 1, m_eachPageCount * k + m_eachPageCount);
    }

    private void RenderTitle(int index, GObject item)
    {
        if (item is GButton button) button.title = TitleOf(index);
    }

    /// <summary>Selects the tab as a click on its title would.</summary>
    public void SelectTab(int index)
    {
        if (m_titleBtnList != null && index < m_titleBtnList.numItems) m_titleBtnList.selectedIndex = index;
        // Changing the controller raises onChanged, which calls ShowTab. When it already stands on
        // the index, or has no such page, no event would come, so ShowTab is called directly.
        if (m_TabBtnCtr != null && index < m_TabBtnCtr.pageCount && m_TabBtnCtr.selectedIndex != index) m_TabBtnCtr.selectedIndex = index;
        else ShowTab(index);
    }

    private void ShowTab(int index)
    {
        if (index < 0 || GObj is not { isDisposed: false }) return;
        _shownTab = index;
        bool empty = MyServersEmpty;
        // Tab 0 shows the group of own servers only when there are any; otherwise it is the
        // recommended list and uses the main list like the rest.
        Util.SetVisible(m_otherServer, index != 0 || empty);
        Util.SetVisible(m_bgObj, index != 0 || empty);
        Util.SetVisible(m_myServerGroup, !empty && index == 0);
        if (IsRecommend(index))
        {
            if (m_recommendServerList != null)
            {
                FillServers(m_otherServer, m_recommendServerList);
                return;
            }
            RecommendRequests++;
            Login?.RecommendServerREQ(ack =>
            {
                m_recommendServerList = Copy(ack.List);
                // The reply is kept in any case, but drawn only if its tab is still the one shown.
                if (_shownTab == index) FillServers(m_otherServer, m_recommendServerList);
            });
            return;
        }
        // Reached only when there are own servers, and TakeMyServers has already filled their two
        // lists.
        if (index == 0) return;
        if (m_serverList.TryGetValue(index, out ServerInfo[]? servers))
        {
            FillServers(m_otherServer, servers);
            return;
        }
        int k = RangeOf(index);
        RangeRequests++;
        // Asks by first server number and count: range 1 requests 10 servers starting at 11.
        Login?.ServerListNumREQ(m_eachPageCount * k + 1, m_eachPageCount, ack =>
        {
            m_serverList[index] = Copy(ack.List);
            if (_shownTab == index) FillServers(m_otherServer, m_serverList[index]);
        });
    }

    private void FillServers(GList? list, ServerInfo[] servers)
    {
        if (list == null) return;
        if (list == m_otherServer) _shown = servers;
        // The renderer is set before the count because setting the count draws the rows. It holds
        // this very array, so index and length always agree.
        list.itemRenderer = (i, item) => RenderServer(servers[i], item);
        list.numItems = servers.Length;
    }

    private void RenderServer(ServerInfo server, GObject item)
    {
        if (item is not GComponent com) return;
        Util.SetTextField(com, "Name", server.Name);
        Controller? tag = com.GetController("tab");
        // A tag without a matching page leaves the row's page unchanged.
        if (tag != null && (int)server.Tag >= 0 && (int)server.Tag < tag.pageCount) tag.selectedIndex = (int)server.Tag;
        UIJoinGameView.SetHealth(com.GetChild("ServerState"), server.Health);
        Click(com, 3, () => Choose(server));
    }

    /// <summary>A server under maintenance is refused; any other becomes the login's server and the page closes.</summary>
    public void Choose(ServerInfo server)
    {
        // The check comes before anything is stored, so a refusal keeps the login's server and
        // leaves the page open.
        if (server.Health == HealthType.Maintain)
        {
            Util.NoticeTips("UI_SelectServer_MaintainTips");
            return;
        }
        // Stored before the notice goes out, so that its receivers already find the new server on
        // the login.
        if (Login != null) Login.ServerInfoData = server;
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_SELECT_SERVER_OVER, null);
        UIMgr.ClosePanel(PanelName, null);
    }

    /// <summary>
    /// Builds new objects field by field, so the lists kept by the view do not depend on the
    /// reply's objects after the callback. A field added to ServerInfo must be added here to reach
    /// the view.
    /// </summary>
    private static ServerInfo[] Copy(ServerInfo[] list)
    {
        var copy = new ServerInfo[list.Length];
        for (int i = 0; i < list.Length; i++)
            copy[i] = new ServerInfo { Name = list[i].Name, IP = list[i].IP, Port = list[i].Port, Health = list[i].Health, Tag = list[i].Tag };
        return copy;
    }
}
