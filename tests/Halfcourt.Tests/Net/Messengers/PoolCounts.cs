using Proto;
using App;

namespace Halfcourt.Tests.Net.Messengers;

/// <summary>Pooled objects handed out and not yet returned, summed over some message classes.</summary>
internal static class PoolCounts
{
    public static int Outstanding(params Type[] types)
    {
        int sum = 0;
        foreach (Type t in types) sum += SafeObjectPoolProfile.GetProfile(t).Diff;
        return sum;
    }

    /// <summary>Socket threads may still hold a message for a moment after a stop; wait (bounded) for them.</summary>
    public static void SettleTo(int expected, params Type[] types) =>
        Poll.Until(() => Outstanding(types) == expected, $"pooled messages back to {expected} (now {Outstanding(types)})");
}
