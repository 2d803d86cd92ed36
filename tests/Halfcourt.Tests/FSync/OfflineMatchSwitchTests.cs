using System.Text.RegularExpressions;
using Halfcourt.Engine.Files;
using Halfcourt.Tests.Assets;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.FrameSync;

/// <summary>The client's "--offline-match" switch, run as the program, headless.</summary>
public sealed class OfflineMatchSwitchTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-offline-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The bundles the build ships beside the program, copied into a streaming folder of the test.</summary>
    private Dictionary<string, string> Shipped()
    {
        PackedContent.CopyTo(Path.Combine(_folder, "data"));
        return new() { [EnginePaths.StreamingVariable] = _folder };
    }

    [Fact]
    public void Headless_PlaysAnOfflineMatch_AndLogsTheScoreAtTheEnd()
    {
        (int code, string output) = ClientProcess.Run(["--headless", "--offline-match", "--frames", "600"], false, TimeSpan.FromMinutes(2),
            environment: Shipped());
        Assert.True(code == 0, output);
        Assert.Contains("offline match: started, seed", output);
        Assert.Contains("Send GameReadyACK", output);
        Assert.Matches(@"offline match: stopped frame \d+, RoundPlaying, score 0:0", output);
        Assert.DoesNotContain("frame error", output);

        // The box score the relay counted follows: a line a seat, a line a team, and the seats' points make the board.
        var seats = Regex.Matches(output, @"offline match: seat (\d) \(team (\d)\): (\d+) pts, FG \d+/\d+, 3PT \d+/\d+, \d+ reb");
        Assert.Equal(6, seats.Count);
        Assert.Equal(0, seats.Sum(m => int.Parse(m.Groups[3].Value)));
        Assert.Equal(2, Regex.Matches(output, @"offline match: team \d: \d+ possessions, \d+\.\d s, \d+ % scored").Count);
    }

    [Theory]
    [InlineData("20", "match: the match clock is 20 s")]
    [InlineData("twenty", "HALFCOURT_MATCH_SECONDS=\"twenty\" is not a whole number of seconds")]
    public void TheMatchLengthSetting_PlaysAShortMatchToItsResult_OrIsRefusedWithALine(string setting, string line)
    {
        var environment = Shipped();
        environment[FSync.MatchLength.Variable] = setting;
        (int code, string output) = ClientProcess.Run(["--headless", "--offline-match", "--frames", "9000"], false, TimeSpan.FromMinutes(3),
            environment: environment);
        Assert.True(code == 0, output);
        Assert.Contains(line, output);
        // The short match has both halves and its final whistle in these frames; the standard one is still playing.
        if (setting == "20") Assert.Matches(@"offline match: result frame \d+, MatchResult, score \d+:\d+", output);
        else Assert.Contains("offline match: stopped frame", output);
    }

    [Fact]
    public void WithoutItsData_TheSwitchSaysWhy_AndExitsWithAFailure()
    {
        Directory.CreateDirectory(_folder);
        (int code, string output) = ClientProcess.Run(["--headless", "--offline-match", "--frames", "600"], false, TimeSpan.FromMinutes(1),
            environment: new Dictionary<string, string> { [EnginePaths.StreamingVariable] = _folder });
        Assert.Equal(1, code);
        Assert.Contains("offline match: the tables are not loaded", output);
    }
}
