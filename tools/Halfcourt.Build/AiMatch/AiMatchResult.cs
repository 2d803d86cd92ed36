using System.Globalization;
using System.Text;
using Basketball;
using Basketball.AI;
using Basketball.Game;
using PlayerType = Basketball.PlayerType;

namespace Halfcourt.Build.AiMatch;

/// <summary>One seat's line of a finished match.</summary>
public sealed record AiSeatLine(int Seat, int Team, string Name, PlayerType Type, SeatStatistics Stats, int Stamina, int MaxStamina)
{
    /// <summary>The seat's match statistics (what the result report reads), beside the tuning tally.</summary>
    public PlayerStatistics? Match { get; init; }

    public double StaminaShare => MaxStamina > 0 ? (double)Stamina / MaxStamina : 0;
}

/// <summary>What a headless match of computer players gave: the score, the frames, the seats' figures and the log's errors.</summary>
public sealed record AiMatchResult(
    int Seed,
    bool Finished,
    int Frames,
    int Score0,
    int Score1,
    int Rounds,
    bool ExtraTime,
    int[] ShotClockViolations,
    IReadOnlyList<AiSeatLine> Seats,
    IReadOnlyList<string> Errors)
{
    /// <summary>Loose balls of the match: how many, how many stayed loose 2 s and 4 s or more, the longest in steps.</summary>
    public int[] Loose { get; init; } = new int[4];

    /// <summary>Log lines that name a missing clip or a player left without root motion.</summary>
    public IEnumerable<string> ClipErrors => Errors.Where(IsClipOrRootError);

    public static bool IsClipOrRootError(string line) =>
        line.Contains("has no animation", StringComparison.Ordinal) || line.Contains("is not exists", StringComparison.Ordinal)
        || line.Contains("no shot flight", StringComparison.Ordinal) || line.Contains("PrepareShoot()", StringComparison.Ordinal)
        || line.Contains("has no event", StringComparison.Ordinal);

    /// <summary>Plays the match to its result (or the runner's frame limit) and collects the figures.</summary>
    public static AiMatchResult Play(AuthoredMatchData data, int seed, int frameLimit = AiMatchRunner.DefaultFrameLimit)
    {
        AiMatchRunner runner = AiMatchSetup.Create(data, seed);
        using AiMatchLog log = new AiMatchLog();
        runner.Run(frameLimit);
        return Of(runner, seed, log.Errors);
    }

    public static AiMatchResult Of(AiMatchRunner runner, int seed, IReadOnlyList<string> errors)
    {
        GameContext ctx = runner.context;
        List<AiSeatLine> seats = new List<AiSeatLine>();
        foreach (PlayerComponent p in ctx.match.players)
        {
            (string name, PlayerType type) = AiMatchSetup.Describe(runner, p.id);
            seats.Add(new AiSeatLine(p.id, p.Team, name, type, runner.tally.Seat(p.id), p.stamina, p.data.MaxStamina) { Match = runner.statistics.statistics[p.id] });
        }

        return new AiMatchResult(seed, runner.Finished, ctx.frameId, ctx.match.scores[0], ctx.match.scores[1], ctx.match.roundCount,
            ctx.match.isExtraTime, (int[])runner.tally.shotClockViolations.Clone(), seats, errors)
        {
            Loose = [runner.tally.looseBalls, runner.tally.looseOver2s, runner.tally.looseOver4s, runner.tally.longestLoose],
        };
    }

    /// <summary>The score line, one line per seat and the errors, as the command prints them.</summary>
    public string Format()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        StringBuilder s = new StringBuilder();
        string winner = !Finished ? "not finished" : Score0 > Score1 ? "team 0 wins" : Score1 > Score0 ? "team 1 wins" : "tie";
        s.AppendLine(string.Format(c, "AI match seed {0}: {1} : {2} ({3}) in {4} frames ({5:0.0} min at 30 frames a second), {6} rounds{7}",
            Seed, Score0, Score1, winner, Frames, Frames / 1800.0, Rounds, ExtraTime ? ", went into extra time" : string.Empty));
        s.AppendLine("seat team pos  player          pts  FGM-FGA  inside  mid    three  layup  dunk  reb o/d  ast stl blk tov  stamina");
        foreach (AiSeatLine line in Seats)
        {
            SeatStatistics t = line.Stats;
            s.AppendLine(string.Format(c, "{0,4} {1,4} {2,-4} {3} {4,4}  {5,3}-{6,-3}  {7,2}-{8,-3} {9,2}-{10,-3} {11,2}-{12,-3} {13,2}-{14,-3} {15,2}-{16,-3} {17,2}/{18,-3} {19,4} {20,3} {21,3} {22,3}  {23,5:0%}",
                line.Seat, line.Team, line.Type, Pad(line.Name, 14), t.points, t.Made, t.Attempts,
                t.made[0], t.attempts[0], t.made[1], t.attempts[1], t.made[2], t.attempts[2],
                t.layupsMade, t.layupAttempts, t.dunksMade, t.dunkAttempts, t.offensiveRebounds, t.defensiveRebounds,
                t.assists, t.steals, t.blocks, t.turnovers, line.StaminaShare));
        }

        s.Append("team moves (seat: tip-ins made/taken, put-backs, chip-outs, dives won, alley-oop passes, alley-oops made, passes out of a shot):");
        foreach (AiSeatLine line in Seats)
        {
            SeatStatistics t = line.Stats;
            s.Append(string.Format(c, " {0}: {1}/{2} {3}/{4} {5} {6} {7} {8} {9};", line.Seat, t.tipinsMade, t.tipins, t.putbacksMade, t.putbacks, t.chipouts, t.dives, t.alleyOopPasses, t.alleyOopsMade, t.passShoots));
        }

        s.AppendLine();
        s.AppendLine(string.Format(c, "shot-clock violations: team 0 {0}, team 1 {1}", ShotClockViolations[0], ShotClockViolations[1]));
        int clipErrors = ClipErrors.Count();
        s.AppendLine(string.Format(c, "log: {0} warnings or errors, {1} of them clip or root-position errors", Errors.Count, clipErrors));
        foreach (string line in Errors.Distinct().Take(10))
        {
            s.AppendLine("  " + line);
        }

        return s.ToString();
    }

    // Chinese characters take two columns of a terminal.
    private static string Pad(string text, int width)
    {
        int columns = 0;
        foreach (char ch in text)
        {
            columns += ch >= 0x2E80 ? 2 : 1;
        }

        return columns >= width ? text : text + new string(' ', width - columns);
    }
}
