using System.Text.Json;
using App;
using Halfcourt.Engine.Bundles;

namespace Resource;

/// <summary>The bundle catalogue in force: source path -> hashed bundle name -> record. <see cref="Initialize"/>
/// refuses a list that is not well formed (bad JSON, names not in the hashed form, paths that could leave their
/// folder, duplicates, dependency cycles) and then holds nothing.</summary>
public sealed class ResourceReader
{
    // Room for MaxBundles records as the pack writes them (indented, about 280 characters each).
    public const int MaxTextLength = 32 << 20;
    public const int MaxBundles = 65536;
    public const string SoundSetName = "data/audio/sound";
    public const string SoundPathFormat = "data/audio/sound/{0}.ogg";

    private readonly Dictionary<string, AssetBundleData> mInfoMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> mOrginName2hashName = new(StringComparer.Ordinal);
    // The list's version and the sound table are the world's: each test world reads a list of its own.
    private static Version? s_version { get => ScopedVersion.Value; set => ScopedVersion.Value = value; }
    private static readonly App.Scoped<Version?> ScopedVersion = new(static () => null);

    /// <summary>The sound table: sound path -> [bundle path, short name]; built once per world by <see cref="GenerateTable"/>.</summary>
    public static Dictionary<string, string[]>? mOrginNameSetDict { get => ScopedSoundTable.Value; set => ScopedSoundTable.Value = value; }
    private static readonly App.Scoped<Dictionary<string, string[]>?> ScopedSoundTable = new(static () => null);
    /// <summary>Short sound name -> sound path.</summary>
    public static Dictionary<string, string> shortName2FullName => ScopedShortNames.Value;
    private static readonly App.Scoped<Dictionary<string, string>> ScopedShortNames = new(static () => new(StringComparer.Ordinal));

    public string AudioSourceName = "";
    public string AudioBoudleName = "";
    /// <summary>The parsed list; null until <see cref="Initialize"/> succeeded.</summary>
    public JsonBundleData? json;

    /// <summary>Why the last <see cref="Initialize"/> refused its text; null after a success.</summary>
    public string? LastError { get; private set; }

    public IReadOnlyDictionary<string, AssetBundleData> InfoMap => mInfoMap;
    public IReadOnlyList<string> PreAssetList => json?.preLoadList ?? (IReadOnlyList<string>)Array.Empty<string>();
    public int PreAssetCount => json?.preLoadList.Count ?? 0;

    /// <summary>The resource version of the last list read, as text ("" before any).</summary>
    public static string ResVersion => s_version?.ToString() ?? "";

    /// <summary>Reads the list from its JSON text; false, with the reason logged and in <see cref="LastError"/>,
    /// when it is not a well-formed list. <paramref name="label"/> names the list in the message.</summary>
    public bool Initialize(string text, string label = "bundle list")
    {
        if (TryInitialize(text, label)) return true;
        Util.LogError(LastError);
        return false;
    }

    /// <summary><see cref="Initialize"/> without the log line (off the main thread, where the caller logs
    /// <see cref="LastError"/> itself).</summary>
    public bool TryInitialize(string text, string label = "bundle list")
    {
        mInfoMap.Clear();
        mOrginName2hashName.Clear();
        json = null;
        string? error = Parse(text, out JsonBundleData? data, out Version? version);
        if (error != null)
        {
            mInfoMap.Clear();
            mOrginName2hashName.Clear();
            LastError = $"{label}: {error}";
            return false;
        }
        json = data;
        s_version = version;
        LastError = null;
        return true;
    }

    private string? Parse(string text, out JsonBundleData? data, out Version? version)
    {
        data = null;
        version = null;
        if (text.Length > MaxTextLength) return $"{text.Length} characters is more than a bundle list may hold";
        try
        {
            data = JsonSerializer.Deserialize<JsonBundleData>(text, JsonBundleData.Options);
        }
        catch (JsonException e)
        {
            return "not a bundle list (" + e.Message + ")";
        }
        if (data == null) return "not a bundle list (null)";
        if (data.version == null || !Version.TryParse(data.version, out version))
            return $"version '{data.version}' is not a dotted version number";
        data.list ??= new List<AssetBundleData>();
        data.preLoadList ??= new List<string>();
        if (data.list.Count > MaxBundles) return $"{data.list.Count} bundles, more than a list may hold";
        for (int i = 0; i < data.list.Count; i++)
        {
            AssetBundleData? item = data.list[i];
            if (item == null) return $"list[{i}] is null";
            string where = $"list[{i}] '{Shown(item.orginName)}'";
            if (item.orginName == null || !AssetNames.IsValid(item.orginName)) return $"{where}: orginName is not a plain relative path";
            if (!BundleNames.IsHashedName(item.hashName)) return $"{where}: hashName '{Shown(item.hashName)}' is not a hashed name (40 lower-case hexadecimal digits)";
            if (!BundleNames.IsMd5(item.bundleMd5)) return $"{where}: bundleMd5 '{Shown(item.bundleMd5)}' is not an MD5 (32 lower-case hexadecimal digits)";
            if (item.size < 0) return $"{where}: size {item.size} is negative";
            if (!Enum.IsDefined((ResourceExportType)item.assetType)) return $"{where}: assetType {item.assetType} is not a bundle kind";
            item.dependencies ??= new List<string>();
            foreach (string? dep in item.dependencies)
            {
                if (!BundleNames.IsHashedName(dep)) return $"{where}: dependency '{Shown(dep)}' is not a hashed name";
                if (dep == item.hashName) return $"{where}: depends on itself";
            }
            if (!mInfoMap.TryAdd(item.hashName, item)) return $"{where}: hashName {item.hashName} is listed twice";
            if (!mOrginName2hashName.TryAdd(item.orginName, item.hashName)) return $"{where}: orginName is listed twice";
        }
        for (int i = 0; i < data.preLoadList.Count; i++)
        {
            string? name = data.preLoadList[i];
            if (name == null || !AssetNames.IsValid(name)) return $"preLoadList[{i}] '{Shown(name)}' is not a plain relative path";
        }
        return FindCycle();
    }

