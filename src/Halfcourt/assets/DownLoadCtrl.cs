using System.Collections;
using System.Diagnostics;
using System.Globalization;
using App;
using Halfcourt.Engine.Files;
using Halfcourt.Engine.Routines;
using Halfcourt.Engine.Scenes;
using UI;

namespace Resource;

/// <summary>The start-up update road: the version file, the application version, the first-run unpack, the bundle
/// list compared with the patch server's, the download of what changed, then the tables, the preload list and the
/// login scene. It starts when the download screen's background has loaded. Downloads land in a staging folder,
/// each checked against its list MD5, and only a complete set is moved into the cache, with the server's list
/// stored last; a partial one is dropped, the old list stays, and the next start sees the gap. docs/assets.md.</summary>
public sealed class DownLoadCtrl : ControllerBase
{
    public const int VersionAttempts = 5;
    public const int MainServerAttempts = 2;
    public const int ListAttempts = 5;
    public const float RetryDelay = 1f;
    public const string UnzipPrefKey = "UnzipAssetVersion";
    /// <summary>The version of the shipped bundle list the last unpack copied.</summary>
    public const string UnzipListPrefKey = "UnzipAssetList";
    /// <summary>Where the copies a download replaces wait until its list is stored.</summary>
    public const string AsideFolderName = "download-aside";

    public const string StagingFolderName = "staging";
    public const string Background = "separate/loading";

    /// <summary>Opens a client download page (an http or https address, checked before); tests replace it.</summary>
    public static Action<Uri> OpenUrl { get => ScopedOpenUrl.Value; set => ScopedOpenUrl.Value = value; }
    private static readonly App.Scoped<Action<Uri>> ScopedOpenUrl = new(static () => OpenInBrowser);
    /// <summary>Starts the guides once the login scene is up.</summary>
    public static Action StartGuide { get => ScopedStartGuide.Value; set => ScopedStartGuide.Value = value; }
    private static readonly App.Scoped<Action> ScopedStartGuide = new(static () => static () => { });
    /// <summary>Opens the login page once the login scene is up.</summary>
    public static Action OpenLoginPage { get => ScopedOpenLoginPage.Value; set => ScopedOpenLoginPage.Value = value; }
    private static readonly App.Scoped<Action> ScopedOpenLoginPage = new(static () => static () =>
        UIManager.Instance.ShowPanel(PanelNames.UI_LOGIN_VIEW, UIType.Normal, UIMode.HideOther, null));
    /// <summary>The developer switch that lets the version file move the login server: "1" for a loopback address
    /// only, or a comma-separated list of hosts also taken. Off (unset) in every build.</summary>
    public const string LoginOverrideVariable = "HALFCOURT_LOGIN_OVERRIDE";

    /// <summary>Whether the version file may move the login server at all (the switch is set).</summary>
    public static bool LoginOverrideAllowed { get => ScopedLoginOverrideAllowed.Value; set => ScopedLoginOverrideAllowed.Value = value; }
    private static readonly App.Scoped<bool> ScopedLoginOverrideAllowed =
        new(static () => Environment.GetEnvironmentVariable(LoginOverrideVariable) is { Length: > 0 } v && v.Trim() != "0");

    /// <summary>The hosts besides loopback that the switch lists.</summary>
    public static IReadOnlyList<string> LoginOverrideHosts { get; } = ListedHosts(Environment.GetEnvironmentVariable(LoginOverrideVariable));

    private static string[] ListedHosts(string? value) =>
        value == null ? [] : value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(static h => h != "1").ToArray();

