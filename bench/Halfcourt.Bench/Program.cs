using BenchmarkDotNet.Running;

namespace Halfcourt.Bench;

public static class Program
{
    // Run one or more benchmark classes: dotnet run -c Release --project bench/Halfcourt.Bench -- --filter '*Name*'
    public static void Main(string[] args)
    {
        // -- --step-profile: where a live-play step's time goes, system by system (Match/StepProfile.cs);
        // -- --step-profile-team: the same for team play through the rounds.
        if (args.Length == 1 && (args[0] == "--step-profile" || args[0] == "--step-profile-team"))
        {
            Match.StepProfile.Run(args[0] == "--step-profile-team");
            return;
        }

        // -- --cold-start [runs]: the client to its first drawn screen beside a bare Raylib window (App/ColdStart.cs).
        if (args.Length >= 1 && args[0] == "--cold-start")
        {
            App.ColdStart.Run(args.Length > 1 && int.TryParse(args[1], out int runs) ? runs : 7);
            return;
        }
        if (args.Length == 1 && args[0] == App.ColdStart.BareSwitch)
        {
            App.ColdStart.BareWindow();
            return;
        }

        // -- --match-memory [matches]: heap and resident memory after each of several matches in one world.
        if (args.Length >= 1 && args[0] == Presentations.MatchMemory.Switch)
        {
            Presentations.MatchMemory.Run(args.Length > 1 && int.TryParse(args[1], out int matches) ? matches : 10);
            return;
        }

        // -- --request-reply [rounds]: a messenger request, the bare connection and a bare TCP echo in turn (Net/RequestReplyBench.cs).
        if (args.Length >= 1 && args[0] == "--request-reply")
        {
            Net.RequestReplyBench.RunInTurn(args.Length > 1 && int.TryParse(args[1], out int rounds) ? rounds : 7);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
