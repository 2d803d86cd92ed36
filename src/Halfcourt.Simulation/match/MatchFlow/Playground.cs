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
}
