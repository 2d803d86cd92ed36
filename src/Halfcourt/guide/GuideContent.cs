/*
 * Checks the two guide scripts offline and returns the faults as a list of messages. Check first
 * loads the language keys and the Guide rows, then builds one GuideScriptCheck from them and the
 * UI packages, and runs each script through it. An empty list means no fault was found.
 */
using System.Text.Json;

namespace Guides;

/// <summary>The authored guide content under content/: the lobby's script with the Guide table's rows, and the demo's
/// script, checked against the UI packages and the Chinese texts of content/tables.</summary>
public static class GuideContent
{
    public const string ScriptFile = "guidecommond.txt";
    public const string DemoFile = "guidedemo.txt";

    /// <summary>Every fault of the two scripts under <paramref name="content"/>, with the file named in each.</summary>
    public static List<string> Check(string content)
    {
        var errors = new List<string>();
        string tables = Path.Combine(content, "tables");
        HashSet<string> texts;
        List<GuideScriptCheck.Row> rows;
        try
        {
            texts = LanguageKeys(tables);
            rows = GuideRows(Path.Combine(tables, "Guide.json"));
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or UnauthorizedAccessException)
        {
            // Without the tables no script can be judged, so this single error is the whole
            // result. A table whose root is not an array also ends here, through
            // InvalidOperationException.
            return [$"content/tables: {e.Message}"];
        }
        var check = new GuideScriptCheck(new PackageGuideScreens(Path.Combine(content, "ui")), texts.Contains);
        // The flag decides whether the Guide rows are passed along; the demo script gets null.
        foreach (var (file, withRows) in new[] { (ScriptFile, true), (DemoFile, false) })
        {
            string path = Path.Combine(content, "guide", file);
            if (!File.Exists(path))
            {
                // A missing script is reported and the loop goes on, so the other one is still
                // checked.
                errors.Add($"content/guide/{file}: missing");
                continue;
            }
            errors.AddRange(check.Check(File.ReadAllText(path), "content/guide/" + file, withRows ? rows : null));
        }
        return errors;
    }

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static HashSet<string> LanguageKeys(string tables)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        // The keys of all matching files are merged into one set, and a key found twice counts
        // once.
        foreach (string file in Directory.GetFiles(tables, "LanguageChinese*.json"))
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), Options);
            foreach (JsonElement row in doc.RootElement.EnumerateArray())
                if (row.TryGetProperty("ID", out JsonElement id) && id.ValueKind == JsonValueKind.String) keys.Add(id.GetString()!);
        }
        return keys;
    }

    private static List<GuideScriptCheck.Row> GuideRows(string file)
    {
        var rows = new List<GuideScriptCheck.Row>();
        // An absent table gives an empty list, not an error.
        if (!File.Exists(file)) return rows;
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), Options);
        foreach (JsonElement row in doc.RootElement.EnumerateArray())
        {
            // Missing properties fall back to 0 or an empty text, so {"ID": 3} becomes the row (3,
            // "", 0).
            int id = row.TryGetProperty("ID", out JsonElement i) ? i.GetInt32() : 0;
            string guide = row.TryGetProperty("Guide", out JsonElement g) ? g.GetString() ?? "" : "";
            int jump = row.TryGetProperty("JumpID", out JsonElement j) ? j.GetInt32() : 0;
            rows.Add(new GuideScriptCheck.Row(id, guide, jump));
        }
        return rows;
    }
}
