using App;
using Halfcourt.Engine.Files;
using Halfcourt.LocalServers.Patch;
using Halfcourt.Tests.Support;
using Resource;
using UI;

namespace Halfcourt.Tests.Assets;

/// <summary>The client program brings up its UI packages, clips and tables from packed bundles.</summary>
public sealed class ClientBundleStartTests : IDisposable
{
    private readonly string _streaming = Path.Combine(Path.GetTempPath(), "halfcourt-shipped-" + Guid.NewGuid().ToString("N"));

    public ClientBundleStartTests()
    {
        PackedContent.CopyTo(Path.Combine(_streaming, "data"));
    }

    public void Dispose() => Directory.Delete(_streaming, recursive: true);

    // The user's own folders stay out of it: a download cache there would win over the bundles under test.
    private Dictionary<string, string> Environment => new()
    {
        [EnginePaths.StreamingVariable] = _streaming,
        [EnginePaths.PersistentVariable] = Path.Combine(_streaming, "user", "persistent"),
        [EnginePaths.ConfigVariable] = Path.Combine(_streaming, "user", "config"),
    };

    // The demos' short start (no version check); the update road has its own tests against the patch server.
    [Fact]
    public void Headless_LoadsItsUIPackagesClipsAndTablesFromTheBundles()
    {
        var (code, output) = ClientProcess.Run(["--headless", "--notice-demo", "--frames", "20"], underXvfb: false, TimeSpan.FromMinutes(1), Environment);

        Assert.True(code == 0, output);
        Assert.Contains("assets: bundle list " + GlobalData.VersionString + ".", output);
        Assert.Contains("assets: UI package Common from its bundle", output);
        Assert.Contains("clips of data/asset/player from its bundle", output);
        Assert.Contains("clips of data/asset/shoot from its bundle", output);
        Assert.Contains("assets: tables loaded from data/config/config.bytes", output);
        Assert.DoesNotContain("Cant load AB", output);
    }

    [Fact]
    public void Headless_WithADamagedBundleList_SaysSoAndStillRuns()
    {
        File.WriteAllText(Path.Combine(_streaming, "data", ResourceManager.CatalogueFileName(GlobalData.FileListName)), "damaged");

        // The list is read off the main thread: the run counts its frames from the retry box the failure opens.
        var (code, output) = ClientProcess.Run(["--headless", "--after-screen", PanelNames.UI_UPDATENOTICEBOX_VIEW, "--frames", "20"], underXvfb: false,
            TimeSpan.FromMinutes(1), Environment);

        Assert.True(code == 0, output);
        Assert.Contains("not a bundle (no archive signature", output);
        Assert.Contains("Load faild  file://", output);
        Assert.Contains("assets: no readable bundle list", output);
    }

    [SkippableFact]
    public void Window_ShowsTheNoticeBoxFromTheBundledCommonPackage()
    {
        Skip.If(ClientProcess.FindOnPath("xvfb-run") == null, "no display server: xvfb-run is not installed");
        string path = Path.Combine(RepoPaths.Artifacts("screenshots"), "notice-from-bundles.png");
        File.Delete(path);

        var (code, output) = ClientProcess.Run(["--notice-demo", "--screenshot", path, "--frames", "40"], underXvfb: true, TimeSpan.FromMinutes(2), Environment);

        Assert.True(code == 0, output);
        Assert.Contains("assets: UI package Common from its bundle", output);
        var png = PngPixels.Read(path);
        var (r, g, b, _) = png[341, 360];
        Assert.True(Math.Abs(r - 54) < 12 && Math.Abs(g - 77) < 12 && Math.Abs(b - 178) < 12, $"no box frame: {r},{g},{b}");
    }

    [SkippableFact]
    public void Window_AgainstThePatchServer_ShowsTheUpdateScreen_ThenTheNextScreen()
    {
        Skip.If(ClientProcess.FindOnPath("xvfb-run") == null, "no display server: xvfb-run is not installed");
        string user = Path.Combine(_streaming, "user");
        var environment = new Dictionary<string, string>(Environment)
        {
            [EnginePaths.PersistentVariable] = Path.Combine(user, "persistent"),
            [EnginePaths.ConfigVariable] = Path.Combine(user, "config"),
        };
        string shots = RepoPaths.Artifacts("screenshots");

        // A slow server keeps the update screen up while the version file and the list are on their way.
        using (var slow = new PatchServer(PackedContent.Release(), new PatchServerSettings { DelayMs = 8000 }))
        {
            slow.Start(0);
            environment[AssetStartup.PatchUrlVariable] = slow.BaseUrl;
            string path = Path.Combine(shots, "update-screen-test.png");
            var (code, output) = ClientProcess.Run(["--screenshot", path, "--after-screen", "Download_Main", "--frames", "30"], underXvfb: true, TimeSpan.FromMinutes(2), environment);
            Assert.True(code == 0, output);
            var png = PngPixels.Read(path);
            Assert.True(CountNear(png, (0xFF, 0xD7, 0x5E), 560, 50, 720, 140) > 300, "no title over the update screen");
            Assert.True(CountNear(png, (0x0B, 0x10, 0x20), 195, 632, 1085, 645, 40) > 2000, "no progress bar");
        }

        using (var server = new PatchServer(PackedContent.Release()))
        {
            server.Start(0);
            environment[AssetStartup.PatchUrlVariable] = server.BaseUrl;
            string path = Path.Combine(shots, "after-update-test.png");
            // The picture is taken a moment after the notice has opened, however long the road to it took.
            var (code, output) = ClientProcess.Run(["--screenshot", path, "--after-screen", "Login_SystemNoticePage", "--frames", "60"], underXvfb: true,
                TimeSpan.FromMinutes(3), environment);
            Assert.True(code == 0, output);
            Assert.Contains("is current", output);
            Assert.Contains("scene: LOGIN 'login' is active", output);
            Assert.Contains("login road: Login_LoginPage", output);
            var png = PngPixels.Read(path);
            // The login page under the system notice fetched from the same server: the notice's orange button.
            Assert.Contains("login road: Login_SystemNoticePage", output);
            Assert.True(CountNear(png, (0xFF, 0x7F, 0x16), 545, 575, 735, 625, 60) > 3000, "not the login page's notice");
        }
    }

    private static int CountNear(PngPixels png, (int R, int G, int B) colour, int x0, int y0, int x1, int y1, int tolerance = 30)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var (r, g, b, _) = png[x, y];
            if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance) count++;
        }
        return count;
    }
}
