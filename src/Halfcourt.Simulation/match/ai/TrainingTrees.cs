using Basketball.AI.Bt;
using static Basketball.AI.Bt.Bt<Basketball.AI.PlayerAgent>;

namespace Basketball.AI;

/// <summary>
/// The trees of the in-match tutorial's computer players. Each lesson switches every computer seat to one of them
/// (message 9); they read only the seat and the ball, never the match tree's branches, since the lesson match has no
/// rounds and no attacking side of its own. A running leaf keeps its branch, so every leaf here ends in the tick it
/// is called, except the waits, which count.
/// </summary>
public static class TrainingTrees
{
    /// <summary>Frames a holder waits before he shoots in the block and rebound lessons.</summary>
    public const int ShotWaitFrames = 40;

    public static BtTree[] Build() => [Idle(), Pass(), Break(), Shoot(Behaviors.AI_TRAINING_BLOCK), Shoot(Behaviors.AI_TRAINING_REBOUND)];

    /// <summary>Stands still and presses nothing.</summary>
    private static BtTree Idle() => new(Behaviors.AI_TRAINING_IDLE, Seq(0, Act(1, a => a.ClearButtons()), Act(2, a => a.StopMove())));

    /// <summary>The partner: stands, catches what comes (the catch needs no press) and passes back to a teammate who
    /// asks for the ball.</summary>
    private static BtTree Pass() => new(Behaviors.AI_TRAINING_PASS, Sel(0,
        Seq(1, Cond(2, a => a.HoldsBall()), Act(3, a => a.StopMove()), Act(4, a => a.ResponseAsk())),
        Seq(5, Cond(6, a => !a.HoldsBall()), Act(7, a => a.StopMove()))));

    /// <summary>The defender: keeps between the ball's holder and the hoop, facing him.</summary>
    private static BtTree Break() => new(Behaviors.AI_TRAINING_BREAK, Sel(0,
        Seq(1, Cond(2, a => a.OpponentHoldsBall()), Act(3, a => a.GuardBallHolder())),
        Act(4, a => a.StopMove())));

    /// <summary>The shooter: holding the ball he waits, then goes up for a jump shot.</summary>
    private static BtTree Shoot(string name) => new(name, Sel(0,
        Seq(1, Cond(2, a => a.HoldsBall()), Act(3, a => a.StopMove()), Act(4, a => a.AgentWaitFrames(ShotWaitFrames)), Act(5, a => a.ShootJumpshot())),
        Act(6, a => a.StopMove())));
}
