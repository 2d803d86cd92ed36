/*
 * Shows the statistics of a finished match as one table at a time, chosen by two controllers: the
 * top one picks player or team figures, the type one picks the category. Tabs only change a
 * controller; its change event runs Redraw, which goes through UpdateTable to set a renderer and a
 * row count on the matching list. OnShow must load the player and group arrays first, because the
 * renderers read them by index. The selected state of the row buttons is the only record of which
 * player is shown, and drawing the team table clears it.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Hud;
using Proto;
using UI;

namespace Lobby.Matchmaking;

/// <summary>
/// "Battle_ResultDetailPage": the detailed statistics of a finished match. Both sides' players on the left, and on
/// the right either the selected player's table or the two teams side by side, in four tables (shooting, general,
/// mistakes, efficiency). Every figure is the result reply's own; the page only formats and compares.
/// </summary>
[Screen(PanelNames.UI_BATTLE_DETAIL_VIEW)]
public sealed class UIPvPDetailView : PanelBase
{
    public static readonly string[] ChildNames =
    [
        "homerList", "visitList", "homeScoreText", "visitorScoreText", "selfDataList", "teamDataList", "closeBtn",
        "topTab0", "topTab1", "typeTab0", "typeTab1", "typeTab2", "typeTab3",
    ];

    /// <summary>
    /// Compare puts the marked side's finished text in place of {0}; the other side's text keeps
    /// the colour of its field.
    /// </summary>
    public const string MarkFormat = "[color=#FFFFFF]{0}[/color]";

    /// <summary>
    /// The position in each key array is the row number, and the renderers choose their value by
    /// the same number. Reordering a key without its switch arm puts a title beside the wrong
    /// figure, and a row count above the array's length would index past its end.
    /// </summary>
    public static readonly string[] ShotKeys = ["UI_Battle_Shot", "UI_Battle_TwoShot", "UI_Battle_ThreeShot", "UI_Battle_Dunk", "UI_Battle_Layup"];
    public static readonly string[] GeneralKeys = ["UI_Battle_Rebound", "UI_Battle_Steal", "UI_Battle_Block", "UI_Battle_Assist", "UI_Battle_Floor"];
    public static readonly string[] MistakeKeys = ["UI_Battle_BeSteal", "UI_Battle_BeBlock", "UI_Battle_KnockedDown", "UI_Battle_EighteenViolation"];
    public static readonly string[] EfficiencyKeys =
        ["UI_Battle_HitRate", "UI_Battle_AttOccupyRate", "UI_Battle_ScoreOccupyRate", "UI_Battle_AssistRate", "UI_Battle_TurnoverRate"];
    /// <summary>
    /// The team efficiency table has its own keys and four rows, where the player's has five.
    /// </summary>
    public static readonly string[] GroupEfficiencyKeys =
        ["UI_Battle_Offensive", "UI_Battle_PossessionRate", "UI_Battle_AvgOffensiveSec", "UI_Battle_OffensiveSuccessRate"];

    /// <summary>
    /// Home rows come first, then visitor rows. SelectedPlayerIndex returns a position in this list
    /// and Selected uses it as an index into PlayerList, so both must keep the same order.
    /// </summary>
    public readonly List<GButton> listItem = [];
    public GList? homerList, visitorList;
    public GTextField? m_ourScoreText, m_enemyScoreText;
    public Controller? m_successCtrl;
    public GList? selfDataList, teamDataList;
    public Controller? topMenueCtrl, typeMenueCtrl;
    public GameResultPlayerInfo[] PlayerList = [];
    public GameResultGroupInfo[] GroupList = [];
    public ShotPosStat[] ShotPosList = [];

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        homerList = page.GetChild("homerList") as GList;
        visitorList = page.GetChild("visitList") as GList;
        m_ourScoreText = page.GetChild("homeScoreText") as GTextField;
        m_enemyScoreText = page.GetChild("visitorScoreText") as GTextField;
        m_successCtrl = page.GetController("ISSuccess");
        selfDataList = page.GetChild("selfDataList") as GList;
        teamDataList = page.GetChild("teamDataList") as GList;
        topMenueCtrl = page.GetController("topMenueCtrl");
        typeMenueCtrl = page.GetController("typeMenueCtrl");
        // Handlers are added once here, so a tab press and a change of the controller from
        // elsewhere both redraw through the same path.
        topMenueCtrl?.onChanged.Add(Redraw);
        typeMenueCtrl?.onChanged.Add(Redraw);
        for (int i = 0; i < 2; i++)
        {
            // A for loop has one variable shared by the lambdas made in it, so each handler
            // captures its own copy; without it both tabs would select 2, the value after the
            // loop.
            int tab = i;
            Util.AddListener(page, "topTab" + Digit(i), () => { if (topMenueCtrl != null) topMenueCtrl.selectedIndex = tab; }, true);
        }
        for (int i = 0; i < 4; i++)
        {
            int tab = i;
            Util.AddListener(page, "typeTab" + Digit(i), () => { if (typeMenueCtrl != null) typeMenueCtrl.selectedIndex = tab; }, true);
        }
        homerList?.onClickItem.Add(ctx => ClickItem(ctx.data as GObject));
        visitorList?.onClickItem.Add(ctx => ClickItem(ctx.data as GObject));
        Util.AddListener(page, "closeBtn", () => UIMgr.ClosePanel(PanelNames.UI_BATTLE_DETAIL_VIEW, null), true);
    }

    private static string Digit(int i) => i.ToString(CultureInfo.InvariantCulture);

    private void Redraw()
    {
        // A missing controller counts as page 0, which gives the shooting table of the selected
        // player.
        int top = topMenueCtrl?.selectedIndex ?? 0, type = typeMenueCtrl?.selectedIndex ?? 0;
        GComponent page = GCom!;
        for (int i = 0; i < 2; i++)
            if (page.GetChild("topTab" + Digit(i)) is GButton tab) tab.selected = i == top;
        for (int i = 0; i < 4; i++)
            if (page.GetChild("typeTab" + Digit(i)) is GButton tab) tab.selected = i == type;
        UpdateTable(top, type);
    }

    /// <summary>
    /// Data that is not a Parameter gives empty arrays, so a second opening can't show the previous
    /// match's players; the lists then get no rows and the header falls back to page 0.
    /// </summary>
    public override void OnShow(object? data)
    {
        var bundle = data as Parameter;
        PlayerList = bundle != null ? MatchResultBundle.Players(bundle) : [];
        GroupList = bundle != null ? MatchResultBundle.Groups(bundle) : [];
        ShotPosList = bundle?[MatchResultBundle.ShotPosListKey] as ShotPosStat[] ?? [];
        if (m_successCtrl != null) m_successCtrl.selectedIndex = GroupList.Length > 0 && GroupList[0].IsWin ? 1 : 0;
        UIBattleCtrl? battle = GetCtrl<UIBattleCtrl>();
        // The scores come from the battle controller, where the result page's SetScore stored
        // them, and not from this bundle. They are padded to two digits, so 7 shows as "07", and
        // without a controller "00" is shown.
        Util.SetTextField(m_ourScoreText, (battle?.HomerScore ?? 0).ToString("00", CultureInfo.InvariantCulture));
        Util.SetTextField(m_enemyScoreText, (battle?.VisitorScore ?? 0).ToString("00", CultureInfo.InvariantCulture));
        // Half of the players belong to each side: with 6 players, indexes 0 to 2 fill the home
        // list and 3 to 5 the visitor list.
        InitList(PlayerList.Length / 2);
    }

    /// <summary>
    /// Rebuilds both lists from pooled rows. The old rows go back to the pool before new ones are
    /// taken, otherwise each opening would add to the rows already there.
    /// </summary>
    public void InitList(int count)
    {
        listItem.Clear();
        homerList?.RemoveChildrenToPool();
        visitorList?.RemoveChildrenToPool();
        for (int side = 0; side < 2; side++)
        {
            GList? list = side == 0 ? homerList : visitorList;
            if (list == null) continue;
            for (int i = 0; i < count; i++)
            {
                if (list.AddItemFromPool() is not GButton row) continue;
                // The row carries its PlayerList index as text for ClickItem to parse. With 3
                // players a side, the visitors' second row gets 1 * 3 + 1 = "4".
                row.data = (side * count + i).ToString(CultureInfo.InvariantCulture);
                listItem.Add(row);
            }
        }
        foreach (GButton row in listItem)
        {
            int index = int.Parse((string)row.data!, CultureInfo.InvariantCulture);
            if (index >= PlayerList.Length || PlayerList[index] is not { } info) continue;
            SetPlayer(row, info.TeamID, info.Name, info.PlayerID);
        }
        // The first player is selected before the redraw, because the player table reads its
        // figures through the selection.
        SelectionPlayer(0);
        Redraw();
    }

    public static void SetPlayer(GComponent row, long teamid, string name, int PlayerID)
    {
        if (MatchResultBundle.PlayerRow(PlayerID) is { } def)
        {
            Util.SetGLoader(row, "icon", MatchResultBundle.PortraitOf(def));
            Util.SetGLoader(row, "playerTypeLoader", Util.GetTypeIcon(def.PlayerType));
        }
        // A team ID of 0 doesn't count as the local player, even if the local ID is 0 as well.
        bool self = teamid != 0 && teamid == MatchResultBundle.SelfTeamId;
        Util.SetTextField(row, "nameText", MatchResultBundle.RichName(name, self));
    }

    /// <summary>
    /// Exactly one row stays selected when the index is in range; an index outside the list clears
    /// them all.
    /// </summary>
    public void SelectionPlayer(int index)
    {
        for (int i = 0; i < listItem.Count; i++) listItem[i].selected = i == index;
    }

    public void UnSelectionPlayer()
    {
        foreach (GButton row in listItem) row.selected = false;
    }

    /// <summary>
    /// This read can change the selection: when no row is selected, as after the team table was
    /// drawn, it selects the first row and returns 0. It returns 0 for an empty list too, so
    /// callers must still check the range.
    /// </summary>
    public int SelectedPlayerIndex()
    {
        for (int i = 0; i < listItem.Count; i++)
            if (listItem[i].selected) return i;
        SelectionPlayer(0);
        return 0;
    }

    public void ClickItem(GObject? item)
    {
        // Items whose data isn't a whole number in text form are ignored, and the selection stays
        // as it was.
        if (item?.data is not string text || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) return;
        SelectionPlayer(index);
        // On the player tab this draws the clicked player's figures. On the team tab the redraw
        // runs UpdateGroupData, which clears the selection again.
        Redraw();
    }

    public void UpdateTable(int topIndex, int typeIndex)
    {
        if (topIndex == 0) UpdateRoleData(typeIndex);
        else if (topIndex == 1) UpdateGroupData(typeIndex);
    }

    public void UpdateRoleData(int typeIndex)
    {
        if (selfDataList == null) return;
        (ListItemRenderer? renderer, int rows) = typeIndex switch
        {
            0 => ((ListItemRenderer)RendererShotFunc, 5),
            1 => (RendererGeneralFunc, 5),
            2 => (RendererMistakeFunc, 4),
            3 => (RendererEfficiencyFunc, 5),
            _ => (null, 0),
        };
        if (renderer == null) return;
        // The renderer is set before the row count, since setting numItems makes the list draw its
        // rows with the current renderer.
        selfDataList.itemRenderer = renderer;
        selfDataList.numItems = rows;
    }

    public void UpdateGroupData(int typeIndex)
    {
        // Team figures belong to no single player, so the highlight is removed first, even when
        // there is no team table to draw.
        UnSelectionPlayer();
        // The team renderers read groups 0 and 1 as home and visitor, so anything but exactly two
        // groups draws nothing.
        if (GroupList.Length != 2 || teamDataList == null) return;
        (ListItemRenderer? renderer, int rows) = typeIndex switch
        {
            0 => ((ListItemRenderer)RendererGroupShotFunc, 5),
            1 => (RendererGroupGeneralFunc, 5),
            2 => (RendererGroupMistakeFunc, 4),
            3 => (RendererGroupEfficiencyFunc, 4),
            _ => (null, 0),
        };
        if (renderer == null) return;
        teamDataList.itemRenderer = renderer;
        teamDataList.numItems = rows;
    }

    private GameResultPlayerInfo? Selected
    {
        get
        {
            int i = SelectedPlayerIndex();
            // The cast to uint checks both bounds at once, as a negative index becomes a very
            // large number. With no players the index is 0 and the length 0, so the result is null
            // and the renderers leave the row untouched.
            return (uint)i < (uint)PlayerList.Length ? PlayerList[i] : null;
        }
    }

    /// <summary>Hits first, attempts second.</summary>
    public static string HitsOf(int hit, int att) => string.Format(CultureInfo.InvariantCulture, "{0}-{1}", hit, att);

    /// <summary>A fraction of 1 as a whole percentage ("67%": the invariant culture's P0 would put a space before the sign).</summary>
    public static string Rate(float value) => value.ToString("0%", CultureInfo.InvariantCulture);

    private static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Row(GObject obj, string key, string value)
    {
        var row = obj as GComponent;
        Util.SetTextField(row, "titelText", Util.GetLanguage(key));
        Util.SetTextField(row, "valueText", value);
    }

    public void RendererShotFunc(int i, GObject obj)
    {
        if (Selected is not { } p) return;
        Row(obj, ShotKeys[i], i switch
        {
            0 => HitsOf(p.ShotHit, p.ShotAtt),
            1 => HitsOf(p.TwoShotHit, p.TwoShotAtt),
            2 => HitsOf(p.ThreeShotHit, p.ThreeShotAtt),
            3 => HitsOf(p.DunkHit, p.DunkAtt),
            _ => HitsOf(p.LayupHit, p.LayupAtt),
        });
    }

    public void RendererGeneralFunc(int i, GObject obj)
    {
        if (Selected is not { } p) return;
        Row(obj, GeneralKeys[i], Count(i switch { 0 => p.Rebound, 1 => p.Steal, 2 => p.Block, 3 => p.Assist, _ => p.Floor }));
    }

    public void RendererMistakeFunc(int i, GObject obj)
    {
        if (Selected is not { } p) return;
        Row(obj, MistakeKeys[i], Count(i switch { 0 => p.BeSteal, 1 => p.BeBlock, 2 => p.KnockedDown, _ => p.EighteenViolation }));
    }

    public void RendererEfficiencyFunc(int i, GObject obj)
    {
        if (Selected is not { } p) return;
        // These values are fractions of 1, and Rate multiplies by 100 and rounds: 0.125 of the
        // attempts is shown as a whole percentage, not as 0.125.
        Row(obj, EfficiencyKeys[i], Rate(i switch { 0 => p.HitRate, 1 => p.AttOccupyRate, 2 => p.ScoreOccupyRate, 3 => p.AssistRate, _ => p.TurnoverRate }));
    }

    /// <summary>The two sides' texts, the larger one marked; on equal values the visitor's.</summary>
    public static (string home, string visit) Compare(double home, double visit, string homeText, string visitText)
    {
        // The raw numbers are compared, not the texts: 0.664 against 0.661 marks the home side
        // although both show "66%".
        if (home > visit) return (string.Format(CultureInfo.InvariantCulture, MarkFormat, homeText), visitText);
        return (homeText, string.Format(CultureInfo.InvariantCulture, MarkFormat, visitText));
    }

    private static void GroupRow(GObject obj, string key, (string home, string visit) values)
    {
        var row = obj as GComponent;
        Util.SetTextField(row, "titelText", Util.GetLanguage(key));
        Util.SetTextField(row, "homeText", values.home);
        Util.SetTextField(row, "visitText", values.visit);
    }

    /// <summary>
    /// The order of the arms follows ShotKeys, with the last arm serving row 4.
    /// </summary>
    private static (int hit, int att) Shots(GameResultGroupInfo g, int i) => i switch
    {
        0 => (g.ShotHit, g.ShotAtt),
        1 => (g.TwoShotHit, g.TwoShotAtt),
        2 => (g.ThreeShotHit, g.ThreeShotAtt),
        3 => (g.DunkHit, g.DunkAtt),
        _ => (g.LayupHit, g.LayupAtt),
    };

    public void RendererGroupShotFunc(int i, GObject obj)
    {
        if (GroupList.Length != 2) return;
        (int hh, int ha) = Shots(GroupList[0], i);
        (int vh, int va) = Shots(GroupList[1], i);
        // Only the hits decide which side is marked: 5-12 is marked over 4-5, though its share of
        // hits is lower.
        GroupRow(obj, ShotKeys[i], Compare(hh, vh, HitsOf(hh, ha), HitsOf(vh, va)));
    }

    private static int General(GameResultGroupInfo g, int i) => i switch { 0 => g.Rebound, 1 => g.Steal, 2 => g.Block, 3 => g.Assist, _ => g.Floor };

    private static int Mistake(GameResultGroupInfo g, int i) => i switch { 0 => g.BeSteal, 1 => g.BeBlock, 2 => g.KnockedDown, _ => g.EighteenViolation };

    public void RendererGroupGeneralFunc(int i, GObject obj)
    {
        if (GroupList.Length != 2) return;
        int h = General(GroupList[0], i), v = General(GroupList[1], i);
        GroupRow(obj, GeneralKeys[i], Compare(h, v, Count(h), Count(v)));
    }

    public void RendererGroupMistakeFunc(int i, GObject obj)
    {
        if (GroupList.Length != 2) return;
        int h = Mistake(GroupList[0], i), v = Mistake(GroupList[1], i);
        // The larger count is marked here too, as in the other tables, so the mark means more and
        // not better.
        GroupRow(obj, MistakeKeys[i], Compare(h, v, Count(h), Count(v)));
    }

    public void RendererGroupEfficiencyFunc(int i, GObject obj)
    {
        if (GroupList.Length != 2) return;
        GameResultGroupInfo h = GroupList[0], v = GroupList[1];
        (string, string) values = i switch
        {
            0 => Compare(h.Offensive, v.Offensive, Count(h.Offensive), Count(v.Offensive)),
            1 => Compare(h.PossessionRate, v.PossessionRate, Rate(h.PossessionRate), Rate(v.PossessionRate)),
            2 => Compare(h.AvgOffensiveSec, v.AvgOffensiveSec, Count(h.AvgOffensiveSec) + "s", Count(v.AvgOffensiveSec) + "s"),
            _ => Compare(h.OffensiveSuccessRate, v.OffensiveSuccessRate, Rate(h.OffensiveSuccessRate), Rate(v.OffensiveSuccessRate)),
        };
        GroupRow(obj, GroupEfficiencyKeys[i], values);
    }
}
