/*
 * Gives a match fixed contact and rebound outcomes, so that a test decides the result instead of a
 * calculation. The test writes the public fields, the match calls one of three answering methods,
 * and that method raises a shared counter and returns the field for its case. The arguments play
 * no part in the answer, so a value stays in force until the test changes it. The other methods
 * throw, which stops a test that strays into an outcome it has not scripted.
 */
using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

/// <summary>Formulas that answer the contact results the test sets; anything else is not expected here.</summary>
internal sealed class ScriptedFormulas : IMatchFormulas
{
    /// <summary>
    /// Handed back as it stands, with no range check; a test that sets neither result gets -1 from
    /// both collision methods.
    /// </summary>
    public int dribbleResult = -1;
    public int crossResult = -1;
    public DVector3 crossFly;
    /// <summary>
    /// Starts at 0, unlike the two collision results, so an unset rebound answer is 0 and not -1.
    /// </summary>
    public int reboundWinner;
    /// <summary>
    /// One total for the three answering methods: one dribble call and two rebound calls make 3.
    /// Nothing here resets it, and reading ReboundTimeout leaves it alone.
    /// </summary>
    public int calls;

    public int DribbleCollisionReuslt(GameContext context, PlayerComponent ballOwner, PlayerComponent other)
    {
        calls++;
        return dribbleResult;
    }

    public int CrossoverCollistionResult(GameContext context, PlayerComponent ballOwner, PlayerComponent other, out DVector3 flyDir)
    {
        calls++;
        // Filled whatever crossResult is, so the caller receives crossFly even along with -1.
        flyDir = crossFly;
        return crossResult;
    }

    /// <summary>
    /// Looks at neither requests nor count, so even a count of 0 yields reboundWinner; the test
    /// must choose a value that suits the requests it makes.
    /// </summary>
    public int ReboundResult2(GameContext context, BallRequest[] requests, int count)
    {
        calls++;
        return reboundWinner;
    }

    public int ReboundTimeout => 30;

    /// <summary>
    /// From here on a call throws without raising the counter, so calls covers scripted answers
    /// only.
    /// </summary>
    public bool JumpshotResult(GameContext context, PlayerComponent shooter, int selectedBar, bool wasFake, bool firstDisturb, out bool cleanShot, out DFloat finalRate) => throw new NotSupportedException();
    public bool DunkResult(GameContext context, PlayerComponent shooter, int[] disturbers, int count) => throw new NotSupportedException();
    public bool LayupResult(GameContext context, PlayerComponent shooter, int[] disturbers, int count) => throw new NotSupportedException();
    public int SelectScoreSkillByArea(GameContext context, PlayerComponent shooter) => throw new NotSupportedException();
    public int StealResult(GameContext context, PlayerComponent stealer, out DVector3 flyForce) => throw new NotSupportedException();
    public int BackdownResult(GameContext context, PlayerComponent self, PlayerComponent defender, bool meIsMoving) => throw new NotSupportedException();
    public bool ReboundResult(GameContext context, PlayerComponent player, DVector3 ballPosition, bool willAttachable) => throw new NotSupportedException();
    public bool ChipoutResult(GameContext context, PlayerComponent player, DVector3 ballPosition, bool willAttachable, out DVector3 velocity) => throw new NotSupportedException();
    public int BlockShotResult(GameContext context, PlayerComponent blocker, PlayerComponent shooter, out DVector3 flyDir, out DFloat blockMaxDistance) => throw new NotSupportedException();
    public DFloat PassOverDistance(GameContext context, PlayerComponent passer, PlayerComponent catcher) => throw new NotSupportedException();
    public bool HasBlocker(GameContext context, PlayerComponent passer, PlayerComponent catcher) => throw new NotSupportedException();
    public int CatchBallResult(GameContext context, PlayerComponent passer) => throw new NotSupportedException();
    public DFloat PassSpeed(PassType passType, SkillGroupID skillGroupId, bool @long) => throw new NotSupportedException();
    public int CrossoverDstResult(GameContext context, PlayerComponent ballOwner, PlayerComponent other) => throw new NotSupportedException();
    public int BoxoutCollisionReuslt(GameContext context, PlayerComponent self, PlayerComponent other) => throw new NotSupportedException();
    public int InterceptResult(GameContext context, PlayerComponent self, PlayerComponent passer, PlayerComponent catcher, DFloat disPasser, DFloat disProject, out DFloat successRate) => throw new NotSupportedException();
    public DVector3 InterceptFlyForce(GameContext context, DVector3 pointDir) => throw new NotSupportedException();
    public int CrossShotResult(GameContext context, PlayerComponent crosser) => throw new NotSupportedException();
    public int DiveResult(GameContext context, PlayerComponent diver, DVector3 handPosition, DVector3 ballPosition, out DFloat scale) => throw new NotSupportedException();
    public int GetBoxOutFrame(PlayerComponent boxouter) => throw new NotSupportedException();
    public DFloat TipinMaxDistance(PlayerComponent who) => throw new NotSupportedException();
    public DFloat PutbackMaxDistance(PlayerComponent who) => throw new NotSupportedException();
    public int AdvancedDoublePumpResult(GameContext context, PlayerComponent player) => throw new NotSupportedException();
}
