namespace Halfcourt.Engine.Timing;

/// <summary>Every time the client reads: game time, real time, time since the scene load, the frame's delta,
/// the fixed step, the frame count, a 32-bit millisecond tick and the local date. Game time is kept in whole
/// ticks so that fixed steps divide it exactly (four 0.01 s steps in a 0.04 s frame, never three).</summary>
public sealed class Clock
{
    public const long TicksPerSecond = TimeSpan.TicksPerSecond;

    private readonly ITimeSource _source;
    private long _gameTicks;
    private long _fixedGameTicks;
    private long _sceneLoadTicks;
    private long _deltaTicks;
    private long _fixedStepTicks = SecondsToTicks(0.02);
    private long _maximumDeltaTicks = SecondsToTicks(0.25);
    private long _lastFrameRealTicks;
    private bool _inFixedStep;

    public Clock(ITimeSource source, Func<DateTime>? localNow = null)
    {
        _source = source;
        _lastFrameRealTicks = source.ElapsedTicks;
        LocalNow = localNow ?? (() => DateTime.Now);
    }

    /// <summary>The clock of the thread's current world: the seam for code that has no world at hand
    /// (named timers read <see cref="TickCount"/>, loggers read <see cref="Now"/>).</summary>
    public static Clock Current => Scenes.World.Current.Clock;

    /// <summary>Game seconds since start, advanced once per frame by the (capped) frame delta.</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble => (double)(_inFixedStep ? _fixedGameTicks : _gameTicks) / TicksPerSecond;
    public long GameTicks => _gameTicks;

    /// <summary>Real seconds since the program started; read live, not frozen per frame.</summary>
    public float RealTimeSinceStartup => (float)((double)_source.ElapsedTicks / TicksPerSecond);

    /// <summary>Game seconds since the last scene load.</summary>
    public float TimeSinceSceneLoad => (float)((double)(_gameTicks - _sceneLoadTicks) / TicksPerSecond);

    /// <summary>Seconds of game time this frame advanced; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => (float)((double)(_inFixedStep ? _fixedStepTicks : _deltaTicks) / TicksPerSecond);
    public long DeltaTicks => _deltaTicks;

    /// <summary>The fixed step; the launch object sets 0.01 s.</summary>
    public float FixedDeltaTime
    {
        get => (float)((double)_fixedStepTicks / TicksPerSecond);
        set
        {
            long ticks = SecondsToTicks(value);
            if (ticks <= 0) throw new ArgumentOutOfRangeException(nameof(value), "the fixed step must be positive");
            _fixedStepTicks = ticks;
        }
    }
    public long FixedStepTicks => _fixedStepTicks;

    /// <summary>The most game time one frame may advance; a longer stall is cut to this, so the fixed steps
    /// never try to catch up more than this much time.</summary>
    public float MaximumDeltaTime
    {
        get => (float)((double)_maximumDeltaTicks / TicksPerSecond);
        set
        {
            long ticks = SecondsToTicks(value);
            if (ticks <= 0) throw new ArgumentOutOfRangeException(nameof(value), "the maximum delta must be positive");
            _maximumDeltaTicks = ticks;
        }
    }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Real milliseconds since start as a 32-bit tick that wraps, like the system tick count.</summary>
    public int TickCount => unchecked((int)(_source.ElapsedTicks / TimeSpan.TicksPerMillisecond));

    /// <summary>Local date and time.</summary>
    public DateTime Now => LocalNow();
    public Func<DateTime> LocalNow { get; set; }

    public bool InFixedStep => _inFixedStep;

    public static long SecondsToTicks(double seconds)
    {
        if (double.IsNaN(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "seconds must be a non-negative number");
        return (long)Math.Round(seconds * TicksPerSecond);
    }

    /// <summary>Starts a frame: reads the real time passed since the last frame and advances game time by it,
    /// capped at <see cref="MaximumDeltaTime"/>.</summary>
    internal void BeginFrame()
    {
        long now = _source.ElapsedTicks;
        long real = Math.Max(0, now - _lastFrameRealTicks);
        _lastFrameRealTicks = now;
        _deltaTicks = Math.Min(real, _maximumDeltaTicks);
        _gameTicks += _deltaTicks;
        FrameCount++;
    }

    /// <summary>True while another fixed step is due; each call that answers true enters that step.</summary>
    internal bool NextFixedStep()
    {
        if (_gameTicks - _fixedGameTicks < _fixedStepTicks) { _inFixedStep = false; return false; }
        _fixedGameTicks += _fixedStepTicks;
        _inFixedStep = true;
        return true;
    }

    internal void MarkSceneLoaded() => _sceneLoadTicks = _gameTicks;
}
