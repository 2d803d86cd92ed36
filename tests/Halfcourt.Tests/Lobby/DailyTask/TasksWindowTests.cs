using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Road;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Lobby.DailyTask;

/// <summary>The daily tasks and activities in the client as the README starts it, against the local servers in this
/// process, played by road scripts through the window's input: a veteran (level 7, past every guide) ticks the advert
/// away, plays one short team match, takes the match task's reward and the first activity box, claims the first
/// sign-in; the same day again no advert stands over the lobby and the calendar shows the day taken. Pictures in
/// artifacts/screenshots/tasks.</summary>
public sealed class TasksWindowTests : IDisposable
{
    private static readonly TimeSpan RunLimit = RoadClient.DefaultLimit;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-tasks-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots = Path.Combine(RepoPaths.Artifacts("screenshots"), "tasks");

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void AfterOneMatch_ATaskShowsItsProgressAndItsRewardIsTaken_ASignInIsClaimed_AndTheAdvertShowsOnce()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X libraries on this machine");
        Directory.CreateDirectory(_shots);
        foreach (string old in Directory.GetFiles(_shots, "*.png")) File.Delete(old);
        using var servers = new RoadServers(LoginScenario.Veteran, veteranGuide: 25);
        string account = "球员tasks" + Guid.NewGuid().ToString("N")[..6];

        Play(servers, account, "tasks-walk.json", "client-walk.log");
        Account owner = servers.Accounts.ByUser(account) ?? throw new InvalidOperationException("no account " + account);
        QuestCount oneMatch = Assert.Single(owner.Quests.Daily, q => q.ID == 1001);
        Assert.Equal((1, true), (oneMatch.Count, oneMatch.Complete));
        Assert.Contains(1, owner.Quests.DailyBoxesTaken);
        Assert.Equal([1], owner.Quests.SignInsTaken);

        Play(servers, account, "tasks-again.json", "client-again.log");
        Assert.Equal([1], owner.Quests.SignInsTaken);
        foreach (string shot in Directory.GetFiles(_shots, "*.png")) RoadWindowTests.AssertNotBlank(shot);
        Assert.Equal(17, Directory.GetFiles(_shots, "*.png").Length);
    }

    /// <summary>One client run of <paramref name="script"/> for the account, in the same folders each time, to its quit;
    /// its match the shortest whole one (the task counts a match played, whatever its length).</summary>
    private void Play(RoadServers servers, string account, string script, string log) =>
        RoadClient.Play(servers, _folder, account, RepoPaths.Combine("tests", "Halfcourt.Tests", "Lobby", "DailyTask", script), _shots, log, RunLimit,
            new Dictionary<string, string> { [FSync.MatchLength.Variable] = FSync.MatchLength.MinSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) });
}
