using System.Globalization;
using System.Text.Json;

namespace Halfcourt.LocalServers.Game;

/// <summary>The ladder as the local game server plays it: the seasons of the Season table (the one whose ladder dates
/// hold now, else the ladder rests), the grades of the Grade table (the grade a team's ladder points reach, as the
/// client counts it), no quests, no win streak and no past seasons.</summary>
public sealed class LadderSeason
{
    public const string TimePattern = "yyyy-MM-dd HH:mm:ss";
    public const int GradePointItemID = 100007;

    private readonly (int ID, DateTime Begin, DateTime End)[] _seasons;
    private readonly (int Level, int Point)[] _grades;

    public LadderSeason(IEnumerable<(int ID, DateTime Begin, DateTime End)> seasons, IEnumerable<(int Level, int Point)> grades)
    {
        _seasons = seasons.ToArray();
        _grades = grades.ToArray();
    }

    /// <summary>The repository's own tables (content/tables/Season*.json and Grade*.json), read once; none when absent.</summary>
    public static LadderSeason Shipped => s_shipped.Value;

    private static readonly Lazy<LadderSeason> s_shipped = new(() =>
    {
        string folder = Path.Combine(Patch.PatchRelease.FindRoot(), "content", "tables");
        return Directory.Exists(folder) ? FromFolder(folder) : new LadderSeason([], []);
    });

    /// <summary>The season whose ladder dates hold <paramref name="now"/> (local times of the table); 0 between seasons.</summary>
    public int SeasonAt(DateTime now)
    {
        foreach (var (id, begin, end) in _seasons)
            if (now >= begin && now <= end) return id;
        return 0;
    }

    /// <summary>The last grade, in table order, whose points the team's ladder points reach; 1 below every grade.</summary>
    public int GradeOf(int points)
    {
        int level = 1;
        foreach (var (l, p) in _grades)
        {
            if (p > points) break;
            level = l;
        }
        return level;
    }

    /// <summary>The answer to a ladder request of an account with <paramref name="points"/> ladder points, with the
    /// pushes that follow it to the same client; null for any other message.</summary>
    public ProtocolObject? Answer(ProtocolObject msg, int points, DateTime now, List<ProtocolObject> pushes)
    {
        int season = SeasonAt(now);
        switch (msg)
        {
            case LadderInfoREQ:
                // The quest lists follow the info as full lists, as the client's ladder data waits for both.
                pushes.Add(new LadderMainQuestListACK { IsUpdate = false, MainQuestList = [] });
                pushes.Add(new LadderSubQuestListACK { IsUpdate = false, SubQuestList = [] });
                return new LadderInfoACK
                {
                    Code = season > 0 ? ErrCode.Common_OK : ErrCode.Ladder_InRestSeason,
                    SeasonID = season > 0 ? season : LastSeasonBefore(now),
                    WinStreak = 0, IsPromotion = false, PromotionProgressList = [],
                };
            case LadderStatInfoREQ:
                int grade = GradeOf(points);
                return new LadderStatInfoACK { Code = ErrCode.Common_OK, SeasonID = season, CurrGrade = grade, PeakGrade = grade };
            case LadderPastStatInfoREQ:
                return new LadderPastStatInfoACK { Code = ErrCode.Common_OK, List = [] };
            case LadderGetQuestRewardREQ reward:
                // There are no quests, so none is ever complete.
                return new LadderGetQuestRewardACK { Code = ErrCode.Ladder_RewardNotReachCondition, MainQuestID = reward.MainQuestID, RewardList = [] };
            default:
                return null;
        }
    }

    private int LastSeasonBefore(DateTime now)
    {
        int id = 0;
        foreach (var (sid, begin, _) in _seasons)
            if (begin <= now) id = sid;
        return id;
    }

    /// <summary>Reads the season and grade rows of a tables folder (comments allowed, as the table build reads them).
    /// A season whose dates do not read is refused, naming its file.</summary>
    public static LadderSeason FromFolder(string folder)
    {
        var seasons = new List<(int, DateTime, DateTime)>();
        foreach (JsonElement row in Rows(folder, "Season*.json", out string file))
        {
            int id = row.TryGetProperty("ID", out JsonElement i) && i.TryGetInt32(out int v) ? v : 0;
            if (!Date(row, "LadderBeginTime", out DateTime begin) || !Date(row, "LadderEndTime", out DateTime end))
                throw new InvalidDataException(file + ": season " + id.ToString(CultureInfo.InvariantCulture) + " has no ladder dates in the form " + TimePattern);
            seasons.Add((id, begin, end));
        }
        var grades = new List<(int, int)>();
        foreach (JsonElement row in Rows(folder, "Grade*.json", out _))
        {
            // The client skips the grades of match mode 6 when it counts a level.
            if (row.TryGetProperty("MatchMode", out JsonElement mode) && mode.TryGetInt32(out int m) && m == 6) continue;
            int level = row.TryGetProperty("Level", out JsonElement l) && l.TryGetInt32(out int lv) ? lv : 0;
            int point = row.TryGetProperty("Point", out JsonElement p) && p.TryGetInt32(out int pv) ? pv : 0;
            grades.Add((level, point));
        }
        return new LadderSeason(seasons, grades);
    }

    private static IEnumerable<JsonElement> Rows(string folder, string pattern, out string last)
    {
        var rows = new List<JsonElement>();
        last = folder;
        foreach (string file in Directory.GetFiles(folder, pattern).Order(StringComparer.Ordinal))
        {
            last = file;
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new InvalidDataException(file + ": a table is a list of rows");
            foreach (JsonElement row in doc.RootElement.EnumerateArray()) rows.Add(row.Clone());
        }
        return rows;
    }

    private static bool Date(JsonElement row, string field, out DateTime value)
    {
        value = default;
        return row.TryGetProperty(field, out JsonElement e) && e.ValueKind == JsonValueKind.String
            && DateTime.TryParseExact(e.GetString(), TimePattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
    }
}
