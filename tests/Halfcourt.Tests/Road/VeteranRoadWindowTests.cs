using System.Globalization;
using App;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Road;

/// <summary>The veteran's road (road-veteran.json, docs/road.md): a grown account acts in the lobby through the window's
/// input, then the client starts again against the same servers; what it loads is what the first run left, and the
/// server's account holds it. Pictures in artifacts/screenshots/veteran.</summary>
[Collection(ClientWindowsCollection.Name)]
public sealed class VeteranRoadWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-veteran-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots = Path.Combine(RepoPaths.Artifacts("screenshots"), "veteran");

    // The servers in this process seed and price from the shipped tables (the veteran's skills, training, portraits).
    public VeteranRoadWindowTests() => Halfcourt.Tests.Hud.BattlePagesTests.LoadShippedTables();

    public void Dispose()
    {
        GlobalData.ResetTable();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void EveryLobbyActionOfTheRoad_IsTheServersAfterARestartOfTheClient()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X libraries on this machine");
        Directory.CreateDirectory(_shots);
        foreach (string old in Directory.GetFiles(_shots, "*.png")) File.Delete(old);
        using var servers = new RoadServers(LoginScenario.Veteran, veteranGuide: 25);
        string account = "veteran" + Guid.NewGuid().ToString("N")[..6];
        string road = RepoPaths.Combine("tests", "Halfcourt.Tests", "Road");

        string[] first = RoadClient.Play(servers, _folder, account, Path.Combine(road, "road-veteran.json"), _shots, "client-acts.log");
        string[] again = RoadClient.Play(servers, _folder, account, Path.Combine(road, "road-veteran-again.json"), _shots, "client-again.log");

        // Before and after the acts, then what the restarted client loads: the same, report by report.
        foreach (string report in (string[])["account", "team", "bag", "tactics"])
        {
            string[] acts = RoadClient.Reports(first, report);
            Assert.Equal(report == "bag" ? 3 : 2, acts.Length);
            Assert.Equal(acts[^1], Assert.Single(RoadClient.Reports(again, report)));
        }
        string before = RoadClient.Reports(first, "account")[0], after = RoadClient.Reports(first, "account")[1];
        Assert.Contains("name 老街坊 ", before);
        Assert.Contains("name 老街坊二号 ", after);
        Assert.NotEqual(Field(before, "head"), Field(after, "head"));
        Dictionary<int, string[]> was = Players(before), now = Players(after);
        // A player signed; the main player trained a step (or two, on a lucky one), equipped a second skill into the
        // slot beside the first, opened a slot and upgraded the first skill.
        Assert.Equal(was.Count + 1, now.Count);
        int main = Assert.Single(was.Keys);
        Assert.True(Num(now[main][0]) > Num(was[main][0]), $"trained: {was[main][0]} → {now[main][0]}");
        Assert.True(Num(now[main][2]) < Num(was[main][2]), "skill points spent");
        Assert.Equal("701003,702001", was[main][3]);
        Assert.Equal("701004,702001", now[main][3]);
        Assert.Equal(was[main][4].Split(',').Length + 1, now[main][4].Split(',').Length);
        Assert.Contains("1=702001", now[main][4]);
        // In the bag (seeded three badges and two gifts) a badge sold and a gift used; then a shop box opened (its drop
        // may add to any stack, so the sale and the use are read before it).
        string[] bags = RoadClient.Reports(first, "bag");
        Assert.Contains("100009:3,", bags[0]);
        Assert.Contains("200001:2,", bags[0]);
        Assert.Contains("100009:2,", bags[1]);
        Assert.Contains("200001:1,", bags[1]);
        Assert.Contains($"{GameShop.NormalBootyID}:2", bags[2]);
        Assert.Matches(@"slots [1-9]\d*,", RoadClient.Reports(first, "tactics")[1]);
        Assert.Matches(@"slots 0,", RoadClient.Reports(first, "tactics")[0]);

        // And the server's account holds it.
        long team = long.Parse(Field(after, "team"), CultureInfo.InvariantCulture);
        Account owner = servers.Accounts.ByTeam(team) ?? throw new InvalidOperationException("no account of team " + team);
        Assert.Equal("老街坊二号", owner.TeamName);
        Assert.Equal(Field(after, "head"), owner.CharInfo.HeadID.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(now.Keys.Order(), owner.Training.Players.Select(static p => p.ConfigID).Order());
        Assert.Equal(now[main][0], owner.Training.Players.Single(p => p.ConfigID == main).TrainID.ToString(CultureInfo.InvariantCulture));
        Assert.DoesNotContain(owner.MailBox.Mails, static m => m.Attach.Count > 0 && !m.IsGet);

        string[] shots = Directory.GetFiles(_shots, "*.png");
        Assert.Equal(21, shots.Length);
        // The signing's show is its player alone over the dark stage, as it should be: no text to look for.
        foreach (string shot in shots.Where(static s => !s.EndsWith("09-bought.png", StringComparison.Ordinal))) RoadWindowTests.AssertNotBlank(shot);
    }

    private static string Field(string report, string name) => report.Split(' ' + name + ' ')[1].Split(' ')[0];

    private static int Num(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    // "players C:train/advance/points/skills/slots;…" by config id.
    private static Dictionary<int, string[]> Players(string report) =>
        report.Split(" players ")[1].Split(';').Select(static p => p.Split(':', 2)).ToDictionary(static p => Num(p[0]), static p => p[1].Split('/'));
}