    /// <summary>A dependency cycle would leave its bundles waiting for each other for ever.</summary>
    private string? FindCycle()
    {
        var state = new Dictionary<string, int>(mInfoMap.Count, StringComparer.Ordinal); // 1 on the path, 2 done
        var stack = new Stack<(string Name, int Next)>();
        foreach (string start in mInfoMap.Keys)
        {
            if (state.ContainsKey(start)) continue;
            stack.Push((start, 0));
            state[start] = 1;
            while (stack.Count > 0)
            {
                var (name, next) = stack.Pop();
                List<string> deps = mInfoMap[name].dependencies;
                if (next >= deps.Count)
                {
                    state[name] = 2;
                    continue;
                }
                stack.Push((name, next + 1));
                string dep = deps[next];
                if (!mInfoMap.ContainsKey(dep)) continue; // a missing dependency fails on its own at load
                if (!state.TryGetValue(dep, out int s))
                {
                    state[dep] = 1;
                    stack.Push((dep, 0));
                }
                else if (s == 1) return $"'{mInfoMap[dep].orginName}' is part of a dependency cycle";
            }
        }
        return null;
    }

    private static string Shown(string? s) => s == null ? "(none)" : s.Length > 60 ? s[..60] + "…" : s;

    /// <summary>The hashed bundle name of a source path (case-sensitive); null, logged, for a path not listed.</summary>
    public string? GetAssetBundleName(string sourcePath)
    {
        if (mOrginName2hashName.TryGetValue(sourcePath, out string? hash)) return hash;
        Util.LogError("mOrginName2hashName NULL   orginNameName = " + sourcePath);
        return null;
    }

    /// <summary>Whether the source path has a bundle of its own (no log).</summary>
    public bool HasOrginName(string sourcePath) => mOrginName2hashName.ContainsKey(sourcePath);

    public AssetBundleData? GetAssetBundleInfo(string hashName) => mInfoMap.GetValueOrDefault(hashName);

    /// <summary>The records in list order.</summary>
    public IReadOnlyList<AssetBundleData> GetItems() => json?.list ?? (IReadOnlyList<AssetBundleData>)Array.Empty<AssetBundleData>();

    /// <summary>True when the path's bundle is listed with exactly that MD5; false for a path not listed.</summary>
    public bool IsSameMd5(string sourcePath, string md5) =>
        mOrginName2hashName.TryGetValue(sourcePath, out string? hash) && mInfoMap[hash].bundleMd5 == md5;

    /// <summary>Where an asset path lives: false with the path itself when it has its own bundle; else true with the
    /// set bundle and short name from the sound table; else true with the folder part and the file name without
    /// its extension.</summary>
    public bool GetFatherAssetName(string sourceName, out string bundleName, out string shortName)
    {
        if (mOrginName2hashName.ContainsKey(sourceName))
        {
            bundleName = sourceName;
            shortName = "";
            return false;
        }
        if (mOrginNameSetDict != null && mOrginNameSetDict.TryGetValue(sourceName, out string[]? pair))
        {
            bundleName = pair[0];
            shortName = pair[1];
            return true;
        }
        // Cutting the path makes two strings; sounds ask for the same few dozen paths again and again.
        if (!mSplitNames.TryGetValue(sourceName, out var split))
        {
            int slash = sourceName.LastIndexOf('/');
            int dot = sourceName.LastIndexOf('.');
            int start = slash + 1;
            int end = dot > slash ? dot : sourceName.Length;
            split = (slash >= 0 ? sourceName[..slash] : "", sourceName[start..end]);
            mSplitNames[sourceName] = split;
        }
        (bundleName, shortName) = split;
        return true;
    }

    private readonly Dictionary<string, (string Bundle, string Short)> mSplitNames = new(StringComparer.Ordinal);

    /// <summary>Builds the sound table from the asset names of the sound-set bundle, once per world.</summary>
    public static void GenerateTable(IEnumerable<string> names)
    {
        if (mOrginNameSetDict != null) return;
        var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (string n in names)
        {
            string path = string.Format(SoundPathFormat, n);
            table[path] = [SoundSetName, n];
            shortName2FullName[n] = path;
        }
        mOrginNameSetDict = table;
    }

    /// <summary>Forgets the sound table (tests).</summary>
    internal static void ResetSoundTable()
    {
        mOrginNameSetDict = null;
        shortName2FullName.Clear();
    }
}
