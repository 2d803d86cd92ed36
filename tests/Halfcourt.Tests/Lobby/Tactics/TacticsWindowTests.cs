using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Road;
using Halfcourt.Tests.Support;
using Proto;
using Table;

namespace Halfcourt.Tests.Lobby.Tactics;

/// <summary>The tactics screen in the client as the README starts it, against the local servers in this process, played
/// by road scripts through the window's input: a veteran (level 7, past every guide) opens 战术 from the lobby, buys a
/// coin box, equips the drawn tactic into the first slot and sets a gem into it; after a restart of the client the
/// screen shows the same, and the match seat the server would give the team carries the tactic with its gem (the seat's
/// sums are GameTacticsTests'). The servers read tables of their own, so the test runs beside the others. Pictures in
/// artifacts/screenshots/tactics.</summary>
public sealed class TacticsWindowTests : IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(15);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-tactics-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots = Path.Combine(RepoPaths.Artifacts("screenshots"), "tactics");

    // The shipped tables the servers read, not the process's, which the serial tests load and reset.
    private static DesignCombine Tables => FrameSync.FSyncFixture.Tables;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void ABoxBoughtATacticEquippedAndAGemSet_AreThereAfterARestart_AndTheSeatCarriesThem()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X libraries on this machine");
        Directory.CreateDirectory(_shots);
        foreach (string old in Directory.GetFiles(_shots, "0*.png").Concat(Directory.GetFiles(_shots, "1*.png"))) File.Delete(old);
        using var servers = new RoadServers(LoginScenario.Veteran, veteranGuide: 25);
        string account = "球员tactics" + Guid.NewGuid().ToString("N")[..6];

        string[] first = Play(servers, account, "tactics-walk.json", "client-walk.log");
        string[] again = Play(servers, account, "tactics-again.json", "client-again.log");

        // The walk ends with one tactic in the first slot holding one gem at gem slot 0, the other two starter gems free.
        string walked = Report(first);
        Assert.Matches(@"^road: tactics team \d+ slots [1-9]\d*,0,0 gems \d+@0;-;- bag 0 gem-bag 2 free \d+:0,\d+:0$", walked);
        // The restarted client loads the same from the server.
        Assert.Equal(walked, Report(again));

        long team = long.Parse(walked.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture);
        Account owner = servers.Accounts.ByTeam(team) ?? throw new InvalidOperationException("no account of team " + team);
        OwnedTactic tactic = Assert.Single(owner.Tactics);
        Assert.Equal(0, tactic.Position);
        OwnedGem gem = Assert.Single(owner.TacticGems, g => g.Position >= 0);
        Assert.Equal((tactic.AutoId, 0), (gem.EquipAutoID, gem.Position));

        // The next match's seat: the team's tactic in its slot, holding the gem the walk set.
        UseTacticInfo seat = servers.Game.Tactics.SeatTactic(owner);
        TacticEquipInfo equipped = Assert.Single(seat.EquipList);
        Assert.Equal((tactic.AutoId, 0), (equipped.AutoId, equipped.Position));
        TacticGemInfo set = Assert.Single(equipped.GemList);
        Assert.Equal((gem.GemID, 0), (set.GemID, set.Position));
        Assert.NotNull(Tables.GetTacticsPointByID(set.GemID));

        foreach (string shot in Directory.GetFiles(_shots, "0*.png").Concat(Directory.GetFiles(_shots, "1*.png"))) RoadWindowTests.AssertNotBlank(shot);
        Assert.Equal(12, Directory.GetFiles(_shots, "0*.png").Length + Directory.GetFiles(_shots, "1*.png").Length);
    }

    [SkippableFact]
    public void ThreeTacticsDisassembled_AGemStrengthened_AndATacticRemade_AreTheServersAfterARestart()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X libraries on this machine");
        Directory.CreateDirectory(_shots);
        foreach (string old in Directory.GetFiles(_shots, "2*.png").Concat(Directory.GetFiles(_shots, "3*.png"))) File.Delete(old);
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

        foreach (string shot in Directory.GetFiles(_shots, "2*.png").Concat(Directory.GetFiles(_shots, "3*.png"))) RoadWindowTests.AssertNotBlank(shot);
        Assert.Equal(14, Directory.GetFiles(_shots, "2*.png").Length + Directory.GetFiles(_shots, "3*.png").Length);
    }

    private static string Report(string[] lines) => Assert.Single(lines, static l => l.StartsWith("road: tactics ", StringComparison.Ordinal));

    /// <summary>One client run of <paramref name="script"/> for the account, in the same folders each time, to its quit.</summary>
    private string[] Play(RoadServers servers, string account, string script, string log) =>
        RoadClient.Play(servers, _folder, account, RepoPaths.Combine("tests", "Halfcourt.Tests", "Lobby", "Tactics", script), _shots, log, RunLimit);
}
