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
public sealed class TacticsWindowTests : TacticsWindowRig
{

    [SkippableFact]
    public void ABoxBoughtATacticEquippedAndAGemSet_AreThereAfterARestart_AndTheSeatCarriesThem()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X libraries on this machine");
        Directory.CreateDirectory(Shots);
        foreach (string old in Directory.GetFiles(Shots, "0*.png").Concat(Directory.GetFiles(Shots, "1*.png"))) File.Delete(old);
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

        foreach (string shot in Directory.GetFiles(Shots, "0*.png").Concat(Directory.GetFiles(Shots, "1*.png"))) RoadWindowTests.AssertNotBlank(shot);
        Assert.Equal(12, Directory.GetFiles(Shots, "0*.png").Length + Directory.GetFiles(Shots, "1*.png").Length);
    }
}

/// <summary>A tactics walk's folders and pictures, its servers' tables and the road runs; each walk is a class of its
/// own, so the walks run beside each other.</summary>
public abstract class TacticsWindowRig : IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(15);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-tactics-" + Guid.NewGuid().ToString("N"));
    protected readonly string Shots = Path.Combine(RepoPaths.Artifacts("screenshots"), "tactics");

    // The shipped tables the servers read, not the process's, which the serial tests load and reset.
    protected static DesignCombine Tables => FrameSync.FSyncFixture.Tables;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }

    protected static string Report(string[] lines) => Assert.Single(lines, static l => l.StartsWith("road: tactics ", StringComparison.Ordinal));

    /// <summary>One client run of <paramref name="script"/> for the account, in the same folders each time, to its quit.</summary>
    private protected string[] Play(RoadServers servers, string account, string script, string log) =>
        RoadClient.Play(servers, _folder, account, RepoPaths.Combine("tests", "Halfcourt.Tests", "Lobby", "Tactics", script), Shots, log, RunLimit);
}
