/*
 * Packs small sound bundles into an asset world and plays them through the kit, whose source here
 * is a BundleAudioSource over that world's asset manager. Most tests call Pack first, which adds
 * the bundles, writes them and starts the world; faults are then put into the shipped file or the
 * name table before the first play. Results are read from the silent output, the world's log
 * lines, the number of clips the source holds and the users registered on each bundle.
 */
using App;
using AudioKit;
using Halfcourt.Build.Pack;
using Halfcourt.Engine.Audio;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Logging;
using Halfcourt.Tests.Assets;
using Halfcourt.Tests.Engine.Audio;
using Halfcourt.Tests.Lobby;
using Resource;

namespace Halfcourt.Tests.App.Audio;

/// <summary>The sound kit's clips from their bundles through the asset manager: a sound by its name from the sound set,
/// music from its own bundle, refusals of what is missing or damaged (logged, silent), and the release that lets the
/// bundles go.</summary>
public sealed class BundleAudioSourceTests : IDisposable
{
    private const string SoundSet = ResourceReader.SoundSetName;
    private const string Music = "data/audio/music/lobby.ogg";

    private readonly AssetWorld _w = new();
    private readonly BundleAudioSource _source;

    public BundleAudioSourceTests()
    {
        LobbyTables.Load(("AllConfig", "[{\"MusicEnable\": true, \"AduioEnable\": true}]"));
        SettingUtil.ResetToInitial();
        // The manager is fetched through a delegate at each use, because the world is started only
        // later, in Pack or in the test itself.
        _source = new BundleAudioSource(() => _w.Manager);
        AudioKit.AudioKit.AssetSource = _source;
    }

    public void Dispose()
    {
        // The tables, settings and sound source set here are the asset world's and go with it.
        _w.Dispose();
    }

    private AudioKit.AudioKit Kit => AudioKit.AudioKit.Instance!;
    private SilentAudioOutput Output => (SilentAudioOutput)_w.Host.World.Audio.Output;

    /// <summary>
    /// Bytes given for hit replace its wave inside an otherwise sound bundle. Bundles must be added
    /// before the world packs, and packed before it starts.
    /// </summary>
    private void Pack(byte[]? hit = null)
    {
        _w.Add(new PackedBundle(SoundSet, ResourceExportType.SoundSet, false,
            [new PackedAsset("hit", AssetBundle.TypeBinary, hit ?? AudioFixtures.Wave(0.2)), new PackedAsset("swish", AssetBundle.TypeBinary, AudioFixtures.Wave(0.3))], []));
        _w.Add(new PackedBundle(Music, ResourceExportType.MusicAsset, false, [new PackedAsset("lobby.ogg", AssetBundle.TypeBinary, AudioFixtures.Wave(1.0))], []));
        _w.Pack();
        _w.Start();
    }

