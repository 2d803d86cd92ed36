using System.Diagnostics;
using Halfcourt.Engine.Files;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Assets;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Halfcourt.Tests.Road;

/// <summary>
/// The README's one command, with no server named: the client hosts the local servers itself, a new player logs in
/// and makes a team, and the next starts find it, also after the client was killed (SIGKILL) at a random moment of
/// its road. The database is the test's own (the client's persistent folder is the test's); its pictures are kept in
/// artifacts/screenshots/hosted-servers. The client's servers take free ports and its folders are the test's, so it runs
/// beside the other tests.
/// </summary>
public sealed class HostedServersWindowTests : HostedServersRig
{
    // Three in the suite; HALFCOURT_KILL_ROUNDS=20 for the long run.
    private static readonly int KillRounds = int.TryParse(Environment.GetEnvironmentVariable("HALFCOURT_KILL_ROUNDS"), out int rounds) && rounds > 0 ? rounds : 3;

    [SkippableFact]
    public void TheOneCommand_MakesATeam_AndItsNextStartsFindIt_AlsoAfterKills()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X libraries on this machine");
        PackedContent.CopyTo(Path.Combine(_folder, "streaming", "data"));
        string shots = RepoPaths.Artifacts(Path.Combine("screenshots", "hosted-servers"));
        Directory.CreateDirectory(shots);

        string[] first = Play("road-hosted-new.json", shots, killAfter: null);
        Assert.Contains(first, static l => l.Contains("local servers: hosted in this process (no HALFCOURT_PATCH_URL given): login server 127.0.0.1:", StringComparison.Ordinal));
        Assert.Contains(first, static l => l.Contains("login road: Main_CreateNamePage", StringComparison.Ordinal));
        Account made = StoredAccount();
        Assert.True(made.HasTeam, "the new team was not stored");

        var random = new Random(58);
        for (int round = 0; round < KillRounds; round++)
        {
            // Anywhere from the servers' start to the tutorial match's scene.
            Play("road-hosted-again.json", shots, killAfter: TimeSpan.FromMilliseconds(random.Next(500, 12000)));
            Account after = StoredAccount();
            Assert.Equal((made.TeamID, made.TeamName, made.MainPlayerConfigID, made.CountOf(100002)),
                (after.TeamID, after.TeamName, after.MainPlayerConfigID, after.CountOf(100002)));
        }

        string[] again = Play("road-hosted-again.json", shots, killAfter: null);
        // The team is found: no role creation, and the enter-game reply carries its name.
        Assert.DoesNotContain(again, static l => l.Contains("login road: Main_CreateNamePage", StringComparison.Ordinal));
        Assert.Contains(again, l => l.Contains("[RECV] EnterGameACK", StringComparison.Ordinal) && l.Contains(made.TeamName, StringComparison.Ordinal));
        Assert.Equal(made.TeamName, StoredAccount().TeamName);
    }

    [SkippableFact]
    public void ServersThatCannotStart_ShowTheUpdateBoxWithTheReason_AndLeaveTheDatabaseAlone()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X libraries on this machine");
        PackedContent.CopyTo(Path.Combine(_folder, "streaming", "data"));
        string shots = RepoPaths.Artifacts(Path.Combine("screenshots", "hosted-servers"));
        Directory.CreateDirectory(shots);
        // Another process holds the database, as a second client would.
        using var held = new AccountStore(AccountDatabase.Open(Database));
        held.AddWithTeam(_account, "街角队", 1007);

        string[] lines = Play("road-hosted-refused.json", shots, killAfter: null);
        Assert.Contains(lines, static l => l.Contains("local servers: could not start in this process", StringComparison.Ordinal) && l.Contains("locked", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, static l => l.Contains("login road: Login_LoginPage", StringComparison.Ordinal));
        Assert.Equal("街角队", held.ByUser(_account)!.TeamName);
    }
}

