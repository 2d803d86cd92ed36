using Basketball;
using Basketball.AI;
using T = Basketball.PlayerBehaviour.Type;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>Six agents ticking allocate nothing once warm, over every branch of the match tree and in a stepped match.</summary>
public sealed class AiTickAllocationTests
{
    /// <summary>One situation per branch of the tree (<see cref="AiSituations"/>); notes the branches the agents took.</summary>
    private static void Situations(AiFixture f, int frames, HashSet<AiBranch> seen)
    {
        for (int n = 0; n < frames; n++)
        {
            AiSituations.Next(f.ctx);
            AiSituations.TickAgents(f.ctx, f.ai);
            for (int seat = 0; seat < 6; seat++)
            {
                seen.Add(f.Agent(seat).Branch);
            }
        }
    }

    [Fact]
    public void SixAgents_EveryBranch_AllocateNothingOnceWarm()
    {
        AiFixture f = new AiFixture(types: [PlayerType.C, PlayerType.PF, PlayerType.PG, PlayerType.SF, PlayerType.SG, PlayerType.PG]);
        f.Agent(1).ActArea = AiActArea.MidArea;
        f.Agent(2).ActArea = AiActArea.FarArea;
        HashSet<AiBranch> seen = new HashSet<AiBranch>();
        Situations(f, 600, seen);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Situations(f, 600, seen);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Adding a branch already seen allocates nothing, so the second pass measures the agents alone.
        Assert.Equal(0, allocated);
        foreach (AiBranch branch in new[]
        {
            AiBranch.RoundReady, AiBranch.RoundOver, AiBranch.JumpBall, AiBranch.Dribble3Pt, AiBranch.Assist3Pt,
            AiBranch.HoldAtc, AiBranch.DribbleAtc, AiBranch.AssistAtc, AiBranch.DefDribble, AiBranch.DefAssist,
            AiBranch.PrepareRebound, AiBranch.ReboundBall, AiBranch.ChaseBall,
        })
        {
            Assert.Contains(branch, seen);
        }
    }

    [Fact]
    public void SixAgents_InASteppedMatch_AllocateNothingOnceWarm()
    {
        AiFixture f = new AiFixture();
        GameContext ctx = f.ctx;
        ctx.frameId = 0;
        ctx.match.state.type = MatchBehaviour.Type.Init;
        ctx.systems.Initialize(ctx);
        HashSet<AiBranch> seen = new HashSet<AiBranch>();
        long agentBytes = 0;
        void Play(int frames)
        {
            for (int n = 0; n < frames; n++)
            {
                // The ball changes hands every 150 frames of play, so attackers and defenders take turns.
                if (ctx.match.state.type == MatchBehaviour.Type.RoundPlaying && ctx.frameId % 150 == 0)
                {
                    PlayerComponent holder = f.Player(ctx.frameId / 150 % 6);
                    ctx.RequestBall(BallState.CreateManual(ctx, holder.position));
                    ctx.RequestBall(BallState.CreateAttach(ctx, holder, T.Hold, null));
                }

                ctx.Step(0f);

                // Only the agents are measured: the stand-in clip set lacks the ball handlers' clips, which they log.
                long before = GC.GetAllocatedBytesForCurrentThread();
                AiSituations.TickAgents(ctx, f.ai);
                agentBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                for (int seat = 0; seat < 6; seat++)
                {
                    seen.Add(f.Agent(seat).Branch);
                }
            }
        }

        using LogCapture quiet = new LogCapture();
        Play(900);
        agentBytes = 0;
        Play(300);
        Assert.Equal(0, agentBytes);
        Assert.Contains(AiBranch.JumpBall, seen);
        Assert.Contains(AiBranch.AssistAtc, seen);
    }
}