    /// <summary>
    /// Returns a count, not a yes or no, so a test can require that a reason is logged exactly
    /// once.
    /// </summary>
    private int LinesWith(LogLevel level, string text) => _w.Lines.Count(l => l.Level == level && l.Text.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void ASoundPlayedByName_ComesFromTheSoundSet_AndMusicFromItsOwnBundle_StreamedAndLooping()
    {
        Pack();
        Kit.PlaySound("hit", bCanMultiPlay: true);
        Kit.PlaySound("hit", bCanMultiPlay: true);
        Kit.PlayMusic("lobby");

        // Two overlapping copies of hit and the music make three.
        Assert.Equal(3, Output.Playing);
        AudioClip hit = Kit.AudioCachedMgr.Find(ECategoryType.Audio, "hit")!.audioClip!;
        Assert.Equal(("hit", false, 0.2f), (hit.Name, hit.Streamed, hit.Length));
        AudioCacheItem music = Kit.AudioCachedMgr.Find(ECategoryType.Music, "lobby")!;
        Assert.True(music.audioClip!.Streamed && Assert.Single(music.sources).loop);
        // One clip per sound, made once; the kit's object is a user of both bundles.
        Assert.Equal(2, _source.HeldClips);
        Assert.Single(_w.Lines, l => l.Text.Contains("sound: 'hit' from bundle " + SoundSet, StringComparison.Ordinal));
        Assert.Contains(_w.Lines, l => l.Text.Contains("sound: 'lobby' from bundle " + Music, StringComparison.Ordinal));
        foreach (string bundle in new[] { SoundSet, Music })
            Assert.Equal(AudioKit.AudioKit.UserObjectName, Assert.Single(Users(bundle)));
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void OnceTheSceneLoadedTheSoundSet_ItsShortNamesHaveFullNames_AndPlayFromTheSameHandle()
    {
        Pack();
        AssetBundleInfo set = _w.Manager!.LoadAsset(SoundSet)!;
        set.LoadAllAsset(); // what a scene change does with the sound set

        // The bundle holds the asset as plain "swish"; the folder and extension appear only in the
        // full name.
        Assert.Equal("data/audio/sound/swish.ogg", _source.FullNameOf("swish"));
        Kit.PlaySound("swish", bCanMultiPlay: false);
        Assert.Equal(1, Output.Playing);
        // The play must have used the handle the scene already loaded, since the manager still
        // returns the same object.
        Assert.Same(set, _w.Manager.GetBundleInfo(SoundSet));
    }

    /// <summary>
    /// Each row gives a fault, the level and the reason expected in the log. The test compares the
    /// fault's text to decide what to break, so a new row needs a matching branch there. Broken
    /// data is logged as an error, an unknown name as a warning.
    /// </summary>
    public static TheoryData<string, LogLevel, string> Refusals => new()
    {
        { "damaged archive", LogLevel.Error, "bundle " + SoundSet + " could not be loaded" },
        { "missing file", LogLevel.Error, "bundle " + SoundSet + " could not be loaded" },
        { "damaged sound", LogLevel.Error, "sound 'hit': not a sound file (neither RIFF WAVE nor Ogg) (bundle " + SoundSet + "); not played" },
        { "no such sound", LogLevel.Warning, "not found: bundle " + SoundSet + " holds no sound 'nope'" },
        { "no such bundle", LogLevel.Warning, "not found: the bundle list has no bundle data/audio/other" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AMissingOrDamagedSound_IsRefusedWithItsReasonOnce_AndPlaysNothing(string fault, LogLevel level, string reason)
    {
        // This fault is packed into an intact archive, so the bundle loads and only the reading of
        // the sound fails.
        Pack(hit: fault == "damaged sound" ? "not a sound at all"u8.ToArray() : null);
        string file = _w.ShippedFile(SoundSet);
        if (fault == "damaged archive")
        {
            byte[] bytes = File.ReadAllBytes(file);
            // XOR with a nonzero value always changes the byte, and the file keeps its length.
            bytes[bytes.Length / 2] ^= 0x5A;
            File.WriteAllBytes(file, bytes);
        }
        // The world has already started with its bundle list, so the bundle is still known and the
        // failure comes from loading it, not from looking it up.
        if (fault == "missing file") File.Delete(file);
        string name = fault == "no such sound" ? "nope" : "hit";
        // Points the short name at a folder that no packed bundle covers, so the lookup in the
        // bundle list fails before any file is read.
        if (fault == "no such bundle") ResourceReader.shortName2FullName["hit"] = "data/audio/other/hit.ogg";

        // Three attempts against one expected reason line check that the refusal is remembered.
        // The kit's own failure line is only required to be present.
        for (int i = 0; i < 3; i++) Kit.PlaySound(name, bCanMultiPlay: true);
        _w.Step(2);

        Assert.Equal(0, Output.Plays);
        Assert.Equal(1, LinesWith(level, reason));
        if (fault == "damaged archive") Assert.Contains(_w.Errors, e => e.Contains("damaged archive", StringComparison.Ordinal) || e.Contains("not a bundle", StringComparison.Ordinal));
        Assert.Contains(_w.Lines, l => l.Text.Contains("PlayAudio failed!  categoryType Audio, clipName = " + name, StringComparison.Ordinal));
        // The music's own bundle is not touched by the sound set's fault.
        Kit.PlayMusic("lobby");
        Assert.Equal(1, Output.Playing);
    }

    [Fact]
    public void TheReleaseEvent_LetsTheSoundBundlesGo_AndALaterPlayLoadsThemAgain()
    {
        Pack();
        Kit.PlaySound("hit", bCanMultiPlay: true);
        Kit.PlayMusic("lobby");
        // Taken after both plays, so it includes the sound set and the music bundle, the two that
        // must be gone below.
        int loaded = _w.Manager!.LoadedBundleCount;

        ObserverEvent.SendMessageCommand(AudioKit.AudioKit.NoticeReleaseAsset, null);
        _w.Wait(7); // past the unused bundles' minimum life and an unused check

        Assert.Equal(loaded - 2, _w.Manager.LoadedBundleCount);
        Assert.Equal(0, _source.HeldClips);
        Kit.PlaySound("hit", bCanMultiPlay: true);
        Assert.Equal(1, Output.Playing);
        // The log is kept from the start of the test: one line is from the first play, the other
        // from the reload after the release.
        Assert.Equal(2, _w.Lines.Count(l => l.Text.Contains("sound: 'hit' from bundle " + SoundSet, StringComparison.Ordinal)));
    }

    [Fact]
    public void WithoutABundleList_NothingPlays_AndOneWarningSaysWhy()
    {
        // Pack is not called, and the world starts without reading a bundle list. Two different
        // names are then played, so the single warning is for the whole state, not for each sound.
        _w.Start(readCatalogue: false);
        Kit.PlaySound("hit", bCanMultiPlay: true);
        Kit.PlaySound("swish", bCanMultiPlay: true);
        Assert.Equal(0, Output.Plays);
        Assert.Single(_w.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("not played: no bundle list in force", StringComparison.Ordinal));
    }

    /// <summary>
    /// Names the live objects registered as users of a bundle, which must be loaded. The references
    /// are weak, so collected objects are left out, and the body runs only when the result is
    /// enumerated.
    /// </summary>
    private IEnumerable<string> Users(string bundle)
    {
        AssetBundleInfo handle = _w.Manager!.GetBundleInfo(bundle)!;
        handle.UpdateReference();
        foreach (WeakReference<Halfcourt.Engine.Scenes.Node> r in handle.references)
            if (r.TryGetTarget(out var n)) yield return n.Name;
    }
}
