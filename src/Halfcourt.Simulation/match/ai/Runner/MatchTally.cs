using FSKit.ECS;

namespace Basketball.AI;

/// <summary>
/// Counts a match's figures per seat from the step's messages, at the statistics system's place behind the logic
/// systems: shots by area at their release, goals, assists and points from the round's end, rebounds as the first
/// take of a missed shot, steals and blocks by the action the ball left with (a ball knocked loose is the knocker's
/// steal when his side takes it up), turnovers as a possession lost without a shot. The season report's tuning figures
/// behind <see cref="IMatchStatistics"/>: it splits rebounds into offensive and defensive ones, which the match
/// statistics (<see cref="AiMatchRunner.statistics"/>, what the result report reads) do not; the two agree where they
/// count the same thing.
/// </summary>
public sealed class MatchTally : IFixedUpdateSystem, IMatchStatistics
{
    private readonly GameContext game;
    private readonly SeatStatistics[] seats;

    // The last holder (−1 none this round) and the shot in the air or loose after a miss (−1 none).
    private int holder = -1;
    private int shooter = -1;
    private ShotArea shotArea;
    private PlayerBehaviour.Type shotAction = PlayerBehaviour.Type.None;

    // The defender who knocked the holder's ball loose (−1 none): his steal when his side takes it up.
    private int knocker = -1;

    // The jump shot in the air: its distance band (−1 for another shot).
    private int shotBand = -1;

    // The step the ball came loose (−1 held, passed or a shot in the air).
    private int looseSince = -1;

    // Per seat: the steps a button has been held while the player rested, and whether the spell was counted.
    private readonly int[] heldSteps;
    private readonly PlayerBehaviour.Type[] heldAction;
    private readonly DVector3[] heldFrom;

    /// <summary>A spell whose player got farther than this from where it began is a held sprint or guard, not a freeze.</summary>
    public static readonly DFloat FreezeMoveLimit = DFloat.FromInt(1);

    /// <summary>Steps of a held button in a resting action that count as a freeze: two seconds.</summary>
    public const int FreezeSteps = 60;

    /// <summary>Loose balls (a ball on the floor or in the air with nobody's hands on it, shots excluded) and how long they stayed loose.</summary>
    public int looseBalls;
    public int looseOver2s;
    public int looseOver4s;
    public int longestLoose;

    public MatchTally(GameContext context)
    {
        game = context;
        seats = new SeatStatistics[context.match.players.Length];
        heldSteps = new int[seats.Length];
        heldAction = new PlayerBehaviour.Type[seats.Length];
        heldFrom = new DVector3[seats.Length];
        for (int i = 0; i < seats.Length; i++)
        {
            seats[i] = new SeatStatistics();
        }
    }

    /// <summary>Rounds that ended on the attack clock, per team that had the ball.</summary>
    public readonly int[] shotClockViolations = new int[2];

    public SeatStatistics Seat(int id) => seats[id];

    public int SeatCount => seats.Length;

    public void FixedUpdate(Context context)
    {
        GameMessageQueue queue = game.fc.queue;
        for (int m = 0; m < queue.Length; m++)
        {
            GameMessage message = queue[m];
            if (message.id == GameMessage.BallStateChanged)
            {
                BallState? state = ((BallStateChangedMessage)message).state;
                if (state != null)
                {
                    OnBall(state);
                }
            }
            else if (message.id == GameMessage.MatchStateChanged)
            {
                MatchState? state = ((MatchStateChangedMessage)message).state;
                if (state != null)
                {
                    OnMatch(state);
                }
            }
            else if (message.id == GameMessage.PlayerStateChanged)
            {
                PlayerStateChangedMessage changed = (PlayerStateChangedMessage)message;
                PlayerBehaviour.Type to = changed.state != null ? changed.state.type : PlayerBehaviour.Type.None;
                PlayerBehaviour.Type from = changed.prevState != null ? changed.prevState.type : PlayerBehaviour.Type.None;
                if ((uint)changed.who < (uint)seats.Length && (uint)to < SeatStatistics.ActionCount && to != from)
                {
                    seats[changed.who].actions[(int)to]++;
                    if (from == PlayerBehaviour.Type.Jumpshot && to == PlayerBehaviour.Type.Hold)
                    {
                        CountPumpFake(changed.who);
                    }
                }
            }
        }

        CountHeldButtons();
    }

