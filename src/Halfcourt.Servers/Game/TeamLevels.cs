using System.Text.Json;

namespace Halfcourt.LocalServers.Game;

/// <summary>The team levels of the team-experience table: the experience sum each level counts from. A team is at the
/// last level, in table order, whose sum its experience reaches, as the client counts it.</summary>
public sealed class TeamLevels
{
    private readonly (int Level, int ExpSum)[] _rows;

    public TeamLevels(IEnumerable<(int Level, int ExpSum)> rows)
    {
        _rows = rows.ToArray();
        if (_rows.Length == 0) throw new ArgumentException("a level table has at least one level", nameof(rows));
    }

    /// <summary>One level for every team: for servers that have no table.</summary>
    public static TeamLevels Single { get; } = new([(1, 0)]);

    /// <summary>The repository's own table (content/tables/TeamExp*.json), read once; one level when it is not there.</summary>
    public static TeamLevels Shipped => s_shipped.Value;

    private static readonly Lazy<TeamLevels> s_shipped = new(() =>
    {
        string folder = Path.Combine(Patch.PatchRelease.FindRoot(), "content", "tables");
        return Directory.Exists(folder) && Directory.GetFiles(folder, "TeamExp*.json").Length > 0 ? FromFolder(folder) : Single;
    });

    public int LevelOf(int exp)
    {
        int level = 0;
        for (int i = 0; i < _rows.Length && exp >= _rows[i].ExpSum; i++) level = _rows[i].Level;
        return level;
    }

    /// <summary>Reads the team-experience rows of a tables folder (comments allowed, as the table build reads them).</summary>
    public static TeamLevels FromFolder(string folder)
    {
        var rows = new List<(int, int)>();
        foreach (string file in Directory.GetFiles(folder, "TeamExp*.json").Order(StringComparer.Ordinal))
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new InvalidDataException(file + ": the team levels are a list of rows");
            foreach (JsonElement row in doc.RootElement.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Object || !row.TryGetProperty("Level", out JsonElement level) || !level.TryGetInt32(out int l))
                    throw new InvalidDataException(file + ": a row without its level");
                int sum = row.TryGetProperty("ExpSum", out JsonElement s) && s.TryGetInt32(out int v) ? v : 0;
                rows.Add((l, sum));
            }
        }
        return new TeamLevels(rows);
    }
}
