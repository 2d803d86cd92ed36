using System.Collections;
using App;
using Basketball;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Files;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using UI;

namespace Resource;

/// <summary>The one owner of every bundle the client loads. Callers ask by source path ("data/config/config.bytes");
/// the catalogue turns it into a bundle name; one loader per bundle runs it and its dependencies, at most
/// <see cref="MAX_REQUEST"/> loads at once; every loaded bundle has one handle; unused bundles are unloaded by a
/// check every 3 s of game time. Main thread only. docs/assets.md tells the whole road.</summary>
public sealed class ResourceManager : MonoSingleton<ResourceManager>
{
    public const int MAX_REQUEST = 10;
    public const float CheckInterval = 3f;
    public const int MaxRemovalsPerCheck = 20;
    public const int ChecksPerMemoryClean = 5;
    public const string TexturePathFormat = "data/texture/{0}";

    private int _requestRemain = MAX_REQUEST;
    private readonly Queue<ResourcLoader> _requestQueue = new();
    private readonly HashSet<ResourcLoader> _nonCompleteLoaderSet = new();
    private readonly HashSet<ResourcLoader> _thisTimeLoaderSet = new();
    /// <summary>How bundle names are compared in the manager's sets and maps (tests count the comparisons: a list of
    /// 65,000 bundles must cost in step with its length, not with its square).</summary>
    internal static IEqualityComparer<string> NameComparer { get => ScopedNameComparer.Value; set => ScopedNameComparer.Value = value; }
    private static readonly App.Scoped<IEqualityComparer<string>> ScopedNameComparer = new(static () => StringComparer.Ordinal);

    private readonly DictionaryList<string, AssetBundleInfo> _loadedAssetBundle = new(NameComparer);
    private readonly Dictionary<string, ResourcLoader> _loaderCache = new(NameComparer);
    // The bundles loading now: a set, as every request and completion looks a name up in it.
    private readonly HashSet<string> _currentLoadLsit = new(NameComparer);
    private bool _isCurrentLoading;
    private ResourceReader? _depInfoReader;
    private int mRequestCount;
    private bool _giveBackAsked;
    private double _nextCheckTime;

    /// <summary>Not read by the manager.</summary>
    public bool LogEnable;

    public int CollectMaxNumber => 5;
    public float CollectCheckTime => 3f;

    /// <summary>The catalogue in force; null before <see cref="Init"/> has read one.</summary>
    public ResourceReader? DepInfoReader => _depInfoReader;

    public bool IsCurrentLoading => _isCurrentLoading;
    public int RequestRemain => _requestRemain;
    public int QueuedCount => _requestQueue.Count;
    public int LoadedBundleCount => _loadedAssetBundle.Count;

    /// <summary>How a web request is made (a seam for tests, which decide when a transfer ends).</summary>
    internal Func<string, long, WebRequest> OpenRequest { get; set; }

    public ResourceManager() => OpenRequest = (url, maxBytes) => WebRequest.Get(World, url, maxBytes: maxBytes);

    /// <summary>The descrambling every stored bundle goes through after reading (an obfuscation, not a protection).</summary>
    public static void Descramble(byte[] bytes)
    {
        ByteUtil.DB18M(bytes);
        Util.DBDS1M(bytes);
    }

    /// <summary>The inverse of <see cref="Descramble"/>, applied by the pack: the byte stream is an xor, so it
    /// undoes itself, and the second pass changes nothing.</summary>
    public static void Scramble(byte[] bytes)
    {
        Util.DBDS1M(bytes);
        ByteUtil.DB18M(bytes);
    }

    /// <summary>The file name of a catalogue: the hashed name of its source path + ".ab".</summary>
    public static string CatalogueFileName(string fileName) => HashUtil.Get(fileName) + BundleNames.CatalogueExtension;

    protected override void OnInitialize()
    {
        CheckUnusedBundle();
        _nextCheckTime = World.Clock.TimeAsDouble + CheckInterval;
    }

    protected override void Update()
    {
        double now = World.Clock.TimeAsDouble;
        if (now < _nextCheckTime) return;
        _nextCheckTime += CheckInterval;
        if (_nextCheckTime <= now) _nextCheckTime = now + CheckInterval;
        CheckUnusedBundle();
    }

