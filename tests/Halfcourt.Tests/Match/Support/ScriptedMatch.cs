using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

/// <summary>
/// Plays a match with scripted inputs: every seat's stick and buttons from a seeded stream (the ball carrier now and
/// then shoots, holding A for a while, or breaks on C; the others now and then press A, B or C), and the ball handed to a seat at the start of each live round
/// once no flight is in the air. The hash tests and the cross-process runner (tests/Halfcourt.HashRun) play the same script.
/// </summary>
internal static class ScriptedMatch
{
    /// <summary>Steps <paramref name="ctx"/> (initialised here) for <c>hashes.Length</c> frames and keeps each frame's
    /// hash; counts the frames on which a player's state had a clip and the ball flew a clip's path.</summary>
    public static void Play(GameContext ctx, uint[] hashes, out int clipFrames, out int flightFrames, HashSet<PlayerBehaviour.Type>? actions = null)
    {
        ctx.systems.Initialize(ctx);
        clipFrames = 0;
        flightFrames = 0;
        DRandom script = new DRandom();
        script.SetSeed(606);
        int lastRound = -1;
        int[] holdA = new int[6];
        for (int f = 0; f < hashes.Length; f++)
        {
            for (int seat = 0; seat < 6; seat++)
            {
                int roll = script.IntValue % 100;
                int dir = roll < 20 ? -1 : script.IntValue % 72;
                int buttons = roll >= 90 ? 0b10000 : 0;

                // Now and then A, B or C for a player without the ball: rebounds, blocks, steals, calls, screens, guarding, box-outs.
                buttons |= roll >= 87 && roll < 90 ? 0b00100 : roll >= 84 && roll < 87 ? 0b00010 : roll >= 82 && roll < 84 ? 0b00001 : 0;
                PlayerComponent? owner = ctx.BallOwner;
                if (owner != null && owner.id == seat && holdA[seat] == 0)
                {
                    int act = script.IntValue % 100;
                    holdA[seat] = act < 3 ? 10 + act * 9 : 0;
                    buttons |= act >= 3 && act < 6 ? 0b00100 : 0;
                }

                if (holdA[seat] > 0)
                {
                    holdA[seat]--;
                    buttons |= holdA[seat] > 0 ? 0b00001 : 0;
                    dir = -1;
                }

                ctx.fc.ApplyPlayerAction(seat, dir, buttons);
            }

            // A jump ball is left to fly its path first.
            if (ctx.match.state.type == MatchBehaviour.Type.RoundPlaying && ctx.match.roundCount != lastRound && ctx.BallOwner == null
                && ctx.ball.state.type != BallBehaviour.Type.Shoot)
            {
                lastRound = ctx.match.roundCount;
                int seat = script.IntValue % 6;
                ctx.RequestBall(BallState.CreateManual(ctx, ctx.GetPlayer(seat)!.position));
                ctx.RequestBall(BallState.CreateAttach(ctx, ctx.GetPlayer(seat)!, PlayerBehaviour.Type.Hold, null));
            }

            ctx.Step(f / 30f);
            hashes[f] = MatchHash.Of(ctx);
            flightFrames += ctx.ball.state.animation != null ? 1 : 0;
            foreach (PlayerComponent p in ctx.match.players)
            {
                actions?.Add(p.state.type);
            }

            foreach (PlayerComponent p in ctx.match.players)
            {
                if (p.state.animation != null)
                {
                    clipFrames++;
                    break;
                }
            }
        }
    }
}
