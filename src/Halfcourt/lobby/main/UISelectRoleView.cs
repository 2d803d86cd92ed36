/*
 * Lets a new player pick one of the configured starting players. OnInitialized reads their IDs
 * from the table and fills the numbered slots of the page, list index i going to the children
 * whose names end in i. A click on a slot reaches Choose, which keeps the ID and passes it to the
 * role creation panel.
 */
using App;
using Halfcourt.Engine.UI;
using Table;
using UI;

namespace Lobby.Main;

/// <summary>"Main_SelectRole": the creation players side by side, each with its name, position and picture; a choice
/// opens that player's creation page.</summary>
public sealed class UISelectRoleView : LoginPanel
{
    public const string NameLabel = "playerNameLabel", TitleLabel = "playerTitleLabel", RoleButton = "role";
    public const string IconFormat = "icon/create_{0}";

    private int[] m_playerIdList = [];
    private int m_playerDefineId;

    public int ChosenId => m_playerDefineId;

    public IReadOnlyList<int> PlayerIds => m_playerIdList;

    public override void OnInitialized()
    {
        GComponent? com = GCom;
        if (com == null) return;
        m_playerIdList = [.. CreationPlayers()];
        for (int i = 0; i < m_playerIdList.Length; i++)
        {
            // A local for each round, so each click handler captures its own player's ID.
            int id = m_playerIdList[i];
            PlayerDefine? p = GlobalData.Table.GetPlayerByID(id);
            // An ID without a table row leaves its slot as designed; the later players keep their
            // own slot numbers.
            if (p == null) continue;
            Util.SetTextField(com, NameLabel + i, Util.GetLanguage(p.Name));
            Util.SetTextField(com, TitleLabel + i, GlobalData.Table.GetPlayerTypeByID(p.PlayerType)?.Name ?? p.PlayerType.ToString());
            if (com.GetChild(RoleButton + i) is GButton role)
            {
                // The picture goes by the player's type, not the ID: type 3 loads "icon/create_3".
                role.icon = string.Format(IconFormat, p.PlayerType);
                Click(role, 3, () => Choose(id));
            }
        }
    }

    /// <summary>The creation players of the global tunables, in their order.</summary>
    public static IReadOnlyList<int> CreationPlayers()
    {
        var list = new List<int>();
        // With no config rows the page has no players to offer, and GetAllConfig is not called.
        if (GlobalData.Table.AllConfig.Count == 0) return list;
        foreach (int id in GlobalData.Table.GetAllConfig().CreateTeamPlayerIDList) list.Add(id);
        return list;
    }

    public void Choose(int id)
    {
        m_playerDefineId = id;
        UIMgr.ShowPanel(PanelNames.UI_CREATEROLE_VIEW, UIType.Normal, UIMode.HideOther, new Parameter("playerId", id));
    }
}