    protected override void OnDestroy()
    {
        RemoveAll();
        base.OnDestroy();
    }

    // ---- catalogue ----

    /// <summary>Reads the catalogue (the download cache copy when there is one, else the shipped one; only the
    /// shipped one with <paramref name="onlyReadStreaming"/>) and runs <paramref name="callback"/>. When the
    /// local read fails the error is logged, <paramref name="failed"/> hears it and the callback does not run;
    /// when the shipped-only read fails no catalogue is in force and the callback runs.</summary>
    public void Init(Action callback, bool onlyReadStreaming = false, Action<string>? failed = null)
    {
        string url = onlyReadStreaming ? StreamingCatalogueUrl(GlobalData.FileListName) : LocalCatalogueUrl(GlobalData.FileListName);
        void Arrived(ResourceReader? reader)
        {
            if (reader == null)
            {
                string line = "Load faild  " + url;
                Util.LogError(line);
                if (!onlyReadStreaming)
                {
                    failed?.Invoke(line);
                    return;
                }
            }
            _depInfoReader = reader;
            callback();
        }
        if (onlyReadStreaming) LoadStreamingReader(GlobalData.FileListName, Arrived);
        else LoadLoaclReader(GlobalData.FileListName, Arrived);
    }

    public void LoadLoaclReader(string fileName, Action<ResourceReader?> callback) => LoadReaderByWWW(LocalCatalogueUrl(fileName), callback);

    public void LoadStreamingReader(string fileName, Action<ResourceReader?> callback) => LoadReaderByWWW(StreamingCatalogueUrl(fileName), callback);

    public void LoadRemoteReader(string url, Action<ResourceReader?> callback) => LoadReaderByWWW(url, callback);

    /// <summary>Puts the catalogue at <paramref name="serverPath"/> in force; a failed read leaves none.</summary>
    public void SetRemoteDepenceInfo(string fileName, string serverPath, Action<bool> callback)
    {
        LoadReaderByWWW(serverPath + CatalogueFileName(fileName), reader =>
        {
            _depInfoReader = reader;
            callback(reader != null);
        });
    }

    /// <summary>Puts <paramref name="reader"/> in force (the update road switches between the local and the server's list).</summary>
    public void PutInForce(ResourceReader? reader) => _depInfoReader = reader;

    private static string LocalCatalogueUrl(string fileName)
    {
        string name = CatalogueFileName(fileName);
        string cached = GlobalData.PersistentDataPath + name;
        return File.Exists(cached) ? GlobalData.PersistentDataPathForWWW(cached) : GlobalData.StreamingDataPathForWWW + name;
    }

    private static string StreamingCatalogueUrl(string fileName) => GlobalData.StreamingDataPathForWWW + CatalogueFileName(fileName);

    /// <summary>Fetches a catalogue bundle (stored plain) and reads its first asset as the list's JSON; the
    /// reader, or null when the request failed or the bundle or list is not well formed (logged).</summary>
    public void LoadReaderByWWW(string url, Action<ResourceReader?> finished)
    {
        StartRoutine(StartWWW(url, request =>
        {
            finished(request?.Bytes == null ? null : ReadCatalogue(request.Bytes, url));
        }));
    }

    internal static ResourceReader? ReadCatalogue(byte[] bytes, string label)
    {
        ResourceReader? reader = ReadCatalogue(bytes, label, out string? error);
        if (reader == null) Util.LogError(error);
        return reader;
    }

    /// <summary>The list a list bundle holds, or none with the reason; logs nothing, so it may run off the main
    /// thread (a list of tens of thousands of records takes longer than a frame to read).</summary>
    internal static ResourceReader? ReadCatalogue(byte[] bytes, string label, out string? error)
    {
        AssetBundle? bundle = AssetBundle.TryLoadFromMemory(bytes, label, out string loadError);
        if (bundle == null)
        {
            error = "bundle list " + loadError;
            return null;
        }
        IReadOnlyList<string> names = bundle.GetAllAssetNames();
        string? text = names.Count > 0 ? bundle.LoadAsset<TextAsset>(names[0])?.Text : null;
        bundle.Unload(true);
        if (text == null)
        {
            error = $"bundle list {label}: the bundle holds no list";
            return null;
        }
        var reader = new ResourceReader();
        if (!reader.TryInitialize(text, label))
        {
            error = reader.LastError;
            return null;
        }
        error = null;
        return reader;
    }

