using App;
using UI;

namespace Resource;

/// <summary>The client's asset start until the launch object and the update road exist: reads the catalogue,
/// points the screen manager and the table load at the bundles, loads the tables and the preload list.
/// Without a readable catalogue the seams keep their folder stand-ins (content/ui beside the program) and
/// the tables are not loaded; that is logged as an error.</summary>
public static class AssetStartup
{
    /// <summary>Starts the road; <paramref name="done"/> gets true once the preload list has loaded from bundles,
    /// false when there was no catalogue.</summary>
    public static void Run(UIManager screens, Action<bool> done)
    {
        ResourceManager manager = ResourceManager.Instance
            ?? throw new InvalidOperationException("the asset manager cannot be created");
        manager.Init(() => OnCatalogue(manager, screens, done), onlyReadStreaming: false, failed: _ =>
        {
            Util.LogError("assets: no readable bundle list; screens read content/ui beside the program and the tables are not loaded");
            done(false);
        });
    }

    private static void OnCatalogue(ResourceManager manager, UIManager screens, Action<bool> done)
    {
        ResourceReader reader = manager.DepInfoReader!; // Init calls back only with a catalogue in force
        Util.Log($"assets: bundle list {ResourceReader.ResVersion} in force, {reader.GetItems().Count} bundles");
        screens.PackageSource = BundleUIAssetSource.ForPackage;
        GlobalData.AssetLoader = new BundleConfigFiles(manager);
        GlobalData.LoadTable(_ => Util.Log($"assets: tables loaded from {GlobalData.ConfigName} ({GlobalData.Table.LanguageChinese.Count} language texts)"));
        ResourcePreload.LoadPreAssets(manager, null, () => done(true));
    }
}
