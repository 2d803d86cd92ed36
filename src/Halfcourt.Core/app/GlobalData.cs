using System.Runtime.InteropServices;

namespace App;

/// <summary>Settings the whole client reads, the one table set, and the configuration load.</summary>
public static class GlobalData
{
    public const string ConfigName = "data/config/config.bytes";
    public const string GuideName = "data/config/guidecommond.txt";
    public const string FileListName = "data/config/filelist.json";
    public const string UpdateFileName = "data/config/updatefilelist.json";
    public const string BundleDirName = "/data";

    /// <summary>Event raised once when the configuration load fails; its body is the error line.</summary>
    public const string TableLoadFailedEvent = "notice_table_load_failed";

    public static readonly string[] FilesArray = [ConfigName, GuideName];

    // Deployment settings: the local stand-in servers until a deployment sets them.
    public static string LoginServerUrl { get => ScopedLoginServerUrl.Value; set => ScopedLoginServerUrl.Value = value; }
    private static readonly Scoped<string> ScopedLoginServerUrl = new(static () => "127.0.0.1:9100", inherit: true);
    public static string MainResouceUrl { get => ScopedMainResouceUrl.Value; set => ScopedMainResouceUrl.Value = value; }
    private static readonly Scoped<string> ScopedMainResouceUrl = new(static () => "http://127.0.0.1:9080/", inherit: true);
    public static string SecondResouceUrl { get => ScopedSecondResouceUrl.Value; set => ScopedSecondResouceUrl.Value = value; }
    private static readonly Scoped<string> ScopedSecondResouceUrl = new(static () => "http://127.0.0.1:9080/", inherit: true);

    public static Version AppVersion { get; } = new(1, 0, 1);
    public static bool UpdateEnable { get => ScopedUpdateEnable.Value; set => ScopedUpdateEnable.Value = value; }
    private static readonly Scoped<bool> ScopedUpdateEnable = new(static () => true, inherit: true);
    public static bool LogEnable { get => ScopedLogEnable.Value; set => ScopedLogEnable.Value = value; }
    private static readonly Scoped<bool> ScopedLogEnable = new(static () => true, inherit: true);
    public static bool EnableGuide { get => ScopedEnableGuide.Value; set => ScopedEnableGuide.Value = value; }
    private static readonly Scoped<bool> ScopedEnableGuide = new(static () => true, inherit: true);
    public static bool EnableEncrypt { get => ScopedEnableEncrypt.Value; set => ScopedEnableEncrypt.Value = value; }
    private static readonly Scoped<bool> ScopedEnableEncrypt = new(static () => true, inherit: true);
    public static bool DebugFunckUnlocked { get => ScopedDebugFunckUnlocked.Value; set => ScopedDebugFunckUnlocked.Value = value; }
    private static readonly Scoped<bool> ScopedDebugFunckUnlocked = new(static () => default!, inherit: true);

    /// <summary>The one table set, empty until <see cref="LoadTable"/> has filled it.</summary>
    public static global::Table.DesignCombine Table { get => ScopedTable.Value; private set => ScopedTable.Value = value; }
    private static readonly Scoped<global::Table.DesignCombine> ScopedTable = new(static () => new(), inherit: true);

    /// <summary>The asset manager's configuration reads; a file stand-in until the asset manager is wired.</summary>
    public static ITableAssetLoader AssetLoader { get => ScopedAssetLoader.Value; set => ScopedAssetLoader.Value = value; }
    private static readonly Scoped<ITableAssetLoader> ScopedAssetLoader = new(static () => new LocalConfigFiles(LocalConfigFiles.DefaultRoot()), inherit: true);

    /// <summary><c>GuideCtrl.LoadConfig</c>: takes the guide script text.</summary>
    public static Action<string> LoadGuideConfig { get => ScopedLoadGuideConfig.Value; set => ScopedLoadGuideConfig.Value = value; }
    private static readonly Scoped<Action<string>> ScopedLoadGuideConfig = new(static () => static _ => { });

    /// <summary>The engine's error log.</summary>
    public static Action<string> LogError { get => ScopedLogError.Value; set => ScopedLogError.Value = value; }
    private static readonly Scoped<Action<string>> ScopedLogError = new(static () => static line => Console.Error.WriteLine(line));

    /// <summary>Broadcast on the event bus (<c>ObserverEvent</c>): event name and body.</summary>
    public static Action<string, string> Broadcast { get => ScopedBroadcast.Value; set => ScopedBroadcast.Value = value; }
    private static readonly Scoped<Action<string, string>> ScopedBroadcast = new(static () => static (_, _) => { });

    public static string VersionString => $"{AppVersion.Major}.{AppVersion.Minor}.{AppVersion.Build}";

    public static string Platform => RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "Windows/" : string.Empty;

