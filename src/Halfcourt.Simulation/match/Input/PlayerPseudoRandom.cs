using FSKit;

namespace Basketball;

/// <summary>
/// A player's smoothed chance stream. Each call adds its chance to an accumulator; an event happens
/// each time the accumulator passes the next of the marks phase, phase + 1, phase + 2, … so over any
/// run the number of events follows the summed chances closely instead of clumping. The phase and
/// the length of an epoch (1 to 2 units of chance) come from the match random at each reset.
/// </summary>
public sealed class PlayerPseudoRandom
{
    private static readonly DFloat Hundredth = new DFloat(0.01f);

    private PsedoRandomData m;

    public PlayerPseudoRandom(GameContext context)
    {
        m._startPos = DFloat.zero;
        m._randPos0 = DFloat.zero;
        m._randPos1 = DFloat.zero;
        m._index = 1;
        m._realRandCount = 0;
        Reset(context);
    }

    /// <summary>Distance from the accumulator to the phase, reported in the debug tools.</summary>
    public DFloat ReportRandPos => m._randPos0 - m._startPos;

    /// <summary>Starts a new epoch: a new phase and a new epoch length, two draws of the match random.</summary>
    public void Reset(GameContext context)
    {
        m._startPos = DFloat.zero;
        m._randPos0 = context.random.Value;
        m._randPos1 = DFloat.one + context.random.Value;
        m._index = 2;
        m._realRandCount = 0;
    }

    /// <summary>Whether an event of chance <paramref name="percent"/> (0..100) happens for this player now.</summary>
    public bool Percent(GameContext context, DFloat percent)
    {
        // The k-th event of an epoch happens when the summed chance reaches phase + k − 1; a call adds at
        // most 1, so it passes at most one such mark.
        DFloat p = DMath.Clamp01(percent * Hundredth);
        if (!(p > DFloat.zero))
        {
            // No chance, or not a number: a NaN would stick in the sum and stop the stream for good.
            return false;
        }

        m._startPos = m._startPos + p;
        m._index++;
        bool hit = m._startPos >= m._randPos0 + DFloat.FromInt(m._realRandCount);
        if (hit)
        {
            m._realRandCount++;
        }

        if (m._startPos >= m._randPos1)
        {
            Reset(context);
        }

        return hit;
    }

    public PsedoRandomData CopyData() => m;

    public void SetData(PsedoRandomData data) => m = data;

    /// <summary>The stream's whole state; the skill preview saves and restores it.</summary>
    public struct PsedoRandomData
    {
        public DFloat _startPos;
        public DFloat _randPos0;
        public DFloat _randPos1;
        public int _index;
        public int _realRandCount;
    }
}
