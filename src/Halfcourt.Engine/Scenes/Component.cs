using Halfcourt.Engine.Routines;

namespace Halfcourt.Engine.Scenes;

/// <summary>Behaviour attached to a node. The engine calls the hooks: <see cref="Awake"/> when the component is
/// added to an active node (or when its node first becomes active), <see cref="OnEnable"/>/<see cref="OnDisable"/>
/// as it becomes live or stops being so, <see cref="Start"/> once before its first update, then
/// <see cref="FixedUpdate"/>, <see cref="Update"/> and <see cref="LateUpdate"/> each frame, and
/// <see cref="OnDestroy"/> when it is destroyed (only if it was awoken).</summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal bool DestroyPending;
    internal int Slot = -1;

    // Set by AddComponent right after construction; a component never exists without its node.
    public Node Node { get; internal set; } = null!;
    public Transform Transform => Node.Transform;
    public World World => Node.World;
    public bool Destroyed { get; internal set; }

    /// <summary>A disabled component gets no updates; its routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Destroyed || !Node.ActiveInHierarchy) return;
            if (value) World.Activate(this);
            else World.Deactivate(this);
        }
    }

    public bool IsActiveAndEnabled => !Destroyed && _enabled && Node.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    /// <summary>The frame's immediate-mode GUI pass (after LateUpdate): draw with <see cref="World.Gui"/>.</summary>
    protected virtual void OnGUI() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// <summary>The application window gained (true) or lost (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool focused) { }

    internal void Invoke(World.Hook hook)
    {
        switch (hook)
        {
            case World.Hook.Awake: Awake(); break;
            case World.Hook.Enable: OnEnable(); break;
            case World.Hook.Start: Start(); break;
            case World.Hook.FixedUpdate: FixedUpdate(); break;
            case World.Hook.Update: Update(); break;
            case World.Hook.LateUpdate: LateUpdate(); break;
            case World.Hook.Gui: OnGUI(); break;
            case World.Hook.Disable: OnDisable(); break;
            case World.Hook.Destroy: OnDestroy(); break;
        }
    }

    internal void InvokeFocus(bool focused) => OnApplicationFocus(focused);

    /// <summary>Starts a routine owned by this component; its first step runs now.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body) => World.Routines.Start(this, body);

    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);

    /// <summary>Stops every routine this component owns, nested ones included.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    public override string ToString() => $"{Node.Name} ({GetType().Name})";
}
