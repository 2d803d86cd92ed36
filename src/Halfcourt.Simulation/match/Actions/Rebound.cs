namespace Basketball;

/// <summary>
/// The jump for a rebound. So far only its hand is built, which a tip-in reads; the jump itself, its requests and
/// hand-overs come with the loose-ball actions, so it still refuses to start.
/// </summary>
public sealed class Rebound : PlayerBehaviour
{
    /// <summary>The hand the rebound is taken with; kept after the jump so a tip-in from it uses that hand.</summary>
    public char reboundHand = 'r';

    public override Type type => Type.Rebound;

    public char Hand => reboundHand;

    public override bool Start() => false;
}
