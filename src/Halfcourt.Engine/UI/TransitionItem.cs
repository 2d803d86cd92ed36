namespace Halfcourt.Engine.UI;

/// <summary>One keyframe: at <see cref="time"/> the target takes <see cref="value"/>; when <see cref="tween"/>
/// is set it moves towards the next keyframe of the same target and kind.</summary>
public sealed class TransitionItem
{
    public float time;
    /// <summary>Name of the child the keyframe drives; empty = the owning component.</summary>
    public string targetName = "";
    public TransitionActionType type;
    public TransitionValue value;
    public bool tween;
    public EaseType ease;
    /// <summary>Hook label: a callback set with <see cref="Transition.SetHook"/> runs when the playhead reaches this keyframe.</summary>
    public string? label;

    internal GObject? target;
    internal TransitionItem? next; // next keyframe of the same track
}

public struct TransitionValue
{
    public float A, B;
    public UIColor Color;
    public bool Visible;
    /// <summary>Controller keyframes: the controller name and the page to select.</summary>
    public string? ControllerName, Page;
}
