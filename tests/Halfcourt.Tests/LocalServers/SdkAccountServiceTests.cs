/*
 * Tests the account service mostly by handing it request lines directly through Answer and passing
 * the tokens from its replies to Redeem. A first sign-in binds an account name to a device and
 * yields a secret, which later sign-ins must present; each sign-in also issues a fresh login token
 * that can be redeemed once. Time comes from a field the test moves by hand, except where a test
 * builds its own service around a bindings file. Only the last test starts the listener and goes
 * over TCP.
 */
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
    /// <summary>
    /// The service reads this field through the lambda given to its constructor, so changing it
    /// moves the service's clock at once, with no waiting.
    /// </summary>
    private DateTime _now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly CapturingNetLog _log = new();
    private readonly SdkAccountService _service;

    public SdkAccountServiceTests()
    {
        _service = new SdkAccountService(_log, () => _now);
    }

    public void Dispose() => _service.Dispose();

    /// <summary>
    /// Leaving out the secret is right only for a name's first sign-in; a bound name is refused
    /// without it.
    /// </summary>
    private static string SignIn(string account, string device, string secret = "") =>
        $"{{\"op\":\"signin\",\"account\":\"{account}\",\"device\":\"{device}\",\"secret\":\"{secret}\"}}";

    /// <summary>
    /// Builds the text Redeem takes, pairing the user id with OIDToken; SSOToken is deliberately
    /// not used here.
    /// </summary>
    private static string LoginText(AccountServiceWire.Reply reply) =>
        $"{{\"cmd\":2,\"code\":0,\"UserID\":\"{reply.UserID}\",\"RequestToken\":\"{reply.OIDToken}\"}}";

    /// <summary>
    /// The refused rows are well-formed sign-ins with bad values: an empty name, a control
    /// character, a name of 33 characters, an empty device. An unknown op, JSON that is not an
    /// object, plain text and null are bad requests instead.
    /// </summary>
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
        var again = _service.Answer(SignIn("amy", "d1", first.DeviceSecret));
        var other = _service.Answer(SignIn("bob", "d2"));
        Assert.Equal(AccountServiceWire.CodeOk, first.code);
        Assert.Equal(first.UserID, again.UserID);
        Assert.NotEqual(first.OIDToken, again.OIDToken);
        Assert.NotEqual(first.UserID, other.UserID);
        // The secret is the right one, so only the differing device can cause this refusal.
        Assert.Equal(AccountServiceWire.CodeRefused, _service.Answer(SignIn("amy", "d2", first.DeviceSecret)).code);
        Assert.True(first.OIDToken.Length >= 32 && first.SSOToken.Length >= 32 && first.OIDToken != first.SSOToken);
    }

    [Fact]
    public void Redeem_TakesALoginTokenBackOnce_WithinItsLifetime_ForItsOwnUser()
    {
        var a = _service.Answer(SignIn("amy", "d1"));
        // Signs in a second time so that the token redeemed below comes from a repeat sign-in, not
        // from the one that made the binding.
        a = _service.Answer(SignIn("amy", "d1", a.DeviceSecret));
        var b = _service.Answer(SignIn("bob", "d2"));
        var c = _service.Answer(SignIn("cid", "d3"));
        Assert.Equal("amy", _service.Redeem(LoginText(a)));
        Assert.Null(_service.Redeem(LoginText(a)));
        // The token is a genuine one of bob's, but sent under amy's user id: the two must belong
        // together.
        Assert.Null(_service.Redeem(LoginText(b).Replace(b.UserID, a.UserID, StringComparison.Ordinal)));
        // The reply's other token is no substitute for the login token, even with the matching
        // user id.
        Assert.Null(_service.Redeem($"{{\"cmd\":2,\"UserID\":\"{c.UserID}\",\"RequestToken\":\"{c.SSOToken}\"}}"));
        // One second past the lifetime. This login token of cid's was not handed in before, so its
        // age is what makes it fail.
        _now += SdkAccountService.TokenLifetime + TimeSpan.FromSeconds(1);
        Assert.Null(_service.Redeem(LoginText(c)));
        Assert.Null(_service.Redeem("amy"));
        // A numeric user id must give null, not an exception.
        Assert.Null(_service.Redeem("{\"UserID\":7,\"RequestToken\":\"x\"}"));
    }

    [Fact]
    public void ASignInWithTheDeviceIdAlone_IsRefused_OnlyTheIssuedSecretSignsIn()
    {
        var first = _service.Answer(SignIn("amy", "d1"));
        Assert.Equal(AccountServiceWire.SecretLength, first.DeviceSecret.Length);
        // What another process can read of the device (its id, from the preferences or an old log) is not enough; an
        // overlong secret is refused before it is looked at.
        foreach (string forged in new[] { "", "00", first.DeviceSecret.ToLowerInvariant(), new string('0', 64), first.DeviceSecret + "0" })
            Assert.Equal(AccountServiceWire.CodeRefused, _service.Answer(SignIn("amy", "d1", forged)).code);
        // The true secret still works after five refusals, so failed attempts do not lock the
        // account.
        var again = _service.Answer(SignIn("amy", "d1", first.DeviceSecret));
        Assert.Equal(AccountServiceWire.CodeOk, again.code);
        Assert.Equal("", again.DeviceSecret);
        // Five forged secrets but four log lines: the one a character too long is refused earlier,
        // without this message.
        Assert.Equal(4, _log.Lines.Count(w => w.Contains("without its device secret", StringComparison.Ordinal)));
        // Ignoring case also catches the lowercased copy tried above.
        Assert.DoesNotContain(_log.Lines, l => l.Contains(first.DeviceSecret, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void TheBindings_SurviveARestart_AndADamagedFileIsKeptAside()
    {
        string folder = Directory.CreateTempSubdirectory("hc-bindings").FullName;
        try
        {
            string path = Path.Combine(folder, SdkAccountService.BindingsFileName);
            AccountServiceWire.Reply first;
            // Disposed before the next service opens the same path, so what that one knows of amy
            // can only come from the file.
            using (var service = new SdkAccountService(_log, bindingsPath: path)) first = service.Answer(SignIn("amy", "d1"));
            Assert.DoesNotContain(first.DeviceSecret, File.ReadAllText(path), StringComparison.OrdinalIgnoreCase);
            using (var again = new SdkAccountService(_log, bindingsPath: path))
            {
                Assert.Equal(AccountServiceWire.CodeRefused, again.Answer(SignIn("amy", "d1")).code);
                var reply = again.Answer(SignIn("amy", "d1", first.DeviceSecret));
                Assert.Equal((AccountServiceWire.CodeOk, first.UserID), (reply.code, reply.UserID));
                // A new name must not be given an id already stored in the file, so numbering may
                // not simply start over after a restart.
                Assert.NotEqual(first.UserID, again.Answer(SignIn("bob", "d2")).UserID);
            }

            // JSON cut off in the middle of an account. The service must still start and sign in a
            // new name, log the error, and leave exactly one .damaged file in the folder.
            File.WriteAllText(path, "{\"Version\":1,\"Accounts\":[{\"Name\":\"amy\"");
            using (var damaged = new SdkAccountService(_log, bindingsPath: path))
                Assert.Equal(AccountServiceWire.CodeOk, damaged.Answer(SignIn("cid", "d3")).code);
            Assert.True(_log.Has("error: account service: the device bindings could not be read"), _log.ToString());
            Assert.Single(Directory.GetFiles(folder, "*.damaged"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task OverTcp_SignsIn_AndAnOverlongLineIsABadRequest()
    {
        _service.Start();
        var client = new TcpAccountService(_service.Address);
        var reply = await client.SignInAsync("amy", "d1", "", CancellationToken.None);
        Assert.Equal(AccountServiceWire.CodeOk, reply?.code);
        Assert.True(await client.PingAsync(CancellationToken.None));

        using var raw = new TcpClient();
        await raw.ConnectAsync("127.0.0.1", _service.Port);
        NetworkStream stream = raw.GetStream();
        // One byte over the limit and no line end, so the service has to answer on length alone
        // instead of waiting for the line to finish.
        await stream.WriteAsync(Encoding.UTF8.GetBytes(new string('x', AccountServiceWire.MaxLineBytes + 1)));
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var answer = new byte[64];
        int n;
        // The service may close the connection with input still unread, which can surface as an
        // IOException; zero bytes then fail the comparison below. A timeout is not caught and
        // fails the test directly.
        try { n = await stream.ReadAsync(answer, timeout.Token); }
        catch (IOException) { n = 0; }
        // Compares only the first 10 bytes, exactly the length of the expected prefix, so the rest
        // of the reply is free to vary.
        Assert.Equal("{\"code\":3,", Encoding.UTF8.GetString(answer, 0, Math.Min(n, 10)));
    }
}
