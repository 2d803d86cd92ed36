using System.IO.Compression;
using System.Text.Json;
using Halfcourt.Engine.Routines;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Bundles;

/// <summary>An opened asset archive ("bundle"): a zip archive whose first entry is the manifest
/// (<see cref="ManifestEntry"/>: format, the bundle's name, and its assets in authored order with type and
/// size) and whose further entries are the assets, "assets/" + name, in the manifest's order. Opening checks
/// everything (layout, names, sizes, checksums, picture headers) and keeps the asset bytes in memory; a
/// bundle that fails any check is refused with a <see cref="BundleFormatException"/>. Main thread, except
/// the opening work of the asynchronous forms. docs/assets.md describes the format.</summary>
public sealed class AssetBundle
{
    public const string ManifestEntry = "manifest.json";
    public const string AssetEntryPrefix = "assets/";
    public const int FormatVersion = 1;
    public const int MaxAssets = 4096;
    public const int MaxManifestBytes = 1 << 20;
    public const long MaxAssetBytes = 64L << 20;
    public const long MaxTotalBytes = 256L << 20;

    /// <summary>Asset types every bundle may hold; more come from <see cref="RegisterAssetType"/>.</summary>
    public const string TypeText = "text", TypeBinary = "binary", TypeTexture = "texture";

    private static readonly Dictionary<string, Func<string, byte[], object?>> s_decoders = new(StringComparer.Ordinal);
    private static readonly object s_decodersGate = new();

    private readonly Asset[] _assets;
    private readonly Dictionary<string, int> _index;
    private readonly Dictionary<string, int> _shortIndex = new(StringComparer.OrdinalIgnoreCase);
    private readonly string[] _names;

    private AssetBundle(string name, string label, Asset[] assets, Dictionary<string, int> index)
    {
        Name = name;
        Label = label;
        _assets = assets;
        _index = index;
        _names = new string[assets.Length];
        for (int i = 0; i < assets.Length; i++)
        {
            _names[i] = assets[i].Name;
            // The file name without folders and extension finds the asset too, while only one asset has it.
            string shortName = ShortName(assets[i].Name);
            _shortIndex[shortName] = _shortIndex.ContainsKey(shortName) ? -1 : i;
        }
    }

    private static string ShortName(string name)
    {
        int slash = name.LastIndexOf('/');
        int dot = name.LastIndexOf('.');
        return dot > slash + 1 ? name[(slash + 1)..dot] : name[(slash + 1)..];
    }

    private bool TryFind(string assetName, out int i) =>
        _index.TryGetValue(assetName, out i) || (_shortIndex.TryGetValue(assetName, out i) && i >= 0);

    /// <summary>The name the pack gave the bundle (its source path, e.g. "data/texture/atlas/common").</summary>
    public string Name { get; }
    /// <summary>Where it was opened from (a file path, or the caller's label), for messages.</summary>
    public string Label { get; }
    /// <summary>True after <see cref="Unload"/>: no more assets can be loaded from it.</summary>
    public bool IsUnloaded { get; private set; }
    public int AssetCount => _assets.Length;

    // ---- opening ----

    public static AssetBundle LoadFromMemory(byte[] bytes, string label = "bundle in memory") => Read(bytes, label);

