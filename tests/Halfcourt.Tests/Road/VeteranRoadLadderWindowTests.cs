using System.Globalization;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Support;
using static Halfcourt.Tests.Road.VeteranRoadRun;

namespace Halfcourt.Tests.Road;

/// <summary>The veteran's ladder road (road-veteran-ladder.json, docs/road.md): a rename and a portrait, a friend's
/// remark and a greeting, a follow from the ranking, a single ladder match (short) to its ladder result and the daily
/// task it completed, acted
/// through the window's input; the restarted client loads what the first run left, and the server's accounts hold it.
/// Pictures in artifacts/screenshots/veteran/ladder.</summary>
public sealed class VeteranRoadLadderWindowTests
{
    /// <summary>The road's ladder match is a short one: its clock's length in seconds (both halves, the final whistle,
    /// MVP, ladder result, result and reward as in a full one).</summary>
    public static readonly string MatchSeconds = FSync.MatchLength.MinSeconds.ToString(CultureInfo.InvariantCulture);

    [SkippableFact]
    public void ANameFriendsAndALadderMatch_AreTheServersAfterARestartOfTheClient()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X libraries on this machine");
        using var road = new VeteranRoadRun("ladder");
        // A whole match beside other windows: a longer bound than a lobby road's.
        (string[] acts, string[] again) = road.Play(new Dictionary<string, string> { ["HALFCOURT_MATCH_SECONDS"] = MatchSeconds }, TimeSpan.FromMinutes(15));
        string[] accounts = Kept(acts, again, "account");
        Kept(acts, again, "team");
        string[] bags = Kept(acts, again, "bag");
        Assert.Contains("name 老街坊 ", accounts[0]);
        Assert.Contains("name 老街坊二号 ", accounts[1]);
        Assert.NotEqual(Field(accounts[0], "head"), Field(accounts[1], "head"));
        // The match was played to its end and credited once: a win's 200 tenths (250 in a streak) or a loss's 120.
        int pointsBefore = Stack(bags[0], LadderSeason.GradePointItemID), pointsAfter = Stack(bags[1], LadderSeason.GradePointItemID);
        Assert.Contains(pointsAfter - pointsBefore, new[] { 200, 250, -120 });

        // And the servers hold it: the name and portrait, the match, the remark and the follow on the account, the
        // greeting on the friend's.
        Account owner = road.Servers.Accounts.ByTeam(Team(accounts[1])) ?? throw new InvalidOperationException("no account");
        Account friend = road.Servers.Accounts.ByUser(GameRelations.VeteranFriendUser) ?? throw new InvalidOperationException("no friend");
        Assert.Equal(("老街坊二号", Field(accounts[1], "head")), (owner.TeamName, owner.CharInfo.HeadID.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal((pointsAfter, 13), (owner.CountOf(LadderSeason.GradePointItemID), owner.Ladder.Total));
        Assert.Equal("老朋友", Assert.Single(owner.Relations.Remarks, r => r.TeamID == friend.TeamID).Name);
        // The seeded friend and one team of the ranking.
        Assert.Equal(2, owner.Relations.Follows.Count);
        Assert.Contains(owner.Relations.Follows, f => f.TeamID == friend.TeamID);
        Assert.DoesNotContain(owner.Relations.Follows, f => f.TeamID == owner.TeamID);
        ChatTalk greeting = Assert.Single(friend.Chat.Greetings, g => g.Other == owner.TeamID);
        Assert.Equal("晚上一起打球", greeting.Lines[^1].Content);

        // The daily task the match completed: its reward taken.
        Assert.Single(owner.Quests.Daily, static q => q.Complete);

        Assert.Equal(21, road.AssertPicturesDrawn());
    }

    // A stack of the bag report "road: bag team T ID:COUNT,…", 0 when absent.
    private static int Stack(string report, int item) =>
        report.Split(' ')[^1].Split(',').Select(static s => s.Split(':')).Where(p => p[0] == item.ToString(CultureInfo.InvariantCulture)).Select(static p => Num(p[1])).SingleOrDefault();
}
