using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Road;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Lobby.Tactics;

/// <summary>The tactics screen's second walk in the client, as <see cref="TacticsWindowTests"/>' first: five coin boxes
/// drawn, three tactics disassembled at once, a gem strengthened with three others and a tactic remade; after a restart
/// the screen shows the same and the server's account holds it. Pictures 2*/3* in artifacts/screenshots/tactics.</summary>
public sealed class TacticsRemakeWindowTests : TacticsWindowRig
{
    [SkippableFact]
    public void ThreeTacticsDisassembled_AGemStrengthened_AndATacticRemade_AreTheServersAfterARestart()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X libraries on this machine");
        Directory.CreateDirectory(Shots);
        foreach (string old in Directory.GetFiles(Shots, "2*.png").Concat(Directory.GetFiles(Shots, "3*.png"))) File.Delete(old);
        using var servers = new RoadServers(LoginScenario.Veteran, veteranGuide: 25);
        string account = "球员second" + Guid.NewGuid().ToString("N")[..6];

        string[] first = Play(servers, account, "tactics-second.json", "client-second.log");
        string[] again = Play(servers, account, "tactics-second-again.json", "client-second-again.log");

        // Five drawn, three disassembled, one remade: three bag tactics. Three starter gems and three from the
        // disassembly, three of them consumed: three free gems, one of them at level 2.
        string walked = Report(first);
        Assert.Matches(@"^road: tactics team \d+ slots 0,0,0 gems -;-;- bag 3 gem-bag 3 free ", walked);
        Assert.Equal(walked, Report(again));
        long team = long.Parse(walked.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture);
        Account owner = servers.Accounts.ByTeam(team) ?? throw new InvalidOperationException("no account of team " + team);
        Assert.Equal(3, owner.Tactics.Count);
        Assert.Contains(owner.Tactics, t => Tables.GetAllConfig().TacticShop3.Contains(t.EquipID));
        Assert.Equal(string.Join(",", owner.TacticGems.Select(g => $"{g.GemID}:{g.Exp}").Order(StringComparer.Ordinal)), walked.Split(" free ")[1]);
        OwnedGem strong = Assert.Single(owner.TacticGems, g => Tables.GetTacticsPointByID(g.GemID)!.Level == 2);
        Assert.Equal(0, strong.Exp);

        foreach (string shot in Directory.GetFiles(Shots, "2*.png").Concat(Directory.GetFiles(Shots, "3*.png"))) RoadWindowTests.AssertNotBlank(shot);
        Assert.Equal(14, Directory.GetFiles(Shots, "2*.png").Length + Directory.GetFiles(Shots, "3*.png").Length);
    }
}
