using System.Globalization;
using App;
using Halfcourt.Engine.Audio;
using Halfcourt.Engine.Scenes;

namespace AudioKit;

/// <summary>Plays music and sound effects by name: each request loads its clip (<see cref="AssetSource"/>), takes an
/// object from the voice pool and plays it at its category's volume; finished objects go back to the pool each frame.
/// Volumes follow the settings through the event bus, and a release event (every scene change) lets everything go.
/// An engine-component singleton; main thread only.</summary>
public sealed class AudioKit : MonoSingleton<AudioKit>, IObserver
{
    public const string MusicPathFormat = "data/audio/music/{0}.ogg";
    public const string SoundPathFormat = "data/audio/sound/{0}.ogg";
    public const string NoticeReleaseAsset = "notic_release_asset_notify";
    public const string UserObjectName = "UseObjcet";

    private readonly Dictionary<int, BaseCategory> m_AudioHandlerDict = new();
    private readonly AudioCacheMgr m_AudioCachedMgr = new();
    private readonly AudioParamData audioParamData = new();
    private Node? m_UserObject;

    public AudioKit()
    {
        m_AudioHandlerDict[AudioCategory.CATEGORY_TYPE] = new AudioCategory(this);
        m_AudioHandlerDict[MusicCategory.CATEGORY_TYPE] = new MusicCategory(this);
    }

    /// <summary>Where clips come from: their bundles through the asset manager.</summary>
    public static IAudioAssetSource AssetSource { get => ScopedAssetSource.Value; set => ScopedAssetSource.Value = value; }
    private static readonly App.Scoped<IAudioAssetSource> ScopedAssetSource = new(static () => new BundleAudioSource());

    public AudioCacheMgr AudioCachedMgr => m_AudioCachedMgr;

    public List<string>? MessageList { get; } = [SettingUtil.NoticeUpdateMusicVolume, SettingUtil.NoticeUpdateAudioVolume, NoticeReleaseAsset];

    public bool IsActive => true;

    /// <summary>Plays music <paramref name="name"/> ("data/audio/music/{name}.ogg"), looping, one copy; only while
    /// the tunable <c>MusicEnable</c> is set.</summary>
    public void PlayMusic(string name)
    {
        if (!GlobalData.Table.GetAllConfig().MusicEnable) return;
        Request(name, string.Format(CultureInfo.InvariantCulture, MusicPathFormat, name), ECategoryType.Music, EPlayLimit.Only);
    }

    /// <summary>Plays sound <paramref name="name"/> once, overlapping a copy already playing only when
    /// <paramref name="bCanMultiPlay"/>; only while the tunable <c>AduioEnable</c> is set.</summary>
    public void PlaySound(string name, bool bCanMultiPlay)
    {
        if (!GlobalData.Table.GetAllConfig().AduioEnable) return;
        string path = AssetSource.FullNameOf(name) ?? SoundPathOf(name);
        Request(name, path, ECategoryType.Audio, bCanMultiPlay ? EPlayLimit.None : EPlayLimit.Only);
    }

    /// <summary>Destroys every pooled object and forgets every cached item; later requests load and pool afresh. The
    /// "UseObjcet" object goes too, so the bundles the clips came from are no longer used by the kit and the asset
    /// manager lets them go as it does any unused bundle.</summary>
    public void Release()
    {
        m_AudioCachedMgr.Release();
        if (m_UserObject is { Destroyed: false }) m_UserObject.World.Destroy(m_UserObject);
        m_UserObject = null;
    }

    public void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case SettingUtil.NoticeUpdateMusicVolume when message.Body is int music:
                m_AudioCachedMgr.SetVolume(ECategoryType.Music, music);
                break;
            case SettingUtil.NoticeUpdateAudioVolume when message.Body is int sound:
                m_AudioCachedMgr.SetVolume(ECategoryType.Audio, sound);
                break;
            case NoticeReleaseAsset:
                Release();
                break;
        }
    }

    /// <summary>The clip at <paramref name="resourcePath"/>, held for the kit's "UseObjcet" object.</summary>
    internal AudioClip? LoadClip(string resourcePath, bool streamed) => AssetSource.LoadClip(resourcePath, UserObject, streamed);

    private Node UserObject
    {
        get
        {
            if (m_UserObject is { Destroyed: false }) return m_UserObject;
            m_UserObject = new Node(UserObjectName, World);
            World.DontDestroyOnLoad(m_UserObject);
            return m_UserObject;
        }
    }

    // A match plays a few dozen names over and over: each name's path is made once.
    private readonly Dictionary<string, string> m_SoundPaths = new(StringComparer.Ordinal);

    private string SoundPathOf(string name)
    {
        if (!m_SoundPaths.TryGetValue(name, out string? path))
            m_SoundPaths[name] = path = string.Format(CultureInfo.InvariantCulture, SoundPathFormat, name);
        return path;
    }

    private void Request(string clipName, string resourcePath, ECategoryType category, EPlayLimit limit)
    {
        audioParamData.Init(clipName, resourcePath, category, EAudioOps.Play, limit);
        if (!m_AudioHandlerDict.TryGetValue((int)category, out BaseCategory? handler))
        {
            Util.LogError("No audio handler is registered with type: " + category);
            return;
        }
        handler.HandleEvent(audioParamData);
    }

    protected override void OnInitialize() => ObserverEvent.RegisterCommand(this, MessageList);

    protected override void Update() => m_AudioCachedMgr.Recycle();

    protected override void OnDestroy()
    {
        ObserverEvent.UnRegisterCommand(this);
        Release();
        base.OnDestroy();
    }
}
