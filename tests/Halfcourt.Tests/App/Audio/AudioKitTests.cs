/*
 * Plays sounds through the kit of a fresh fixture and reads the outcome from the silent output's
 * counters, the kit's cached items and the counting source's list of loads. The test runner makes
 * a new instance of the class for each test, so voices, settings and loads start over and Dispose
 * ends the fixture's world. Time moves only when a test runs or steps the host, so plays made
 * without a step between them overlap. Settings are changed while sounds play, and the volume is
 * then read from the live source.
 */
using App;
using AudioKit;
using Halfcourt.Engine.Audio;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.App.Util;

namespace Halfcourt.Tests.App.Audio;

/// <summary>The sound kit on the silent output: the voice pool, one-copy limits, volumes that follow the settings,
/// the release event and the tunables that switch sound off.</summary>
public sealed class AudioKitTests : IDisposable
{
    private readonly AudioKitFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void OverlappingCopiesOfOneEffect_PlayFromTheVoicePool_AndFinishedVoicesAreReused()
    {
        // The three plays share one instant, so none has finished when the next starts and each
        // needs its own voice.
        for (int i = 0; i < 3; i++) _f.Kit.PlaySound("hit", bCanMultiPlay: true);
        Assert.Equal(3, _f.Output.Playing);
        List<Node> first = _f.Objects();
        Assert.Equal(3, first.Count);
        Assert.All(first, o => Assert.Equal(("audioObj", AudioPool.RootName), (o.Name, o.Parent?.Name)));
        // Distinct leaves open how often the clip is loaded; only the path is fixed here.
        Assert.Equal(["data/audio/sound/hit.ogg"], _f.Source.Loads.Distinct());

        _f.Host.Run(20, 0.02); // past the 0.2 s clip: the finished voices go back to the pool, inactive
        Assert.Equal((0, 3, 0), (_f.Output.Playing, _f.Pool.freeList.Count, _f.Pool.useList.Count));
        Assert.All(first, o => Assert.False(o.ActiveSelf));

        _f.Kit.PlaySound("hit", bCanMultiPlay: true);
        _f.Kit.PlaySound("other", bCanMultiPlay: true);
        Assert.Equal(2, _f.Output.Playing);
        // The lists are compared in order and include inactive objects, so the third, idle voice
        // counts too. "other" plays on a voice that had played "hit", which shows that voices are
        // not tied to one clip.
        Assert.Equal(first, _f.Objects()); // no new objects
    }

    [Fact]
    public void WithoutOverlap_ASecondPlayWhileTheFirstRuns_IsDroppedWithItsLogLine()
    {
        // Capture has to start before the plays, because the dropped second play is visible only
        // as a log line and an unchanged playing count.
        using var log = UtilFixture.CaptureLog();
        _f.Kit.PlaySound("hit", bCanMultiPlay: false);
        _f.Kit.PlaySound("hit", bCanMultiPlay: false);
        Assert.Equal(1, _f.Output.Playing);
        Assert.Contains(log.Lines, l => l.Text.Contains("return Audio Play Name = hit", StringComparison.Ordinal));
        _f.Host.Run(20, 0.02);
        _f.Kit.PlaySound("hit", bCanMultiPlay: false); // the first has finished
        Assert.Equal(1, _f.Output.Playing);
    }

