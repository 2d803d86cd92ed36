/*
 * Gathers match results and turns them into one plain-text report. Play fills the list match by
 * match through Add, and Format then reads that list many times over, summing seat statistics into
 * season totals, rates a match and shares. Format leaves the action, shot-distance and loose-ball
 * lines to FormatActions and the split within teams to FormatShares; both append to the same
 * builder, so the order of the calls is the order of the text. Numbers are formatted with the
 * invariant culture, whatever the machine's settings.
 */
using System.Globalization;
using System.Text;
using Basketball.AI;

namespace Halfcourt.Build.AiMatch;

/// <summary>The figures of a season of headless matches, as docs/tuning.md reads them against its ranges.</summary>
public sealed class AiSeasonReport
{
    private readonly List<AiMatchResult> matches = new List<AiMatchResult>();

    public IReadOnlyList<AiMatchResult> Matches => matches;

    public void Add(AiMatchResult match) => matches.Add(match);

    /// <summary>Plays <paramref name="count"/> matches at the seeds from <paramref name="firstSeed"/> on.</summary>
    public static AiSeasonReport Play(AuthoredMatchData data, int firstSeed, int count, Action<AiMatchResult>? progress = null)
    {
        AiSeasonReport season = new AiSeasonReport();
        for (int i = 0; i < count; i++)
        {
            // Each match takes the next seed and the default frame limit, so ai-match with the
            // same seed and no --frames sets up the same match for a closer look.
            AiMatchResult match = AiMatchResult.Play(data, firstSeed + i);
            season.Add(match);
            progress?.Invoke(match);
        }

        return season;
    }

    public string Format()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        StringBuilder s = new StringBuilder();
        int n = matches.Count;
        // Leaving here on an empty season keeps the code below from indexing matches[0], dividing
        // by n = 0 or taking a Max of nothing, in the helpers too.
        if (n == 0)
        {
            return "no matches" + Environment.NewLine;
        }

        // Scores of matches cut off by the frame limit would pull the averages down, so the score
        // figures use this list; the totals further down use every match.
        List<AiMatchResult> finished = matches.Where(m => m.Finished).ToList();
        // Each match gives two values here, one a team, but one value in each of the three arrays
        // below. A 21 : 15 match adds 21 and 15 here, then winner 21, loser 15 and margin 6.
        double[] teamScores = finished.SelectMany(m => new double[] { m.Score0, m.Score1 }).ToArray();
        double[] winners = finished.Select(m => (double)Math.Max(m.Score0, m.Score1)).ToArray();
        double[] losers = finished.Select(m => (double)Math.Min(m.Score0, m.Score1)).ToArray();
        double[] margins = finished.Select(m => (double)Math.Abs(m.Score0 - m.Score1)).ToArray();
        // 1800 frames are one minute at 30 frames a second, so 9000 frames count as 5.0 minutes.
        double[] minutes = matches.Select(m => m.Frames / 1800.0).ToArray();

        s.AppendLine(string.Format(c, "season: {0} matches (seeds {1} to {2}), {3} reached their result", n, matches[0].Seed, matches[n - 1].Seed, finished.Count));
        s.AppendLine("final scores (finished matches)");
        s.AppendLine("  " + Spread("team score", teamScores));
        s.AppendLine("  " + Spread("winner", winners));
        s.AppendLine("  " + Spread("loser", losers));
        s.AppendLine("  " + Spread("margin", margins));
        s.AppendLine("  " + Spread("minutes of play", minutes));
        // Both counts cover finished matches alone: 3 in extra time out of 12 finished print as
        // 25%.
        s.AppendLine(string.Format(c, "  decided in extra time: {0} of {1} ({2:0%})", finished.Count(m => m.ExtraTime), finished.Count, Share(finished.Count(m => m.ExtraTime), finished.Count)));

