using Halfcourt.Engine.Files;
using Halfcourt.Tests.Assets;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.FrameSync;

/// <summary>The client's replay launchers ("--replay", "--web-replay") and "--skill-preview", run as the program,
/// headless, on the shipped bundles: a good file or clip starts, a damaged file or a skill without a clip says why and
/// exits with a failure.</summary>
public sealed class ReplaySwitchTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-replayswitch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("--replay", "whole", 0, "Loaded record frames: ")]
    [InlineData("--web-replay", "truncated", 1, "load record error. ")]
    [InlineData("--skill-preview", "308003", 0, "skill preview: skill 308001, frames ")]
    [InlineData("--skill-preview", "100001", 1, "skill preview: no clip for skill 100001")]
    public void Switch_StartsOrSaysWhy(string flag, string value, int exitCode, string line)
    {
        PackedContent.CopyTo(Path.Combine(_folder, "data"));
        // A real match's record: the frame file of a shipped clip is a whole replay file.
        byte[] record = File.ReadAllBytes(RepoPaths.Combine("content", "skillreview", "108001b.bytes"));
        string file = Path.Combine(_folder, "saves.bin");
        File.WriteAllBytes(file, value == "truncated" ? record[..(record.Length / 2)] : record);
        string argument = value is "whole" or "truncated" ? file : value;
        (int code, string output) = ClientProcess.Run(["--headless", flag, argument, "--frames", "120"], false, TimeSpan.FromMinutes(2),
            environment: new Dictionary<string, string> { [EnginePaths.StreamingVariable] = _folder });
        Assert.True(code == exitCode, output);
        Assert.Contains(line, output);
        if (exitCode == 0) Assert.DoesNotContain("ExecuteFrame error", output);
    }
}
