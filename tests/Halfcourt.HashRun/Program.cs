using System.Globalization;
using System.Runtime.Intrinsics.X86;
using Basketball;
using Halfcourt.Tests.Match;

namespace Halfcourt.HashRun;

/// <summary>
/// dotnet Halfcourt.HashRun.dll --out FILE [--seed N] [--frames N]: one line per frame, "frame hash" in hex,
/// of the authored-clip match with the formulas; standard output names the processor path it took.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? output = null;
        int seed = 31337;
        int frames = 3000;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--out": output = args[i + 1]; break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("unknown switch " + args[i]);
                    return 2;
            }
        }

        if (output == null || frames < 1)
        {
            Console.Error.WriteLine("usage: Halfcourt.HashRun --out FILE [--seed N] [--frames N]");
            return 2;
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
