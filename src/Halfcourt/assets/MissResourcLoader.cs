namespace Resource;

/// <summary>The loader of a bundle the catalogue does not list: it fails at once, so handlers get no handle.</summary>
public sealed class MissResourcLoader : ResourcLoader
{
    public MissResourcLoader(ResourceManager resMgr, string bundleName) : base(resMgr, bundleName, null) { }

    public override void Start()
    {
        state = LoadState.State_Error;
        Error();
    }

    public override AssetBundleInfo? LoadBundleSync()
    {
        state = LoadState.State_Error;
        resMgr.LogLoadError(this);
        return null;
    }
}
