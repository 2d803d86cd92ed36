using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

public sealed class MatchHashRunTests
{
    private const int Frames = 3000;

    /// <summary>
    /// A match over stand-in clips and no formulas, or over the authored clip set through the animation manager
    /// and the formulas reading the simulation, with player data of the formula fixture at the authored speeds.
    /// </summary>
    private static GameContext NewMatch(int seed, bool authored)
    {
        if (!authored)
        {
            return GameContext.CreateContext(seed, StandInAnimations.WithLocomotion(), null, StandInPlayerData.Seats(6), 0, GameMode.Normal);
        }

        return AuthoredClips.MatchWithFormulas(seed, GameMode.Normal);
    }

    /// <summary>One match from <paramref name="seed"/> with the scripted inputs (<see cref="ScriptedMatch"/>).</summary>
    private static uint[] Run(int seed, bool authored, out int clipFrames, out int flightFrames, HashSet<PlayerBehaviour.Type>? actions = null)
    {
        GameContext ctx = NewMatch(seed, authored);
        uint[] hashes = new uint[Frames];
        ScriptedMatch.Play(ctx, hashes, out clipFrames, out flightFrames, actions);
        Assert.True(ctx.match.roundCount >= 4, "rounds: " + ctx.match.roundCount);
        return hashes;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SameSeedAndInputs_GiveTheSameHashEveryFrame(bool authoredClipsAndFormulas)
    {
        HashSet<PlayerBehaviour.Type> actions = new HashSet<PlayerBehaviour.Type>();
        uint[] first = Run(31337, authoredClipsAndFormulas, out int clipFrames, out int flightFrames, actions);
        uint[] second = Run(31337, authoredClipsAndFormulas, out _, out _);
        for (int f = 0; f < Frames; f++)
        {
            Assert.True(first[f] == second[f], "frames differ from " + (f + 1));
        }

        Assert.True(new HashSet<uint>(first).Count > Frames / 2);
        Assert.NotEqual(first[Frames - 1], Run(31338, authoredClipsAndFormulas, out _, out _)[Frames - 1]);
        if (authoredClipsAndFormulas)
        {
            // The authored set is really in play: clips on the court every frame after the entrance, jump balls in flight.
            Assert.True(clipFrames > Frames * 9 / 10, "frames with a clip: " + clipFrames);
            Assert.True(flightFrames > 30, "frames of flight: " + flightFrames);

            // The carriers dribble, hold, break, shoot and pass; the others defend, steal, call for the ball and rebound.
            foreach (PlayerBehaviour.Type t in new[] { PlayerBehaviour.Type.Dribble, PlayerBehaviour.Type.Hold, PlayerBehaviour.Type.Crossover, PlayerBehaviour.Type.Jumpshot,
                         PlayerBehaviour.Type.Pass, PlayerBehaviour.Type.Catch, PlayerBehaviour.Type.Defence, PlayerBehaviour.Type.Steal, PlayerBehaviour.Type.Guard,
                         PlayerBehaviour.Type.AskBall, PlayerBehaviour.Type.PickRoll, PlayerBehaviour.Type.Rebound })
            {
                Assert.Contains(t, actions);
            }
        }
    }
}
