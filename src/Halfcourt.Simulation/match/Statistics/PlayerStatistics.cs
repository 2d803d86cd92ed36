namespace Basketball.Game;

/// <summary>
/// One seat's counters: its shots and goals by kind, rebounds, blocks, steals, interceptions, pick-ups, assists and
/// the ways it lost the ball. Every seat's object sees every change and counts only what concerns its own seat.
/// </summary>
public sealed class PlayerStatistics : Statistics
{
    /// <summary>The seat.</summary>
    public int id;

    public PlayerStatistics(int id) => this.id = id;

    /// <summary>Two-point attempts: jump shots, near shots, layups and dunks.</summary>
    public int TwoAtt => GetValue(Type.Shoot2PT) + GetValue(Type.ShootNear) + GetValue(Type.Layup) + GetValue(Type.Dunk);

    public int TwoHit => GetValue(Type.Shoot2PTGoal) + GetValue(Type.ShootNearGoal) + GetValue(Type.LayupGoal) + GetValue(Type.DunkGoal);

    // The rates are for the result report and the screens; nothing in the step reads them.
    public float HitRate2pt => Rate(TwoHit, TwoAtt);

    public float HitRate3pt => Rate(GetValue(Type.Shoot3PTGoal), GetValue(Type.Shoot3PT));

    public float HitRate => Rate(TwoHit + GetValue(Type.Shoot3PTGoal), TwoAtt + GetValue(Type.Shoot3PT));

    /// <summary>Points.</summary>
    public int Goal => 3 * GetValue(Type.Shoot3PTGoal) + 2 * TwoHit;

    public int Turnover => GetValue(Type.Stolen) + GetValue(Type.BeBlocked) + GetValue(Type.BeCollided) + GetValue(Type.Timeout);

    /// <summary>The ball changed mode from <paramref name="prevState"/> to <paramref name="state"/>.</summary>
    public void OnBallStateChanged(GameContext context, BallState? prevState, BallState? state)
    {
        if (state == null)
        {
            return;
        }

        int me = id;
        BallBehaviour.Type prevType = prevState != null ? prevState.type : BallBehaviour.Type.Manual;
        int prevFrom = prevState != null ? prevState.fromPlayer : -1;
        PlayerBehaviour.Type prevAction = prevState != null ? prevState.fromAction : PlayerBehaviour.Type.None;
        PlayerBehaviour.Type action = state.fromAction;

        if (action == PlayerBehaviour.Type.BlockShot)
        {
            if (me == state.fromPlayer)
            {
                IncValue(context, Type.Block, 1);
            }
            else if (me == prevFrom && prevType == BallBehaviour.Type.Shoot)
            {
                IncValue(context, Type.BeBlocked, 1);
            }
        }

        if (action == PlayerBehaviour.Type.Steal)
        {
            if (me == state.fromPlayer)
            {
                IncValue(context, Type.Steal, 1);
            }
            else if (me == state.toPlayer)
            {
                IncValue(context, Type.Stolen, 1);
            }
        }

        switch (state.type)
        {
            case BallBehaviour.Type.Attach:
                if (action == PlayerBehaviour.Type.Intercept)
                {
                    if (me == state.fromPlayer)
                    {
                        IncValue(context, Type.Intercept, 1);
                        IncValue(context, Type.Steal, 1);
                    }
                    else if (me == prevFrom)
                    {
                        IncValue(context, Type.BeIntercepted, 1);
                        IncValue(context, Type.Stolen, 1);
                    }
                }

                if (me == state.fromPlayer)
                {
                    // A missed shot is a loose ball from its first touch of the rim, and most misses are taken off
                    // the floor: whoever takes it, by a rebound jump, a pick-up or a dive, has the rebound.
                    if (IsTakeOfAMiss(action, prevType, prevFrom, prevAction))
                    {
                        IncValue(context, Type.Rebound, 1);
                    }
                    else if (action == PlayerBehaviour.Type.Dive || action == PlayerBehaviour.Type.Pickup)
                    {
                        IncValue(context, Type.Pickup, 1);
                    }
                }

                break;
            case BallBehaviour.Type.Shoot:
                if (me == state.fromPlayer && action != PlayerBehaviour.Type.None)
                {
                    IncValue(context, AttemptOf(state), 1);
                }

                break;
            case BallBehaviour.Type.Physics:
                if (action == PlayerBehaviour.Type.Intercept)
                {
                    // A deflected pass: the passer held the ball before it.
                    if (me == prevFrom)
                    {
                        IncValue(context, Type.BeIntercepted, 1);
                        IncValue(context, Type.Stolen, 1);
                    }
                    else if (me == state.fromPlayer)
                    {
                        IncValue(context, Type.Intercept, 1);
                        IncValue(context, Type.Steal, 1);
                    }
                }
                else if (action == PlayerBehaviour.Type.Chipout && me == state.fromPlayer && IsMissInPlay(prevType, prevFrom, prevAction))
                {
                    // Knocking a miss to a team-mate wins the rebound; the take after it is a pick-up.
                    IncValue(context, Type.Rebound, 1);
                }
                else if (action == PlayerBehaviour.Type.Crossover && prevType == BallBehaviour.Type.Attach && me == prevFrom)
                {
                    IncValue(context, Type.BeCollided, 1);
                }

                break;
        }
    }

