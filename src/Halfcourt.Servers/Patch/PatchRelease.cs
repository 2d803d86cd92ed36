using App;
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

    public PatchRelease(Dictionary<string, byte[]> files, JsonBundleData list)
    {
        _files = files;
        List = list;
    }

    /// <summary>The list served (its version and records).</summary>
    public JsonBundleData List { get; }

    /// <summary>The server's list file name: the hashed name of "data/config/updatefilelist.json" + ".ab".</summary>
    public static string ListFileName => HashUtil.Get(GlobalData.UpdateFileName) + BundleNames.CatalogueExtension;

    public bool TryGet(string fileName, out byte[] bytes) => _files.TryGetValue(fileName, out bytes!);

    /// <summary>The repository root: the first folder holding Halfcourt.sln above the working folder or the program.</summary>
    public static string FindRoot()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Halfcourt.sln"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
