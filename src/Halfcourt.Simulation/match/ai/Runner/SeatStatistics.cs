namespace Basketball.AI;

/// <summary>Where a shot was taken from, for the field-goal figures.</summary>
public enum ShotArea
{
    /// <summary>Layups, dunks, tips and shots from within the near-hoop distance.</summary>
    Inside = 0,
    MidRange = 1,
    Three = 2,
}

/// <summary>One seat's counts in a match, as a whole-match report prints them.</summary>
public sealed class SeatStatistics
{
    public const int AreaCount = 3;

    /// <summary>The actions counted (<see cref="PlayerBehaviour.Type"/> 0 to the last).</summary>
    public const int ActionCount = (int)PlayerBehaviour.Type.PassShoot + 1;

    /// <summary>Jump-shot distance bands: within 2 m of the hoop, 2 to 4 m, 4 m to the arc, from three.</summary>
    public const int BandCount = 4;

    public int points;
    public readonly int[] attempts = new int[AreaCount];
    public readonly int[] made = new int[AreaCount];
    public int layupAttempts;
    public int layupsMade;
    public int dunkAttempts;
    public int dunksMade;
    public int assists;
    public int offensiveRebounds;
    public int defensiveRebounds;
    public int steals;
    public int blocks;
    public int turnovers;

    // The moves out of other moves and with a team-mate: tip-ins and put-backs taken and made, chip-outs, dives that
    // took the ball, alley-oop passes thrown and their dunks made, passes out of a shot.
    public int tipins;
    public int tipinsMade;
    public int putbacks;
    public int putbacksMade;
    public int chipouts;
    public int dives;
    public int alleyOopPasses;
    public int alleyOopsMade;
    public int passShoots;

    // Jump shots let go into the fake (a change from the jump shot to Hold), and those with a blocker of the other
    // side in the air at that step: the pump fake of an early jumper.
    public int pumpFakes;
    public int pumpFakesOnJumper;

    // Every action the seat started (a change of action to it), by type, from the step's player messages.
    public readonly int[] actions = new int[ActionCount];

    // The ball: times he took it (a catch, a pick-up, a rebound, a steal), passes thrown to him.
    public int touches;
    public int passesReceived;

    // Jump shots (pump-fakes and passes out of the shot are not shots) by distance band, taken and made.
    public readonly int[] jumpShots = new int[BandCount];
    public readonly int[] jumpShotsMade = new int[BandCount];

    // Spells of at least two seconds with a button held while the player stayed in a resting action (dribble,
    // hold, move, defence): a press that starts nothing. The longest spell in steps.
    public int heldFreezes;
    public int longestHeldFreeze;

    // The freezes by the resting action (dribble, hold, move, defence) and the lowest button held.
    public readonly int[] freezesByAction = new int[4];
    public readonly int[] freezesByButton = new int[PlayerInput.ButtonCount];

    public int Attempts => attempts[0] + attempts[1] + attempts[2];

    public int Made => made[0] + made[1] + made[2];

    public int Rebounds => offensiveRebounds + defensiveRebounds;

    public void Clear()
    {
        points = 0;
        Array.Clear(attempts);
        Array.Clear(made);
        layupAttempts = 0;
        layupsMade = 0;
        dunkAttempts = 0;
        dunksMade = 0;
        assists = 0;
        offensiveRebounds = 0;
        defensiveRebounds = 0;
        steals = 0;
        blocks = 0;
        turnovers = 0;
        tipins = 0;
        tipinsMade = 0;
        putbacks = 0;
        putbacksMade = 0;
        chipouts = 0;
        dives = 0;
        alleyOopPasses = 0;
        alleyOopsMade = 0;
        passShoots = 0;
        pumpFakes = 0;
        pumpFakesOnJumper = 0;
        Array.Clear(actions);
        touches = 0;
        passesReceived = 0;
        Array.Clear(jumpShots);
        Array.Clear(jumpShotsMade);
        heldFreezes = 0;
        longestHeldFreeze = 0;
        Array.Clear(freezesByAction);
        Array.Clear(freezesByButton);
    }

    /// <summary>How often the seat started <paramref name="action"/>.</summary>
    public int Started(PlayerBehaviour.Type action) => (uint)action < ActionCount ? actions[(int)action] : 0;
}

/// <summary>
/// What a whole-match report reads of a match's tuning figures, per seat. <see cref="MatchTally"/> counts it from the
/// step's messages; the match statistics run beside it in the runner.
/// </summary>
public interface IMatchStatistics
{
    SeatStatistics Seat(int id);
}
