/*
 * Checks the preview switch at two levels: the argument parser alone, and the real client run as a
 * separate process. The process tests judge the exit code, the output and the pixels of a saved
 * screenshot. The drawing test needs a virtual display and is skipped where none is installed.
 */
using App;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.UI.Lobby;

/// <summary>"--ui-preview Package/Item": the client draws one component alone, centred on a plain backdrop.</summary>
public class UiPreviewTests
{
    /// <summary>
    /// In each row exactly one of preview and error is null, so the expected error also says
    /// whether parsing should succeed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--ui-preview", "Common/Button", "--screenshot", "x.png" }, "Common/Button", null)]
    [InlineData(new[] { "--headless", "--ui-preview", "Sample/MainPage" }, "Sample/MainPage", null)]
    [InlineData(new[] { "--ui-preview", "Common" }, null, "--ui-preview needs Package/Item (plain names)")]
    [InlineData(new[] { "--ui-preview", "../etc/passwd" }, null, "--ui-preview needs Package/Item (plain names)")]
    [InlineData(new[] { "--ui-preview" }, null, "--ui-preview needs Package/Item (plain names)")]
    public void TheSwitchIsRead(string[] args, string? preview, string? error)
    {
        bool ok = LaunchOptions.TryParse(args, out LaunchOptions options, out string message);
        Assert.Equal(error == null, ok);
        if (ok) Assert.Equal(preview, options.UiPreview);
        else Assert.Equal(error, message);
    }

    [Fact]
    public void AnUnknownItem_EndsTheProgramWithItsReason()
    {
        // Runs headless, so unlike the drawing test it needs no display; the process has a minute
        // to end by itself.
        var (code, output) = ClientProcess.Run(["--headless", "--ui-preview", "Common/NoSuchItem"], underXvfb: false, TimeSpan.FromMinutes(1));
        Assert.Equal(1, code);
        Assert.Contains("package 'Common' has no item 'NoSuchItem'", output);
    }

    [SkippableFact]
    public void TheComponentIsDrawnAloneInTheMiddleOfTheWindow()
    {
        Skip.If(ClientProcess.FindOnPath("xvfb-run") == null, "no display server: xvfb-run is not installed");
        string path = Path.Combine(RepoPaths.Artifacts("screenshots"), "ui-preview-button.png");
        // Removes the picture of an earlier run, so that a client which saves nothing cannot pass
        // on an old file. Deleting a file that is not there does nothing.
        File.Delete(path);
        var (code, output) = ClientProcess.Run(["--ui-preview", "Common/Button", "--screenshot", path, "--frames", "5"], underXvfb: true, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);
        var png = PngPixels.Read(path);
        // Common/Button is 180 × 56: centred, it spans 550..730 × 332..388 of the 1280 × 720 window; its face is the
        // skin's orange, light at the top and deep lower down.
        var (r, g, b, _) = png[560, 345];
        Assert.True(Math.Abs(r - 255) < 12 && Math.Abs(g - 185) < 12 && Math.Abs(b - 110) < 12, $"top of the face: {r},{g},{b}");
        (r, g, b, _) = png[600, 370];
        Assert.True(Math.Abs(r - 247) < 12 && Math.Abs(g - 111) < 12 && Math.Abs(b - 17) < 12, $"lower face: {r},{g},{b}");
        // The backdrop is one flat colour, so it is compared exactly.
        Assert.Equal((0x20, 0x24, 0x2E), (png[100, 100].R, png[100, 100].G, png[100, 100].B)); // the backdrop, no first screen
        Assert.Equal((0x20, 0x24, 0x2E), (png[20, 20].R, png[20, 20].G, png[20, 20].B));      // where the frame rate would be
    }
}
