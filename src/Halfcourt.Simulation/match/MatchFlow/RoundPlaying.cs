namespace Basketball;

/// <summary>
/// Live play: runs the match and attack clocks, follows possession from the ball's changes and scores
/// goals from the shot flight's events; ends the round on a goal, an attack time-out or the match clock.
/// The rules are in docs/match-rules.md.
/// </summary>
public sealed class RoundPlaying : MatchBehaviour
{
    public RoundPlaying(MatchComponent component, GameContext context)
        : base(component, context)
    {
    }

    public override Type type => Type.RoundPlaying;

    public override void OnActivate()
    {
        context.Trace("开始比赛...");
        component.firstHitHoop = false;
        component.isPlayable = true;
        PlayerComponent[] players = component.players;
        for (int i = 0; i < players.Length; i++)
        {
            players[i].enableInput = true;
            players[i].positionLimit = PositionLimit.Court;
        }
    }

    public override void OnDeactivate() => component.isPlayable = false;

    public override void OnFrameTick()
    {
        if (State.next != null)
        {
            return;
        }

        if (component.matchRemainTime > 0)
        {
            component.matchRemainTime--;
        }

        int offense = State.offense;
        if (offense >= 0 && component.remainTime > 0)
        {
            component.remainTime--;
        }

        if (component.isNeedBallClear)
        {
            PlayerComponent? owner = BallOwner;
            if (owner != null && owner.Team == offense && !Court.IsInside3PointLine(owner.position))
            {
                component.isNeedBallClear = false;
            }
        }

        // A shot released in time is played out before either clock ends the round.
        if (Ball.IsShooting(context))
        {
            return;
        }

        if (component.matchRemainTime == 0)
        {
            EndRound(RoundOverReason.MatchEnd, offense < 0 ? -1 : 1 - offense, ScoreType.None, -1, -1);
        }
        else if (offense >= 0 && component.remainTime == 0)
        {
            EndRound(RoundOverReason.Timeout, 1 - offense, ScoreType.None, ViolatorOf(offense), -1);
        }
    }

    public override void OnMessage(GameMessage message)
    {
        if (State.next != null)
        {
            return;
        }

        switch (message.id)
        {
            case GameMessage.BallStateChanged:
                FeedFlair(context, component, message);
                OnBallChanged((BallStateChangedMessage)message);
                break;
            case GameMessage.PlayerStateChanged:
                FeedFlair(context, component, message);
                break;
            case GameMessage.ShootAnimationEvent:
                OnShotEvent((ShootAnimationMessage)message);
                break;
        }
    }

    /// <summary>Hands a ball or player change to every player's flair record (free practice does the same).</summary>
    public static void FeedFlair(GameContext context, MatchComponent match, GameMessage message)
    {
        PlayerComponent[] players = match.players;
        if (message is BallStateChangedMessage ball && ball.state != null)
        {
            for (int i = 0; i < players.Length; i++)
            {
                players[i].flair.OnBallStateChanged(context, ball.state, ball.prevState);
            }
        }
        else if (message is PlayerStateChangedMessage player)
        {
            for (int i = 0; i < players.Length; i++)
            {
                players[i].flair.OnPlayerStateChanged(context, player);
            }
        }
    }

    /// <summary>A shot's first touch of the hoop (or a clean goal) is handed to every player's flair record once.</summary>
    public static void FirstHitHoop(GameContext context, MatchComponent match, string? eventName)
    {
        if (match.firstHitHoop || (eventName != ShootAnimation.HitHoopEvent && eventName != ShootAnimation.GoalEvent))
        {
            return;
        }

        match.firstHitHoop = true;
        bool goal = context.ball.state.goal;
        PlayerComponent[] players = match.players;
        for (int i = 0; i < players.Length; i++)
        {
            players[i].flair.OnFirstHitHoop(context, goal);
        }
    }

    private void OnBallChanged(BallStateChangedMessage message)
    {
        BallState? next = message.state;
        if (next == null)
        {
            return;
        }

        if (next.type == BallBehaviour.Type.Shoot && next.fromPlayer >= 0 && Ball.state.type == BallBehaviour.Type.Shoot)
        {
            Ball.state.beatTheBuzz = component.remainTime > 0 && component.matchRemainTime > 0;
            component.firstHitHoop = false;
            return;
        }

        if (next.type != BallBehaviour.Type.Attach)
        {
            return;
        }

        PlayerComponent? holder = context.GetPlayer(next.fromPlayer);
        if (holder == null)
        {
            return;
        }

        int offense = State.offense;
        if (holder.Team != offense)
        {
            // Change of possession: a defensive take must be cleared beyond the arc; the jump ball need not.
            component.isNeedBallClear = offense >= 0;
            State.offense = holder.Team;
            component.attackTeam = holder.Team;
            ResetRemainTime();
        }
    }

    private void OnShotEvent(ShootAnimationMessage message)
    {
        string? name = message.ev?.name;
        BallState shot = Ball.state;
        if (shot.type == BallBehaviour.Type.Shoot && shot.fromPlayer >= 0)
        {
            FirstHitHoop(context, component, name);
        }

        if (name == ShootAnimation.HitHoopEvent)
        {
            // A shot released in time that touches the ring gets a new attack clock, and its rebound is live.
            if (shot.type == BallBehaviour.Type.Shoot && shot.beatTheBuzz)
            {
                ResetRemainTime();
            }

            return;
        }

        if (name != ShootAnimation.GoalEvent || shot.type != BallBehaviour.Type.Shoot || !shot.goal)
        {
            return;
        }

        PlayerComponent? shooter = context.GetPlayer(shot.fromPlayer);
        if (shooter == null || (!shot.beatTheBuzz && (component.remainTime == 0 || component.matchRemainTime == 0)))
        {
            return;
        }

        int team = shooter.Team;
        component.scores[team] += shot.threePoint ? 3 : 2;
        RoundOverReason reason = component.isExtraTime ? RoundOverReason.WinningShot : RoundOverReason.Goal;
        if (component.isExtraTime)
        {
            component.winTeam = team;
        }

        EndRound(reason, 1 - team, ScoreTypeOf(shot), shooter.id, shooter.assister);
    }

    private void EndRound(RoundOverReason reason, int nextOffense, ScoreType scoreType, int scorer, int assister)
    {
        MatchState over = QueueNext(Type.RoundOver, nextOffense, 0);
        over.reason = reason;
        over.scoreType = scoreType;
        over.scorer = scorer;
        over.assister = assister;
    }

    /// <summary>
    /// The kind of a goal, as the statistics count its attempt: beyond the arc a three whatever the action (the board
    /// gives it 3), so a seat's points always add up to its team's score.
    /// </summary>
    private static ScoreType ScoreTypeOf(BallState shot)
    {
        if (shot.threePoint)
        {
            return ScoreType.Shot3pt;
        }

        switch (shot.fromAction)
        {
            case PlayerBehaviour.Type.Layup:
                return ScoreType.Layup;
            case PlayerBehaviour.Type.Dunk:
            case PlayerBehaviour.Type.AODunk:
                return ScoreType.Dunk;
            default:
                return shot.nearHoop ? ScoreType.ShotNearHoop : ScoreType.Shot2pt;
        }
    }

    /// <summary>
    /// The seat an attack time-out is charged to: the attacker who had the ball last (its holder, or who passed or
    /// lost it); −1 when the ball is not the attackers'.
    /// </summary>
    private int ViolatorOf(int offense)
    {
        PlayerComponent? last = context.GetPlayer(Ball.state.fromPlayer);
        return last != null && last.Team == offense ? last.id : -1;
    }
}
