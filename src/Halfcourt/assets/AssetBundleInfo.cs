using System.Numerics;
using App;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Routines;
using Halfcourt.Engine.Scenes;

namespace Resource;

/// <summary>One loaded bundle: its engine bundle, record, reference count, the bundles it depends on, the
/// scene objects using it (held weakly) and its asset cache. Made by the manager when a loader completes,
/// disposed by <see cref="ResourceManager.RemoveBundleInfo"/>. Main thread only.</summary>
public class AssetBundleInfo
{
    public Action<AssetBundleInfo>? onUnloaded;
    public AssetBundle? bundle;
    public AssetBundleData? data;
    public string bundleName = "";
    /// <summary>The parameter of the last request answered with this handle.</summary>
    public object? param;
    public byte[]? bytes;
    public float minLifeTime = 5f;
    private float _readyTime;
    private bool _isReady;
    private object? _mainObject;
    private bool _mainLoaded;
    private bool _disposed;
    /// <summary>Assets loaded by <see cref="LoadAllAsset"/>, by lower-case name, in authored order.</summary>
    public readonly DictionaryList<string, object> assetObjectsDic = new();
    public int refCount;
    public HashSet<AssetBundleInfo> deps = HashSetPool<AssetBundleInfo>.Get();
    public List<string> depChildren = ListPool<string>.Get();
    public List<WeakReference<Node>> references = ListPool<WeakReference<Node>>.Get();

    /// <summary>The game time the unused check measures against (the current world's clock).</summary>
    private static float Now => (float)World.Current.Clock.TimeAsDouble;

    public bool IsReady => _isReady;
    public float ReadyTime => _readyTime;
    public bool IsDisposed => _disposed;

    /// <summary>Ready, no references, no live user, and ready for more than <see cref="minLifeTime"/> seconds.</summary>
    public bool isUnused => _isReady && refCount <= 0 && UpdateReference() == 0 && Now - _readyTime > minLifeTime;

    internal void MarkReady()
    {
        _isReady = true;
        _readyTime = Now;
    }

    /// <summary>Starts the minimum life again (the end of a load round).</summary>
    public void ResetLifeTime()
    {
        if (_isReady) _readyTime = Now;
    }

    public void Retain() => refCount++;

    public void Release() => refCount--;

    /// <summary>Notes a scene object as a user; it keeps the bundle while it lives. Gone users are dropped on the way:
    /// a bundle that is held is never asked whether it is unused, and each match's figures would stay listed.</summary>
    public void Retain(Node? owner)
    {
        if (owner == null || _disposed) return;
        for (int i = references.Count - 1; i >= 0; i--)
        {
            if (!references[i].TryGetTarget(out Node? n) || n.Destroyed) references.RemoveAt(i);
            else if (n == owner) return;
        }
        references.Add(new WeakReference<Node>(owner));
    }