    public static AssetBundle LoadFromFile(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new BundleFormatException($"{path}: no such bundle file");
            if (info.Length > MaxTotalBytes) throw new BundleFormatException($"{path}: {info.Length} bytes is larger than a bundle may be");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BundleFormatException($"{path}: cannot be read ({e.Message})");
        }
        return Read(bytes, path);
    }

    /// <summary>Like <see cref="LoadFromMemory"/> but without throwing: null and the reason on failure.</summary>
    public static AssetBundle? TryLoadFromMemory(byte[] bytes, string label, out string error)
    {
        try
        {
            error = "";
            return Read(bytes, label);
        }
        catch (BundleFormatException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Opens on a pool thread; the request completes on the main thread of the current world.</summary>
    public static BundleCreateRequest LoadFromMemoryAsync(byte[] bytes, string label = "bundle in memory") =>
        BundleCreateRequest.Start(World.Current, () => Read(bytes, label));

    public static BundleCreateRequest LoadFromFileAsync(string path) =>
        BundleCreateRequest.Start(World.Current, () => LoadFromFile(path));

    // ---- assets ----

    /// <summary>The asset names in authored order.</summary>
    public IReadOnlyList<string> GetAllAssetNames() => _names;

    public bool Contains(string assetName) => TryFind(assetName, out _);

    /// <summary>The asset of that name (case ignored; the file name without folders and extension works too when
    /// it is unique in the bundle) when it is of <paramref name="type"/> (any type when null);
    /// null when absent, of another type, or the bundle is unloaded. The same object is returned each time.</summary>
    public object? LoadAsset(string assetName, Type? type = null)
    {
        if (IsUnloaded || !TryFind(assetName, out int i)) return null;
        object? asset = Materialise(i);
        return asset != null && (type == null || type.IsInstanceOfType(asset)) ? asset : null;
    }

    public T? LoadAsset<T>(string assetName) where T : class => LoadAsset(assetName, typeof(T)) as T;

    /// <summary>Loads the asset in the routine phase of a later frame (yield the request to wait).</summary>
    public AssetLoadRequest LoadAssetAsync(string assetName, Type? type = null)
    {
        var request = new AssetLoadRequest(this, assetName, type);
        World.Current.Routines.Track(request);
        return request;
    }

    /// <summary>Every asset in authored order (empty once unloaded).</summary>
    public object[] LoadAllAssets()
    {
        if (IsUnloaded) return [];
        var all = new List<object>(_assets.Length);
        for (int i = 0; i < _assets.Length; i++)
            if (Materialise(i) is { } asset) all.Add(asset);
        return all.ToArray();
    }

    /// <summary>Drops the archive's bytes. Assets already loaded stay usable; with
    /// <paramref name="unloadAllLoadedObjects"/> those that hold native resources are disposed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        for (int i = 0; i < _assets.Length; i++)
        {
            ref Asset a = ref _assets[i];
            if (unloadAllLoadedObjects && a.Loaded is IDisposable d) d.Dispose();
            a.Bytes = null;
            a.Loaded = null;
        }
    }

    /// <summary>Adds an asset type (models, sounds) with the function that turns its bytes into the asset.
    /// Register before bundles holding it are opened; a bundle naming an unknown type is refused.</summary>
    public static void RegisterAssetType(string type, Func<string, byte[], object?> decode)
    {
        if (type is TypeText or TypeBinary or TypeTexture) throw new ArgumentException($"'{type}' is built in", nameof(type));
        lock (s_decodersGate) s_decoders[type] = decode;
    }

    private static bool IsKnownType(string type)
    {
        if (type is TypeText or TypeBinary or TypeTexture) return true;
        lock (s_decodersGate) return s_decoders.ContainsKey(type);
    }

    private object? Materialise(int i)
    {
        ref Asset a = ref _assets[i];
        if (a.Loaded != null || a.Bytes == null) return a.Loaded;
        a.Loaded = a.Type switch
        {
            TypeText or TypeBinary => new TextAsset(a.Name, a.Bytes),
            TypeTexture => TextureAsset.FromPng(a.Name, a.Bytes),
            _ => Decode(a.Type, a.Name, a.Bytes),
        };
        return a.Loaded;
    }

    private static object? Decode(string type, string name, byte[] bytes)
    {
        Func<string, byte[], object?>? decode;
        lock (s_decodersGate) s_decoders.TryGetValue(type, out decode);
        return decode?.Invoke(name, bytes);
    }

    // ---- reading ----

    private struct Asset
    {
        public string Name;
        public string Type;
        public long Size;
        public byte[]? Bytes;
        public object? Loaded;
    }

    private static AssetBundle Read(byte[] data, string label)
    {
        if (data.Length < 4 || data[0] != 'P' || data[1] != 'K' || data[2] != 3 || data[3] != 4)
            throw new BundleFormatException($"{label}: not a bundle (no archive signature; scrambled with another key, or not our format)");
        if (data.Length > MaxTotalBytes) throw new BundleFormatException($"{label}: {data.Length} bytes is larger than a bundle may be");
        try
        {
            using var zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
            var entries = zip.Entries;
            if (entries.Count == 0 || entries[0].FullName != ManifestEntry)
                throw new BundleFormatException($"{label}: the first entry must be the manifest \"{ManifestEntry}\"");
            byte[] manifestBytes = ReadEntry(entries[0], entries[0].Length, MaxManifestBytes, label, ManifestEntry);
            (string name, Asset[] assets) = ParseManifest(manifestBytes, label);
            if (entries.Count != assets.Length + 1)
                throw new BundleFormatException($"{label}: the manifest lists {assets.Length} assets but the archive holds {entries.Count - 1}");
            var index = new Dictionary<string, int>(assets.Length, StringComparer.OrdinalIgnoreCase);
            long total = 0;
            for (int i = 0; i < assets.Length; i++)
            {
                ref Asset a = ref assets[i];
                if (!index.TryAdd(a.Name, i)) throw new BundleFormatException($"{label}: asset '{a.Name}' is listed twice");
                ZipArchiveEntry entry = entries[i + 1];
                if (entry.FullName != AssetEntryPrefix + a.Name)
                    throw new BundleFormatException($"{label}: entry {i + 1} is '{Printable(entry.FullName)}', the manifest names '{AssetEntryPrefix}{a.Name}'");
                total += a.Size;
                if (total > MaxTotalBytes) throw new BundleFormatException($"{label}: the assets add up to more than a bundle may hold");
                a.Bytes = ReadEntry(entry, a.Size, MaxAssetBytes, label, a.Name);
                if (a.Type == TypeTexture && TextureAsset.FromPng(a.Name, a.Bytes) == null)
                    throw new BundleFormatException($"{label}: asset '{a.Name}' is typed texture but is not a PNG of a usable size");
            }
            return new AssetBundle(name, label, assets, index);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException or ArgumentException or
                                      OverflowException or IndexOutOfRangeException or FormatException)
        {
            throw new BundleFormatException($"{label}: damaged archive ({e.Message})");
        }
    }

    private static byte[] ReadEntry(ZipArchiveEntry entry, long declared, long max, string label, string what)
    {
        if (entry.Length != declared) throw new BundleFormatException($"{label}: '{what}' holds {entry.Length} bytes, the manifest says {declared}");
        if (declared < 0 || declared > max) throw new BundleFormatException($"{label}: '{what}' is {declared} bytes, more than allowed ({max})");
        var bytes = new byte[declared];
        using (Stream s = entry.Open())
        {
            int read = 0;
            while (read < bytes.Length)
            {
                int n = s.Read(bytes, read, bytes.Length - read);
                if (n == 0) throw new BundleFormatException($"{label}: '{what}' is cut short ({read} of {declared} bytes)");
                read += n;
            }
            if (s.ReadByte() != -1) throw new BundleFormatException($"{label}: '{what}' holds more bytes than its header says");
        }
        if (System.IO.Hashing.Crc32.HashToUInt32(bytes) != entry.Crc32) throw new BundleFormatException($"{label}: '{what}' is damaged (checksum mismatch)");
        return bytes;
    }

    private static (string Name, Asset[] Assets) ParseManifest(byte[] bytes, string label)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new BundleFormatException($"{label}: the manifest is not valid JSON ({e.Message})");
        }
        BundleFormatException Bad(string why) => new($"{label}: manifest: {why}");
        if (root.ValueKind != JsonValueKind.Object) throw Bad("the top level must be an object");
        if (!root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.Number ||
            !format.TryGetInt32(out int version)) throw Bad("\"format\" must be a number");
        if (version != FormatVersion) throw Bad($"format {version} is not readable here (this reader reads {FormatVersion})");
        string? name = StringProperty(root, "name");
        if (name == null || !AssetNames.IsValid(name)) throw Bad($"\"name\" '{Printable(name)}' is not a plain relative path");
        if (!root.TryGetProperty("assets", out JsonElement list) || list.ValueKind != JsonValueKind.Array) throw Bad("\"assets\" must be an array");
        int count = list.GetArrayLength();
        if (count > MaxAssets) throw Bad($"{count} assets, more than a bundle may hold ({MaxAssets})");
        var assets = new Asset[count];
        int i = 0;
        foreach (JsonElement item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) throw Bad($"assets[{i}] must be an object");
            string? assetName = StringProperty(item, "name");
            if (assetName == null || !AssetNames.IsValid(assetName))
                throw Bad($"assets[{i}]: name '{Printable(assetName)}' is not a plain relative path inside the bundle");
            string? type = StringProperty(item, "type");
            if (type == null || !IsKnownType(type)) throw Bad($"assets[{i}] '{assetName}': unknown type '{Printable(type)}'");
            if (!item.TryGetProperty("size", out JsonElement sz) || sz.ValueKind != JsonValueKind.Number || !sz.TryGetInt64(out long size) || size < 0)
                throw Bad($"assets[{i}] '{assetName}': \"size\" must be a whole number of bytes");
            assets[i++] = new Asset { Name = assetName, Type = type, Size = size };
        }
        return (name, assets);
    }

    private static string? StringProperty(JsonElement obj, string key) =>
        obj.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>A name from a damaged archive, cut and stripped of control characters for a log line.</summary>
    private static string Printable(string? s)
    {
        if (s == null) return "(none)";
        var chars = s.Length > 80 ? s[..80].ToCharArray() : s.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }

    public override string ToString() => $"{Name} ({Label})";
}
