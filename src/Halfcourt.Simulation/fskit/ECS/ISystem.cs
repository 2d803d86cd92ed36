namespace FSKit.ECS;

/// <summary>A system of a context's <see cref="Systems"/>; it takes part in the passes whose role
/// interfaces it implements.</summary>
public interface ISystem;

/// <summary>Runs once when the system list is initialised.</summary>
public interface IInitializeSystem : ISystem
{
    void Initialize(Context context);
}

/// <summary>Runs each simulation step, in registration order, while enabled.</summary>
public interface IFixedUpdateSystem : ISystem
{
    void FixedUpdate(Context context);
}

/// <summary>Runs each simulation step after every fixed update, while enabled.</summary>
public interface ICleanupSystem : ISystem
{
    void Cleanup(Context context);
}

/// <summary>Runs each rendered frame, while enabled.</summary>
public interface IUpdateSystem : ISystem
{
    void Update(Context context, float deltaTime);
}

/// <summary>Runs each rendered frame after every update, while enabled.</summary>
public interface ILateUpdateSystem : ISystem
{
    void LateUpdate(Context context, float deltaTime);
}

/// <summary>Runs once when the system list shuts down.</summary>
public interface IShutdownSystem : ISystem
{
    void Shutdown(Context context);
}

/// <summary>Told when <see cref="Systems.SetSystemEnable(Context, Type, bool)"/> really switches the system.</summary>
public interface ISystemActivateHandler : ISystem
{
    void Activate(Context context);
    void Deactivate(Context context);
}