    private void CountPumpFake(int who)
    {
        SeatStatistics s = seats[who];
        s.pumpFakes++;
        PlayerComponent[] players = game.match.players;
        PlayerComponent? faker = game.GetPlayer(who);
        for (int i = 0; i < players.Length && faker != null; i++)
        {
            if (players[i].Team != faker.Team && players[i].state.type == PlayerBehaviour.Type.BlockShot)
            {
                s.pumpFakesOnJumper++;
                return;
            }
        }
    }

    // The seat's input of this step: a button held while the player rests in the same action.
    private void CountHeldButtons()
    {
        PlayerInput[] inputs = game.fc.inputs;
        PlayerComponent[] players = game.match.players;
        for (int i = 0; i < players.Length && i < inputs.Length; i++)
        {
            PlayerBehaviour.Type action = players[i].state.type;
            // Only in play: after a goal nobody's input counts while the ball drops and the round ends.
            bool resting = (action == PlayerBehaviour.Type.Dribble || action == PlayerBehaviour.Type.Hold
                || action == PlayerBehaviour.Type.Move || action == PlayerBehaviour.Type.Defence)
                && game.match.state.type == MatchBehaviour.Type.RoundPlaying && players[i].enableInput;
            int id = players[i].id;
            if ((uint)id >= (uint)seats.Length || !resting || inputs[i].ButtonMask == 0 || (heldSteps[id] > 0 && heldAction[id] != action))
            {
                heldSteps[id] = resting && inputs[i].ButtonMask != 0 ? 1 : 0;
                heldAction[id] = action;
                heldFrom[id] = players[i].position;
                continue;
            }

            heldSteps[id]++;
            heldAction[id] = action;
            SeatStatistics s = seats[id];
            if (DVector3.Distance(DVector3.YZero(players[i].position), DVector3.YZero(heldFrom[id])) > FreezeMoveLimit)
            {
                // He is getting somewhere with it (a sprint, a guard's slide): start the spell afresh from here.
                heldSteps[id] = 1;
                heldFrom[id] = players[i].position;
                continue;
            }

            if (heldSteps[id] == FreezeSteps)
            {
                s.heldFreezes++;
                s.freezesByAction[action == PlayerBehaviour.Type.Dribble ? 0 : action == PlayerBehaviour.Type.Hold ? 1 : action == PlayerBehaviour.Type.Move ? 2 : 3]++;
                int mask = inputs[i].ButtonMask;
                int b = 0;
                while (b < PlayerInput.ButtonCount - 1 && (mask & (1 << b)) == 0)
                {
                    b++;
                }

                s.freezesByButton[b]++;
            }

            if (heldSteps[id] >= FreezeSteps && heldSteps[id] > s.longestHeldFreeze)
            {
                s.longestHeldFreeze = heldSteps[id];
            }
        }
    }

    /// <summary>Whether an action's shot counts as a field-goal attempt.</summary>
    public static bool IsShot(PlayerBehaviour.Type action)
    {
        switch (action)
        {
            case PlayerBehaviour.Type.Jumpshot:
            case PlayerBehaviour.Type.Layup:
            case PlayerBehaviour.Type.Dunk:
            case PlayerBehaviour.Type.AODunk:
            case PlayerBehaviour.Type.Tipin:
            case PlayerBehaviour.Type.Putback:
            case PlayerBehaviour.Type.DoublePump:
            case PlayerBehaviour.Type.PassShoot:
                return true;
            default:
                return false;
        }
    }

    /// <summary>Three beyond the line; inside for finishes at the rim and shots within the near-hoop distance; else mid-range.</summary>
    public static ShotArea AreaOf(BallState shot)
    {
        if (shot.threePoint)
        {
            return ShotArea.Three;
        }

        switch (shot.fromAction)
        {
            case PlayerBehaviour.Type.Layup:
            case PlayerBehaviour.Type.Dunk:
            case PlayerBehaviour.Type.AODunk:
            case PlayerBehaviour.Type.Tipin:
            case PlayerBehaviour.Type.Putback:
                return ShotArea.Inside;
            default:
                return shot.nearHoop ? ShotArea.Inside : ShotArea.MidRange;
        }
    }

