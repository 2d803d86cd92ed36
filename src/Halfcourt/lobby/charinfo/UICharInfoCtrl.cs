using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Network;
using Proto;
using Table;
using UI;

namespace Lobby.Charinfo;

/// <summary>The character information controller: the thirteen requests of the information, rename and portrait pages,
/// and the data of their latest replies (of whichever team was asked for last), which the views read directly.
/// Main thread only. docs/charinfo.md.</summary>
[MsgFuncClass]
public sealed partial class UICharInfoCtrl : UIControllerBase
{
    /// <summary>Sent by the rename page after an own rename; the information page redraws its base tab.</summary>
    public const string NOTICE_UPDATE_BASEINFO = "notice_update_baseinfo";

    /// <summary>The name of all seasons together, whose season id is 0.</summary>
    public const string AllSeasonsName = "全赛季";

    /// <summary>Size of one page of past records.</summary>
    public const int LOADNUM = 10;

    private static readonly List<string> s_views =
    [
        PanelNames.UI_CHAR_INFO_VIEW,
        PanelNames.UI_CHAR_MODIFY_NAME_VIEW,
        PanelNames.UI_CHAR_MODIFY_PORTRAIT_VIEW,
    ];

    private TeamBaseInfo? m_BaseInfo;
    private TeamStatisticsInfo? m_StatisticsInfo;
    private TeamSocialInfo? m_TeamSocialInfo;
    private readonly DictionaryList<string, SeasonInfo> m_SeasonInfoDict = new();
    private readonly DictionaryList<string, int> m_seasonIdDict = new();
    private int m_currentSeasonID;
    private BattleInfo battleInfo = new();
    private readonly DictionaryList<long, PastRecordInfo> m_PastRecordDict = new();
    private int m_RecordBeginIndex;
    private int m_RecordTotalCount;
    private readonly List<FreqPlayerInfo> m_FreqPlayerList = new();
    private readonly List<FreqPlayerDetailInfo> m_FreqPlayerDataList = new();

    public static UICharInfoCtrl? Ctrl => UIManager.Instance.CtrlMgr.GetController<UICharInfoCtrl>();

    public override string ControllerName => ControllerNames.UI_CHARACTER_INFO_CTRL;

    public override List<string>? ViewList => s_views;

    public override void OnMessage(IMessage message) { }

    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        switch (panelName)
        {
            case PanelNames.UI_CHAR_INFO_VIEW: AttachView<UICharInfoView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_CHAR_MODIFY_NAME_VIEW: AttachView<UICharModifyNameView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_CHAR_MODIFY_PORTRAIT_VIEW: AttachView<UICharModifyPortraitView>(gobj, panelName, sortingOrder); break;
            default: base.AddObjectCompent(gobj, panelName, sortingOrder); break;
        }
    }

    private static DesignCombine Table => GlobalData.Table;

    private static TeamCtrl? Team => UIManager.Instance.CtrlMgr.Team;

    // ---- read side ----

    public TeamBaseInfo? BaseInfo => m_BaseInfo;
    public TeamStatisticsInfo? StatisticsInfo => m_StatisticsInfo;
    public TeamSocialInfo? TeamSocialInfo => m_TeamSocialInfo;
    public BattleInfo BattleInfo => battleInfo;
    public int CurrentSeasonID => m_currentSeasonID;

    public void ClearBaseInfo()
    {
        m_BaseInfo = null;
        m_StatisticsInfo = null;
    }

    /// <summary>The ids of the portrait rows (the faces), in table order.</summary>
    public List<int> GetPortraitList() => PortraitIds(true);

    /// <summary>The ids of the frame rows, in table order.</summary>
    public List<int> GetQualityList() => PortraitIds(false);

    private static List<int> PortraitIds(bool portrait)
    {
        var ids = new List<int>();
        foreach (PortraitDefine row in Table.Portrait)
            if (row.IsPortrait == portrait) ids.Add(row.ID);
        return ids;
    }

    public List<string> SeasonNameList => new(m_SeasonInfoDict.KeyList);

    public List<string> SeasonIDList => new(m_seasonIdDict.KeyList);

    public SeasonInfo? GetSeasonInfo(int index) => index >= 0 && index < m_SeasonInfoDict.Count ? m_SeasonInfoDict.GetValueAt(index) : null;

    public int GetSeasonID(int index) => index >= 0 && index < m_seasonIdDict.Count ? m_seasonIdDict.GetValueAt(index) : 0;

    /// <summary>Names a season entry: "全赛季" for id 0, else "year number赛季 kind" from the season table; only the regular
    /// season enters the id list, under its two-word name. A season missing from the table is named by its id.</summary>
    public void AddSeasonItem(SeasonInfo info)
    {
        int id = info.Key.SeasonID;
        if (id > m_currentSeasonID) m_currentSeasonID = id;
        if (id == 0)
        {
            m_seasonIdDict.Add(AllSeasonsName, 0);
            m_SeasonInfoDict.Add(AllSeasonsName, info);
            return;
        }
        SeasonDefine? row = Table.GetSeasonByID(id);
        string season = row != null
            ? string.Format(CultureInfo.InvariantCulture, "{0} {1}赛季", row.SeasonYear, row.SeasonNum)
            : string.Format(CultureInfo.InvariantCulture, "{0}赛季", id);
        string kind = info.Key.GType == GameType.Qualifying ? "排位赛" : "常规赛";
        if (info.Key.GType == GameType.Normal) m_seasonIdDict.Add(season, id);
        m_SeasonInfoDict.Add(season + " " + kind, info);
    }

    public int PastRecordCount => m_PastRecordDict.Count;

    public PastRecordInfo? GetPastRecordInfo(int index) => m_PastRecordDict.GetValueAt(index);

    public void ClearPassRecordInfo()
    {
        m_PastRecordDict.Clear();
        m_RecordBeginIndex = 0;
        m_RecordTotalCount = 0;
    }

    /// <summary>Index of the first record of the next page.</summary>
    public int RecordBeginIndex => m_RecordBeginIndex;

    /// <summary>Whether the server holds records beyond those received, the last one included.</summary>
    public bool HasMore => m_RecordBeginIndex < m_RecordTotalCount;

    public int FreqPlayerCount => m_FreqPlayerList.Count;

    public FreqPlayerInfo? GetFreqPlayerInfo(int index) => index >= 0 && index < m_FreqPlayerList.Count ? m_FreqPlayerList[index] : null;

    public int FreqPlayerDataCount => m_FreqPlayerDataList.Count;

    public FreqPlayerDetailInfo? GetFreqPlayerDataInfo(int index) =>
        index >= 0 && index < m_FreqPlayerDataList.Count ? m_FreqPlayerDataList[index] : null;

    internal static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}
