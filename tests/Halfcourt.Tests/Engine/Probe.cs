/*
 * Records the lifecycle hooks that a component receives, so that tests can assert their order.
 * Give several probes one Journal and different Labels to see how their hooks interleave. OnUpdate
 * and OnFixed run after their hook is noted, so whatever they add follows it.
 */
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Tests.Engine;

/// <summary>A component that writes every hook it receives into a shared journal as "name.Hook".</summary>
public class Probe : Component
{
    /// <summary>
    /// Hooks that run inside AddComponent go to this default list, before a caller can assign
    /// another.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "p";
    public Action<Probe>? OnUpdate { get; set; }
    public Action<Probe>? OnFixed { get; set; }

    private void Note(string hook) => Journal.Add(Label + "." + hook);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() { Note("FixedUpdate"); OnFixed?.Invoke(this); }
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationFocus(bool focused) => Note("Focus:" + focused);
}
