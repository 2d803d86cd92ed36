/*
 * Pins the match tree by literal node ids and by what agents do when they run it. The behaviour
 * tests build an AiFixture, set the match state or the ball, call Update on an agent with that
 * fixture's context, then read Branch, lastStatus, RunningTask and the pad. The tasks in mTasks
 * belong to one agent and one tree, so the switch and copy tests check object identity as well as
 * ids. Where two fixtures take part, each has its own context, and a state the copied agent relies
 * on must be set in both.
 */
using FSKit;
using Basketball;
using Basketball.AI;
using Basketball.AI.Bt;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>The match tree "output/game" as content: its ids, its gates, and the agent's task bookkeeping over it.</summary>
public sealed class GameTreeTests
{
    /// <summary>
    /// Keep these ascending and free of duplicates: they are compared position by position with the
    /// sorted ids of the tree, and their count is asserted separately.
    /// </summary>
    private static readonly int[] GameTreeIds =
    [
        0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29,
        30, 31, 32, 33, 34, 35, 36, 37, 38, 39, 40, 41, 42, 43, 44, 45, 46, 47, 48, 49, 50, 51, 52, 53, 54, 55, 56, 57,
        58, 59, 60, 61, 62, 63, 64, 65, 66, 67, 68, 69, 70, 71, 72, 73, 74, 75, 76, 77, 78, 79, 80, 81, 82, 83, 84, 85,
        86, 87, 88, 89, 90, 91, 92, 93, 94, 95, 96, 97, 98, 167, 169, 202, 212, 257, 258, 265, 266, 267, 268, 269, 270,
        271, 272, 273, 274, 278, 280, 283, 284, 286, 287, 288, 289, 290, 291, 295, 296, 297, 298, 299, 300, 302, 304,
        308, 317, 318, 334, 335, 336, 337, 338, 339, 340, 341, 359, 374, 375, 376, 377, 379, 380, 381, 383, 384, 385,
        386, 389, 397, 440, 441, 445, 448, 482, 483, 487, 537, 550,
    ];

    // The steps added for the moves out of a jump for the ball (the air branch, the chip-out), from 600 up.
    private static readonly int[] AddedIds = [600, 601, 602, 603, 604, 605, 606, 607, 608, 609, 610, 611, 612, 613, 614, 615];

    /// <summary>
    /// The joined list is still sorted without a sort of its own, because the added ids start at
    /// 600 and the last one above is 550.
    /// </summary>
    private static int[] AllIds => GameTreeIds.Concat(AddedIds).ToArray();

    /// <summary>
    /// A node added, removed or given an id already in use makes the sorted lists differ, so a
    /// change to the tree has to be matched by a change to the id arrays.
    /// </summary>
    [Fact]
    public void GameTree_HasExactlyItsNodeIds_AndSixteenBranchesInOrder()
    {
        BtTree tree = Behaviors.Workspace.Find(Behaviors.AI_GAME)!;
        List<int> ids = new List<int>();
        foreach (BtNode node in tree.Nodes)
        {
            ids.Add(node.Id);
        }

        // Sorting takes the order of tree.Nodes out of the comparison; only the order of the
        // root's children is checked, further down.
        ids.Sort();
        Assert.Equal(167, GameTreeIds.Length);
        Assert.Equal(AllIds, ids);

        List<int> branches = new List<int>();
        foreach (BtNode branch in tree.Root!.Children)
        {
            branches.Add(branch.Id);
        }

        Assert.Equal(BtNodeKind.Selector, tree.Root.Kind);
        // The root is a selector, which tries its children from first to last, so this order is
        // the priority of the branches: 600 is tried before 13, and 482 only when the fifteen
        // before it have failed.
        Assert.Equal(new[] { 600, 13, 21, 202, 65, 26, 379, 17, 335, 317, 8, 167, 265, 375, 298, 482 }, branches);
    }

    /// <summary>
    /// In the Enter state no branch accepts, so the selector runs out of children and the root
    /// itself returns Failure, leaving no running task behind.
    /// </summary>
    [Fact]
    public void BranchNone_RootFails_AndNothingIsPressed()
    {
        AiFixture f = new AiFixture();
        f.ctx.match.state.type = MatchBehaviour.Type.Enter;
        // The random step count is taken before the six updates and compared after them: an idle
        // tick that drew a number would shift every later draw of the match.
        int draws = (int)f.ctx.random.Step;
        for (int seat = 0; seat < 6; seat++)
        {
            f.Agent(seat).Update(f.ctx);
            Assert.Equal(AiBranch.None, f.Agent(seat).Branch);
            Assert.Equal(BtStatus.Failure, f.Agent(seat).lastStatus);
            Assert.Equal("-1 0", AiFixture.Pad(f.Agent(seat)));
            Assert.Null(f.Agent(seat).RunningTask);
        }

        Assert.Equal(draws, (int)f.ctx.random.Step);
    }

