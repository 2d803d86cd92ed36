using Basketball.Game;
using FSKit.ECS;
using Table;

namespace Basketball.AI;

/// <summary>
/// A match of computer players stepped headless from its set-up to its result, as the match driver would run it:
/// the tuning tally (<see cref="MatchTally"/>) and the match statistics (<see cref="statistics"/>, what the result
/// report reads) behind the logic systems, the AI system last, the entrance skipped.
/// The caller builds the context with its seats; every seat whose player data asks for the AI is played by it.
/// </summary>
public sealed class AiMatchRunner
{
    /// <summary>Steps at which a match that has not reached its result is stopped: over half an hour of play.</summary>
    public const int DefaultFrameLimit = 60000;

    public readonly GameContext context;
    public readonly MatchTally tally;

    /// <summary>The match's own statistics per seat and team, as the live driver keeps them.</summary>
    public readonly StatisticsRecorder statistics = new();

    /// <summary>The agents; null for a run without the AI (a replay of recorded inputs).</summary>
    public readonly GameAIComponent? ai;

    private readonly DrawMark mark;
    private bool initialized;

    /// <param name="tables">The table set the formations and combos read.</param>
    /// <param name="withAi">False registers no AI: the seats take what the caller writes into the frame input.</param>
    public AiMatchRunner(GameContext context, DesignCombine tables, bool withAi = true)
    {
        this.context = context;
        tally = new MatchTally(context);
        context.systems.Add(tally);
        context.systems.Add(statistics);
        mark = new DrawMark(context);
        context.systems.Add(mark);
        if (withAi)
        {
            ai = GameAIComponent.Create(context.match.players.Length);
            ai.tables = tables;
            context.singleton.AddComponent(ai);
            context.systems.Add(new GameAISystem(context));
        }
    }

    /// <summary>Draws the AI made from the match generator in the last step (the AI runs after the mark, last).</summary>
    public int AiDraws => (int)(context.random.Step - mark.drawsBefore);

    public bool Finished => context.match.state.type == MatchBehaviour.Type.MatchResult;

    /// <summary>Initialises the systems with the entrance show skipped, as a resumed match is; the switch is put back.</summary>
    public void Initialize()
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        context.rules.SkipMatchEnter = true;
        context.systems.Initialize(context);
    }

    /// <summary>One simulation step.</summary>
    public void Step()
    {
        Initialize();
        context.Step(context.frameId * (1f / 30f));
    }

    /// <summary>Steps until the result (or <paramref name="frameLimit"/> steps); true when the result was reached.</summary>
    public bool Run(int frameLimit = DefaultFrameLimit)
    {
        Initialize();
        while (!Finished && context.frameId < frameLimit)
        {
            Step();
        }

        return Finished;
    }

    // Notes the generator's draw count just before the AI system, so the AI's own draws can be told apart.
    private sealed class DrawMark(GameContext game) : IFixedUpdateSystem
    {
        public uint drawsBefore;

        public void FixedUpdate(Context context) => drawsBefore = game.random.Step;
    }
}
