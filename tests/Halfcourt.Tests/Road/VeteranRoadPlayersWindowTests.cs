using System.Globalization;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.Tests.Support;
using Table;
using static Halfcourt.Tests.Road.VeteranRoadRun;

namespace Halfcourt.Tests.Road;

/// <summary>The veteran's players road (road-veteran-players.json, docs/road.md): training up to an advancement, the
/// advancement, a strengthening, a free skill reset, a skill equipped, a slot opened, a skill's preview, an upgrade and
/// a signing, a team searched by name and followed, the radar's team near by followed, acted through the window's input; the restarted client
/// loads what the first run left and chats with a second client, and the server's account holds it. Pictures in artifacts/screenshots/veteran/players.</summary>
public sealed class VeteranRoadPlayersWindowTests
{
    [SkippableFact]
    public void TrainingAdvancementStrengtheningSkillsAndASigning_AreTheServersAfterARestart()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X libraries on this machine");
        // Team level 8, where strengthening opens.
        using var road = new VeteranRoadRun("players", veteranExperience: 3500);
        // A second veteran waits in the veterans' group for the restarted client's line.
        (string[] acts, string[] again) = road.Play(partner: "partner");
        string[] accounts = Kept(acts, again, "account");
        Kept(acts, again, "team");
        Dictionary<int, string[]> was = Players(accounts[0]), now = Players(accounts[1]);
        DesignCombine t = FrameSync.FSyncFixture.Tables;

        // A player signed.
        Assert.Equal(was.Count + 1, now.Count);
        int main = Assert.Single(was.Keys);
        string[] before = was[main], after = now[main];
        // Trained to the step that opens the next advancement (the veteran stands at the first step of its main
        // level), advanced to it, strengthened once.
        PlayerAdvanceDefine next = t.PlayerAdvance.Single(r => r.PlayerID == main && r.Level == t.PlayerAdvance.Single(a => a.ID == Num(before[1])).Level + 1);
        Assert.Equal(next.ID, t.PlayerTrain.Single(r => r.ID == Num(after[0])).OpenPlayerAdvanceID);
        Assert.Equal(next.ID, Num(after[1]));
        Assert.Equal(Num(before[5]) + 1, Num(after[5]));
        // The advancement opened its skill; the reset took the first skill (seeded at its third level) back to its
        // first, and the upgrade raised it one: what the reset returned is more than the upgrade spent.
        Assert.Equal("701003,702001", before[3]);
        Assert.Equal(string.Join(",", new[] { 701002, 702001 }.Concat(next.OpenSkillIDList).Order()), after[3]);
        Assert.True(Num(after[2]) > Num(before[2]), $"skill points {before[2]} → {after[2]}");
        // The upgraded skill kept its slot, the second passive went into the next, and one more slot is open.
        Assert.Equal(before[4].Split(',').Length + 1, after[4].Split(',').Length);
        Assert.StartsWith("0=701002,1=702001,", after[4]);

        // And the server's account holds it.
        Account owner = road.Servers.Accounts.ByTeam(Team(accounts[1])) ?? throw new InvalidOperationException("no account");
        Assert.Equal(now.Keys.Order(), owner.Training.Players.Select(static p => p.ConfigID).Order());
        PlayerTraining held = owner.Training.Players.Single(p => p.ConfigID == main);
        Assert.Equal((after[0], after[1], after[2]), (Str(held.TrainID), Str(held.AdvanceID), Str(held.SkillPoint)));
        Assert.Equal((after[3], after[5]), (string.Join(",", held.Skills.Order()), Str(held.StrenID)));

        // The team found by its name and followed from its card; the line the restarted client sent, in the partner's list.
        Account found = road.Servers.Accounts.AllAccounts().Single(static a => a.TeamName == "夜空射手");
        Assert.Contains(owner.Relations.Follows, f => f.TeamID == found.TeamID);
        // The partner, online beside the acting run, was the radar's one team near by and was followed from it.
        Account partner = road.Servers.Accounts.AllAccounts().Single(a => a != owner && a.TeamName == owner.TeamName);
        Assert.Contains(owner.Relations.Follows, f => f.TeamID == partner.TeamID);
        string chat = Assert.Single(road.Partner, static l => l.StartsWith("road: chat ", StringComparison.Ordinal));
        Assert.EndsWith("shown 1: 今晚八点老地方见", chat);

        Assert.Equal(26, road.AssertPicturesDrawn());
    }

    private static string Str(int value) => value.ToString(CultureInfo.InvariantCulture);
}