    [Fact]
    public void InitalizeTaskDict_FillsTheTasksOfTheCurrentTree_UnderTheirIds()
    {
        // A new fixture is enough here: the dictionary is already filled before any Update.
        PlayerAgent agent = new AiFixture().Agent(2);
        Assert.Equal(AllIds.Length, agent.mTasks.Count);
        foreach (int id in AllIds)
        {
            BtTask task = agent.mTasks[id];
            Assert.Equal(id, task.Id);
            Assert.Same(agent, task.Owner);
            Assert.Same(agent.CurrentTree, task.Tree);
        }
    }

    /// <summary>The decision of docs/ai.md: after a tree switch the dictionary holds the new tree's tasks, never the first tree's.</summary>
    [Fact]
    public void InitalizeTaskDict_AfterATreeSwitch_RefillsFromTheNewTree()
    {
        // A minimal second tree: sequence 700 holds the single action 701, which waits three
        // frames and so is still running after one Update. Its ids lie outside the match tree, so
        // a leftover task from either tree would show.
        BtTree idle = new BtTree(Behaviors.AI_TRAINING_IDLE, Bt<PlayerAgent>.Seq(700, Bt<PlayerAgent>.Act(701, a => a.AgentWaitFrames(3))));
        AiFixture f = new AiFixture(workspace: new BtWorkspace(GameTree.Build(), idle));
        f.ai.SetBehaviours(Behaviors.AI_TRAINING_IDLE);
        PlayerAgent agent = f.Agent(0);
        Assert.Equal(new[] { 700, 701 }, Keys(agent));
        Assert.Same(idle, agent.mTasks[701].Tree);

        // Switching back must drop 701 as well, which shows that the refill replaces the entries
        // instead of adding to them.
        f.ai.SetBehaviours(Behaviors.AI_GAME);
        Assert.Equal(AllIds.Length, agent.mTasks.Count);
        Assert.False(agent.mTasks.ContainsKey(701));
    }

    /// <summary>
    /// Tasks hold their owner and tree, so the running one cannot be handed over by reference. The
    /// copy has to find the task with the same id, here 487, in the target's own mTasks; sharing
    /// the source's object would make one agent drive the other's task.
    /// </summary>
    [Fact]
    public void CopyTo_MovesTheRunningTaskById_OntoTheTargetsOwnTask()
    {
        AiFixture from = new AiFixture();
        AiFixture to = new AiFixture();
        from.ctx.match.state.type = MatchBehaviour.Type.RoundOver;
        PlayerAgent source = from.Agent(1);
        source.Update(from.ctx);
        Assert.Equal(AiBranch.RoundOver, source.Branch);
        Assert.Equal(487, source.RunningTask!.Id);

        PlayerAgent target = to.Agent(1);
        source.CopyTo(target);
        Assert.Equal(487, target.RunningTask!.Id);
        Assert.Same(target, target.RunningTask.Owner);
        Assert.Same(target.mTasks[487], target.RunningTask);
        Assert.True(target._waiting);
        Assert.Equal(AiBranch.RoundOver, target.Branch);

        // The copy goes on exactly as the source does.
        to.ctx.match.state.type = MatchBehaviour.Type.RoundOver;
        // Both agents are stepped side by side, each with its own context. The null-conditional
        // ids let the comparison hold when the task ends, provided it ends for both in the same
        // step.
        for (int step = 0; step < 8; step++)
        {
            source.Update(from.ctx);
            target.Update(to.ctx);
            Assert.Equal(source.RunningTask?.Id, target.RunningTask?.Id);
            Assert.Equal(AiFixture.Pad(source), AiFixture.Pad(target));
        }

        // An empty running task is copied too: the target must lose the 487 it may still hold, not
        // keep it.
        source.RunningTask = null;
        source.CopyTo(target);
        Assert.Null(target.RunningTask);
    }

