using App;
using Halfcourt.Engine.Bundles;
using Resource;

namespace Halfcourt.LocalServers.Patch;

/// <summary>The files the patch server serves: bundles by their hashed names and their list under the server's list
/// name. The host packs them (the local servers' tool from content/, see its PatchContent).</summary>
public sealed class PatchRelease
{
    /// <summary>The bundle the changed and corrupt modes touch by default: the loading picture (its bytes change,
    /// the picture does not).</summary>
    public const string DefaultTarget = "data/texture/separate/loading.png";

    private readonly Dictionary<string, byte[]> _files;
    private readonly string? _folder;

    public PatchRelease(Dictionary<string, byte[]> files, JsonBundleData list)
    {
        _files = files;
        List = list;
    }

    private PatchRelease(string folder, byte[] catalogue, JsonBundleData list)
    {
        _files = new Dictionary<string, byte[]>(StringComparer.Ordinal) { [ListFileName] = catalogue };
        _folder = folder;
        List = list;
        foreach (AssetBundleData record in list.list) _names.Add(record.hashName);
    }

    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    /// <summary>The release a client ships: the bundles and list the pack wrote into <paramref name="folder"/>
    /// (its "streaming/data"), served as they are, so nothing is downloaded. Bundles are read from the folder when
    /// asked for. Throws <see cref="InvalidDataException"/> with the reason when the folder holds no readable list.</summary>
    public static PatchRelease FromFolder(string folder)
    {
        string path = Path.Combine(folder, HashUtil.Get(GlobalData.FileListName) + BundleNames.CatalogueExtension);
        if (!File.Exists(path)) throw new InvalidDataException($"no bundle list in {Path.GetFullPath(folder)}");
        byte[] catalogue = File.ReadAllBytes(path);
        AssetBundle? bundle = AssetBundle.TryLoadFromMemory(catalogue, path, out string error)
            ?? throw new InvalidDataException($"{path}: {error}");
        try
        {
            string? text = bundle.LoadAsset<TextAsset>(bundle.GetAllAssetNames().FirstOrDefault() ?? "")?.Text;
            JsonBundleData list = (text == null ? null : System.Text.Json.JsonSerializer.Deserialize<JsonBundleData>(text, JsonBundleData.Options))
                ?? throw new InvalidDataException($"{path}: the bundle holds no list");
            return new PatchRelease(folder, catalogue, list);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new InvalidDataException($"{path}: the list is not JSON: {e.Message}");
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    /// <summary>The list served (its version and records).</summary>
    public JsonBundleData List { get; }

    /// <summary>The server's list file name: the hashed name of "data/config/updatefilelist.json" + ".ab".</summary>
    public static string ListFileName => HashUtil.Get(GlobalData.UpdateFileName) + BundleNames.CatalogueExtension;

    public bool TryGet(string fileName, out byte[] bytes)
    {
        if (_files.TryGetValue(fileName, out bytes!)) return true;
        if (_folder == null || !_names.Contains(fileName)) return false;
        try
        {
            bytes = File.ReadAllBytes(Path.Combine(_folder, fileName));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes = [];
            return false;
        }
    }

    /// <summary>The repository root: the first folder holding Halfcourt.sln above the working folder or the program.</summary>
    public static string FindRoot()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Halfcourt.sln"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
