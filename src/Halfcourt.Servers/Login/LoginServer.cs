/*
 * Answers login requests arriving through a wire listener that calls back into this class.
 * OnMessage picks a handler by message type; the handler builds the whole reply, with refusals
 * expressed as its Code, and OnMessage sends it. A client verifies first, because the three list
 * requests look its account up by the login token that verification returns. Accounts live in the
 * shared AccountStore, and the server entries are read from the settings object on each request.
 * Nothing is accepted until Start is called, and Dispose closes the listener.
 */
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Wire;

namespace Halfcourt.LocalServers.Login;

/// <summary>The login server stand-in: verification and the three server lists, one request per short
/// connection. Binds 127.0.0.1 only.</summary>
public sealed class LoginServer : IWireHandler, IDisposable
{
    private readonly AccountStore _accounts;
    private readonly LoginServerSettings _settings;
    private readonly INetLog _log;
    private readonly WireListener _listener;

    public LoginServer(AccountStore accounts, LoginServerSettings settings, INetLog? log = null)
    {
        _accounts = accounts;
        _settings = settings;
        _log = log ?? NetLog.Sink;
        // Limits and Time are read once here, so replacing them on the settings later does not
        // reach this listener; PlatformUser and the server list are read per request.
        _listener = new WireListener("Login", this, HandshakeKeys.Random, _log, settings.Limits, settings.Time);
    }

    public string Address => _listener.Address;
    public int Port => _listener.Port;

    /// <summary>Binds 127.0.0.1 on <paramref name="port"/> (0: a free one).</summary>
    public void Start(int port = 0) => _listener.Start(port);

    public void OnReady(ServerConnection connection)
    {
    }

    public void OnMessage(ServerConnection connection, ProtocolObject msg)
    {
        // Stays null only for a message type without a handler, which is then logged and left
        // unanswered.
        ProtocolObject? reply;
        // A verification that makes an account stores it before the reply.
        using (_accounts.Request())
        reply = msg switch
        {
            VerifyREQ verify => Verify(verify),
            ServerListMyREQ my => MyList(my),
            ServerListRecommendREQ recommend => Recommend(recommend),
            ServerListNumREQ page => Page(page),
            _ => null,
        };
        if (reply == null) connection.LogLimited("ignored", $"{connection.Name} ignored {msg.GetType().Name}", warning: true);
        // Released on both paths, handled or ignored. The handlers put only plain numbers from the
        // request into the reply, so it can go before the reply is sent.
        msg.Release();
        if (reply != null) connection.Send(reply);
    }

    public void OnClosed(ServerConnection connection, string reason)
    {
    }

    private VerifyACK Verify(VerifyREQ req)
    {
        // The fields are filled before the checks, so each early return below sends empty strings
        // and an empty default server, not nulls.
        var ack = ProtocolObject.New<VerifyACK>();
        ack.Branch = false;
        ack.Userid = string.Empty;
        ack.LoginToken = string.Empty;
        ack.GameToken = string.Empty;
        ack.SelfIP = "127.0.0.1";
        ack.Default = new ServerInfo();
        if (!_settings.Platforms.Contains(req.Platform))
        {
            ack.Code = ErrCode.Verify_UnsupportPlatform;
            return ack;
        }
        if (string.IsNullOrWhiteSpace(req.PlatformToken))
        {
            ack.Code = ErrCode.Verify_Failed;
            return ack;
        }
        // Null from the settings' hook means the token is refused, with the same code as a blank
        // one.
        string? user = _settings.PlatformUser(req.PlatformToken);
        if (user == null)
        {
            ack.Code = ErrCode.Verify_Failed;
            return ack;
        }
        Account account = _accounts.Verify(user);
        ack.Code = ErrCode.Common_OK;
        ack.Userid = account.TeamID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ack.LoginToken = account.LoginToken;
        ack.GameToken = account.GameToken;
        // With no servers configured the reply still succeeds and keeps the empty ServerInfo.
        if (_settings.GameServers.Count > 0) ack.Default = _settings.GameServers[0].ToInfo();
        return ack;
    }

    private ServerListMyACK MyList(ServerListMyREQ req)
    {
        var ack = ProtocolObject.New<ServerListMyACK>();
        ack.TotalNum = _settings.GameServers.Count;
        ack.RecentList = [];
        ack.OwnTeamList = [];
        Account? account = _accounts.ByLoginToken(req.Token);
        if (account == null)
        {
            ack.Code = ErrCode.Verify_Failed;
            return ack;
        }
        ack.Code = ErrCode.Common_OK;
        var recent = new List<ServerInfo>();
        var own = new List<ServerInfo>();
        // The callback fills both lists in the order of RecentServers. Names no longer configured
        // are skipped: recent A, B, C with B gone gives A, C, and the own-team list is the same A,
        // C if the account has a team, otherwise empty.
        _accounts.Change(account, a =>
        {
            foreach (string name in a.RecentServers)
            {
                GameServerEntry? entry = _settings.GameServers.Find(s => s.Name == name);
                if (entry == null) continue;
                recent.Add(entry.ToInfo());
                if (a.HasTeam) own.Add(entry.ToInfo());
            }
        });
        ack.RecentList = recent.ToArray();
        ack.OwnTeamList = own.ToArray();
        return ack;
    }

    private ServerListRecommendACK Recommend(ServerListRecommendREQ req)
    {
        var ack = ProtocolObject.New<ServerListRecommendACK>();
        ack.List = [];
        if (_accounts.ByLoginToken(req.Token) == null)
        {
            ack.Code = ErrCode.Verify_Failed;
            return ack;
        }
        ack.Code = ErrCode.Common_OK;
        var list = new List<ServerInfo>();
        foreach (GameServerEntry s in _settings.GameServers)
            if (s.Tag == ServerTag.Recommend) list.Add(s.ToInfo());
        // Falls back to the first server when none is tagged Recommend, so the list is empty only
        // if no servers are configured.
        if (list.Count == 0 && _settings.GameServers.Count > 0) list.Add(_settings.GameServers[0].ToInfo());
        ack.List = list.ToArray();
        return ack;
    }

    private ServerListNumACK Page(ServerListNumREQ req)
    {
        var ack = ProtocolObject.New<ServerListNumACK>();
        // Begin and Count echo the request, even on refusal; the length of List tells how many
        // servers came back.
        ack.Begin = req.Begin;
        ack.Count = req.Count;
        ack.List = [];
        if (_accounts.ByLoginToken(req.Token) == null)
        {
            ack.Code = ErrCode.Verify_Failed;
            return ack;
        }
        // Begin below 1 would give a negative index and a negative Count a negative array size; a
        // Count of 0 is valid and yields an empty page.
        if (req.Begin < 1 || req.Count < 0)
        {
            ack.Code = ErrCode.Common_InvalidArgument;
            return ack;
        }
        ack.Code = ErrCode.Common_OK;
        // Positions count from 1.
        int first = req.Begin - 1;
        // Clips the page to what is left. With 5 servers, Begin 4 and Count 10 give first 3 and
        // count 2; Begin 9 leaves -3, raised to 0, so a page past the end is an empty success.
        int count = Math.Min(req.Count, Math.Max(0, _settings.GameServers.Count - first));
        var list = new ServerInfo[count];
        for (int i = 0; i < count; i++) list[i] = _settings.GameServers[first + i].ToInfo();
        ack.List = list;
        return ack;
    }

    public void Dispose() => _listener.Dispose();
}
