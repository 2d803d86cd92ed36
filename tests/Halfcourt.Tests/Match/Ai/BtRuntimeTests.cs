/*
 * Checks how the node kinds combine the answers of their children and where a tree picks up after
 * a leaf that answered Running. The trees' leaves and conditions call back into ToyAgent, which
 * takes leaf answers from a script and logs the names it is asked for. A test builds an agent with
 * Run, queues answers with Answers, and compares the string from Tick: the status, then the names
 * in the order they were ticked. The log starts afresh with each Tick, while the answer queues,
 * the gate and the running task carry over, so the order of the Tick calls matters.
 */
using FSKit;
using Basketball;
using Basketball.AI.Bt;
using static Basketball.AI.Bt.Bt<Halfcourt.Tests.Match.Ai.BtRuntimeTests.ToyAgent>;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>The runtime's node kinds and its resumption rule (docs/ai.md, "Resumption"), on toy trees.</summary>
public sealed class BtRuntimeTests
{
    /// <summary>An agent whose leaves answer from a script and write down every node they tick.</summary>
    public sealed class ToyAgent : BtAgent
    {
        /// <summary>
        /// Holds leaf and condition names; composites, assignments and True write nothing here.
        /// Calling Exec directly, without Tick, would add to the log rather than restart it.
        /// </summary>
        public readonly List<string> log = new List<string>();
        /// <summary>
        /// Answers still to be given, by leaf name. A tick takes one from the front, so what is
        /// left over serves later ticks.
        /// </summary>
        public readonly Dictionary<string, Queue<BtStatus>> script = new Dictionary<string, Queue<BtStatus>>();
        /// <summary>
        /// Read by the condition of Branches at the moment it is ticked, so a change between ticks
        /// shows up only when that condition is visited again.
        /// </summary>
        public bool gate = true;
        public int field;

        public ToyAgent(BtWorkspace workspace)
            : base(workspace)
        {
        }

        public BtStatus Leaf(string name)
        {
            log.Add(name);
            // With no script, or a used-up one, the leaf succeeds: Answers("a1", R, R, S) gives
            // Running twice, then Success from the queue, then Success by default.
            return script.TryGetValue(name, out Queue<BtStatus>? answers) && answers.Count > 0 ? answers.Dequeue() : BtStatus.Success;
        }

        public bool Test(string name, bool result)
        {
            log.Add(name);
            return result;
        }

        public ToyAgent Answers(string leaf, params BtStatus[] answers)
        {
            // The indexer replaces an earlier queue for the same leaf, leftovers included.
            script[leaf] = new Queue<BtStatus>(answers);
            return this;
        }

        public void CopyTreeTo(ToyAgent target) => CopyTreeStateTo(target);

        /// <summary>
        /// Clearing before Exec keeps the string to this tick alone, which is how the tests see
        /// that a resumed tick skipped the root's earlier children.
        /// </summary>
        public string Tick()
        {
            log.Clear();
            BtStatus status = Exec();
            return status + ": " + string.Join(" ", log);
        }
    }

    /// <summary>
    /// Constants rather than static fields, since attribute arguments such as those of InlineData
    /// must be known at compile time.
    /// </summary>
    private const BtStatus S = BtStatus.Success;
    private const BtStatus F = BtStatus.Failure;
    private const BtStatus R = BtStatus.Running;

    /// <summary>
    /// Load has to come before SetCurrent: a tree the workspace knows but the agent has not loaded
    /// is refused, as UnknownTree_LogsAndLoadsAnEmptyTreeWhoseTickFails shows.
    /// </summary>
    private static ToyAgent Run(BtTree tree)
    {
        ToyAgent agent = new ToyAgent(new BtWorkspace(tree));
        Assert.True(agent.Load(tree.Name));
        Assert.True(agent.SetCurrent(tree.Name));
        return agent;
    }

    /// <summary>
    /// The name is both the log entry and the key into the script, so two leaves of one name would
    /// share a queue.
    /// </summary>
    private static BtAction<ToyAgent> Leaf(int id, string name) => Act(id, a => a.Leaf(name));

    // A selector of two sequences, each gated by a condition: the shape of the match tree's branches.
    private static BtTree Branches() => new BtTree("toy", Sel(0,
        Seq(1, Cond(2, a => a.Test("gate", a.gate)), Leaf(3, "a1"), Leaf(4, "a2")),
        Seq(5, Cond(6, a => a.Test("other", true)), Leaf(7, "b1"))));

