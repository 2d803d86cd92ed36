using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.LocalServers.Login;
using Halfcourt.LocalServers.Match;
using Halfcourt.LocalServers.Patch;
using Halfcourt.Tests.Support;
using Proto;
using Table;

namespace Halfcourt.Tests.Road;

/// <summary>The local servers as their executable puts them together (patch, login, account service, game server with
/// its match-making, match server), in the test's process on free loopback ports, so the test can reach the match a
/// client plays in: drop its connection, read the digests it recorded.</summary>
internal sealed class RoadServers : IRoadAddresses, IDisposable
{
    private readonly GameServer _game;
    private readonly LoginServer _login;
    private readonly SdkAccountService _accounts;
    private readonly PatchServer _patch;

    /// <param name="veteranExperience">The veteran's team experience when not the settings' own (3500 is team level 8,
    /// where strengthening opens).</param>
    public RoadServers(LoginScenario scenario = LoginScenario.New, int patchDelayMs = 0, int veteranGuide = 9, int? veteranExperience = null)
    {
        Net.WireSetup.EnsureRegistry();
        var store = Accounts;
        // The servers read the shipped tables of their own, as the client that hosts them reads its loaded ones, so a
        // test beside them may load or reset the process's tables.
        DesignCombine tables = FrameSync.FSyncFixture.Tables;
        // The road's new account skips the tutorial match (its lessons wait for taught presses the autoplay does not make).
        var settings = new GameServerSettings
        {
            Name = "本地服务器", Scenario = scenario, FirstGuideID = 9, VeteranGuideID = veteranGuide, Tables = () => tables,
        };
        if (veteranExperience is int experience) settings.VeteranExperience = experience;
        _game = new GameServer(store, settings);
        _game.Start();
        Matches = new MatchServer(new MatchServerSettings());
        Matches.Start();
        // As the executable runs it: computer players (with their positions' skills) fill a squad after a short wait, the
        // humans confirm the match found and choose their players (both within longer countdowns than the executable's:
        // the client's are in real time, and a loaded machine's frames are slow; a choice made ends the wait).
        MatchMakerSettings making = new MatchMakerSettings { FillAfter = TimeSpan.FromSeconds(FillSeconds), Confirm = true, ConfirmSeconds = 30 }
            .WithGlobalConfig(RepoPaths.Combine("content", "tables", "AllConfig.json"))
            .WithBotSkillsFrom(RepoPaths.Combine("content"));
        making.SelectSeconds = 90;
        Maker = new MatchMaker(_game, Matches, making);
        // A held fill waits for the test, however long the client takes to draw the waiting page.
        _poll = new Timer(_ => { if (!FillHeld) Maker.Poll(); }, null, 250, 250);
        _accounts = new SdkAccountService();
        _accounts.Start();
        var loginSettings = new LoginServerSettings { PlatformUser = _accounts.Redeem };
        loginSettings.GameServers.Add(new GameServerEntry("本地服务器", "127.0.0.1", _game.Port, HealthType.Smooth, ServerTag.Recommend));
        _login = new LoginServer(store, loginSettings);
        _login.Start();
        _patch = new PatchServer(Halfcourt.Tests.Assets.PackedContent.Release(), new PatchServerSettings
        {
            DelayMs = patchDelayMs,
            LoginEntry = $"true;127.0.0.1:{_login.Port}",
        });
        _patch.Start(0);
    }

    /// <summary>Seconds a squad waits before computer players fill its match (the test holds the fill until the waiting
    /// page's picture is taken, however slow the client's frames).</summary>
    public const int FillSeconds = 3;

    private readonly Timer _poll;
    private volatile bool _fillHeld;

    /// <summary>While set, no waiting squad is filled (its wait of <see cref="FillSeconds"/> still counts from its
    /// request, so a release after that wait fills at the next poll).</summary>
    public bool FillHeld
    {
        get => _fillHeld;
        set => _fillHeld = value;
    }

    public AccountStore Accounts { get; } = new();
    public GameServer Game => _game;
    public MatchServer Matches { get; }
    public MatchMaker Maker { get; }
    public string PatchUrl => _patch.BaseUrl;
    public string AccountService => _accounts.Address;

    public void Dispose()
    {
        _poll.Dispose();
        _patch.Dispose();
        _login.Dispose();
        _accounts.Dispose();
        Matches.Dispose();
        _game.Dispose();
    }
}
