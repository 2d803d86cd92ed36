/*
 * Turns one catalogue entry into a bundle handle, either over several frames or at once. An
 * asynchronous load runs from Start through the dependencies into the manager's queue, then
 * LoadBundleAsync reads the file and ends in Complete or Error, which answer the waiting handlers.
 * LoadBundleSync does the same work in one call without firing handlers, and may overtake a read
 * already under way. Both roads share the state, _bundle and bundleInfo, so the routine checks the
 * state again after each wait.
 */
using System.Collections;
using App;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Files;

namespace Resource;

/// <summary>Loads a bundle file: the download cache copy when there is one, else the shipped copy; descrambled
/// after reading while <see cref="GlobalData.EnableEncrypt"/> is set.</summary>
public class MobileResourcLoader : ResourcLoader
{
    protected int _currentLoadingDepCount;
    /// <summary>
    /// Holds an opened bundle only until RegisterHandle passes it to the handle and clears this
    /// field.
    /// </summary>
    protected AssetBundle? _bundle;
    /// <summary>
    /// Sticky: nothing in this class clears it, so after one failure each later Start answers with
    /// an error instead of reading again.
    /// </summary>
    protected bool _hasError;
    protected string _assetBundleCachedFile = "";
    protected string _assetBundleSourceFile = "";
    /// <summary>
    /// Stays null in this class's own loads; a subclass fills it to have raw bytes passed to the
    /// handle.
    /// </summary>
    protected byte[]? _bytes;

    public MobileResourcLoader(ResourceManager resMgr, AssetBundleData data)
        : base(resMgr, data.hashName, data)
    {
    }

    public override void Start()
    {
        if (_hasError)
        {
            state = LoadState.State_Error;
            Error();
            return;
        }
        // State_Loading has no case: a second Start during a load begins nothing, and its handlers
        // wait for the load under way.
        switch (state)
        {
            case LoadState.State_None:
                state = LoadState.State_Loading;
                LoadDepends();
                break;
            case LoadState.State_Error:
                Error();
                break;
            case LoadState.State_Complete:
                Complete();
                break;
        }
    }

    private void CreateDepLoaders()
    {
        // Built once and kept, so a reload after an unload reuses the same loaders.
        if (depLoaders != null || bundleData == null) return;
        List<string> names = bundleData.dependencies;
        depLoaders = new ResourcLoader[names.Count];
        for (int i = 0; i < names.Count; i++) depLoaders[i] = resMgr.CreateLoader(names[i], null);
    }

    /// <summary>Starts every dependency not yet done and enqueues this loader once all of them are complete or
    /// failed (a failed dependency counts as done).</summary>
    private void LoadDepends()
    {
        if (loadDepend) CreateDepLoaders();
        if (!loadDepend || depLoaders == null || depLoaders.Length == 0)
        {
            resMgr.Enqueue(this);
            return;
        }
        // Counted first, started after: a dependency that finishes inside its own start must not release this
        // loader while others are still to be counted.
        _currentLoadingDepCount = 0;
        var pending = ListPool<ResourcLoader>.Get();
        foreach (ResourcLoader dep in depLoaders)
        {
            if (dep.IsComplete) continue;
            _currentLoadingDepCount++;
            dep.AddRequest(OnDepLoaded, null);
            pending.Add(dep);
        }
        // Read before any dependency starts. With two pending that both finish inside Start, the
        // count goes 2, 1, 0 and OnDepLoaded enqueues this loader; testing the count after the
        // loop would enqueue it a second time.
        bool none = _currentLoadingDepCount == 0;
        foreach (ResourcLoader dep in pending) dep.Start();
        ListPool<ResourcLoader>.Release(pending);
        if (none) resMgr.Enqueue(this);
    }

    /// <summary>
    /// The handle is ignored because a failed dependency must lower the count too, or this loader
    /// would wait forever.
    /// </summary>
    private void OnDepLoaded(AssetBundleInfo? _)
    {
        _currentLoadingDepCount--;
        if (_currentLoadingDepCount == 0) resMgr.Enqueue(this);
    }

    public override void LoadBundleAsync() => resMgr.StartRoutine(LoadRoutine());

    private IEnumerator LoadRoutine()
    {
        if (!ResolvePaths(out string error))
        {
            Fail(error);
            yield break;
        }
        bool cached = File.Exists(_assetBundleCachedFile);
        // Only an unscrambled cached file can be opened straight from disk; a scrambled one has to
        // pass through memory, so it takes the request below.
        if (cached && !GlobalData.EnableEncrypt)
        {
            BundleCreateRequest open = AssetBundle.LoadFromFileAsync(_assetBundleCachedFile);
            yield return open;
            if (state == LoadState.State_Error) { Error(); yield break; }
            if (open.assetBundle == null) { Fail(open.Error ?? "cannot be opened"); yield break; }
            _bundle = open.assetBundle;
            Complete();
            yield break;
        }
        string url = cached ? GlobalData.PersistentDataPathForWWW(_assetBundleCachedFile) : _assetBundleSourceFile;
        var request = resMgr.OpenRequest(url, WebRequest.DefaultMaxBytes);
        yield return request;
        try
        {
            // A synchronous load may have failed this loader meanwhile; its waiting handlers still get their answer.
            if (state == LoadState.State_Error) { Error(); yield break; }
            if (!request.Succeeded || request.Bytes == null) { Fail($"{url}: {request.Error}"); yield break; }
            byte[] bytes = request.Bytes;
            // Works in place on the request's own buffer, so it must run exactly once and before
            // the bundle is parsed.
            if (GlobalData.EnableEncrypt) ResourceManager.Descramble(bytes);
            _bundle = AssetBundle.TryLoadFromMemory(bytes, url, out error);
            if (_bundle == null) { Fail(error); yield break; }
            Complete();
        }
        finally
        {
            request.Dispose();
        }
    }

