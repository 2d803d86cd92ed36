using Halfcourt.Engine.Device;
using Halfcourt.Engine.Files;
using Halfcourt.Engine.ImmediateGui;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Prefs;
using Halfcourt.Engine.Routines;
using Halfcourt.Engine.Timing;

namespace Halfcourt.Engine.Scenes;

/// <summary>Everything the main thread's game code reaches: the scene graph and its components, the clock,
/// input, routines, preferences, paths and device services. One world runs per program; tests make their
/// own. <see cref="Current"/> is per thread because all game logic runs on the main thread.</summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    private readonly List<Node> _roots = new();
    private readonly List<Component?> _components = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<Node> _scratchNodes = new();
    private int _deadSlots;
    private bool _startsPending;
    private int _sceneHandles;

    public World(Clock clock, IPreferences? preferences = null, EnginePaths? paths = null, DeviceServices? device = null)
    {
        Clock = clock;
        Preferences = preferences ?? new MemoryPreferences();
        Paths = paths ?? EnginePaths.Temporary();
        Device = device ?? DeviceServices.Desktop(Preferences);
        Input = new InputState();
        Gui = new Gui();
        Routines = new RoutineScheduler(this);
        ActiveScene = new Scene("", ++_sceneHandles);
        KeptScene = new Scene("DontDestroyOnLoad", ++_sceneHandles);
    }

    /// <summary>The world of this thread; a fresh one on a hand-stepped clock when none was set.</summary>
    public static World Current
    {
        get => _current ??= new World(new Clock(new ManualTimeSource())) { IsThreadDefault = true };
        set => _current = value;
    }

    /// <summary>The world set on this thread, or none; makes no default one.</summary>
    public static World? CurrentOrNull => _current;

    /// <summary>True for the world <see cref="Current"/> made because none was set: it is nobody's own, so the host's
    /// per-world state treats the thread as worldless.</summary>
    public bool IsThreadDefault { get; private init; }

    /// <summary>Set on the program's world: its engine settings are the process's (<see cref="WorldLocal{T}"/>), which
    /// threads without a world read too.</summary>
    public bool SharesProcess { get; set; }

    private object?[] _locals = [];

    internal T Local<T>(int slot, T initial) => slot < _locals.Length && _locals[slot] is Box<T> box ? box.Value : initial;

    internal void SetLocal<T>(int slot, T value)
    {
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        if (_locals[slot] is Box<T> box) box.Value = value;
        else _locals[slot] = new Box<T> { Value = value };
    }

    private sealed class Box<T>
    {
        public T Value = default!;
    }

    /// <summary>The root of this world's screens (<see cref="UI.GRoot.inst"/>).</summary>
    public UI.GRoot? UiRoot { get; set; }

    /// <summary>What makes the loaders of this world's packages (<see cref="UI.UIObjectFactory"/>); none: the plain one.</summary>
    public Func<UI.GLoader>? UiLoaderFactory { get; set; }

    /// <summary>What the host keeps per world (the client's scope of hooks and services), made by the host.</summary>
    public object? HostState { get; set; }

    /// <summary>Makes <paramref name="world"/> current until the result is disposed (tests). Disposed out of order (a
    /// rig's own use after its host's), it leaves the current world alone rather than bring back one already gone.</summary>
    public static IDisposable Use(World world)
    {
        var previous = _current;
        _current = world;
        return new Restore(previous, world);
    }

    /// <summary>Sets the current world without allocating; returns the one before.</summary>
    internal static World? Swap(World? world)
    {
        var previous = _current;
        _current = world;
        return previous;
    }

    public Clock Clock { get; }
    public InputState Input { get; }
    /// <summary>The immediate-mode GUI the development tools draw with in the GUI pass.</summary>
    public Gui Gui { get; }
    public RoutineScheduler Routines { get; }
    public IPreferences Preferences { get; }
    public EnginePaths Paths { get; }
    public DeviceServices Device { get; }

    private Graphics.WorldGraphics? _graphics;
    /// <summary>Cameras, renderers, animators and effects of this world.</summary>
    public Graphics.WorldGraphics Graphics => _graphics ??= new Graphics.WorldGraphics(this);

    private Audio.WorldAudio? _audio;

    /// <summary>The output this world's audio sources play to (silent unless the program opened a sound device).</summary>
    public Audio.WorldAudio Audio => _audio ??= new Audio.WorldAudio();

    public Scene ActiveScene { get; private set; }
    /// <summary>The scene of the nodes kept across loads.</summary>
    public Scene KeptScene { get; }

    /// <summary>Set by <see cref="RequestQuit"/>; the host ends the loop after the frame.</summary>
    public bool QuitRequested { get; private set; }
    public bool Focused { get; private set; } = true;

    public void RequestQuit() => QuitRequested = true;

    public int RootCount => _roots.Count;
    public Node GetRoot(int index) => _roots[index];

    internal void AddRoot(Node node) => _roots.Add(node);
    internal void RemoveRoot(Node node) => _roots.Remove(node);

    // ---- components ----

    internal void Register(Component c)
    {
        c.Slot = _components.Count;
        _components.Add(c);
        if (c.Node.ActiveInHierarchy) Activate(c);
    }

    /// <summary>The component's node became active or it was enabled: awake it once, then enable it.</summary>
    internal void Activate(Component c)
    {
        if (c.Destroyed || !c.Node.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, Hook.Awake);
            if (c.Destroyed || !c.Node.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnableCalled)
        {
            c.EnableCalled = true;
            Call(c, Hook.Enable);
        }
        if (!c.Started) _startsPending = true;
    }

    internal void Deactivate(Component c)
    {
        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            Call(c, Hook.Disable);
        }
        // Routines end with their node, as they would with the component.
        if (!c.Node.ActiveInHierarchy) Routines.StopAll(c);
    }

    // ---- destroy ----

    /// <summary>Destroys the node (and its children) at the end of the frame.</summary>
    public void Destroy(Node? node)
    {
        if (node == null || node.Destroyed || node.DestroyPending) return;
        node.DestroyPending = true;
        _destroyQueue.Add(node);
    }

    /// <summary>Destroys the component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.Destroyed || component.DestroyPending) return;
        component.DestroyPending = true;
        _destroyQueue.Add(component);
    }

    public void DestroyImmediate(Node? node)
    {
        if (node == null || node.Destroyed) return;
        TearDown(node);
        node.DetachForDestroy();
    }

    public void DestroyImmediate(Component? component)
    {
        if (component == null || component.Destroyed) return;
        TearDown(component);
        component.Node.RemoveComponentEntry(component);
    }

    private void TearDown(Node node)
    {
        node.Destroyed = true;
        for (int i = 0; i < node.ComponentCount; i++) TearDown(node.GetComponentAt(i));
        for (int i = 0; i < node.ChildCount; i++) TearDown(node.GetChild(i));
    }

    private void TearDown(Component c)
    {
        if (c.Destroyed) return;
        Routines.StopAll(c);
        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            Call(c, Hook.Disable);
        }
        c.Destroyed = true;
        if (c.Awoken) Call(c, Hook.Destroy);
        if (c.Slot >= 0 && c.Slot < _components.Count && _components[c.Slot] == c)
        {
            _components[c.Slot] = null;
            _deadSlots++;
        }
    }

    /// <summary>Runs the destroy queue (the last phase of a frame), then compacts the component list.</summary>
    internal void FlushDestroyQueue()
    {
        // Destroy hooks may queue more; they are handled in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case Node n: DestroyImmediate(n); break;
                case Component c: DestroyImmediate(c); break;
            }
        }
        _destroyQueue.Clear();
        Compact();
    }

    private void Compact()
    {
        if (_deadSlots == 0) return;
        int w = 0;
        for (int r = 0; r < _components.Count; r++)
        {
            var c = _components[r];
            if (c == null) continue;
            c.Slot = w;
            _components[w++] = c;
        }
        _components.RemoveRange(w, _components.Count - w);
        _deadSlots = 0;
    }

    // ---- scenes ----

    /// <summary>Keeps the node's root across scene loads. A node already under another root is kept on its own:
    /// at the next load it is lifted out before its old root goes.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        if (node.Destroyed) return;
        node.KeepAcrossLoads = true;
        if (node.Parent == null) node.SetScene(KeptScene);
    }

    public void DontDestroyOnLoad(Component component) => DontDestroyOnLoad(component.Node);

    /// <summary>Raised after a scene load replaced the active scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Replaces the active scene: every node not kept across loads is destroyed now, then the new empty
    /// scene becomes active and <paramref name="populate"/> fills it (the asset manager builds scenes this way).</summary>
    public Scene LoadScene(string name, Action<Scene>? populate = null)
    {
        var old = ActiveScene;
        _scratchNodes.Clear();
        for (int i = 0; i < _roots.Count; i++) _scratchNodes.Add(_roots[i]);
        for (int i = 0; i < _scratchNodes.Count; i++)
        {
            var root = _scratchNodes[i];
            if (root.KeepAcrossLoads || root.Destroyed) continue;
            RescueKept(root);
            DestroyImmediate(root);
        }
        _scratchNodes.Clear();
        old.IsLoaded = false;
        ActiveScene = new Scene(name, ++_sceneHandles);
        Clock.MarkSceneLoaded();
        if (populate != null)
        {
            try { populate(ActiveScene); }
            catch (Exception e) when (e is not OutOfMemoryException) { Log.Exception(e, $"building scene '{name}' failed"); }
        }
        SceneLoaded?.Invoke(ActiveScene);
        return ActiveScene;
    }

    /// <summary>Starts a scene load whose activation waits until <see cref="SceneLoadOperation.AllowSceneActivation"/>
    /// is set; the swap happens in the routine phase of the frame after that.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, Action<Scene>? populate = null)
    {
        var op = new SceneLoadOperation(this, name, populate);
        Routines.Track(op);
        return op;
    }

    private void RescueKept(Node node)
    {
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var child = node.GetChild(i);
            if (child.KeepAcrossLoads && !child.Destroyed) child.SetParent(null);
            else RescueKept(child);
        }
    }

    /// <summary>Destroys every node, kept ones too, at once: the end of the program (components get their
    /// OnDisable and OnDestroy, so connections close and files flush).</summary>
    public void Shutdown()
    {
        _scratchNodes.Clear();
        for (int i = 0; i < _roots.Count; i++) _scratchNodes.Add(_roots[i]);
        for (int i = 0; i < _scratchNodes.Count; i++) DestroyImmediate(_scratchNodes[i]);
        _scratchNodes.Clear();
        _destroyQueue.Clear();
        Compact();
    }

    // ---- find ----

    /// <summary>Finds skip nodes and components queued for destruction. The first active node of that name, or at that path from a root ("Singleton/AudioKit").</summary>
    public Node? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var rootName = nameOrPath.AsSpan(0, slash);
            for (int i = 0; i < _roots.Count; i++)
            {
                var r = _roots[i];
                if (!r.ActiveInHierarchy || r.IsDestroying || !rootName.SequenceEqual(r.Name)) continue;
                var n = r.Find(nameOrPath.Substring(slash + 1));
                if (n != null && n.ActiveInHierarchy && !n.IsDestroying) return n;
            }
            return null;
        }
        for (int i = 0; i < _roots.Count; i++)
        {
            var n = FindActive(_roots[i], nameOrPath);
            if (n != null) return n;
        }
        return null;
    }

    private static Node? FindActive(Node node, string name)
    {
        if (!node.ActiveInHierarchy || node.Destroyed || node.DestroyPending) return null;
        if (node.Name == name) return node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var n = FindActive(node.GetChild(i), name);
            if (n != null) return n;
        }
        return null;
    }

    /// <summary>The first live component of that type on an active node (or on any node when asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c == null || c.Destroyed || c.DestroyPending || c is not T t || c.Node.IsDestroying) continue;
            if (includeInactive || c.IsActiveAndEnabled) return t;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c == null || c.Destroyed || c.DestroyPending || c is not T t || c.Node.IsDestroying) continue;
            if (includeInactive || c.IsActiveAndEnabled) results.Add(t);
        }
    }

    // ---- frame phases (driven by the frame loop) ----

    internal void RunStarts()
    {
        // Only components that became live since the last pass can need a Start.
        if (!_startsPending) return;
        _startsPending = false;
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c == null || c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Call(c, Hook.Start);
        }
    }

    internal void RunUpdates(Hook hook)
    {
        // Components added during this pass wait for the next frame (after their Start).
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c == null || !c.Started || !c.IsActiveAndEnabled) continue;
            Call(c, hook);
        }
    }

    internal void SetFocus(bool focused)
    {
        if (focused == Focused) return;
        Focused = focused;
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c == null || !c.IsActiveAndEnabled) continue;
            try { c.InvokeFocus(focused); }
            catch (Exception e) when (e is not OutOfMemoryException) { Log.Exception(e, $"{c}: focus hook failed"); }
        }
    }

    internal enum Hook { Awake, Enable, Start, FixedUpdate, Update, LateUpdate, Disable, Destroy, Gui }

    /// <summary>One hook call; a failing component is logged and the frame goes on.</summary>
    private static void Call(Component c, Hook hook)
    {
        try { c.Invoke(hook); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, $"{c}: {hook} failed");
        }
    }

    private sealed class Restore(World? previous, World used) : IDisposable
    {
        public void Dispose()
        {
            if (ReferenceEquals(_current, used)) _current = previous;
        }
    }
}
