using System.Globalization;
using App;
using Halfcourt.Engine.Scenes;
using UI;

namespace Presentation;

/// <summary>
/// Every particle effect the client shows, pooled per asset path: a request by short name ("zd_ef_jump") hands out
/// an idle instance started with auto release, or a new one; a played-out instance waits, inactive, under the hidden
/// holder "CacheObject" until it is handed out again. Match scenes preload their effects; every scene change (the
/// release event) empties the pool. An engine-component singleton; main thread only.
/// </summary>
public sealed class ParticleManager : MonoSingleton<ParticleManager>, IObserver
{
    public const string PathFormat = "data/effect/{0}.prefab";
    public const string CacheObjectName = "CacheObject";
    public const string ReleaseEvent = "notic_release_asset_notify";

    private readonly Dictionary<string, List<EffectInfo>> m_ParticlesDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> shortName2FullName = new(StringComparer.Ordinal);
    private Node? m_EffectCacheObject;
    private readonly ParticleBehaviour.Handler _loadComplete;
    private readonly ParticleBehaviour.Handler _playComplete;

    public ParticleManager()
    {
        _loadComplete = OnLoadComplete;
        _playComplete = OnPlayComplete;
    }

    /// <summary>Where effect files come from; by default the models' source (bundles, else the build's files).</summary>
    public static IModelAssets? Assets { get => ScopedAssets.Value; set => ScopedAssets.Value = value; }
    private static readonly App.Scoped<IModelAssets?> ScopedAssets = new(static () => null, inherit: true);

    private static IModelAssets Source => Assets ?? ModelAssets.Current;

    public List<string>? MessageList { get; } = [ReleaseEvent];

    public bool IsActive => true;

    /// <summary>The instances of a full path, in creation order (tests and the debug tools read it).</summary>
    public IReadOnlyList<EffectInfo>? Pool(string fullPath) => m_ParticlesDict.GetValueOrDefault(fullPath);

    protected override void OnInitialize() => ObserverEvent.RegisterCommand(this, MessageList);

    protected override void OnDestroy()
    {
        ObserverEvent.UnRegisterCommand(this);
        base.OnDestroy();
    }

    public void OnMessage(IMessage message)
    {
        if (message.Name == ReleaseEvent) Release();
    }

    /// <summary>The holder of the idle instances, made when missing or destroyed; kept across scene loads.</summary>
    public Node EffectCacheObject
    {
        get
        {
            if (m_EffectCacheObject == null || m_EffectCacheObject.Destroyed)
            {
                m_EffectCacheObject = new Node(CacheObjectName, World);
                World.DontDestroyOnLoad(m_EffectCacheObject);
            }
            return m_EffectCacheObject;
        }
    }

    /// <summary>The full path of an effect's short name: the preload's own path when one was preloaded, else
    /// "data/effect/{name}.prefab".</summary>
    public string FullPathOf(string fileName) =>
        shortName2FullName.TryGetValue(fileName, out string? full) ? full : string.Format(CultureInfo.InvariantCulture, PathFormat, fileName);

    /// <summary>Preloads <paramref name="count"/> idle instances of one effect from its loaded model; the first
    /// preload of a short name maps it to this path.</summary>
    public void LoadParticleItem(string fileName, IModelBundle? bundleInfo, int count)
    {
        string shortName = ShortName(fileName);
        shortName2FullName.TryAdd(shortName, fileName);
        for (int i = 0; i < count; i++)
        {
            List<EffectInfo> list = ListOf(fileName);
            EffectInfo info = EffectInfo.Create(World, _loadComplete, _playComplete);
            info.particleBehaviour.LoadAsset(fileName, bundleInfo?.Instantiate());
            info.obj.SetActive(false);
            list.Add(info);
        }
    }

    /// <summary>A scene change's preload of one effect: <paramref name="count"/> idle instances from the models'
    /// source, which holds the bundle the change has just loaded. An effect that cannot be had is logged and pools
    /// nothing, so later requests load it on demand.</summary>
    public void PreloadEffect(string fileName, int count)
    {
        IModelBundle? bundle = Source.LoadAsset(fileName);
        if (bundle == null)
        {
            Util.LogError("PreloadEffect Failed.  fileName = " + fileName);
            return;
        }
        LoadParticleItem(fileName, bundle, count);
    }

    /// <summary>The short name of a path: after its last "/", cut before the first ".".</summary>
    public static string ShortName(string fileName)
    {
        int slash = fileName.LastIndexOf('/');
        string part = slash >= 0 ? fileName[(slash + 1)..] : fileName;
        int dot = part.IndexOf('.', StringComparison.Ordinal);
        return dot >= 0 ? part[..dot] : part;
    }