    /// <summary>
    /// In the row F, R, S the tick stops at y with Running, so z is missing from the string
    /// although an answer is queued for it.
    /// </summary>
    [Theory]
    [InlineData(new[] { F, S, S }, "Success: x y")]
    [InlineData(new[] { F, F, S }, "Success: x y z")]
    [InlineData(new[] { F, F, F }, "Failure: x y z")]
    [InlineData(new[] { S, F, F }, "Success: x")]
    [InlineData(new[] { F, R, S }, "Running: x y")]
    public void Selector_FirstChildThatDoesNotFail_EndsTheTick(BtStatus[] answers, string expected)
    {
        ToyAgent agent = Run(new BtTree("sel", Sel(0, Leaf(1, "x"), Leaf(2, "y"), Leaf(3, "z"))));
        agent.Answers("x", answers[0]).Answers("y", answers[1]).Answers("z", answers[2]);
        Assert.Equal(expected, agent.Tick());
    }

    /// <summary>
    /// The mirror of the selector: Success moves on to the next child, while Failure and Running
    /// both stop the tick and become the sequence's own answer.
    /// </summary>
    [Theory]
    [InlineData(new[] { S, S, S }, "Success: x y z")]
    [InlineData(new[] { S, F, S }, "Failure: x y")]
    [InlineData(new[] { F, S, S }, "Failure: x")]
    [InlineData(new[] { S, R, S }, "Running: x y")]
    public void Sequence_FirstChildThatDoesNotSucceed_EndsTheTick(BtStatus[] answers, string expected)
    {
        ToyAgent agent = Run(new BtTree("seq", Seq(0, Leaf(1, "x"), Leaf(2, "y"), Leaf(3, "z"))));
        agent.Answers("x", answers[0]).Answers("y", answers[1]).Answers("z", answers[2]);
        Assert.Equal(expected, agent.Tick());
    }

    [Fact]
    public void Running_ResumesTheLeafAlone_ThenCarriesOnInTheSameTick()
    {
        ToyAgent agent = Run(Branches()).Answers("a1", R, R, S);
        Assert.Equal("Running: gate a1", agent.Tick());
        // Id 3 is the leaf a1 in Branches, so the leaf itself is remembered and not the sequence
        // around it.
        Assert.Equal(3, agent.RunningTask!.Id);

        // Neither the root nor the gate is ticked again while a1 runs.
        Assert.Equal("Running: a1", agent.Tick());

        // a1 succeeds: its sequence goes on with a2 in the same tick, and that ends the tick.
        Assert.Equal("Success: a1 a2", agent.Tick());
        // With nothing left running the next tick starts from the root, which is why "gate" is
        // back in the string below.
        Assert.Null(agent.RunningTask);
        Assert.Equal("Success: gate a1 a2", agent.Tick());
    }

    /// <summary>The decision of docs/ai.md: a running leaf keeps its branch although the test that chose it no longer holds.</summary>
    [Fact]
    public void Running_LeafKeepsItsBranch_WhenTheGateBeforeItTurnsFalse()
    {
        ToyAgent agent = Run(Branches()).Answers("a1", R, R, S);
        agent.Tick();
        // Changed while a1 is still running, so the second tick would fall through to b1 if the
        // gate were tested again.
        agent.gate = false;
        Assert.Equal("Running: a1", agent.Tick());
        Assert.Equal("Success: a1 a2", agent.Tick());

        // Only the next tick from the root sees the gate.
        Assert.Equal("Success: gate other b1", agent.Tick());
    }

    [Fact]
    public void Running_ResumedLeafThatFails_LetsTheSelectorTryOnlyTheLaterChildren()
    {
        BtTree tree = new BtTree("toy", Sel(0,
            Leaf(1, "first"),
            Seq(2, Leaf(3, "slow"), Leaf(4, "after")),
            Leaf(5, "last")));
        // The first tick uses one F of "first" and the R of "slow", the second uses the F of
        // "slow". The third starts from the root, takes the other F of "first", and finds "slow"
        // without answers, so it succeeds.
        ToyAgent agent = Run(tree).Answers("first", F, F).Answers("slow", R, F);
        Assert.Equal("Running: first slow", agent.Tick());

        // slow fails: its sequence fails, and the root goes on with the branch after it, not with "first".
        Assert.Equal("Success: slow last", agent.Tick());
        Assert.Equal("Success: first slow after", agent.Tick());
    }

    [Fact]
    public void Running_NestedComposites_EachGoesOnAfterTheResumedLeaf()
    {
        BtTree tree = new BtTree("toy", Seq(0,
            Sel(1, Seq(2, Leaf(3, "wait"), Leaf(4, "press")), Leaf(5, "fallback")),
            Leaf(6, "end")));
        // On the second tick wait succeeds by default and press fails, which fails sequence 2.
        // Selector 1 then tries fallback, and its success lets sequence 0 go on to end, all within
        // that tick.
        ToyAgent agent = Run(tree).Answers("wait", R).Answers("press", F);
        Assert.Equal("Running: wait", agent.Tick());
        Assert.Equal("Success: wait press fallback end", agent.Tick());
    }

