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

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