    /// <summary>A web request over the next frames; <paramref name="finish"/> gets it, or null when it failed (a body
    /// over <paramref name="maxBytes"/> too, refused while it is read).</summary>
    public IEnumerator StartWWW(string url, Action<WebRequest?> finish, long maxBytes = WebRequest.DefaultMaxBytes, Action<WebFailure>? failed = null)
    {
        WebRequest request = OpenRequest(url, maxBytes);
        yield return request;
        try
        {
            if (!request.Succeeded)
            {
                Util.LogWarning($"request {url}: {request.Error}");
                failed?.Invoke(request.Failure);
            }
            finish(request.Succeeded ? request : null);
        }
        finally
        {
            request.Dispose();
        }
    }

    // ---- asset loads ----

    private string? BundleNameOf(string path)
    {
        if (_depInfoReader != null) return _depInfoReader.GetAssetBundleName(path);
        Util.LogError("mOrginName2hashName NULL   orginNameName = " + path);
        return null;
    }

    /// <summary>Loads the bundle of <paramref name="path"/> and its dependencies at once; null when it cannot.</summary>
    public AssetBundleInfo? LoadAsset(string path)
    {
        ResourcLoader loader = CreateLoader(BundleNameOf(path), null);
        return loader.IsComplete ? loader.bundleInfo : loader.LoadBundleSync();
    }

    /// <summary>Loads the bundle of <paramref name="path"/> in the background; <paramref name="handler"/> gets the
    /// handle (null on failure) with <paramref name="param"/> on it, inside this call when it is already loaded.</summary>
    public ResourcLoader LoadAssetAsync(string path, Action<AssetBundleInfo?>? handler, object? param = null) =>
        Request(CreateLoader(BundleNameOf(path), param), handler, param);

    /// <summary>As <see cref="LoadAssetAsync"/>, copying the bundle from <paramref name="fromPath"/> to
    /// <paramref name="toPath"/> (the bundle download).</summary>
    public ResourcLoader LoadAssetAsyncEx(string fileName, string fromPath, string? toPath, Action<AssetBundleInfo?>? handler, object? param = null) =>
        Request(CreateExtendLoader(BundleNameOf(fileName), fromPath, toPath, param), handler, param);

    private ResourcLoader Request(ResourcLoader loader, Action<AssetBundleInfo?>? handler, object? param)
    {
        if (loader.IsComplete)
        {
            if (loader.bundleInfo != null) loader.bundleInfo.param = param;
            handler?.Invoke(loader.bundleInfo);
            return loader;
        }
        loader.AddRequest(handler, param);
        _isCurrentLoading = true;
        _nonCompleteLoaderSet.Add(loader);
        _thisTimeLoaderSet.Add(loader);
        CheckNewLoaders();
        return loader;
    }

    /// <summary>The loaded handle of a source path (lower-cased), or null.</summary>
    public AssetBundleInfo? GetBundleInfo(string key)
    {
        string? name = BundleNameOf(key.ToLowerInvariant());
        return name == null ? null : _loadedAssetBundle.GetValue(name.ToLowerInvariant());
    }

    /// <summary>Disposes the handle and forgets it and its loader.</summary>
    public void RemoveBundleInfo(AssetBundleInfo? handle)
    {
        if (handle == null) return;
        string key = handle.bundleName;
        handle.Dispose();
        if (_loadedAssetBundle.GetValue(key) == handle) _loadedAssetBundle.Remove(key);
        _loaderCache.Remove(key);
    }

    // ---- data-file loads (tables, guide script) ----

