/*
 * Contract through which contested plays are decided: the simulation passes the GameContext and
 * the players involved, and the answer comes back as a bool, an int code or a DFloat. Extra
 * results, such as a fly direction or a rate, return through out parameters. Rates, distances and
 * speeds are DFloat, in keeping with a simulation that admits float only for the ball-flight
 * curve.
 */
using FSKit;

namespace Basketball;

/// <summary>Every contested outcome of the match; the simulation applies what these answer.</summary>
public interface IMatchFormulas
{
    /// <summary>
    /// C# requires both out values to be set on a miss too. The return value and cleanShot
    /// correspond to the goal and cleanShot inputs that IAnimationManager.SelectJumpshot takes to
    /// pick a flight clip.
    /// </summary>
    bool JumpshotResult(GameContext context, PlayerComponent shooter, int selectedBar, bool wasFake, bool firstDisturb, out bool cleanShot, out DFloat finalRate);
    /// <summary>
    /// The entries to consider are the first count of disturbers, so the array may be longer than
    /// the number of defenders in play.
    /// </summary>
    bool DunkResult(GameContext context, PlayerComponent shooter, int[] disturbers, int count);
    bool LayupResult(GameContext context, PlayerComponent shooter, int[] disturbers, int count);

    /// <summary>0 dunk, 1 layup.</summary>
    int SelectScoreSkillByArea(GameContext context, PlayerComponent shooter);

    /// <summary>
    /// The int is an outcome code that the signature does not name, so an implementation and the
    /// callers that branch on it have to change together; flyForce must be assigned for every code.
    /// </summary>
    int StealResult(GameContext context, PlayerComponent stealer, out DVector3 flyForce);
    int BackdownResult(GameContext context, PlayerComponent self, PlayerComponent defender, bool meIsMoving);
    bool ReboundResult(GameContext context, PlayerComponent player, DVector3 ballPosition, bool willAttachable);

    /// <summary>Frames a rebound may wait.</summary>
    int ReboundTimeout { get; }

    /// <summary>Index of the winning request.</summary>
    int ReboundResult2(GameContext context, BallRequest[] requests, int count);

    bool ChipoutResult(GameContext context, PlayerComponent player, DVector3 ballPosition, bool willAttachable, out DVector3 velocity);
    int BlockShotResult(GameContext context, PlayerComponent blocker, PlayerComponent shooter, out DVector3 flyDir, out DFloat blockMaxDistance);
    DFloat PassOverDistance(GameContext context, PlayerComponent passer, PlayerComponent catcher);
    bool HasBlocker(GameContext context, PlayerComponent passer, PlayerComponent catcher);
    int CatchBallResult(GameContext context, PlayerComponent passer);
    int DribbleCollisionReuslt(GameContext context, PlayerComponent ballOwner, PlayerComponent other);
    /// <summary>
    /// The @ merely lets the keyword serve as an identifier; the parameter's name is long.
    /// </summary>
    DFloat PassSpeed(PassType passType, SkillGroupID skillGroupId, bool @long);
    int CrossoverCollistionResult(GameContext context, PlayerComponent ballOwner, PlayerComponent other, out DVector3 flyDir);
    int CrossoverDstResult(GameContext context, PlayerComponent ballOwner, PlayerComponent other);
    int BoxoutCollisionReuslt(GameContext context, PlayerComponent self, PlayerComponent other);
    /// <summary>
    /// The caller supplies both distances, so an implementation need not measure them again;
    /// successRate is reported beside the outcome code and must be set on failure as well.
    /// </summary>
    int InterceptResult(GameContext context, PlayerComponent self, PlayerComponent passer, PlayerComponent catcher, DFloat disPasser, DFloat disProject, out DFloat successRate);
    DVector3 InterceptFlyForce(GameContext context, DVector3 pointDir);
    int CrossShotResult(GameContext context, PlayerComponent crosser);
    int DiveResult(GameContext context, PlayerComponent diver, DVector3 handPosition, DVector3 ballPosition, out DFloat scale);
    int GetBoxOutFrame(PlayerComponent boxouter);
    DFloat TipinMaxDistance(PlayerComponent who);
    DFloat PutbackMaxDistance(PlayerComponent who);
    int AdvancedDoublePumpResult(GameContext context, PlayerComponent player);
}
