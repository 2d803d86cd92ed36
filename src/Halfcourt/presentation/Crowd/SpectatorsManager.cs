using System.Globalization;
using System.Numerics;
using App;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;
using Table;

namespace Presentation;

/// <summary>What a crowd trigger was raised with.</summary>
public sealed class TriggerParam
{
    public string actionName = "";
    public int teamId = -1;
    public int triggerPlayerId = -1;
    public int beTriggeredPlayerId = -1;
    public int timerId = -1;
}

/// <summary>
/// The crowd: the spectators the court's choice places round the court, their scripts and the hundred variables
/// they share. It draws only the presentation's own random numbers and never touches the match; its one message
/// into the match's queue (a variable changed) is read by the crowd's own system. A plain singleton; main thread only.
/// </summary>
public sealed class SpectatorsManager : Singleton<SpectatorsManager>, IObserver
{
    public const string ModelFormat = "data/model/spectator/sp_{0}.prefab";
    public const string ShadowPath = "data/prefab/sp_shadow.prefab";
    public const string CacheObjectName = "SpectatorCacheObject";
    public const int VarCount = 100;
    public const int VarChangedType = 14;
    public const int EnterMainUIType = 12;

    public SpectatorSetting? settingData;
    public SpectatorTriggerSetting? triggerData;
    public SpectatorAttributeSetting? attribute;
    public readonly List<Spectator> spectators = new();
    public readonly List<SpectatorActionActiveTimer> timers = new();
    private readonly int[] spectatorVar = new int[VarCount];
    private Node? m_CacheObject;

    /// <summary>The running match driver, which carries a changed variable into the match's queue.</summary>
    public FSync.Game? Game { get; set; }

    /// <summary>The presentation's own random numbers (min inclusive, max exclusive); never the match's.</summary>
    public static Func<int, int, int> Random { get => ScopedRandom.Value; set => ScopedRandom.Value = value; }
    private static readonly App.Scoped<Func<int, int, int>> ScopedRandom = new(static () => Util.Random, inherit: true);

    /// <summary>Where spectator models come from; by default the models' source.</summary>
    public static IModelAssets? Assets { get => ScopedAssets.Value; set => ScopedAssets.Value = value; }
    private static readonly App.Scoped<IModelAssets?> ScopedAssets = new(static () => null, inherit: true);

    private static IModelAssets Source => Assets ?? ModelAssets.Current;

    public List<string>? MessageList { get; } = [ParticleManager.ReleaseEvent];

    public bool IsActive => true;

    protected override void OnCreate() => ObserverEvent.RegisterCommand(this, MessageList);

    public void OnMessage(IMessage message)
    {
        if (message.Name == ParticleManager.ReleaseEvent) Release();
    }

    public int size => spectators.Count;

    /// <summary>A shared variable.</summary>
    public int this[int index]
    {
        get => (uint)index < VarCount ? spectatorVar[index] : -1;
        set
        {
            if ((uint)index >= VarCount) return;
            int old = spectatorVar[index];
            spectatorVar[index] = value;
            if (old != value && Game != null)
            {
                var m = ObjectPool<Basketball.SpectorStateChangedMessage>.Get();
                m.type = VarChangedType;
                Game.SendMessage(m);
            }
        }
    }

    /// <summary>Holds every spectator; made on first use and kept across scene loads.</summary>
    public Node CacheObject(World world)
    {
        if (m_CacheObject == null || m_CacheObject.Destroyed)
        {
            m_CacheObject = new Node(CacheObjectName, world);
            world.DontDestroyOnLoad(m_CacheObject);
        }
        return m_CacheObject;
    }

