using Basketball;
using FSKit;
using Halfcourt.Tests.Match.Formulas;

namespace Halfcourt.Tests.Match;

/// <summary>
/// A scripted three-on-three possession on the authored clips, the real formulas and the authored tunables: seat 2 sets a
/// screen that stops the carrier's defender, the carrier passes to the wing, the wing shoots over his defender and
/// misses (the miss is forced, nothing else is), the screener rolls, jumps for the rebound, takes it and puts it back up.
/// </summary>
internal static class TeamPossession
{
    public const int Frames = 520;



    public static readonly ISkill PutbackSkill = new TestSkill(502001, SkillGroupID.PUTBACK, "dunk");

    private static DVector3 V(float x, float z) => new DVector3(new DFloat(x), DFloat.zero, new DFloat(z));

    /// <summary>A team match over the authored clips and tunables, typical attributes in every seat, the put-back skill on all.</summary>
    public static FormulaFixture Create(int seed) => ScoringMatch.Create(
        seed,
        GameMode.Normal,
        player: (lobby, i) =>
        {
            for (int k = 0; k < lobby.Ex.Length; k++)
            {
                lobby.Ex[k] = 200;
            }
        },
        config: AuthoredClips.AllAuthoredTunables,
        skillConfig: AuthoredClips.AuthoredSkillTunables,
        skills: new[] { PutbackSkill });

    /// <summary>What the possession did, step by step: the ball's changes and the players' states, as text.</summary>
    internal sealed class Log
    {
        public readonly List<string> Ball = new();
        public readonly List<string> Players = new();
        public bool Contested;
        public int ShotFrame = -1;
    }

    /// <summary>Plays the possession; one hash per frame. <paramref name="addSystems"/> may register systems behind the
    /// match's own before they initialise.</summary>
    public static Log Play(int seed, uint[] hashes, Action<GameContext>? addSystems = null)
    {
        GameContext ctx = Create(seed).Context;
        ctx.rules.SkipMatchEnter = true;
        addSystems?.Invoke(ctx);
        ctx.systems.Initialize(ctx);
        Log log = new Log();
        string[] last = new string[6];
        int given = -1;
        int phase = 0;
        int phaseFrame = 0;
        int[] dir = new int[6];
        int[] buttons = new int[6];
        for (int f = 0; f < hashes.Length; f++)
        {
            Array.Fill(dir, -1);
            Array.Fill(buttons, 0);
            PlayerComponent carrier = ctx.GetPlayer(0)!;
            PlayerComponent wing = ctx.GetPlayer(1)!;
            PlayerComponent screener = ctx.GetPlayer(2)!;
            PlayerComponent guard0 = ctx.GetPlayer(3)!;
            if (given < 0 && ctx.match.state.type == MatchBehaviour.Type.RoundPlaying && ctx.ball.state.type != BallBehaviour.Type.Shoot)
            {
                given = ctx.frameId;
                SetUp(ctx);
                phase = 1;
                phaseFrame = ctx.frameId;
            }

            int t = ctx.frameId - phaseFrame;
            switch (phase)
            {
                case 1:
                    // The screen goes up beside the carrier's defender.
                    if (t == 2)
                    {
                        buttons[2] = 0b00100;
                    }

                    if (t > 4)
                    {
                        Next(ref phase, ref phaseFrame, ctx);
                    }

                    break;
                case 2:
                    // The carrier dribbles right round the screen; his defender chases him into it.
                    dir[0] = 18;
                    dir[3] = TeamPlay.Towards(guard0, carrier.position);
                    if (guard0.state.type == PlayerBehaviour.Type.Collide || t > 40)
                    {
                        Next(ref phase, ref phaseFrame, ctx);
                    }

                    break;
                case 3:
                    // A pass to the wing: the dribble stops, B goes down, and on its release (a tap) the stick points at him.
                    dir[0] = t >= 5 ? TeamPlay.Towards(carrier, wing.position) : -1;
                    buttons[0] = t == 4 ? 0b00010 : 0;
                    if (ctx.BallOwner == wing)
                    {
                        Next(ref phase, ref phaseFrame, ctx);
                    }

                    break;
                case 4:
                    // The screener rolls; the wing shoots over his defender, letting go as the bar fills. The miss is forced.
                    buttons[2] = t == 0 ? 0b00100 : 0;
                    ctx.scoreResult = -1;
                    ShootBarComponent bar = wing.GetComponent<ShootBarComponent>()!;
                    bool letGo = bar.begin > 0 && ctx.frameId + 1 >= bar.end - 1;
                    buttons[1] = t >= 2 && !letGo ? 0b00001 : 0;
                    if (ctx.ball.state.type == BallBehaviour.Type.Shoot && ctx.ball.state.fromPlayer == 1)
                    {
                        log.Contested = ((Jumpshot)wing.GetBehaviour(PlayerBehaviour.Type.Jumpshot)).contested;
                        log.ShotFrame = ctx.frameId;
                        ctx.scoreResult = 0;
                        Next(ref phase, ref phaseFrame, ctx);
                    }

                    break;
                case 5:
                    // The screener goes for the rebound: towards where the ball comes down, then up when it will be in reach.
                    Rebound(ctx, screener, dir, buttons);
                    if (screener.state.type == PlayerBehaviour.Type.Rebound)
                    {
                        Next(ref phase, ref phaseFrame, ctx);
                    }

                    break;
                case 6:
                    // A held through the landing with the ball: the put-back.
                    buttons[2] = 0b00001;
                    if (screener.state.type == PlayerBehaviour.Type.Putback || t > 60)
                    {
                        Next(ref phase, ref phaseFrame, ctx);
                    }

                    break;
            }

            for (int seat = 0; seat < 6; seat++)
            {
                ctx.fc.ApplyPlayerAction(seat, dir[seat], buttons[seat]);
            }

            ctx.Step(f / 30f);
            hashes[f] = MatchHash.Of(ctx);
            Record(ctx, log, last);
        }

        return log;
    }

