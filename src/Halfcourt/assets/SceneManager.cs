using System.Collections;
using App;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Routines;
using Halfcourt.Engine.Scenes;
using Table;
using UI;

namespace Resource;

/// <summary>Switches the client between its scenes (login, role creation, lobby, match) behind the loading screen:
/// releases the last change's preloads, preloads the new list, loads the scene with its activation held back,
/// chooses the field's music and sets the client status. Main thread only; docs/assets.md tells the road.</summary>
public sealed class SceneManager : MonoSingleton<SceneManager>
{
    public const string SceneAssetFormat = "data/scene/{0}.unity";
    public const string MatchObjectName = "match";
    public const string MajorDay = "major_day", MajorNight = "major_night";
    public const string LoadErrorFormat = "resNme : {0}. Load error！";

    // What the neighbours do at a scene change; each is theirs to fill when it exists.
    /// <summary>Tells the crash reporter the field id as the current scene.</summary>
    public static Action<int> ReportScene { get => ScopedReportScene.Value; set => ScopedReportScene.Value = value; }
    private static readonly App.Scoped<Action<int>> ScopedReportScene = new(static () => static _ => { });
    /// <summary>The mail controller's request for all mail (lobby changes).</summary>
    public static Action RequestAllMail { get => ScopedRequestAllMail.Value; set => ScopedRequestAllMail.Value = value; }
    private static readonly App.Scoped<Action> ScopedRequestAllMail = new(static () => static () => { });
    /// <summary>Shuts the lobby's 3D scene down (every other change).</summary>
    public static Action ShutdownLobbyScene { get => ScopedShutdownLobbyScene.Value; set => ScopedShutdownLobbyScene.Value = value; }
    private static readonly App.Scoped<Action> ScopedShutdownLobbyScene = new(static () => static () => { });
    public static Action<string> PlayMusic { get => ScopedPlayMusic.Value; set => ScopedPlayMusic.Value = value; }
    private static readonly App.Scoped<Action<string>> ScopedPlayMusic = new(static () => static _ => { });
    /// <summary>Whether the match being loaded is against other people.</summary>
    public static Func<bool> IsPvpMatch { get => ScopedIsPvpMatch.Value; set => ScopedIsPvpMatch.Value = value; }
    private static readonly App.Scoped<Func<bool>> ScopedIsPvpMatch = new(static () => static () => false);
    public static Action CreateSpectators { get => ScopedCreateSpectators.Value; set => ScopedCreateSpectators.Value = value; }
    private static readonly App.Scoped<Action> ScopedCreateSpectators = new(static () => static () => { });
    /// <summary>The player object cache and the blob shadow.</summary>
    public static Action CreateMatchObjects { get => ScopedCreateMatchObjects.Value; set => ScopedCreateMatchObjects.Value = value; }
    private static readonly App.Scoped<Action> ScopedCreateMatchObjects = new(static () => static () => { });
    /// <summary>Hands an effect bundle with its path and instance count to the particle cache.</summary>
    public static Action<string, int, AssetBundleInfo> TakeEffect { get => ScopedTakeEffect.Value; set => ScopedTakeEffect.Value = value; }
    private static readonly App.Scoped<Action<string, int, AssetBundleInfo>> ScopedTakeEffect = new(static () => static (_, _, _) => { });

    /// <summary>A copy of a scene bundle's content (the scene file is a model: the court and its dressing), made into
    /// the scene as it loads; none when it cannot be had.</summary>
    public static Func<string, Node?> SceneContent { get => ScopedSceneContent.Value; set => ScopedSceneContent.Value = value; }
    private static readonly App.Scoped<Func<string, Node?>> ScopedSceneContent = new(static () => static _ => null);

    private static readonly FieldDefine NoField = new();

    private readonly List<PreLoadItem> m_ResList = new();
    private readonly List<PreLoadItem> m_LastResList = new();
    // The handles this change and the last one retained, released exactly once at the next change.
    private readonly List<AssetBundleInfo> _retained = new();
    private readonly List<AssetBundleInfo> _lastRetained = new();
    private Action? m_OnComplete;
    private Action<int>? m_OnProgress;
    private string m_SceneName = "";
    private ESceneType m_SceneType;
    private SceneLoadOperation? m_Async;
    private Node? m_MatchObject;
    private string mMusicName = "";
    private int _change;
    private int _loaded;
    private bool _loadDone;
    private bool _activationAsked;

    public bool IsMajorDaytime { get; private set; }
    public string SceneName => m_SceneName;
    public ESceneType SceneType => m_SceneType;
    public string MusicName => mMusicName;
    public IReadOnlyList<PreLoadItem> ResList => m_ResList;

    /// <summary>Day by the scene setting, else by the local clock: 8:00 to 18:59 is day.</summary>
    public bool IsDaytime => SettingUtil.DinamicSceneMode switch
    {
        DinamicSceneType.Day => true,
        DinamicSceneType.Night => false,
        _ => World.Clock.Now.Hour is >= 8 and <= 18,
    };

