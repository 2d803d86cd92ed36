using System.Net.Sockets;

namespace SDK;

/// <summary>The account service the desktop account SDK signs in with. Both calls run off the main thread and
/// never throw: a failure is false or none.</summary>
public interface IAccountService
{
    /// <summary>Whether the service answers.</summary>
    Task<bool> PingAsync(CancellationToken cancel);

    /// <summary>The service's reply to a sign-in, or none when it could not be reached or did not answer.
    /// <paramref name="secret"/> is the device secret the service gave the account (empty before it has one).</summary>
    Task<AccountServiceWire.Reply?> SignInAsync(string account, string device, string secret, CancellationToken cancel);
}

/// <summary>The account service at "host:port" over TCP (the local servers' one by default).</summary>
public sealed class TcpAccountService(Func<string> address) : IAccountService
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    public TcpAccountService(string address) : this(() => address)
    {
    }

    /// <summary>Read at each exchange, so a service that starts after the SDK (the servers the client hosts) is found.</summary>
    public string Address => address();

    public async Task<bool> PingAsync(CancellationToken cancel)
    {
        var reply = await ExchangeAsync(new AccountServiceWire.Request { op = "ping" }, cancel).ConfigureAwait(false);
        return reply is { code: AccountServiceWire.CodeOk };
    }

    public Task<AccountServiceWire.Reply?> SignInAsync(string account, string device, string secret, CancellationToken cancel) =>
        ExchangeAsync(new AccountServiceWire.Request { op = "signin", account = account, device = device, secret = secret }, cancel);

    private async Task<AccountServiceWire.Reply?> ExchangeAsync(AccountServiceWire.Request request, CancellationToken cancel)
    {
        string address = Address;
        int colon = address.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(address.AsSpan(colon + 1), out int port)) return null;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(Timeout);
        try
        {
            using var client = new TcpClient();
            await client.ConnectAsync(address[..colon], port, timeout.Token).ConfigureAwait(false);
            NetworkStream stream = client.GetStream();
            await stream.WriteAsync(AccountServiceWire.Line(request), timeout.Token).ConfigureAwait(false);
            string? line = await AccountServiceWire.ReadLineAsync(stream, timeout.Token).ConfigureAwait(false);
            return AccountServiceWire.Parse<AccountServiceWire.Reply>(line);
        }
        catch (Exception e) when (e is SocketException or IOException or OperationCanceledException)
        {
            return null;
        }
    }
}