    /// <summary>Chooses the court's crowd by its weights and loads its settings; <paramref name="list"/> gets the
    /// models to preload. <paramref name="seed"/> is not used: the choice is the presentation's own.</summary>
    public void GetSpectatorResource(int courtId, int seed, out List<PreLoadItem> list, DesignCombine? tables = null)
    {
        list = new List<PreLoadItem>();
        settingData = null;
        triggerData = null;
        attribute = null;
        if (!(tables ?? GlobalData.Table)._FieldByID.TryGetValue(courtId, out FieldDefine? field))
        {
            Util.LogWarning("fieldDefine == null ,filedId = " + courtId.ToString(CultureInfo.InvariantCulture));
            return;
        }
        int a = Random(1, 100);
        int chosen = -1, sum = 0;
        for (int i = 0; i < field.SpectatorWeight.Count; i++)
        {
            sum += field.SpectatorWeight[i];
            if (sum >= a)
            {
                chosen = i;
                break;
            }
        }
        if (chosen < 0) return;
        if (chosen >= field.Spectator.Count)
        {
            Util.LogWarning("spId out of range Spectator ,filedId = " + courtId.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (chosen >= field.Trigger.Count)
        {
            Util.LogWarning("spId out of range Trigger,filedId = " + courtId.ToString(CultureInfo.InvariantCulture));
            return;
        }
        settingData = SpectatorResources.Load<SpectatorSetting>(SpectatorResources.Folder + field.Spectator[chosen]);
        triggerData = SpectatorResources.Load<SpectatorTriggerSetting>(SpectatorResources.Folder + field.Trigger[chosen]);
        attribute = SpectatorResources.Load<SpectatorAttributeSetting>(SpectatorResources.Folder + SpectatorResources.AttributeName);
        if (settingData == null) return;
        foreach (SpectatorData d in settingData.spectators)
            list.Add(new PreLoadItem(ModelPath(d.modelId), 1));
    }

    public static string ModelPath(int modelId) => string.Format(CultureInfo.InvariantCulture, ModelFormat, modelId);

    /// <summary>Builds the chosen crowd round the court; nothing without a setting.</summary>
    public void CreateSpectator(World world)
    {
        if (settingData == null) return;
        Node cache = CacheObject(world);
        IModelAssets source = Source;
        var meshes = new List<MeshRenderer>();
        for (int i = 0; i < settingData.spectators.Count; i++)
        {
            SpectatorData d = settingData.spectators[i];
            Node? model = source.LoadAsset(ModelPath(d.modelId))?.Instantiate();
            if (model == null)
            {
                Util.LogWarning("spectator: no model " + ModelPath(d.modelId));
                continue;
            }
            model.SetParent(cache, worldPositionStays: false);
            model.Name = "Spectator_" + i.ToString(CultureInfo.InvariantCulture);
            Transform t = model.Transform;
            t.Position = V3(d.pos);
            t.Rotation = Euler(d.rot);
            if (source.LoadAsset(ShadowPath)?.Instantiate() is { } shadow)
            {
                (float sx, float sy) = attribute?.FindScale(d.modelId) ?? (1f, 1f);
                shadow.SetParent(model, worldPositionStays: false);
                shadow.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
                shadow.Transform.LocalRotation = Quaternion.Identity;
                shadow.Transform.LocalScale = new Vector3(sx * 0.1f, 1f, sy * 0.1f);
            }
            // A fan is some ten small meshes and a stand holds ninety fans: they go in one draw, not a draw each (the
            // blended shadow is left alone).
            model.GetComponentsInChildren(meshes, includeInactive: true);
            foreach (MeshRenderer mesh in meshes) mesh.Batched = true;
            meshes.Clear();
            var spectator = new Spectator(this, i, model, model.GetComponentInChildren<Animator>(includeInactive: true), d);
            spectator.Init(triggerData);
            spectators.Add(spectator);
        }
    }

    /// <summary>Every spectator's running actions, then its walk.</summary>
    public void UpdateFrame(float seconds)
    {
        for (int i = 0; i < spectators.Count; i++) spectators[i].UpdateFrame(seconds);
    }

    /// <summary>Raises a trigger on every spectator, in order.</summary>
    public void Trigger(TriggerType type, TriggerParam? param = null)
    {
        for (int i = 0; i < spectators.Count; i++) spectators[i].Trigger(type, param);
    }

    public void SetActive(bool flag)
    {
        for (int i = 0; i < spectators.Count; i++) spectators[i].SetActive(flag);
    }

    /// <summary>Destroys every spectator model (at every scene change).</summary>
    public void Release()
    {
        for (int i = 0; i < spectators.Count; i++)
            if (spectators[i].transform is { Destroyed: false } node) node.World.Destroy(node);
        spectators.Clear();
    }

    internal static Vector3 V3(float[]? v) => v is { Length: >= 3 } ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;

    internal static Quaternion Euler(float[]? v) => Transform.FromEuler(V3(v));
}
