using System.Diagnostics;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Match;

/// <summary>
/// The authored-clip match with the formulas, played by tests/Halfcourt.HashRun in separate processes under
/// different JIT settings, gives the same hash on every frame: code generation (tiers, profile-guided
/// optimisation, precompiled code) and the processor path (hardware intrinsics off takes the integer square root)
/// must not reach the simulation's bits.
/// </summary>
public sealed class CrossProcessHashTests
{
    private static readonly Lazy<string[]> Baseline = new(() => Run(Array.Empty<(string, string)>()).Hashes);

    private static string RunnerDll
    {
        get
        {
            // The runner is built beside the tests, in the same configuration.
            string tests = RepoPaths.Combine("tests", "Halfcourt.Tests");
            string relative = Path.GetRelativePath(tests, AppContext.BaseDirectory);
            return Path.Combine(RepoPaths.Combine("tests", "Halfcourt.HashRun"), relative, "Halfcourt.HashRun.dll");
        }
    }

    private static (string[] Hashes, string Output) Run((string Name, string Value)[] environment)
    {
        string file = Path.Combine(Path.GetTempPath(), "halfcourt-hashrun-" + Guid.NewGuid().ToString("N") + ".txt");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { RunnerDll, "--out", file, "--seed", "31337", "--frames", "3000" }) psi.ArgumentList.Add(a);
        foreach ((string name, string value) in environment) psi.Environment[name] = value;
        try
        {
            using Process process = Process.Start(psi)!;
            Task<string> stdout = process.StandardOutput.ReadToEndAsync();
            Task<string> stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("the hash runner did not finish");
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

    [Theory]
    [InlineData("DOTNET_TieredCompilation", "0", null)]
    [InlineData("DOTNET_TieredPGO", "0", null)]
    [InlineData("DOTNET_ReadyToRun", "0", null)]
    [InlineData("DOTNET_EnableHWIntrinsic", "0", "sse=False")]
    [InlineData("DOTNET_EnableAVX", "0", null)]
    public void JitSetting_GivesTheSameHashOnEveryFrame(string name, string value, string? reported)
    {
        string[] expected = Baseline.Value;
        (string[] hashes, string output) = Run([(name, value)]);
        Assert.Equal(3000, expected.Length);
        Assert.Equal(expected.Length, hashes.Length);
        for (int f = 0; f < expected.Length; f++)
        {
            Assert.True(expected[f] == hashes[f], $"{name}={value}: frame {f} differs ({expected[f]} / {hashes[f]})");
        }

        // The setting really took the other path.
        if (reported != null) Assert.Contains(reported, output);
    }
}
