using System.Text.Json;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.Tests.Net;
using SDK;

namespace Halfcourt.Tests.Sdk;

/// <summary>The desktop account SDK against the real account service: the device secret it is given on the first
/// sign-in is kept in a file only the user can read and proves the device at every later sign-in.</summary>
public sealed class DeviceSecretTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hc-secrets").FullName;
    private readonly CapturingNetLog _log = new();
    private readonly SdkAccountService _service;

    public DeviceSecretTests()
    {
        _service = new SdkAccountService(_log);
        _service.Start();
    }

    public void Dispose()
    {
        _service.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string SecretsPath => Path.Combine(_folder, DeviceSecretFile.FileName);

    /// <summary>The login report's code of one sign-in as a fresh SDK (a new start of the client).</summary>
    private int SignIn(IDeviceSecrets secrets, string device = "dev-1")
    {
        using var sdk = new DesktopAccountSdk(new TcpAccountService(_service.Address), static () => "amy", device, secrets);
        sdk.InitSDK(0);
        Poll.Until(() => sdk.IsConnected() == 0, "the account service");
        Assert.Equal(0, sdk.Login());
        string report = "";
        Poll.Until(() => sdk.TryTakeReport(out report), "the login report");
        using var doc = JsonDocument.Parse(report);
        return doc.RootElement.GetProperty("code").GetInt32();
    }

    [Fact]
    public void TheFirstSignIn_KeepsTheSecretForTheUserOnly_AndOnlyItSignsInAgain()
    {
        Assert.Equal(0, SignIn(new DeviceSecretFile(SecretsPath)));
        string kept = new DeviceSecretFile(SecretsPath).Get("amy");
        Assert.Equal(AccountServiceWire.SecretLength, kept.Length);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SecretsPath));

        Assert.Equal(0, SignIn(new DeviceSecretFile(SecretsPath)));
        // Another process that knows the account and the device id, but not the secret.
        Assert.Equal(DesktopAccountSdk.CodeRefused, SignIn(new MemoryDeviceSecrets()));
        Assert.Equal(kept, new DeviceSecretFile(SecretsPath).Get("amy"));
        Assert.DoesNotContain(_log.Lines, l => l.Contains(kept, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void ADamagedSecretsFile_IsMovedAside_NotOverwritten()
    {
        File.WriteAllText(SecretsPath, "{\"bob\":");
        var secrets = new DeviceSecretFile(SecretsPath);
        Assert.Equal("", secrets.Get("bob"));
        Assert.Equal(0, SignIn(secrets));
        Assert.Equal("{\"bob\":", File.ReadAllText(SecretsPath + ".damaged"));
        Assert.Equal(AccountServiceWire.SecretLength, secrets.Get("amy").Length);
    }
}
