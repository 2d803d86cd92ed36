using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.Road;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Lobby.Friends;

/// <summary>Two clients as the README starts them against one set of local servers, played by road scripts through
/// their windows: one takes its welcome mail's attachment and follows the other from the radar; the other finds the new
/// fan on its fans tab. Pictures in artifacts/screenshots/friends.</summary>
public sealed class FriendsWindowTests : IDisposable
{
    private static readonly TimeSpan RunLimit = RoadClient.DefaultLimit;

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
        // The followed team looks for its new fan once there is one, not after a guess of frames: the test presses
        // its friends button (top bar) when the follower has followed.
        Wait(a, "road: mark followed", "friends-follower.json");
        b.ClickUntil(() => xb.Click(FriendButton.X, FriendButton.Y), "screen Relation_Relation at frame", (int)RunLimit.TotalSeconds, every: 20);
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

    /// <summary>Where the lobby's top bar shows the friends button in the 1280x720 window.</summary>
    private static readonly (int X, int Y) FriendButton = (1006, 34);

    private LoginRoadWindowTests.Watched Start(RoadServers servers, string account, string script, XDisplay x) =>
        new(RoadClient.Info(servers, Path.Combine(_folder, "client-" + account), account, Script(script), _shots, x));

    private static string Script(string script) => RepoPaths.Combine("tests", "Halfcourt.Tests", "Lobby", "Friends", script);

    private static void Wait(LoginRoadWindowTests.Watched client, string line, string script) =>
        RoadClient.Wait(client, l => l.StartsWith(line, StringComparison.Ordinal), script + "'s '" + line + "'", RunLimit);

    private string[] Finish(LoginRoadWindowTests.Watched client, string script, string log) =>
        RoadClient.Finish(client, Script(script), _shots, log, RunLimit);
}
