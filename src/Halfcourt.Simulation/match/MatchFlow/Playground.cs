namespace Basketball;

/// <summary>Free practice: live play without clocks, rounds or offence.</summary>
public sealed class Playground : MatchBehaviour
{
    public Playground(MatchComponent component, GameContext context)
        : base(component, context)
    {
    }

    public override Type type => Type.Playground;

    public override void OnActivate()
    {
        context.Trace("Playground");
        PlayerComponent[] players = component.players;
        for (int i = 0; i < players.Length; i++)
        {
            players[i].enableInput = true;
            players[i].positionLimit = PositionLimit.Court;
        }

        component.isPlayable = true;
        component.attackTeam = -1;
        component.isNeedBallClear = false;
        component.remainTime = 0;
        component.matchRemainTime = 0;
    }

    public override void OnDeactivate() => component.isPlayable = false;

    /// <summary>Free practice charges the flair records like round play.</summary>
    public override void OnMessage(GameMessage message)
    {
        switch (message.id)
        {
            case GameMessage.BallStateChanged:
                if (((BallStateChangedMessage)message).state is { type: BallBehaviour.Type.Shoot, fromPlayer: >= 0 })
                {
                    component.firstHitHoop = false;
                }

                // Free practice has no attacking side of its own: the holder's team attacks, so the buttons of the
                // players off the ball (ask, guard, block) are those of a possession.
                if (((BallStateChangedMessage)message).state is { type: BallBehaviour.Type.Attach } held && context.GetPlayer(held.fromPlayer) is { } holder)
                {
                    component.state.offense = holder.Team;
                }

                RoundPlaying.FeedFlair(context, component, message);
                break;
            case GameMessage.PlayerStateChanged:
                RoundPlaying.FeedFlair(context, component, message);
                break;
            case GameMessage.ShootAnimationEvent:
                if (Ball.state.type == BallBehaviour.Type.Shoot && Ball.state.fromPlayer >= 0)
                {
                    RoundPlaying.FirstHitHoop(context, component, ((ShootAnimationMessage)message).ev?.name);
                }

                break;
        }
    }
}
