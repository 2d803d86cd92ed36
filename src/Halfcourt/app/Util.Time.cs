using System.Globalization;

namespace App;

/// <summary>The server clock (set from each ping reply) and conversions of message timestamps.</summary>
public static partial class Util
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Seconds since 1970 (UTC) of the last ping reply; 0 until the first.</summary>
    public static int ServerTime { get => ScopedServerTime.Value; private set => ScopedServerTime.Value = value; }
    private static readonly App.Scoped<int> ScopedServerTime = new(static () => default!);

    /// <summary>Real seconds since start-up at the moment <see cref="ServerTime"/> was set.</summary>
    public static float LastTime { get => ScopedLastTime.Value; private set => ScopedLastTime.Value = value; }
    private static readonly App.Scoped<float> ScopedLastTime = new(static () => default!);

    public static void SetTime(int time)
    {
        ServerTime = time;
        LastTime = CurrentClock.RealTimeSinceStartup;
    }

    /// <summary>The server time now: the last server time plus the whole seconds since it arrived.</summary>
    public static int GetTime() => ServerTime + (int)(CurrentClock.RealTimeSinceStartup - LastTime);

    /// <summary>Forgets the server time (a new session, tests).</summary>
    public static void ResetTime()
    {
        ServerTime = 0;
        LastTime = 0;
    }

    /// <summary>1970-01-01 plus <paramref name="time"/> seconds, with no time-zone conversion.</summary>
    /// A timestamp beyond the calendar's range (a garbled message) is held at its first or last second.
    public static DateTime ToDateTime(long time) => Epoch.AddSeconds(ClampSeconds(time));

    private static readonly long MinSeconds = -(Epoch.Ticks / TimeSpan.TicksPerSecond);
    private static readonly long MaxSeconds = (DateTime.MaxValue.Ticks - Epoch.Ticks) / TimeSpan.TicksPerSecond;

    private static long ClampSeconds(long seconds) => Math.Clamp(seconds, MinSeconds, MaxSeconds);

    public static string DateTimeFormat(DateTime date) => string.Format(CultureInfo.InvariantCulture, "{0:yyyy/MM/dd}", date);

    public static string DateTimeFormat(long time) => DateTimeFormat(ToDateTime(time));

    public static int CompareDateTime(DateTime t1, DateTime t2) => t1.Ticks.CompareTo(t2.Ticks);

    /// <summary>A timestamp in seconds since 1970 (UTC) shown in the device's local time.</summary>
    public static string GetDateByTimeStampFormat(long seconds, string format)
    {
        var utc = DateTime.SpecifyKind(Epoch.AddSeconds(ClampSeconds(seconds)), DateTimeKind.Utc);
        return utc.ToLocalTime().ToString(format, CultureInfo.InvariantCulture);
    }

    public static int GenSeed(int seed) => seed + 520;

    /// <summary>The asset loaders' hook on loaded bytes; the data is stored plain, so it changes nothing.</summary>
    public static void DBDS1M(byte[] bytes)
    {
    }
}
