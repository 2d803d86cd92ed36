using Halfcourt.LocalServers.Accounts;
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
        AccountStore accounts;
        try
        {
            accounts = options.Database == null ? new AccountStore() : new AccountStore(AccountDatabase.Open(options.Database, options.NewDatabase));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("accounts: " + e.Message);
            return 1;
        }
        string root = options.PatchRoot ?? PatchRelease.FindRoot();
        Match.TacticContent.UseTablesFrom(Path.Combine(root, "content"));
        // Training reads the same set, built once.
        Game.TrainingDesk.Tables = Game.GameTactics.Tables;
        using LocalServerHost servers = LocalServerHost.Start(options, accounts,
            // The patch server packs content/ as the client's build does.
            () => PatchRelease.FromContent(root, options.PatchBundle),
            maker =>
            {
                // The player selection's countdown and the computer seats' waits, as the client's tables have them.
                string globalConfig = Path.Combine(root, "content", "tables", "AllConfig.json");
                if (File.Exists(globalConfig)) maker.WithGlobalConfig(globalConfig);
                // The computer players own their positions' skills, as in the offline match.
                maker.WithBotSkillsFrom(Path.Combine(root, "content"));
            });
        Console.WriteLine($"login scenario {options.Scenario.ToString().ToLowerInvariant()}, {servers.ListedServers} servers listed");
        Console.WriteLine($"login server {servers.Login.Address}, game server {servers.Game.Address} (listed as {options.GameHost}:{servers.Game.Port}), account service {servers.AccountService.Address}, match server {servers.Matches.Address} (frames {servers.Matches.UdpAddress})");
        Console.WriteLine($"patch server {servers.Patch.BaseUrl} (bundle list {servers.Patch.Release.List.version}, {options.PatchBundle.ToString().ToLowerInvariant()} bundles)");
        Console.WriteLine(accounts.Database is { } db ? $"accounts in {db.Source}" : "accounts in memory only (--database FILE keeps them)");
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
}