    /// <summary>The engine's data, persistent and streaming folders; the engine's own defaults until it is wired.</summary>
    public static string EngineDataPath { get => ScopedEngineDataPath.Value; set => ScopedEngineDataPath.Value = value; }
    private static readonly Scoped<string> ScopedEngineDataPath = new(static () => DefaultFolders.Data(), inherit: true);
    public static string EnginePersistentDataPath { get => ScopedEnginePersistentDataPath.Value; set => ScopedEnginePersistentDataPath.Value = value; }
    private static readonly Scoped<string> ScopedEnginePersistentDataPath = new(static () => DefaultFolders.Persistent(), inherit: true);
    public static string EngineStreamingAssetsPath { get => ScopedEngineStreamingAssetsPath.Value; set => ScopedEngineStreamingAssetsPath.Value = value; }
    private static readonly Scoped<string> ScopedEngineStreamingAssetsPath = new(static () => DefaultFolders.Streaming(), inherit: true);

    /// <summary>The shipped folder in web-request form; it names the same folder as <see cref="StreamingDataPath"/>.</summary>
    public static string StreamingPathForWWW => "file://" + EngineStreamingAssetsPath;
    public static string StreamingDataPathForWWW => StreamingPathForWWW + BundleDirName + "/";
    public static string PersistentDataPath => EnginePersistentDataPath + "/data/";
    public static string StreamingDataPath => EngineStreamingAssetsPath + "/data/";
    public static string MainServePath => MainResouceUrl + Platform + VersionString + BundleDirName + "/";
    public static string SecondServePath => SecondResouceUrl + Platform + VersionString + BundleDirName + "/";
    public static string VersionConfig => MainResouceUrl + Platform + "version" + VersionString + ".json";

    public static string PersistentDataPathForWWW(string path) => "file:///" + path;

    public static string GetRemoteSetting(bool isMain) => VersionConfig;

    /// <summary>"true;host:port" switches the login server; anything else leaves it.</summary>
    public static void CheckLoginUrl(string loginUrl)
    {
        string[] parts = loginUrl.Split(';');
        if (parts.Length > 1 && bool.TryParse(parts[0].Trim(), out bool use) && use) LoginServerUrl = parts[1];
    }

    private static TableLoadRequest? _current { get => ScopedCurrent.Value; set => ScopedCurrent.Value = value; }
    private static readonly Scoped<TableLoadRequest?> ScopedCurrent = new(static () => default!);

    /// <summary>Loads the table file and the guide script; <paramref name="finish"/>(true) runs once both have
    /// arrived. A failed load logs the file, table and offset, raises <see cref="TableLoadFailedEvent"/> once and
    /// never calls <paramref name="finish"/>.</summary>
    public static void LoadTable(Action<bool> finish)
    {
        var request = new TableLoadRequest(finish);
        _current = request;
        foreach (string name in FilesArray)
        {
            if (name == ConfigName) AssetLoader.LoadAssetStream(name, (file, bytes) => OnTableBytes(request, file, bytes));
            else AssetLoader.LoadAssetSecurity(name, (file, text) => OnConfigText(request, file, text));
        }
    }

    /// <summary>Reports a configuration load that cannot go on (also used by the asset stand-in).</summary>
    public static void ReportLoadFailure(string line)
    {
        var request = _current;
        if (request is not null) request.Fail(line);
        else
        {
            LogError(line);
            Broadcast(TableLoadFailedEvent, line);
        }
    }

    /// <summary>Replaces the table set; tests and tools use it to start from an empty set.</summary>
    internal static void ResetTable()
    {
        Table = new global::Table.DesignCombine();
        TableLoaded = false;
    }

    /// <summary>True once a <see cref="LoadTable"/> has finished with every file read.</summary>
    public static bool TableLoaded { get => ScopedTableLoaded.Value; private set => ScopedTableLoaded.Value = value; }
    private static readonly Scoped<bool> ScopedTableLoaded = new(static () => default!, inherit: true);

    private static void OnTableBytes(TableLoadRequest request, string fileName, byte[] bytes)
    {
        request.loadedCount++;
        // A set of its own: a world that started from the process's set never fills that one, and a failed load keeps the old.
        var set = new global::Table.DesignCombine();
        var result = global::Table.TableFile.Read(bytes, set, global::Table.DesignCombine.GetBuildID(), fileName, LogError);
        if (!result.Ok)
        {
            request.Fail(result.Describe(fileName), logged: true);
            return;
        }
        if (!set.PreProcessData())
        {
            request.Fail($"{fileName}: table preprocessing stopped: {set.PreProcessError}");
            return;
        }
        Table = set;
        request.CheckDone();
    }

    private static void OnConfigText(TableLoadRequest request, string fileName, string text)
    {
        request.loadedCount++;
        LoadGuideConfig(text);
        request.CheckDone();
    }

    private sealed class TableLoadRequest(Action<bool> finish)
    {
        public int loadedCount;
        private bool _failed;
        private bool _finished;

        public void CheckDone()
        {
            if (_failed || _finished || loadedCount != FilesArray.Length) return;
            _finished = true;
            TableLoaded = true;
            finish(true);
        }

        public void Fail(string line, bool logged = false)
        {
            if (!logged) LogError(line);
            if (_failed) return;
            _failed = true;
            Broadcast(TableLoadFailedEvent, line);
        }
    }
}
