using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text.Json;
using SDK;

namespace Halfcourt.LocalServers.Accounts;

/// <summary>The account service the desktop account SDK signs in with, standing in for the maker's: one line of
/// JSON each way per TCP connection (<see cref="AccountServiceWire"/>), on 127.0.0.1 only. A sign-in names a local
/// account and the device it signs in from; an account stays with the first device that used it, which is given a
/// random device secret on that first sign-in and must send it back on every later one (the service keeps only its
/// hash). It issues a login token, which the login server takes back once (<see cref="Redeem"/>) within its
/// lifetime, and a single-sign-on token for the voice chat. With a bindings file the accounts, their user ids and
/// secret hashes survive a restart. Thread-safe.</summary>
public sealed class SdkAccountService : IDisposable
{
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromMinutes(10);
    public static readonly TimeSpan ConnectionTimeout = TimeSpan.FromSeconds(5);

    private readonly Dictionary<string, SdkAccount> _accounts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Issued> _loginTokens = new(StringComparer.Ordinal);
    private readonly Lock _guard = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<DateTime> _now;
    private readonly INetLog _log;
    private TcpListener? _listener;
    private readonly string? _bindingsPath;
    private long _nextUserId = FirstUserId;
    private const long FirstUserId = 20000001;

    /// <param name="bindingsPath">Where the accounts' device bindings are kept (none: in memory only).</param>
    public SdkAccountService(INetLog? log = null, Func<DateTime>? utcNow = null, string? bindingsPath = null)
    {
        _log = log ?? NetLog.Sink;
        _now = utcNow ?? (static () => DateTime.UtcNow);
        _bindingsPath = bindingsPath;
        if (bindingsPath != null) LoadBindings(bindingsPath);
    }

    /// <summary>The bindings file beside a database file.</summary>
    public const string BindingsFileName = "device-bindings.json";

    public int Port { get; private set; }

