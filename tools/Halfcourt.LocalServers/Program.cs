using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.LocalServers.Login;
using Halfcourt.LocalServers.Patch;
using Halfcourt.LocalServers.Match;

namespace Halfcourt.LocalServers;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!LocalServerOptions.TryParse(args, out LocalServerOptions options, out string error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LocalServerOptions.Usage);
            return 2;
        }
        // Stand-ins for the login and game servers and the account service, bound to loopback only.
        MessageMeta.StaticInit();
        var accounts = new AccountStore();
        var gameSettings = new GameServerSettings { Name = options.ServerName, QueueLength = options.Queue, Scenario = options.Scenario, FirstGuideID = options.FirstGuide, VeteranGuideID = options.VeteranGuide };
        using var game = new GameServer(accounts, gameSettings);
        game.Start(options.GamePort);
        // A match request on the game server makes a match with computer players on the match server.
        using var matches = new MatchServer(new MatchServerSettings { AllowDebugCommands = options.DebugCommands });
        matches.Start();
        var makerSettings = new MatchMakerSettings { FillAfter = TimeSpan.FromSeconds(options.MatchFillSeconds), Confirm = options.MatchConfirm };
        // The player selection's countdown and the computer seats' waits, as the client's tables have them.
        string globalConfig = Path.Combine(options.PatchRoot ?? PatchRelease.FindRoot(), "content", "tables", "AllConfig.json");
        if (File.Exists(globalConfig)) makerSettings.WithGlobalConfig(globalConfig);
        // The computer players own their positions' skills, as in the offline match.
        makerSettings.WithBotSkillsFrom(Path.Combine(options.PatchRoot ?? PatchRelease.FindRoot(), "content"));
        Match.TacticContent.UseTablesFrom(Path.Combine(options.PatchRoot ?? PatchRelease.FindRoot(), "content"));
        var maker = new MatchMaker(game, matches, makerSettings);
        using var matchPoll = new Timer(_ => maker.Poll(), null, 250, 250);
        using var accountService = new SdkAccountService();
        accountService.Start(options.AccountPort);
        // Verification takes only the login tokens the account service issued.
        var loginSettings = new LoginServerSettings { PlatformUser = accountService.Redeem };
        loginSettings.GameServers.Add(new GameServerEntry(options.ServerName, options.GameHost, game.Port, HealthType.Smooth, ServerTag.Recommend));
        foreach (GameServerEntry other in OtherServers(options, game.Port)) loginSettings.GameServers.Add(other);
        using var login = new LoginServer(accounts, loginSettings);
        login.Start(options.LoginPort);
        Console.WriteLine($"login scenario {options.Scenario.ToString().ToLowerInvariant()}, {loginSettings.GameServers.Count} servers listed");
        Console.WriteLine($"login server {login.Address}, game server {game.Address} (listed as {options.GameHost}:{game.Port}), account service {accountService.Address}, match server {matches.Address} (frames {matches.UdpAddress})");
        using PatchServer patch = StartPatchServer(options, login.Port);
        Console.WriteLine($"patch server {patch.BaseUrl} (bundle list {patch.Release.List.version}, {options.PatchBundle.ToString().ToLowerInvariant()} bundles)");
        Console.WriteLine("press Enter or Ctrl+C to stop");

        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        // A terminate signal stops them too (the web host would otherwise take it and leave this wait hanging).
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Set();
        });
        _ = Task.Run(() =>
        {
            if (Console.In.ReadLine() != null) stop.Set();
        });
        stop.Wait();
        return 0;
    }

    /// <summary>The other listed servers, all on the one local game server, in the states a live list shows.</summary>
    private static IEnumerable<GameServerEntry> OtherServers(LocalServerOptions options, int port)
    {
        string[] names = ["街头传奇", "王者球场", "灌篮高地", "飞跃篮筐", "三分雨", "全场紧逼", "快攻之王", "禁区霸主", "绝杀时刻", "空中接力", "篮球公园"];
        for (int i = 1; i < options.Servers; i++)
        {
            HealthType health = (i % 5) switch { 0 => HealthType.Maintain, 2 or 3 => HealthType.Crowded, _ => HealthType.Smooth };
            ServerTag tag = i == 1 ? ServerTag.New : i == 3 || i == 7 ? ServerTag.Recommend : i % 4 == 2 ? ServerTag.Hot : ServerTag.None;
            yield return new GameServerEntry($"{names[(i - 1) % names.Length]} {i + 1}区", options.GameHost, port, health, tag);
        }
    }

    private static PatchServer StartPatchServer(LocalServerOptions options, int loginPort)
    {
        PatchRelease release = PatchRelease.FromContent(options.PatchRoot ?? PatchRelease.FindRoot(), options.PatchBundle);
        var settings = new PatchServerSettings
        {
            AppVersion = options.PatchVersion,
            UnzipId = options.PatchUnzip,
            DelayMs = options.PatchDelayMs,
            FailFirst = options.PatchFail,
            DownloadUrl = $"http://127.0.0.1:{options.PatchPort}/download",
            // The client takes the login server from here (debug builds), so the servers may run on other ports.
            LoginEntry = $"true;127.0.0.1:{loginPort}",
        };
        var patch = new PatchServer(release, settings);
        patch.Start(options.PatchPort);
        return patch;
    }
}
