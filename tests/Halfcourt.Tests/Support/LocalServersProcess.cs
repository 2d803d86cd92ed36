using System.Diagnostics;
using System.Text.RegularExpressions;
using Halfcourt.Tests.Lobby.Main;

namespace Halfcourt.Tests.Support;

/// <summary>The local servers' executable as a process of its own, every listener on a port the system picks (port 0),
/// the addresses read back from what it prints; so a test never meets whatever else listens on the default ports, nor a
/// port another run took between a probe and the bind.</summary>
public sealed partial class LocalServersProcess : Road.IRoadAddresses, IDisposable
{
    private readonly LoginRoadWindowTests.Watched _process;

    /// <param name="args">More switches (scenario, guides, patch behaviour …); every port is given here.</param>
    public LocalServersProcess(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = RepoPaths.Root };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Halfcourt.LocalServers.dll"), "--login-port", "0", "--game-port", "0",
                     "--account-port", "0", "--patch-port", "0", "--patch-root", RepoPaths.Root })
            info.ArgumentList.Add(a);
        foreach (string a in args) info.ArgumentList.Add(a);
        _process = new LoginRoadWindowTests.Watched(info);
        _process.WaitFor("press Enter", 120);
        string[] lines = _process.Lines;
        System.Text.RegularExpressions.Match addresses = lines.Select(static l => Addresses().Match(l)).FirstOrDefault(static m => m.Success)
            ?? throw new InvalidOperationException("the servers did not print their addresses:\n" + string.Join("\n", lines));
        System.Text.RegularExpressions.Match patch = lines.Select(static l => PatchAddress().Match(l)).FirstOrDefault(static m => m.Success)
            ?? throw new InvalidOperationException("the patch server did not print its address:\n" + string.Join("\n", lines));
        Login = addresses.Groups["login"].Value;
        Game = addresses.Groups["game"].Value;
        AccountService = addresses.Groups["accounts"].Value;
        PatchUrl = patch.Groups["url"].Value;
    }

    public string Login { get; }
    public string Game { get; }

    /// <summary>For the client's HALFCOURT_ACCOUNT_SERVICE.</summary>
    public string AccountService { get; }

    /// <summary>For the client's HALFCOURT_PATCH_URL.</summary>
    public string PatchUrl { get; }

    public string[] Lines => _process.Lines;

    /// <summary>Waits for a line after the last one waited for that contains <paramref name="text"/>.</summary>
    public void WaitFor(string text, int seconds) => _process.WaitFor(text, seconds);

    /// <summary>The running servers as the tests that drive them through their output know them.</summary>
    public LoginRoadWindowTests.Watched Watched => _process;

    public void Dispose() => _process.Dispose();

    [GeneratedRegex(@"^login server (?<login>\S+), game server (?<game>\S+) .*account service (?<accounts>[^,\s]+),")]
    private static partial Regex Addresses();

    [GeneratedRegex(@"^patch server (?<url>\S+) ")]
    private static partial Regex PatchAddress();
}
