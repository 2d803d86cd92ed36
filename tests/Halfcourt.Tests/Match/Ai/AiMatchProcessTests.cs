using System.Diagnostics;
using System.Text.Json;
using Halfcourt.Tests.Support;
using Stat = Basketball.Game.Statistics;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>
/// The whole match of six computer players, played by tests/Halfcourt.HashRun in separate processes: it reaches its
/// result with goals on both sides and figures that add up to the score; the same seed gives the same hash on every
/// frame in two processes, another seed another match, and the seat inputs recorded from one match played as plain
/// frame input (no AI) give that match again. The matches build the client's one
/// table set from content/, which tests in this process also load, so they run out of process.
/// </summary>
public sealed class AiMatchProcessTests
{
    private const int Frames = 20000;

    private static readonly Lazy<Run> Seed7 = new(() => Play("--seed", "7"));

    internal sealed record Run(string[] Lines, string Output, string Report)
    {
        public string[] Hashes => Lines.Select(l => l.Split(' ')[1]).ToArray();
    }

    private static string RunnerDll
    {
        get
        {
            string tests = RepoPaths.Combine("tests", "Halfcourt.Tests");
            string relative = Path.GetRelativePath(tests, AppContext.BaseDirectory);
            return Path.Combine(RepoPaths.Combine("tests", "Halfcourt.HashRun"), relative, "Halfcourt.HashRun.dll");
        }
    }