    public string GetMajorSceneName()
    {
        bool day = SettingUtil.DinamicSceneMode switch
        {
            DinamicSceneType.Day => true,
            DinamicSceneType.Night => false,
            DinamicSceneType.Auto => IsDaytime,
            _ => true,
        };
        IsMajorDaytime = day;
        return day ? MajorDay : MajorNight;
    }

    /// <summary>Changes to the scene of <paramref name="sceneType"/> for the field <paramref name="fieldID"/>, preloading
    /// <paramref name="resList"/>; progress goes 0–50 over the preload and on to 100 over the scene load, and
    /// <paramref name="completeDelegate"/> runs once the scene is active. A field the tables lack is logged and
    /// changes nothing: the client stays where it was.</summary>
    public void ChangeScene(ESceneType sceneType, bool showLoadingUI, List<PreLoadItem>? resList, int fieldID,
        Action<int>? progressDelegate, Action? completeDelegate)
    {
        // Looked up first, so a missing row leaves the status, the lobby scene and the preloads as they were.
        FieldDefine? field = GlobalData.Table.GetFieldByID(fieldID, NoField);
        if (field == null || ReferenceEquals(field, NoField))
        {
            Util.LogError("Not Find Field ID = " + fieldID);
            return;
        }
        ReportScene(fieldID);
        m_OnComplete = completeDelegate;
        m_OnProgress = progressDelegate;
        m_SceneName = sceneType.ToString().ToLowerInvariant();
        m_SceneType = sceneType;
        if (sceneType == ESceneType.MAJOR) RequestAllMail();
        else ShutdownLobbyScene();
        GameStatus.SetStatus(sceneType == ESceneType.BATTLE_PVP ? StatusType.PvpLoading : StatusType.Loading);
        if (m_Async is { IsDone: false }) m_Async.AllowSceneActivation = true;

        // The last change's preloads lose the reference the preload gave them before anything new is asked for.
        foreach (AssetBundleInfo handle in _lastRetained)
            if (!handle.IsDisposed) handle.Release();
        _lastRetained.Clear();
        Util.ClearMemory();
        // What the scene left behind is free only once the lobby's checks have unloaded its bundles.
        if (sceneType == ESceneType.MAJOR && ResourceManager.HasInstance()) ResourceManager.Instance?.AskGiveBack();
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_RELEASE_ASSET_NOTIFY, null);
        m_ResList.Clear();
        m_LastResList.Clear();
        if (resList != null) m_ResList.AddRange(resList);

        mMusicName = field.MusciName.Count > 0 ? field.MusciName[Random.Shared.Next(field.MusciName.Count)] : "";
        if (sceneType is ESceneType.BATTLE_PVE or ESceneType.BATTLE_PVP) m_SceneName = field.ModelPath;
        else if (sceneType == ESceneType.MAJOR) m_SceneName = GetMajorSceneName();

        m_LastResList.AddRange(m_ResList);
        AddListed(string.Format(SceneAssetFormat, m_SceneName));
        AddListed(ResourceReader.SoundSetName);