    private void OnBall(BallState state)
    {
        if (state.type == BallBehaviour.Type.Physics)
        {
            if (looseSince < 0)
            {
                looseSince = game.frameId;
            }
        }
        else
        {
            EndLoose();
        }

        PlayerComponent? from = game.GetPlayer(state.fromPlayer);
        if (from == null)
        {
            return;
        }

        if (state.fromAction == PlayerBehaviour.Type.BlockShot && state.type != BallBehaviour.Type.Attach)
        {
            seats[from.id].blocks++;
        }

        if (state.type == BallBehaviour.Type.Shoot && IsShot(state.fromAction))
        {
            if (state.fromAction == PlayerBehaviour.Type.Tipin && shooter >= 0)
            {
                // A tip of a miss is a rebound and a shot, as a scorer counts it.
                CountRebound(from);
            }

            shooter = from.id;
            shotArea = AreaOf(state);
            shotAction = state.fromAction;
            SeatStatistics s = seats[from.id];
            if (state.fromAction == PlayerBehaviour.Type.Tipin)
            {
                s.tipins++;
            }
            else if (state.fromAction == PlayerBehaviour.Type.Putback)
            {
                s.putbacks++;
            }

            s.attempts[(int)shotArea]++;
            shotBand = -1;
            if (state.fromAction == PlayerBehaviour.Type.Jumpshot || state.fromAction == PlayerBehaviour.Type.DoublePump)
            {
                shotBand = BandOf(state, from);
                s.jumpShots[shotBand]++;
            }
            if (state.fromAction == PlayerBehaviour.Type.Layup)
            {
                s.layupAttempts++;
            }
            else if (state.fromAction == PlayerBehaviour.Type.Dunk || state.fromAction == PlayerBehaviour.Type.AODunk)
            {
                s.dunkAttempts++;
            }

            return;
        }

        if (state.type == BallBehaviour.Type.Pass && (uint)state.toPlayer < (uint)seats.Length)
        {
            seats[state.toPlayer].passesReceived++;
        }

        if (state.type == BallBehaviour.Type.Pass && state.fromAction == PlayerBehaviour.Type.AOPass)
        {
            seats[from.id].alleyOopPasses++;
        }
        else if (state.type == BallBehaviour.Type.Pass && state.fromAction == PlayerBehaviour.Type.PassShoot)
        {
            seats[from.id].passShoots++;
        }
        else if (state.type == BallBehaviour.Type.Physics && state.fromAction == PlayerBehaviour.Type.Chipout)
        {
            seats[from.id].chipouts++;
            if (shooter >= 0)
            {
                // A miss knocked to a team-mate is the chipper's rebound; the ball is his side's to lose from here.
                CountRebound(from);
                holder = from.id;
            }
        }
        else if (state.type == BallBehaviour.Type.Attach && state.fromAction == PlayerBehaviour.Type.Dive)
        {
            seats[from.id].dives++;
        }

        if (state.type != BallBehaviour.Type.Attach)
        {
            if (state.type == BallBehaviour.Type.Physics && (state.fromAction == PlayerBehaviour.Type.Steal || state.fromAction == PlayerBehaviour.Type.Intercept))
            {
                knocker = from.id;
            }

            return;
        }

        PlayerComponent? lastHolder = game.GetPlayer(holder);
        if (state.fromAction == PlayerBehaviour.Type.BlockShot)
        {
            // A block caught in the air.
            seats[from.id].blocks++;
        }

        if (shooter >= 0)
        {
            CountRebound(from);
        }
        else if (lastHolder != null && lastHolder.Team != from.Team)
        {
            seats[lastHolder.id].turnovers++;
            PlayerComponent? knocked = game.GetPlayer(knocker);
            if (state.fromAction == PlayerBehaviour.Type.Steal || state.fromAction == PlayerBehaviour.Type.Intercept || TookByHand(from))
            {
                seats[from.id].steals++;
            }
            else if (knocked != null && knocked.Team == from.Team)
            {
                // Knocked loose and taken up by a team-mate: still the knocker's steal.
                seats[knocked.id].steals++;
            }
        }

        knocker = -1;
        holder = from.id;
        seats[from.id].touches++;
    }