    private static void Next(ref int phase, ref int phaseFrame, GameContext ctx)
    {
        phase++;
        phaseFrame = ctx.frameId + 1;
    }

    /// <summary>Seat 0 at the top with the ball, seat 1 on the left wing, seat 2 beside seat 0's defender; each defender on his man.</summary>
    private static void SetUp(GameContext ctx)
    {
        Place(ctx, 0, V(0f, 5.6f), 0f);
        Place(ctx, 1, V(-3.6f, 8.8f), 90f);
        Place(ctx, 2, V(0.75f, 6.3f), 0f);
        Place(ctx, 3, V(0f, 6.6f), 180f);
        Place(ctx, 4, V(-3.2f, 9.5f), -135f);
        Place(ctx, 5, V(1.8f, 8.2f), 180f);
        OpponentPlayerUtil.AssignOpponents(ctx);
        PlayerComponent carrier = ctx.GetPlayer(0)!;
        ctx.RequestBall(BallState.CreateManual(ctx, carrier.position));
        ctx.RequestBall(BallState.CreateAttach(ctx, carrier, PlayerBehaviour.Type.Hold, null));
    }

    private static void Place(GameContext ctx, int seat, DVector3 at, float yaw) =>
        ctx.GetPlayer(seat)!.Place(at, new DFloat(yaw), PositionLimit.Court);

    private static void Rebound(GameContext ctx, PlayerComponent p, int[] dir, int[] buttons)
    {
        BallComponent ball = ctx.ball;
        if (ball.state.type != BallBehaviour.Type.Shoot && ball.state.type != BallBehaviour.Type.Physics)
        {
            return;
        }

        // Jump when the ball will be takeable and within reach at the rebound's "fire" (17 frames in).
        int at = ctx.frameId + 1 + 17;
        DVector3 there = ball.PredictPosition(at);
        DFloat gap = DVector3.YZero(there - p.position).magnitude;
        if (ball.WillAttachable(at) && gap < new DFloat(2.4f) && there.y > new DFloat(1.2f) && there.y < new DFloat(3.3f))
        {
            buttons[p.id] = 0b00001;
            return;
        }

        dir[p.id] = TeamPlay.Towards(p, ball.PredictPosition(ctx.frameId + 24));
    }

    private static void Record(GameContext ctx, Log log, string[] last)
    {
        foreach (PlayerComponent p in ctx.match.players)
        {
            string now = p.state.type + ":" + p.state.stateName;
            if (last[p.id] != now)
            {
                last[p.id] = now;
                log.Players.Add(ctx.frameId + " " + p.id + " " + now + " from " + p.state.fromPlayer + "/" + p.state.fromAction);
            }
        }

        BallState b = ctx.ball.state;
        string ball = b.type + ":" + b.fromAction + ":" + b.fromPlayer + ">" + b.toPlayer;
        if (log.Ball.Count == 0 || !log.Ball[^1].EndsWith(" " + ball, StringComparison.Ordinal))
        {
            log.Ball.Add(ctx.frameId + " " + ball);
        }
    }
}
