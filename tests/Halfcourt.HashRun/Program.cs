using System.Globalization;
using System.Runtime.Intrinsics.X86;
using Basketball;
using Halfcourt.Tests.Match;

namespace Halfcourt.HashRun;

/// <summary>
/// dotnet Halfcourt.HashRun.dll --out FILE [--seed N] [--frames N]: one line per frame, "frame hash" in hex,
/// of the authored-clip match with the formulas; standard output names the processor path it took.
/// With --ai the whole match of six computer players instead (<see cref="AiMatchRun"/>): --replay FILE plays a
/// record's seat inputs with no AI (--no-draws leaves the AI's draws out), --report FILE writes the match's figures.
/// With --record FILE the recorded offline match (scripted seat 0, computer players elsewhere) writes its replay
/// file; --play FILE [--web] replays one through the match manager (<see cref="ReplayRun"/>). --preview ID,ID,... plays
/// the shipped skill-preview clips in the preview and writes "id shots" per clip. --ai --alloc writes what a warm
/// match of computer players allocates per step instead (<see cref="AiMatchRun.Allocations"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? output = null;
        string? replay = null;
        string? report = null;
        string? recordFile = null;
        string? playFile = null;
        string? preview = null;
        string? liveSeat = null;
        long team = 0;
        int voteAt = 0;
        bool shows = false;
        bool web = false;
        bool ai = false;
        bool alloc = false;
        bool draws = true;
        int seed = 31337;
        int frames = 3000;
        for (int i = 0; i < args.Length; i += 2)
        {
            if (args[i] == "--ai" || args[i] == "--no-draws" || args[i] == "--web" || args[i] == "--alloc" || args[i] == "--shows")
            {
                shows |= args[i] == "--shows";
                ai |= args[i] == "--ai";
                alloc |= args[i] == "--alloc";
                draws &= args[i] != "--no-draws";
                web |= args[i] == "--web";
                i--;
                continue;
            }

            if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine("missing value of " + args[i]);
                return 2;
            }

            switch (args[i])
            {
                case "--out": output = args[i + 1]; break;
                case "--replay": replay = args[i + 1]; break;
                case "--report": report = args[i + 1]; break;
                case "--record": recordFile = args[i + 1]; break;
                case "--play": playFile = args[i + 1]; break;
                case "--preview": preview = args[i + 1]; break;
                case "--live-seat": liveSeat = args[i + 1]; break;
                case "--team": team = long.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--vote-after": voteAt = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("unknown switch " + args[i]);
                    return 2;
            }
        }

        if (output == null || frames < 1)
        {
            Console.Error.WriteLine("usage: Halfcourt.HashRun --out FILE [--seed N] [--frames N] [--ai [--replay FILE [--no-draws]] [--report FILE]] [--record FILE | --play FILE [--web] | --preview IDS]");
            return 2;
        }

        if (liveSeat != null)
        {
            return LiveSeatRun.Run(liveSeat, team, output, voteAt, shows);
        }

        if (preview != null)
        {
            return ReplayRun.Preview(preview, output);
        }

        if (recordFile != null)
        {
            return ReplayRun.Record(seed, frames, output, recordFile);
        }

        if (playFile != null)
        {
            return ReplayRun.Play(playFile, output, web);
        }

        if (ai && alloc)
        {
            return AiMatchRun.Allocations(seed, output);
        }

        if (ai)
        {
            return AiMatchRun.Run(seed, frames, output, replay, draws, report);
        }

        uint[] hashes = new uint[frames];
        GameContext ctx = AuthoredClips.MatchWithFormulas(seed, GameMode.Normal);
        ScriptedMatch.Play(ctx, hashes, out int clipFrames, out int flightFrames);
        using (var writer = new StreamWriter(output))
        {
            for (int f = 0; f < frames; f++) writer.WriteLine(f.ToString(CultureInfo.InvariantCulture) + " " + hashes[f].ToString("x8", CultureInfo.InvariantCulture));
        }

        Console.WriteLine($"sse={Sse.IsSupported} rounds={ctx.match.roundCount} clipFrames={clipFrames} flightFrames={flightFrames} last={hashes[frames - 1]:x8}");
        return 0;
    }
}
