/*
 * Collects the player, item, skill and talent rows the art needs into four lists, each sorted by
 * its number. Load reads one table after another through Rows, which yields the JSON rows of a
 * table's files in a fixed order, while Int and Str turn absent fields into defaults. The language
 * table is read before the skills because each skill looks its name up there. Where rows repeat an
 * icon or a skill group the first one met wins, so the order of the files matters.
 */
using System.Text.Json;

namespace Halfcourt.Build.UiArt;

/// <summary>The table rows the icons and portraits are drawn from, read from content/tables (a table's area files
/// included) with only the fields the art needs.</summary>
public sealed class ArtRows
{
    public sealed record Player(int Id, string Position, bool Woman, int Height);
    public sealed record Item(int Id, string Name, string Type, string Quality);
    public sealed record Skill(int Group, string Type, string Action, string Anim, string Name = "");

    /// <summary>A talent icon and the talent it shows: the first player row naming the icon gives its entries
    /// (attribute type and argument, e.g. "AttributeEx_Value ReboundBoxout"), in order, those of value 0 left out.</summary>
    public sealed record Talent(int Icon, IReadOnlyList<string> Entries);

    public List<Player> Players { get; } = new();
    public List<Item> Items { get; } = new();
    public List<Skill> Skills { get; } = new();
    public List<Talent> Talents { get; } = new();

    public static ArtRows Load(string repoRoot)
    {
        var rows = new ArtRows();
        string folder = Path.Combine(repoRoot, "content", "tables");
        foreach (JsonElement r in Rows(folder, "Player"))
        {
            rows.Players.Add(new Player(Int(r, "ID"), Str(r, "PlayerType") ?? "PG", Str(r, "SexType") == "Woman", Int(r, "Height")));
            int icon = Int(r, "TalentSkillIcon");
            // A missing icon field reads as 0 and adds no talent.
            if (icon > 0 && rows.Talents.All(t => t.Icon != icon)) rows.Talents.Add(new Talent(icon, TalentEntries(r)));
        }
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
            // groups.Add is false for a group already met, so only its first row becomes a skill.
            // The row's Name is a text ID; one without a text gives an empty name.
            if (group > 0 && groups.Add(group))
                rows.Skills.Add(new Skill(group, Str(r, "Type") ?? "", Str(r, "ActionType") ?? "", Str(r, "AnimName") ?? "",
                    texts.GetValueOrDefault(Str(r, "Name") ?? "", "")));
        }
        rows.Players.Sort((a, b) => a.Id.CompareTo(b.Id));
        rows.Items.Sort((a, b) => a.Id.CompareTo(b.Id));
        rows.Skills.Sort((a, b) => a.Group.CompareTo(b.Group));
        rows.Talents.Sort((a, b) => a.Icon.CompareTo(b.Icon));
        return rows;
    }

    /// <summary>
    /// The three arrays run in parallel and the values set the count: values 5, 0, 3 with types A,
    /// B, C give entries for A and C only. Where the type or argument array is shorter, that half
    /// of the entry is empty.
    /// </summary>
    private static List<string> TalentEntries(JsonElement r)
    {
        List<string> List(string key) => r.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.Array
            ? v.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : e.ToString()).ToList() : [];
        List<string> types = List("PlayerAttributeType"), arguments = List("PlayerAttributeArguments"), values = List("PlayerAttributeValue");
        var entries = new List<string>();
        for (int i = 0; i < values.Count; i++)
            if (values[i] != "0") entries.Add((i < types.Count ? types[i] : "") + " " + (i < arguments.Count ? arguments[i] : ""));
        return entries;
    }

    /// <summary>
    /// The dot after the name decides what belongs to a table: "Player" takes Player.json and
    /// Player.x.json, but not PlayerX.json.
    /// </summary>
    internal static IEnumerable<JsonElement> Rows(string folder, string table)
    {
        var files = Directory.GetFiles(folder, "*.json")
            .Where(f => Path.GetFileName(f) == table + ".json" || Path.GetFileName(f).StartsWith(table + ".", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        foreach (string file in files)
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{file}: the rows must be an array");
            // The clone outlives the document, which is disposed once its last row has been taken.
            foreach (JsonElement row in doc.RootElement.EnumerateArray()) yield return row.Clone();
        }
    }

    /// <summary>
    /// 0 stands for a missing key and for a number that is no 32-bit integer.
    /// </summary>
    internal static int Int(JsonElement r, string key) => r.TryGetProperty(key, out JsonElement v) && v.TryGetInt32(out int i) ? i : 0;

    internal static string? Str(JsonElement r, string key) => r.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
