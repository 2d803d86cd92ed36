namespace App;

/// <summary>A long-lived lobby service or screen controller, created once at start-up.</summary>
public interface IController
{
    /// <summary>Set-up; <paramref name="action"/> takes a screen name and this controller's name and
    /// records which controller owns the screen.</summary>
    void Init(Action<string, string> action);

    void Reset();

    void OnFrameUpdate();

    string ControllerName { get; }

    /// <summary>True when the registry updates this controller every rendered frame.</summary>
    bool FrameDriverable { get; }
}
