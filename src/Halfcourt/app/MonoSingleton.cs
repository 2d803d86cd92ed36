using System.Reflection;
using Halfcourt.Engine.Scenes;

namespace App;

/// <summary>One component instance of <typeparamref name="T"/> on a node kept across scene loads: found in the
/// scene or made on demand (a node named after the class, under the node "Singleton" when that exists).
/// A second component of the class destroys its own node. Main thread only.</summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    private static T? _instance { get => ScopedInstance.Value; set => ScopedInstance.Value = value; }
    private static readonly App.Scoped<T?> ScopedInstance = new(static () => default!);
    private static bool _destroyed { get => ScopedDestroyed.Value; set => ScopedDestroyed.Value = value; }
    private static readonly App.Scoped<bool> ScopedDestroyed = new(static () => default!);

    /// <summary>The instance; none after <see cref="DestroyInstance"/>, or when the class forbids creation on
    /// demand (<see cref="AutoSingletonAttribute"/> false) and none is in the scene.</summary>
    public static T? Instance => GetInstance();

    public static T? GetInstance()
    {
        if (_instance is { Destroyed: true }) _instance = null; // its world went away without destroying it
        if (_instance != null || _destroyed) return _instance;

        var world = World.Current;
        var found = world.FindObjectOfType<T>();
        if (found != null)
        {
            _instance = found;
            return _instance;
        }

        var attribute = typeof(T).GetCustomAttribute<AutoSingletonAttribute>(inherit: true);
        if (attribute != null && !attribute.bAutoCreate) return null;

        var node = new Node(typeof(T).Name, world);
        var created = node.AddComponent<T>();
        _instance = created;
        var holder = world.Find("Singleton");
        if (holder != null && holder != node) node.SetParent(holder);
        return _instance;
    }

    public static bool HasInstance() => _instance != null;

    /// <summary>Destroys the instance's node; <c>Instance</c> then yields none until <see cref="ClearDestroy"/>.</summary>
    public static void DestroyInstance()
    {
        if (_instance != null) _instance.World.Destroy(_instance.Node);
        _destroyed = true;
        _instance = null;
    }

    /// <summary>Destroys the instance and lets the next <c>Instance</c> find or make a fresh one.</summary>
    public static void ClearDestroy()
    {
        DestroyInstance();
        _destroyed = false;
    }

    /// <summary>The creation callback; a subclass that overrides it must call it first.</summary>
    protected override void Awake()
    {
        if (_instance != null && !_instance.Destroyed && _instance.Node != Node)
        {
            // A second one: the first stays the instance.
            World.Destroy(Node);
        }
        else if (_instance == null || _instance.Destroyed)
        {
            _instance = (T)this;
        }
        World.DontDestroyOnLoad(Node);
        OnInitialize();
    }

    /// <summary>The destruction callback; a subclass that overrides it must call it.</summary>
    protected override void OnDestroy()
    {
        if (_instance != null && _instance.Node == Node) _instance = null;
    }

    /// <summary>The subclass's set-up hook, run from the creation callback.</summary>
    protected virtual void OnInitialize() { }
}
