/*
 * Checks when an AudioSource starts, ends and gives up its voice, by stepping a HeadlessHost
 * through frames of known length and reading isPlaying and the output's counters. Clip makes a
 * tone of a chosen length and Source puts it on a fresh node in the host's world. Time moves just
 * through host.Run, so each expected end follows from frame count times frame length against the
 * clip's seconds.
 */
using Halfcourt.Engine.Audio;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Tests.Engine.Audio;

/// <summary>Sources on the silent output of a headless world: they play for their clip's length of frame time.</summary>
public class AudioSourceTests
{
    private static AudioClip Clip(double seconds) =>
        AudioClip.Load("tone", AudioFixtures.Wave(seconds), streamed: false, out _)!;

    private static AudioSource Source(HeadlessHost host, AudioClip clip)
    {
        var source = new Node("audioObj", host.World).AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }

    [Fact]
    public void AHeadlessWorld_PlaysToTheSilentOutput()
    {
        using var host = new HeadlessHost();
        Assert.IsType<SilentAudioOutput>(host.World.Audio.Output);
    }

    [Fact]
    public void ASource_PlaysForItsClipsLength_AndALoopingOneUntilStopped()
    {
        using var host = new HeadlessHost();
        AudioClip clip = Clip(0.25);
        AudioSource once = Source(host, clip), looping = Source(host, clip);
        looping.loop = true;
        once.Play();
        looping.Play();
        Assert.True(once.isPlaying && looping.isPlaying);
        // Four frames of 0.05 s reach 0.20 s, short of the 0.25 s clip; the two after them reach
        // 0.30 s and end the source that does not loop.
        host.Run(4, 0.05);
        Assert.True(once.isPlaying);
        host.Run(2, 0.05);
        Assert.False(once.isPlaying);
        Assert.True(looping.isPlaying);
        looping.Stop();
        Assert.False(looping.isPlaying);
    }

    [Fact]
    public void CopiesOfOneClip_PlayOnTheirOwnSources_AtTheirOwnVolumes()
    {
        using var host = new HeadlessHost();
        var output = (SilentAudioOutput)host.World.Audio.Output;
        AudioClip clip = Clip(1);
        AudioSource a = Source(host, clip), b = Source(host, clip);
        a.volume = 0.3f;
        b.volume = 2f; // held to the 0..1 range
        a.Play();
        // Gives a head start of 0.5 s. After the five later frames a stands at 1.125 s, past its 1
        // s clip, and b at 0.625 s.
        host.Run(4, 0.125);
        b.Play();
        Assert.Equal((2, 2), (output.Playing, output.Plays));
        Assert.Equal((0.3f, 1f), (a.volume, b.volume));
        host.Run(5, 0.125);
        Assert.Equal((false, true), (a.isPlaying, b.isPlaying));
    }

    [Fact]
    public void DeactivatingTheNode_StopsTheSource_AndAnInactiveSourceDoesNotPlay()
    {
        using var host = new HeadlessHost();
        AudioSource source = Source(host, Clip(1));
        source.Play();
        source.Node.SetActive(false);
        Assert.False(source.isPlaying);
        source.Play();
        Assert.False(source.isPlaying);
        source.Node.SetActive(true);
        source.Play();
        Assert.True(source.isPlaying);
        source.clip = null; // another clip (or none) lets the playing voice go
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void AVoiceGivenBackByAClipChange_IsUsedAgainOnce_AndPlaysForItsNewClip()
    {
        using var host = new HeadlessHost();
        var output = (SilentAudioOutput)host.World.Audio.Output;
        AudioClip longClip = Clip(10), shortClip = Clip(0.1);
        AudioSource a = Source(host, longClip), b = Source(host, longClip);
        a.Play();
        a.clip = shortClip; // gives its voice back
        a.clip = longClip; // and back, with no voice to give back
        a.Play();
        b.Play();
        // Had the second clip change returned the voice again, a and b could have been handed the
        // same one and this count would be 1.
        Assert.Equal(2, output.Playing);
        a.clip = shortClip;
        a.Play();
        // 0.2 s is past the 0.1 s clip and far short of the 10 s one that b plays.
        host.Run(4, 0.05);
        Assert.False(a.isPlaying); // the voice it got again ran for the short clip, not the long one it had played
        Assert.True(b.isPlaying);
        a.Play();
        Assert.Equal(2, output.Playing);
    }
}
