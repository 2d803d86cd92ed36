using Resource;
using Table;
using UI;

namespace App;

/// <summary>The road of the variants that skip login (tutorial, replay, web replay, test): the bundle list, the
/// tables, every bundle of the pre-load list handed to its taker and kept, then the variant's finish.</summary>
public abstract class PreloadLaunchBase : LaunchBase, IObserver
{
    private int _loaded;
    private int _total;

    /// <summary>Which takers the pre-loaded bundles go to.</summary>
    protected virtual PreloadTakers Takers => PreloadTakers.Match;

    public int PreloadedCount => _loaded;

    bool IObserver.IsActive => true;

    List<string>? IObserver.MessageList => [GlobalData.TableLoadFailedEvent];

    protected override void StartGame()
    {
        AddMessengerManager();
        InitAssets();
    }

    /// <summary>The bundle list in force (flag off: cache, else shipped), then <see cref="UpdateFinish"/>.</summary>
    protected void InitAssets()
    {
        ResourceManager manager = ResourceManager.Instance ?? throw new InvalidOperationException("the asset manager cannot be created");
        manager.Init(UpdateFinish, onlyReadStreaming: false, failed: line =>
        {
            LanguageContent.Load();
            AssetStartup.EnsureCommonPackage(UIManager.Instance);
            Util.LogError("launch: " + line);
            ExitCode = 1;
            Settled = true;
            Util.UpdateBoxUI("UILoad_AssetList_Failed", ENoticeBoxType.SimpleType, () => World.RequestQuit(), (Action?)null);
        });
    }

    protected void UpdateFinish()
    {
        ResourceManager manager = ResourceManager.Instance!; // the list came through it
        AssetStartup.PointSeamsAtBundles(manager, UIManager.Instance);
        int count = manager.DepInfoReader?.PreAssetCount ?? 0;
        ObserverEvent.RegisterCommand(this, ((IObserver)this).MessageList);
        GlobalData.ResetTable();
        GlobalData.LoadTable(_ =>
        {
            ObserverEvent.UnRegisterCommand(this);
            Util.Log($"launch: tables loaded from {GlobalData.ConfigName}");
            PreLoadAsset(0, count);
        });
    }

    void IObserver.OnMessage(IMessage message)
    {
        // The table loader has logged the fault; the start cannot go on without tables.
        ObserverEvent.UnRegisterCommand(this);
        ExitCode = 1;
        Settled = true;
    }

    /// <summary>Starts a load of every pre-load name; each answer (a failure too) counts, and the last runs the finish.
    /// An empty list loads nothing, so the finish is never reached.</summary>
    protected void PreLoadAsset(int loadedCount, int totalCount)
    {
        ResourceManager manager = ResourceManager.Instance!;
        _loaded = loadedCount;
        _total = totalCount;
        if (totalCount == 0)
        {
            Util.LogError("launch: the bundle list names no pre-load asset; the start stops before its finish");
            ExitCode = 1;
            Settled = true;
            return;
        }
        foreach (string name in manager.DepInfoReader!.PreAssetList)
        {
            manager.LoadAssetAsync(name, handle =>
            {
                ResourcePreload.Take(name, handle, Takers);
                _loaded++;
                if (_loaded == _total) Finish();
            }, new Parameter("name", name));
        }
    }

    /// <summary>The variant's finish, once every pre-load answered.</summary>
    protected abstract void Finish();
}