        IEnumerable<SeatStatistics> seats = matches.SelectMany(m => m.Seats).Select(l => l.Stats);
        int[] attempts = new int[SeatStatistics.AreaCount];
        int[] made = new int[SeatStatistics.AreaCount];
        int layupA = 0, layupM = 0, dunkA = 0, dunkM = 0, steals = 0, blocks = 0, turnovers = 0, offReb = 0, defReb = 0, assists = 0;
        foreach (SeatStatistics t in seats)
        {
            for (int a = 0; a < SeatStatistics.AreaCount; a++)
            {
                attempts[a] += t.attempts[a];
                made[a] += t.made[a];
            }

            layupA += t.layupAttempts;
            layupM += t.layupsMade;
            dunkA += t.dunkAttempts;
            dunkM += t.dunksMade;
            steals += t.steals;
            blocks += t.blocks;
            turnovers += t.turnovers;
            offReb += t.offensiveRebounds;
            defReb += t.defensiveRebounds;
            assists += t.assists;
        }

        // Violations are counted by team on the match, not by seat, so the seat loop above cannot
        // collect them.
        int violations = matches.Sum(m => m.ShotClockViolations[0] + m.ShotClockViolations[1]);
        int allA = attempts.Sum();
        s.AppendLine("field goals (made / attempts, share of all shots)");
        // The names label area indices 0 to 2 in order, and the loop runs over the names. An area
        // added to the statistics without a name here would count in the "all" line yet get no
        // line of its own.
        string[] areas = { "inside", "mid-range", "three" };
        for (int a = 0; a < areas.Length; a++)
        {
            // The first percentage is accuracy, the second the area's part of all attempts. With
            // 20 made of 50 tried, 200 attempts overall and 10 matches, the line shows 40.0%, 25%
            // of shots and 5.0 a match.
            s.AppendLine(string.Format(c, "  {0,-10} {1,5:0.0%}  {2} / {3}  ({4:0%} of shots, {5:0.0} a match)", areas[a], Share(made[a], attempts[a]), made[a], attempts[a], Share(attempts[a], allA), (double)attempts[a] / n));
        }

        s.AppendLine(string.Format(c, "  {0,-10} {1,5:0.0%}  {2} / {3}  ({4:0.0} shots a match)", "all", Share(made.Sum(), allA), made.Sum(), allA, (double)allA / n));
        s.AppendLine(string.Format(c, "  layups     {0,5:0.0%}  {1} / {2}  ({3:0.0} a match)", Share(layupM, layupA), layupM, layupA, (double)layupA / n));
        s.AppendLine(string.Format(c, "  dunks      {0,5:0.0%}  {1} / {2}  ({3:0.0} a match)", Share(dunkM, dunkA), dunkM, dunkA, (double)dunkA / n));
        s.AppendLine("by position (a player a match: points, shots, field goals, threes)");
        // A line is one seat in one match, so dividing by the group's line count gives a figure
        // per player per match. Groups are never empty, so that division needs no guard; the
        // percentages go through Share because a position may have taken no shots.
        foreach (IGrouping<Basketball.PlayerType, AiSeatLine> group in matches.SelectMany(m => m.Seats).GroupBy(l => l.Type).OrderBy(g => g.Key))
        {
            int lines = group.Count();
            int hits = group.Sum(l => l.Stats.Made);
            int tried = group.Sum(l => l.Stats.Attempts);
            s.AppendLine(string.Format(c, "  {0,-3} {1,4:0.0} pts  {2,4:0.0} shots  {3,5:0.0%}  threes {4,5:0.0%} of {5:0.0}", group.Key, (double)group.Sum(l => l.Stats.points) / lines,
                (double)tried / lines, Share(hits, tried), Share(group.Sum(l => l.Stats.made[2]), group.Sum(l => l.Stats.attempts[2])), (double)group.Sum(l => l.Stats.attempts[2]) / lines));
        }

