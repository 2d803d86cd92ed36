/*
 * Checks the synthesised sound catalogue against what the client needs: readable waves of the
 * right length, an entry for each name the interface and the match ask for, repeatable bytes and a
 * lobby loop without a jump at its seam. The tests share one lazily built table of finished bytes,
 * keyed by resource path, so the synthesis is not repeated for each test. The last test runs the
 * build verb into a temporary folder and compares its files with that same table, then runs it
 * again to see that nothing is rewritten.
 */
using App;
using Halfcourt.Build.Sounds;
using Halfcourt.Engine.Audio;

namespace Halfcourt.Tests.Sounds;

/// <summary>The sounds the build synthesises: every one a sound file the client reads, the same bytes on every run,
/// every click the interface asks for present, and the verb writing only what changed.</summary>
public sealed class GeneratedSoundsTests
{
    /// <summary>
    /// Static because xunit creates a new class instance for each test. ToDictionary throws on a
    /// repeated key, so two catalogue entries with the same resource path fail the tests that read
    /// this table.
    /// </summary>
    private static readonly Lazy<Dictionary<string, byte[]>> s_made = new(() =>
        SoundCatalogue.All.ToDictionary(e => e.ResourcePath, e => e.Make()));

    [Fact]
    public void EverySound_IsAWaveTheClientReads_WithAFittingLength()
    {
        foreach (SoundCatalogue.Entry entry in SoundCatalogue.All)
        {
            byte[] bytes = s_made.Value[entry.ResourcePath];
            Assert.True(AudioFileReader.TryRead(bytes, out AudioFileInfo info, out string error), entry.Name + ": " + error);
            Assert.Equal(AudioFileFormat.Wave, info.Format);
            // At this rate a 20 s loop is exactly 882,000 frames and a 24 s one 1,058,400, so the
            // music lengths below can be compared without a tolerance.
            Assert.Equal(44100, info.SampleRate);
            // The lobby loop is eight bars of 20 s, the arena loops 24 s.
            if (entry.Kind == SoundCatalogue.Music) Assert.Equal((2, entry.Name.StartsWith("music_match_", StringComparison.Ordinal) ? 24f : 20f), (info.Channels, info.LengthSeconds));
            // Clicks and the match's knocks are short; the crowd's cheers and the fanfare run a few seconds.
            else Assert.InRange(info.LengthSeconds, 0.05f, entry.Name.StartsWith("match_", StringComparison.Ordinal) ? 5f : 0.5f);
        }
    }

    [Fact]
    public void EveryInterfaceClick_HasItsSound()
    {
        // Filtered by kind, so a music track that happens to carry a click's name does not count
        // as the click.
        var names = SoundCatalogue.All.Where(e => e.Kind == SoundCatalogue.Sound).Select(e => e.Name).ToHashSet();
        // The click types run from 0 to 5 here; a new type needs this bound raised to be covered.
        // A null list fails the assertion, while an empty one passes it.
        for (int type = 0; type <= 5; type++)
            Assert.All(SoundNames.ClickList(type)!, n => Assert.Contains(n, names));
    }

    [Fact]
    public void EverySoundTheMatchPlays_HasItsSound_AndTheCourtsMusicToo()
    {
        // Not filtered by kind, unlike the click test, because the list below ends with two music
        // tracks.
        var names = SoundCatalogue.All.Select(e => e.Name).ToHashSet();
        // Kept by hand: a sound newly played in a match is checked only once its constant is added
        // here.
        string[] heard =
        [
            SoundNames.MATCH_BALL_CATCH, SoundNames.MATCH_SPECTATOR_REBOUND_CHEER, SoundNames.MATCH_BALL_BLOCK_01, SoundNames.MATCH_SPECTATOR_BLOCK_CHEER,
            SoundNames.MATCH_BALL_PASS, SoundNames.MATCH_BALL_3POINT, SoundNames.MATCH_BALL_STEAL, SoundNames.MATCH_PLAYER_COLLISION,
            SoundNames.MATCH_MATCH_START, SoundNames.MATCH_MATCH_END, SoundNames.MATCH_ROUND_TIMEOUT, SoundNames.MATCH_PLAYER_STEP_02,
            SoundNames.MATCH_PLAYER_JUMP, SoundNames.MATCH_PLAYER_DIVE, SoundNames.MATCH_PLAYER_FALLDOWN, SoundNames.MATCH_PLAYER_LAND,
            SoundNames.MATCH_BALL_DUNKIN, SoundNames.MATCH_BALL_DUNKOUT, SoundNames.MATCH_SPECTATOR_REGRET, SoundNames.MATCH_BALL_SHOOTGOAL,
            SoundNames.MATCH_SPECTATOR_GOAL_CHEER, SoundNames.MATCH_BALL_HITHOOP, SoundNames.MATCH_BALL_HITBOARD, SoundNames.MATCH_MATCHEND_CHEER,
            SoundNames.MATCH_MVP_CHEER, SoundNames.MATCH_MATCH_TIMER, SoundNames.MATCH_BALL_HITGROUND, SoundNames.MATCH_BALL_Fall_01,
            SoundNames.MATCH_BALL_Fall_02, "music_match_01", "music_match_02",
        ];
        Assert.All(heard, n => Assert.Contains(n, names));
    }

