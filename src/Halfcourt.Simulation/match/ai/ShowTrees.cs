using Basketball.AI.Bt;
using static Basketball.AI.Bt.Bt<Basketball.AI.PlayerAgent>;

namespace Basketball.AI;

/// <summary>
/// The lobby show scene's tree: the tapped player's demonstration. It runs only while the show scene has switched the
/// seat's AI on, and its last leaf switches it off again, which puts the player back into his show.
/// </summary>
public static class ShowTrees
{
    /// <summary>Frames the player settles with the ball before he goes up.</summary>
    public const int SettleFrames = 8;

    /// <summary>Frames from the release until the demonstration gives way: the shot's flight and the landing.</summary>
    public const int FollowThroughFrames = 70;

    public static BtTree[] Build() => [Demonstration()];

    /// <summary>Settles, goes up for a jump shot, watches it land, then hands the player back to his show.</summary>
    private static BtTree Demonstration() => new(Behaviors.AI_UI_GAME, Seq(0,
        Act(1, a => a.ClearButtons()),
        Act(2, a => a.StopMove()),
        Act(3, a => a.AgentWaitFrames(SettleFrames)),
        Act(4, a => a.ShootJumpshot()),
        Act(5, a => a.AgentWaitFrames(FollowThroughFrames)),
        Act(6, a => a.ClearButtons()),
        Act(7, a => a.EndUIGameAction())));
}