        s.AppendLine("per match (both teams)");
        s.AppendLine(string.Format(c, "  rebounds {0:0.0} (offensive {1:0.0}, defensive {2:0.0}; offensive share {3:0%})", (double)(offReb + defReb) / n, (double)offReb / n, (double)defReb / n, Share(offReb, offReb + defReb)));
        s.AppendLine(string.Format(c, "  steals {0:0.00}, blocks {1:0.00}, assists {2:0.0}", (double)steals / n, (double)blocks / n, (double)assists / n));
        // The total adds shot-clock violations to the seats' turnovers: 300 lost balls and 40
        // violations over 200 matches print as 1.70 (1.50 and 0.20).
        s.AppendLine(string.Format(c, "  turnovers {0:0.00} (lost balls {1:0.00}, shot-clock violations {2:0.00})", (double)(turnovers + violations) / n, (double)turnovers / n, (double)violations / n));
        // These two run over all seats of all matches for whichever figure the caller picks;
        // PerMatch divides by matches, so its result covers both teams together.
        int Sum(Func<SeatStatistics, int> f) => matches.SelectMany(m => m.Seats).Sum(l => f(l.Stats));
        double PerMatch(Func<SeatStatistics, int> f) => (double)Sum(f) / n;
        s.AppendLine(string.Format(c, "  tip-ins {0:0.00} ({1} of {2} made), put-backs {3:0.00} ({4} of {5} made), chip-outs {6:0.00}, dives won {7:0.00}",
            PerMatch(t => t.tipins), Sum(t => t.tipinsMade), Sum(t => t.tipins), PerMatch(t => t.putbacks), Sum(t => t.putbacksMade), Sum(t => t.putbacks), PerMatch(t => t.chipouts), PerMatch(t => t.dives)));
        s.AppendLine(string.Format(c, "  alley-oop passes {0:0.00} ({1} dunks made), passes out of a shot {2:0.00}",
            PerMatch(t => t.alleyOopPasses), Sum(t => t.alleyOopsMade), PerMatch(t => t.passShoots)));
        FormatActions(s, n);
        FormatShares(s);
        // Spread prints plain numbers, so the share is scaled to percent first: 0.62 becomes 62.0.
        double[] stamina = matches.SelectMany(m => m.Seats).Select(l => l.StaminaShare * 100).ToArray();
        s.AppendLine("  " + Spread("stamina at the end, % of the maximum", stamina));
        int clipErrors = matches.Sum(m => m.ClipErrors.Count());
        int errors = matches.Sum(m => m.Errors.Count);
        s.AppendLine(string.Format(c, "log: {0} warnings or errors in the season, {1} clip or root-position errors", errors, clipErrors));
        // Equal texts are merged and the eight most frequent shown, each with its count; ties keep
        // the order in which they first appeared.
        foreach (string line in matches.SelectMany(m => m.Errors).GroupBy(e => e).OrderByDescending(g => g.Count()).Take(8).Select(g => g.Count().ToString(c) + " × " + g.Key))
        {
            s.AppendLine("  " + line);
        }