    /// <summary>Fetches a bundle and opens it from memory after descrambling (always, whatever the switch says);
    /// <paramref name="finish"/> gets null when the request failed or the bundle is not readable.</summary>
    public void LoadAssetDecrypt(string url, Action<AssetBundle?> finish)
    {
        StartRoutine(StartWWW(url, request =>
        {
            if (request?.Bytes == null)
            {
                finish(null);
                return;
            }
            byte[] bytes = request.Bytes;
            Descramble(bytes);
            AssetBundle? bundle = AssetBundle.TryLoadFromMemory(bytes, url, out string error);
            if (bundle == null) Util.LogError("data file " + error);
            finish(bundle);
        }));
    }

    /// <summary>The raw bytes of the first asset of <paramref name="fileName"/>'s bundle (null when it cannot be
    /// read); no handle is registered.</summary>
    public void LoadAssetStream(string fileName, Action<string, byte[]?> finish) =>
        LoadDataFile(fileName, asset => finish(fileName, asset?.Bytes));

    /// <summary>As <see cref="LoadAssetStream"/>, handing the text (empty when it cannot be read).</summary>
    public void LoadAssetSecurity(string fileName, Action<string, string> finish) =>
        LoadDataFile(fileName, asset => finish(fileName, asset?.Text ?? ""));

    private void LoadDataFile(string fileName, Action<TextAsset?> finish)
    {
        string? name = BundleNameOf(fileName);
        if (name == null)
        {
            finish(null);
            return;
        }
        if (!BundleNames.TryResolve(GlobalData.PersistentDataPath, name, out string cached, out string error))
        {
            Util.LogError($"{fileName}: {error}");
            finish(null);
            return;
        }
        string url = File.Exists(cached) ? GlobalData.PersistentDataPathForWWW(cached) : GlobalData.StreamingDataPathForWWW + name;
        LoadAssetDecrypt(url, bundle =>
        {
            TextAsset? asset = null;
            if (bundle != null)
            {
                IReadOnlyList<string> names = bundle.GetAllAssetNames();
                if (names.Count > 0) asset = bundle.LoadAsset<TextAsset>(names[0]);
                bundle.Unload(true);
            }
            finish(asset);
        });
    }

    // ---- textures ----

    public static string GetTexturePath(string resName) => string.Format(TexturePathFormat, resName);

    /// <summary>A picture for the UI's loaders from the bundle "data/texture/{abName}/{assetName}.png" (lower
    /// case); <paramref name="fail"/> gets "LoadTexture {assetName} Failed!! " when there is no such picture.</summary>
    public void LoadTexture(string abName, string assetName, Node? owner, bool needUnload, bool isAsyn,
        Action<UITexture> success, Action<string> fail)
    {
        string path = $"{GetTexturePath(abName)}/{assetName}.png".ToLowerInvariant();
        string failure = string.Format("LoadTexture {0} Failed!! ", assetName);
        if (!isAsyn)
        {
            AssetBundleInfo? handle = LoadAsset(path);
            TextureAsset? asset = handle?.LoadAsset<TextureAsset>(owner, assetName);
            if (handle != null && needUnload) RemoveBundleInfo(handle);
            if (asset == null) fail(failure);
            else success(ToUITexture(asset));
            return;
        }
        LoadAssetAsync(path, handle =>
        {
            if (handle == null) fail(failure);
            else StartRoutine(TextureRoutine(handle, assetName, owner, needUnload, success, () => fail(failure)));
        });
    }

    private IEnumerator TextureRoutine(AssetBundleInfo handle, string assetName, Node? owner, bool needUnload,
        Action<UITexture> success, Action fail)
    {
        AssetLoadRequest? request = handle.LoadAssetAsync(owner, assetName, typeof(TextureAsset));
        if (request != null) yield return request;
        if (needUnload) RemoveBundleInfo(handle);
        if (request?.asset is TextureAsset asset) success(ToUITexture(asset));
        else fail();
    }

    private static UITexture ToUITexture(TextureAsset asset) => new(asset.Name, asset.Png, asset.Width, asset.Height);

    // ---- loaders and requests (called by the loaders) ----

