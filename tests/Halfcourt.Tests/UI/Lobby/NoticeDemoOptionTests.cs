/*
 * Parses whole argument lists with LaunchOptions.TryParse and checks that NoticeDemo follows the
 * presence of --notice-demo, wherever it stands among the other options.
 */
using App;

namespace Halfcourt.Tests.UI.Lobby;

public class NoticeDemoOptionTests
{
    [Theory]
    [InlineData(new[] { "--notice-demo" }, true)]
    [InlineData(new[] { "--frames", "3", "--notice-demo", "--headless" }, true)]
    [InlineData(new[] { "--headless" }, false)]
    public void TheNoticeDemoSwitchIsRead(string[] args, bool expected)
    {
        Assert.True(LaunchOptions.TryParse(args, out LaunchOptions options, out string error), error);
        Assert.Equal(expected, options.NoticeDemo);
    }
}
