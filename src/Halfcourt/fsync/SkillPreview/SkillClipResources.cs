using App;
using Halfcourt.Engine.Bundles;
using Resource;

namespace FSync;

/// <summary>
/// The packaged skill-preview clips, read by path ("SkillReview/308001", "SkillReview/308001b"): the asset
/// "{name}.bytes" of the bundle "data/skillreview" when the bundle list holds it, else the authored file
/// content/skillreview/{name}.bytes beside the program. Names are plain (letters, digits, '_'), so no path escapes
/// the folder.
/// </summary>
public static class SkillClipResources
{
    public const string BundleName = "data/skillreview";
    public const string ContentFolder = "skillreview";

    public static byte[]? Read(string path)
    {
        string prefix = SkillPreviewManager.ResourceFolder + "/";
        if (!path.StartsWith(prefix, StringComparison.Ordinal)) return null;
        string name = path[prefix.Length..];
        if (name.Length == 0 || name.Length > 32 || !name.All(static c => char.IsAsciiLetterOrDigit(c) || c == '_')) return null;
        string file = name + ".bytes";
        ResourceManager? manager = ResourceManager.HasInstance() ? ResourceManager.Instance : null;
        if (manager?.DepInfoReader?.HasOrginName(BundleName) == true)
        {
            AssetBundleInfo? handle = manager.LoadAsset(BundleName);
            return handle?.bundle?.LoadAsset(file) is TextAsset asset ? asset.Bytes : null;
        }
        string local = Path.Combine(AppContext.BaseDirectory, "content", ContentFolder, file);
        try
        {
            return File.Exists(local) ? File.ReadAllBytes(local) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Util.LogError("skill clip: " + local + ": " + e.Message);
            return null;
        }
    }
}