    [Fact]
    public void MakingThemAgain_GivesTheSameBytes()
    {
        // The shared table holds the first making and Make() produces a second, so random or
        // leftover state in the synthesis shows as a difference. Music is left out of this
        // comparison.
        foreach (SoundCatalogue.Entry entry in SoundCatalogue.All.Where(e => e.Kind == SoundCatalogue.Sound))
            Assert.Equal(s_made.Value[entry.ResourcePath], entry.Make());
    }

    [Fact]
    public void TheLobbyLoop_JoinsItsEndToItsStart_AsAnyBarLineJoinsTwoBars()
    {
        byte[] wav = s_made.Value["data/audio/music/bgm_lobby_01.ogg"];
        // The bytes are a wave despite the path's extension: a 44-byte header, then 4 bytes a
        // frame (two channels of 16 bits). For the 20 s loop that gives 882,000 frames and bars of
        // 110,250.
        int frames = (wav.Length - 44) / 4, bar = frames / 8;
        // Adding frames before the modulo makes frame -1 the last frame, which is how the seam is
        // read. Frame 110,250 on channel 1 is at byte 44 + (220,500 + 1) * 2 = 441,046.
        int Sample(int frame, int channel) => BitConverter.ToInt16(wav, 44 + (((frame + frames) % frames) * 2 + channel) * 2);
        for (int c = 0; c < 2; c++)
        {
            // Every bar begins on a kick, so each bar line has a step; a loop cut without its wrapped tails would
            // jump far more at its end than inside.
            int inside = 0;
            // The largest step over the seven inner bar lines becomes the yardstick, so the limit
            // follows the music's own loudness.
            for (int b = 1; b < 8; b++) inside = Math.Max(inside, Math.Abs(Sample(b * bar, c) - Sample(b * bar - 1, c)));
            // The seam may step up to one and a half times the largest inner step, in whole
            // numbers: 1001 inside allows 1501.
            Assert.InRange(Math.Abs(Sample(0, c) - Sample(-1, c)), 0, inside * 3 / 2);
        }
    }

    [Fact]
    public void TheVerb_WritesEverySoundUnderItsLogicalName_ThenNothingWhenUnchanged()
    {
        // The folder must be called data because the resource paths begin with that segment; the
        // files are looked up from its parent.
        string data = Path.Combine(Directory.CreateTempSubdirectory("hc-soundsverb-").FullName, "data");
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, new SoundsCommand().Run(["--out", data], output, TextWriter.Null));
            Assert.Contains($"{SoundCatalogue.All.Count} written", output.ToString());
            foreach (SoundCatalogue.Entry entry in SoundCatalogue.All)
                Assert.Equal(s_made.Value[entry.ResourcePath], File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(data)!, entry.ResourcePath)));
            // A new writer, so the first run's count cannot satisfy the check on the second.
            output = new StringWriter();
            Assert.Equal(0, new SoundsCommand().Run(["--out", data], output, TextWriter.Null));
            // The opening bracket matters: a bare "0 written" would also match "40 written".
            Assert.Contains("(0 written)", output.ToString());
            Assert.Equal(2, new SoundsCommand().Run(["--bogus"], TextWriter.Null, TextWriter.Null));
        }
        finally
        {
            // Removes the parent, which is the temporary folder created above, and not just data
            // inside it.
            Directory.Delete(Path.GetDirectoryName(data)!, recursive: true);
        }
    }
}
