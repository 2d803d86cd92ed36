using System.Globalization;
using System.Text.Json;

namespace Halfcourt.LocalServers.Game;

/// <summary>The ladder's tables as the local game server reads them: the seasons of the Season table (the one whose
/// ladder dates hold now, else the ladder rests) with their main quests, the grades of the Grade table (the grade a
/// team's ladder points reach, as the client counts it, with its promotion series and protection), the quests and the
/// awards they give, and each player's position. <see cref="Answer"/> is the answer for a team without ladder records.</summary>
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

    /// <summary>A grade's promotion series into it (0: none) and its protection (-1: its points cannot fall), by level.</summary>
    public Dictionary<int, (int PromotionTotal, int Protect)> GradeRules { get; init; } = new();

    /// <summary>The main quests of each season, in the season row's order.</summary>
    public Dictionary<int, int[]> SeasonQuests { get; init; } = new();

    /// <summary>The ladder quests by id: their sub quests, condition and award.</summary>
    public Dictionary<int, LadderQuestRow> Quests { get; init; } = new();

    /// <summary>The items each award gives (its fixed drop).</summary>
    public Dictionary<int, Reward[]> Awards { get; init; } = new();

    /// <summary>Each player's position (Player table), for the boards by position.</summary>
    public Dictionary<int, int> Positions { get; init; } = new();

    /// <summary>The grades' levels and points in table order.</summary>
    public IReadOnlyList<(int Level, int Point)> Grades => _grades;

    /// <summary>The points where grade <paramref name="level"/> begins; none past the top grade.</summary>
    public int? PointOf(int level)
    {
        foreach (var (l, p) in _grades)
            if (l == level) return p;
        return null;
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
            int id = Int(row, "ID");
            if (!Date(row, "LadderBeginTime", out DateTime begin) || !Date(row, "LadderEndTime", out DateTime end))
                throw new InvalidDataException(file + ": season " + id.ToString(CultureInfo.InvariantCulture) + " has no ladder dates in the form " + TimePattern);
            seasons.Add((id, begin, end));
        }
        var grades = new List<(int, int)>();
        var rules = new Dictionary<int, (int, int)>();
        foreach (JsonElement row in Rows(folder, "Grade*.json", out _))
        {
            // The client skips the grades of match mode 6 when it counts a level.
            if (Int(row, "MatchMode") == 6) continue;
            int level = Int(row, "Level");
            grades.Add((level, Int(row, "Point")));
            bool promotion = row.TryGetProperty("RequirePromotion", out JsonElement r) && r.ValueKind == JsonValueKind.True;
            rules[level] = (promotion ? Int(row, "PromotionTotal") : 0, Int(row, "Protect"));
        }
        var seasonQuests = new Dictionary<int, int[]>();
        foreach (JsonElement row in Rows(folder, "Season*.json", out _)) seasonQuests[Int(row, "ID")] = Ints(row, "MainQuestIDList");
        var quests = new Dictionary<int, LadderQuestRow>();
        foreach (JsonElement row in Rows(folder, "Quest*.json", out _))
        {
            string type = row.TryGetProperty("CType", out JsonElement c) && c.ValueKind == JsonValueKind.String ? c.GetString() ?? "" : "";
            int ctype = type switch { "LadderQuestReachGrade" => LadderQuestRow.ReachGrade, "LadderQuestPvpBattle" => LadderQuestRow.PlayMatches, _ => 0 };
            quests[Int(row, "ID")] = new LadderQuestRow(Int(row, "ID"), Ints(row, "SubQuestIDList"), ctype, Int(row, "ConditionValue"), Int(row, "AwardID"));
        }
        var awards = new Dictionary<int, Reward[]>();
        foreach (JsonElement row in Rows(folder, "Award*.json", out _))
            awards[Int(row, "ID")] = Drop(row.TryGetProperty("StaticDrop", out JsonElement d) && d.ValueKind == JsonValueKind.String ? d.GetString() ?? "" : "");
        var positions = new Dictionary<int, int>();
        foreach (JsonElement row in Rows(folder, "Player*.json", out _))
            if (row.TryGetProperty("PlayerType", out JsonElement t) && t.ValueKind == JsonValueKind.String && Enum.TryParse(t.GetString(), out Table.PlayerType pt))
                positions[Int(row, "ID")] = (int)pt;
        return new LadderSeason(seasons, grades) { GradeRules = rules, SeasonQuests = seasonQuests, Quests = quests, Awards = awards, Positions = positions };
    }

    /// <summary>An award's fixed drop "item,count;item,count"; pairs that do not read are left out.</summary>
    public static Reward[] Drop(string text)
    {
        var list = new List<Reward>();
        foreach (string pair in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = pair.Split(',');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int item)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count) && count > 0)
                list.Add(new Reward { ItemID = item, Count = count });
        }
        return [.. list];
    }

    private static int Int(JsonElement row, string field) => row.TryGetProperty(field, out JsonElement e) && e.TryGetInt32(out int v) ? v : 0;

    private static int[] Ints(JsonElement row, string field)
    {
        if (!row.TryGetProperty(field, out JsonElement e) || e.ValueKind != JsonValueKind.Array) return [];
        var list = new List<int>();
        foreach (JsonElement x in e.EnumerateArray())
            if (x.TryGetInt32(out int v)) list.Add(v);
        return [.. list];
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

/// <summary>A ladder quest row: a main quest lists its sub quests and award; a sub quest its condition
/// (<see cref="ReachGrade"/>: a grade level, <see cref="PlayMatches"/>: ladder matches played this season).</summary>
public sealed record LadderQuestRow(int ID, int[] SubQuestIDList, int CType, int ConditionValue, int AwardID)
{
    public const int ReachGrade = 16, PlayMatches = 17;
}
