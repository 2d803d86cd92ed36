/*
 * Walks the seats once, calling the formulas with each player as the actor against an opponent and
 * a team-mate picked by seat number, then resolves the ball requests in one last call. Results are
 * folded into one sum, bools as 0 or 1 and DFloats cut to int, and the caller returns it so the
 * calls cannot be dropped as dead code. The sum has no meaning as a score.
 */
using Basketball;
using Basketball.Game;
using FSKit;

namespace Halfcourt.Bench.Formulas;

/// <summary>One full set of formula calls for six players, as a busy step might make them (the same set the allocation test runs).</summary>
internal static class FormulaSweep
{
    /// <summary>
    /// Expects six players, seats 0 to 2 against 3 to 5, because the seat arithmetic below relies
    /// on it. Each player's data must be a PlayerData, or the cast in the loop throws.
    /// </summary>
    public static int Run(GameContext context, MatchFormulas formulas, int[] disturbers, BallRequest[] requests)
    {
        int sum = 0;
        PlayerComponent[] players = context.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent self = players[i];
            PlayerComponent other = players[(i + 3) % players.Length];
            // Rotates within the actor's own three seats: 0, 1, 2 pick 1, 2, 0 and 3, 4, 5 pick 4,
            // 5, 3, so nobody is their own mate.
            PlayerComponent mate = players[(i + 1) % 3 + (i < 3 ? 0 : 3)];
            PlayerData data = (PlayerData)self.data;
            sum += formulas.JumpshotResult(context, self, 1, false, (i & 1) == 0, out bool clean, out DFloat rate) ? 1 : 0;
            sum += clean ? 1 : 0;
            // Uses the rate the jump shot call has just put out, so it must stay after that call.
            sum += formulas.ShootBarColor(context, rate);
            sum += formulas.LayupResult(context, self, disturbers, disturbers.Length) ? 1 : 0;
            sum += formulas.DunkResult(context, self, disturbers, disturbers.Length) ? 1 : 0;
            sum += formulas.SelectScoreSkillByArea(context, self);
            sum += formulas.StealCheck(context, self);
            sum += formulas.StealResult(context, self, out _);
            sum += formulas.BackdownResult(context, self, other, true);
            sum += formulas.ReboundCheck(context, self, context.ball.position);
            sum += formulas.ReboundResult(context, self, context.ball.position, true) ? 1 : 0;
            sum += formulas.ChipoutResult(context, self, context.ball.position, true, out _) ? 1 : 0;
            sum += formulas.BlockShotCheck(context, self, other);
            sum += formulas.BlockShotResult(context, self, other, out _, out _);
            sum += formulas.PassOverDistance(context, self, mate).ToInt();
            sum += formulas.HasBlocker(context, self, mate) ? 1 : 0;
            sum += formulas.CatchBallResult(context, self);
            sum += formulas.DribbleCollisionReuslt(context, self, other);
            // Varies the pass type by seat; six players reach values 0 to 5 only.
            sum += formulas.PassSpeed((PassType)(i % 9), SkillGroupID.PASS, false).ToInt();
            sum += formulas.CrossoverCollistionResult(context, self, other, out _);
            sum += formulas.CrossoverDstResult(context, self, other);
            sum += formulas.BoxoutCollisionReuslt(context, self, other);
            // Here the opponent is passed ahead of the actor, unlike the calls around it.
            sum += formulas.InterceptResult(context, other, self, mate, DFloat.three, DFloat.one, out _);
            sum += formulas.InterceptFlyForce(context, DVector3.forward).y.ToInt();
            sum += formulas.CrossShotResult(context, self);
            sum += formulas.DiveResult(context, self, self.position + DVector3.forward, context.ball.position, out _);
            sum += formulas.GetBoxOutFrame(self);
            sum += formulas.TipinMaxDistance(self).ToInt() + formulas.PutbackMaxDistance(self).ToInt();
            sum += formulas.AdvancedDoublePumpResult(context, self);
            sum += (data.SpeedDribble + data.SpeedMoveDash + data.SpeedGuard + data.SpeedBoxout).ToInt();
            sum += data.StaminaRecover + data.MaxStamina + data.ContinueDashStamina;
        }

        // Stays outside the loop because it takes the whole request array at once rather than one
        // player.
        sum += formulas.ReboundResult2(context, requests, requests.Length);
        return sum;
    }
}
