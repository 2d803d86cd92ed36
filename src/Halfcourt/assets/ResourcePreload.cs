using App;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Presentation;

namespace Resource;

/// <summary>Loads every name of the catalogue's preload list and hands each bundle to its taker: UI packages
/// ("texture/atlas") are added to the UI framework, clip archives ("data/asset") go to the animation tables, and
/// the match object ("…match.prefab") is instantiated and kept across scenes.
/// Every handle is retained for the life of the client. Failures are logged and still count as done.</summary>
public static class ResourcePreload
{
    public const string ClipMarker = "data/asset";
    public const string MatchObjectSuffix = "match.prefab";
    public const string PrefabSuffix = ".prefab";

    /// <summary>Starts the loads; <paramref name="progress"/> hears (loaded, total) after each, <paramref name="done"/>
    /// runs once all have answered (at once for an empty list).</summary>
    public static void LoadPreAssets(ResourceManager manager, Action<int, int>? progress, Action done)
    {
        string[] names = manager.DepInfoReader?.PreAssetList.ToArray() ?? [];
        if (names.Length == 0)
        {
            done();
            return;
        }
        int loaded = 0;
        foreach (string name in names)
        {
            manager.LoadAssetAsync(name, handle =>
            {
                Take(name, handle, PreloadTakers.Match);
                loaded++;
                progress?.Invoke(loaded, names.Length);
                if (loaded == names.Length) done();
            }, name);
        }
    }

    /// <summary>Retains one pre-loaded bundle and hands it to its taker. <see cref="PreloadTakers.WebReplay"/> keeps
    /// every scene object (".prefab") and the clip archives too: the clips are match state (a replay without them
    /// plays another match and ends 0:0).</summary>
    public static void Take(string name, AssetBundleInfo? handle, PreloadTakers takers)
    {
        if (handle == null) return; // the manager has logged why
        handle.Retain();
        if (name.Contains(BundleUIAssetSource.AtlasMarker, StringComparison.Ordinal)) AddUIPackage(name, handle);
        else if (name.Contains(ClipMarker, StringComparison.Ordinal)) AddClips(name, handle);
        else if (takers == PreloadTakers.WebReplay)
        {
            if (name.EndsWith(PrefabSuffix, StringComparison.Ordinal)) KeepMatchObject(name, handle);
        }
        else if (name.EndsWith(MatchObjectSuffix, StringComparison.Ordinal)) KeepMatchObject(name, handle);
    }

    // The match object lives across scenes; scene changes show or hide it.
    private static void KeepMatchObject(string name, AssetBundleInfo handle)
    {
        Node? node = handle.Instantiate();
        if (node == null)
        {
            Util.LogError($"{name}: the bundle holds no scene object");
            return;
        }
        node.World.DontDestroyOnLoad(node);
    }

    private static void AddUIPackage(string name, AssetBundleInfo handle)
    {
        string? package = BundleUIAssetSource.PackageNameOf(handle);
        if (package == null)
        {
            Util.LogError($"{name}: the bundle holds no UI package");
            return;
        }
        if (UIPackage.AddPackage(package, new BundleUIAssetSource(handle)) != null)
            Util.Log($"assets: UI package {package} from its bundle");
    }

    private static void AddClips(string name, AssetBundleInfo handle)
    {
        if (handle.Require<TextAsset>(null) is not { } archive)
        {
            Util.LogError($"{name}: the bundle holds no clip archive");
            return;
        }
        object[] clips;
        try
        {
            using var stream = new MemoryStream(archive.Bytes, writable: false);
            clips = ClipArchive.Read(stream);
        }
        catch (Exception e) when (e is ClipArchiveException or IOException)
        {
            Util.LogError($"{name}: {e.Message}");
            return;
        }
        AnimationManager.InitializeLoad(name, clips);
        Util.Log($"assets: {clips.Length} clips of {name} from its bundle");
    }
}

/// <summary>Where pre-loaded bundles go: <see cref="Match"/> UI packages, clip archives and the match object;
/// <see cref="WebReplay"/> UI packages, clip archives and every scene object.</summary>
public enum PreloadTakers
{
    Match = 0,
    WebReplay = 1,
}
