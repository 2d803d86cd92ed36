using System.Collections;
using Resource;
using Table;
using UI;

namespace App;

/// <summary>Starts the client straight into a local match against computer players. On a first run (no stored
/// "UnzipAssetVersion", or one below the unpack id) it first copies every shipped bundle into the download cache.</summary>
public sealed class LaunchTest : PreloadLaunchBase
{
    public const string UnzipFailedKey = "UILoad_Unzip_Failed";
    public const string MatchFailedKey = "Launch_TestMatchFailed";

    /// <summary>The server parameter of the test start: made empty with the launch object, so its unpack id is 0 unless
    /// a caller gives another.</summary>
    public DownLodParameter ServerParameter { get; set; } = new();

    /// <summary>True when the last <see cref="CheckAssetBundleUnzip"/> copied the bundles (false: skipped).</summary>
    public bool Unpacked { get; private set; }

    protected override void StartGame()
    {
        AddMessengerManager();
        ResourceManager manager = ResourceManager.Instance ?? throw new InvalidOperationException("the asset manager cannot be created");
        manager.Init(() => StartRoutine(StartUpdate()), onlyReadStreaming: false, failed: _ => StartRoutine(StartUpdate()));
    }

    private IEnumerator StartUpdate()
    {
        yield return null;
        CheckAssetBundleUnzip(ok =>
        {
            if (ok) InitAssets();
        });
    }

    /// <summary>Calls <paramref name="finish"/> at once when the stored unpack id is at least the server's; else empties
    /// the download cache, copies the shipped bundles into it, stores the id and then calls it with true. An unpack that
    /// fails calls it with false after its box is up.</summary>
    public void CheckAssetBundleUnzip(Action<bool> finish)
    {
        int id = ServerParameter.mUnzipId;
        if (Util.HasKey(DownLoadCtrl.UnzipPrefKey) && Util.GetInt(DownLoadCtrl.UnzipPrefKey) >= id)
        {
            Unpacked = false;
            finish(true);
            return;
        }
        Util.Log("start unzip ,id =  " + id);
        DownLoadCtrl.WipeDownloadCache();
        Unzip(ok =>
        {
            if (!ok)
            {
                finish(false);
                return;
            }
            Util.SetInt(DownLoadCtrl.UnzipPrefKey, id);
            Unpacked = true;
            finish(true);
        });
    }

    private void Unzip(Action<bool> finish)
    {
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UPDATE_TIPS, "UILoad_Unzip_Desc");
        ResourceManager manager = ResourceManager.Instance!;
        manager.LoadStreamingReader(GlobalData.FileListName, shipped =>
        {
            if (shipped == null)
            {
                string path = GlobalData.StreamingDataPathForWWW + ResourceManager.CatalogueFileName(GlobalData.FileListName);
                Util.LogError("load file faild! -> " + path);
                UnzipFailed("UILoad_AssetList_Failed", finish);
                return;
            }
            var names = new List<string>();
            foreach (AssetBundleData item in shipped.GetItems()) names.Add(item.orginName);
            manager.Init(() => DownloadAsset(names, LoadState.Streaming, 0, finish), onlyReadStreaming: true);
        });
    }

    /// <summary>Copies every named bundle from the place of <paramref name="state"/> into the download cache, with a
    /// progress event after each copy. All copied: <paramref name="finish"/>(true); any failed: a logged error and a
    /// box whose button tries the unpack again.</summary>
    public void DownloadAsset(List<string> items, LoadState state, int olderProgress, Action<bool> finish)
    {
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UPDATE_PROGRESS, olderProgress);
        ResourceManager manager = ResourceManager.Instance!;
        var failed = new List<string>(items);
        int loaded = 0, answered = 0;
        string from = SourcePath(state);
        foreach (string name in items)
        {
            manager.LoadAssetAsyncEx(name, from, GlobalData.PersistentDataPath, handle =>
            {
                answered++;
                if (handle != null)
                {
                    manager.RemoveBundleInfo(handle);
                    failed.Remove(name);
                    loaded++;
                    ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UPDATE_PROGRESS, ProgressPercent(loaded, items.Count));
                }
                if (answered < items.Count) return;
                if (failed.Count == 0) finish(true);
                else
                {
                    Util.LogError($"launch: {failed.Count} of {items.Count} shipped bundles could not be unpacked ({string.Join(", ", failed)})");
                    UnzipFailed(UnzipFailedKey, finish);
                }
            }, new Parameter("name", name));
        }
        if (items.Count == 0) finish(true);
    }

    /// <summary>The whole-number percentage of a copy: computed in single precision and truncated.</summary>
    public static int ProgressPercent(int loaded, int count) => (int)(loaded * 100f / count);

    public static string SourcePath(LoadState state) => state switch
    {
        LoadState.Persistent => GlobalData.PersistentDataPathForWWW(GlobalData.PersistentDataPath),
        LoadState.MainServe => GlobalData.MainServePath,
        LoadState.SecondServe => GlobalData.SecondServePath,
        _ => GlobalData.StreamingDataPathForWWW,
    };

    private void UnzipFailed(string key, Action<bool> finish)
    {
        LanguageContent.Load();
        AssetStartup.EnsureCommonPackage(UIManager.Instance);
        ExitCode = 1;
        Settled = true;
        finish(false);
        Util.UpdateBoxUI(key, ENoticeBoxType.SimpleType, () =>
        {
            ExitCode = 0;
            Settled = false;
            CheckAssetBundleUnzip(ok =>
            {
                if (ok) InitAssets();
            });
        }, null, new Parameter(UINoticeBoxView.ConfirmBtnName, "UI_Retry"), null);
    }

    protected override void Finish()
    {
        if (LaunchMatches.StartTestMatch(World)) Settled = true;
        else Refuse(MatchFailedKey, "the test match could not start");
    }
}
