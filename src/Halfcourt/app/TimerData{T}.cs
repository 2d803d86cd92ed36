namespace App;

/// <summary>A timer whose action takes the stored argument <see cref="Arg1"/>.</summary>
public sealed class TimerData<T> : AbsTimerData
{
    private Action<T>? m_Action;

    // Set together with the action when the timer is made.
    public T Arg1 = default!;

    public override Delegate? Action
    {
        get => m_Action;
        set => m_Action = (Action<T>?)value;
    }

    public override void DoAction() =>
        (m_Action ?? throw new InvalidOperationException($"timer \"{Name}\" has no action"))(Arg1);
}
