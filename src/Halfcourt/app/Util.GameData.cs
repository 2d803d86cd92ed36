using System.Globalization;
using Basketball;
using FSKit;
using Proto;
using Table;

namespace App;

/// <summary>Game-data helpers over the table set: team level, ladder grade, icons, attribute and status texts,
/// and two match questions the HUD asks.</summary>
public static partial class Util
{
    private static readonly TeamExpDefine NoTeamExp = new();

    /// <summary>The level of the last team-experience row (in table order) whose sum <paramref name="exp"/> reaches.</summary>
    public static int GetTeamLevel(int exp)
    {
        List<TeamExpDefine> rows = GlobalData.Table.TeamExp;
        int level = 0;
        for (int i = 0; i < rows.Count && exp >= rows[i].ExpSum; i++) level = rows[i].Level;
        return level;
    }

    /// <summary>Experience within the current level and the size of that level; a full bar at the top level.</summary>
    public static void GetTeamExpProgess(int exp, out int levelOwn, out int levelTotal)
    {
        int level = GetTeamLevel(exp);
        // A level without a row (below the first) counts from 0 rather than failing.
        int sum = ExpSum(level);
        if (HasTeamExp(level + 1))
        {
            levelTotal = ExpSum(level + 1) - sum;
            levelOwn = exp - sum;
        }
        else
        {
            levelTotal = sum - ExpSum(level - 1);
            levelOwn = levelTotal;
        }
    }

    private static bool HasTeamExp(int level) => !ReferenceEquals(GlobalData.Table.GetTeamExpByLevel(level, NoTeamExp), NoTeamExp);

    private static int ExpSum(int level) => GlobalData.Table.GetTeamExpByLevel(level, NoTeamExp)?.ExpSum ?? 0;

    /// <summary>The ladder level of <paramref name="point"/>: the level before the first grade it does not reach.</summary>
    public static int GetLadderLevelByPoint(int point)
    {
        int level = 1;
        List<GradeDefine> rows = GlobalData.Table.Grade;
        for (int i = 0; i < rows.Count; i++)
        {
            GradeDefine row = rows[i];
            if (row.MatchMode == 6) continue;
            level = row.Level;
            if (row.Point > point) return row.Level - 1;
        }
        return level;
    }

    /// <summary>Progress within the ladder level in tenths of its points; 100 at the top level.</summary>
    public static int GetCurLadderPoint(int point)
    {
        int level = GetLadderLevelByPoint(point);
        var table = GlobalData.Table;
        if (table.GetGradeByLevel(level + 1) is null) return 100;
        return (point - (table.GetGradeByLevel(level)?.Point ?? 0)) / 10;
    }

    public static string GetLadderIconUrlByLevel(int level)
    {
        GradeDefine? grade = GlobalData.Table.GetGradeByLevel(level);
        return grade is null ? string.Empty : GetIconUrl(grade.Icon);
    }

    /// <summary>The grade's name; a name with "{0}" and "{1}" shows <paramref name="size"/> in both.</summary>
    public static string GetLadderLevelNameByLevel(int level, int size)
    {
        GradeDefine? grade = GlobalData.Table.GetGradeByLevel(level);
        if (grade is null) return string.Empty;
        string name = GetLanguage(grade.Name);
        if (!name.Contains("{0}", StringComparison.Ordinal) || !name.Contains("{1}", StringComparison.Ordinal)) return name;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, name, size, size);
        }
        catch (FormatException)
        {
            // A text with a placeholder beyond {1} is a data fault: show it unformatted.
            LogWarning("GetLadderLevelNameByLevel: bad format in " + grade.Name);
            return name;
        }
    }

    public static string GetIconUrl(int configID)
    {
        // An icon field's 0 is "no icon" (most skills): nothing to show, nothing missing.
        if (configID == 0) return string.Empty;
        ResIDDefine? res = GlobalData.Table.GetResDefine(ResType.Icon, configID);
        if (res is not null) return res.Path;
        Log("GetIconUrl: ResID_Icon.xlsx ResDefine Is Null configID = " + configID.ToString(CultureInfo.InvariantCulture));
        return string.Empty;
    }

    public static string GetAttributeName(PlayerAttributeType type, string attributeName) => type switch
    {
        PlayerAttributeType.Attribute_Value => GetLanguage("AttributeType_" + attributeName),
        PlayerAttributeType.AttributeEx_Value => GetLanguage("AttributeExType_" + attributeName),
        _ => GetLanguage(type.ToString()),
    };

    public static string GetAttributeDesc(PlayerAttributeType type, string attributeName) => type switch
    {
        PlayerAttributeType.Attribute_Value => GetLanguage("AttributeType_" + attributeName + "_Desc"),
        PlayerAttributeType.AttributeEx_Value => GetLanguage("AttributeExType_" + attributeName + "_Desc"),
        _ => GetLanguage("PlayerAttributeType_" + type.ToString() + "_Desc"),
    };

    public static string GetStatusString(TeamStatus status) => status switch
    {
        TeamStatus.Offline => GetLanguage("UI_SelectFight_Friend_OfflineTime"),
        TeamStatus.Online => GetLanguage("UI_SelectFight_Friend_Online"),
        TeamStatus.Squad => GetLanguage("UI_SelectFight_Friend_Squad"),
        TeamStatus.Match => GetLanguage("UI_SelectFight_Friend_Match"),
        TeamStatus.MatchConfirm or TeamStatus.SelectPlayer or TeamStatus.Battle => GetLanguage("UI_SelectFight_Friend_Battle"),
        _ => string.Empty,
    };

    /// <summary>True when a team-mate of the shooter is setting a pick within 2 m (horizontally) of him; the
    /// simulation's own reads answer it.</summary>
    public static bool IsPickAndRollNearBy(GameContext context, PlayerComponent shooter) =>
        Basketball.Game.MatchFormulaInputs.Instance.IsPickAndRollNearBy(context, shooter);

    /// <summary>Among the full flair items, the index of the one filled first (lowest frame; first on ties); −1 when none.</summary>
    public static int GetFirstReadyFlairItemIndex<T>(IReadOnlyList<T> flairItems) where T : IFlairItem
    {
        int found = -1;
        int bestFrame = 0;
        for (int i = 0; i < flairItems.Count; i++)
        {
            T item = flairItems[i];
            if (item.count != item.max) continue;
            if (found < 0 || item.frameId < bestFrame)
            {
                found = i;
                bestFrame = item.frameId;
            }
        }
        return found;
    }
}
