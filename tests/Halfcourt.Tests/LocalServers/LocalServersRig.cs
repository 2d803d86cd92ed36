using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.LocalServers.Login;
using Halfcourt.Tests.Net;
using Halfcourt.Tests.Net.Messengers;
using Network;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The local login and game servers on free loopback ports, and a client world with the
/// messenger manager that talks to them.</summary>
internal sealed class LocalServersRig : IDisposable
{
    private readonly GameServerSettings _gameSettings;

    /// <param name="clientWiring">The client made as the client's start-up makes it (see <see cref="MessengerRig"/>).</param>
    /// <param name="firstGuide">The guide new accounts start at (the server's default unless given).</param>
    /// <param name="tables">The tables the game server's desks read (else the process's loaded ones).</param>
    public LocalServersRig(int queue = 0, bool clientWiring = false, TimeProvider? serverTime = null, int? firstGuide = null,
        Func<Table.DesignCombine?>? tables = null)
    {
        WireSetup.EnsureRegistry();
        Client = new MessengerRig(clientWiring);
        _gameSettings = new GameServerSettings { Name = "本地一区", QueueLength = queue, Time = serverTime ?? TimeProvider.System, Tables = tables };
        if (firstGuide is { } first) _gameSettings.FirstGuideID = first;
        Game = new GameServer(Accounts, _gameSettings, ServerLog);
        Game.Start();
        var settings = new LoginServerSettings();
        settings.GameServers.Add(new GameServerEntry("本地一区", "127.0.0.1", Game.Port, HealthType.Smooth, ServerTag.Recommend));
        settings.GameServers.Add(new GameServerEntry("本地二区", "127.0.0.1", 1, HealthType.Crowded, ServerTag.New));
        Login = new LoginServer(Accounts, settings, ServerLog);
        Login.Start();
    }

    public AccountStore Accounts { get; } = new();
    public CapturingNetLog ServerLog { get; } = new();
    public GameServer Game { get; private set; }
    public LoginServer Login { get; }
    public MessengerRig Client { get; }

    /// <summary>One login-server request on a new short connection; the reply's fields are read by
    /// <paramref name="read"/> before the reply goes back to its pool.</summary>
    public void LoginRequest<T>(ProtocolObject req, Action<T> read) where T : ProtocolObject
    {
        bool done = false;
        var messenger = new LoginMessenger(Login.Address) { Logger = Client.Log };
        messenger.Request<T>(req, reply =>
        {
            read(reply);
            done = true;
        });
        Client.Pump(() => done, "the login server's " + typeof(T).Name);
    }

    public VerifyACK Verify(string user, string platform = "android@kavo")
    {
        var req = ProtocolObject.New<VerifyREQ>();
        req.Platform = platform;
        req.PlatformToken = user;
        req.Version = "1.0.0";
        req.SystemType = "android";
        VerifyACK copy = new();
        LoginRequest<VerifyACK>(req, ack =>
        {
            copy.Code = ack.Code;
            copy.LoginToken = ack.LoginToken;
            copy.GameToken = ack.GameToken;
            copy.Default = ack.Default;
        });
        return copy;
    }

    /// <summary>A request on the game connection; the reply is handed to <paramref name="read"/> on the main thread.</summary>
    public void GameRequest<T>(ProtocolObject req, Action<T> read) where T : ProtocolObject
    {
        bool done = false;
        Client.Manager.Request<T>(req, reply =>
        {
            Assert.NotNull(reply);
            read(reply);
            done = true;
        });
        Client.Pump(() => done, "the game server's " + typeof(T).Name);
    }

    /// <summary>Connects the game connection to the verified default server and logs in; returns the code.</summary>
    public ErrCode ConnectAndLogin(VerifyACK verify)
    {
        Client.Game.SessionEnv = 0;
        Client.ConnectGame($"{verify.Default.IP}:{verify.Default.Port}");
        return LoginAgain(verify);
    }

    public ErrCode LoginAgain(VerifyACK verify)
    {
        var req = ProtocolObject.New<LoginREQ>();
        req.Token = verify.GameToken;
        ErrCode code = ErrCode.Common_Server;
        GameRequest<LoginACK>(req, ack =>
        {
            code = ack.Code;
            Client.Game.SessionEnv = ack.GameToken;
        });
        return code;
    }

    /// <summary>Stops the game server and starts a new one on the same port, with the same accounts but none of
    /// the old one's sessions, as a restarted server would.</summary>
    public void RestartGame()
    {
        int port = Game.Port;
        Game.Dispose();
        Game = new GameServer(Accounts, _gameSettings, ServerLog);
        Game.Start(port);
    }

    public void Dispose()
    {
        Client.Dispose();
        Login.Dispose();
        Game.Dispose();
    }
}
