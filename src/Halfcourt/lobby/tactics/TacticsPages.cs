using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Table;

namespace Lobby.Tactics;

/// <summary>What several tactics pages draw alike: a gem row's badge and a gem's level texts.</summary>
public static class TacticsPages
{
    private static DesignCombine Table => GlobalData.Table;

    /// <summary>A badge for a gem row (the purchase list has rows, not owned gems): icon, name, grade, level.</summary>
    public static void ShowGemRow(GButton? icon, TacticsPointDefine row)
    {
        if (icon == null) return;
        icon.icon = Util.GetIconUrl(row.Icon);
        icon.title = Util.GetLanguage(row.Name);
        icon.GetController("stageCtrl")?.SetSelectedIndex(Math.Clamp((int)row.Grade, 0, 6));
        Util.SetVisible(icon, "levelGroup", true);
        Util.SetTextField(icon, "levelLabl", row.Level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The next level's row (the row's <c>Replace</c>), or none at the top level.</summary>
    public static TacticsPointDefine? NextLevel(TacticsPointDefine row) =>
        row.Replace > 0 && Table.GetTacticsPointByID(row.Replace, TacticsGemData.Missing) is { ID: not int.MinValue } next ? next : null;

    /// <summary>The level bar and the current and next level's texts of a gem on <paramref name="page"/>; the next
    /// level's row, or none at the top level.</summary>
    public static TacticsPointDefine? ShowGemLevels(GComponent page, TacticsGemData gem, TacticsPointDefine row, string barName)
    {
        if (page.GetChild(barName) is GProgressBar bar)
        {
            bar.max = Math.Max(1, row.UpExp);
            bar.value = gem.Exp;
        }
        // The skin's bars draw no text: the experience is written over the bar.
        Util.SetTextField(page, "expLabl", row.UpExp > 0 ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", gem.Exp, row.UpExp) : "MAX");
        Util.SetTextField(page, "nowLevelLabl", row.Level.ToString(CultureInfo.InvariantCulture));
        Util.SetTextField(page, "nowAttributeName", Util.GetAttributeName(row.AttributeType, row.AttributeArguments));
        Util.SetTextField(page, "nowAttributeValue", Plus(row.Value));
        TacticsPointDefine? next = NextLevel(row);
        if (next != null)
        {
            Util.SetTextField(page, "nextLevelLabl", next.Level.ToString(CultureInfo.InvariantCulture));
            Util.SetTextField(page, "nextAttributeName", Util.GetAttributeName(next.AttributeType, next.AttributeArguments));
            Util.SetTextField(page, "nextAttributeValue", Plus(next.Value));
        }
        return next;
    }

    public static string Plus(int value) => string.Format(CultureInfo.InvariantCulture, "+{0}", value);
}
