using Halfcourt.Engine.Files;
using Halfcourt.Tests.Assets;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.App.Launch;

/// <summary>The "--launch" variants, run as the program, headless, on the data the build ships.</summary>
public sealed class LaunchSwitchProcessTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-launch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private Dictionary<string, string> Shipped()
    {
        PackedContent.CopyTo(Path.Combine(_folder, "streaming", "data"));
        return new()
        {
            [EnginePaths.StreamingVariable] = Path.Combine(_folder, "streaming"),
            [EnginePaths.PersistentVariable] = Path.Combine(_folder, "persistent"),
        };
    }

    [Fact]
    public void LaunchTest_UnpacksOnItsFirstRun_AndPlaysAMatchAgainstComputerPlayers()
    {
        (int code, string output) = ClientProcess.Run(["--headless", "--launch", "test", "--frames", "600"], false, TimeSpan.FromMinutes(2),
            environment: Shipped());
        Assert.True(code == 0, output);
        Assert.Contains("start unzip ,id =  0", output);
        Assert.Contains("offline match: started, seed", output);
        Assert.Contains("Send GameReadyACK", output);
        Assert.True(Directory.GetFiles(Path.Combine(_folder, "persistent", "data")).Length >= 5, "the shipped bundles were not unpacked");
    }

    [SkippableFact]
    public void LaunchTest_InAWindow_GoesFromStartToTheMatchOnItsOwn()
    {
        Skip.If(ClientProcess.FindOnPath("xvfb-run") == null, "no display server: xvfb-run is not installed");
        var environment = Shipped();
        environment[EnginePaths.ConfigVariable] = Path.Combine(_folder, "config");
        Halfcourt.Tests.Road.RoadClient.DrawWithoutMultisampling(Path.Combine(_folder, "config"));
        string shot = Path.Combine(RepoPaths.Artifacts("screenshots"), "launch-test-window.png");
        // The frames count from the first screen, not through the unpacking and the loads; the match's entry show lasts
        // five seconds of match time before the ready message, so on an idle machine drawing 60 frames a second the run
        // needs more than 300 frames (a busy machine draws fewer, each covering more match time).
        // The limit is for a hung run: beside the whole suite a loaded machine has taken over three minutes.
        (int code, string output) = ClientProcess.Run(["--launch", "test", "--screenshot", shot, "--frames", "420"], true, TimeSpan.FromMinutes(10),
            environment: environment);
        Assert.True(code == 0, output);
        Assert.Contains("window: settled at frame", output);
        Assert.Contains("offline match: started, seed", output);
        Assert.Contains("Send GameReadyACK", output);
    }

    [Theory]
    [InlineData("replay", "load record error.")]
    [InlineData("webreplay", "load record error.")]
    public void AnOfflineVariantThatCannotStart_SaysWhy_AndExitsWithAFailure(string variant, string line)
    {
        string[] args = ["--headless", "--launch", variant, Path.Combine(_folder, "none.bin"), "--frames", "300"];
        (int code, string output) = ClientProcess.Run(args, false, TimeSpan.FromMinutes(2), environment: Shipped());
        Assert.True(code == 1, output);
        Assert.Contains(line, output);
    }

    [Theory]
    [InlineData(null, "OnStartMatch")]
    [InlineData("0", "OnPassBall")]
    public void LaunchGuide_StartsTheTutorialMatch_AtTheClosingDialogOrTheGivenLesson(string? lesson, string routine)
    {
        // The run settles once the lessons have begun (after the unpacking and the scene's load, however long a busy
        // machine takes), and the frames count from there.
        string[] args = lesson == null
            ? ["--headless", "--launch", "guide", "--frames", "60"]
            : ["--headless", "--launch", "guide", "--guide-lesson", lesson, "--frames", "60"];
        (int code, string output) = ClientProcess.Run(args, false, TimeSpan.FromMinutes(2), environment: Shipped());
        Assert.True(code == 0, output);
        Assert.Contains("tutorial: the lessons start with " + routine, output);
        Assert.DoesNotContain("Launch_GuideUnavailable", output);
    }
}
