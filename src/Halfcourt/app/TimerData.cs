/*
 * Adapts a parameterless action to the timer base class; firing it without an action throws an
 * error naming the timer.
 */
namespace App;

/// <summary>A timer whose action takes no argument.</summary>
public sealed class TimerData : AbsTimerData
{
    private System.Action? m_Action;

    public override Delegate? Action
    {
        get => m_Action;
        set => m_Action = (System.Action?)value;
    }

    public override void DoAction() =>
        (m_Action ?? throw new InvalidOperationException($"timer \"{Name}\" has no action"))();
}
