using FSKit;

namespace Basketball;

/// <summary>The simulation's clock: one step is 1/30 s, counted in frames.</summary>
public static class GameTime
{
    /// <summary>1/30 s as the nearest single-precision value (bits 0x3D088889).</summary>
    public static readonly DFloat FrameInterval = new DFloat(0.033333335f);

    /// <summary>Seconds since frame 0 at <paramref name="frameNum"/>: the frame count times the interval, in DFloat.</summary>
    public static DFloat GetTime(int frameNum) => DFloat.FromInt(frameNum) * FrameInterval;
}
