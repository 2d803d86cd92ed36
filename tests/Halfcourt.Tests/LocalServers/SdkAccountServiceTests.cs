using System.Net.Sockets;
using System.Text;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.Tests.Net;
using SDK;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The local account service of the desktop account SDK: sign-in answers, and the login tokens the
/// login server takes back.</summary>
public sealed class SdkAccountServiceTests : IDisposable
{
    private DateTime _now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly CapturingNetLog _log = new();
    private readonly SdkAccountService _service;

    public SdkAccountServiceTests()
    {
        _service = new SdkAccountService(_log, () => _now);
    }

    public void Dispose() => _service.Dispose();

    private static string SignIn(string account, string device) =>
        $"{{\"op\":\"signin\",\"account\":\"{account}\",\"device\":\"{device}\"}}";

    private static string LoginText(AccountServiceWire.Reply reply) =>
        $"{{\"cmd\":2,\"code\":0,\"UserID\":\"{reply.UserID}\",\"RequestToken\":\"{reply.OIDToken}\"}}";

    [Theory]
    [InlineData("{\"op\":\"ping\"}", AccountServiceWire.CodeOk)]
    [InlineData("{\"op\":\"signin\",\"account\":\"\",\"device\":\"d1\"}", AccountServiceWire.CodeRefused)]
    [InlineData("{\"op\":\"signin\",\"account\":\"a\\u0007b\",\"device\":\"d1\"}", AccountServiceWire.CodeRefused)]
    [InlineData("{\"op\":\"signin\",\"account\":\"123456789012345678901234567890123\",\"device\":\"d1\"}", AccountServiceWire.CodeRefused)]
    [InlineData("{\"op\":\"signin\",\"account\":\"amy\",\"device\":\"\"}", AccountServiceWire.CodeRefused)]
    [InlineData("{\"op\":\"delete\"}", AccountServiceWire.CodeBadRequest)]
    [InlineData("[]", AccountServiceWire.CodeBadRequest)]
    [InlineData("not json", AccountServiceWire.CodeBadRequest)]
    [InlineData(null, AccountServiceWire.CodeBadRequest)]
    public void Answer_ToEachKindOfRequest(string? line, int code) => Assert.Equal(code, _service.Answer(line).code);

    [Fact]
    public void SignIn_KeepsTheUserId_AndRefusesTheAccountFromAnotherDevice()
    {
        var first = _service.Answer(SignIn("amy", "d1"));
        var again = _service.Answer(SignIn("amy", "d1"));
        var other = _service.Answer(SignIn("bob", "d2"));
        Assert.Equal(AccountServiceWire.CodeOk, first.code);
        Assert.Equal(first.UserID, again.UserID);
        Assert.NotEqual(first.OIDToken, again.OIDToken);
        Assert.NotEqual(first.UserID, other.UserID);
        Assert.Equal(AccountServiceWire.CodeRefused, _service.Answer(SignIn("amy", "d2")).code);
        Assert.True(first.OIDToken.Length >= 32 && first.SSOToken.Length >= 32 && first.OIDToken != first.SSOToken);
    }

    [Fact]
    public void Redeem_TakesALoginTokenBackOnce_WithinItsLifetime_ForItsOwnUser()
    {
        var a = _service.Answer(SignIn("amy", "d1"));
        var b = _service.Answer(SignIn("bob", "d2"));
        var c = _service.Answer(SignIn("cid", "d3"));
        Assert.Equal("amy", _service.Redeem(LoginText(a)));
        Assert.Null(_service.Redeem(LoginText(a)));
        Assert.Null(_service.Redeem(LoginText(b).Replace(b.UserID, a.UserID, StringComparison.Ordinal)));
        Assert.Null(_service.Redeem($"{{\"cmd\":2,\"UserID\":\"{c.UserID}\",\"RequestToken\":\"{c.SSOToken}\"}}"));
        _now += SdkAccountService.TokenLifetime + TimeSpan.FromSeconds(1);
        Assert.Null(_service.Redeem(LoginText(c)));
        Assert.Null(_service.Redeem("amy"));
        Assert.Null(_service.Redeem("{\"UserID\":7,\"RequestToken\":\"x\"}"));
    }

    [Fact]
    public async Task OverTcp_SignsIn_AndAnOverlongLineIsABadRequest()
    {
        _service.Start();
        var client = new TcpAccountService(_service.Address);
        var reply = await client.SignInAsync("amy", "d1", CancellationToken.None);
        Assert.Equal(AccountServiceWire.CodeOk, reply?.code);
        Assert.True(await client.PingAsync(CancellationToken.None));

        using var raw = new TcpClient();
        await raw.ConnectAsync("127.0.0.1", _service.Port);
        NetworkStream stream = raw.GetStream();
        await stream.WriteAsync(Encoding.UTF8.GetBytes(new string('x', AccountServiceWire.MaxLineBytes + 1)));
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var answer = new byte[64];
        int n;
        try { n = await stream.ReadAsync(answer, timeout.Token); }
        catch (IOException) { n = 0; }
        Assert.Equal("{\"code\":3,", Encoding.UTF8.GetString(answer, 0, Math.Min(n, 10)));
    }
}