    /// <summary>The cached loader of a bundle, or a new one when the catalogue lists it, or a missing-bundle
    /// loader (not cached) that fails when started.</summary>
    public ResourcLoader CreateLoader(string? bundleName, object? param)
    {
        if (bundleName != null && _loaderCache.TryGetValue(bundleName, out ResourcLoader? cached))
        {
            cached.loadDepend = true;
            if (cached.IsComplete && cached.bundleInfo != null) cached.bundleInfo.param = param;
            return cached;
        }
        AssetBundleData? data = bundleName == null ? null : _depInfoReader?.GetAssetBundleInfo(bundleName);
        if (data != null)
        {
            var loader = new MobileResourcLoader(this, data);
            _loaderCache[data.hashName] = loader;
            return loader;
        }
        Util.LogError("CreateLoader not find abFileName = " + bundleName);
        return new MissResourcLoader(this, bundleName ?? "");
    }

    /// <summary>Always a new download loader for a listed bundle (replacing a cached one).</summary>
    public ResourcLoader CreateExtendLoader(string? bundleName, string fromPath, string? toPath, object? param)
    {
        _ = param; // the request queues it with its handler
        AssetBundleData? data = bundleName == null ? null : _depInfoReader?.GetAssetBundleInfo(bundleName);
        if (data == null)
        {
            Util.LogError("CreateExtendLoader not find abFileName = " + bundleName);
            return new MissResourcLoader(this, bundleName ?? "");
        }
        var loader = new ExtendResourcLoader(this, data, fromPath, toPath);
        _loaderCache[data.hashName] = loader;
        return loader;
    }

    /// <summary>Makes (or fills) the handle of a completed loader and registers it under its lower-case name.</summary>
    public AssetBundleInfo CreateBundleInfo(ResourcLoader loader, AssetBundleInfo? handle, AssetBundle? bundle, byte[]? bytes)
    {
        handle ??= new AssetBundleInfo();
        handle.bundleName = loader.bundleName.ToLowerInvariant();
        handle.bundle = bundle;
        handle.data = loader.bundleData;
        handle.bytes = bytes;
        _loadedAssetBundle.Add(handle.bundleName, handle);
        return handle;
    }

    /// <summary>Loads at once while a request is free, else queues at the tail.</summary>
    public void Enqueue(ResourcLoader loader)
    {
        if (_requestRemain < 0) _requestRemain = 0;
        if (_requestRemain > 0) LoadBundle(loader);
        else _requestQueue.Enqueue(loader);
    }

    public void LoadBundle(ResourcLoader loader)
    {
        if (loader.IsComplete)
        {
            // Finished meanwhile (a synchronous load): its waiting handlers are answered now.
            if (loader.state == ResourcLoader.LoadState.State_Complete) loader.Complete();
            else loader.Error();
            return;
        }
        loader.holdsRequest = true;
        _requestRemain--;
        loader.LoadBundleAsync();
    }

    /// <summary>Every completion and failure: frees the loader's request (only one it took), and either starts
    /// queued loads or, when nothing is left, goes idle and starts the minimum life of this round's handles.</summary>
    public void LoadComplete(ResourcLoader loader)
    {
        if (loader.holdsRequest)
        {
            loader.holdsRequest = false;
            _requestRemain++;
        }
        _currentLoadLsit.Remove(loader.bundleName);
        if (_currentLoadLsit.Count > 0 || _nonCompleteLoaderSet.Count > 0)
        {
            CheckLoaderQueue();
            return;
        }
        _isCurrentLoading = false;
        foreach (ResourcLoader done in _thisTimeLoaderSet)
            if (done.bundleInfo is { IsReady: true } handle) handle.ResetLifeTime();
        _thisTimeLoaderSet.Clear();
    }

    public void LoadError(ResourcLoader loader)
    {
        LogLoadError(loader);
        LoadComplete(loader);
    }

    internal void LogLoadError(ResourcLoader loader) =>
        Util.LogError("Cant load AB : " + loader.bundleName + (loader.bundleData != null ? ", OrginalName = " + loader.bundleData.orginName : ""));

    /// <summary>Why a bundle could not be read, logged before the load error itself.</summary>
    internal void NoteLoadFailure(ResourcLoader loader, string why) => Util.LogError($"bundle {loader.bundleData?.orginName ?? loader.bundleName}: {why}");