    public void Release(Node? owner)
    {
        if (owner == null || _disposed) return;
        for (int i = 0; i < references.Count; i++)
        {
            if (references[i].TryGetTarget(out Node? n) && n == owner)
            {
                references.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Drops users that were destroyed or collected; returns how many live ones are left.</summary>
    public int UpdateReference()
    {
        for (int i = references.Count - 1; i >= 0; i--)
            if (!references[i].TryGetTarget(out Node? n) || n.Destroyed) references.RemoveAt(i);
        return references.Count;
    }

    /// <summary>The first asset of the bundle, loaded on first use. Single-asset kinds (assets, scenes, effects)
    /// then let the bundle file go, keeping what was loaded.</summary>
    public virtual object? mainObject
    {
        get
        {
            if (_mainLoaded || !_isReady || bundle == null) return _mainObject;
            IReadOnlyList<string> names = bundle.GetAllAssetNames();
            if (names.Count > 0) _mainObject = bundle.LoadAsset(names[0]);
            _mainLoaded = true;
            if (data != null && data.Kind is ResourceExportType.Asset or ResourceExportType.Scene or ResourceExportType.EffectAsset)
                UnloadBundle();
            return _mainObject;
        }
    }

    public object? Require(Node? user)
    {
        Retain(user);
        return mainObject;
    }

    public object? Require(Component? component, bool autoBindGameObject)
    {
        if (autoBindGameObject && component != null) Retain(component.Node);
        return mainObject;
    }

    public T? Require<T>(Node? user) where T : class
    {
        if (mainObject is not T asset) return null;
        Retain(user);
        return asset;
    }

    public T? Require<T>(Node? user, string assetName) where T : class
    {
        Retain(user);
        return bundle?.LoadAsset<T>(assetName);
    }

    /// <summary>The named asset as <typeparamref name="T"/>; the user is retained only when it is found.</summary>
    public T? LoadAsset<T>(Node? user, string assetName) where T : class
    {
        T? asset = bundle?.LoadAsset<T>(assetName);
        if (asset != null) Retain(user);
        return asset;
    }

    /// <summary>The named asset from the asset cache, loading every asset first when it is not there.</summary>
    public object? RequireFromSet(Node? user, string assetName)
    {
        string key = assetName.ToLowerInvariant();
        if (!assetObjectsDic.HasKey(key)) LoadAllAsset();
        Retain(user);
        return assetObjectsDic.GetValue(key);
    }

    /// <summary>An asynchronous load of one asset with the user retained; null once the bundle is unloaded.</summary>
    public AssetLoadRequest? LoadAssetAsync(Node? user, string assetName, Type? type)
    {
        Retain(user);
        return bundle?.LoadAssetAsync(assetName, type);
    }

    /// <summary>Loads every asset into the cache (holding the bundle by one more reference); a sound set also
    /// builds the sound table from its names.</summary>
    public void LoadAllAsset()
    {
        refCount++;
        if (bundle == null) return;
        IReadOnlyList<string> names = bundle.GetAllAssetNames();
        for (int i = 0; i < names.Count; i++)
            if (bundle.LoadAsset(names[i]) is { } asset) assetObjectsDic.Add(names[i].ToLowerInvariant(), asset);
        if (data?.Kind == ResourceExportType.SoundSet) ResourceReader.GenerateTable(assetObjectsDic.KeyList);
    }

    /// <summary>A copy of the main asset when it is a scene object template, retained as a user; else null.</summary>
    public virtual Node? Instantiate()
    {
        if (mainObject is not IInstantiable template) return null;
        Node node = template.Instantiate(World.Current);
        Retain(node);
        return node;
    }

    public virtual Node? Instantiate(Vector3 position, Quaternion rotation)
    {
        Node? node = Instantiate();
        if (node != null)
        {
            node.Transform.Position = position;
            node.Transform.Rotation = rotation;
        }
        return node;
    }

    public void AddDependency(AssetBundleInfo? target)
    {
        if (target == null || target == this || _disposed || !deps.Add(target)) return;
        target.refCount++;
        target.depChildren.Add(bundleName);
    }

    /// <summary>Lets the engine bundle go 10 ms from now, keeping the assets already loaded from it.</summary>
    public void UnloadBundle()
    {
        if (bundle == null) return;
        TimerUtil.AddTimer(bundleName, 10, 0, () =>
        {
            bundle?.Unload(false);
            bundle = null;
        });
    }

    /// <summary>Unloads the bundle, releases the bundles it depends on and tells <see cref="onUnloaded"/>.</summary>
    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        UnloadBundle();
        foreach (AssetBundleInfo dep in deps)
        {
            dep.depChildren.Remove(bundleName);
            dep.Release();
        }
        HashSetPool<AssetBundleInfo>.Release(deps);
        ListPool<string>.Release(depChildren);
        ListPool<WeakReference<Node>>.Release(references);
        // Fresh empty collections, so a late call on a disposed handle cannot touch a list another handle now holds.
        deps = new HashSet<AssetBundleInfo>();
        depChildren = new List<string>();
        references = new List<WeakReference<Node>>();
        assetObjectsDic.Clear();
        _mainObject = null;
        onUnloaded?.Invoke(this);
    }

    public override string ToString() => $"{bundleName} ({data?.orginName})";
}