    private void EndLoose()
    {
        if (looseSince < 0)
        {
            return;
        }

        int steps = game.frameId - looseSince;
        looseSince = -1;
        looseBalls++;
        looseOver2s += steps >= 60 ? 1 : 0;
        looseOver4s += steps >= 120 ? 1 : 0;
        longestLoose = steps > longestLoose ? steps : longestLoose;
    }

    private static readonly DFloat BandNear = new DFloat(2f);
    private static readonly DFloat BandMid = new DFloat(4f);

    /// <summary>A jump shot's band by the shooter's distance on the floor from the hoop.</summary>
    public static int BandOf(BallState shot, PlayerComponent shooter)
    {
        if (shot.threePoint)
        {
            return 3;
        }

        DFloat d = DVector3.Distance(DVector3.YZero(shooter.position), Court.hoopYZero);
        return d < BandNear ? 0 : d < BandMid ? 1 : 2;
    }

    // A loose ball won back by the stealer himself: his action is still the steal.
    /// <summary>The shot in the air is <paramref name="taker"/>'s rebound: offensive when the shooter is his team-mate.</summary>
    private void CountRebound(PlayerComponent taker)
    {
        PlayerComponent? shot = game.GetPlayer(shooter);
        if (shot != null && shot.Team == taker.Team)
        {
            seats[taker.id].offensiveRebounds++;
        }
        else
        {
            seats[taker.id].defensiveRebounds++;
        }

        shooter = -1;
        shotBand = -1;
    }

    private static bool TookByHand(PlayerComponent taker) =>
        taker.state.type == PlayerBehaviour.Type.Steal || taker.state.type == PlayerBehaviour.Type.Intercept;

    private void OnMatch(MatchState state)
    {
        if (state.type == MatchBehaviour.Type.RoundReady)
        {
            holder = -1;
            shooter = -1;
            knocker = -1;
            shotBand = -1;
            looseSince = -1;
            return;
        }

        if (state.type == MatchBehaviour.Type.RoundOver)
        {
            // A ball loose when the round ends is not a loose spell that outlasted play.
            looseSince = -1;
        }

        if (state.type != MatchBehaviour.Type.RoundOver)
        {
            return;
        }

        if (state.reason == RoundOverReason.Goal || state.reason == RoundOverReason.WinningShot)
        {
            PlayerComponent? scorer = game.GetPlayer(state.scorer);
            if (scorer != null)
            {
                SeatStatistics s = seats[scorer.id];
                ShotArea area = shooter == scorer.id ? shotArea : AreaOfScore(state.scoreType);
                s.made[(int)area]++;
                s.points += state.scoreType == ScoreType.Shot3pt ? 3 : 2;
                if (shooter == scorer.id)
                {
                    switch (shotAction)
                    {
                        case PlayerBehaviour.Type.Tipin:
                            s.tipinsMade++;
                            break;
                        case PlayerBehaviour.Type.Putback:
                            s.putbacksMade++;
                            break;
                        case PlayerBehaviour.Type.AODunk:
                            s.alleyOopsMade++;
                            break;
                    }

                    if (shotBand >= 0)
                    {
                        s.jumpShotsMade[shotBand]++;
                    }
                }

                if (state.scoreType == ScoreType.Layup)
                {
                    s.layupsMade++;
                }
                else if (state.scoreType == ScoreType.Dunk)
                {
                    s.dunksMade++;
                }
            }

            PlayerComponent? assister = game.GetPlayer(state.assister);
            if (assister != null && assister != scorer)
            {
                seats[assister.id].assists++;
            }

            shooter = -1;
            shotBand = -1;
        }
        else if (state.reason == RoundOverReason.Timeout)
        {
            // The round's end names the team that attacks next: the other one held the ball.
            int team = 1 - state.offense;
            if (team == 0 || team == 1)
            {
                shotClockViolations[team]++;
            }
        }
    }

    private static ShotArea AreaOfScore(ScoreType type) =>
        type == ScoreType.Shot3pt ? ShotArea.Three : type == ScoreType.Shot2pt ? ShotArea.MidRange : ShotArea.Inside;
}
