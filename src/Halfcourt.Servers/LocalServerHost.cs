using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.LocalServers.Login;
using Halfcourt.LocalServers.Match;
using Halfcourt.LocalServers.Patch;

namespace Halfcourt.LocalServers;

/// <summary>The local servers put together as one: the game server with its match-making on the match server, the
/// account service, the login server listing the game server, and the patch server naming the login server. Run by
/// tools/Halfcourt.LocalServers alone and by the client in its own process. Every server binds 127.0.0.1 and works
/// on its own threads; <see cref="Start"/> returns once all listen.</summary>
public sealed class LocalServerHost : IDisposable
{
    private readonly List<IDisposable> _owned = new();

    private LocalServerHost(AccountStore accounts) => Accounts = accounts;

    public AccountStore Accounts { get; }
    public GameServer Game { get; private set; } = null!;
    public MatchServer Matches { get; private set; } = null!;
    public MatchMaker Maker { get; private set; } = null!;
    public SdkAccountService AccountService { get; private set; } = null!;
    public LoginServer Login { get; private set; } = null!;
    public PatchServer Patch { get; private set; } = null!;
    public int ListedServers { get; private set; }

    /// <summary>Starts the servers on the ports of <paramref name="options"/> (0: free ones). The host owns
    /// <paramref name="accounts"/> and closes its database when disposed. <paramref name="makerSettings"/> completes the
    /// match-making settings (the tables the host has), <paramref name="release"/> gives what the patch server serves.
    /// A server that cannot start stops those already started and throws.</summary>
    public static LocalServerHost Start(LocalServerOptions options, AccountStore accounts, Func<PatchRelease> release,
        Action<MatchMakerSettings>? makerSettings = null, INetLog? log = null)
    {
        MessageMeta.StaticInit();
        var host = new LocalServerHost(accounts);
        try
        {
            host.StartAll(options, release, makerSettings, log);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    private void StartAll(LocalServerOptions options, Func<PatchRelease> release, Action<MatchMakerSettings>? makerSettings, INetLog? log)
    {
        var gameSettings = new GameServerSettings { Name = options.ServerName, QueueLength = options.Queue, Scenario = options.Scenario, FirstGuideID = options.FirstGuide, VeteranGuideID = options.VeteranGuide };
        if (options.VeteranExperience is int veteranExp) gameSettings.VeteranExperience = veteranExp;
        Game = Own(new GameServer(Accounts, gameSettings, log));
        Game.Start(options.GamePort);
        // A match request on the game server makes a match with computer players on the match server.
        Matches = Own(new MatchServer(new MatchServerSettings { AllowDebugCommands = options.DebugCommands }, log));
        Matches.Start();
        var maker = new MatchMakerSettings { FillAfter = TimeSpan.FromSeconds(options.MatchFillSeconds), Confirm = options.MatchConfirm };
        makerSettings?.Invoke(maker);
        Maker = new MatchMaker(Game, Matches, maker);
        Own(new Timer(_ => Maker.Poll(), null, 250, 250));
        // The device bindings live beside the accounts' file, so a restarted service still knows each account's device.
        string? bindings = Accounts.Database is { Source: not ":memory:" } db ? Path.Combine(Path.GetDirectoryName(db.Source)!, SdkAccountService.BindingsFileName) : null;
        AccountService = Own(new SdkAccountService(log, bindingsPath: bindings));
        AccountService.Start(options.AccountPort);
        // Verification takes only the login tokens the account service issued.
        var loginSettings = new LoginServerSettings { PlatformUser = AccountService.Redeem };
        loginSettings.GameServers.Add(new GameServerEntry(options.ServerName, options.GameHost, Game.Port, HealthType.Smooth, ServerTag.Recommend));
        foreach (GameServerEntry other in OtherServers(options, Game.Port)) loginSettings.GameServers.Add(other);
        ListedServers = loginSettings.GameServers.Count;
        Login = Own(new LoginServer(Accounts, loginSettings, log));
        Login.Start(options.LoginPort);
        var patchSettings = new PatchServerSettings
        {
            AppVersion = options.PatchVersion,
            UnzipId = options.PatchUnzip,
            DelayMs = options.PatchDelayMs,
            FailFirst = options.PatchFail,
            // The client takes the login server from here (debug builds), so the servers may run on other ports.
            LoginEntry = $"true;127.0.0.1:{Login.Port}",
        };
        Patch = Own(new PatchServer(release(), patchSettings));
        Patch.Start(options.PatchPort);
        // Named once the port is known (a free one when asked for port 0).
        patchSettings.DownloadUrl = $"{Patch.BaseUrl}download";
    }

    /// <summary>The servers' addresses in one line.</summary>
    public string Addresses =>
        $"login server {Login.Address}, game server {Game.Address}, account service {AccountService.Address}, match server {Matches.Address} (frames {Matches.UdpAddress}), patch server {Patch.BaseUrl}";

    private T Own<T>(T server) where T : IDisposable
    {
        _owned.Add(server);
        return server;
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

    /// <summary>Stops the servers, last started first, then closes the accounts' database.</summary>
    public void Dispose()
    {
        for (int i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _owned.Clear();
        Accounts.Dispose();
    }
}
