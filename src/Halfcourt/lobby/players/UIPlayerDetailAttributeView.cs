/*
 * Lists the attributes of one player on a base and an advanced tab. OnShow picks the player, an
 * owned one with its tactics applied afresh or a temporary one built from the id, and draws the
 * base tab. Later tab changes go from the tab buttons to the controller, whose change event calls
 * DrawTab. Drawing a tab first prepares the data (mTop, or mExs and mAdvances) and then sets the
 * list's item count, upon which the renderers read that data. Each row's button sends its name,
 * total and parts to the tips panel.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.Players;

/// <summary>A player's attributes ("Main_PlayerDetailAttributePage") on two tabs, base and advanced; a row's button opens
/// the tips with the total split by source.</summary>
[Screen(PanelNames.UI_PLAYER_DETAILATTRIBUTE_VIEW)]
public sealed class UIPlayerDetailAttributeView : PanelBase
{
    public enum ControllerType { Base = 0, Advance = 1 }

    public const string BaseListName = "AttributeGList", AdvanceListName = "AssistAttributeGList", SwitchName = "TypeController", CloseName = "btnClose";
    public const string Gold = "[color=#FFD200]{0}[/color]", Cyan = "[color=#6DD6E4]{0}[/color]";

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames = [BaseListName, AdvanceListName, CloseName, "tabBase", "tabAdvance"];

    private Controller? mMenuController;
    private GList? mGlist, mAssistGlist;
    public int mPlayerId;
    public Player? currentPlayer;
    /// <summary>
    /// The advanced tab shows mExs and mAdvances as one list, mExs first, so a row number splits at
    /// mExs.Count. DrawAdvance replaces both together, as AdvanceRow depends on them matching the
    /// drawn rows.
    /// </summary>
    private List<Player.AttributeEx> mExs = new();
    private List<UIPlayerInfoCtrl.AdvanceAttributeInfo> mAdvances = new();
    private HashSet<Player.Attribute> mTop = new();

    private UIPlayerInfoCtrl? Ctrl => GetCtrl<UIPlayerInfoCtrl>();

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        mMenuController = page.GetController(SwitchName);
        mGlist = page.GetChild(BaseListName) as GList;
        mAssistGlist = page.GetChild(AdvanceListName) as GList;
        foreach (GList? list in (GList?[])[mGlist, mAssistGlist])
        {
            if (list == null) continue;
            list.SetVirtual();
            list.numItems = 0;
            list.onClickItem.Add(() => MainLinks.PlaySound(2));
        }
        if (mGlist != null) mGlist.itemRenderer = RenderBase;
        if (mAssistGlist != null) mAssistGlist.itemRenderer = RenderAdvance;
        Util.AddListener(page, "tabBase", () => SetTab(0), true);
        Util.AddListener(page, "tabAdvance", () => SetTab(1), true);
        Util.AddListener(page, CloseName, () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelName, null);
        }, true);
    }

    private void SetTab(int tab)
    {
        if (mMenuController != null) mMenuController.selectedIndex = tab;
    }

    public override void OnShow(object? data)
    {
        if (data is not Parameter p) return;
        if (mMenuController != null)
        {
            // The handler is removed before the reset to the base tab, so the reset plays no sound
            // and draws nothing while the player is still the previous one. It also keeps handlers
            // from piling up over repeated shows. The first draw is the explicit DrawTab(0) at the
            // end.
            mMenuController.onChanged.Clear();
            mMenuController.selectedIndex = (int)ControllerType.Base;
            mMenuController.onChanged.Add(() =>
            {
                MainLinks.PlaySound(4);
                DrawTab(mMenuController.selectedIndex);
            });
        }
        mPlayerId = Util.Int(p["playerID"] ?? 0);
        // For an owned player the account's own object is used and changed in place. A player the
        // account lacks is shown through a temporary object.
        if (UIManager.Instance.CtrlMgr.Team?.GetPlayer(mPlayerId) is { } owned)
        {
            currentPlayer = owned;
            // The page shows the tactics equipped now, also after the last one was taken off.
            owned.UnequipAttributeSource(Player.AttributeItem.Source.Tactics);
            UIManager.Instance.CtrlMgr.GetController<Lobby.Tactics.UITacticsCtrl>()?.EquipTactic(owned);
            // The totals are worked out after the tactics source was removed and equipped again.
            // Calculated earlier, they would miss the tactics just put on.
            owned.CalculateAttributes();
        }
        else currentPlayer = Player.Create(mPlayerId);
        DrawTab(0);
    }

    public void DrawTab(int tab)
    {
        SelectTabButtons(tab);
        if (tab == 0) DrawBase();
        else DrawAdvance();
    }

    private void SelectTabButtons(int tab)
    {
        if (GCom?.GetChild("tabBase") is GButton b) b.selected = tab == 0;
        if (GCom?.GetChild("tabAdvance") is GButton a) a.selected = tab != 0;
    }

    /// <summary>The three base attributes of the highest values (which of equal values falls out is not defined).</summary>
    public static HashSet<Player.Attribute> TopThree(Player player)
    {
        var all = new List<Player.Attribute>();
        // Types 0 to 13 are the base attributes, and DrawBase uses the same 14 as its row count,
        // with the row number cast straight to the type. Both numbers must change together.
        for (int i = 0; i < 14; i++) all.Add(player.GetAttribute((AttributeType)i));
        all.Sort((a, b) => b.Value.CompareTo(a.Value));
        return [.. all.Take(3)];
    }

    private void DrawBase()
    {
        mTop = currentPlayer != null ? TopThree(currentPlayer) : new HashSet<Player.Attribute>();
        // mTop has to be ready before the count is set, because the rows drawn from it ask
        // BaseCount for their colour.
        if (mGlist != null) mGlist.numItems = currentPlayer != null ? 14 : 0;
    }

    public string BaseCount(int i) => currentPlayer == null ? string.Empty
        : string.Format(CultureInfo.InvariantCulture, mTop.Contains(currentPlayer.GetAttribute((AttributeType)i)) ? Gold : Cyan, currentPlayer.GetAttribute((AttributeType)i).Value);

    private void RenderBase(int index, GObject obj)
    {
        if (obj is not GComponent item || currentPlayer == null) return;
        var type = (AttributeType)index;
        Player.Attribute attr = currentPlayer.GetAttribute(type);
        string name = Util.GetAttributeName(PlayerAttributeType.Attribute_Value, type.ToString());
        Util.SetTextField(item, "Name", name);
        Util.SetTextField(item, "Count", BaseCount(index));
        Util.AddListener(item, "GetAllAttatchments", () =>
        {
            MainLinks.PlaySound(3);
            // The parts are copied into a new array, so the tips hold their own values rather than
            // the player's live collection.
            OpenTips([.. attr.values], name, attr.Value, Util.GetAttributeDesc(PlayerAttributeType.Attribute_Value, type.ToString()));
        }, true);
    }

    private void DrawAdvance()
    {
        // Both lists start empty, so a missing player or controller gives zero rows instead of
        // those of the player shown before.
        mExs = new List<Player.AttributeEx>();
        mAdvances = new List<UIPlayerInfoCtrl.AdvanceAttributeInfo>();
        if (currentPlayer != null) Ctrl?.GetPlayeAdvanceAttribute(currentPlayer, out mExs, out mAdvances);
        if (mAssistGlist != null) mAssistGlist.numItems = mExs.Count + mAdvances.Count;
    }

    /// <summary>The values the tips of advanced-tab row <paramref name="index"/> get: name, number, per-source parts, description.</summary>
    public (string Name, int Value, int[] Attrs, string Desc) AdvanceRow(int index)
    {
        if (index < mExs.Count)
        {
            Player.AttributeEx ex = mExs[index];
            return (Util.GetAttributeName(PlayerAttributeType.AttributeEx_Value, ex.Type.ToString()), ex.ItemValue, [.. ex.mValues],
                Util.GetAttributeDesc(PlayerAttributeType.AttributeEx_Value, ex.Type.ToString()));
        }
        // Rows past the first list continue in the second: with 3 entries in mExs, row 4 is
        // mAdvances[1]. The caller must keep the index below AdvanceRowCount.
        UIPlayerInfoCtrl.AdvanceAttributeInfo row = mAdvances[index - mExs.Count];
        // A row without an attribute object still gets one zero per source, so the tips have a
        // number for each part.
        int[] parts = new int[(int)Player.AttributeItem.Source.Max];
        if (row.attribute is { } adv)
        {
            // The parts depend on the skill group, so they are calculated for this row's group
            // first and copied straight after.
            adv.Calculate(row.skillGroupId);
            parts = [.. adv.values];
        }
        return (row.name, row.value, parts, row.attribute != null ? Util.GetAttributeDesc(row.attribute.Type, string.Empty) : string.Empty);
    }

    public int AdvanceRowCount => mExs.Count + mAdvances.Count;

    private void RenderAdvance(int index, GObject obj)
    {
        if (obj is not GComponent item || index >= AdvanceRowCount) return;
        (string name, int value, _, _) = AdvanceRow(index);
        Util.SetTextField(item, "Name", name);
        Util.SetTextField(item, "Count", string.Format(CultureInfo.InvariantCulture, Cyan, value));
        int i = index;
        Util.AddListener(item, "GetAllAttatchments", () =>
        {
            MainLinks.PlaySound(3);
            // The parts are recomputed for the row's group when its tips open.
            (string n, int v, int[] attrs, string desc) = AdvanceRow(i);
            OpenTips(attrs, n, v, desc);
        }, true);
    }

    private void OpenTips(int[] attrs, string mainDes, int mainValue, string desStr) =>
        UIMgr.ShowPanel(PanelNames.UI_PLAYER_ATTR_TIPS, UIType.PopUp, UIMode.DoNothing,
            new Parameter("attrs", attrs, "mainDes", mainDes, "mainValue", mainValue, "desStr", desStr));
}
