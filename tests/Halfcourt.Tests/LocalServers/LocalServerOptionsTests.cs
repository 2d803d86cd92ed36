/*
 * Checks how the local servers' command line is read: the defaults, the accepted switches and the
 * refusals. TryParse reports failure by its result and a message, and the tests require that
 * message to be non-empty whenever it returns false. Accepted rows share one test body, which
 * picks the expected values from the row's own arguments.
 */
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

    /// <summary>
    /// The refused rows are a port above 65535, a negative port, a switch without its value, and a
    /// --bind switch.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--login-port", "7000", "--game-port", "7001", "--queue", "3" }, true)]
    [InlineData(new[] { "--game-port", "70000" }, false)]
    [InlineData(new[] { "--game-port", "-1" }, false)]
    [InlineData(new[] { "--queue" }, false)]
    [InlineData(new[] { "--bind", "0.0.0.0" }, false)]
    public void Arguments_ParsedOrRefusedWithAMessage(string[] args, bool ok)
    {
        Assert.Equal(ok, LocalServerOptions.TryParse(args, out LocalServerOptions o, out string error));
        // These values belong to the single accepted row; another accepted row would need its own
        // expectation.
        if (ok) Assert.Equal((7000, 7001, 3), (o.LoginPort, o.GamePort, o.Queue));
        else Assert.NotEmpty(error);
    }

    /// <summary>
    /// A bundle mode must be given by name, as "1" is refused, and a version of two parts is too
    /// short. The guide rows pair an accepted number with a refused one: 9 and 77, 25 and 26.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--patch-port", "19080", "--patch-bundle", "changed", "--patch-version", "1.2.3" }, true)]
    [InlineData(new[] { "--patch-bundle", "corrupt", "--patch-delay", "300", "--patch-fail", "all" }, true)]
    [InlineData(new[] { "--patch-fail", "3", "--patch-unzip", "2" }, true)]
    [InlineData(new[] { "--patch-bundle", "1" }, false)]
    [InlineData(new[] { "--patch-bundle", "broken" }, false)]
    [InlineData(new[] { "--patch-version", "1.2" }, false)]
    [InlineData(new[] { "--patch-fail", "-2" }, false)]
    [InlineData(new[] { "--patch-root", "/no/such/folder" }, false)]
    [InlineData(new[] { "--first-guide", "9" }, true)]
    [InlineData(new[] { "--first-guide", "77" }, false)]
    [InlineData(new[] { "--veteran-guide", "25" }, true)]
    [InlineData(new[] { "--veteran-guide", "26" }, false)]
    [InlineData(new[] { "--veteran-exp", "3500" }, true)]
    [InlineData(new[] { "--veteran-exp", "-1" }, false)]
    public void PatchSwitches_ParsedOrRefused(string[] args, bool ok)
    {
        Assert.Equal(ok, LocalServerOptions.TryParse(args, out LocalServerOptions o, out string error));
        // An accepted row that matches no earlier branch falls to the last, which expects fail 3,
        // unzip 2 and the untouched default port 9080. "--patch-fail all" is stored as -1, though
        // -2 typed as a number is refused. Setting the veteran guide leaves the first guide at 1.
        if (!ok) Assert.NotEmpty(error);
        else if (args[0] == "--first-guide") Assert.Equal(9, o.FirstGuide);
        else if (args[0] == "--veteran-guide") Assert.Equal((25, 1), (o.VeteranGuide, o.FirstGuide));
        else if (args[0] == "--veteran-exp") Assert.Equal(3500, o.VeteranExperience);
        else if (args[1] == "19080") Assert.Equal((19080, Halfcourt.LocalServers.Patch.PatchBundleMode.Changed, "1.2.3"), (o.PatchPort, o.PatchBundle, o.PatchVersion));
        else if (args[1] == "corrupt") Assert.Equal((Halfcourt.LocalServers.Patch.PatchBundleMode.Corrupt, 300, -1), (o.PatchBundle, o.PatchDelayMs, o.PatchFail));
        else Assert.Equal((3, 2, 9080), (o.PatchFail, o.PatchUnzip, o.PatchPort));
    }
}
