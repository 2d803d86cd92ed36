using System.Globalization;
using System.Text.Json;
using Basketball;
using Basketball.AI;
using FSKit.ECS;
using Halfcourt.Build.AiMatch;
using Halfcourt.Tests.Support;

namespace Halfcourt.HashRun;

/// <summary>
/// The whole match of six computer players (the AI match runner on the authored data), for the tests that compare
/// separate processes. Each frame writes one line: frame, hash (hex), the AI's draws from the match generator in that
/// step, and every seat's direction and button mask after it, the input of the next step. A replay plays the seats
/// from such a record as plain frame input with no AI, the AI's draws taken at the AI's place in the step.
/// </summary>
internal static class AiMatchRun
{
    /// <summary>
    /// Plays the seed's match once to warm the pools and the code, then again, measuring what each step of the
    /// second match allocates on this thread; writes "steps bytes allocating-steps" and the worst steps' frames.
    /// </summary>
    public static int Allocations(int seed, string output)
    {
        AuthoredMatchData data = AuthoredMatchData.Load(RepoPaths.Root);
        using AiMatchLog log = new AiMatchLog();
        AiMatchSetup.Create(data, seed).Run();

        // The AI registered by hand between two marks, as the runner registers it (last), to tell its bytes apart.
        AiMatchRunner runner = AiMatchSetup.Create(data, seed, withAi: false);
        GameContext ctx = runner.context;
        AllocMark before = new AllocMark();
        AllocMark after = new AllocMark();
        GameAIComponent ai = GameAIComponent.Create(ctx.match.players.Length);
        ai.tables = data.Tables;
        ctx.singleton.AddComponent(ai);
        ctx.systems.Add(before);
        ctx.systems.Add(new GameAISystem(ctx));
        ctx.systems.Add(after);
        runner.Initialize();
        long total = 0, aiBytes = 0;
        int allocating = 0;
        List<string> worst = new List<string>();
        while (!runner.Finished && ctx.frameId < AiMatchRunner.DefaultFrameLimit)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            runner.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            aiBytes += after.bytes - before.bytes;
            if (bytes > 0)
            {
                total += bytes;
                allocating++;
                if (worst.Count < 10)
                {
                    worst.Add(ctx.frameId.ToString(CultureInfo.InvariantCulture) + ":" + bytes.ToString(CultureInfo.InvariantCulture));
                }
            }
        }

