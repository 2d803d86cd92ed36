/*
 * Gives DataFolderAudioSource a temporary root folder and calls LoadClip directly, without the kit
 * or a playing output. Files are written under the root with Write, and the results are checked as
 * clip objects or as captured log lines. Each test has its own root, which Dispose deletes with
 * everything in it.
 */
using AudioKit;
using Halfcourt.Engine.Audio;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.App.Util;
using Halfcourt.Tests.Engine.Audio;

namespace Halfcourt.Tests.App.Audio;

/// <summary>Sounds from the plain data folder: read by content, kept once read, and never from outside the folder.</summary>
public sealed class DataFolderAudioSourceTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("hc-sounds-").FullName;
    /// <summary>
    /// LoadClip needs an owner node, and a node needs a world; a bare one on a manual clock is
    /// enough, as nothing here is stepped.
    /// </summary>
    private readonly Node _owner = new("UseObjcet", new World(new Halfcourt.Engine.Timing.Clock(new Halfcourt.Engine.Timing.ManualTimeSource())));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string path, byte[] bytes)
    {
        string file = Path.Combine(_root, path);
        // WriteAllBytes does not create missing folders, so they are made first.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    [Fact]
    public void AWaveNamedOgg_IsLoadedByItsContent_AndKept()
    {
        Write("data/audio/sound/ui_common_click_01.ogg", AudioFixtures.Wave(0.07));
        var source = new DataFolderAudioSource(_root);
        AudioClip? clip = source.LoadClip("data/audio/sound/ui_common_click_01.ogg", _owner, streamed: false);
        Assert.NotNull(clip);
        // The bytes are a wave although the name ends in .ogg, so the Wave format can only come
        // from the content.
        Assert.Equal(("ui_common_click_01", AudioFileFormat.Wave), (clip.Name, clip.Format));
        Assert.Same(clip, source.LoadClip("data/audio/sound/ui_common_click_01.ogg", _owner, streamed: false));
        Assert.Null(source.FullNameOf("ui_common_click_01"));
    }

    /// <summary>
    /// The first two paths climb out of the root and the third is absolute. A backslash, a doubled
    /// slash and an empty path are refused for their form.
    /// </summary>
    [Theory]
    [InlineData("../outside.ogg")]
    [InlineData("data/../../outside.ogg")]
    [InlineData("/etc/hostname")]
    [InlineData("data\\audio\\sound\\x.ogg")]
    [InlineData("data//audio/x.ogg")]
    [InlineData("")]
    public void PathsThatCouldLeaveTheFolder_AreRefused(string path)
    {
        // A playable file waits where both climbing paths lead, so a null result cannot come from
        // the file being absent. The log check likewise tells a refusal from a sound that was not
        // found.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(_root)!, "outside.ogg"), AudioFixtures.Wave(0.1));
        using var log = UtilFixture.CaptureLog();
        Assert.Null(new DataFolderAudioSource(_root).LoadClip(path, _owner, streamed: false));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("sound path refused", StringComparison.Ordinal));
    }

    [Fact]
    public void MissingAndDamagedSounds_GiveNoneWithALogLine()
    {
        // The text starts with the Ogg page marker, so it is taken for Ogg and fails at its first
        // page, at byte 0.
        Write("data/audio/sound/broken.ogg", "OggS but not really"u8.ToArray());
        var source = new DataFolderAudioSource(_root);
        using var log = UtilFixture.CaptureLog();
        Assert.Null(source.LoadClip("data/audio/sound/absent.ogg", _owner, streamed: false));
        Assert.Null(source.LoadClip("data/audio/sound/broken.ogg", _owner, streamed: false));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("sound not found: data/audio/sound/absent.ogg", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("sound 'broken': Ogg page at byte 0", StringComparison.Ordinal));
    }
}
