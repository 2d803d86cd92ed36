using App;
using AudioKit;
using Halfcourt.Engine.Audio;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Engine.Audio;
using Halfcourt.Tests.Lobby;

namespace Halfcourt.Tests.App.Audio;

/// <summary>A headless world (silent output) with the sound tunables on, settings at their launch values and clips
/// from a source that counts its loads: sounds last 0.2 s, music 1 s. The host's world is current from the start.</summary>
internal sealed class AudioKitFixture : IDisposable
{
    public AudioKitFixture(bool musicEnable = true, bool soundEnable = true)
    {
        LobbyTables.Load(("AllConfig", $"[{{\"MusicEnable\": {Json(musicEnable)}, \"AduioEnable\": {Json(soundEnable)}}}]"));
        SettingUtil.ResetToInitial();
        AudioKit.AudioKit.AssetSource = Source;
    }

    public HeadlessHost Host { get; } = new();
    public CountingSource Source { get; } = new();
    public SilentAudioOutput Output => (SilentAudioOutput)Host.World.Audio.Output;
    public AudioKit.AudioKit Kit => AudioKit.AudioKit.Instance!;
    public AudioPool Pool => Kit.AudioCachedMgr.m_PoolMgr;

    /// <summary>The "audioObj" objects that exist now.</summary>
    public List<Node> Objects()
    {
        var found = new List<AudioSource>();
        Host.World.FindObjectsOfType(found, includeInactive: true);
        return found.Select(s => s.Node).ToList();
    }

    public AudioCacheItem Item(ECategoryType category, string name) => Kit.AudioCachedMgr.Find(category, name)!;

    // The tables, settings and sound source set here are the host world's and go with it.
    public void Dispose() => Host.Dispose();

    private static string Json(bool b) => b ? "true" : "false";

    internal sealed class CountingSource : IAudioAssetSource
    {
        public readonly List<string> Loads = new();
        public readonly HashSet<string> Missing = new();

        public string? FullNameOf(string shortName) => null;

        public AudioClip? LoadClip(string resourcePath, Node owner, bool streamed)
        {
            Loads.Add(resourcePath);
            if (Missing.Contains(resourcePath)) return null;
            double seconds = resourcePath.Contains("/music/", StringComparison.Ordinal) ? 1.0 : 0.2;
            return AudioClip.Load(Path.GetFileNameWithoutExtension(resourcePath), AudioFixtures.Wave(seconds), streamed, out _);
        }
    }
}
