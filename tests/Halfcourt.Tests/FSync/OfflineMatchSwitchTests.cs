using Halfcourt.Build.Clips;
using Halfcourt.Build.Tables;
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

    /// <summary>The table file and clip archives the build writes beside the program, written into a working folder.</summary>
    private void WriteData()
    {
        TableBuildResult built = TableDataBuilder.BuildFolder(RepoPaths.Combine("content", "tables"), TableSchema.Load(RepoPaths.Combine("content", "schema", "tables.json")));
        Assert.True(built.Ok);
        Directory.CreateDirectory(Path.Combine(_folder, "data", "config"));
        Directory.CreateDirectory(Path.Combine(_folder, "data", "asset"));
        File.WriteAllBytes(Path.Combine(_folder, "data", "config", "config.bytes"), built.Bytes!);
        (byte[] player, byte[] shoot) = ClipSet.Load(RepoPaths.Root).ToArchives();
        File.WriteAllBytes(Path.Combine(_folder, "data", "asset", "player.clips"), player);
        File.WriteAllBytes(Path.Combine(_folder, "data", "asset", "shoot.clips"), shoot);
    }

    [Fact]
    public void Headless_PlaysAnOfflineMatch_AndLogsTheScoreAtTheEnd()
    {
        WriteData();
        (int code, string output) = ClientProcess.Run(["--headless", "--offline-match", "--frames", "600"], false, TimeSpan.FromMinutes(2), workingDirectory: _folder);
        Assert.True(code == 0, output);
        Assert.Contains("offline match: started, seed", output);
        Assert.Contains("Send GameReadyACK", output);
        Assert.Matches(@"offline match: stopped frame \d+, RoundPlaying, score 0:0", output);
        Assert.DoesNotContain("frame error", output);
    }

    [Fact]
    public void WithoutItsData_TheSwitchSaysWhy_AndExitsWithAFailure()
    {
        Directory.CreateDirectory(_folder);
        (int code, string output) = ClientProcess.Run(["--headless", "--offline-match"], false, TimeSpan.FromMinutes(1), workingDirectory: _folder);
        Assert.Equal(1, code);
        Assert.Contains("offline match: the table file could not be loaded", output);
    }
}
