using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

/// <summary>
/// A possession on the authored clips and the real formulas: the carrier dribbles to the arc and shoots; the ball
/// scores or misses as the formulas decided, and the rounds go on as docs/match-rules.md says.
/// </summary>
public sealed class ScriptedPossessionTests
{
    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    /// <summary>What one possession did: the formula's verdict, the flight's, the round-over reason, the scores and the frames.</summary>
    internal sealed record Possession(bool Decided, bool FlightGoal, RoundOverReason Reason, int Score0, int Score1, int NextOffense, List<string> Actions, int ReleaseFrame, bool Released, int NextRoundOffense);

    /// <summary>Seat 0 takes the ball at the start of live play, dribbles up the middle to the arc and shoots, holding A until the bar is nearly full.</summary>
    /// <param name="afterInit">Adds the test's own systems once the match's are initialised.</param>
    internal static Possession Play(int seed, out uint[] hashes, int frames = 1100, Action<GameContext>? afterInit = null)
    {
        GameContext ctx = ScoringMatch.Create(seed).Context;
        ctx.rules.SkipMatchEnter = true;
        ctx.formulas = RecordingFormulas.Wrap(ctx.formulas!, out RecordingFormulas record);
        ctx.systems.Initialize(ctx);
        afterInit?.Invoke(ctx);
        hashes = new uint[frames];
        PlayerComponent p = ctx.GetPlayer(0)!;
        List<string> actions = new List<string>();
        bool given = false;
        int shootFrame = -1;
        int release = -1;
        bool released = false;
        RoundOverReason reason = RoundOverReason.Unknown;
        int nextOffense = -2;
        int nextRoundOffense = -2;
        int firstRound = -1;
        for (int f = 0; f < frames; f++)
        {
            int dir = -1;
            int buttons = 0;
            if (ctx.match.state.type == MatchBehaviour.Type.RoundPlaying && !given && ctx.ball.state.type != BallBehaviour.Type.Shoot)
            {
                given = true;
                p.Place(V(0.3f, 0f, 1.5f), DFloat.zero, PositionLimit.Court);
                ctx.RequestBall(BallState.CreateManual(ctx, p.position));
                ctx.RequestBall(BallState.CreateAttach(ctx, p, PlayerBehaviour.Type.Hold, null));
            }

            if (given && shootFrame < 0 && ctx.BallOwner == p)
            {
                // Dribble straight up (direction 0 is +z) until just beyond the arc, then stop and shoot.
                if ((float)p.position.z < 4.2f)
                {
                    dir = 0;
                }
                else
                {
                    shootFrame = f;
                }
            }

            if (shootFrame >= 0 && f >= shootFrame && !released)
            {
                // A down and held; let go two frames before the bar is full.
                ShootBarComponent bar = p.GetComponent<ShootBarComponent>()!;
                bool letGo = bar.begin > 0 && ctx.frameId + 1 >= bar.end - 1;
                buttons = letGo ? 0 : 0b00001;
            }

            ctx.fc.ApplyPlayerAction(0, dir, buttons);
            ctx.Step(f / 30f);
            hashes[f] = MatchHash.Of(ctx);
            string now = p.state.type + ":" + p.state.stateName;
            if (actions.Count == 0 || actions[^1] != now)
            {
                actions.Add(now);
            }

            if (!released && ctx.ball.state.type == BallBehaviour.Type.Shoot && ctx.ball.state.fromPlayer == 0)
            {
                released = true;
                release = ctx.frameId;
            }

            if (ctx.match.state.type == MatchBehaviour.Type.RoundPlaying && firstRound < 0)
            {
                firstRound = ctx.match.roundCount;
            }

            if (ctx.match.state.type == MatchBehaviour.Type.RoundOver && reason == RoundOverReason.Unknown)
            {
                reason = ctx.match.state.reason;
                nextOffense = ctx.match.state.offense;
            }

            // The next round is played by the team the round over named.
            if (ctx.match.state.type == MatchBehaviour.Type.RoundPlaying && firstRound >= 0 && ctx.match.roundCount == firstRound + 1 && nextRoundOffense == -2)
            {
                nextRoundOffense = ctx.match.state.offense;
            }
        }

        List<object?> verdicts = record.Results(nameof(IMatchFormulas.JumpshotResult));
        bool decided = verdicts.Count == 1 && (bool)verdicts[0]!;
        Assert.True(verdicts.Count <= 1, "one shot, one verdict");
        return new Possession(decided, released && ctx.ball.state.goal || decided && reason == RoundOverReason.Goal, reason, ctx.match.scores[0], ctx.match.scores[1], nextOffense, actions, release, released, nextRoundOffense);
    }

    [Fact]
    public void DribbleToTheArcAndShoot_ScoresOrMissesAsTheFormulasDecided_AndTheRoundsFollow()
    {
        bool sawGoal = false, sawMiss = false;
        for (int k = 1; k <= 12 && !(sawGoal && sawMiss); k++)
        {
            int seed = k * 104729 + 17;
            Possession play = Play(seed, out _);
            Assert.True(play.Released, "seed " + seed + ": no shot; actions " + string.Join(" ", play.Actions));
            Assert.Contains(play.Actions, a => a.StartsWith("Dribble:dribble_forward", StringComparison.Ordinal));
            Assert.Contains(play.Actions, a => a.StartsWith("Jumpshot:", StringComparison.Ordinal));
            if (play.Decided)
            {
                // A goal from beyond the arc: three points, the round ends on the goal and the other team attacks next.
                sawGoal = true;
                Assert.Equal(RoundOverReason.Goal, play.Reason);
                Assert.Equal(3, play.Score0);
                Assert.Equal(0, play.Score1);
                Assert.Equal(1, play.NextOffense);
                Assert.Equal(1, play.NextRoundOffense);
            }
            else
            {
                sawMiss = true;
                Assert.Equal(0, play.Score0);
                Assert.NotEqual(RoundOverReason.Goal, play.Reason);
                if (play.Reason == RoundOverReason.Timeout)
                {
                    Assert.Equal(play.NextOffense, play.NextRoundOffense);
                }
            }
        }

        Assert.True(sawGoal && sawMiss, "twelve seeds give both a goal and a miss");
    }

    [Fact]
    public void SamePossession_GivesTheSameHashEveryFrame()
    {
        Play(3, out uint[] first);
        Play(3, out uint[] second);
        Assert.Equal(first, second);
    }
}
