using App;
using Halfcourt.Build.Sounds;
using Halfcourt.Engine.Audio;

namespace Halfcourt.Tests.Sounds;

/// <summary>The sounds the build synthesises: every one a sound file the client reads, the same bytes on every run,
/// every click the interface asks for present, and the verb writing only what changed.</summary>
public sealed class GeneratedSoundsTests
{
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
            Assert.Equal(44100, info.SampleRate);
            if (entry.Kind == SoundCatalogue.Music) Assert.Equal((2, 20f), (info.Channels, info.LengthSeconds));
            else Assert.InRange(info.LengthSeconds, 0.05f, 0.5f);
        }
    }

    [Fact]
    public void EveryInterfaceClick_HasItsSound()
    {
        var names = SoundCatalogue.All.Where(e => e.Kind == SoundCatalogue.Sound).Select(e => e.Name).ToHashSet();
        for (int type = 0; type <= 5; type++)
            Assert.All(SoundNames.ClickList(type)!, n => Assert.Contains(n, names));
    }

    [Fact]
    public void MakingThemAgain_GivesTheSameBytes()
    {
        foreach (SoundCatalogue.Entry entry in SoundCatalogue.All.Where(e => e.Kind == SoundCatalogue.Sound))
            Assert.Equal(s_made.Value[entry.ResourcePath], entry.Make());
    }

    [Fact]
    public void TheLobbyLoop_JoinsItsEndToItsStart_AsAnyBarLineJoinsTwoBars()
    {
        byte[] wav = s_made.Value["data/audio/music/bgm_lobby_01.ogg"];
        int frames = (wav.Length - 44) / 4, bar = frames / 8;
        int Sample(int frame, int channel) => BitConverter.ToInt16(wav, 44 + (((frame + frames) % frames) * 2 + channel) * 2);
        for (int c = 0; c < 2; c++)
        {
            // Every bar begins on a kick, so each bar line has a step; a loop cut without its wrapped tails would
            // jump far more at its end than inside.
            int inside = 0;
            for (int b = 1; b < 8; b++) inside = Math.Max(inside, Math.Abs(Sample(b * bar, c) - Sample(b * bar - 1, c)));
            Assert.InRange(Math.Abs(Sample(0, c) - Sample(-1, c)), 0, inside * 3 / 2);
        }
    }

    [Fact]
    public void TheVerb_WritesEverySoundUnderItsLogicalName_ThenNothingWhenUnchanged()
    {
        string data = Path.Combine(Directory.CreateTempSubdirectory("hc-soundsverb-").FullName, "data");
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, new SoundsCommand().Run(["--out", data], output, TextWriter.Null));
            Assert.Contains($"{SoundCatalogue.All.Count} written", output.ToString());
            foreach (SoundCatalogue.Entry entry in SoundCatalogue.All)
                Assert.Equal(s_made.Value[entry.ResourcePath], File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(data)!, entry.ResourcePath)));
            output = new StringWriter();
            Assert.Equal(0, new SoundsCommand().Run(["--out", data], output, TextWriter.Null));
            Assert.Contains("(0 written)", output.ToString());
            Assert.Equal(2, new SoundsCommand().Run(["--bogus"], TextWriter.Null, TextWriter.Null));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(data)!, recursive: true);
        }
    }
}