        _change++;
        _loadDone = false;
        _activationAsked = false;
        _retained.Clear();
        if (showLoadingUI)
        {
            string screen = sceneType == ESceneType.BATTLE_PVP ? PanelNames.UI_MATCHLOADING_VIEW : PanelNames.UI_LOADING_VIEW;
            UIManager.Instance.ShowPanel(screen, UIType.Normal, UIMode.HideOther, new Parameter("handler", (Action)StartLoadAsset));
        }
        else StartLoadAsset();
    }

    // The scene's own bundle and the sound set are preloaded when the list holds them; scenes without a bundle
    // (nothing authored for them yet) load empty, so a change works with what exists.
    private void AddListed(string path)
    {
        if (ResourceManager.Instance?.DepInfoReader?.HasOrginName(path) == true) m_ResList.Add(new PreLoadItem(path, 1));
        else Util.Log("scene: " + path + " is not in the bundle list; not preloaded");
    }

    /// <summary>Requests every item of the change's list; when all have answered the scene load starts.</summary>
    public void StartLoadAsset()
    {
        int change = _change;
        _loaded = 0;
        var items = new List<PreLoadItem>(m_ResList);
        int callerItems = m_LastResList.Count;
        ResourceManager manager = ResourceManager.Instance ?? throw new InvalidOperationException("the asset manager cannot be created");
        if (items.Count == 0)
        {
            OnPreloaded(change);
            return;
        }
        for (int i = 0; i < items.Count; i++)
        {
            PreLoadItem item = items[i];
            bool caller = i < callerItems;
            manager.LoadAssetAsync(item.resName, handle => OnItemLoaded(change, item, caller, handle, items.Count),
                new Parameter("file", item.resName, "count", item.resCount));
        }
    }

    private void OnItemLoaded(int change, PreLoadItem item, bool caller, AssetBundleInfo? handle, int count)
    {
        if (change != _change) return; // a later change took over
        if (handle == null) Util.LogError(string.Format(LoadErrorFormat, item.resName));
        else
        {
            ResourceExportType kind = handle.data?.Kind ?? ResourceExportType.Asset;
            if (kind != ResourceExportType.Scene)
            {
                handle.Retain();
                if (caller) _retained.Add(handle);
            }
            bool match = m_SceneType is ESceneType.BATTLE_PVE or ESceneType.BATTLE_PVP;
            if (match && kind == ResourceExportType.EffectAsset) TakeEffect(item.resName, item.resCount, handle);
            if ((match || m_SceneType == ESceneType.MAJOR) && kind == ResourceExportType.SoundSet) handle.LoadAllAsset();
        }
        _loaded++;
        Report(_loaded * 50 / count);
        if (_loaded == count) OnPreloaded(change);
    }

    private void OnPreloaded(int change)
    {
        _lastRetained.AddRange(_retained);
        if (m_SceneType is not (ESceneType.LOGIN or ESceneType.CREATE)) CreateSpectators();
        if (m_SceneType != ESceneType.LOGIN) CreateMatchObjects();
        StartRoutine(LoadSceneRoutine(change));
    }

    private IEnumerator LoadSceneRoutine(int change)
    {
        string scenePath = string.Format(SceneAssetFormat, m_SceneName);
        AssetBundleInfo? sceneHandle = LoadedHandle(scenePath);
        // The scene bundle goes before activation, so its template is taken now.
        var template = sceneHandle?.mainObject as IInstantiable;
        string name = m_SceneName[(m_SceneName.LastIndexOf('/') + 1)..];
        Action<Scene>? populate = template != null ? _ => template.Instantiate(World)
            : sceneHandle != null ? _ => PopulateFromFile(scenePath) : null;
        SceneLoadOperation load = World.LoadSceneAsync(name, populate);
        m_Async = load;
        int shown = 50;
        int target = 50 + (int)(50 * load.Progress);
        while (true)
        {
            if (change != _change) yield break;
            if (load.Progress >= 0.9f)
            {
                target = 100;
                shown += 2;
            }
            else
            {
                if (shown >= target) target = 50 + (int)(50 * load.Progress);
                if (shown < target) shown++;
            }
            Report(Math.Min(shown, 100));
            if (shown >= 100) break;
            yield return null;
        }
        ResourceManager.Instance?.RemoveBundleInfo(sceneHandle);
        SceneLoadComplete();
    }

    private static void PopulateFromFile(string scenePath)
    {
        if (SceneContent(scenePath) == null) Util.LogError("scene: " + scenePath + " has no content that could be made");
    }

    private void Report(int percent) => m_OnProgress?.Invoke(percent);

    private static AssetBundleInfo? LoadedHandle(string path)
    {
        ResourceManager? manager = ResourceManager.Instance;
        return manager?.DepInfoReader?.HasOrginName(path) == true ? manager.GetBundleInfo(path) : null;
    }

    /// <summary>The scene has loaded: it activates now, except a match against other people, which waits for
    /// <see cref="SceneLoadCompleteTest"/> (the match server starting the game).</summary>
    public void SceneLoadComplete()
    {
        _loadDone = true;
        if (m_SceneType != ESceneType.BATTLE_PVP || _activationAsked) BeginChangeScene();
    }

    /// <summary>Lets a held match scene activate (at once when it has loaded, else as soon as it has).</summary>
    public void SceneLoadCompleteTest()
    {
        if (m_SceneType != ESceneType.BATTLE_PVP) return;
        _activationAsked = true;
        if (_loadDone) BeginChangeScene();
    }

    public void BeginChangeScene() => StartRoutine(ActivateRoutine(_change));

    private IEnumerator ActivateRoutine(int change)
    {
        SceneLoadOperation? load = m_Async;
        if (load == null) yield break;
        load.AllowSceneActivation = true;
        while (!load.IsDone) yield return WaitForEndOfFrame.Instance;
        if (change != _change) yield break;
        UIManager.Instance.ReleaseUIRoot();
        if (mMusicName.Length > 0) PlayMusic(mMusicName);
        m_MatchObject ??= World.Find(MatchObjectName);
        switch (m_SceneType)
        {
            case ESceneType.LOGIN:
                m_MatchObject?.SetActive(false);
                GameStatus.SetStatus(StatusType.Logout);
                break;
            case ESceneType.CREATE:
                m_MatchObject?.SetActive(true);
                GameStatus.SetStatus(StatusType.Create);
                break;
            case ESceneType.MAJOR:
                m_MatchObject?.SetActive(true);
                ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_GAME_CHANGE_COMPLETE, null);
                GameStatus.SetStatus(StatusType.Normal);
                break;
            default:
                m_MatchObject?.SetActive(true);
                GameStatus.SetStatus(IsPvpMatch() ? StatusType.PVP : StatusType.PVE);
                break;
        }
        Util.Log($"scene: {m_SceneType} '{World.ActiveScene.Name}' is active");
        m_OnComplete?.Invoke();
    }
}
