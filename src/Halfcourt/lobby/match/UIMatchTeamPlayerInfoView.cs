/*
 * Shows one team-mate's player with names, position, portrait and skills. OnShow turns the data it
 * is given into a MatchPlayerInfo kept in m_teamInfo, and UpdateTeamInfo fills the page from it.
 * Setting the skill list's item count there leads to RenderSkill, which reads the same record row
 * by row, so m_teamInfo must be set before the count.
 */
using App;
using Halfcourt.Engine.UI;
using Proto;
using UI;

namespace Lobby.Matchmaking;

/// <summary>"SelectFight_TeamInfoPage": a team-mate's chosen player and its skills, opened from the selection page.</summary>
[Screen(PanelNames.UI_MATCH_TEAM_PLAYER_INFO_VIEW)]
public sealed class UIMatchTeamPlayerInfoView : PanelBase
{
    public static readonly string[] ChildNames = ["playerNameLabl", "name1", "name2", "playerIcon", "playerTypeLoader", "skillList", "closeBtn"];
    /// <summary>
    /// The order matters: UsableTypes pairs flag i with name i.
    /// </summary>
    public static readonly string[] TypeNames = ["C", "PF", "SF", "PG", "SG"];

    public GTextField? m_teamName, m_teamPlayerName1, m_teamPlayerName2;
    public GObject? m_teamPlayerHeadBtn;
    public GLoader? m_teamPlayerTypeLoader;
    public GList? m_teamPlayerSkillList;
    /// <summary>
    /// The record on show; it stays null until OnShow receives data of a type it knows.
    /// </summary>
    public MatchPlayerInfo? m_teamInfo;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_teamName = page.GetChild("playerNameLabl") as GTextField;
        m_teamPlayerName1 = page.GetChild("name1") as GTextField;
        m_teamPlayerName2 = page.GetChild("name2") as GTextField;
        m_teamPlayerHeadBtn = page.GetChild("playerIcon");
        m_teamPlayerTypeLoader = page.GetChild("playerTypeLoader") as GLoader;
        m_teamPlayerSkillList = page.GetChild("skillList") as GList;
        m_teamPlayerSkillList?.SetVirtual();
        // Has to be in place before UpdateTeamInfo sets numItems, as this callback is what fills
        // the rows.
        if (m_teamPlayerSkillList != null) m_teamPlayerSkillList.itemRenderer = RenderSkill;
        Util.AddListener(page, "closeBtn", () => UIMgr.ClosePanel(PanelNames.UI_MATCH_TEAM_PLAYER_INFO_VIEW, null), true);
    }

    /// <summary>
    /// Data of any other type, or null, keeps the previous record and draws it again. A seat record
    /// must carry a Player, since its id and skills are read without a null test.
    /// </summary>
    public override void OnShow(object? data)
    {
        // The selection page hands the team-mate's seat record: its name, chosen player and skills make the record shown.
        if (data is MatchPlayerData seat)
            m_teamInfo = new MatchPlayerInfo { TeamID = seat.TeamID, Name = seat.Name, PlayerID = seat.Player.ConfigID, SkillList = [.. seat.Player.SkillIDList] };
        else if (data is MatchPlayerInfo info) m_teamInfo = info;
        UpdateTeamInfo();
    }

    public void UpdateTeamInfo()
    {
        if (m_teamInfo is not { } info) return;
        Util.SetTextField(m_teamName, info.Name);
        // The team's own player object comes first for the titles and the type, and the table row
        // is the fallback. With neither, the texts are empty and the type icon is cleared.
        Player? own = CtrlMgr.Team?.GetPlayer(info.PlayerID);
        Table.PlayerDefine? row = MatchResultBundle.PlayerRow(info.PlayerID);
        Util.SetTextField(m_teamPlayerName1, own?.Title ?? (row != null ? Util.GetLanguage(row.Title) : string.Empty));
        Util.SetTextField(m_teamPlayerName2, own?.Name ?? (row != null ? Util.GetLanguage(row.Name) : string.Empty));
        if (m_teamPlayerTypeLoader != null) m_teamPlayerTypeLoader.url = own != null ? Util.GetTypeIcon(own.Type) : row != null ? Util.GetTypeIcon(row.PlayerType) : null;
        // The portrait comes from the table row alone. The child may be a component with an "icon"
        // loader inside or a loader itself, and this line and the next serve one form each.
        Util.SetGLoader(m_teamPlayerHeadBtn as GComponent, "icon", row != null ? MatchResultBundle.PortraitOf(row) : string.Empty);
        if (m_teamPlayerHeadBtn is GLoader loader) loader.url = row != null ? MatchResultBundle.PortraitOf(row) : null;
        if (m_teamPlayerSkillList != null) m_teamPlayerSkillList.numItems = info.SkillList.Length;
    }

    /// <summary>"ALL" for a skill of more than four positions, else the positions' names run together. The table holds
    /// one flag per position, so the positions counted are the flags set.</summary>
    public static string UsableTypes(IReadOnlyList<bool> types)
    {
        // Five set flags give "ALL". With only the first and third set, the count is 2 and the
        // text is "CSF".
        int usable = 0;
        foreach (bool t in types)
            if (t) usable++;
        if (usable > 4) return "ALL";
        var text = new System.Text.StringBuilder();
        // Bounded by both lengths, so a flag without a name adds to the count above but puts
        // nothing in the text.
        for (int i = 0; i < types.Count && i < TypeNames.Length; i++)
            if (types[i]) text.Append(TypeNames[i]);
        return text.ToString();
    }

    /// <summary>
    /// A row is left as it is when the index lies past the skills or the skill found has no
    /// positive ID.
    /// </summary>
    private void RenderSkill(int index, GObject obj)
    {
        if (obj is not GComponent row || m_teamInfo == null || index >= m_teamInfo.SkillList.Length) return;
        if (GlobalData.Table.GetSkillByID(m_teamInfo.SkillList[index], s_none) is not { ID: > 0 } skill) return;
        Util.SetGLoader(row, "icon", Util.GetIconUrl(skill.Icon));
        Util.SetTextField(row, "textName", Util.GetLanguage(skill.Name));
        Util.SetTextField(row, "canUseTypeLabl", UsableTypes([.. skill.PlayerTypeList]));
    }

    /// <summary>
    /// Shared fallback argument for each skill lookup, which saves an allocation per row; it must
    /// stay unmodified.
    /// </summary>
    private static readonly Table.SkillDefine s_none = new();
}
