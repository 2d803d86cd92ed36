using App;
using Halfcourt.Engine.Audio;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Scenes;
using Resource;

namespace AudioKit;

/// <summary>Clips from their bundles through the asset manager: the asset index splits a sound's path into its bundle
/// and short name ("data/audio/sound/x.ogg" → the sound set "data/audio/sound", "x"; a music track is its own
/// bundle), the bundle is loaded and the clip made from the asset's bytes, its owner noted as a user of the bundle.
/// A clip is made once per loaded bundle; when the manager lets the bundle go the clip's device data goes with it.
/// A sound no bundle holds is not found (a warning); a bundle that cannot be loaded or a damaged sound is refused with
/// its reason (an error); each is logged once and plays nothing.
/// Main thread only.</summary>
public sealed class BundleAudioSource : IAudioAssetSource
{
    private readonly Func<ResourceManager?> _manager;
    private readonly Dictionary<(AssetBundleInfo Handle, string Name, bool Streamed), AudioClip?> _clips = new();
    private readonly HashSet<AssetBundleInfo> _watched = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);

    /// <summary>The client's asset manager, when one exists.</summary>
    public BundleAudioSource() : this(static () => ResourceManager.HasInstance() ? ResourceManager.Instance : null) { }

    public BundleAudioSource(Func<ResourceManager?> manager) => _manager = manager;

    /// <summary>Clips made and held now (tests).</summary>
    public int HeldClips => _clips.Count;

    public string? FullNameOf(string shortName) => ResourceReader.shortName2FullName.GetValueOrDefault(shortName);

    public AudioClip? LoadClip(string resourcePath, Node owner, bool streamed)
    {
        ResourceManager? manager = _manager();
        ResourceReader? reader = manager?.DepInfoReader;
        if (manager == null || reader == null)
        {
            if (_refused.Add("(no list)")) Util.LogWarning($"sound '{resourcePath}' not played: no bundle list in force");
            return null;
        }
        bool inSet = reader.GetFatherAssetName(resourcePath, out string bundleName, out string shortName);
        if (!reader.HasOrginName(bundleName))
        {
            // A name no bundle holds (a sound nobody made yet) is not found, as a missing file would be.
            if (_refused.Add(bundleName)) Util.LogWarning($"sound '{resourcePath}' not found: the bundle list has no bundle {bundleName}");
            return null;
        }
        AssetBundleInfo? handle = manager.LoadAsset(bundleName);
        if (handle == null || handle.IsDisposed)
        {
            // The manager logged the fault (a missing file, a damaged archive); a failed bundle stays failed.
            Refuse(bundleName, $"sound '{resourcePath}' not played: bundle {bundleName} could not be loaded");
            return null;
        }
        var key = (handle, inSet ? shortName : "", streamed);
        if (!_clips.TryGetValue(key, out AudioClip? clip))
        {
            clip = Make(handle, resourcePath, bundleName, inSet ? shortName : null, streamed);
            _clips[key] = clip; // a refused asset is remembered too, so it is logged once
            Watch(handle);
        }
        if (clip != null) handle.Retain(owner);
        return clip;
    }

    private static AudioClip? Make(AssetBundleInfo handle, string resourcePath, string bundleName, string? shortName, bool streamed)
    {
        object? asset = shortName != null ? handle.bundle?.LoadAsset(shortName) : handle.mainObject;
        if (asset is not TextAsset file)
        {
            Util.LogWarning($"sound '{resourcePath}' not found: bundle {bundleName} holds no sound{(shortName != null ? " '" + shortName + "'" : "")}");
            return null;
        }
        string name = shortName ?? Path.GetFileNameWithoutExtension(resourcePath);
        AudioClip? clip = AudioClip.Load(name, file.Bytes, streamed, out string error);
        if (clip == null)
        {
            Util.LogError($"{error} (bundle {bundleName}); not played");
            return null;
        }
        Util.Log($"sound: '{name}' from bundle {bundleName}");
        return clip;
    }

    private void Watch(AssetBundleInfo handle)
    {
        if (!_watched.Add(handle)) return;
        handle.onUnloaded += Forget;
    }

    // The bundle went: its clips' device data goes too, and a later request loads the bundle again.
    private void Forget(AssetBundleInfo handle)
    {
        _watched.Remove(handle);
        List<(AssetBundleInfo, string, bool)> gone = _clips.Keys.Where(k => ReferenceEquals(k.Handle, handle)).ToList();
        foreach (var key in gone)
        {
            _clips[key]?.UnloadAudioData();
            _clips.Remove(key);
        }
    }

    private void Refuse(string bundleName, string message)
    {
        if (_refused.Add(bundleName)) Util.LogError(message);
    }
}
