namespace Basketball.Game;

/// <summary>
/// One seat's or one team's match counters, kept from the simulation's in-match messages only, so every client
/// counts the same. Never reset during a match.
/// </summary>
public class Statistics
{
    /// <summary>Told after a counter changed.</summary>
    public delegate void ValueChangedDelegate(GameContext context, Statistics statistics, Type type);

    /// <summary>The counter kinds; <see cref="Max"/> is their number.</summary>
    public enum Type
    {
        ShootNear = 0,
        ShootNearGoal = 1,
        Shoot2PT = 2,
        Shoot2PTGoal = 3,
        Shoot3PT = 4,
        Shoot3PTGoal = 5,
        Layup = 6,
        LayupGoal = 7,
        Dunk = 8,
        DunkGoal = 9,
        Rebound = 10,
        Block = 11,
        Steal = 12,
        Intercept = 13,

        /// <summary>Reported, never counted (nothing increments it).</summary>
        Collide = 14,
        Pickup = 15,
        Assists = 16,
        Stolen = 17,
        BeIntercepted = 18,
        BeBlocked = 19,
        BeCollided = 20,
        Timeout = 21,

        /// <summary>The seven FinalHit counters are reported, never counted.</summary>
        FinalHitScore = 22,
        FinalHitRebound = 23,
        FinalHitBlockShot = 24,
        FinalHitSteal = 25,
        FinalHitIntercept = 26,
        FinalHitCollide = 27,
        FinalHitPickup = 28,

        /// <summary>Frames of possession.</summary>
        OffensiveLength = 29,
        OffensiveTimes = 30,
        OffensiveGoalTimes = 31,
        ChangeOver = 32,
        Max = 33,
    }

    public event ValueChangedDelegate? onValueChanged;

    public readonly int[] values = new int[(int)Type.Max];

    public int GetValue(Type type) => values[(int)type];

    /// <summary>Adds <paramref name="inc"/> to the counter, then tells the listener.</summary>
    public void IncValue(GameContext context, Type type, int inc)
    {
        values[(int)type] += inc;
        onValueChanged?.Invoke(context, this, type);
    }

    /// <summary>The team of a seat; −1 for a seat that names no player.</summary>
    protected static int TeamOf(GameContext context, int seat)
    {
        PlayerComponent? player = context.GetPlayer(seat);
        return player != null ? player.Team : -1;
    }
}
