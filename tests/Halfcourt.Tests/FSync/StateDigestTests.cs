/*
 * Plays or stages matches in a MatchRig and reads the session's CheckCodes, the frame numbers at
 * which a digest went out. Two tests step a match through its warm-up and beyond, while the theory
 * skips play: it sets the state, the session flags and the frame number by hand and calls
 * MatchExSystem.Cleanup directly.
 */
using Basketball;
using FSync;
using Halfcourt.Tests.Match;

namespace Halfcourt.Tests.FrameSync;

/// <summary>The state digest's cadence: every 90th frame of a PvP match's play, never in the entrance or warm-up.</summary>
public sealed class StateDigestTests
{
    [Fact]
    public void PvPMatch_SendsTheDigestAtFrames90And180_NotDuringTheWarmUpsEntrance()
    {
        using var rig = new MatchRig(FSyncFixture.Parameters(seed: 77));
        rig.Session.IsPVP = true;
        // The warm-up plays the entrance (frames 1 to 30) and steps past frame 0 mod 90 locally: nothing is sent.
        rig.RunUntil(() => rig.Game.Status == GameStatus.Frame);
        Assert.Empty(rig.Session.CheckCodes);
        // Stopping at 200 or just after leaves exactly two multiples of 90 behind, since the next
        // would be 270.
        rig.RunUntil(() => rig.Context.frameId >= 200);
        Assert.Equal([90, 180], rig.Session.CheckCodes);
    }

    [Fact]
    public void LocalMatch_SendsNoDigest()
    {
        using var rig = new MatchRig(FSyncFixture.Parameters(seed: 77));
        // The status is tested too because warm-up steps also raise frameId, and reaching 100
        // there must not end the run.
        rig.RunUntil(() => rig.Context.frameId >= 100 && rig.Game.Status == GameStatus.Frame);
        Assert.Empty(rig.Session.CheckCodes);
    }

    [Theory]
    [InlineData(MatchBehaviour.Type.Enter, true, false, false, false)]
    [InlineData(MatchBehaviour.Type.Init, true, false, false, false)]
    [InlineData(MatchBehaviour.Type.MatchEnd, true, false, false, false)]
    [InlineData(MatchBehaviour.Type.Mvp, true, false, false, false)]
    [InlineData(MatchBehaviour.Type.MatchResult, true, false, false, false)]
    [InlineData(MatchBehaviour.Type.RoundPlaying, true, false, false, true)]
    [InlineData(MatchBehaviour.Type.RoundPlaying, true, true, false, false)]
    [InlineData(MatchBehaviour.Type.RoundPlaying, true, false, true, false)]
    [InlineData(MatchBehaviour.Type.RoundPlaying, false, false, false, false)]
    public void Cadence_AtFrame90_ByStateAndKindOfMatch(MatchBehaviour.Type state, bool pvp, bool chasing, bool guide, bool sent)
    {
        using var rig = new MatchRig(FSyncFixture.Parameters(seed: 3));
        rig.Session.IsPVP = pvp;
        rig.Session.IsGuide = guide;
        rig.Game.Status = GameStatus.Frame;
        rig.Game.ChasingFrameMode = chasing;
        GameContext ctx = rig.Context;
        MatchBehaviour.Type saved = ctx.match.state.type;
        ctx.match.state.type = state;
        ctx.frameId = 90;
        // Cleanup runs at 90 and again at 91, so a sending row must yield [90] alone, which shows
        // the neighbouring frame adds nothing.
        new MatchExSystem().Cleanup(ctx);
        ctx.frameId = 91;
        new MatchExSystem().Cleanup(ctx);
        ctx.match.state.type = saved;
        Assert.Equal(sent ? [90] : Array.Empty<int>(), rig.Session.CheckCodes);
    }
}
