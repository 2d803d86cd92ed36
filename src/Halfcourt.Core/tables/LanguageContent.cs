using System.Text.Json;

namespace Table;

/// <summary>The small built-in language dictionary used by the screens shown before the table file is loaded.</summary>
public static class LanguageContent
{
    public const string ResourceName = "LanguageChinese";

    // Each world's own; one made after the process loaded the texts starts from those.
    public static Dictionary<string, string> config { get => ScopedConfig.Value; set => ScopedConfig.Value = value; }
    private static readonly App.Scoped<Dictionary<string, string>> ScopedConfig = new(static () => new(StringComparer.Ordinal), inherit: true);

    /// <summary>Reloads <see cref="config"/> from the built-in "LanguageChinese" resource.</summary>
    public static void Load()
    {
        using var stream = typeof(LanguageContent).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null)
        {
            config = new Dictionary<string, string>(StringComparer.Ordinal);
            TableServices.EngineLogError("LanguageContent: built-in resource " + ResourceName + " is missing");
            return;
        }
        using var text = new StreamReader(stream);
        Load(text.ReadToEnd());
    }

    /// <summary>Parses {"list":[{"ID":…,"Text":…}]}; a duplicate id stops at the duplicate with the items before it kept.</summary>
    public static void Load(string json)
    {
        config = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var item in doc.RootElement.GetProperty("list").EnumerateArray())
            {
                string id = item.GetProperty("ID").GetString() ?? string.Empty;
                string value = item.GetProperty("Text").GetString() ?? string.Empty;
                if (!config.TryAdd(id, value))
                {
                    TableServices.EngineLogError("LanguageContent: duplicate ID " + id);
                    return;
                }
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            TableServices.EngineLogError("LanguageContent: " + e.Message);
        }
    }
}
