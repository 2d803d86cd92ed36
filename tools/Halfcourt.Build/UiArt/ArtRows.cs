using System.Text.Json;

namespace Halfcourt.Build.UiArt;

/// <summary>The table rows the icons and portraits are drawn from, read from content/tables (a table's area files
/// included) with only the fields the art needs.</summary>
public sealed class ArtRows
{
    public sealed record Player(int Id, string Position, bool Woman, int Height);
    public sealed record Item(int Id, string Name, string Type, string Quality);
    public sealed record Skill(int Group, string Type, string Action, string Anim, string Name = "");

    public List<Player> Players { get; } = new();
    public List<Item> Items { get; } = new();
    public List<Skill> Skills { get; } = new();

    public static ArtRows Load(string repoRoot)
    {
        var rows = new ArtRows();
        string folder = Path.Combine(repoRoot, "content", "tables");
        foreach (JsonElement r in Rows(folder, "Player"))
            rows.Players.Add(new Player(Int(r, "ID"), Str(r, "PlayerType") ?? "PG", Str(r, "SexType") == "Woman", Int(r, "Height")));
        foreach (JsonElement r in Rows(folder, "Item"))
            rows.Items.Add(new Item(Int(r, "ID"), Str(r, "BIName") ?? "", Str(r, "Type") ?? "", Str(r, "Color") ?? "White"));
        var groups = new HashSet<int>();
        // The skills' names (their Chinese texts) tell the passives' motifs apart.
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (JsonElement r in Rows(folder, "LanguageChinese"))
            if (Str(r, "ID") is { } id && Str(r, "Text") is { } text) texts[id] = text;
        foreach (JsonElement r in Rows(folder, "Skill"))
        {
            int group = Int(r, "groupID");
            if (group > 0 && groups.Add(group))
                rows.Skills.Add(new Skill(group, Str(r, "Type") ?? "", Str(r, "ActionType") ?? "", Str(r, "AnimName") ?? "",
                    texts.GetValueOrDefault(Str(r, "Name") ?? "", "")));
        }
        rows.Players.Sort((a, b) => a.Id.CompareTo(b.Id));
        rows.Items.Sort((a, b) => a.Id.CompareTo(b.Id));
        rows.Skills.Sort((a, b) => a.Group.CompareTo(b.Group));
        return rows;
    }

    internal static IEnumerable<JsonElement> Rows(string folder, string table)
    {
        var files = Directory.GetFiles(folder, "*.json")
            .Where(f => Path.GetFileName(f) == table + ".json" || Path.GetFileName(f).StartsWith(table + ".", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        foreach (string file in files)
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{file}: the rows must be an array");
            foreach (JsonElement row in doc.RootElement.EnumerateArray()) yield return row.Clone();
        }
    }

    internal static int Int(JsonElement r, string key) => r.TryGetProperty(key, out JsonElement v) && v.TryGetInt32(out int i) ? i : 0;

    internal static string? Str(JsonElement r, string key) => r.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
