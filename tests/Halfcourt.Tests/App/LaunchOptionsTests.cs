using App;

namespace Halfcourt.Tests.App;

public class LaunchOptionsTests
{
    [Theory]
    [InlineData(new string[0], true, false, null, null)]
    [InlineData(new[] { "--headless", "--frames", "100" }, true, true, 100, null)]
    [InlineData(new[] { "--screenshot", "/tmp/a.png" }, true, false, 1, "/tmp/a.png")]
    [InlineData(new[] { "--screenshot", "/tmp/a.png", "--frames", "10" }, true, false, 10, "/tmp/a.png")]
    [InlineData(new[] { "--frames" }, false, false, null, null)]
    [InlineData(new[] { "--frames", "0" }, false, false, null, null)]
    [InlineData(new[] { "--frames", "x" }, false, false, null, null)]
    [InlineData(new[] { "--screenshot" }, false, false, null, null)]
    [InlineData(new[] { "--screenshot", "--frames" }, false, false, null, null)]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, false, false, null, null)]
    [InlineData(new[] { "--bogus" }, false, false, null, null)]
    public void TryParse_Cases(string[] args, bool ok, bool headless, int? frames, string? shot)
    {
        Assert.Equal(ok, LaunchOptions.TryParse(args, out var options, out string error));
        if (!ok)
        {
            Assert.NotEmpty(error);
            return;
        }
        Assert.Equal(new LaunchOptions(headless, frames, shot), options);
    }

    [Theory]
    [InlineData(new[] { "--replay" }, true, "saves.bin", false, 0)]
    [InlineData(new[] { "--replay", "--headless" }, true, "saves.bin", false, 0)]
    [InlineData(new[] { "--web-replay", "a/b.bin" }, true, "a/b.bin", true, 0)]
    [InlineData(new[] { "--skill-preview", "308003" }, true, null, false, 308003)]
    [InlineData(new[] { "--skill-preview" }, false, null, false, 0)]
    [InlineData(new[] { "--skill-preview", "0" }, false, null, false, 0)]
    [InlineData(new[] { "--skill-preview", "dunk" }, false, null, false, 0)]
    public void TryParse_ReplayAndSkillPreview(string[] args, bool ok, string? replay, bool web, int skill)
    {
        Assert.Equal(ok, LaunchOptions.TryParse(args, out var options, out string error));
        if (!ok)
        {
            Assert.NotEmpty(error);
            return;
        }
        Assert.Equal((replay, web, skill), (options.Replay, options.WebReplay, options.SkillPreview));
    }
}
