namespace Basketball;

/// <summary>The final state: the result screen takes over.</summary>
public sealed class MatchResult : MatchBehaviour
{
    public MatchResult(MatchComponent component, GameContext context)
        : base(component, context)
    {
    }

    public override Type type => Type.MatchResult;

    public override void OnActivate() => context.Trace("Result....");
}