    [Fact]
    public void Music_StartsSilentWhileSwitchedOff_AndFollowsTheMusicVolumeAndSwitch()
    {
        SettingUtil.MusicVolume = 60;
        SettingUtil.MusicOpend = false;
        _f.Kit.PlayMusic("lobby");
        AudioCacheItem music = _f.Item(ECategoryType.Music, "lobby");
        AudioSource source = Assert.Single(music.sources);
        Assert.Equal(["data/audio/music/lobby.ogg"], _f.Source.Loads);
        Assert.True(source.isPlaying && source.loop && source.clip!.Streamed);
        // Switched-off music does play, at volume 0. That is why turning the switch on below needs
        // no new PlayMusic call.
        Assert.Equal(0f, source.volume);

        SettingUtil.MusicOpend = true;
        // The setting is in hundredths: 60 gives 0.6 on the source that is already playing.
        Assert.Equal(0.6f, source.volume, 1e-6f);
        SettingUtil.MusicVolume = 30;
        Assert.Equal(0.3f, source.volume, 1e-6f);

        // It loops, keeps its object, and a second request while it plays adds no copy.
        _f.Host.Run(120, 0.02);
        // The 120 steps of 0.02 s make 2.4 s, more than two lengths of the 1 s music clip, so the
        // source is still playing only because it loops.
        _f.Kit.PlayMusic("lobby");
        Assert.True(source.isPlaying);
        Assert.Equal(1, _f.Output.Playing);
        Assert.Same(source, music.sources[0]);
    }

    [Fact]
    public void Effects_FollowTheEffectVolumeAndSwitch()
    {
        SettingUtil.AudioVolume = 80;
        _f.Kit.PlaySound("hit", bCanMultiPlay: true);
        AudioSource source = Assert.Single(_f.Item(ECategoryType.Audio, "hit").sources);
        Assert.Equal(0.8f, source.volume, 1e-6f);
        SettingUtil.AudioOpend = false;
        Assert.Equal(0f, source.volume);
        // An effect started while the switch is off still gets a source, at volume 0; it is not
        // dropped as a disabled category is.
        _f.Kit.PlaySound("new", bCanMultiPlay: true);
        Assert.Equal(0f, Assert.Single(_f.Item(ECategoryType.Audio, "new").sources).volume);
    }

    [Fact]
    public void AfterAReleaseEvent_TheNextPlayLoadsAgain_OnNewObjects()
    {
        _f.Kit.PlaySound("hit", bCanMultiPlay: true);
        _f.Kit.PlayMusic("lobby");
        List<Node> before = _f.Objects();
        ObserverEvent.SendMessageCommand(AudioKit.AudioKit.NoticeReleaseAsset, null);
        _f.Host.Step(0.02); // the destroy queue runs at the end of the frame
        Assert.Empty(_f.Objects());
        Assert.Null(_f.Kit.AudioCachedMgr.Find(ECategoryType.Music, "lobby"));

        _f.Kit.PlaySound("hit", bCanMultiPlay: true);
        // Three loads are hit, lobby and hit again: the release emptied the cache, so the second
        // hit could not use the first clip.
        Assert.Equal(3, _f.Source.Loads.Count);
        Node again = Assert.Single(_f.Objects());
        Assert.DoesNotContain(again, before);
        Assert.Equal("audioObj", again.Name);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheTunables_KeepTheirCategorySilent(bool musicEnable, bool soundEnable)
    {
        // The tunables are constructor arguments of the fixture, and the one in the field has both
        // switched on, so this test builds its own.
        using var f = new AudioKitFixture(musicEnable, soundEnable);
        f.Kit.PlayMusic("lobby");
        f.Kit.PlaySound("hit", bCanMultiPlay: true);
        // Both kinds are requested but a single load is expected, so the disabled category is
        // stopped before its clip is even asked for.
        Assert.Equal([musicEnable ? "data/audio/music/lobby.ogg" : "data/audio/sound/hit.ogg"], f.Source.Loads);
        Assert.Equal(1, f.Output.Plays);
    }

    [Fact]
    public void ASoundThatCannotBeLoaded_LogsThePlayFailure_AndPlaysNothing()
    {
        // The source compares full resource paths, so the entry must be the path the kit builds
        // from "nope", not the short name.
        _f.Source.Missing.Add("data/audio/sound/nope.ogg");
        using var log = UtilFixture.CaptureLog();
        _f.Kit.PlaySound("nope", bCanMultiPlay: true);
        Assert.Equal(0, _f.Output.Plays);
        Assert.Contains(log.Lines, l => l.Text.Contains("**********PlayAudio failed!  categoryType Audio, clipName = nope , ", StringComparison.Ordinal));
    }
}
