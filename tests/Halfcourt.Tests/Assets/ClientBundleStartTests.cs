using App;
using Halfcourt.Engine.Files;
using Halfcourt.Tests.Support;
using Resource;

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

    private Dictionary<string, string> Environment => new() { [EnginePaths.StreamingVariable] = _streaming };

    [Fact]
    public void Headless_LoadsItsUIPackagesClipsAndTablesFromTheBundles()
    {
        var (code, output) = ClientProcess.Run(["--headless", "--frames", "20"], underXvfb: false, TimeSpan.FromMinutes(1), Environment);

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

        var (code, output) = ClientProcess.Run(["--headless", "--frames", "20"], underXvfb: false, TimeSpan.FromMinutes(1), Environment);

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
        Assert.True(Math.Abs(r - 0xFF) < 12 && Math.Abs(g - 0xB0) < 12 && Math.Abs(b - 0x30) < 12, $"no box frame: {r},{g},{b}");
    }
}
