using FSKit.ECS;

namespace Basketball;

/// <summary>
/// The timing bar of a jump shot, which the HUD draws and the judgement reads: it starts at <see cref="begin"/>,
/// is full at <see cref="end"/>, and <see cref="value"/> is the frame A was released (0 while undecided). The last
/// <see cref="nHighRateFrame"/> frames up to <see cref="end"/> are the high-rate zone, the
/// <see cref="nLowRateFrame"/> before them the low-rate zone. The jump-shot action writes it.
/// </summary>
public sealed class ShootBarComponent : Component
{
    /// <summary>No zone: the release missed the bar (too early, too late or no bar).</summary>
    public const int AreaNone = 0;

    public const int AreaLow = 1;
    public const int AreaHigh = 2;

    public bool enable;
    public int begin;
    public int value;
    public int end;
    public int length = 20;
    public int nLowRateFrame = 4;
    public int nHighRateFrame = 4;
    public int solution;

    /// <summary>The bar shows while it has begun.</summary>
    public bool Visible => begin >= 1;

    /// <summary>Which zone the release <see cref="value"/> stopped in.</summary>
    public int SelectedArea
    {
        get
        {
            if (!enable || value <= 0 || value > end)
            {
                return AreaNone;
            }

            if (value > end - nHighRateFrame)
            {
                return AreaHigh;
            }

            return value > end - nHighRateFrame - nLowRateFrame ? AreaLow : AreaNone;
        }
    }

    /// <summary>Hides the bar.</summary>
    public void Reset()
    {
        enable = false;
        begin = 0;
        value = 0;
        end = 0;
    }
}