    public void CheckLoaderQueue()
    {
        while (_requestRemain > 0 && _requestQueue.Count > 0) LoadBundle(_requestQueue.Dequeue());
    }

    public void CheckNewLoaders()
    {
        if (_nonCompleteLoaderSet.Count == 0) return;
        List<ResourcLoader> started = ListPool<ResourcLoader>.Get();
        started.AddRange(_nonCompleteLoaderSet);
        _nonCompleteLoaderSet.Clear();
        foreach (ResourcLoader loader in started)
            _currentLoadLsit.Add(loader.bundleName);
        foreach (ResourcLoader loader in started) loader.Start();
        ListPool<ResourcLoader>.Release(started);
    }

    // ---- unloading ----

    public void CheckUnusedBundle()
    {
        int removed = UnloadUnusedBundle(false);
        if (GameStatus.Status == StatusType.Normal)
        {
            // The give-back waits for the lobby to settle: the last scene's bundles gone and nothing loading, or at
            // the latest the next memory clean.
            bool clean = ++mRequestCount >= ChecksPerMemoryClean;
            if (_giveBackAsked && (clean || (removed == 0 && !_isCurrentLoading)))
            {
                _giveBackAsked = false;
                mRequestCount = 0;
                UnloadUnusedAssetsThenGiveBack();
            }
            else if (clean)
            {
                mRequestCount = 0;
                Util.ClearMemory();
            }
        }
        else mRequestCount = 0;
    }

    /// <summary>Asks for the memory of the scene being left (a match's, most) to be given back to the system once
    /// the lobby has settled: the collector's and the C allocator's free pages, which they otherwise keep for good.</summary>
    public void AskGiveBack() => _giveBackAsked = true;

    private static void UnloadUnusedAssetsThenGiveBack()
    {
        Util.UnloadUnusedAssets();
        GiveBackMemory();
    }

    /// <summary>How the give-back is done (a seam for tests, which count it). The memory is the process's, so only the
    /// program's world gives it back: a test's world is one of many in its process.</summary>
    internal static Action GiveBackMemory { get => ScopedGiveBack.Value; set => ScopedGiveBack.Value = value; }
    private static readonly App.Scoped<Action> ScopedGiveBack = new(static () => static () =>
    {
        if (Halfcourt.Engine.Scenes.World.CurrentOrNull is { SharesProcess: true }) Halfcourt.Engine.Device.ProcessMemory.GiveBack();
    });

    /// <summary>Removes unused handles, at most 20 per call and nothing while a load is under way (unless
    /// <paramref name="force"/>). A pass that removed something is followed by another, since removals release
    /// the dependencies of what was removed. The number removed.</summary>
    public int UnloadUnusedBundle(bool force)
    {
        if (_isCurrentLoading && !force) return 0;
        List<string> names = ListPool<string>.Get();
        names.AddRange(_loadedAssetBundle.KeyList);
        int removed = 0;
        bool again = true;
        while (again && removed < MaxRemovalsPerCheck)
        {
            again = false;
            for (int i = 0; i < names.Count && removed < MaxRemovalsPerCheck; i++)
            {
                if (_isCurrentLoading && !force) break;
                AssetBundleInfo? handle = _loadedAssetBundle.GetValue(names[i]);
                if (handle == null || !handle.isUnused) continue;
                RemoveBundleInfo(handle);
                names.RemoveAt(i--);
                removed++;
                again = true;
            }
            if (_isCurrentLoading && !force) break;
        }
        ListPool<string>.Release(names);
        return removed;
    }

    /// <summary>Stops every routine, forgets the queue and loading list and disposes every handle.</summary>
    public void RemoveAll()
    {
        StopAllRoutines();
        _requestQueue.Clear();
        _currentLoadLsit.Clear();
        _nonCompleteLoaderSet.Clear();
        _thisTimeLoaderSet.Clear();
        _isCurrentLoading = false;
        _requestRemain = MAX_REQUEST;
        var handles = new List<AssetBundleInfo>(_loadedAssetBundle.List);
        foreach (AssetBundleInfo handle in handles) handle.Dispose();
        _loadedAssetBundle.Clear();
        _loaderCache.Clear();
    }
}
