using System.Runtime.InteropServices;
using AudioKit;
using Halfcourt.Build.Pack;
using Halfcourt.Build.Sounds;
using Halfcourt.Engine.Audio;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Assets;

namespace Halfcourt.Tests.Engine.Audio;

/// <summary>The sound device through Raylib (a null device where the machine has no sound card), with the game's own
/// generated sounds: copies of one effect overlap on aliases of one decoded sound, music streams over its bytes.</summary>
public sealed class RaylibAudioOutputTests
{
    private static byte[] Generated(string name) => SoundCatalogue.Made.Single(e => e.Entry.Name == name).Bytes;

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    // A machine without a sound card still gets a device: ALSA's null output (accepts samples and drops them), so the
    // whole Raylib road runs. It swallows samples faster than real time, so only looping voices stay playing.
    private static void UseNullSoundDeviceWithoutACard()
    {
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd")) return;
        string config = Path.Combine(Path.GetTempPath(), "halfcourt-null-alsa.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        SetNativeEnvironment("ALSA_CONFIG_PATH", config, 0);
    }

    [SkippableFact]
    public void TheLobbyMusic_PlaysThroughTheKit_FromItsPackedBundle_OnTheDevice()
    {
        UseNullSoundDeviceWithoutACard();
        RaylibAudioOutput? output = RaylibAudioOutput.TryOpen();
        Skip.If(output == null, "no sound device, not even a null one");
        // The tables, settings and sound source set below are the asset world's and go with it.
        using var world = new AssetWorld();
        Halfcourt.Tests.Lobby.LobbyTables.Load(("AllConfig", "[{\"MusicEnable\": true, \"AduioEnable\": true}]"));
        global::App.SettingUtil.ResetToInitial();
        world.Host.World.Audio.Output = output!;
        try
        {
            foreach (PackedBundle bundle in PackSources.GeneratedSounds()) world.Add(bundle);
            world.Pack();
            world.Start();
            AudioKit.AudioKit.AssetSource = new BundleAudioSource(() => world.Manager);
            global::App.SettingUtil.MusicVolume = 50;
            AudioKit.AudioKit kit = AudioKit.AudioKit.Instance!;
            kit.PlayMusic("bgm_lobby_01");
            kit.PlaySound("ui_menu_click_01", bCanMultiPlay: true);
            world.Host.Run(10, 0.016);
            AudioSource music = Assert.Single(kit.AudioCachedMgr.Find(ECategoryType.Music, "bgm_lobby_01")!.sources);
            Assert.True(music.isPlaying);
            Assert.Equal((true, AudioFileFormat.Wave, 0.5f), (music.clip!.Streamed, music.clip.Format, music.volume));
            Assert.Contains(world.Lines, l => l.Text.Contains("sound: 'bgm_lobby_01' from bundle data/audio/music/bgm_lobby_01.ogg", StringComparison.Ordinal));
            Assert.Contains(world.Lines, l => l.Text.Contains("sound: 'ui_menu_click_01' from bundle data/audio/sound", StringComparison.Ordinal));
        }
        finally
        {
            world.Host.World.Shutdown();
            output!.Dispose();
        }
    }

    [SkippableFact]
    public void TheGamesSounds_PlayOnTheDevice_CopiesOverlapping_AndMusicStreaming()
    {
        UseNullSoundDeviceWithoutACard();
        RaylibAudioOutput? output = RaylibAudioOutput.TryOpen();
        Skip.If(output == null, "no sound device, not even a null one");
        using var host = new HeadlessHost();
        host.World.Audio.Output = output!;
        try
        {
            AudioClip click = AudioClip.Load("ui_menu_click_01", Generated("ui_menu_click_01"), streamed: false, out string e1)!;
            AudioClip music = AudioClip.Load("bgm_lobby_01", Generated("bgm_lobby_01"), streamed: true, out string e2)!;
            Assert.True(click != null && music != null, e1 + e2);

            var sources = new AudioSource[3];
            for (int i = 0; i < sources.Length; i++)
            {
                sources[i] = new Node("audioObj", host.World).AddComponent<AudioSource>();
                sources[i].clip = i < 2 ? click : music;
                sources[i].loop = true;
            }
            foreach (AudioSource s in sources) s.Play();
            host.Step(0.016);
            Assert.All(sources, s => Assert.True(s.isPlaying));

            sources[0].Stop();
            sources[2].volume = 0.2f;
            host.Step(0.016);
            Assert.Equal((false, true, true), (sources[0].isPlaying, sources[1].isPlaying, sources[2].isPlaying));

            // A source's voice goes with its node; the others play on.
            host.World.DestroyImmediate(sources[1].Node);
            Assert.True(sources[2].isPlaying);
            click.UnloadAudioData();
            sources[0].Play(); // prepared again
            Assert.True(sources[0].isPlaying);
        }
        finally
        {
            host.World.Shutdown();
            output!.Dispose();
        }
    }
}