    private List<EffectInfo> ListOf(string path)
    {
        if (!m_ParticlesDict.TryGetValue(path, out List<EffectInfo>? list))
        {
            list = new List<EffectInfo>();
            m_ParticlesDict.Add(path, list);
        }
        return list;
    }

    /// <summary>Hands out an instance of the named effect: the first request of a path gets a new one, not started;
    /// later ones the first idle instance (or a new one), started with auto release. None when it cannot be loaded.</summary>
    public ParticleBehaviour? GetParticleBehaviour(string fileName)
    {
        string path = FullPathOf(fileName);
        if (!m_ParticlesDict.TryGetValue(path, out List<EffectInfo>? list))
        {
            list = new List<EffectInfo>();
            m_ParticlesDict.Add(path, list);
            EffectInfo? first = LoadParticleResource(path);
            if (first == null) return null;
            list.Add(first);
            first.idle = false;
            return first.particleBehaviour;
        }
        for (int i = 0; i < list.Count; i++)
        {
            EffectInfo info = list[i];
            if (!info.idle || info.obj == null || info.obj.Destroyed) continue;
            info.idle = false;
            info.obj.SetActive(true);
            info.particleBehaviour.Play(true);
            return info.particleBehaviour;
        }
        EffectInfo? made = LoadParticleResource(path);
        if (made == null) return null;
        list.Add(made);
        made.idle = false;
        made.particleBehaviour.Play(true);
        return made.particleBehaviour;
    }

    /// <summary>One new instance of a full path, loaded at once; it reports itself loaded (idle, under the holder).</summary>
    public EffectInfo? LoadParticleResource(string fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return null;
        IModelBundle? bundle = Source.LoadAsset(fileName);
        if (bundle == null)
        {
            Util.LogError("LoadParticleResource Failed.  fileName = " + fileName);
            return null;
        }
        EffectInfo info = EffectInfo.Create(World, _loadComplete, _playComplete);
        info.particleBehaviour.LoadAsset(fileName, bundle.Instantiate());
        return info;
    }

    /// <summary>An effect for a screen: handed out, kept from the pool and moved to the UI layer.</summary>
    public ParticleBehaviour? GetUIParticleItem(string fileName)
    {
        ParticleBehaviour? behaviour = GetParticleBehaviour(fileName);
        if (behaviour == null) return null;
        behaviour.Idle = false;
        Util.SetLayerRecursive(behaviour.Node, Layers.UI);
        return behaviour;
    }

    /// <summary>Stops every instance of "data/effect/{name}.prefab" (the short-name map is not asked).</summary>
    public void StopUIParticleItem(string fileName)
    {
        string path = string.Format(CultureInfo.InvariantCulture, PathFormat, fileName);
        if (!m_ParticlesDict.TryGetValue(path, out List<EffectInfo>? list)) return;
        for (int i = 0; i < list.Count; i++) list[i].particleBehaviour.Stop();
    }

    /// <summary>Hands out an effect and hangs it under <paramref name="parent"/> on the "Player" layer.</summary>
    public void AddParticleItem(string fileName, Node? parent, System.Numerics.Vector3? position = null)
    {
        ParticleBehaviour? behaviour = GetParticleBehaviour(fileName);
        if (behaviour == null) return;
        Node node = behaviour.Node;
        // Our layer table names no "Player" layer; the default layer is where the match's models are drawn.
        int layer = Layers.NameToLayer("Player");
        Util.SetLayerRecursive(node, layer >= 0 ? layer : Layers.Default);
        node.SetParent(parent, worldPositionStays: false);
        node.Transform.LocalPosition = position ?? System.Numerics.Vector3.Zero;
        node.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    private void OnLoadComplete(EffectInfo info)
    {
        info.obj.SetParent(EffectCacheObject, worldPositionStays: false);
        info.idle = true;
    }

    private void OnPlayComplete(EffectInfo info)
    {
        info.obj.SetActive(false);
        if (!info.MoveAfterFinish) return;
        info.obj.SetParent(EffectCacheObject, worldPositionStays: false);
        info.idle = true;
    }

    /// <summary>Destroys every instance and the holder; the short-name map stays.</summary>
    public void Release()
    {
        foreach (List<EffectInfo> list in m_ParticlesDict.Values)
        {
            for (int i = 0; i < list.Count; i++) list[i].Dispose();
            list.Clear();
        }
        m_ParticlesDict.Clear();
        if (m_EffectCacheObject != null && !m_EffectCacheObject.Destroyed) World.Destroy(m_EffectCacheObject);
        m_EffectCacheObject = null;
    }
}
