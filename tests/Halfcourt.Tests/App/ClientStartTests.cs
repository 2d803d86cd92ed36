using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.App;

public class ClientStartTests
{
    [Fact]
    public void Headless_RunsTheFramesAndExitsZero()
    {
        var (code, output) = ClientProcess.Run(["--headless", "--frames", "100"], underXvfb: false, TimeSpan.FromMinutes(1));
        Assert.True(code == 0, output);
    }

    [Fact]
    public void EscapeReachesTheBackKeyHandler_AndTheLoopGoesOn()
    {
        using var host = new HeadlessHost();
        var screen = new Node("Placeholder", host.World).AddComponent<PlaceholderScreen>();
        host.Step(1.0 / 60);
        host.Input.Press(Key.Escape);
        host.Step(1.0 / 60);
        host.Step(1.0 / 60); // held: no second press
        host.Input.Release(Key.Escape);
        host.Step(1.0 / 60);
        host.Input.Press(Key.Escape);
        Assert.Equal(3, host.Run(3, 1.0 / 60));
        Assert.Equal(2, screen.BackKeyPresses);
        Assert.False(host.World.QuitRequested);
    }

    [Fact]
    public void BadArguments_ExitWithUsage()
    {
        var (code, output) = ClientProcess.Run(["--frames", "nope"], underXvfb: false, TimeSpan.FromMinutes(1));
        Assert.Equal(2, code);
        Assert.Contains("usage:", output);
    }

    [SkippableFact]
    public void Window_DamagedPreferenceFile_IsMovedAside_AndTheClientRunsAndExitsZero()
    {
        Skip.If(ClientProcess.FindOnPath("xvfb-run") == null, "no display server: xvfb-run is not installed");
        string config = Path.Combine(Path.GetTempPath(), "halfcourt-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(config);
        try
        {
            string prefs = Path.Combine(config, "preferences.json");
            File.WriteAllText(prefs, "{\"format\":1,\"values\":{\"AccountName\":{\"string\":\"\\uD800\"}}}");
            var (code, output) = ClientProcess.Run(["--frames", "3"], underXvfb: true, TimeSpan.FromMinutes(2),
                new Dictionary<string, string> { ["HALFCOURT_CONFIG_PATH"] = config });
            Assert.True(code == 0, output);
            Assert.Contains("preferences:", output);
            Assert.Single(Directory.GetFiles(config, "preferences.json.corrupt-*"));
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    [SkippableFact]
    public void Window_ScreenshotShowsThePlaceholder()
    {
        Skip.If(ClientProcess.FindOnPath("xvfb-run") == null, "no display server: xvfb-run is not installed");
        string path = Path.Combine(RepoPaths.Artifacts("screenshots"), "placeholder.png");
        File.Delete(path);
        var (code, output) = ClientProcess.Run(["--screenshot", path, "--frames", "10"], underXvfb: true, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);
        var png = PngPixels.Read(path);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The text lines are light on a dark background: many distinct colours, some bright pixels.
        Assert.True(png.DistinctColours() > 50, $"only {png.DistinctColours()} colours");
        Assert.True(png.CountBrighterThan(180) > 500, "no light text pixels");
    }
}
