using App;
using Halfcourt.Engine.UI;
using Table;
using UI;

namespace Resource;

/// <summary>The client's asset start until the launch object exists. <see cref="RunUpdate"/> is the normal start:
/// the bundle list, then the download screen, whose update road (<see cref="DownLoadCtrl"/>) checks the version,
/// downloads what changed, loads the tables and the preload list and enters the login scene. <see cref="Run"/> is
/// the short start of the demos: the bundle list, the tables and the preload list, with no version check.</summary>
public static class AssetStartup
{
    /// <summary>A setting: the patch server's base address (http or https), for both patch paths.</summary>
    public const string PatchUrlVariable = "HALFCOURT_PATCH_URL";
    private const string CommonPackage = "Common";

    /// <summary>Starts the update road; <paramref name="done"/> runs once the login scene is up. A bundle list that
    /// cannot be read shows a box whose button reads it again.</summary>
    public static void RunUpdate(UIManager screens, Action done)
    {
        ResourceManager manager = ResourceManager.Instance
            ?? throw new InvalidOperationException("the asset manager cannot be created");
        LanguageContent.Load();
        // No patch server named: the client hosts the local servers itself, and the update road waits for them.
        string? patchUrl = Environment.GetEnvironmentVariable(PatchUrlVariable);
        if (string.IsNullOrWhiteSpace(patchUrl))
        {
            if (HostedServers.Wanted) HostedServers.Start();
        }
        else ApplyPatchSetting(patchUrl);
        ControllerManager registry = screens.CtrlMgr;
        DownLoadCtrl update = registry.GetController<DownLoadCtrl>() ?? registry.CreateController<DownLoadCtrl>();
        if (registry.GetController<UILoadingCtrl>() == null) registry.CreateController<UILoadingCtrl>();
        if (registry.GetController<Lobby.Main.UILoginCtrl>() == null) registry.CreateController<Lobby.Main.UILoginCtrl>();
        update.Finished = done;

        void ReadList() => manager.Init(() =>
        {
            Util.Log($"assets: bundle list {ResourceReader.ResVersion} in force, {manager.DepInfoReader!.GetItems().Count} bundles"); // Init calls back only with a list
            PointSeamsAtBundles(manager, screens);
            screens.ShowPanelFromPacket(PanelNames.UI_DOWNLOAD_VIEW, UIType.Fixed, UIMode.DoNothing);
        }, onlyReadStreaming: false, failed: _ =>
        {
            // The box comes from the UI packages beside the program, since no bundle can be found without the list.
            Util.LogError("assets: no readable bundle list; the start waits for a retry");
            EnsureCommonPackage(screens);
            Util.UpdateBoxUI("UILoad_AssetList_Failed", ENoticeBoxType.SimpleType, ReadList, null,
                new Parameter(UINoticeBoxView.ConfirmBtnName, "UI_Retry"), null);
        });
        ReadList();
    }

    /// <summary>Takes the patch server address from its setting when it is an http or https address.</summary>
    public static void ApplyPatchSetting(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return;
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Util.LogError($"assets: {PatchUrlVariable} '{address}' is not an http or https address; the default patch server stays");
            return;
        }
        string url = uri.AbsoluteUri.EndsWith('/') ? uri.AbsoluteUri : uri.AbsoluteUri + "/";
        GlobalData.MainResouceUrl = url;
        GlobalData.SecondResouceUrl = url;
    }

    /// <summary>Starts the demos' road; <paramref name="done"/> gets true once the preload list has loaded from
    /// bundles, false when there was no bundle list.</summary>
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

    /// <summary>The boxes' buttons are the Common package's: before any bundle is read it comes from the UI packages
    /// beside the program.</summary>
    public static void EnsureCommonPackage(UIManager screens)
    {
        if (UIPackage.GetByName(CommonPackage) == null) UIPackage.AddPackage(CommonPackage, screens.PackageSource(CommonPackage));
    }

    /// <summary>Screens, pictures and tables come from the bundles from now on.</summary>
    public static void PointSeamsAtBundles(ResourceManager manager, UIManager screens)
    {
        screens.PackageSource = BundleUIAssetSource.ForPackage;
        GlobalData.AssetLoader = new BundleConfigFiles(manager);
        CustomLoader.LoadTexture = (bundle, asset, needUnload, isAsyn, ok, fail) => manager.LoadTexture(bundle, asset, null, needUnload, isAsyn, ok, fail);
    }

    private static void OnCatalogue(ResourceManager manager, UIManager screens, Action<bool> done)
    {
        ResourceReader reader = manager.DepInfoReader!; // Init calls back only with a catalogue in force
        Util.Log($"assets: bundle list {ResourceReader.ResVersion} in force, {reader.GetItems().Count} bundles");
        PointSeamsAtBundles(manager, screens);
        GlobalData.LoadTable(_ => Util.Log($"assets: tables loaded from {GlobalData.ConfigName} ({GlobalData.Table.LanguageChinese.Count} language texts)"));
        ResourcePreload.LoadPreAssets(manager, null, () => done(true));
    }
}
