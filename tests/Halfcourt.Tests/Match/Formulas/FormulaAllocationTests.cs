/*
 * Runs the whole sweep of formulas over prepared matches to hold three promises: repeated calls
 * allocate no memory, equal seeds give equal results and draws, and logging alters neither.
 * FormulaSweep.Run folds a sweep into one number, so two runs can be compared by that number and
 * by the position of the match stream.
 */
using Basketball;
using FSKit;
using Halfcourt.Tests.Support;
using Xunit;

namespace Halfcourt.Tests.Match.Formulas;

public sealed class FormulaAllocationTests
{
    [Fact]
    public void A_full_set_of_formula_calls_allocates_nothing_and_repeats_with_the_same_draws()
    {
        FormulaFixture Setup()
        {
            var f = new FormulaFixture(c =>
            {
                c.InterceptMaxDistance = 2f;
                c.StealOddsMax = 1f;
                c.DistanceMax = 4f;
                c.ReboundValue = 1f;
            });
            for (int i = 0; i < 6; i++)
            {
                f.P(i).position = new DVector3(i - 3f, 0f, 5f + i);
                f.P(i).state.type = (i & 1) == 0 ? PlayerBehaviour.Type.Guard : PlayerBehaviour.Type.Boxout;
                f.Inputs.Move[i] = DVector3.forward;
                // Seats 0 to 2 and 3 to 5 are the two teams, so adding 3 modulo 6 gives each
                // player an opponent as disturber.
                f.Inputs.Disturbers[i].Add((i + 3) % 6);
            }

            f.Context.ball.state.type = BallBehaviour.Type.Attach;
            f.Context.ball.state.fromPlayer = 3;
            // This has to follow the loop, which set seat 3 to Boxout as an odd seat.
            f.P(3).state.type = PlayerBehaviour.Type.Dribble;
            f.Context.ball.position = new DVector3(0f, 1f, 7f);
            return f;
        }

        var a = Setup();
        var b = Setup();
        int[] disturbers = { 3, 4 };
        var requests = new[]
        {
            new BallRequest { playerId = 0, position = new DVector3(0f, 0f, 6f) },
            new BallRequest { playerId = 4, position = new DVector3(1f, 0f, 7f) },
        };
        // The first sweep stays outside the measurement, so one-time costs such as static set-up
        // are not counted. Its result is kept for the comparison with the second match.
        int first = FormulaSweep.Run(a.Context, a.Formulas, disturbers, requests);
        // The counter covers the current thread, so tests running in parallel on other threads do
        // not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 0; step < 20; step++)
        {
            FormulaSweep.Run(a.Context, a.Formulas, disturbers, requests);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // A second match from the same seed makes the same draws and the same results.
        Assert.Equal(first, FormulaSweep.Run(b.Context, b.Formulas, disturbers, requests));
        // The second match also needs 1 + 20 sweeps before the stream positions can be compared.
        for (int step = 0; step < 20; step++)
        {
            FormulaSweep.Run(b.Context, b.Formulas, disturbers, requests);
        }

        Assert.Equal(a.Context.random.Step, b.Context.random.Step);
        Assert.Equal(a.Context.random.seed, b.Context.random.seed);
    }

    [Fact]
    public void Formula_logging_changes_neither_results_nor_draws()
    {
        var quiet = new FormulaFixture();
        var loud = new FormulaFixture();
        int[] disturbers = { 3 };
        var requests = new[] { new BallRequest { playerId = 0 }, new BallRequest { playerId = 3 } };
        // The quiet sweep must run before the sinks and switches are set, because they are static
        // and would apply to it too.
        int q = FormulaSweep.Run(quiet.Context, quiet.Formulas, disturbers, requests);
        var lines = new List<string>();
        using var world = new OwnWorld();
        Basketball.Game.FormulaLogger.Sink = lines.Add;
        GameContext.logger.Sink = (_, line) => lines.Add("[Formula] : " + line);
        Basketball.Game.FormulaLogger.Switches = new Basketball.Game.FormulaLogSwitches { Formula = true, Formula2 = true, AdvancedAttribute = true };
        int l;
        l = FormulaSweep.Run(loud.Context, loud.Formulas, disturbers, requests);

        Assert.Equal(q, l);
        Assert.Equal(quiet.Context.random.Step, loud.Context.random.Step);
        // Assert.All passes on an empty list, so this line proves that logging really took place.
        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.StartsWith("[Formula] : ", line));
    }
}