    public string Address => "127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>Binds 127.0.0.1 on <paramref name="port"/> (0: a free one) and serves until disposed.</summary>
    public void Start(int port = 0)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoopAsync(_listener);
    }

    /// <summary>The account name a login-token text (the SDK's cmd 2 reply, which the client sends as its platform
    /// token) stands for; none when the token was not issued here, is spent or expired, or names another user.
    /// A token is taken back once.</summary>
    public string? Redeem(string platformToken)
    {
        if (!TryReadToken(platformToken, out string userId, out string token)) return null;
        lock (_guard)
        {
            if (!_loginTokens.Remove(token, out Issued issued)) return null;
            if (_now() > issued.Expires || issued.Account.UserID != userId) return null;
            return issued.Account.Name;
        }
    }

    /// <summary>The service's answer to one request line (also the whole of a connection).</summary>
    internal AccountServiceWire.Reply Answer(string? line)
    {
        var request = AccountServiceWire.Parse<AccountServiceWire.Request>(line);
        if (request == null) return new AccountServiceWire.Reply { code = AccountServiceWire.CodeBadRequest };
        if (request.op == "ping") return new AccountServiceWire.Reply { code = AccountServiceWire.CodeOk };
        if (request.op != "signin") return new AccountServiceWire.Reply { code = AccountServiceWire.CodeBadRequest };
        if (!AccountServiceWire.IsValidAccount(request.account) || request.device.Length == 0 || request.device.Length > 64
            || request.secret.Length > AccountServiceWire.SecretLength)
            return new AccountServiceWire.Reply { code = AccountServiceWire.CodeRefused };
        lock (_guard)
        {
            string issued = string.Empty;
            if (!_accounts.TryGetValue(request.account, out SdkAccount? account))
            {
                issued = Convert.ToHexString(RandomNumberGenerator.GetBytes(AccountServiceWire.SecretLength / 2));
                account = new SdkAccount(request.account, _nextUserId++.ToString(CultureInfo.InvariantCulture), request.device, HashOf(issued));
                _accounts.Add(account.Name, account);
                SaveBindings();
            }
            else if (account.Device != request.device)
            {
                _log.LogWarning("account service: refused a sign-in of an account from another device");
                return new AccountServiceWire.Reply { code = AccountServiceWire.CodeRefused };
            }
            else if (!CryptographicOperations.FixedTimeEquals(Convert.FromHexString(account.SecretHash), Convert.FromHexString(HashOf(request.secret))))
            {
                // The device id is readable by anyone who saw the preferences; the secret is what proves the device.
                _log.LogWarning("account service: refused a sign-in of an account without its device secret");
                return new AccountServiceWire.Reply { code = AccountServiceWire.CodeRefused };
            }
            string login = NewToken();
            _loginTokens[login] = new Issued(account, _now() + TokenLifetime);
            DropExpired();
            return new AccountServiceWire.Reply { code = AccountServiceWire.CodeOk, UserID = account.UserID, OIDToken = login, SSOToken = NewToken(), DeviceSecret = issued };
        }
    }

    private static string HashOf(string secret) => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret)));

    private sealed class BindingsFile
    {
        public int Version { get; set; } = 1;
        public long NextUserId { get; set; }
        public List<SdkAccount> Accounts { get; set; } = [];
    }

    // A file that cannot be read is moved aside (never deleted) and the service starts without bindings.
    private void LoadBindings(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var file = JsonSerializer.Deserialize<BindingsFile>(File.ReadAllText(path)) ?? throw new JsonException("empty");
            if (file.Version != 1) throw new JsonException("version " + file.Version);
            foreach (SdkAccount a in file.Accounts)
            {
                if (!AccountServiceWire.IsValidAccount(a.Name) || a.SecretHash.Length != 64 || !a.SecretHash.All(Uri.IsHexDigit))
                    throw new JsonException("a binding is malformed");
                _accounts[a.Name] = a;
            }
            _nextUserId = Math.Max(FirstUserId, file.NextUserId);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _accounts.Clear();
            string aside = path + "." + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".damaged";
            try { File.Move(path, aside); }
            catch (IOException) { }
            _log.LogError($"account service: the device bindings could not be read ({e.Message}); kept as {aside}, starting without them");
        }
    }

    private void SaveBindings()
    {
        if (_bindingsPath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_bindingsPath))!);
            string temp = _bindingsPath + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(new BindingsFile { NextUserId = _nextUserId, Accounts = [.. _accounts.Values] }));
            File.Move(temp, _bindingsPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError("account service: the device bindings could not be saved: " + e.Message);
        }
    }

    private void DropExpired()
    {
        DateTime now = _now();
        List<string>? spent = null;
        foreach (var (token, issued) in _loginTokens)
            if (now > issued.Expires) (spent ??= new()).Add(token);
        if (spent != null) foreach (string token in spent) _loginTokens.Remove(token);
    }

    private static bool TryReadToken(string text, out string userId, out string token)
    {
        userId = token = string.Empty;
        try
        {
            using var doc = JsonDocument.Parse(text);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("UserID", out JsonElement user) || user.ValueKind != JsonValueKind.String) return false;
            if (!root.TryGetProperty("RequestToken", out JsonElement request) || request.ValueKind != JsonValueKind.String) return false;
            userId = user.GetString() ?? string.Empty;
            token = request.GetString() ?? string.Empty;
            return userId.Length > 0 && token.Length > 0;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private async Task AcceptLoopAsync(TcpListener listener)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
        {
            timeout.CancelAfter(ConnectionTimeout);
            try
            {
                NetworkStream stream = client.GetStream();
                string? line = await AccountServiceWire.ReadLineAsync(stream, timeout.Token).ConfigureAwait(false);
                AccountServiceWire.Reply reply = Answer(line);
                await stream.WriteAsync(AccountServiceWire.Line(reply), timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                _log.LogWarning("account service: connection ended: " + e.GetType().Name);
            }
        }
    }

    private static string NewToken() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    public void Dispose()
    {
        _stop.Cancel();
        _listener?.Stop();
    }

    private sealed record SdkAccount(string Name, string UserID, string Device, string SecretHash);

    private readonly record struct Issued(SdkAccount Account, DateTime Expires);
}
