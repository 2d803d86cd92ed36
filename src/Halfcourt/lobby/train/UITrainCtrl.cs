/*
 * Indexes the training, advancement and strengthening tables by row id and by player, and answers
 * the training screens' lookups over them. The indexes stay empty until LoadTrainInfo runs, which
 * OnMessage does on the module-initialize notice; it clears them and builds new info objects.
 * AddObjectCompent picks the view class for a panel name, and views then read rows through the
 * lookup methods. The skill list of an owned player takes two steps: GetSkillsByPlayerID copies
 * what the advancement rows open, then FliterPlayerSkill swaps in the levels the player holds and
 * sorts them.
 */
using System.Globalization;
using App;
using Guides;
using Halfcourt.Engine.UI;
using Network;
using Proto;
using Table;
using UI;

namespace Lobby.Train;

/// <summary>The training screens' controller: per-player indexes over the training, advancement, strengthening and
/// skill tables, the ten training and skill requests with their replies applied to the account's player, and the
/// reset pop-up opened by the reset-information replies. Main thread only. docs/training.md.</summary>
public sealed partial class UITrainCtrl : UIControllerBase
{
    private static readonly List<string> s_views =
    [
        PanelNames.UI_TRAIN_MAIN_VIEW, PanelNames.UI_TRAIN_ADVANCESHOW_VIEW, PanelNames.UI_TRAIN_SUCCESSRESULT_VIEW,
        PanelNames.UI_TRAIN_SKILLRESET_VIEW, PanelNames.UI_TRAIN_ATTRIBUTE_VIEW, PanelNames.UI_SELECT_ROLE_POP_VIEW,
        PanelNames.UI_TRAIN_SKILLPREVIEW_VIEW,
    ];

    /// <summary>
    /// OnMessage tests for this same name, so a notice added here does nothing until it has a
    /// branch there as well.
    /// </summary>
    private static readonly List<string> s_messages = [NoticeConst.NOTICE_MODULE_INITIALIZE];

    private readonly DictionaryList<int, PlayerTrainInfo> mTrainsByTrainId = new();
    /// <summary>
    /// Table player id, then main level, then the steps in table order. A step's position in the
    /// innermost list is the index GetTrainStep takes, so the row order of the table carries
    /// meaning.
    /// </summary>
    private readonly Dictionary<int, Dictionary<int, List<PlayerTrainInfo>>> mTrainsByPlayerId = new();
    private readonly DictionaryList<int, PlayerAdvanceInfo> mPlayerAdvanceDict = new();
    private readonly Dictionary<int, PlayerStrengthInfo> mStrengthsById = new();
    private readonly Dictionary<int, List<PlayerStrengthInfo>> mStrengthsByPlayerId = new();
    /// <summary>
    /// Keyed by the table's player id, not by the account's own id for an owned player. A player
    /// whose advancement rows open no skill has no entry here, which GetSkillInfo logs as an error.
    /// </summary>
    private readonly Dictionary<int, List<PlayerSkillInfo>> playerSkillDict = new();

    public static UITrainCtrl? Ctrl => UIManager.Instance.CtrlMgr.GetController<UITrainCtrl>();

    public override string ControllerName => ControllerNames.UI_TRAIN_CTRL;

    public override List<string>? ViewList => s_views;

    public override List<string>? MessageList => s_messages;

    public override void Init(Action<string, string> action)
    {
        base.Init(action);
        // The registry's start registered the list already; the first view must not register it a second time.
        mEventRegistered = true;
    }

    public override void OnMessage(IMessage message)
    {
        if (message.Name == NoticeConst.NOTICE_MODULE_INITIALIZE) LoadTrainInfo();
    }

