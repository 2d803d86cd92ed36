namespace FSync;

/// <summary>The pace of frame execution: how long one frame takes when frames pile up.</summary>
public static class GameUtility
{
    public const int RealFramePerSecond = 30;
    public const float RealFrameInterval = 1f / 30f;

    /// <summary>Frames that may wait before execution speeds up; the server's <c>AjustSyncParamACK</c> sets it.</summary>
    public static int CacheFrames { get => ScopedCacheFrames.Value; set => ScopedCacheFrames.Value = value; }
    private static readonly App.Scoped<int> ScopedCacheFrames = new(static () => 1);

    /// <summary>Replaced by the server's <c>AjustSyncParamACK</c>; kept for the drivers that smooth their pace.</summary>
    public static float SmoothTime { get => ScopedSmoothTime.Value; set => ScopedSmoothTime.Value = value; }
    private static readonly App.Scoped<float> ScopedSmoothTime = new(static () => 0.012f);

    /// <summary>Seconds one frame takes with <paramref name="nFrames"/> waiting: 1× up to <see cref="CacheFrames"/>,
    /// then 1.25×, 3.33× from 11, 5× from 31 and 10× from 101 waiting frames.</summary>
    public static float CalcChaseFrameInterval(int nFrames)
    {
        if (nFrames <= CacheFrames) return RealFrameInterval;
        if (nFrames < 11) return 0.0266667f;
        if (nFrames <= 30) return 0.01f;
        if (nFrames <= 100) return 0.0066667f;
        return 0.0033333f;
    }
}
