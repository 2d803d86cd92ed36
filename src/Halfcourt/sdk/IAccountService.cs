using System.Net.Sockets;

namespace SDK;

/// <summary>The account service the desktop account SDK signs in with. Both calls run off the main thread and
/// never throw: a failure is false or none.</summary>
public interface IAccountService
{
    /// <summary>Whether the service answers.</summary>
    Task<bool> PingAsync(CancellationToken cancel);

    /// <summary>The service's reply to a sign-in, or none when it could not be reached or did not answer.</summary>
    Task<AccountServiceWire.Reply?> SignInAsync(string account, string device, CancellationToken cancel);
}

/// <summary>The account service at "host:port" over TCP (the local servers' one by default).</summary>
public sealed class TcpAccountService(string address) : IAccountService
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    public string Address { get; } = address;

    public async Task<bool> PingAsync(CancellationToken cancel)
    {
        var reply = await ExchangeAsync(new AccountServiceWire.Request { op = "ping" }, cancel).ConfigureAwait(false);
        return reply is { code: AccountServiceWire.CodeOk };
    }

    public Task<AccountServiceWire.Reply?> SignInAsync(string account, string device, CancellationToken cancel) =>
        ExchangeAsync(new AccountServiceWire.Request { op = "signin", account = account, device = device }, cancel);

    private async Task<AccountServiceWire.Reply?> ExchangeAsync(AccountServiceWire.Request request, CancellationToken cancel)
    {
        int colon = Address.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(Address.AsSpan(colon + 1), out int port)) return null;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(Timeout);
        try
        {
            using var client = new TcpClient();
            await client.ConnectAsync(Address[..colon], port, timeout.Token).ConfigureAwait(false);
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
