/*
 * Checks how LaunchOptions.TryParse treats the guide demo switch: alone, among other switches, and
 * refused beside a launch variant.
 */
using App;

namespace Halfcourt.Tests.Guide;

public sealed class GuideDemoOptionTests
{
    /// <summary>
    /// The notice demo row shows that Tool can be set while GuideDemo stays false.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--guide-demo" }, true, true)]
    [InlineData(new[] { "--headless", "--guide-demo", "--frames", "3" }, true, true)]
    [InlineData(new[] { "--notice-demo" }, false, true)]
    public void TheGuideDemoSwitch_IsAToolSwitch(string[] args, bool demo, bool tool)
    {
        Assert.True(LaunchOptions.TryParse(args, out LaunchOptions options, out string error), error);
        Assert.Equal((demo, tool), (options.GuideDemo, options.Tool));
    }

    [Fact]
    public void TheGuideDemo_CannotGoWithALaunchVariant() =>
        Assert.False(LaunchOptions.TryParse(["--guide-demo", "--launch", "test"], out _, out _));
}
