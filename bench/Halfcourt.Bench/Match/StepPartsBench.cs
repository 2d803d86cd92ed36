/*
 * Times pieces of a match step separately, next to the whole step as baseline. Setup plays 1500
 * scripted steps so that the measured context holds a match well under way, then creates its own
 * combat and relation systems on that context. WholeStep advances the match on each call, while
 * the other benches work on the state Setup left, apart from the pick-up test, which may first
 * step once to get a loose ball. Loops return a combined result so that their work can't be
 * discarded as unused.
 */
using BenchmarkDotNet.Attributes;
using Basketball;
using FSKit;

namespace Halfcourt.Bench.Match;

/// <summary>
/// The parts of a live-play step (authored clips, formulas and skills, the dribble-break-shoot script warmed up),
/// each for all six players as the step calls it: the combat system's disturbers, the relation refresh, one clip
/// sample of root, turn and ball per player, a turn's rotation, the button handling, and the pick-up reach test.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class StepPartsBench
{
    private GameContext ctx = null!;
    private CombatSystem combat = null!;
    private PlayerRelationSystem relations = null!;

    [GlobalSetup]
    public void Setup()
    {
        ctx = AuthoredMatch.Create(3, GameMode.Playground);
        AuthoredMatch.GiveBall(ctx, 0);
        for (int i = 0; i < 1500; i++)
        {
            AuthoredMatch.WithTheBall(ctx);
            ctx.Step(0f);
        }

        // Created after the warm-up and called directly by the benches, so these instances are not
        // the ones ctx.Step runs from ctx.systems.
        combat = new CombatSystem(ctx);
        relations = new PlayerRelationSystem(ctx);
    }

    [Benchmark(Baseline = true)]
    public int WholeStep()
    {
        // Input must be set before the step that consumes it, as in the warm-up, so the script's
        // cost is part of this figure.
        AuthoredMatch.WithTheBall(ctx);
        ctx.Step(0f);
        return ctx.frameId;
    }

    [Benchmark]
    public void CombatDisturbers() => combat.FixedUpdate(ctx);

    [Benchmark]
    public void RelationRefresh() => relations.FixedUpdate(ctx);

    [Benchmark]
    public DFloat ClipSamplesOfSixPlayers()
    {
        DFloat sum = DFloat.zero;
        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            PlayerState s = players[i].state;
            PlayerAnimation? clip = s.animation;
            // A player whose state has no clip is skipped, so the figure covers six samples only
            // when all six have one.
            if (clip == null)
            {
                continue;
            }

            // Clip time counts from the state's start: at frame 1530, a state begun at 1500 is
            // sampled at 30.
            int f = ctx.frameId - s.startFrame;
            sum = sum + s.GetAnimatedRootPosition(ctx.frameId).x + PlayerSystem.TargetYaw(s, ctx.frameId) + clip.ClipBallAt(f).y;
        }

        return sum;
    }

    [Benchmark]
    public DQuaternion TurnRotationsOfSixPlayers()
    {
        DQuaternion q = DQuaternion.identity;
        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            // The yaw differs per player, so each pass computes a new rotation; only the last one
            // is returned.
            q = DQuaternion.Euler(DFloat.zero, players[i].yaw + DFloat.one, DFloat.zero);
        }

        return q;
    }

    [Benchmark]
    public bool ButtonsOfSixPlayers()
    {
        bool any = false;
        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            ButtonSituation s = ButtonTable.SituationOf(ctx, p);
            for (int b = 0; b < PlayerInput.ButtonCount; b++)
            {
                ButtonCell cell = ButtonTable.Cell(s, b, ctx, p);
                // The |= operator does not short-circuit, so every button of every player is still
                // tested after the first enabled one.
                any |= ButtonTable.IsEnabled(cell, ctx, p);
            }
        }

        return any;
    }

    [Benchmark]
    public bool PickupReachOfSixPlayersOnALooseBall()
    {
        bool any = false;
        // The warm-up may end with the ball held or in a shot, so a loose one is requested, and
        // the step lets the request take effect before reach is tested. Later calls skip this
        // while the ball stays in Physics, keeping that cost out of them.
        if (ctx.ball.state.type != BallBehaviour.Type.Physics)
        {
            ctx.RequestBall(BallState.CreatePhysics(ctx, new DVector3(1f, 3f, 1f), null, PlayerBehaviour.Type.None, null));
            ctx.Step(0f);
        }

        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            any |= ((Pickup)players[i].GetBehaviour(PlayerBehaviour.Type.Pickup)).CanReach();
        }

        return any;
    }
}
