/*
 * Add files a system into one list per role interface it implements, and each pass walks its own
 * list by index, handing on the caller's context. The fixed-step, clean-up, per-frame and late
 * lists carry an enabled flag that SetSystemEnable flips; Initialize and Shutdown ignore it.
 * Nothing records which passes have run, so the caller keeps their order, and a system added after
 * Initialize is not initialised unless that pass runs again.
 */
namespace FSKit.ECS;

/// <summary>
/// The ordered system list of a context. Each pass calls, in registration order, every system that
/// has that role; per-frame, fixed-step, late and clean-up roles can be switched off per system type.
/// </summary>
public sealed class Systems
{
    private struct Entry<T>(T system) where T : ISystem
    {
        public readonly T system = system;
        /// <summary>
        /// Starts true, so a system runs from the moment it is added.
        /// </summary>
        public bool enabled = true;
    }

    private readonly List<ISystem> all = [];
    private readonly List<IInitializeSystem> initialize = [];
    private readonly List<Entry<IFixedUpdateSystem>> fixedUpdate = [];
    private readonly List<Entry<ICleanupSystem>> cleanup = [];
    private readonly List<Entry<IUpdateSystem>> update = [];
    private readonly List<Entry<ILateUpdateSystem>> lateUpdate = [];
    private readonly List<IShutdownSystem> shutdown = [];
    private readonly List<ISystemActivateHandler> activateHandlers = [];

    /// <summary>Every added system, in registration order.</summary>
    public IReadOnlyList<ISystem> All => all;

    public Systems Add(ISystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        // There is no duplicate check: an instance added twice runs twice in each of its passes.
        all.Add(system);
        if (system is IInitializeSystem i) initialize.Add(i);
        if (system is IFixedUpdateSystem f) fixedUpdate.Add(new(f));
        if (system is ICleanupSystem c) cleanup.Add(new(c));
        if (system is IUpdateSystem u) update.Add(new(u));
        if (system is ILateUpdateSystem l) lateUpdate.Add(new(l));
        if (system is IShutdownSystem s) shutdown.Add(s);
        if (system is ISystemActivateHandler a) activateHandlers.Add(a);
        return this;
    }

    public void Initialize(Context context)
    {
        for (int i = 0; i < initialize.Count; i++) initialize[i].Initialize(context);
    }

    public void FixedUpdate(Context context)
    {
        // Count and the flag are read at each turn, so a system switched off or added by an
        // earlier one in this pass is already skipped or run.
        for (int i = 0; i < fixedUpdate.Count; i++)
            if (fixedUpdate[i].enabled) fixedUpdate[i].system.FixedUpdate(context);
    }

    public void Cleanup(Context context)
    {
        for (int i = 0; i < cleanup.Count; i++)
            if (cleanup[i].enabled) cleanup[i].system.Cleanup(context);
    }

    public void Update(Context context, float deltaTime)
    {
        for (int i = 0; i < update.Count; i++)
            if (update[i].enabled) update[i].system.Update(context, deltaTime);
    }

    public void LateUpdate(Context context, float deltaTime)
    {
        for (int i = 0; i < lateUpdate.Count; i++)
            if (lateUpdate[i].enabled) lateUpdate[i].system.LateUpdate(context, deltaTime);
    }

    public void Shutdown(Context context)
    {
        // Registration order, not reversed, and disabled systems are included.
        for (int i = 0; i < shutdown.Count; i++) shutdown[i].Shutdown(context);
    }

    /// <summary>
    /// T must be the concrete class; an interface such as IUpdateSystem matches no system.
    /// </summary>
    public void SetSystemEnable<T>(Context context, bool enable) where T : ISystem => SetSystemEnable(context, typeof(T), enable);

    /// <summary>
    /// Switches the per-frame, fixed-step, late and clean-up roles of the systems of exactly this type;
    /// when any of them changed, calls Activate (on) or Deactivate (off) of that type's handlers.
    /// </summary>
    public void SetSystemEnable(Context context, Type type, bool enable)
    {
        bool changed = Switch(fixedUpdate, type, enable);
        // The non-short-circuit |= matters: with || a change in one list would leave the later
        // lists unswitched.
        changed |= Switch(cleanup, type, enable);
        changed |= Switch(update, type, enable);
        changed |= Switch(lateUpdate, type, enable);
        // Disabling the same type twice calls Deactivate once, as the second call finds no flag to
        // flip.
        if (!changed) return;
        for (int i = 0; i < activateHandlers.Count; i++)
        {
            if (activateHandlers[i].GetType() != type) continue;
            if (enable) activateHandlers[i].Activate(context);
            else activateHandlers[i].Deactivate(context);
        }
    }

    private static bool Switch<T>(List<Entry<T>> entries, Type type, bool enable) where T : ISystem
    {
        bool changed = false;
        for (int i = 0; i < entries.Count; i++)
        {
            Entry<T> e = entries[i];
            if (e.system.GetType() != type || e.enabled == enable) continue;
            e.enabled = enable;
            // Entry is a struct and e a copy, so the new flag is lost unless written back.
            entries[i] = e;
            changed = true;
        }
        return changed;
    }
}