        return s.ToString();
    }

    // Every action started, a match (both teams) and a player a match by position; only actions that happened.
    private void FormatActions(StringBuilder s, int n)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        // The groups are sorted once and kept in a list, so the header and every row below put the
        // positions in the same column order.
        List<IGrouping<Basketball.PlayerType, AiSeatLine>> byType = matches.SelectMany(m => m.Seats).GroupBy(l => l.Type).OrderBy(g => g.Key).ToList();
        s.Append("actions started (a match, both teams; then a player a match by position:");
        foreach (IGrouping<Basketball.PlayerType, AiSeatLine> g in byType)
        {
            s.Append(' ').Append(g.Key);
        }

        s.AppendLine(")");
        for (int a = 0; a < SeatStatistics.ActionCount; a++)
        {
            // The index is also the enum value of the action, which the cast below turns into its
            // printed name; the statistics array has to stay in enum order.
            int total = matches.SelectMany(m => m.Seats).Sum(l => l.Stats.actions[a]);
            if (total == 0)
            {
                continue;
            }

            s.Append(string.Format(c, "  {0,-12} {1,7:0.00} |", (Basketball.PlayerBehaviour.Type)a, (double)total / n));
            foreach (IGrouping<Basketball.PlayerType, AiSeatLine> g in byType)
            {
                // Here the divisor is the position's seat lines, while the total to the left is
                // divided by matches. With 10 matches and 20 guard lines, 60 starts by guards add
                // 6.00 to the total but show as 3.00 in their column.
                s.Append(string.Format(c, " {0,6:0.00}", (double)g.Sum(l => l.Stats.actions[a]) / g.Count()));
            }

            s.AppendLine();
        }

        // Lists the actions the loop above skipped, so that one the AI does not use at all still
        // shows up in the report.
        s.AppendLine("  never started: " + string.Join(", ", Enumerable.Range(0, SeatStatistics.ActionCount)
            .Where(a => matches.SelectMany(m => m.Seats).All(l => l.Stats.actions[a] == 0)).Select(a => ((Basketball.PlayerBehaviour.Type)a).ToString())));

        int[] bandA = new int[SeatStatistics.BandCount];
        int[] bandM = new int[SeatStatistics.BandCount];
        foreach (SeatStatistics t in matches.SelectMany(m => m.Seats).Select(l => l.Stats))
        {
            for (int b = 0; b < bandA.Length; b++)
            {
                bandA[b] += t.jumpShots[b];
                bandM[b] += t.jumpShotsMade[b];
            }
        }

        // As with the areas, the labels follow the band indices, and a band without a label would
        // be left out of this line while still counting as released below.
        string[] bands = { "< 2 m", "2-4 m", "4 m-arc", "three" };
        s.Append("jump shots by distance:");
        for (int b = 0; b < bands.Length; b++)
        {
            s.Append(string.Format(c, " {0} {1:0.0%} ({2} / {3});", bands[b], Share(bandM[b], bandA[b]), bandM[b], bandA[b]));
        }

        s.AppendLine();
        // Starts come from the action counter and releases from the band totals, so the gap
        // between the two numbers is the shots begun but not let go.
        int jumpStarts = matches.SelectMany(m => m.Seats).Sum(l => l.Stats.Started(Basketball.PlayerBehaviour.Type.Jumpshot));
        s.AppendLine(string.Format(c, "  jump shots started {0:0.0} a match, released {1:0.0} (the rest pump-fakes, passes out of the shot and blocked gathers)",
            (double)jumpStarts / n, (double)bandA.Sum() / n));
        s.AppendLine(string.Format(c, "  pump fakes {0:0.00} a match, {1:0.00} of them with a blocker in the air; double pumps {2:0.00}",
            (double)matches.SelectMany(m => m.Seats).Sum(l => l.Stats.pumpFakes) / n, (double)matches.SelectMany(m => m.Seats).Sum(l => l.Stats.pumpFakesOnJumper) / n,
            (double)matches.SelectMany(m => m.Seats).Sum(l => l.Stats.Started(Basketball.PlayerBehaviour.Type.DoublePump)) / n));
        int freezes = matches.SelectMany(m => m.Seats).Sum(l => l.Stats.heldFreezes);
        // The default of 0 keeps Max from throwing when the matches hold no seats.
        int longest = matches.SelectMany(m => m.Seats).Select(l => l.Stats.longestHeldFreeze).DefaultIfEmpty(0).Max();
        // The four slots are printed by position as dribble, hold, move and defence, so their
        // order has to match the one in which the statistics fill them.
        int[] byAction = new int[4];
        int[] byButton = new int[Basketball.PlayerInput.ButtonCount];
        foreach (SeatStatistics t in matches.SelectMany(m => m.Seats).Select(l => l.Stats))
        {
            for (int i = 0; i < byAction.Length; i++)
            {
                byAction[i] += t.freezesByAction[i];
            }

            for (int i = 0; i < byButton.Length; i++)
            {
                byButton[i] += t.freezesByButton[i];
            }
        }

        // The longest spell is counted in steps and divided by 30 to give seconds: 75 becomes 2.5.
        // The text reads button indices 0 to 4, so at least five buttons must exist.
        s.AppendLine(string.Format(c, "button held 2 s or more in a resting action, moving less than a metre: {0} spells in the season, the longest {1:0.0} s (dribble {2}, hold {3}, move {4}, defence {5}; A {6}, B {7}, C {8}, D {9}, E {10})",
            freezes, longest / 30.0, byAction[0], byAction[1], byAction[2], byAction[3], byButton[0], byButton[1], byButton[2], byButton[3], byButton[4]));
        int loose = matches.Sum(m => m.Loose[0]);
        // Both percentages are of all loose balls, so they do not add up to a whole. The longest
        // is the maximum over the matches, not a sum, and goes from steps to seconds.
        s.AppendLine(string.Format(c, "loose balls {0:0.0} a match: {1:0%} stayed loose 2 s or more, {2:0%} 4 s or more, the longest {3:0.0} s",
            (double)loose / n, Share(matches.Sum(m => m.Loose[1]), loose), Share(matches.Sum(m => m.Loose[2]), loose), matches.Max(m => m.Loose[3]) / 30.0));
    }

    // Each seat's share of his team's shots, touches and passes received: the mean of the largest share in a team, its
    // highest, and the teams whose largest shot share is over 45 %.
    private void FormatShares(StringBuilder s)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        s.AppendLine("shares of a team's (the largest seat's a team: mean, highest; teams over 45 %)");
        (string, Func<SeatStatistics, int>)[] figures =
        {
            ("shots", t => t.Attempts), ("touches", t => t.touches), ("passes received", t => t.passesReceived),
        };
        foreach ((string name, Func<SeatStatistics, int> figure) in figures)
        {
            // Holds one value for each team in each match, so a season of 200 matches gives up to
            // 400.
            List<double> largest = new List<double>();
            foreach (AiMatchResult m in matches)
            {
                foreach (IGrouping<int, AiSeatLine> team in m.Seats.GroupBy(l => l.Team))
                {
                    int all = team.Sum(l => figure(l.Stats));
                    // A team with none of this figure has no share to measure and is left out;
                    // dividing by its 0 would put NaN into the mean. Otherwise seats with 10, 6
                    // and 4 shots give 10 / 20 = 50%, which counts as over 45%; an even split
                    // among three would be 33%.
                    if (all > 0)
                    {
                        largest.Add(team.Max(l => (double)figure(l.Stats)) / all);
                    }
                }
            }

            // If every team was left out, the default of 0 lets Average and Max return 0 rather
            // than throw, and the line ends in 0 of 0 teams.
            s.AppendLine(string.Format(c, "  {0,-16} mean {1:0%}, highest {2:0%}, {3} of {4} teams over 45 %", name,
                largest.DefaultIfEmpty(0).Average(), largest.DefaultIfEmpty(0).Max(), largest.Count(v => v > 0.45), largest.Count));
        }

        s.Append("  by position (share of the team's shots / touches / passes received):");
        foreach (IGrouping<Basketball.PlayerType, AiSeatLine> g in matches.SelectMany(m => m.Seats.Select(l => (m, l))).GroupBy(x => x.l.Type, x => x.l).OrderBy(g => g.Key))
        {
            s.Append(string.Format(c, " {0} {1:0%}/{2:0%}/{3:0%};", g.Key, ShareOfTeam(g, t => t.Attempts), ShareOfTeam(g, t => t.touches), ShareOfTeam(g, t => t.passesReceived)));
        }

        s.AppendLine();
    }

    /// <summary>
    /// Divides the lines' own total by the totals of their teams in the same matches. It weighs by
    /// volume: 8 of 20 shots in one match and 6 of 30 in another give 14 / 50 = 28%, not the 30%
    /// mean of the two shares.
    /// </summary>
    private double ShareOfTeam(IEnumerable<AiSeatLine> lines, Func<SeatStatistics, int> figure)
    {
        int part = lines.Sum(l => figure(l.Stats));
        int whole = 0;
        foreach (AiMatchResult m in matches)
        {
            foreach (AiSeatLine l in m.Seats)
            {
                // The grouping has dropped the match, so each line is looked up again to find its
                // teammates; Contains uses the record's equality. A team total is added once for
                // each matching line, so two players of one position in a team count it twice and
                // the result stays a share per player.
                if (lines.Contains(l))
                {
                    whole += m.Seats.Where(o => o.Team == l.Team).Sum(o => figure(o.Stats));
                }
            }
        }

        return Share(part, whole);
    }

    /// <summary>
    /// Gives 0 when there is nothing to divide by, so a printed 0% can mean no attempts as well as
    /// no success. The cast keeps the division from dropping its fraction.
    /// </summary>
    private static double Share(int part, int whole) => whole > 0 ? (double)part / whole : 0;

    /// <summary>
    /// Average, Min and Max throw on an empty array, which happens when no match finished, hence
    /// the early "none".
    /// </summary>
    private static string Spread(string name, double[] values)
    {
        if (values.Length == 0)
        {
            return name + ": none";
        }

        double mean = values.Average();
        // The squared deviations are divided by the full count, not one less: 10 and 14 have mean
        // 12 and sd 2, and a single value has sd 0.
        double sd = Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / values.Length);
        return string.Format(CultureInfo.InvariantCulture, "{0}: mean {1:0.0}, sd {2:0.0}, min {3:0.#}, max {4:0.#}", name, mean, sd, values.Min(), values.Max());
    }
}
