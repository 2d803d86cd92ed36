using Halfcourt.Engine.Routines;

namespace Halfcourt.Engine.Scenes;

/// <summary>A scene load with activation held back. Loading itself (bundles) belongs to the asset manager,
/// which reports it through <see cref="ReportProgress"/>; without one the load is ready at once (0.9). The
/// swap runs in the routine phase of the first frame in which activation is allowed.</summary>
public sealed class SceneLoadOperation : ITrackedOperation
{
    private readonly World _world;
    private readonly Action<Scene>? _populate;
    private float _loadProgress = 0.9f;

    internal SceneLoadOperation(World world, string name, Action<Scene>? populate)
    {
        _world = world;
        Name = name;
        _populate = populate;
    }

    public string Name { get; }
    /// <summary>0 to 0.9 while loading; 0.9 while waiting for activation; 1 when done.</summary>
    public float Progress => IsDone ? 1f : _loadProgress;
    public bool AllowSceneActivation { get; set; }
    public bool IsDone { get; private set; }
    public Scene? Scene { get; private set; }

    /// <summary>Raised on the main thread when the new scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    public void ReportProgress(float loaded) => _loadProgress = Math.Clamp(loaded, 0f, 1f) * 0.9f;

    bool ITrackedOperation.Poll()
    {
        if (IsDone) return true;
        if (!AllowSceneActivation || _loadProgress < 0.9f) return false;
        Scene = _world.LoadScene(Name, _populate);
        IsDone = true;
        Completed?.Invoke(this);
        return true;
    }
}
