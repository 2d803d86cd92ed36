/*
 * Feeds argument lists to LaunchOptions.TryParse, and setting texts to FSync.MatchLength.TryParse,
 * and compares each result with its row. A refused argument list must give false and an error
 * text, and its options are then not compared. The rows fix three things: the defaults, the values
 * each switch takes, and the switches that cannot be combined.
 */
using App;

namespace Halfcourt.Tests.App;

public class LaunchOptionsTests
{
    /// <summary>
    /// A screenshot without a frame count runs for 1 frame, and an explicit count of 10 replaces
    /// that. A switch is not accepted as another's value, so "--screenshot --frames" is refused, as
    /// are a count of 0 and a screenshot in a headless run.
    /// </summary>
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
        // Compares the options as a whole, so a switch the row leaves out must also have kept its
        // default.
        Assert.Equal(new LaunchOptions(headless, frames, shot), options);
    }

    /// <summary>
    /// Without the switch the size is 1280 by 720, and the separator may be either case of x. The
    /// last two rows are well formed but refused for their size, one too small and one too wide.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true, 1280, 720)]
    [InlineData(new[] { "--window", "960x720" }, true, 960, 720)]
    [InlineData(new[] { "--window", "1440X1080" }, true, 1440, 1080)]
    [InlineData(new[] { "--window" }, false, 0, 0)]
    [InlineData(new[] { "--window", "960" }, false, 0, 0)]
    [InlineData(new[] { "--window", "x720" }, false, 0, 0)]
    [InlineData(new[] { "--window", "-960x720" }, false, 0, 0)]
    [InlineData(new[] { "--window", "100x100" }, false, 0, 0)]
    [InlineData(new[] { "--window", "99999x720" }, false, 0, 0)]
    public void TryParse_WindowSize(string[] args, bool ok, int width, int height)
    {
        Assert.Equal(ok, LaunchOptions.TryParse(args, out var options, out string error));
        // The message must name the switch, so the user can tell which argument was wrong.
        if (!ok) Assert.Contains("--window", error);
        else Assert.Equal((width, height), options.WindowSize);
    }

    /// <summary>
    /// The record path is optional: "--replay --headless" leaves it null and does not take the next
    /// switch for a file. A skill preview needs a whole number other than 0, keeps the normal
    /// launch kind, and cannot be joined with a replay.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--replay" }, true, LaunchKind.Replay, null, 0)]
    [InlineData(new[] { "--replay", "--headless" }, true, LaunchKind.Replay, null, 0)]
    [InlineData(new[] { "--web-replay", "a/b.bin" }, true, LaunchKind.WebReplay, "a/b.bin", 0)]
    [InlineData(new[] { "--skill-preview", "308003" }, true, LaunchKind.Normal, null, 308003)]
    [InlineData(new[] { "--skill-preview" }, false, LaunchKind.Normal, null, 0)]
    [InlineData(new[] { "--skill-preview", "0" }, false, LaunchKind.Normal, null, 0)]
    [InlineData(new[] { "--skill-preview", "dunk" }, false, LaunchKind.Normal, null, 0)]
    [InlineData(new[] { "--replay", "--skill-preview", "308003" }, false, LaunchKind.Normal, null, 0)]
    public void TryParse_ReplayAndSkillPreview(string[] args, bool ok, LaunchKind kind, string? record, int skill)
    {
        Assert.Equal(ok, LaunchOptions.TryParse(args, out var options, out string error));
        if (!ok)
        {
            Assert.NotEmpty(error);
            return;
        }
        Assert.Equal((kind, record, skill), (options.Kind, options.RecordFile, options.SkillPreview));
    }
}

public class LaunchSwitchTests
{
    /// <summary>
    /// Only the replay variants are given a file here, and "replay" also works without one. An
    /// unknown variant is refused, and so is "--launch test" together with "--offline-match".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--launch", "test" }, true, LaunchKind.Test, null)]
    [InlineData(new[] { "--launch", "guide", "--headless" }, true, LaunchKind.Guide, null)]
    [InlineData(new[] { "--launch", "replay" }, true, LaunchKind.Replay, null)]
    [InlineData(new[] { "--launch", "replay", "match.bin", "--headless" }, true, LaunchKind.Replay, "match.bin")]
    [InlineData(new[] { "--launch", "webreplay", "w.bin" }, true, LaunchKind.WebReplay, "w.bin")]
    [InlineData(new[] { "--launch" }, false, LaunchKind.Normal, null)]
    [InlineData(new[] { "--launch", "lobby" }, false, LaunchKind.Normal, null)]
    [InlineData(new[] { "--launch", "test", "--offline-match" }, false, LaunchKind.Normal, null)]
    public void TheLaunchSwitch_NamesTheVariant(string[] args, bool ok, LaunchKind kind, string? file)
    {
        Assert.Equal(ok, LaunchOptions.TryParse(args, out var options, out string error));
        if (!ok)
        {
            Assert.NotEmpty(error);
            return;
        }
        Assert.Equal((kind, file), (options.Kind, options.RecordFile));
    }

    /// <summary>
    /// The value must be a plain screen name: a path such as "../Login" is refused, and a following
    /// switch is not taken as the name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--after-screen", "Login_SystemNoticePage", "--frames", "60" }, true, "Login_SystemNoticePage")]
    [InlineData(new[] { "--after-screen" }, false, null)]
    [InlineData(new[] { "--after-screen", "--frames", "60" }, false, null)]
    [InlineData(new[] { "--after-screen", "../Login" }, false, null)]
    public void AfterScreen_NamesTheScreenTheFramesCountFrom(string[] args, bool ok, string? screen)
    {
        Assert.Equal(ok, LaunchOptions.TryParse(args, out var options, out string error));
        if (!ok) Assert.Contains("--after-screen", error);
        else
        {
            Assert.Equal(screen, options.AfterScreen);
            // Naming a screen must also make the run count as one that settles on its own.
            Assert.True(ClientStart.SettlesOnItsOwn(options));
        }
    }

    /// <summary>
    /// Seconds become frames at 30 a second: 40 gives 1200 and 3600 gives 108000. Missing or blank
    /// text is accepted and yields null, meaning no length was given, while 19 and 3601 fall
    /// outside the range.
    /// </summary>
    [Theory]
    [InlineData(null, true, null)]
    [InlineData(" ", true, null)]
    [InlineData("40", true, 1200)]
    [InlineData("3600", true, 108000)]
    [InlineData("19", false, null)]
    [InlineData("3601", false, null)]
    [InlineData("-40", false, null)]
    [InlineData("40s", false, null)]
    public void TheMatchLengthSetting_TakesWholeSecondsInItsRange(string? text, bool ok, int? frames)
    {
        Assert.Equal(ok, FSync.MatchLength.TryParse(text, out int? parsed, out string error));
        // Checked in refused rows as well: a failed parse must hand back null, not a partly read
        // number.
        Assert.Equal(frames, parsed);
        if (!ok) Assert.Contains(FSync.MatchLength.Variable, error);
    }
}