    protected bool ResolvePaths(out string error)
    {
        if (!BundleNames.TryResolve(GlobalData.PersistentDataPath, bundleName, out _assetBundleCachedFile, out error)) return false;
        // Called only for its verdict on the name; the source address is joined by hand below
        // because requests need the WWW form of the folder.
        if (!BundleNames.TryResolve(GlobalData.StreamingDataPath, bundleName, out _, out error)) return false;
        _assetBundleSourceFile = GlobalData.StreamingDataPathForWWW + bundleName;
        return true;
    }

    /// <summary>
    /// Ends an asynchronous load: the reason is noted first, then Error answers the handlers.
    /// </summary>
    protected void Fail(string why)
    {
        resMgr.NoteLoadFailure(this, why);
        Error();
    }

    /// <summary>
    /// Also runs when Start finds the bundle already loaded; then bundleInfo is set and _bundle is
    /// null, so only the base call has an effect.
    /// </summary>
    public override void Complete()
    {
        if (bundleInfo == null)
        {
            state = LoadState.State_Complete;
            RegisterHandle(loadDepend);
        }
        else if (_bundle != null)
        {
            // Loaded synchronously while this read was under way: the copy read here is not needed.
            _bundle.Unload(true);
            _bundle = null;
        }
        base.Complete();
    }

    private void RegisterHandle(bool addDependencies)
    {
        AssetBundleInfo handle = resMgr.CreateBundleInfo(this, null, _bundle, _bytes);
        bundleInfo = handle;
        handle.MarkReady();
        handle.onUnloaded = OnBundleUnload;
        // A dependency that failed has no handle, so null is passed for it.
        if (addDependencies && depLoaders != null)
            foreach (ResourcLoader dep in depLoaders) handle.AddDependency(dep.bundleInfo);
        // The handle now owns both. Clearing them also lets Complete take any later non-null
        // _bundle for a surplus second copy.
        _bundle = null;
        _bytes = null;
    }

    public override void Error()
    {
        // The fields are set before the base call, so handlers run from there already see the
        // failed state.
        _hasError = true;
        state = LoadState.State_Error;
        bundleInfo = null;
        base.Error();
    }

    /// <summary>The handle was disposed: a later request loads the bundle again.</summary>
    protected void OnBundleUnload(AssetBundleInfo handle)
    {
        // An older handle disposed after a newer one was registered must not reset the loader.
        if (bundleInfo != handle) return;
        bundleInfo = null;
        state = LoadState.State_None;
    }

    /// <summary>Loads the dependencies not yet done and then the bundle itself at once; fires no handlers and
    /// takes no request. Null, logged, when the bundle cannot be read.</summary>
    public override AssetBundleInfo? LoadBundleSync()
    {
        // Runs whatever loadDepend says, so a synchronous load always brings its dependencies.
        CreateDepLoaders();
        if (depLoaders != null)
            foreach (ResourcLoader dep in depLoaders)
                if (!dep.IsComplete) dep.LoadBundleSync();
        return LoadAsset();
    }

    public override AssetBundleInfo? LoadAsset()
    {
        if (!ResolvePaths(out string error))
        {
            FailSync(error);
            return null;
        }
        // Same preference as the asynchronous road, but with a plain file path, since this reads
        // the disk directly.
        string path = File.Exists(_assetBundleCachedFile) ? _assetBundleCachedFile
            : Path.Combine(GlobalData.StreamingDataPath, bundleName);
        try
        {
            if (GlobalData.EnableEncrypt)
            {
                byte[] bytes = File.ReadAllBytes(path);
                ResourceManager.Descramble(bytes);
                _bundle = AssetBundle.LoadFromMemory(bytes, path);
            }
            else _bundle = AssetBundle.LoadFromFile(path);
        }
        catch (Exception e) when (e is BundleFormatException or IOException or UnauthorizedAccessException)
        {
            FailSync($"{path}: {e.Message}");
            return null;
        }
        state = LoadState.State_Complete;
        RegisterHandle(addDependencies: true);
        return bundleInfo;
    }

    /// <summary>
    /// Unlike Fail, it does not call Error, so no handlers fire here; a routine still waiting sees
    /// State_Error when it resumes and answers them itself.
    /// </summary>
    private void FailSync(string why)
    {
        _hasError = true;
        state = LoadState.State_Error;
        bundleInfo = null;
        resMgr.NoteLoadFailure(this, why);
        resMgr.LogLoadError(this);
    }
}