    /// <summary>Whether "host:port" names a loopback host or one of <paramref name="listed"/>, with a port.</summary>
    public static bool IsAllowedLoginAddress(string address, IReadOnlyList<string> listed)
    {
        int colon = address.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(address.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port)
            || port is < 1 or > 65535) return false;
        string host = address[..colon].Trim('[', ']');
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return true;
        if (System.Net.IPAddress.TryParse(host, out System.Net.IPAddress? ip) && System.Net.IPAddress.IsLoopback(ip)) return true;
        return listed.Contains(host, StringComparer.OrdinalIgnoreCase);
    }

    private bool _running;
    private bool _tableFailed;
    private bool _confirmed;

    public override string ControllerName => ControllerNames.UPDATE_CONTROLLER;

    public override List<string>? MessageList => [NoticeConst.NOTICE_IMAGE_LOADFINISH, GlobalData.TableLoadFailedEvent];

    /// <summary>The last version file read; none after a failed request.</summary>
    public DownLodParameter? Parameter { get; private set; }

    /// <summary>True while the failed downloads are asked again from the second server.</summary>
    public bool mUpdateAttempted { get; private set; }

    /// <summary>How the last bundle check ended.</summary>
    public UpdateOutcome Outcome { get; private set; }

    /// <summary>Runs when the road has reached the login scene (the start-up's completion).</summary>
    public Action? Finished { get; set; }

    public override void OnMessage(IMessage message)
    {
        // The loading screen shows the same picture: only the download screen's copy starts the road, so a launch
        // straight into a match (which never opens it) does not ask a patch server.
        if (message.Name == NoticeConst.NOTICE_IMAGE_LOADFINISH && message.Body is string body && body.Contains(Background, StringComparison.Ordinal)
            && _awaitingBackground)
            StartUpdate();
        else if (message.Name == GlobalData.TableLoadFailedEvent) _tableFailed = true;
    }

    /// <summary>Starts the road once; later calls (every screen that loads the background) do nothing. Only the
    /// retry buttons of its own boxes run it again.</summary>
    /// <summary>The download screen is loading its background; the road starts once it is in.</summary>
    public void AwaitBackground() => _awaitingBackground = true;

    private bool _awaitingBackground;

    public void StartUpdate()
    {
        if (_running) return;
        ResourceManager manager = ResourceManager.Instance ?? throw new InvalidOperationException("the asset manager cannot be created");
        _running = true;
        manager.StartRoutine(Road(manager));
    }

    private void Restart()
    {
        _running = false;
        StartUpdate();
    }

    private static void Tip(string key) => ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UPDATE_TIPS, key);

    private static void Progress(int percent) => ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UPDATE_PROGRESS, Math.Clamp(percent, 0, 100));

    private void RetryBox(string key, Action retry) =>
        Util.UpdateBoxUI(key, ENoticeBoxType.SimpleType, retry, null, new Parameter(UINoticeBoxView.ConfirmBtnName, "UI_Retry"), null);

    private IEnumerator Road(ResourceManager manager)
    {
        // A frame after the screen showed, so the screen hears the first tip.
        yield return null;
        Outcome = UpdateOutcome.None;
        // The servers the client hosts (when no address was given) start on their own thread; the road waits for them.
        while (HostedServers.Starting) yield return null;
        if (!HostedServers.Apply() && HostedServers.Failure is { } failure)
        {
            Tip("UILoad_LocalServers_Tip");
            Util.UpdateBoxUI("UILoad_LocalServers_Failed", ENoticeBoxType.SimpleType, () => { HostedServers.Start(); Restart(); }, null,
                new Parameter(UINoticeBoxView.ConfirmBtnName, "UI_Retry"), [failure]);
            yield break;
        }
        if (GlobalData.UpdateEnable)
        {
            if (!Util.NetAvailable)
            {
                Util.LogWarning("update: the device reports no network");
                Tip("UILoad_Network_Available");
                Util.UpdateBoxUI("Network_NotAvailable", ENoticeBoxType.SimpleType, static () => World.Current.RequestQuit(), (Action?)null);
                yield break;
            }
            Tip("UILoad_CheckAsset_Ing");
            DownLodParameter? parameter = null;
            yield return AskVersion(manager, p => parameter = p);
            Parameter = parameter;
            if (parameter == null)
            {
                Tip(_failureText);
                RetryBox(_failureText, Restart);
                yield break;
            }
            ApplyLoginEntry(parameter.mLoginURL);
            bool go = false;
            if (!CheckAppVersion(parameter, () => go = true)) yield break;
            while (!go) yield return null;
            bool unpacked = false;
            yield return Unpack(manager, parameter, ok => unpacked = ok);
            if (!unpacked) yield break;
            bool checkedOk = false;
            yield return CheckBundles(manager, ok => checkedOk = ok);
            if (!checkedOk) yield break;
        }
        yield return LoadAndEnter(manager);
    }

    // ---- version file ----

    private IEnumerator AskVersion(ResourceManager manager, Action<DownLodParameter?> result)
    {
        _failureText = NetworkText;
        for (int attempt = 1; attempt <= VersionAttempts; attempt++)
        {
            string baseUrl = attempt <= MainServerAttempts ? GlobalData.MainResouceUrl : GlobalData.SecondResouceUrl;
            string url = baseUrl + GlobalData.Platform + "version" + GlobalData.VersionString + ".json";
            byte[]? bytes = null;
            yield return manager.StartWWW(url, request => bytes = request?.Bytes, DownLodParameter.MaxFileSize, kind => _failureText = FailureText(kind));
            if (bytes != null)
            {
                DownLodParameter? parameter = DownLodParameter.Parse(bytes, GlobalData.VersionString, out string error);
                if (parameter != null)
                {
                    result(parameter);
                    yield break;
                }
                Util.LogError($"update: {url}: {error}");
                _failureText = BadFileText;
            }
            if (attempt == VersionAttempts)
            {
                Util.LogError(string.Format("Error: Ask Failed: {0}, trycount: {1} ", url, attempt));
                result(null);
                yield break;
            }
            yield return new WaitForSeconds(RetryDelay);
        }
    }

    internal const string NetworkText = "UILoad_Network_Available", SlowText = "UILoad_Server_Slow",
        RefusedText = "UILoad_Server_Refused", BadFileText = "UILoad_Server_BadFile";

    // What the player reads for the last failed request: each failure of the road says what failed.
    private string _failureText = NetworkText;

    internal static string FailureText(WebFailure kind) => kind switch
    {
        WebFailure.TimedOut => SlowText,
        WebFailure.Refused => RefusedText,
        _ => NetworkText,
    };

    private static void ApplyLoginEntry(string entry)
    {
        string[] parts = entry.Split(';');
        if (parts.Length < 2 || !bool.TryParse(parts[0].Trim(), out bool use) || !use) return;
        if (!LoginOverrideAllowed)
            Util.LogWarning("update: the version file asks for another login server; only the developer switch " + LoginOverrideVariable + " takes it");
        else if (!IsAllowedLoginAddress(parts[1].Trim(), LoginOverrideHosts))
            Util.LogWarning("update: the version file's login server is neither loopback nor listed in " + LoginOverrideVariable + "; ignored");
        else GlobalData.CheckLoginUrl(entry);
    }

    /// <summary>What a newer server version asks of us, part by part from the major one: a newer major or minor
    /// version must be installed, a newer build may be. Where ours is ahead at a part, nothing is asked.</summary>
    public static AppUpdate CompareAppVersion(IReadOnlyList<int> local, IReadOnlyList<int> server)
    {
        for (int i = 0; i < 3; i++)
        {
            if (local[i] > server[i]) return AppUpdate.None;
            if (local[i] < server[i]) return i < 2 ? AppUpdate.Required : AppUpdate.Offered;
        }
        return AppUpdate.None;
    }

    /// <summary>Shows the box a newer application version asks for: one button (install) when it is required, two
    /// (install, or go on) when offered; false when the road stops here.</summary>
    private bool CheckAppVersion(DownLodParameter parameter, Action goOn)
    {
        int[]? server = DownLodParameter.VersionParts(parameter.mAppVersion);
        if (server == null)
        {
            Util.LogError("mAppVersion Length != 3");
            return false;
        }
        Version local = GlobalData.AppVersion;
        AppUpdate update = CompareAppVersion([local.Major, local.Minor, local.Build], server);
        string url = parameter.mDownloadUrl;
        switch (update)
        {
            case AppUpdate.Required:
                Util.Log($"update: version {parameter.mAppVersion} must be installed");
                void Forced() => Util.UpdateBoxUI("GameUpdate_Desc", ENoticeBoxType.SimpleType, () => { OpenDownloadAddress(url); Forced(); },
                    null, new Parameter(UINoticeBoxView.ConfirmBtnName, "UI_Update_Now"), null);
                Forced();
                return false;
            case AppUpdate.Offered:
                Util.Log($"update: version {parameter.mAppVersion} is offered");
                void Offered() => Util.UpdateBoxUI("GameUpdate_Desc", ENoticeBoxType.NormalType, () => { OpenDownloadAddress(url); Offered(); }, goOn,
                    new Parameter(UINoticeBoxView.ConfirmBtnName, "UI_Update_Now", UINoticeBoxView.CancleBtnName, "UI_Update_Later"), null);
                Offered();
                return true;
            default:
                goOn();
                return true;
        }
    }

    /// <summary>Opens the server's client download address only when it is an absolute http or https address,
    /// with no shell between; anything else is logged and refused.</summary>
    public static bool OpenDownloadAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Util.LogError("update: the download address '" + address + "' is not an http or https address; not opened");
            return false;
        }
        OpenUrl(uri);
        return true;
    }

    private static void OpenInBrowser(Uri uri)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Util.LogError("update: cannot open " + uri.AbsoluteUri + ": " + e.Message);
        }
    }

    // ---- first-run unpack ----

    private IEnumerator Unpack(ResourceManager manager, DownLodParameter parameter, Action<bool> result)
    {
        ResourceReader? shipped = null;
        bool read = false;
        manager.LoadStreamingReader(GlobalData.FileListName, reader => { shipped = reader; read = true; });
        while (!read) yield return null;
        // A build of the program that ships other bundles under the same unpack id (every desktop build of new
        // content) unpacks again: otherwise the older unpacked copies would win over the new shipped ones.
        string shippedVersion = shipped?.json?.version ?? "";
        bool sameShipped = shipped == null || Util.GetString(UnzipListPrefKey) == shippedVersion;
        if (Util.HasKey(UnzipPrefKey) && Util.GetInt(UnzipPrefKey) >= parameter.mUnzipId && sameShipped)
        {
            result(true);
            yield break;
        }
        Util.Log("start unzip ,id =  " + parameter.mUnzipId);
        WipeDownloadCache();
        Tip("UILoad_Unzip_Desc");
        Progress(0);
        if (shipped == null)
        {
            Util.LogError("load file faild! -> " + GlobalData.StreamingDataPathForWWW + ResourceManager.CatalogueFileName(GlobalData.FileListName));
            RetryBox("UILoad_AssetList_Failed", Restart);
            result(false);
            yield break;
        }
        // The cache was emptied, so the shipped list is the one in force.
        manager.PutInForce(shipped);
        var failed = new List<AssetBundleData>();
        yield return Copy(manager, shipped.GetItems(), GlobalData.StreamingDataPathForWWW, GlobalData.PersistentDataPath, failed);
        if (failed.Count > 0) Util.LogWarning($"update: {failed.Count} shipped bundles were not copied; they are read from the shipped folder");
        Util.SetInt(UnzipPrefKey, parameter.mUnzipId);
        Util.SetString(UnzipListPrefKey, shippedVersion);
        result(true);
    }

    /// <summary>Deletes the download cache ("data" under the persistent folder) and nothing else: never an empty
    /// path, a filesystem root, the user's home or a folder above it, or anything outside the persistent folder.</summary>
    public static bool WipeDownloadCache()
    {
        string persistentSetting = GlobalData.EnginePersistentDataPath;
        if (string.IsNullOrWhiteSpace(persistentSetting))
        {
            Util.LogError("update: no persistent folder is set; the download cache is not wiped");
            return false;
        }
        string persistent = Path.TrimEndingDirectorySeparator(Path.GetFullPath(persistentSetting));
        string cache = Path.TrimEndingDirectorySeparator(Path.GetFullPath(GlobalData.PersistentDataPath));
        string home = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
        bool homeOrAbove = home.Length > 0 && (home == persistent || home.StartsWith(persistent + Path.DirectorySeparatorChar, StringComparison.Ordinal));
        bool ours = Path.GetFileName(cache) == GlobalData.BundleDirName.Trim('/') && Path.GetDirectoryName(cache) == persistent;
        if (Path.GetPathRoot(persistent) == persistent + Path.DirectorySeparatorChar || Path.GetPathRoot(persistent) == persistent || homeOrAbove || !ours)
        {
            Util.LogError("update: " + cache + " is not our own download cache; not wiped");
            return false;
        }
        return ResourceUtil.DeleteDirectory(cache);
    }

    // ---- bundle check and download ----

    private IEnumerator CheckBundles(ResourceManager manager, Action<bool> result)
    {
        Tip("UILoad_CheckAsset_Ing");
        Progress(0);
        string listUrl = GlobalData.MainServePath + ResourceManager.CatalogueFileName(GlobalData.UpdateFileName);
        byte[]? listBytes = null;
        ResourceReader? server = null;
        _failureText = NetworkText;
        for (int attempt = 1; attempt <= ListAttempts && server == null; attempt++)
        {
            if (attempt > 1) yield return new WaitForSeconds(RetryDelay);
            listBytes = null;
            yield return manager.StartWWW(listUrl, request => listBytes = request?.Bytes, failed: kind => _failureText = FailureText(kind));
            if (listBytes != null)
            {
                // Off the main thread: the update screen keeps drawing while a long list is read.
                byte[] bytes = listBytes;
                string? why = null;
                var reading = Task.Run(() => ResourceManager.ReadCatalogue(bytes, listUrl, out why));
                while (!reading.IsCompleted) yield return null;
                server = reading.IsCompletedSuccessfully ? reading.Result : null;
                if (server == null) Util.LogError(why ?? "bundle list " + listUrl + ": " + reading.Exception?.GetBaseException().Message);
            }
            if (listBytes != null && server == null) _failureText = BadFileText;
        }
        if (server == null || listBytes == null)
        {
            Util.LogError("update: the server's bundle list " + listUrl + " could not be read");
            Tip(_failureText);
            RetryBox(_failureText, Restart);
            result(false);
            yield break;
        }
        ResourceReader? local = null;
        bool read = false;
        manager.LoadLoaclReader(GlobalData.FileListName, reader => { local = reader; read = true; });
        while (!read) yield return null;
        if (local == null)
        {
            RetryBox("UILoad_AssetList_Failed", Restart);
            result(false);
            yield break;
        }
        manager.PutInForce(local);
        string serverVersion = server.json?.version ?? "", localVersion = local.json?.version ?? "";
        if (serverVersion == localVersion)
        {
            Outcome = UpdateOutcome.UpToDate;
            Util.Log($"update: bundle list {localVersion} is current");
            result(true);
            yield break;
        }

        if (MissingForStart(server) is { } missing)
        {
            // Stored, such a list would stop every later start until the server changes: the old one stays.
            Outcome = UpdateOutcome.Failed;
            Util.LogError($"update: the server's bundle list {serverVersion} lacks {missing}, which every start needs; not stored, bundle list {localVersion} stays");
            Tip("UILoad_Update_Failed");
            result(true);
            yield break;
        }

        List<AssetBundleData> changed = Changed(server, local);
        if (changed.Count == 0)
        {
            // Nothing to fetch: the server's list is ours in full, so it is stored and a later start compares equal.
            StoreList(listBytes, out _);
            manager.PutInForce(server);
            Outcome = UpdateOutcome.UpToDate;
            Util.Log($"update: bundle list {serverVersion} needs no bundle");
            result(true);
            yield break;
        }
        long size = 0;
        foreach (AssetBundleData item in changed) size += item.size;
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_DOWNLOAD_TIPS, size);
        _confirmed = false;
        Util.UpdateBoxUI("UpdateResourceDescrible", ENoticeBoxType.SimpleType, () => _confirmed = true, null,
            new Parameter(UINoticeBoxView.ConfirmBtnName, "UI_Download"), [SizeText(size)]);
        while (!_confirmed) yield return null;

        Tip("UILoad_Download_Ing");
        Progress(0);
        manager.PutInForce(server);
        string staging = GlobalData.PersistentDataPath + StagingFolderName + "/";
        ResourceUtil.DeleteDirectory(staging);
        var failed = new List<AssetBundleData>();
        mUpdateAttempted = false;
        yield return Copy(manager, changed, GlobalData.MainServePath, staging, failed);
        if (failed.Count > 0)
        {
            mUpdateAttempted = true;
            var again = new List<AssetBundleData>(failed);
            failed.Clear();
            yield return Copy(manager, again, GlobalData.SecondServePath, staging, failed);
            mUpdateAttempted = false;
        }
        string error = "";
        if (failed.Count == 0 && Commit(changed, staging, listBytes, out error))
        {
            Progress(100);
            Outcome = UpdateOutcome.Updated;
            Util.Log($"update: {changed.Count} bundles ({SizeText(size)}) downloaded, bundle list {serverVersion} stored");
            Tip("UILoad_Update_Done");
        }
        else
        {
            if (failed.Count > 0) error = $"{failed.Count} of {changed.Count} bundles failed ({string.Join(", ", failed.Select(f => f.orginName))})";
            ResourceUtil.DeleteDirectory(staging);
            manager.PutInForce(local);
            Outcome = UpdateOutcome.Failed;
            Util.LogError($"update: {error}; bundle list {localVersion} stays, the next start tries again");
            Tip("UILoad_Update_Failed");
        }
        // A bundle that failed on both servers still lets the road go on, on the bundles already here.
        result(true);
    }

    /// <summary>The first bundle a start loads (the table file, the guide script, the preloads) that the list lacks; null when it has them all.</summary>
    public static string? MissingForStart(ResourceReader list)
    {
        foreach (string name in GlobalData.FilesArray)
            if (!list.HasOrginName(name)) return name;
        foreach (string name in list.PreAssetList)
            if (!list.HasOrginName(name)) return name;
        return null;
    }

    /// <summary>The server entries to fetch, in list order: new, with another MD5, or with a damaged cache copy.</summary>
    public static List<AssetBundleData> Changed(ResourceReader server, ResourceReader local)
    {
        var changed = new List<AssetBundleData>();
        IReadOnlyList<AssetBundleData> items = server.GetItems();
        for (int i = 0; i < items.Count; i++)
        {
            AssetBundleData item = items[i];
            AssetBundleData? mine = local.GetAssetBundleInfo(item.hashName);
            if (mine == null || mine.bundleMd5 != item.bundleMd5) changed.Add(item);
            else if (BundleNames.TryResolve(GlobalData.PersistentDataPath, item.hashName, out string cached, out _) && File.Exists(cached)
                && FileMd5(cached) != item.bundleMd5) changed.Add(item);
            Progress((i + 1) * 100 / items.Count);
        }
        return changed;
    }

    private static string? FileMd5(string path)
    {
        try { return Util.Md5file(path); }
        catch (IOException) { return null; }
    }

    /// <summary>"512KB" below 1024 KB, else megabytes with one decimal ("1.5M").</summary>
    public static string SizeText(long bytes)
    {
        long kb = bytes / 1024;
        return kb < 1024 ? kb.ToString(CultureInfo.InvariantCulture) + "KB" : (kb / 1024.0).ToString("0.0", CultureInfo.InvariantCulture) + "M";
    }

    /// <summary>Copies every item from <paramref name="fromPath"/> into <paramref name="toFolder"/> at once through the
    /// asset manager; a copy whose file MD5 differs from its list entry is deleted and counts as failed.</summary>
    private IEnumerator Copy(ResourceManager manager, IReadOnlyList<AssetBundleData> items, string fromPath, string toFolder, List<AssetBundleData> failed)
    {
        int answered = 0, loaded = 0;
        foreach (AssetBundleData item in items)
        {
            manager.LoadAssetAsyncEx(item.orginName, fromPath, toFolder, handle =>
            {
                answered++;
                if (handle != null && Verify(toFolder, item)) loaded++;
                else failed.Add(item);
                manager.RemoveBundleInfo(handle);
                Progress(loaded * 100 / items.Count);
            }, item.orginName);
        }
        while (answered < items.Count) yield return null;
    }

    private static bool Verify(string folder, AssetBundleData item)
    {
        if (!BundleNames.TryResolve(folder, item.hashName, out string path, out string error))
        {
            Util.LogError("update: " + error);
            return false;
        }
        string? md5 = FileMd5(path);
        if (md5 == item.bundleMd5) return true;
        Util.LogError($"update: {item.orginName} ({item.hashName}) has MD5 {md5 ?? "(unreadable)"}, its list says {item.bundleMd5}; not used");
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Util.LogWarning($"update: cannot delete {path}: {e.Message}"); }
        return false;
    }

    /// <summary>Moves the staged bundles into the cache and stores the list last, so a list is never stored over
    /// bundles it does not describe. The copies they replace are kept aside until the list is stored and put back
    /// when anything fails, so the old list keeps the bundles it names.</summary>
    private static bool Commit(List<AssetBundleData> items, string staging, byte[] listBytes, out string error)
    {
        error = "";
        string aside = GlobalData.PersistentDataPath + AsideFolderName + "/";
        ResourceUtil.DeleteDirectory(aside);
        var moved = new List<(string To, string? Kept)>(items.Count);
        bool stored = false;
        try
        {
            Directory.CreateDirectory(aside);
            foreach (AssetBundleData item in items)
            {
                if (!BundleNames.TryResolve(staging, item.hashName, out string from, out error)) break;
                if (!BundleNames.TryResolve(GlobalData.PersistentDataPath, item.hashName, out string to, out error)) break;
                if (!BundleNames.TryResolve(aside, item.hashName, out string kept, out error)) break;
                bool had = File.Exists(to);
                if (had) File.Move(to, kept);
                moved.Add((to, had ? kept : null));
                File.Move(from, to);
            }
            stored = moved.Count == items.Count && StoreList(listBytes, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "the downloaded bundles could not be moved into the cache: " + e.Message;
        }
        if (!stored) PutBack(moved);
        ResourceUtil.DeleteDirectory(aside);
        ResourceUtil.DeleteDirectory(staging);
        return stored;
    }

    private static void PutBack(List<(string To, string? Kept)> moved)
    {
        for (int i = moved.Count - 1; i >= 0; i--)
        {
            var (to, kept) = moved[i];
            try
            {
                File.Delete(to);
                if (kept != null) File.Move(kept, to);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Util.LogError($"update: cannot put {to} back: {e.Message}");
            }
        }
    }

    private static bool StoreList(byte[] listBytes, out string error) =>
        ResourceUtil.WriteFilesBytes(listBytes, ResourceManager.CatalogueFileName(GlobalData.FileListName), out error);

    // ---- tables, preload, login scene ----

    private IEnumerator LoadAndEnter(ResourceManager manager)
    {
        Tip("UILoad_Loading_Desc");
        Progress(0);
        int total = (manager.DepInfoReader?.PreAssetCount ?? 0) + 1;
        _tableFailed = false;
        bool tables = false;
        GlobalData.AssetLoader = new BundleConfigFiles(manager);
        // A fresh set: a second load (a retry, a later start in the same process) must not add rows twice.
        GlobalData.ResetTable();
        GlobalData.LoadTable(_ => tables = true);
        while (!tables)
        {
            if (_tableFailed)
            {
                RetryBox("UILoad_Table_Failed", Restart);
                yield break;
            }
            yield return null;
        }
        Util.Log($"assets: tables loaded from {GlobalData.ConfigName} ({GlobalData.Table.LanguageChinese.Count} language texts)");
        Progress(50 / total);
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_MODULE_INITIALIZE, null);
        bool preloaded = false;
        ResourcePreload.LoadPreAssets(manager, (loaded, _) => Progress((1 + loaded) * 50 / total), () => preloaded = true);
        while (!preloaded) yield return null;

        UIManager.Instance.ClosePanel(PanelNames.UI_DOWNLOAD_VIEW, null);
        SceneManager scenes = SceneManager.Instance ?? throw new InvalidOperationException("the scene manager cannot be created");
        // The road stays marked as run: later screens load the same background and must not start it again.
        scenes.ChangeScene(ESceneType.LOGIN, true, null, (int)FieldSceneID.Login, percent => Progress(50 + percent / 2), () =>
        {
            StartGuide();
            OpenLoginPage();
            Finished?.Invoke();
        });
    }
}

/// <summary>What the server's application version asks of this client.</summary>
public enum AppUpdate
{
    None = 0,
    /// <summary>A newer build: the player may install it or go on.</summary>
    Offered = 1,
    /// <summary>A newer major or minor version: it must be installed.</summary>
    Required = 2,
}

/// <summary>How the bundle check of the update road ended.</summary>
public enum UpdateOutcome
{
    None = 0,
    /// <summary>Nothing to download.</summary>
    UpToDate = 1,
    /// <summary>Every changed bundle arrived and passed its MD5; the server's list is stored.</summary>
    Updated = 2,
    /// <summary>Some bundles failed: nothing was stored and the old list stays in force.</summary>
    Failed = 3,
}