    /// <summary>
    /// Only the source is switched to the idle tree. The target has to change trees before the
    /// running task is looked up, since 701 exists only in the idle tree's tasks.
    /// </summary>
    [Fact]
    public void CopyTo_TargetOnAnotherTree_FollowsTheSourcesTree()
    {
        BtTree idle = new BtTree(Behaviors.AI_TRAINING_IDLE, Bt<PlayerAgent>.Seq(700, Bt<PlayerAgent>.Act(701, a => a.AgentWaitFrames(3))));
        AiFixture from = new AiFixture(workspace: new BtWorkspace(GameTree.Build(), idle));
        AiFixture to = new AiFixture(workspace: new BtWorkspace(GameTree.Build(), idle));
        from.ai.SetBehaviours(Behaviors.AI_TRAINING_IDLE);
        from.Agent(0).Update(from.ctx);
        Assert.Equal(701, from.Agent(0).RunningTask!.Id);

        from.ai.CopyTo(to.ai);
        Assert.Equal(Behaviors.AI_TRAINING_IDLE, to.Agent(0).CurrentTree!.Name);
        Assert.Same(to.Agent(0).mTasks[701], to.Agent(0).RunningTask);
        Assert.Equal(new[] { 700, 701 }, Keys(to.Agent(0)));
    }

    /// <summary>
    /// The two trees share a name but differ in one leaf, 701 against 702, so matching names do not
    /// guarantee matching ids. The lookup of 701 fails, and the target keeps running its own 702.
    /// </summary>
    [Fact]
    public void CopyTo_IdTheTargetsTreeLacks_IsLoggedAndLeavesItsRunningTask()
    {
        BtTree mine = new BtTree(Behaviors.AI_TRAINING_IDLE, Bt<PlayerAgent>.Seq(700, Bt<PlayerAgent>.Act(701, a => a.AgentWaitFrames(3))));
        BtTree theirs = new BtTree(Behaviors.AI_TRAINING_IDLE, Bt<PlayerAgent>.Seq(700, Bt<PlayerAgent>.Act(702, a => a.AgentWaitFrames(3))));
        AiFixture from = new AiFixture(workspace: new BtWorkspace(GameTree.Build(), mine));
        AiFixture to = new AiFixture(workspace: new BtWorkspace(GameTree.Build(), theirs));
        from.ai.SetBehaviours(Behaviors.AI_TRAINING_IDLE);
        to.ai.SetBehaviours(Behaviors.AI_TRAINING_IDLE);
        from.Agent(0).Update(from.ctx);
        to.Agent(0).Update(to.ctx);
        BtTask before = to.Agent(0).RunningTask!;

        using LogCapture log = new LogCapture();
        from.Agent(0).CopyTo(to.Agent(0));
        Assert.True(log.Any("CopyTo() error.invalid task id:701"));
        Assert.Same(before, to.Agent(0).RunningTask);
    }

    [Fact]
    public void AttackingDribbler_WithoutCombo_ClearsButtonsWaitsFiveStepsThenPasses()
    {
        AiFixture f = new AiFixture();
        f.Act(0, PlayerBehaviour.Type.Dribble);
        f.GiveBall(0);
        PlayerAgent agent = f.Agent(0);
        // A button is already down before the first tick, so the 0 in the first expected pad
        // proves that the branch cleared it.
        agent.PressKey(2, 0);

        List<string> pads = new List<string>();
        for (int step = 0; step < 7; step++)
        {
            agent.Update(f.ctx);
            // A missing task prints as nothing, which gives the two spaces in "Failure  -1 2". The
            // pad part is the stick direction, -1 when released, then the pressed buttons.
            pads.Add(agent.lastStatus + " " + agent.RunningTask?.Id + " " + AiFixture.Pad(agent));
        }

        // Every teammate is AI-driven, so the pass goes without a target: button B, no direction. The next tick
        // starts the branch again, and its ClearButtons releases B, which the input reads as the click.
        Assert.Equal(
            new[]
            {
                "Running 11 -1 0", "Running 11 -1 0", "Running 11 -1 0", "Running 11 -1 0", "Running 11 -1 0",
                "Failure  -1 2", "Running 11 -1 0",
            },
            pads);
    }

    /// <summary>
    /// Reads the ids from the tasks themselves and sorts them, because a dictionary promises no
    /// order of enumeration.
    /// </summary>
    private static int[] Keys(PlayerAgent agent)
    {
        List<int> keys = new List<int>();
        foreach (BtTask task in agent.mTasks.Values)
        {
            keys.Add(task.Id);
        }

        keys.Sort();
        return keys.ToArray();
    }
}
