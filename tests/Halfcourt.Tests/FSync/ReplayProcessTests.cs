using System.Diagnostics;
using System.Globalization;
using Halfcourt.Engine.Files;
using Halfcourt.Tests.Assets;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.FrameSync;

/// <summary>
/// A headless offline match recorded in one process (scripted seat 0, computer players at the five others, played to
/// its result) and its replay file played by the replay drivers in other processes, started through the match
/// manager as the replay launcher does: every frame has the same hash, the score is the same, and the web replay
/// shows its digest with that score, as does the client program's web replay of the file. In a process of their own too (they load the authored tables process-wide), the
/// skill-preview clips the build tool wrote into content/skillreview, played as the skill screen plays them: each
/// clip's seat plays its skill in both of two loops.
/// </summary>
public sealed class ReplayProcessTests
{
    internal static string RunnerDll
    {
        get
        {
            string tests = RepoPaths.Combine("tests", "Halfcourt.Tests");
            string relative = Path.GetRelativePath(tests, AppContext.BaseDirectory);
            return Path.Combine(RepoPaths.Combine("tests", "Halfcourt.HashRun"), relative, "Halfcourt.HashRun.dll");
        }
    }

    private static (string[] Lines, string Output) Run(params string[] args)
    {
        string file = Path.Combine(Path.GetTempPath(), "halfcourt-replayrun-" + Guid.NewGuid().ToString("N") + ".txt");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { RunnerDll, "--out", file }.Concat(args)) psi.ArgumentList.Add(a);
        try
        {
            using Process process = Process.Start(psi)!;
            Task<string> stdout = process.StandardOutput.ReadToEndAsync();
            Task<string> stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("the replay runner did not finish");
            }
            process.WaitForExit();
            string output = stdout.Result + stderr.Result;
            Assert.True(process.ExitCode == 0, output);
            return (File.ReadAllLines(file), output);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static string Score(string output, string prefix)
    {
        string line = output.Split('\n').Single(l => l.StartsWith(prefix, StringComparison.Ordinal));
        return line[(line.IndexOf("score=", StringComparison.Ordinal) + 6)..].Split(' ')[0].Trim();
    }

    [Fact]
    public void RecordedAiMatch_ReplayedInAnotherProcess_HasEqualHashesEveryFrame_AndTheSameScore()
    {
        string replay = Path.Combine(Path.GetTempPath(), "halfcourt-saves-" + Guid.NewGuid().ToString("N") + ".bin");
        string streaming = Path.Combine(Path.GetTempPath(), "halfcourt-webreplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            (string[] recorded, string recordOutput) = Run("--record", replay, "--seed", "7", "--frames", "20000");
            Assert.Contains("finished", recordOutput);
            string score = Score(recordOutput, "recorded");
            Assert.NotEqual("0:0", score);
            Assert.True(recorded.Length > 3000, recordOutput);
            Assert.Equal("1", recorded[0].Split(' ')[0]);

            (string[] replayed, string replayOutput) = Run("--play", replay);
            Assert.Equal(recorded, replayed);
            Assert.Equal(score, Score(replayOutput, "replayed"));

            (string[] web, string webOutput) = Run("--play", replay, "--web");
            Assert.Equal(recorded, web);
            Assert.Contains(" scores " + score, webOutput);
            Assert.Equal(recorded.Length.ToString(CultureInfo.InvariantCulture), webOutput.Split("replayed ")[1].Split(' ')[0]);

            // The client program's own web replay, on its shipped bundles and with its lobby players and models,
            // shows the recorded score too: nothing of the match may hang on what only a client sets up.
            PackedContent.CopyTo(Path.Combine(streaming, "data"));
            string frames = (recorded.Length + 600).ToString(CultureInfo.InvariantCulture);
            (int code, string client) = ClientProcess.Run(["--headless", "--web-replay", replay, "--frames", frames], false, TimeSpan.FromMinutes(3),
                environment: new Dictionary<string, string> { [EnginePaths.StreamingVariable] = streaming });
            Assert.True(code == 0, client);
            Assert.Contains(" scores " + score, client);
        }
        finally
        {
            File.Delete(replay);
            if (Directory.Exists(streaming)) Directory.Delete(streaming, recursive: true);
        }
    }

    [Fact]
    public void ShippedSkillClips_PlayTheirSkillInEveryLoopOfThePreview()
    {
        string[] clips = Directory.GetFiles(RepoPaths.Combine("content", "skillreview"), "*.bytes").Select(Path.GetFileNameWithoutExtension)
            .OfType<string>().Where(n => !n.EndsWith('b')).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["102001", "103001", "108001", "307001", "308001", "309001"], clips);
        (string[] lines, _) = Run("--preview", string.Join(',', clips));
        Assert.Equal(clips.Select(c => c + " 2"), lines);
    }
}
