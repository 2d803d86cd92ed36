using Halfcourt.Tests.Assets;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Road;

/// <summary>The README's one command, with no server named, playing a new team's match to its reward: the reward the
/// lobby shows is what the client's own database holds once it has ended. Pictures in
/// artifacts/screenshots/hosted-servers.</summary>
public sealed class HostedServersMatchWindowTests : HostedServersRig
{
    [SkippableFact]
    public void TheOneCommand_PlaysANewTeamsMatchToItsReward_AndTheRewardIsStored()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X libraries on this machine");
        PackedContent.CopyTo(Path.Combine(_folder, "streaming", "data"));
        string shots = RepoPaths.Artifacts(Path.Combine("screenshots", "hosted-servers"));
        Directory.CreateDirectory(shots);

        string[] lines = Play("road-hosted-match.json", shots, killAfter: null, new()
        {
            [Resource.HostedServers.FirstGuideVariable] = "9",
            // The shortest whole match: the reward is what is checked, not the play.
            [FSync.MatchLength.Variable] = FSync.MatchLength.MinSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        string[] teams = lines.Where(static l => l.StartsWith("road: team ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, teams.Length);
        int before = Figure(teams[0], "coins"), after = Figure(teams[1], "coins");
        Assert.True(after > before, $"no reward counted: {teams[0]} / {teams[1]}");
        // What the lobby showed is what the database holds once the client has ended.
        Assert.Equal(after, StoredAccount().CountOf(100002));
    }

    private static int Figure(string line, string name)
    {
        string[] parts = line.Split(' ');
        int at = Array.IndexOf(parts, name);
        Assert.True(at > 0 && at + 1 < parts.Length, $"no {name} in \"{line}\"");
        return int.Parse(parts[at + 1], System.Globalization.CultureInfo.InvariantCulture);
    }
}
