using App;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Files;
using Halfcourt.Engine.UI;

namespace Resource;

/// <summary>The renderer's font files from their bundle "data/font/fonts", read once, when the first text is measured
/// or drawn, and kept for the run (the renderer rasterises glyphs from them all along; a fonts bundle the update road
/// downloads is drawn with from the next start). Through the asset manager when its list is in force; before that
/// (the update screen's first frames, or a list that cannot be read) the bundle file itself by the manager's own rule,
/// the download cache's copy first, then the shipped one. Only when no fonts bundle can be read at all do the font
/// files beside the program serve, with a warning (a bare build output that was never packed).</summary>
public sealed class BundleFontSource
{
    public const string BundleName = "data/font/fonts";

    private readonly string _cacheFolder;
    private readonly string _shippedFolder;
    private readonly string? _fallbackFolder;
    private Dictionary<string, byte[]>? _files;
    private string _from = "";

    /// <param name="cacheFolder">The download cache's data folder (the persistent folder's "data").</param>
    /// <param name="shippedFolder">The shipped data folder (the streaming folder's "data").</param>
    /// <param name="fallbackFolder">A folder of plain font files for a program without bundles, or none.</param>
    public BundleFontSource(string cacheFolder, string shippedFolder, string? fallbackFolder)
    {
        _cacheFolder = cacheFolder;
        _shippedFolder = shippedFolder;
        _fallbackFolder = fallbackFolder;
    }

    /// <summary>Where the fonts were read from ("" before the first read).</summary>
    public string From => _from;

    /// <summary>The bytes of a font file by its name; an <see cref="InvalidDataException"/> says why there are none.</summary>
    public byte[] Read(string fileName)
    {
        _files ??= Load();
        if (_files.TryGetValue(fileName, out byte[]? bytes)) return bytes;
        throw new InvalidDataException($"fonts: {_from} has no font '{fileName}'");
    }

    private Dictionary<string, byte[]> Load()
    {
        var reasons = new List<string>();
        if (FromManager(reasons) is { } managed) return managed;
        foreach (string folder in new[] { _cacheFolder, _shippedFolder })
            if (FromFile(folder, reasons) is { } read) return read;
        if (_fallbackFolder != null && FromFolder(_fallbackFolder, reasons) is { } plain)
        {
            Util.LogWarning($"fonts: no readable fonts bundle ({string.Join("; ", reasons)}); drawing with the font files in {_fallbackFolder}");
            return plain;
        }
        throw new InvalidDataException("fonts: no readable fonts bundle: " + string.Join("; ", reasons));
    }

    private Dictionary<string, byte[]>? FromManager(List<string> reasons)
    {
        ResourceManager? manager = ResourceManager.HasInstance() ? ResourceManager.Instance : null;
        if (manager?.DepInfoReader?.HasOrginName(BundleName) != true) return null;
        // Not retained: the bytes are taken, so the manager lets the bundle go once it is unused.
        AssetBundleInfo? handle = manager.LoadAsset(BundleName);
        if (handle?.bundle == null)
        {
            reasons.Add($"the asset manager could not load {BundleName}");
            return null;
        }
        return Take(handle.bundle, $"bundle {BundleName} (asset manager)", reasons);
    }

    private Dictionary<string, byte[]>? FromFile(string folder, List<string> reasons)
    {
        if (!BundleNames.TryResolve(folder, HashUtil.Get(BundleName), out string path, out string error))
        {
            reasons.Add(error);
            return null;
        }
        if (!File.Exists(path)) return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reasons.Add($"{path}: {e.Message}");
            return null;
        }
        if (GlobalData.EnableEncrypt) ResourceManager.Descramble(bytes);
        AssetBundle? bundle = AssetBundle.TryLoadFromMemory(bytes, BundleName, out error);
        if (bundle == null)
        {
            reasons.Add($"{path}: {error}");
            Util.LogError($"fonts: {path}: {error}");
            return null;
        }
        return Take(bundle, $"bundle {BundleName} read from {path}", reasons);
    }

    private Dictionary<string, byte[]>? Take(AssetBundle bundle, string from, List<string> reasons)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string name in bundle.GetAllAssetNames())
            if (IsFont(name) && bundle.LoadAsset(name) is TextAsset font) files[name] = font.Bytes;
        string? missing = Missing(files);
        if (missing != null)
        {
            reasons.Add($"{from} has no {missing}");
            return null;
        }
        _from = from;
        Util.Log($"fonts: {string.Join(", ", files.Keys)} from {from}");
        return files;
    }

    private Dictionary<string, byte[]>? FromFolder(string folder, List<string> reasons)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string name in new[] { UIFonts.CjkFile, UIFonts.LatinFile })
        {
            string path = Path.Combine(folder, name);
            try
            {
                if (File.Exists(path)) files[name] = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reasons.Add($"{path}: {e.Message}");
            }
        }
        string? missing = Missing(files);
        if (missing != null)
        {
            reasons.Add($"{folder} has no {missing}");
            return null;
        }
        _from = folder;
        return files;
    }

    private static string? Missing(Dictionary<string, byte[]> files) =>
        !files.ContainsKey(UIFonts.CjkFile) ? UIFonts.CjkFile : !files.ContainsKey(UIFonts.LatinFile) ? UIFonts.LatinFile : null;

    private static bool IsFont(string name) =>
        name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
