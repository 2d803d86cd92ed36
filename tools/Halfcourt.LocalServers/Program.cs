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
        var gameSettings = new GameServerSettings { Name = options.ServerName, QueueLength = options.Queue };
        using var game = new GameServer(accounts, gameSettings);
        game.Start(options.GamePort);
        // A match request on the game server makes a match with computer players on the match server.
        using var matches = new MatchServer(new MatchServerSettings { AllowDebugCommands = options.DebugCommands });
        matches.Start();
        _ = new MatchMaker(game, matches);
        using var accountService = new SdkAccountService();
        accountService.Start(options.AccountPort);
        // Verification takes only the login tokens the account service issued.
        var loginSettings = new LoginServerSettings { PlatformUser = accountService.Redeem };
        loginSettings.GameServers.Add(new GameServerEntry(options.ServerName, options.GameHost, game.Port, HealthType.Smooth, ServerTag.Recommend));
        using var login = new LoginServer(accounts, loginSettings);
        login.Start(options.LoginPort);
        Console.WriteLine($"login server {login.Address}, game server {game.Address} (listed as {options.GameHost}:{game.Port}), account service {accountService.Address}, match server {matches.Address} (frames {matches.UdpAddress})");
        using PatchServer patch = StartPatchServer(options);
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

    private static PatchServer StartPatchServer(LocalServerOptions options)
    {
        PatchRelease release = PatchRelease.FromContent(options.PatchRoot ?? PatchRelease.FindRoot(), options.PatchBundle);
        var settings = new PatchServerSettings
        {
            AppVersion = options.PatchVersion,
            UnzipId = options.PatchUnzip,
            DelayMs = options.PatchDelayMs,
            FailFirst = options.PatchFail,
            DownloadUrl = $"http://127.0.0.1:{options.PatchPort}/download",
        };
        var patch = new PatchServer(release, settings);
        patch.Start(options.PatchPort);
        return patch;
    }
}
