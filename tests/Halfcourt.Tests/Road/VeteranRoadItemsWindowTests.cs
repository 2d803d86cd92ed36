using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Support;
using static Halfcourt.Tests.Road.VeteranRoadRun;

namespace Halfcourt.Tests.Road;

/// <summary>The veteran's items road (road-veteran-items.json, docs/road.md): tactics (a batch of boxes, equip, a gem, a batch
/// disassembly, a gem strengthened, a remake), the bag (a sale, a use), a shop box, the sign-in calendar, a mail read and its attachment, acted through
/// the window's input; the restarted client loads what the first run left, and the server's account holds it.
/// Pictures in artifacts/screenshots/veteran/items.</summary>
public sealed class VeteranRoadItemsWindowTests
{
    [SkippableFact]
    public void TacticsBagShopAndMail_AreTheServersAfterARestartOfTheClient()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X libraries on this machine");
        using var road = new VeteranRoadRun("items");
        (string[] acts, string[] again) = road.Play();
        Kept(acts, again, "team");
        string[] bags = Kept(acts, again, "bag", 3);
        string[] tactics = Kept(acts, again, "tactics", 3);

        // In the bag (seeded three badges and two gifts) a badge sold and a gift used; then a shop box opened (its drop
        // may add to any stack, so the sale and the use are read before it).
        Assert.Contains("100009:3,", bags[0]);
        Assert.Contains("200001:2,", bags[0]);
        Assert.Contains("100009:2,", bags[1]);
        Assert.Contains("200001:1,", bags[1]);
        Assert.Contains($"{GameShop.NormalBootyID}:2", bags[2]);
        Assert.Matches(@"slots 0,0,0 gems -;-;- ", tactics[0]);
        // A drawn tactic equipped with a gem in its first point, and it stays so through the disassembly, the
        // strengthening and the remake.
        Assert.Matches(@"slots [1-9]\d*,0,0 gems \d+@0;-;- ", tactics[1]);
        Assert.Equal(Field(tactics[1], "slots"), Field(tactics[2], "slots"));
        Assert.Equal(Field(tactics[1], "gems"), Field(tactics[2], "gems"));
        // Five drawn, one equipped, three disassembled, one remade: two in the bag.
        Assert.Equal("4", Field(tactics[1], "bag"));
        Assert.Equal("2", Field(tactics[2], "bag"));

        // And the server's account holds it.
        Account owner = road.Servers.Accounts.ByTeam(Team(tactics[2])) ?? throw new InvalidOperationException("no account");
        Assert.DoesNotContain(owner.MailBox.Mails, static m => m.Attach.Count > 0 && !m.IsGet);
        Assert.All(owner.MailBox.Mails, static m => Assert.True(m.IsRead));
        // The calendar's first day signed in.
        Assert.Equal([1], owner.Quests.SignInsTaken);
        // Its gems are the free ones the client shows and the one set into the tactic.
        string set = Field(tactics[2], "gems").Split('@')[0];
        Assert.Equal(string.Join(",", tactics[2].Split(" free ")[1].Split(',').Append(set + ":0").Order(StringComparer.Ordinal)),
            string.Join(",", owner.TacticGems.Select(g => $"{g.GemID}:{g.Exp}").Order(StringComparer.Ordinal)));
        Assert.Contains(owner.TacticGems, g => FrameSync.FSyncFixture.Tables.GetTacticsPointByID(g.GemID)!.Level == 2);

        Assert.Equal(20, road.AssertPicturesDrawn());
    }
}
