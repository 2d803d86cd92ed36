namespace Basketball;

/// <summary>
/// One flair skill being charged: <see cref="count"/> of <see cref="max"/> charges, the last at <see cref="frameId"/>.
/// The subclasses watch one kind of event each; an item is ready when it is fully charged.
/// </summary>
public class FlairItem
{
    public ISkill skill;
    public int max;
    public FlairActionType actionType;
    public FlairResultType resultType;
    public int frameId;
    public int count;

    public FlairItem(ISkill skill)
    {
        this.skill = skill;
        max = skill.FlairCount;
        actionType = (FlairActionType)skill.FlairActionType;
        resultType = (FlairResultType)skill.FlairResultType;
    }

    public bool IsReady => count >= max;

    /// <summary>The shot of <paramref name="playerIdx"/>'s match touched the hoop for the first time (or went in clean).</summary>
    public virtual bool OnFirstHitHoop(GameContext context, int playerIdx, bool goal) => false;

    public virtual bool OnBallStateChanged(GameContext context, int playerIdx, BallState state, BallState? prevState) => false;

    public virtual bool OnPlayerStateChanged(GameContext context, int playerIdx, PlayerStateChangedMessage msg) => false;

    /// <summary>One more charge, up to the maximum; true when it counted.</summary>
    public bool IncCount(GameContext context)
    {
        if (count >= max)
        {
            return false;
        }

        count += 1;
        frameId = context.frameId;
        return true;
    }

    /// <summary>The outcome counts for this item.</summary>
    protected bool Counts(bool success) =>
        resultType == FlairResultType.Any || (resultType == FlairResultType.Success) == success;

    /// <summary>The item for a flair skill: by the kind of play that charges it.</summary>
    public static FlairItem Create(ISkill skill)
    {
        switch ((FlairActionType)skill.FlairActionType)
        {
            case FlairActionType.Rebound:
            case FlairActionType.BlockShot:
            case FlairActionType.Steal:
            case FlairActionType.Pickup:
                return new FlairBallStateItem(skill);
            case FlairActionType.PickRoll:
                return new FlairPlayerStateItem(skill);
            case FlairActionType.Assist:
                return new FlairAssistItem(skill);
            default:
                return new FlairScoreItem(skill);
        }
    }
}

/// <summary>Charged by the player's own shots of one kind at their first touch of the hoop, made or missed.</summary>
public sealed class FlairScoreItem : FlairItem
{
    public FlairScoreItem(ISkill skill)
        : base(skill)
    {
    }

    public override bool OnFirstHitHoop(GameContext context, int playerIdx, bool goal)
    {
        BallState shot = context.ball.state;
        if (shot.type != BallBehaviour.Type.Shoot || shot.fromPlayer != playerIdx || !IsKind(shot) || !Counts(goal))
        {
            return false;
        }

        return IncCount(context);
    }

    private bool IsKind(BallState shot)
    {
        bool finish = shot.fromAction == PlayerBehaviour.Type.Layup || shot.fromAction == PlayerBehaviour.Type.Dunk || shot.fromAction == PlayerBehaviour.Type.AODunk;
        switch (actionType)
        {
            case FlairActionType.JumpshotNear:
                return !finish && shot.nearHoop;
            case FlairActionType.Jumpshot2pt:
                return !finish && !shot.nearHoop && !shot.threePoint;
            case FlairActionType.Jumpshot3pt:
                return !finish && shot.threePoint;
            case FlairActionType.LayupDunkNear:
                return finish && shot.nearHoop;
            case FlairActionType.LayupDunkFar:
                return finish && !shot.nearHoop;
            default:
                return false;
        }
    }
}

/// <summary>Charged when the player's shot pass is finished: a made shot whose assister is the player.</summary>
public sealed class FlairAssistItem : FlairItem
{
    public FlairAssistItem(ISkill skill)
        : base(skill)
    {
    }

    public override bool OnFirstHitHoop(GameContext context, int playerIdx, bool goal)
    {
        BallState shot = context.ball.state;
        PlayerComponent? shooter = context.GetPlayer(shot.fromPlayer);
        if (shooter == null || shooter.id == playerIdx || shooter.assister != playerIdx || !Counts(goal))
        {
            return false;
        }

        return IncCount(context);
    }
}

/// <summary>Charged when the player's rebound, block, steal or pick-up changes the ball; a ball taken or struck away is a success.</summary>
public sealed class FlairBallStateItem : FlairItem
{
    public FlairBallStateItem(ISkill skill)
        : base(skill)
    {
    }

    public override bool OnBallStateChanged(GameContext context, int playerIdx, BallState state, BallState? prevState)
    {
        if (state.fromPlayer != playerIdx || state.fromAction != Action)
        {
            return false;
        }

        bool success = state.type == BallBehaviour.Type.Attach || actionType == FlairActionType.BlockShot || actionType == FlairActionType.Steal;
        return Counts(success) && IncCount(context);
    }

    private PlayerBehaviour.Type Action => actionType switch
    {
        FlairActionType.Rebound => PlayerBehaviour.Type.Rebound,
        FlairActionType.BlockShot => PlayerBehaviour.Type.BlockShot,
        FlairActionType.Steal => PlayerBehaviour.Type.Steal,
        _ => PlayerBehaviour.Type.Pickup,
    };
}

/// <summary>Charged when the player starts a pick-and-roll.</summary>
public sealed class FlairPlayerStateItem : FlairItem
{
    public FlairPlayerStateItem(ISkill skill)
        : base(skill)
    {
    }

    public override bool OnPlayerStateChanged(GameContext context, int playerIdx, PlayerStateChangedMessage msg)
    {
        PlayerState? state = msg.state;
        if (msg.who != playerIdx || state == null || state.type != PlayerBehaviour.Type.PickRoll || msg.prevState?.type == PlayerBehaviour.Type.PickRoll)
        {
            return false;
        }

        return Counts(true) && IncCount(context);
    }
}
