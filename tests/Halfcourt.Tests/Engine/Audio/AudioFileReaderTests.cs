/*
 * Checks how sound files are recognised and measured from their bytes, and how bad ones are
 * refused. Fixtures build small valid WAV and Ogg Vorbis files in memory, and the damaged cases
 * are cut or patched from these. AudioFileReader is tested directly, and AudioClip.Load on top of
 * it, which puts the sound's name in front of the error.
 */
using System.Buffers.Binary;
using Halfcourt.Engine.Audio;

namespace Halfcourt.Tests.Engine.Audio;

/// <summary>Sound files are told by their header, and a damaged one is a clear error, never an exception.</summary>
public class AudioFileReaderTests
{
    [Fact]
    public void Wave_IsReadByItsHeader()
    {
        // 0.25 s at 8000 samples a second gives the 2000 samples expected below.
        byte[] wav = AudioFixtures.Wave(0.25);
        Assert.True(AudioFileReader.TryRead(wav, out AudioFileInfo info, out string error), error);
        Assert.Equal(new AudioFileInfo(AudioFileFormat.Wave, 1, 8000, 2000), info);
        Assert.Equal(0.25f, info.LengthSeconds);
    }

    [Fact]
    public void OggVorbis_TakesItsLengthFromTheLastPage()
    {
        byte[] ogg = AudioFixtures.OggVorbis(2, 44100, 88200);
        Assert.True(AudioFileReader.TryRead(ogg, out AudioFileInfo info, out string error), error);
        Assert.Equal(new AudioFileInfo(AudioFileFormat.OggVorbis, 2, 44100, 88200), info);
        Assert.Equal(2f, info.LengthSeconds);
    }

    [Fact]
    public void AClip_IsMadeByContent_WhateverItsNameSays()
    {
        // The name ends in .ogg but the bytes are a WAV file, and the format reported is Wave.
        AudioClip? clip = AudioClip.Load("ui_common_click_01.ogg", AudioFixtures.Wave(0.5), streamed: false, out string error);
        Assert.NotNull(clip);
        Assert.Equal((AudioFileFormat.Wave, 0.5f, 1, 8000), (clip.Format, clip.Length, clip.Channels, clip.Frequency));
        Assert.Equal("", error);
    }

    public static TheoryData<string, byte[], string> Damaged()
    {
        // Each patched case edits its own clone, so it carries one fault only and the reason it
        // expects is the one reported.
        byte[] wav = AudioFixtures.Wave(0.1);
        byte[] truncated = wav[..^10];
        byte[] mp3Tag = (byte[])wav.Clone();
        // Offset 20 of the WAV header holds the sample kind, and 0x55 is the 85 named in the
        // expected message.
        BinaryPrimitives.WriteUInt16LittleEndian(mp3Tag.AsSpan(20), 0x55);
        byte[] noChannels = (byte[])wav.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(noChannels.AsSpan(22), 0);
        byte[] badBlock = (byte[])wav.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(badBlock.AsSpan(32), 3);
        // The first 36 bytes are the RIFF header (12) and the format chunk (24), so the file ends
        // before its data chunk.
        byte[] noData = wav[..36];
        byte[] ogg = AudioFixtures.OggVorbis(1, 22050, 1000);
        // The 58 bytes kept for "ogg id page only" are a 27-byte page header, one segment length
        // and the 30-byte Vorbis identification packet.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "empty file" },
            { "text", "hello, not a sound"u8.ToArray(), "not a sound file" },
            { "wav cut short", truncated, "WAV data is truncated" },
            { "wav of mp3 samples", mp3Tag, "WAV sample kind 85 is not supported" },
            { "wav without channels", noChannels, "WAV channel count 0" },
            { "wav block size wrong", badBlock, "WAV block size" },
            { "wav header only", noData, "WAV file has no data" },
            { "ogg cut short", ogg[..^5], "is truncated" },
            { "ogg of opus", AudioFixtures.OggVorbis(1, 48000, 1000, codec: "opus.."), "not Vorbis" },
            { "ogg id page only", ogg[..58], "no audio pages" },
            { "ogg with junk after", [.. ogg, 1, 2, 3], "damaged or truncated" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedFiles_AreRefusedWithTheirReason(string what, byte[] bytes, string reason)
    {
        Assert.False(AudioFileReader.TryRead(bytes, out _, out string error), what);
        Assert.Contains(reason, error);
        // Load reports the same damage by returning null with an error, so a caller has to check
        // for null.
        Assert.Null(AudioClip.Load(what, bytes, streamed: false, out string clipError));
        Assert.StartsWith($"sound '{what}': ", clipError);
    }

    [Fact]
    public void MutatedFiles_NeverThrow()
    {
        // The fixed seed repeats the same edits on each run, so a failure can be reproduced.
        var random = new Random(7);
        byte[][] seeds = [AudioFixtures.Wave(0.05), AudioFixtures.OggVorbis(2, 44100, 5000)];
        for (int n = 0; n < 20_000; n++)
        {
            byte[] bytes = (byte[])seeds[n % 2].Clone();
            int edits = random.Next(1, 6);
            for (int e = 0; e < edits; e++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            // About one copy in four is also cut, to a length from 0 up to one byte short, so
            // empty input can occur.
            if (random.Next(4) == 0) bytes = bytes[..random.Next(bytes.Length)];
            // The result is ignored because some edits leave a readable file; only an exception
            // fails the test.
            AudioFileReader.TryRead(bytes, out _, out _);
        }
    }
}
