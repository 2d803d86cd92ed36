namespace Guides;

/// <summary>What a screen, controller or the match tells the guide: a name listeners wait under, an optional
/// parameter and whether a listener accepted it.</summary>
public abstract class GuideBaseEvent
{
    protected object? mEventParam;
    protected bool mHandled;

    /// <summary>Set by the sender before sending; absent by default.</summary>
    public object? EventParam { get => mEventParam; set => mEventParam = value; }

    public bool Handled => mHandled;

    public abstract string EventName { get; }

    /// <summary>A mark to true takes effect only when <see cref="CanMarkHandled"/> agrees; to false always.</summary>
    public virtual void SetHandled(bool handled, string eventParam)
    {
        if (handled && !CanMarkHandled(eventParam)) return;
        mHandled = handled;
    }

    public void SetHandled(bool handled) => SetHandled(handled, string.Empty);

    /// <summary>Whether a listener that waits with <paramref name="eventParam"/> accepts this event.</summary>
    public virtual bool CanHandleEvent(string eventParam) => true;

    public virtual bool CanMarkHandled(string eventParam) => true;

    /// <summary>The parameter test of most events: the listener's parameter equals the event's, as text.</summary>
    protected bool ParamEquals(string eventParam) =>
        string.Equals(eventParam, mEventParam as string ?? mEventParam?.ToString(), StringComparison.Ordinal);
}

/// <summary>The base of every concrete guide event; its own name is empty.</summary>
public class GuideEvent : GuideBaseEvent
{
    public override string EventName => string.Empty;
}

/// <summary>Screen events: accepted by listeners that wait for the same panel name.</summary>
public abstract class UIEvent : GuideEvent
{
    public override bool CanHandleEvent(string eventParam) => ParamEquals(eventParam);
}
