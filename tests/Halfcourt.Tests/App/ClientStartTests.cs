/*
 * Starts the client as a separate process and judges it by its exit code, its printed output and
 * the files it leaves behind. The first two tests need no window. The two window tests run under
 * xvfb-run and are skipped where it is not installed. Those two pass the client directories of
 * their own through environment variables, and delete them in a finally block so that a failed run
 * leaves nothing in the temp folder.
 */
using App;
using Halfcourt.Engine.Files;
using Halfcourt.Engine.Hosting;
using Halfcourt.Tests.Assets;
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
    public void BadArguments_ExitWithUsage()
    {
        // "nope" is not a number, so the client must refuse to start: exit code 2 and a usage
        // text, rather than a run with some default frame count.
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
    public void Window_TheFirstScreenIsTheDownloadScreen()
    {
        Skip.If(ClientProcess.FindOnPath("xvfb-run") == null, "no display server: xvfb-run is not installed");
        string path = Path.Combine(RepoPaths.Artifacts("screenshots"), "first-screen.png");
        // Removes the picture of an earlier run, so the checks below cannot pass on a stale file.
        // File.Delete is silent when the file is absent.
        File.Delete(path);
        string root = Path.Combine(Path.GetTempPath(), "halfcourt-first-" + Guid.NewGuid().ToString("N"));
        PackedContent.CopyTo(Path.Combine(root, "streaming", "data"));
        var environment = new Dictionary<string, string>
        {
            [EnginePaths.StreamingVariable] = Path.Combine(root, "streaming"),
            [EnginePaths.PersistentVariable] = Path.Combine(root, "persistent"),
            [EnginePaths.ConfigVariable] = Path.Combine(root, "config"),
        };
        int code;
        string output;
        // The directories go before anything is asserted. That works because the screenshot is
        // written outside root.
        try { (code, output) = ClientProcess.Run(["--screenshot", path, "--after-screen", "Download_Main", "--frames", "20"], underXvfb: true, TimeSpan.FromMinutes(2), environment); }
        finally { Directory.Delete(root, recursive: true); }
        Assert.True(code == 0, output);
        Assert.Contains("window: first screen at frame", output);
        var png = PngPixels.Read(path);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The start picture and the screen's light text: many distinct colours, some bright pixels.
        Assert.True(png.DistinctColours() > 50, $"only {png.DistinctColours()} colours");
        // A blank or single-colour window would pass the size check, so the colour count and this
        // brightness count show that something was drawn.
        Assert.True(png.CountBrighterThan(180) > 500, "no light text pixels");
    }
}
