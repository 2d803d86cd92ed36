using App;

namespace Resource;

/// <summary>Loads one bundle for the manager: starts its dependencies, waits for a free request, reads the
/// bundle and tells its handlers, in request order, and then the manager. One loader per bundle name, cached
/// and shared by every request for that bundle.</summary>
public class ResourcLoader
{
    /// <summary>Where a loader is; nested because the update road has a load-place enum of the same name.</summary>
    public enum LoadState
    {
        State_None = 0,
        State_Loading = 1,
        State_Error = 2,
        State_Complete = 3,
    }

    public List<Action<AssetBundleInfo?>?> onCompleteList = new();
    public List<object?> paramList = new();
    public string bundleName;
    public AssetBundleData? bundleData;
    public AssetBundleInfo? bundleInfo;
    public ResourceManager resMgr;
    public LoadState state;
    public bool loadDepend = true;
    public ResourcLoader[]? depLoaders;

    // Spare lists swapped in while the handlers run, so a handler that asks again cannot disturb the loop.
    private List<Action<AssetBundleInfo?>?> _firingHandlers = new();
    private List<object?> _firingParams = new();

    public ResourcLoader(ResourceManager resMgr, string bundleName, AssetBundleData? bundleData)
    {
        this.resMgr = resMgr;
        this.bundleName = bundleName;
        this.bundleData = bundleData;
    }

    /// <summary>Set while the loader holds one of the manager's concurrent-load requests.</summary>
    internal bool holdsRequest;

    public bool IsComplete => state is LoadState.State_Error or LoadState.State_Complete;

    /// <summary>Queues a handler with the parameter it will find on the handle; the two lists stay in step.</summary>
    public void AddRequest(Action<AssetBundleInfo?>? handler, object? param)
    {
        onCompleteList.Add(handler);
        paramList.Add(param);
    }

    public virtual void Start() { }

    public virtual AssetBundleInfo? LoadBundleSync() => null;

    public virtual void LoadBundleAsync() { }

    public virtual AssetBundleInfo? LoadAsset() => null;

    public virtual void Complete()
    {
        FireHandlers();
        resMgr.LoadComplete(this);
    }

    public virtual void Error()
    {
        FireHandlers();
        resMgr.LoadError(this);
    }

    /// <summary>Every handler in request order, each seeing its own request's parameter on the handle; null
    /// handlers are skipped; both lists are empty afterwards. A handler that throws is logged and the rest run.</summary>
    protected void FireHandlers()
    {
        (onCompleteList, _firingHandlers) = (_firingHandlers, onCompleteList);
        (paramList, _firingParams) = (_firingParams, paramList);
        try
        {
            for (int i = 0; i < _firingHandlers.Count; i++)
            {
                Action<AssetBundleInfo?>? handler = _firingHandlers[i];
                if (handler == null) continue;
                AssetBundleInfo? handle = bundleInfo;
                if (handle != null) handle.param = i < _firingParams.Count ? _firingParams[i] : null;
                try { handler(handle); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Util.LogError($"bundle {bundleName}: a load handler failed: {e}");
                }
            }
        }
        finally
        {
            _firingHandlers.Clear();
            _firingParams.Clear();
        }
    }

    public override string ToString() => $"{bundleName} ({bundleData?.orginName}, {state})";
}
