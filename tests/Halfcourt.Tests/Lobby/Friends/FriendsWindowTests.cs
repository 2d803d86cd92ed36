using System.Diagnostics;
using Halfcourt.Engine.Files;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Assets;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.Road;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Lobby.Friends;

/// <summary>Two clients as the README starts them against one set of local servers, played by road scripts through
/// their windows: one takes its welcome mail's attachment and follows the other from the radar; the other finds the new
/// fan on its fans tab. Pictures in artifacts/screenshots/friends.</summary>
public sealed class FriendsWindowTests : IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(8);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-friends-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots = Path.Combine(RepoPaths.Artifacts("screenshots"), "friends");

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void OneClientFollowsTheOther_WhoSeesANewFan_AndTheWelcomeMailsAttachmentIsTaken()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X libraries on this machine");
        Directory.CreateDirectory(_shots);
        foreach (string old in Directory.GetFiles(_shots, "*.png")) File.Delete(old);
        using var servers = new RoadServers(LoginScenario.Veteran, veteranGuide: 25);
        string follower = "球员fa" + Guid.NewGuid().ToString("N")[..6], followed = "球员fb" + Guid.NewGuid().ToString("N")[..6];

        using var xb = new XDisplay();
        using var b = Start(servers, followed, "friends-followed.json", xb);
        Wait(b, "road: mark in-lobby", "friends-followed.json");
        using var xa = new XDisplay();
        using var a = Start(servers, follower, "friends-follower.json", xa);
        Finish(a, "friends-follower.json", "client-follower.log");
        string[] bLines = Finish(b, "friends-followed.json", "client-followed.log");

        Account fa = servers.Accounts.ByUser(follower) ?? throw new InvalidOperationException("no follower account");
        Account fb = servers.Accounts.ByUser(followed) ?? throw new InvalidOperationException("no followed account");
        // The veteran's seeded friend first, then the team followed from the radar.
        Account friend = servers.Accounts.ByUser(GameRelations.VeteranFriendUser) ?? throw new InvalidOperationException("no seeded friend");
        Assert.Equal([friend.TeamID, fb.TeamID], fa.Relations.Follows.Select(f => f.TeamID));
        // The welcome mail was read and its attachment credited.
        StoredMail welcome = Assert.Single(fa.MailBox.Mails);
        Assert.True(welcome.IsGet && welcome.IsRead);
        Assert.Contains(bLines, l => l.StartsWith("road: done", StringComparison.Ordinal));

        foreach (string shot in Directory.GetFiles(_shots, "*.png")) RoadWindowTests.AssertNotBlank(shot);
        Assert.Equal(14, Directory.GetFiles(_shots, "*.png").Length);
    }

    private LoginRoadWindowTests.Watched Start(RoadServers servers, string account, string script, XDisplay x)
    {
        string run = Path.Combine(_folder, "client-" + account);
        if (!Directory.Exists(Path.Combine(run, "streaming", "data"))) PackedContent.CopyTo(Path.Combine(run, "streaming", "data"));
        var info = new ProcessStartInfo("dotnet");
        info.ArgumentList.Add(RoadWindowTests.ClientDll());
        info.ArgumentList.Add("--road-script");
        info.ArgumentList.Add(RepoPaths.Combine("tests", "Halfcourt.Tests", "Lobby", "Friends", script));
        info.Environment["DISPLAY"] = x.Name;
        info.Environment[EnginePaths.StreamingVariable] = Path.Combine(run, "streaming");
        info.Environment[EnginePaths.PersistentVariable] = Path.Combine(run, "persistent");
        info.Environment[EnginePaths.ConfigVariable] = Path.Combine(run, "config");
        info.Environment["HALFCOURT_PATCH_URL"] = servers.PatchUrl;
        info.Environment["HALFCOURT_LOGIN_OVERRIDE"] = "1";
        info.Environment["HALFCOURT_ACCOUNT_SERVICE"] = servers.AccountService;
        info.Environment["HALFCOURT_ACCOUNT"] = account;
        info.Environment["HALFCOURT_ROAD_SHOTS"] = _shots;
        return new LoginRoadWindowTests.Watched(info);
    }

    private static void Wait(LoginRoadWindowTests.Watched client, string line, string script)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            string[] now = client.Lines;
            if (now.Any(l => l.StartsWith(line, StringComparison.Ordinal))) return;
            string? failed = now.FirstOrDefault(static l => l.StartsWith("road: FAILED", StringComparison.Ordinal));
            if (failed != null) Assert.Fail(script + ": " + failed + "\n" + string.Join("\n", now.TakeLast(40)));
            if (clock.Elapsed > RunLimit) Assert.Fail($"{script} did not reach '{line}' in {RunLimit}:\n" + string.Join("\n", now.TakeLast(40)));
            Thread.Sleep(200);
        }
    }

    private string[] Finish(LoginRoadWindowTests.Watched client, string script, string log)
    {
        try
        {
            Wait(client, "road: done", script);
            Assert.Equal(0, client.ExitCode(60));
        }
        finally
        {
            File.WriteAllLines(Path.Combine(_shots, log), client.Lines);
        }
        string[] lines = client.Lines;
        Assert.DoesNotContain(lines, static l => l.Contains("Unhandled exception", StringComparison.Ordinal));
        return lines;
    }
}
