/*
 * Turns one id into a filled tip panel placed at a pop-up position. OnInitialized looks up the
 * text fields once and keeps the count field's authored text as a template. OnShow then takes the
 * id from its Parameter, lets Fill resolve it against the design tables and write the fields, and
 * moves the panel. An id that no table holds still gives a tip, with blank texts.
 */
using System.Globalization;
using System.Numerics;
using App;
using Halfcourt.Engine.UI;
using Table;
using UI;

namespace Lobby.Main;

/// <summary>The item tip ("Common_ItemTipsPage"): while a finger holds an item icon, its name, count, description and
/// effect text near the touch point.</summary>
public sealed class UITipsView : PanelBase
{
    public const int LivenessItemID = 100004;

    /// <summary>The daily liveness points of the daily-task controller (none until the task screens exist).</summary>
    public static Func<int> DailyLiveness { get => ScopedDailyLiveness.Value; set => ScopedDailyLiveness.Value = value; }
    private static readonly App.Scoped<Func<int>> ScopedDailyLiveness = new(static () => static () => 0);

    private GComponent? m_start, m_itemCom;
    private GTextField? m_name, m_desc, m_effect, m_count;
    private GObject? m_effectBg;
    private string m_countTemplate = "{count}";

    public string CountText => m_count?.text ?? "";

    public override void OnInitialized()
    {
        m_start = GCom!.GetChild("startPosition") as GComponent;
        m_itemCom = m_start?.GetChild("ItemCom") as GComponent;
        m_name = m_start?.GetChild("ItemNameText") as GTextField;
        m_desc = m_start?.GetChild("ItemDescText") as GTextField;
        m_effect = m_start?.GetChild("ItemEffectText") as GTextField;
        m_effectBg = m_start?.GetChild("effectbg");
        m_count = m_start?.GetChild("ItemCountText") as GTextField;
        // Read here, before Fill first overwrites the field: read on a later show, the text would
        // hold a number and no "{count}" to replace.
        if (m_count != null) m_countTemplate = m_count.text;
    }

    public override void OnShow(object? data)
    {
        // Data that is no Parameter, or an "Id" that is no int, becomes 0, which Fill looks up
        // like any other id.
        int id = data is Parameter p && p["Id"] is int v ? v : 0;
        Fill(id);
        if (m_start != null)
        {
            Vector2 at = Util.GetPoupPosition(m_start);
            m_start.SetXY(at.X, at.Y);
        }
    }

    private void Fill(int id)
    {
        DesignCombine t = GlobalData.Table;
        string name, desc, effect = "";
        int icon, quality, count = 1;
        // The first table that holds the id wins: items, then tactics, then tactics points. Only
        // an item brings an effect text and a count of its own; the others keep "" and 1.
        if (t._ItemByID.TryGetValue(id, out ItemDefine? item))
        {
            (name, desc, effect, quality, icon) = (item.Name, item.Desc, item.EffectDes, (int)item.Color, item.Icon);
            // The liveness item's count comes from DailyLiveness instead of the team's items. For
            // other items, no team or no such item counts as 0.
            count = id == LivenessItemID ? DailyLiveness() : CtrlMgr.Team?.GetItemById(id)?.count ?? 0;
        }
        else if (t._TacticByID.TryGetValue(id, out TacticDefine? tactic)) (name, desc, icon, quality) = (tactic.Name, tactic.Describe, tactic.Icon, (int)tactic.Grade);
        else if (t._TacticsPointByID.TryGetValue(id, out TacticsPointDefine? point)) (name, desc, icon, quality) = (point.Name, point.Describe, point.Icon, (int)point.Grade);
        else
        {
            Util.Log("AwardId Not Find    id = " + id.ToString(CultureInfo.InvariantCulture));
            (name, desc, icon, quality) = ("", "", 0, 0);
        }
        Util.SetGLoader(m_itemCom, "ColorIcon", "ui://Common/ItemColor" + quality.ToString(CultureInfo.InvariantCulture));
        Util.SetGLoader(m_itemCom, "ItemIcon", Util.GetIconUrl(icon));
        Util.SetCommonItemCount(m_itemCom, 1);
        Util.SetTextField(m_name, name.Length == 0 ? "" : Util.GetLanguage(name));
        Util.SetTextField(m_desc, desc.Length == 0 ? "" : Util.GetLanguage(desc));
        Util.SetTextField(m_count, m_countTemplate.Replace("{count}", count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        if (string.IsNullOrEmpty(effect))
        {
            Util.SetTextField(m_effect, "");
            if (m_effectBg != null) m_effectBg.height = 0;
        }
        else
        {
            Util.SetTextField(m_effect, Util.GetLanguage(effect));
            // Taken after the effect text is set, so the background follows the field's height
            // with the new text; without an effect it is folded to 0 above.
            if (m_effectBg != null && m_effect != null) m_effectBg.height = m_effect.height;
        }
    }
}
