using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.Players;

/// <summary>The roster ("Main_TotalPlayer"): the account's players and the ones still to sign, filtered by position and
/// ownership and sorted by the default or the level order; a card opens the player detail in signing mode.</summary>
[Screen(PanelNames.UI_PLAYER_TOTAL_VIEW)]
public sealed class UIPlayerTotalView : PanelBase
{
    public const string ListName = "listPlayer", CheckName = "CheckBox_HasPlayer", ComboName = "SearchCombobox", CloseName = "BtnClose";
    public const string SwitchName = "ContrnlBtn", TabName = "posTab";
    public const int AllPositions = 5;

    /// <summary>The tabs in page order and the position state each sets.</summary>
    public static readonly int[] TabStates = [AllPositions, 0, 1, 2, 3, 4];

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames =
        [ListName, CheckName, ComboName, CloseName, "BgLoader", TabName + "0", TabName + "1", TabName + "2", TabName + "3", TabName + "4", TabName + "5"];

    public readonly List<PlayerDefine> mPlayerDataList = new();
    private Controller? mMenuController;
    private GList? mlistPlayer;
    private GButton? mHasPlayer;
    private GComboBox? mSearchComboBox;

    private UIPlayerInfoCtrl? Ctrl => GetCtrl<UIPlayerInfoCtrl>();

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        mMenuController = page.GetController(SwitchName);
        mlistPlayer = page.GetChild(ListName) as GList;
        mHasPlayer = page.GetChild(CheckName) as GButton;
        mSearchComboBox = page.GetChild(ComboName) as GComboBox;
        if (mlistPlayer != null)
        {
            mlistPlayer.SetVirtual();
            mlistPlayer.itemRenderer = RenderItem;
        }
        if (mHasPlayer != null)
        {
            mHasPlayer.selected = true;
            mHasPlayer.onClick.Add(() =>
            {
                MainLinks.PlaySound(2);
                Rebuild();
            });
        }
        if (mSearchComboBox != null)
        {
            mSearchComboBox.onChanged.Add(() =>
            {
                MainLinks.PlaySound(2);
                Rebuild();
            });
            mSearchComboBox.onClick.Add(() => MainLinks.PlaySound(2));
        }
        for (int k = 0; k < TabStates.Length; k++)
        {
            int state = TabStates[k];
            Util.AddListener(page, TabName + k.ToString(CultureInfo.InvariantCulture), () =>
            {
                if (mMenuController != null) mMenuController.selectedIndex = state;
            }, true);
        }
        Util.AddListener(page, CloseName, () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelName, null);
        }, true);
    }

    public override void OnShow(object? data)
    {
        if (mSearchComboBox != null)
        {
            mSearchComboBox.items = [Util.GetLanguage("UIPlayerSearchCombox1"), Util.GetLanguage("UIPlayerSearchCombox2")];
            mSearchComboBox.selectedIndex = 0;
        }
        if (mMenuController != null)
        {
            mMenuController.onChanged.Clear();
            mMenuController.selectedIndex = AllPositions;
            mMenuController.onChanged.Add(() =>
            {
                MainLinks.PlaySound(4);
                Rebuild();
            });
        }
        SelectTab(AllPositions);
        Rebuild();
    }

    private void SelectTab(int state)
    {
        for (int k = 0; k < TabStates.Length; k++)
            if (GCom?.GetChild(TabName + k.ToString(CultureInfo.InvariantCulture)) is GButton tab) tab.selected = TabStates[k] == state;
    }

    /// <summary>Rebuilds the shown list from the controller's signable list and the page's filter, check and order.</summary>
    public void Rebuild()
    {
        int state = mMenuController?.selectedIndex ?? AllPositions;
        SelectTab(state);
        mPlayerDataList.Clear();
        List<PlayerDefine> source = new();
        Ctrl?.GetFilterSignPlayer(out source);
        mPlayerDataList.AddRange(Filter(source, state, mHasPlayer?.selected ?? true, IsOwned));
        mPlayerDataList.Sort((mSearchComboBox?.selectedIndex ?? 0) == 0 ? DefaultOrder : LevelOrder);
        if (mlistPlayer != null) mlistPlayer.numItems = mPlayerDataList.Count;
    }

    /// <summary>The records of position <paramref name="state"/> (5: every position), the owned ones only while
    /// <paramref name="withOwned"/> is set; order kept.</summary>
    public static List<PlayerDefine> Filter(List<PlayerDefine> source, int state, bool withOwned, Func<int, bool> owned)
    {
        var list = new List<PlayerDefine>();
        foreach (PlayerDefine r in source)
        {
            if (state != AllPositions && (int)r.PlayerType != state) continue;
            if (!withOwned && owned(r.ID)) continue;
            list.Add(r);
        }
        return list;
    }

    private static TeamCtrl? Team => UIManager.Instance.CtrlMgr.Team;

    private static bool IsOwned(int configId) => Team?.GetPlayer(configId) != null;

    /// <summary>Whether a signing row has a start or an end.</summary>
    public static bool IsLimited(PlayerSignDefine? sign) => sign != null && (sign.StartTime.Length > 0 || sign.EndTime.Length > 0);

    private static readonly PlayerSignDefine s_noSign = new();

    // A listed player without a signing row (an owned player the table does not sell) counts as unlimited, not from an
    // activity, and sorts by its own id.
    private static PlayerSignDefine SignOf(PlayerDefine r) => GlobalData.Table.GetPlayerSignByID(r.ID, s_noSign) is { ID: > 0 } s ? s : new PlayerSignDefine { ID = r.ID };

    /// <summary>Owned first, then time-limited, then not from an activity, then by signing id.</summary>
    public static int DefaultOrder(PlayerDefine a, PlayerDefine b)
    {
        bool oa = IsOwned(a.ID), ob = IsOwned(b.ID);
        if (oa != ob) return oa ? -1 : 1;
        PlayerSignDefine sa = SignOf(a), sb = SignOf(b);
        bool la = IsLimited(sa), lb = IsLimited(sb);
        if (la != lb) return la ? -1 : 1;
        if (sa.ActivityGet != sb.ActivityGet) return sa.ActivityGet ? 1 : -1;
        return sa.ID.CompareTo(sb.ID);
    }

    /// <summary>Owned first; among owned players the higher advancement level first.</summary>
    public static int LevelOrder(PlayerDefine a, PlayerDefine b)
    {
        Player? pa = Team?.GetPlayer(a.ID), pb = Team?.GetPlayer(b.ID);
        if ((pa != null) != (pb != null)) return pa != null ? -1 : 1;
        if (pa == null || pb == null) return 0;
        return pb.AdvanceLevel.CompareTo(pa.AdvanceLevel);
    }

    private void RenderItem(int index, GObject obj)
    {
        if (obj is not GComponent item || index >= mPlayerDataList.Count) return;
        PlayerDefine r = mPlayerDataList[index];
        Util.SetGLoader(item, "PlayerTypeIcon", Util.GetTypeIcon(r.PlayerType));
        Util.SetGLoader(item.GetChild("mask") as GComponent, "PlayerPicIcon", Util.GetIconUrl(r.Card));
        Util.SetTextField(item, "PlayerTitleText", Util.GetLanguage(r.Name));
        if (GlobalData.Table.GetPlayerSignByID(r.ID, s_noSign) is { ID: > 0 } sign)
        {
            bool limited = IsLimited(sign);
            Util.SetVisible(item, "iconLimit", limited);
            Util.SetVisible(item, "limitText", limited);
        }
        Player? owned = Team?.GetPlayer(r.ID);
        Util.SetTextField(item, "LevelText", string.Format(CultureInfo.InvariantCulture, Util.GetLanguage("UI_Train_Level_Desc"), owned?.AdvanceLevel ?? 0));
        foreach (string part in (string[])["bgIcon", "mask", "PlayerTypeIcon", "frame1", "LevelText", "frame2", "PlayerTitleText"])
            Util.SetGray(item, part, owned == null);
        item.onClick.Clear();
        int i = index;
        item.onClick.Add(() =>
        {
            MainLinks.PlaySound(2);
            UIMgr.ShowPanel(PanelNames.UI_PLAYER_DETAILINFO_VIEW, UIType.Normal, UIMode.HideOther,
                new Parameter("buyplayer", true, "index", i, "playerlist", new List<PlayerDefine>(mPlayerDataList)));
        });
    }
}
