using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.Road;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Guide;

/// <summary>A new account against the local servers' executable (every port a free one), on a private display: a road
/// script takes it through role creation into the lobby, where the guide darkens the lobby but for the team-match
/// entry; a click beside it through the display does nothing, a click on it moves the guide on and opens the room. The
/// waits are on screens, controls and log lines, so the test runs beside the others. The pictures go to
/// artifacts/screenshots/guide.</summary>
public sealed class GuideLobbyWindowTests : IDisposable
{
    // The team-match entry: the ladder board's left card (the board at 924, 86 on a 1280 × 720 window).
    private const int EntryX = 1007, EntryY = 211;
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(15);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-guidelobby-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots = Path.Combine(RepoPaths.Artifacts("screenshots"), "guide");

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
        Directory.CreateDirectory(_shots);
        string script = RepoPaths.Combine("tests", "Halfcourt.Tests", "Guide", "guide-lobby.json");
        using var x = new XDisplay();
        using var client = new LoginRoadWindowTests.Watched(RoadClient.Info(servers, _folder, "球员新手", script, _shots, x));

        try
        {
            Wait(client, "step 1: cmd_point_team_match");
            Wait(client, "road: mark pointed");
            x.Click(300, 300);                         // beside the frame: the mask takes it
            Wait(client, "road: mark beside-done");
            Assert.DoesNotContain(client.Lines, static l => l.Contains("step 2: cmd_wait_room", StringComparison.Ordinal));

            client.ClickUntil(() => x.Click(EntryX, EntryY), "step 2: cmd_wait_room", 300, every: 30);
            string[] lines = RoadClient.Finish(client, script, _shots, "client-guide-lobby.log", RunLimit);
            Assert.Contains(lines, static l => l.Contains("login road: Main_CreateNamePage", StringComparison.Ordinal));
        }
        finally
        {
            File.WriteAllLines(Path.Combine(_shots, "client-guide-lobby.log"), client.Lines);
        }
    }

    private static void Wait(LoginRoadWindowTests.Watched client, string text) =>
        RoadClient.Wait(client, l => l.Contains(text, StringComparison.Ordinal), "\"" + text + "\"", RunLimit);
}