        File.WriteAllText(output, string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} {3} {4}", ctx.frameId, aiBytes, total, allocating, string.Join(",", worst)));
        Console.WriteLine($"ai alloc seed={seed} frames={ctx.frameId} ai={aiBytes} step={total} steps={allocating}");
        return 0;
    }

    private sealed class AllocMark : IFixedUpdateSystem
    {
        public long bytes;

        public void FixedUpdate(Context context) => bytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public static int Run(int seed, int frames, string output, string? replay, bool replayDraws, string? report)
    {
        AuthoredMatchData data = AuthoredMatchData.Load(RepoPaths.Root);
        Frame[]? recorded = replay != null ? Read(replay) : null;
        AiMatchRunner runner = AiMatchSetup.Create(data, seed, withAi: recorded == null);
        GameContext ctx = runner.context;
        DrawReplay? draws = null;
        if (recorded != null && replayDraws)
        {
            draws = new DrawReplay(ctx);
            ctx.systems.Add(draws);
        }

        AiMatchLog log = new AiMatchLog();
        using StreamWriter writer = new StreamWriter(output);
        try
        {
            runner.Initialize();
            // A replay that parts from its record (one without the AI's draws) may outlast it: it ends with the record.
            for (int f = 0; f < frames && !runner.Finished && (recorded == null || f < recorded.Length); f++)
            {
                if (draws != null)
                {
                    draws.count = recorded![f].Draws;
                }

                runner.Step();
                PlayerInput[] inputs = ctx.fc.inputs;
                uint hash;
                if (recorded != null)
                {
                    // The recorded seats' input goes in as the frame would bring it; the hash takes the seats as the
                    // recorded match had them, played by the AI.
                    Frame r = recorded[f];
                    for (int seat = 0; seat < inputs.Length; seat++)
                    {
                        ctx.fc.ApplyPlayerAction(seat, r.Dirs[seat], r.Buttons[seat]);
                        inputs[seat].enableAI = true;
                    }

                    hash = MatchHash.Of(ctx);
                    for (int seat = 0; seat < inputs.Length; seat++)
                    {
                        inputs[seat].enableAI = false;
                    }
                }
                else
                {
                    hash = MatchHash.Of(ctx);
                }

                writer.Write(ctx.frameId.ToString(CultureInfo.InvariantCulture));
                writer.Write(' ');
                writer.Write(hash.ToString("x8", CultureInfo.InvariantCulture));
                writer.Write(' ');
                writer.Write((recorded != null ? recorded[f].Draws : runner.AiDraws).ToString(CultureInfo.InvariantCulture));
                for (int seat = 0; seat < inputs.Length; seat++)
                {
                    writer.Write(' ');
                    writer.Write(inputs[seat].moveDir.ToString(CultureInfo.InvariantCulture));
                    writer.Write(' ');
                    writer.Write(inputs[seat].ButtonMask.ToString(CultureInfo.InvariantCulture));
                }

                writer.WriteLine();
            }
        }
        finally
        {
            log.Dispose();
        }

        if (report != null)
        {
            AiMatchResult result = AiMatchResult.Of(runner, seed, log.Errors);
            File.WriteAllText(report, JsonSerializer.Serialize(Report.Of(result), new JsonSerializerOptions { IncludeFields = true }));
        }

        Console.WriteLine($"ai seed={seed} frames={ctx.frameId} finished={runner.Finished} score={ctx.match.scores[0]}:{ctx.match.scores[1]}");
        return 0;
    }

    private static Frame[] Read(string path)
    {
        List<Frame> frames = new List<Frame>();
        foreach (string line in File.ReadLines(path))
        {
            string[] parts = line.Split(' ');
            Frame f = new Frame { Draws = int.Parse(parts[2], CultureInfo.InvariantCulture) };
            for (int seat = 0; seat < GameContext.SeatCount; seat++)
            {
                f.Dirs[seat] = int.Parse(parts[3 + seat * 2], CultureInfo.InvariantCulture);
                f.Buttons[seat] = int.Parse(parts[4 + seat * 2], CultureInfo.InvariantCulture);
            }

            frames.Add(f);
        }

        return frames.ToArray();
    }

    private sealed class Frame
    {
        public int Draws;
        public readonly int[] Dirs = new int[GameContext.SeatCount];
        public readonly int[] Buttons = new int[GameContext.SeatCount];
    }

    // At the AI system's place in the step: the draws the recorded AI made from the match generator.
    private sealed class DrawReplay(GameContext game) : IFixedUpdateSystem
    {
        public int count;

        public void FixedUpdate(Context context)
        {
            for (int i = 0; i < count; i++)
            {
                _ = game.random.IntValue;
            }
        }
    }
}

/// <summary>The report file of a match: the score, the frames, each seat's figures and the log's errors.</summary>
public sealed class Report
{
    public int Seed;
    public bool Finished;
    public int Frames;
    public int[] Score = new int[2];
    public bool ExtraTime;
    public int[] ShotClockViolations = new int[2];
    public List<SeatReport> Seats = new List<SeatReport>();
    public List<string> Errors = new List<string>();
    public List<string> ClipErrors = new List<string>();

    public static Report Of(AiMatchResult r)
    {
        Report report = new Report
        {
            Seed = r.Seed, Finished = r.Finished, Frames = r.Frames, Score = [r.Score0, r.Score1], ExtraTime = r.ExtraTime,
            ShotClockViolations = r.ShotClockViolations, Errors = r.Errors.ToList(), ClipErrors = r.ClipErrors.ToList(),
        };
        foreach (AiSeatLine s in r.Seats)
        {
            report.Seats.Add(new SeatReport
            {
                Seat = s.Seat, Team = s.Team, Points = s.Stats.points, Made = s.Stats.made.ToArray(), Attempts = s.Stats.attempts.ToArray(),
                Rebounds = s.Stats.Rebounds, Steals = s.Stats.steals, Blocks = s.Stats.blocks, Turnovers = s.Stats.turnovers, Assists = s.Stats.assists,
                Tipins = s.Stats.tipins,
                MatchStatistics = s.Match != null ? (int[])s.Match.values.Clone() : [],
            });
        }

        return report;
    }
}

public sealed class SeatReport
{
    public int Seat;
    public int Team;
    public int Points;
    public int[] Made = [];
    public int[] Attempts = [];
    public int Rebounds;
    public int Steals;
    public int Blocks;
    public int Turnovers;
    public int Assists;

    /// <summary>Tips of a miss: the tally's rebounds, not the statistics'.</summary>
    public int Tipins;

    /// <summary>The seat's match statistics, by <c>Statistics.Type</c>.</summary>
    public int[] MatchStatistics = [];
}
