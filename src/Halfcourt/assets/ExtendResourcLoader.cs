using System.Collections;
using App;
using Halfcourt.Engine.Bundles;

namespace Resource;

/// <summary>Fetches a bundle from <see cref="fromPath"/> + bundle name (the shipped folder or a patch server) and
/// writes it to <see cref="toPath"/> + bundle name; with no target the fetched bundle and bytes are kept on the
/// handle instead. It never waits for dependencies.</summary>
public sealed class ExtendResourcLoader : MobileResourcLoader
{
    public string fromPath = "";
    public string? toPath = "";

    public ExtendResourcLoader(ResourceManager resMgr, AssetBundleData data, string fromPath, string? toPath)
        : base(resMgr, data)
    {
        loadDepend = false;
        this.fromPath = fromPath;
        this.toPath = toPath;
    }

    public override void LoadBundleAsync() => resMgr.StartRoutine(DownloadRoutine());

    private IEnumerator DownloadRoutine()
    {
        if (state == LoadState.State_Error) { Error(); yield break; }
        string target = "";
        string error = "";
        if (toPath != null && !BundleNames.TryResolve(toPath, bundleName, out target, out error))
        {
            Fail(error);
            yield break;
        }
        string source = fromPath + bundleName;
        var request = resMgr.OpenRequest(source, Halfcourt.Engine.Files.WebRequest.DefaultMaxBytes);
        yield return request;
        try
        {
            if (state == LoadState.State_Error) { Error(); yield break; }
            if (!request.Succeeded || request.Bytes == null) { Fail($"{source}: {request.Error}"); yield break; }
            if (toPath != null)
            {
                if (!ResourceUtil.WriteFiles(request, target, out error)) { Fail(error); yield break; }
            }
            else
            {
                _bytes = request.Bytes;
                byte[] copy = (byte[])_bytes.Clone();
                if (GlobalData.EnableEncrypt) ResourceManager.Descramble(copy);
                _bundle = AssetBundle.TryLoadFromMemory(copy, source, out error);
                if (_bundle == null) { Fail(error); yield break; }
            }
            Complete();
        }
        finally
        {
            request.Dispose();
        }
    }
}