    /// <summary>
    /// The cases go with the names in s_views: a panel added there also needs a case here, or it
    /// falls through to the base class.
    /// </summary>
    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        switch (panelName)
        {
            case PanelNames.UI_TRAIN_MAIN_VIEW: AttachView<UITrainMainView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_TRAIN_ADVANCESHOW_VIEW: AttachView<UITrainAdvancedShowView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_TRAIN_SUCCESSRESULT_VIEW: AttachView<UITrainAdvanceResultView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_TRAIN_SKILLRESET_VIEW: AttachView<UITrainAttributeResetView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_TRAIN_ATTRIBUTE_VIEW: AttachView<UITrainAttributeShowView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_SELECT_ROLE_POP_VIEW: AttachView<UISelectRolePopView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_TRAIN_SKILLPREVIEW_VIEW: AttachView<UITrainSkillPreviewView>(gobj, panelName, sortingOrder); break;
            default: base.AddObjectCompent(gobj, panelName, sortingOrder); break;
        }
    }

    private static DesignCombine Table => GlobalData.Table;

    private static TeamCtrl? Team => UIManager.Instance.CtrlMgr.Team;

    // ---- indexes and lookups ----

    /// <summary>Rebuilds every index from the loaded tables, from scratch.</summary>
    public void LoadTrainInfo()
    {
        // Emptied first because the per-player lists below are only appended to: a second load
        // would otherwise list the steps, skills and strengthening rows twice and raise
        // GetTrainCountByMainLevel.
        mTrainsByTrainId.Clear();
        mTrainsByPlayerId.Clear();
        mPlayerAdvanceDict.Clear();
        mStrengthsById.Clear();
        mStrengthsByPlayerId.Clear();
        playerSkillDict.Clear();
        foreach (PlayerTrainDefine row in Table.PlayerTrain)
        {
            // One info object goes into both training indexes, so a lookup by id and a lookup by
            // step return the same instance.
            var info = new PlayerTrainInfo(row.ID);
            mTrainsByTrainId.Add(row.ID, info);
            if (!mTrainsByPlayerId.TryGetValue(row.PlayerID, out var levels)) mTrainsByPlayerId[row.PlayerID] = levels = new();
            if (!levels.TryGetValue(row.MainLevel, out var list)) levels[row.MainLevel] = list = new();
            list.Add(info);
        }
        foreach (PlayerAdvanceDefine row in Table.PlayerAdvance)
        {
            mPlayerAdvanceDict.Add(row.ID, new PlayerAdvanceInfo(row.ID));
            // A row may open several skills, and they all take that row's level. A row at level 3
            // that opens two skills adds two entries made with 3.
            foreach (int skillId in row.OpenSkillIDList)
            {
                if (!playerSkillDict.TryGetValue(row.PlayerID, out var skills)) playerSkillDict[row.PlayerID] = skills = new();
                skills.Add(new PlayerSkillInfo(skillId, row.Level));
            }
        }
        foreach (PlayerStrenDefine row in Table.PlayerStren)
        {
            var info = new PlayerStrengthInfo(row.ID);
            mStrengthsById[row.ID] = info;
            if (!mStrengthsByPlayerId.TryGetValue(row.PlayerID, out var list)) mStrengthsByPlayerId[row.PlayerID] = list = new();
            list.Add(info);
        }
    }

    public PlayerTrainInfo? GetTrainInfoById(int trainId) => mTrainsByTrainId.GetValue(trainId);

    /// <summary>The index of the last step of the main level (rows counted from 0); 0 when there are none.</summary>
    public int GetTrainCountByMainLevel(int playerId, int mainLevel) =>
        mTrainsByPlayerId.TryGetValue(playerId, out var levels) && levels.TryGetValue(mainLevel, out var list) && list.Count > 0
            ? list.Count - 1 : 0;

    /// <summary>The step at <paramref name="index"/> (from 0) of a player's main level, or none.</summary>
    public PlayerTrainInfo? GetTrainStep(int playerId, int mainLevel, int index) =>
        mTrainsByPlayerId.TryGetValue(playerId, out var levels) && levels.TryGetValue(mainLevel, out var list) && (uint)index < (uint)list.Count
            ? list[index] : null;

    public PlayerAdvanceInfo? GetAdvanceInfo(int advanceId) => mPlayerAdvanceDict.GetValue(advanceId);

    public PlayerStrengthInfo? GetStrengthById(int strengthId) => mStrengthsById.GetValueOrDefault(strengthId);

    /// <summary>The strengthening rows of a player in table order (none for an unknown player).</summary>
    public IReadOnlyList<PlayerStrengthInfo> GetStrengthsByPlayerId(int playerId) =>
        mStrengthsByPlayerId.TryGetValue(playerId, out var list) ? list : [];

    /// <summary>
    /// Builds a new list on each call, empty for an unknown player, so the caller may sort or
    /// extend it without disturbing the index. The entries inside are shared with the index.
    /// </summary>
    public void GetSkillsByPlayerID(int playerId, out List<PlayerSkillInfo> skillList) =>
        skillList = playerSkillDict.TryGetValue(playerId, out var list) ? new List<PlayerSkillInfo>(list) : new List<PlayerSkillInfo>();

    /// <summary>
    /// Takes the account's id for an owned player and finds the table id through the team. Without
    /// a team or a matching player it returns early, and sortedList keeps whatever the caller
    /// passed in.
    /// </summary>
    public void GetPlayerAllSkills(long playerAutoId, ref List<PlayerSkillInfo> sortedList)
    {
        if (Team?.GetPlayer(playerAutoId) is not { } player) return;
        GetSkillsByPlayerID(player.PlayerID, out var list);
        sortedList = FliterPlayerSkill(player, list);
    }

    /// <summary>The advancement skills as the player holds them: an upgraded group shows its owned level, ordered by the
    /// advancement level at which each group opens.</summary>
    public List<PlayerSkillInfo> FliterPlayerSkill(Player player, List<PlayerSkillInfo> list)
    {
        var shown = new List<PlayerSkillInfo>(list.Count);
        foreach (PlayerSkillInfo entry in list)
        {
            // Finds the first held skill of the same level group under another id. If the entry is
            // skill 101 and the player holds 102 of that group, 102 is shown; if the player holds
            // 101 itself, nothing matches and the entry stays.
            Skill? owned = null;
            foreach (Skill s in player.skills.List)
            {
                if (s.Define.LevelGroup == entry.LevelGroup && s.ID != entry.ID) { owned = s; break; }
            }
            // The replacement is made with level 0 because the table entry's opening level is not
            // carried over. The sort below therefore looks that level up again through the group.
            shown.Add(owned is { ID: >= 1 } ? new PlayerSkillInfo(owned.ID, 0) : entry);
        }
        // List.Sort is not stable, so groups that open at the same level may come out in either
        // order.
        shown.Sort((l, r) =>
        {
            PlayerSkillInfo? a = FirstOfGroup(player, l), b = FirstOfGroup(player, r);
            if (a == null || b == null)
            {
                Util.LogError("SkillInfo Is Null");
                return 0;
            }
            return a.UnlockLevel.CompareTo(b.UnlockLevel);
        });
        return shown;
    }

    /// <summary>
    /// Leads a shown skill back to the entry built from the tables: it takes the first id of the
    /// skill's level group and looks that up for the player. Null when the group is missing or
    /// empty, or when the player's advancement rows do not open that first id.
    /// </summary>
    private PlayerSkillInfo? FirstOfGroup(Player player, PlayerSkillInfo entry)
    {
        Table.GetLevelGroupSkills(entry.ID, out List<int>? group);
        return group is { Count: > 0 } ? GetSkillInfo(player.PlayerID, group[0]) : null;
    }

    /// <summary>
    /// Scans the player's list and returns the first entry with the id. An unknown player is
    /// logged; a known player without that skill gives null silently.
    /// </summary>
    public PlayerSkillInfo? GetSkillInfo(int playerId, int skillId)
    {
        if (!playerSkillDict.TryGetValue(playerId, out var list))
        {
            Util.LogError("GetSkillInfo Null,  playerId = " + Num(playerId) + ", skillId = " + Num(skillId));
            return null;
        }
        foreach (PlayerSkillInfo info in list)
            if (info.ID == skillId) return info;
        return null;
    }

    public bool IsGuideWorkable(string param)
    {
        _ = int.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        return true;
    }

    /// <summary>
    /// The invariant culture keeps the text of a number the same whatever the machine's locale.
    /// </summary>
    internal static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}