    internal static Run Play(params string[] args)
    {
        string stem = Path.Combine(Path.GetTempPath(), "halfcourt-aimatch-" + Guid.NewGuid().ToString("N"));
        string file = stem + ".txt";
        string report = stem + ".json";
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { RunnerDll, "--ai", "--out", file, "--report", report, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture) }.Concat(args))
        {
            psi.ArgumentList.Add(a);
        }

        try
        {
            using Process process = Process.Start(psi)!;
            Task<string> stdout = process.StandardOutput.ReadToEndAsync();
            Task<string> stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("the AI match runner did not finish");
            }

            process.WaitForExit();
            string output = stdout.Result + stderr.Result;
            Assert.True(process.ExitCode == 0, output);
            return new Run(File.ReadAllLines(file), output, File.Exists(report) ? File.ReadAllText(report) : string.Empty);
        }
        finally
        {
            File.Delete(file);
            File.Delete(report);
        }
    }

    private static int FirstDifference(string[] a, string[] b)
    {
        for (int f = 0; f < Math.Min(a.Length, b.Length); f++)
        {
            if (a[f] != b[f])
            {
                return f;
            }
        }

        return a.Length == b.Length ? -1 : Math.Min(a.Length, b.Length);
    }

    [Fact]
    public void WholeMatch_ReachesItsResult_WithGoalsOnBothSides_FiguresThatAddUpToTheScore_AndNoClipErrors()
    {
        Run run = Seed7.Value;
        using JsonDocument report = JsonDocument.Parse(run.Report);
        JsonElement r = report.RootElement;
        Assert.True(r.GetProperty("Finished").GetBoolean(), run.Output);
        Assert.Equal(run.Lines.Length, r.GetProperty("Frames").GetInt32());
        int[] score = r.GetProperty("Score").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        Assert.True(score[0] > 0 && score[1] > 0, "goals on both sides: " + score[0] + ":" + score[1]);
        Assert.NotEqual(score[0], score[1]);

        int[] points = new int[2];
        foreach (JsonElement seat in r.GetProperty("Seats").EnumerateArray())
        {
            int team = seat.GetProperty("Team").GetInt32();
            int[] made = seat.GetProperty("Made").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            int[] tried = seat.GetProperty("Attempts").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            for (int area = 0; area < 3; area++)
            {
                Assert.InRange(made[area], 0, tried[area]);
            }

            // Two a goal inside the arc, three beyond it.
            Assert.Equal(seat.GetProperty("Points").GetInt32(), 2 * (made[0] + made[1]) + 3 * made[2]);
            points[team] += seat.GetProperty("Points").GetInt32();
        }

        Assert.Equal(score, points);
        Assert.Empty(r.GetProperty("ClipErrors").EnumerateArray());
    }

    [Fact]
    public void WholeMatch_TheMatchStatistics_AddUpToTheScore_AndAgreeWithTheTallyOnPointsAndShots()
    {
        using JsonDocument report = JsonDocument.Parse(Seed7.Value.Report);
        JsonElement r = report.RootElement;
        int[] score = r.GetProperty("Score").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        int[] points = new int[2];
        int shots = 0, tallyRebounds = 0;
        int[] total = new int[(int)Stat.Type.Max];
        foreach (JsonElement seat in r.GetProperty("Seats").EnumerateArray())
        {
            int[] v = seat.GetProperty("MatchStatistics").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            for (int i = 0; i < v.Length && i < total.Length; i++) total[i] += v[i];
            Assert.Equal((int)Stat.Type.Max, v.Length);
            int Value(Stat.Type t) => v[(int)t];
            int twoHit = Value(Stat.Type.ShootNearGoal) + Value(Stat.Type.Shoot2PTGoal) + Value(Stat.Type.LayupGoal) + Value(Stat.Type.DunkGoal);
            int twoAtt = Value(Stat.Type.ShootNear) + Value(Stat.Type.Shoot2PT) + Value(Stat.Type.Layup) + Value(Stat.Type.Dunk);
            int seatPoints = 2 * twoHit + 3 * Value(Stat.Type.Shoot3PTGoal);
            points[seat.GetProperty("Team").GetInt32()] += seatPoints;
            Assert.Equal(seat.GetProperty("Points").GetInt32(), seatPoints);
            Assert.Equal(seat.GetProperty("Attempts").EnumerateArray().Sum(e => e.GetInt32()), twoAtt + Value(Stat.Type.Shoot3PT));
            Assert.Equal(seat.GetProperty("Made").EnumerateArray().Sum(e => e.GetInt32()), twoHit + Value(Stat.Type.Shoot3PTGoal));
            Assert.Equal(seat.GetProperty("Attempts")[2].GetInt32(), Value(Stat.Type.Shoot3PT));
            Assert.Equal(seat.GetProperty("Assists").GetInt32(), Value(Stat.Type.Assists));
            Assert.Equal(seat.GetProperty("Blocks").GetInt32(), Value(Stat.Type.Block));
            shots += twoAtt + Value(Stat.Type.Shoot3PT);
            tallyRebounds += seat.GetProperty("Rebounds").GetInt32() - seat.GetProperty("Tipins").GetInt32();
        }

        Assert.Equal(score, points);
        Assert.True(shots > 0);
        // Every steal robs someone and every interception a passer; a block robs a shooter at most.
        Assert.Equal(total[(int)Stat.Type.Steal], total[(int)Stat.Type.Stolen]);
        Assert.Equal(total[(int)Stat.Type.Intercept], total[(int)Stat.Type.BeIntercepted]);
        Assert.InRange(total[(int)Stat.Type.BeBlocked], 0, total[(int)Stat.Type.Block]);
        // Every miss taken, by a jump, a pick-up or a dive, is a rebound to both; the tally also counts the take of a
        // blocked shot's loose ball, which the statistics call a pick-up, and a tip of a miss, which they count as a shot alone.
        Assert.True(total[(int)Stat.Type.Rebound] > 0, "the misses are rebounded");
        Assert.InRange(total[(int)Stat.Type.Rebound], tallyRebounds - total[(int)Stat.Type.Block], tallyRebounds);
    }

    [Fact]
    public void WarmWholeMatch_TheAiAllocatesNothing_AndAStepAlmostNothing()
    {
        // A second match of the seed in the same process: pools filled, code compiled. The AI once copied a table's
        // lists into new lists at every combo check (93 KB a match); now nothing. The rest of the step allocates
        // only in a handful of steps of a fresh context (its lists' first growth), under 2 KB.
        string[] parts = Play("--seed", "7", "--alloc").Lines[0].Split(' ');
        string what = "frames " + parts[0] + ", AI bytes " + parts[1] + ", step bytes " + parts[2] + " over " + parts[3] + " steps (" + (parts.Length > 4 ? parts[4] : "") + ")";
        Assert.True(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) > 3000, what);
        Assert.True(parts[1] == "0", what);
        Assert.True(long.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) < 2048 && int.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture) <= 8, what);
    }

    [Fact]
    public void OneSeed_InTwoProcesses_GivesTheSameHashOnEveryFrame_AndAnotherSeedAnotherMatch()
    {
        Run first = Seed7.Value;
        Run second = Play("--seed", "7");
        Assert.True(first.Lines.Length > 3000, first.Output);
        Assert.Equal(-1, FirstDifference(first.Lines, second.Lines));

        Run other = Play("--seed", "8");
        Assert.NotEqual(-1, FirstDifference(first.Hashes, other.Hashes));
    }

    [Fact]
    public void RecordedSeatInputs_PlayedAsFrameInputWithoutTheAi_GiveTheSameHashes()
    {
        Run recorded = Seed7.Value;
        string record = Path.Combine(Path.GetTempPath(), "halfcourt-airecord-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllLines(record, recorded.Lines);
        try
        {
            Run replayed = Play("--seed", "7", "--replay", record);
            Assert.Equal(-1, FirstDifference(recorded.Hashes, replayed.Hashes));

            // The AI draws from the match generator, so the inputs alone do not make the match again: a replay that
            // leaves the AI's draws out parts from it at the first step the AI drew in.
            int firstDraw = Array.FindIndex(recorded.Lines, l => l.Split(' ')[2] != "0");
            Run withoutDraws = Play("--seed", "7", "--replay", record, "--no-draws");
            Assert.Equal(firstDraw, FirstDifference(recorded.Hashes, withoutDraws.Hashes));
        }
        finally
        {
            File.Delete(record);
        }
    }
}
