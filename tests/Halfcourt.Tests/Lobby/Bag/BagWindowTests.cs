using App;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Hud;
using Halfcourt.Tests.Road;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Lobby.Bag;

/// <summary>The shop and the item bag in the client as the README starts it, against the local servers in this process,
/// played by road scripts through the window's input: a veteran opens a booty box (its award and its items in the bag),
/// sells a badge and uses a gift, with the coins of the top bar following; after a restart of the client the bag and the
/// shop are as they were left. Pictures in artifacts/screenshots/bag.</summary>
public sealed class BagWindowTests : IDisposable
{
    private static readonly TimeSpan RunLimit = RoadClient.DefaultLimit;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-bag-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots = Path.Combine(RepoPaths.Artifacts("screenshots"), "bag");

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void ABoxOpenedABadgeSoldAndAGiftUsed_ReachTheBagAndTheCoins_AndSurviveARestart()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X libraries on this machine");
        Directory.CreateDirectory(_shots);
        foreach (string old in Directory.GetFiles(_shots, "0*.png").Concat(Directory.GetFiles(_shots, "1*.png"))) File.Delete(old);
        using var servers = new RoadServers(LoginScenario.Veteran, veteranGuide: 25);
        string account = "球员bag" + Guid.NewGuid().ToString("N")[..6];

        string[] first = Play(servers, account, "bag-walk.json", "client-walk.log");
        string[] again = Play(servers, account, "bag-again.json", "client-again.log");

        // The seeded three boxes less the one opened; the seeded two gifts less the one used (a box may give one more).
        string[] teams = [.. first.Where(static l => l.StartsWith("road: team ", StringComparison.Ordinal))];
        Assert.Equal(2, teams.Length);
        Assert.True(Coins(teams[1]) > Coins(teams[0]), "the box, the sale and the gift pay coins: " + string.Join(" / ", teams));
        string bag = Assert.Single(first, static l => l.StartsWith("road: bag ", StringComparison.Ordinal));
        Assert.Contains($"{GameShop.NormalBootyID}:2", bag);
        Assert.Contains($"{GameShop.AdvanceBootyID}:1", bag);
        // The restarted client loads the same items and coins from the server.
        Assert.Equal(bag, Assert.Single(again, static l => l.StartsWith("road: bag ", StringComparison.Ordinal)));
        Assert.Equal(Coins(teams[1]), Coins(Assert.Single(again, static l => l.StartsWith("road: team ", StringComparison.Ordinal))));

        long team = long.Parse(bag.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture);
        Account owner = servers.Accounts.ByTeam(team) ?? throw new InvalidOperationException("no account of team " + team);
        Assert.Equal(1, Assert.Single(owner.ShopBoxes, b => b.ItemID == GameShop.NormalBootyID).BuyCount);

        foreach (string shot in Directory.GetFiles(_shots, "0*.png").Concat(Directory.GetFiles(_shots, "1*.png"))) RoadWindowTests.AssertNotBlank(shot);
        Assert.Equal(15, Directory.GetFiles(_shots, "0*.png").Length + Directory.GetFiles(_shots, "1*.png").Length);
    }

    private static int Coins(string report) =>
        int.Parse(report.Split(" coins ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One client run of <paramref name="script"/> for the account, in the same folders each time, to its quit.</summary>
    private string[] Play(RoadServers servers, string account, string script, string log) =>
        RoadClient.Play(servers, _folder, account, RepoPaths.Combine("tests", "Halfcourt.Tests", "Lobby", "Bag", script), _shots, log, RunLimit);
}