    [Fact]
    public void Or_SucceedsOnAnyCondition_AndRefusesAChildThatCouldRun()
    {
        ToyAgent agent = Run(new BtTree("or", Or(0, Cond(1, a => a.Test("p", false)), Cond(2, a => a.Test("q", true)), True(3))));
        Assert.Equal("Success: p q", agent.Tick());
        ToyAgent none = Run(new BtTree("or", Or(0, Cond(1, a => a.Test("p", false)))));
        Assert.Equal("Failure: p", none.Tick());

        // The refusal comes when the node is built, before there is a tree: an action may answer
        // Running, a condition cannot.
        Assert.Throws<ArgumentException>(() => Or(9, Cond(1, a => true), Leaf(2, "x")));
    }

    [Fact]
    public void Assignment_SetsAndSucceeds_AndTreeVariablesStartFromTheirInitialValue()
    {
        // Variable 0 starts at 40 and each Exec adds 1, so the two calls below bring it to 42.
        BtTree tree = new BtTree("vars", Seq(0, Set(1, a => a.field = 7), Set(2, a => a.SetVariable(0, a.GetVariable(0) + 1))), new BtVariable("count", 40));
        ToyAgent agent = Run(tree);
        Assert.Equal(BtStatus.Success, agent.Exec());
        agent.Exec();
        Assert.Equal(7, agent.field);
        Assert.Equal(42, agent.GetVariable(tree.VariableIndex("count")));

        // The copy has neither loaded nor selected a tree; its current tree and the value 42 come
        // from the copying alone.
        ToyAgent copy = new ToyAgent(new BtWorkspace(tree));
        agent.CopyTreeTo(copy);
        Assert.Same(tree, copy.CurrentTree);
        Assert.Equal(42, copy.GetVariable(0));

        // Selecting the tree that is already current still puts its variables back to their
        // initial values.
        agent.SetCurrent("vars");
        Assert.Equal(40, agent.GetVariable(0));
    }

    [Fact]
    public void UnknownTree_LogsAndLoadsAnEmptyTreeWhoseTickFails()
    {
        using LogCapture log = new LogCapture();
        ToyAgent agent = new ToyAgent(new BtWorkspace(Branches()));
        // Load answers false, yet an empty tree is registered under the asked name, so SetCurrent
        // accepts that name and Exec fails instead of throwing.
        Assert.False(agent.Load("output/nowhere"));
        Assert.True(log.Any("behaviour tree not found: output/nowhere"));
        Assert.True(agent.SetCurrent("output/nowhere"));
        Assert.Equal(0, agent.TaskCount);
        Assert.Equal(BtStatus.Failure, agent.Exec());

        Assert.False(agent.SetCurrent("toy"));
        Assert.True(log.Any("behaviour tree not loaded: toy"));
    }

    [Fact]
    public void Tree_RefusesRepeatedIdsAndSharedNodes_AndNumbersTasksDepthFirst()
    {
        Assert.Throws<ArgumentException>(() => new BtTree("dup", Seq(0, Leaf(1, "x"), Leaf(1, "y"))));
        BtNode shared = Leaf(5, "x");
        // Building this tree claims the node, so the next one that uses it is refused.
        _ = new BtTree("one", Seq(0, shared));
        Assert.Throws<ArgumentException>(() => new BtTree("two", Seq(0, shared)));
        // The two calls build separate trees, but both are named "toy", and the workspace takes a
        // name once.
        Assert.Throws<ArgumentException>(() => new BtWorkspace(Branches(), Branches()));

        ToyAgent agent = Run(Branches());
        int[] ids = new int[agent.TaskCount];
        for (int i = 0; i < ids.Length; i++)
        {
            ids[i] = agent.GetTask(i).Id;
        }

        // Branches hands out its ids in depth-first order, so here a task's id equals its
        // position.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, ids);
    }

    [Fact]
    public void RunningTask_AcceptsOnlyATaskOfTheAgentsCurrentTree_AndSwitchingClearsIt()
    {
        ToyAgent agent = Run(Branches()).Answers("a1", R);
        ToyAgent other = Run(Branches());
        agent.Tick();
        Assert.Throws<ArgumentException>(() => other.RunningTask = agent.RunningTask);

        // Both agents' trees come from Branches, so an index taken from one names the same leaf,
        // a1, in the other.
        other.RunningTask = other.GetTask(agent.RunningTask!.Node.Index);
        // No "gate" in the string: the tick resumed at the assigned task. This agent has no
        // script, so a1 succeeds at once.
        Assert.Equal("Success: a1 a2", other.Tick());

        agent.SetCurrent("toy");
        Assert.Null(agent.RunningTask);
    }
}
