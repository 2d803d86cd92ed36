using Halfcourt.LocalServers;

namespace Halfcourt.Tests.LocalServers;

public sealed class LocalServerOptionsTests
{
    [Fact]
    public void NoArguments_LoopbackDefaults()
    {
        Assert.True(LocalServerOptions.TryParse([], out LocalServerOptions o, out _));
        Assert.Equal((9100, 9101, "127.0.0.1", 0), (o.LoginPort, o.GamePort, o.GameHost, o.Queue));
    }

    [Theory]
    [InlineData(new[] { "--login-port", "7000", "--game-port", "7001", "--queue", "3" }, true)]
    [InlineData(new[] { "--game-port", "70000" }, false)]
    [InlineData(new[] { "--game-port", "-1" }, false)]
    [InlineData(new[] { "--queue" }, false)]
    [InlineData(new[] { "--bind", "0.0.0.0" }, false)]
    public void Arguments_ParsedOrRefusedWithAMessage(string[] args, bool ok)
    {
        Assert.Equal(ok, LocalServerOptions.TryParse(args, out LocalServerOptions o, out string error));
        if (ok) Assert.Equal((7000, 7001, 3), (o.LoginPort, o.GamePort, o.Queue));
        else Assert.NotEmpty(error);
    }
}
