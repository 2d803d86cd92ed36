namespace App;

/// <summary>A named timer: one-shot when <see cref="NInterval"/> is below 1, else periodic.</summary>
public abstract class AbsTimerData
{
    public string Name = "";

    /// <summary>Repeat interval in milliseconds; below 1 means one-shot.</summary>
    public int NInterval;

    /// <summary>The timer clock's value at which the timer fires next.</summary>
    public ulong UnNextTick;

    /// <summary>The callback, as a general delegate.</summary>
    public abstract Delegate? Action { get; set; }

    public abstract void DoAction();
}