/// <summary>A hosted-servers run's folders, account and database, and the client's runs on a script; each long run is a
/// class of its own, so they run beside each other.</summary>
public abstract class HostedServersRig : IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(15);
    protected readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-hosted-" + Guid.NewGuid().ToString("N"));
    protected readonly string _account = "球员" + Guid.NewGuid().ToString("N")[..6];

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }

    protected string Database => Path.Combine(_folder, "persistent", "servers", AccountDatabase.FileName);

    /// <summary>The stored account of the test's player, read as the next start reads it (the client has ended).</summary>
    protected Account StoredAccount()
    {
        using var store = new AccountStore(AccountDatabase.Open(Database));
        Assert.Equal("ok", store.Database!.IntegrityCheck());
        Assert.Empty(store.Database.Damaged());
        return store.ByUser(_account) ?? throw new Xunit.Sdk.XunitException("no stored account of " + _account);
    }

    /// <summary>Runs the client on the script to its end, or kills it <paramref name="killAfter"/> after its servers
    /// started; its output lines.</summary>
    protected string[] Play(string script, string shots, TimeSpan? killAfter, Dictionary<string, string>? settings = null)
    {
        using var x = new XDisplay();
        RoadClient.DrawWithoutMultisampling(Path.Combine(_folder, "config"));
        var info = new ProcessStartInfo("dotnet");
        info.ArgumentList.Add(RoadWindowTests.ClientDll());
        info.ArgumentList.Add("--road-script");
        info.ArgumentList.Add(RepoPaths.Combine("tests", "Halfcourt.Tests", "Road", script));
        info.Environment["DISPLAY"] = x.Name;
        info.Environment.Remove("HALFCOURT_PATCH_URL");
        info.Environment.Remove("HALFCOURT_ACCOUNT_SERVICE");
        info.Environment.Remove("HALFCOURT_NEW_DATABASE");
        info.Environment[EnginePaths.StreamingVariable] = Path.Combine(_folder, "streaming");
        info.Environment[EnginePaths.PersistentVariable] = Path.Combine(_folder, "persistent");
        info.Environment[EnginePaths.ConfigVariable] = Path.Combine(_folder, "config");
        info.Environment["HALFCOURT_ACCOUNT"] = _account;
        info.Environment["HALFCOURT_ROAD_SHOTS"] = shots;
        // The enter-game reply is read from the message log, which is off outside the debug tools.
        info.Environment[Network.MessengerManager.MsgLogVariable] = "1";
        foreach (var (name, value) in settings ?? []) info.Environment[name] = value;
        var client = new LoginRoadWindowTests.Watched(info);
        try
        {
            var clock = Stopwatch.StartNew();
            Stopwatch? hosted = null;
            while (true)
            {
                string[] now = client.Lines;
                if (now.Any(static l => l.StartsWith("road: done", StringComparison.Ordinal))) break;
                string? failed = now.FirstOrDefault(static l => l.StartsWith("road: FAILED", StringComparison.Ordinal));
                if (failed != null) Assert.Fail(failed + "\n" + string.Join("\n", now.TakeLast(30)));
                if (clock.Elapsed > RunLimit) Assert.Fail($"{script} did not end in {RunLimit}:\n" + string.Join("\n", now.TakeLast(40)));
                if (hosted == null && now.Any(static l => l.Contains("local servers: hosted in this process", StringComparison.Ordinal))) hosted = Stopwatch.StartNew();
                if (killAfter is { } after && hosted != null && hosted.Elapsed >= after) break;
                Thread.Sleep(100);
            }
            if (killAfter == null)
            {
                // The script's end ends the client, which stops its servers and closes the database.
                Assert.Equal(0, client.ExitCode(60));
                Assert.Contains(client.Lines, static l => l.StartsWith("road: done", StringComparison.Ordinal));
            }
            return client.Lines;
        }
        finally
        {
            // A kill round ends here: the process is killed outright, as kill -9 does.
            client.Dispose();
        }
    }
}