    /// <summary>The match entered <paramref name="matchState"/>; only the end of a round counts.</summary>
    public void OnMatchStateChanged(GameContext context, MatchState? matchState)
    {
        if (matchState == null || matchState.type != MatchBehaviour.Type.RoundOver)
        {
            return;
        }

        int me = id;
        if (matchState.scoreType != ScoreType.None)
        {
            if (me == matchState.scorer)
            {
                switch (matchState.scoreType)
                {
                    case ScoreType.ShotNearHoop:
                        IncValue(context, Type.ShootNearGoal, 1);
                        break;
                    case ScoreType.Shot2pt:
                        IncValue(context, Type.Shoot2PTGoal, 1);
                        break;
                    case ScoreType.Shot3pt:
                        IncValue(context, Type.Shoot3PTGoal, 1);
                        break;
                    case ScoreType.Layup:
                        IncValue(context, Type.LayupGoal, 1);
                        break;
                    case ScoreType.Dunk:
                        IncValue(context, Type.DunkGoal, 1);
                        break;
                }
            }
            else if (me == matchState.assister)
            {
                IncValue(context, Type.Assists, 1);
            }
        }

        // The attack clock ran out: charged to the seat the round names.
        if (matchState.reason == RoundOverReason.Timeout && me == matchState.scorer)
        {
            IncValue(context, Type.Timeout, 1);
        }
    }

    /// <summary>A player changed action; nothing is counted from it.</summary>
    public void OnPlayStateChanged(GameContext context, int seat, PlayerState? playerState)
    {
    }

    /// <summary>The attempt a shot counts as: beyond the arc is a three whatever the action; the alley-oop dunk is a
    /// dunk, as the round scores it.</summary>
    private static Type AttemptOf(BallState shot)
    {
        if (shot.threePoint)
        {
            return Type.Shoot3PT;
        }

        switch (shot.fromAction)
        {
            case PlayerBehaviour.Type.Layup:
                return Type.Layup;
            case PlayerBehaviour.Type.Dunk:
            case PlayerBehaviour.Type.AODunk:
                return Type.Dunk;
            default:
                return shot.nearHoop ? Type.ShootNear : Type.Shoot2PT;
        }
    }

    /// <summary>
    /// A take of a real shot (not the jump ball, not a ball nobody shot): in its flight by a rebound jump, or loose where
    /// the flight left it (the shooter and the shot's action kept) by a rebound, a pick-up or a dive. A blocked, stolen
    /// or tipped-out ball is no rebound.
    /// </summary>
    private static bool IsTakeOfAMiss(PlayerBehaviour.Type action, BallBehaviour.Type prevType, int prevFrom, PlayerBehaviour.Type prevAction)
    {
        if (prevFrom < 0 || prevAction == PlayerBehaviour.Type.None)
        {
            return false;
        }

        switch (prevType)
        {
            case BallBehaviour.Type.Shoot:
                return action == PlayerBehaviour.Type.Rebound;
            case BallBehaviour.Type.Physics:
                return IsShot(prevAction)
                    && (action == PlayerBehaviour.Type.Rebound || action == PlayerBehaviour.Type.Pickup || action == PlayerBehaviour.Type.Dive);
            default:
                return false;
        }
    }

    // A missed shot still flying or loose off the rim.
    private static bool IsMissInPlay(BallBehaviour.Type prevType, int prevFrom, PlayerBehaviour.Type prevAction) =>
        prevFrom >= 0 && (prevType == BallBehaviour.Type.Shoot || (prevType == BallBehaviour.Type.Physics && IsShot(prevAction)));

    /// <summary>The actions whose release is a shot flight; a flight ends as a loose ball that keeps the action.</summary>
    public static bool IsShot(PlayerBehaviour.Type action)
    {
        switch (action)
        {
            case PlayerBehaviour.Type.Jumpshot:
            case PlayerBehaviour.Type.Layup:
            case PlayerBehaviour.Type.Dunk:
            case PlayerBehaviour.Type.AODunk:
            case PlayerBehaviour.Type.DoublePump:
            case PlayerBehaviour.Type.Tipin:
            case PlayerBehaviour.Type.Putback:
                return true;
            default:
                return false;
        }
    }

    private static float Rate(int hit, int attempts) => attempts == 0 ? 0f : (float)hit / attempts;
}
