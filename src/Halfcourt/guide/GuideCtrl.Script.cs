using System.Globalization;
using App;

namespace Guides;

// The guide script store and the component factories.
public sealed partial class GuideCtrl
{
    // A world reads the script loaded before it until it loads its own (a load makes a new store, never clears a shared one).
    private static Dictionary<string, List<string>> mGuideConfig { get => ScopedGuideConfig.Value; set => ScopedGuideConfig.Value = value; }
    private static readonly App.Scoped<Dictionary<string, List<string>>> ScopedGuideConfig = new(static () => new(StringComparer.Ordinal), inherit: true);
    private static Dictionary<string, GuideComponentFactory> mComponentFactoryDict { get => ScopedMComponentFactoryDict.Value; set => ScopedMComponentFactoryDict.Value = value; }
    private static readonly App.Scoped<Dictionary<string, GuideComponentFactory>> ScopedMComponentFactoryDict = new(static () => new(StringComparer.Ordinal));

    /// <summary>The script's sections by header line: the count line, then the rows.</summary>
    public static IReadOnlyDictionary<string, List<string>> GuideConfig => mGuideConfig;

    public static List<string>? GetSection(string key) => mGuideConfig.GetValueOrDefault(key);

    /// <summary>Parses the script into sections: a line holding "Guide_" opens (or reopens) the section of that header,
    /// other lines join the current section; blank lines and lines starting with "#" are skipped. A section whose
    /// count line does not match its rows is logged and kept. The script replaces any loaded before (tables loaded
    /// again must not double every section).</summary>
    public static void LoadConfig(string text) => LoadConfig(text, append: false);

    /// <summary>As <see cref="LoadConfig(string)"/>; with <paramref name="append"/> the sections join those loaded
    /// (the guide demo's script beside the lobby's).</summary>
    public static void LoadConfig(string text, bool append)
    {
        if (!append) mGuideConfig = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        string current = string.Empty;
        foreach (string line in Lines(text))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            if (line.Contains("Guide_", StringComparison.Ordinal))
            {
                if (current.Length > 0) CheckSection(current);
                if (!mGuideConfig.ContainsKey(line)) mGuideConfig.Add(line, new List<string>());
                current = line;
                continue;
            }
            if (current.Length == 0)
            {
                // Malformed: a line before the first header belongs to no guide.
                Util.LogError("GuideCommond.txt: line before the first section: " + line);
                continue;
            }
            mGuideConfig[current].Add(line);
        }
        if (current.Length > 0) CheckSection(current);
    }

    /// <summary>Forgets every section (tests and a reloaded script).</summary>
    public static void ClearConfig() => mGuideConfig = new Dictionary<string, List<string>>(StringComparer.Ordinal);

    private static void CheckSection(string key)
    {
        List<string> list = mGuideConfig[key];
        string count = list.Count > 0 ? list[0] : string.Empty;
        if (int.TryParse(count, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n + 1 == list.Count) return;
        Util.LogError("GuideCommond.txt Row Error!!!, list.Count " + list.Count.ToString(CultureInfo.InvariantCulture)
            + ", commondName  = " + key + " ,  number= " + count);
    }

    internal static IEnumerable<string> Lines(string text)
    {
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
            {
                if (start < text.Length) yield return text[start..].TrimEnd('\r');
                yield break;
            }
            int stop = end > start && text[end - 1] == '\r' ? end - 1 : end;
            yield return text[start..stop];
            start = end + 1;
        }
    }

    // ---- factories ----

    /// <summary>A new registry with one factory of each kind.</summary>
    public static void RegisterAllFactories()
    {
        mComponentFactoryDict = new Dictionary<string, GuideComponentFactory>(StringComparer.Ordinal);
        RegisterFactory(DefineObjectComponentFactory.FACTORY_ID, new DefineObjectComponentFactory());
        RegisterFactory(ConditionComponentFactory.FACTORY_ID, new ConditionComponentFactory());
        RegisterFactory(ContinueComponentFactory.FACTORY_ID, new ContinueComponentFactory());
        RegisterFactory(CommandElementFactory.FACTORY_ID, new CommandElementFactory());
        RegisterFactory(EndGuideComponentFactory.FACTORY_ID, new EndGuideComponentFactory());
        RegisterFactory(EventComponentFactory.FACTORY_ID, new EventComponentFactory());
        RegisterFactory(ButtonClickComponentFactory.FACTORY_ID, new ButtonClickComponentFactory());
        RegisterFactory(ShowComponentFactory.FACTORY_ID, new ShowComponentFactory());
        RegisterFactory(SkipGuideComponentFactory.FACTORY_ID, new SkipGuideComponentFactory());
        RegisterFactory(DialogTextComponentFactory.FACTORY_ID, new DialogTextComponentFactory());
    }

    public static void RegisterFactory(string factoryId, GuideComponentFactory factory)
    {
        if (!mComponentFactoryDict.TryAdd(factoryId, factory)) Util.LogError("Factory with id: " + factoryId + " already exist!");
    }

    public static bool HasFactory(string factoryId) => mComponentFactoryDict.ContainsKey(factoryId);

    public static GuideComponent? CreateComponent(string factoryId)
    {
        if (mComponentFactoryDict.TryGetValue(factoryId, out GuideComponentFactory? factory)) return factory.Create();
        Util.LogError("No factory with id: " + factoryId + " exist!");
        return null;
    }
}
