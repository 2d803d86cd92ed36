using System.Diagnostics;
using Halfcourt.Engine.Files;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Assets;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Guide;

/// <summary>A new account against the local servers, as the README starts both, on a private display and driven by
/// clicks as a player would: through role creation into the lobby, where the guide darkens the lobby but for the
/// team-match entry; a click beside it does nothing, a click on it moves the guide on. The pictures go to
/// artifacts/screenshots/guide.</summary>
[Collection(ClientWindowsCollection.Name)]
public sealed class GuideLobbyWindowTests : IDisposable
{
    // The team-match entry: the ladder board's left card (the board at 924, 86 on a 1280 × 720 window).
    private const int EntryX = 1007, EntryY = 211;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-guidelobby-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots = Path.Combine(RepoPaths.Artifacts("screenshots"), "guide");

    public GuideLobbyWindowTests() => Directory.CreateDirectory(_shots);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void ANewAccount_IsPointedAtTheTeamMatchEntry_AndItsClickMovesTheGuideOn()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X test extension on this machine");
        using var servers = new LocalServersProcess("--scenario", "new", "--first-guide", "9");

        PackedContent.CopyTo(Path.Combine(_folder, "streaming", "data"));
        using var x = new XDisplay();
        var clientInfo = new ProcessStartInfo("dotnet");
        clientInfo.ArgumentList.Add(ClientDll());
        clientInfo.Environment["DISPLAY"] = x.Name;
        clientInfo.Environment[EnginePaths.StreamingVariable] = Path.Combine(_folder, "streaming");
        clientInfo.Environment[EnginePaths.PersistentVariable] = Path.Combine(_folder, "persistent");
        clientInfo.Environment[EnginePaths.ConfigVariable] = Path.Combine(_folder, "config");
        clientInfo.Environment["HALFCOURT_PATCH_URL"] = servers.PatchUrl;
        clientInfo.Environment["HALFCOURT_LOGIN_OVERRIDE"] = "1";
        clientInfo.Environment["HALFCOURT_ACCOUNT_SERVICE"] = servers.AccountService;
        clientInfo.Environment["HALFCOURT_ACCOUNT"] = "球员新手";
        using var client = new LoginRoadWindowTests.Watched(clientInfo);
        try
        {
            client.WaitFor("window: open", 60);
            Thread.Sleep(300);
            x.Click(640, 360); // focus follows the pointer without a window manager
            client.WaitFor("login road: Login_SystemNoticePage", 120);
            Thread.Sleep(1500);
            x.Click(640, 600);                         // the notice's "知道了"
            Thread.Sleep(500);
            client.ClickUntil(() => x.Click(640, 586), "login road: Login_Mainpage", 60); // "登录游戏"
            Thread.Sleep(500);
            client.ClickUntil(() => x.Click(640, 606), "login road: Main_CreateNamePage", 90, every: 30); // "开始游戏"
            Thread.Sleep(2000);
            client.ClickUntil(() => x.Click(640, 546), "login road: Main_SelectRole", 60); // "下一步"
            Thread.Sleep(1500);
            client.ClickUntil(() => x.Click(640, 385), "login road: Main_CreateRolePage", 60); // the third card
            Thread.Sleep(2500);
            client.ClickUntil(() => x.Click(1020, 642), "scene: MAJOR", 90, every: 30); // "就选他了"
            client.WaitFor("step 1: cmd_point_team_match", 30);
            Thread.Sleep(2500);
            Shot(x, "lobby-01-team-match");

            x.Click(300, 300);                         // beside the frame: the mask takes it
            Thread.Sleep(800);
            Assert.DoesNotContain(client.Lines, l => l.Contains("step 2: cmd_wait_room", StringComparison.Ordinal));

            x.Click(EntryX, EntryY);
            client.WaitFor("step 2: cmd_wait_room", 10);
            Thread.Sleep(600);
            Shot(x, "lobby-02-after-click");
        }
        finally
        {
            File.WriteAllLines(Path.Combine(Path.GetTempPath(), "halfcourt-guidelobby-client.log"), client.Lines);
        }
        Assert.DoesNotContain(client.Lines, l => l.Contains("Unhandled exception", StringComparison.Ordinal));
    }

    private void Shot(XDisplay x, string name) => x.Screenshot(Path.Combine(_shots, name + ".png"));

    /// <summary>The program as the README's command builds it (its folder holds the generated models the lobby scene
    /// reads); the test's own copy when that was not built.</summary>
    private static string ClientDll()
    {
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        string folder = RepoPaths.Combine("src", "Halfcourt", "bin", config, "net10.0");
        return Directory.Exists(Path.Combine(folder, "data", "model")) ? Path.Combine(folder, "Halfcourt.dll") : ClientProcess.ClientDll;
    }
}
