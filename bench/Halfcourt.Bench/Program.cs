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

        // -- --client-match-memory [matches]: the same through the client's asset manager, seats as lobby players.
        if (args.Length >= 1 && args[0] == Presentations.ClientMatchMemory.Switch)
        {
            Presentations.ClientMatchMemory.Run(args.Length > 1 && int.TryParse(args[1], out int matches) ? matches : 10);
            return;
        }

        // -- --frame-alloc [frames]: bytes allocated per warm frame of a shown match in play.
        if (args.Length >= 1 && args[0] == Presentations.FrameAllocations.Switch)
        {
            Presentations.FrameAllocations.Run(args.Length > 1 && int.TryParse(args[1], out int frames) ? frames : 600);
            return;
        }

        // -- --lobby-frame [frames]: bytes a warm lobby frame allocates (the show game beside the bare court), in a window.
        if (args.Length >= 1 && args[0] == Scene.LobbySceneBench.Switch)
        {
            Scene.LobbySceneBench.RunFrames(args.Length > 1 && int.TryParse(args[1], out int lobbyFrames) ? lobbyFrames : 600);
            return;
        }

        // -- --match-frame [frames] [picture.png]: a shown match frame's main-thread time in a window, part by part, beside the bare window.
        if (args.Length >= 1 && args[0] == Presentations.MatchFrameBench.Switch)
        {
            Presentations.MatchFrameBench.Run(args.Length > 1 && int.TryParse(args[1], out int frames) ? frames : 300, args.Length > 2 ? args[2] : null);
            return;
        }

        // -- --offline-pace [rate ...]: a shown offline match's 3-minute clock against host time at drawn frame rates.
        if (args.Length >= 1 && args[0] == Presentations.OfflinePace.Switch)
        {
            var rates = args.Skip(1).Select(a => int.TryParse(a, out int r) ? r : 0).Where(r => r > 0).ToList();
            Presentations.OfflinePace.Run(rates.Count > 0 ? rates : [15, 30, 60]);
            return;
        }

        // -- --window-offline-pace [rate]: an offline match's 3-minute clock against wall time in the client's window capped at a rate.
        if (args.Length >= 1 && args[0] == Presentations.WindowOfflinePace.Switch)
        {
            Environment.ExitCode = Presentations.WindowOfflinePace.Run(args.Length > 1 && int.TryParse(args[1], out int rate) && rate > 0 ? rate : 15);
            return;
        }

        // -- --preview-memory [opens]: heap and resident memory after skill preview opens and closes in one world.
        if (args.Length >= 1 && args[0] == Presentations.PreviewMemory.Switch)
        {
            Presentations.PreviewMemory.Run(args.Length > 1 && int.TryParse(args[1], out int opens) ? opens : 21);
            return;
        }

        // -- --outline-shot FILE: outlined text by copies beside the one-quad outline (UI/OutlinedTextBench.cs).
        if (args.Length == 2 && args[0] == UI.OutlinedTextBench.ShotSwitch)
        {
            UI.OutlinedTextBench.Shot(args[1]);
            return;
        }

        // -- --request-reply [rounds]: a messenger request, the bare connection and a bare TCP echo in turn (Net/RequestReplyBench.cs).
        if (args.Length >= 1 && args[0] == "--request-reply")
        {
            Net.RequestReplyBench.RunInTurn(args.Length > 1 && int.TryParse(args[1], out int rounds) ? rounds : 7);
            return;
        }

        // -- --request-reply-steps [trips]: where the connection's round trip goes, step by step (Net/RequestReplyBench.cs).
        if (args.Length >= 1 && args[0] == "--request-reply-steps")
        {
            Net.RequestReplyBench.RunSteps(args.Length > 1 && int.TryParse(args[1], out int trips) ? trips : 20000);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
