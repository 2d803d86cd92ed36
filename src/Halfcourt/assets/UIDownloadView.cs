using App;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.UI;
using Table;
using UI;

namespace Resource;

/// <summary>The download screen of the update road: the background picture, the road's status line, the progress bar
/// with its percentage, a tip and the versions. Its texts come from the built-in language dictionary, since the
/// tables are not loaded yet. Loading its background starts the road (<see cref="DownLoadCtrl"/>).</summary>
[Screen(PanelNames.UI_DOWNLOAD_VIEW)]
public sealed class UIDownloadView : PanelBase
{
    public const string BgLoaderName = "BgLoader", ProgressBarName = "progressBar", ProgressTextName = "progressText";
    public const string StatusTextName = "statusText", TipTextName = "tipText", VersionTextName = "versionText";
    public const string TipKeyFormat = "UILoad_Tip_{0}";
    public const int TipCount = 6;

    /// <summary>The child names this view looks up in its page.</summary>
    public static readonly string[] ChildNames = [BgLoaderName, ProgressBarName, ProgressTextName, StatusTextName, TipTextName, VersionTextName];

    private GProgressBar? progressBar;
    private GTextField? progressText, statusText, tipText, versionText;

    public string Status => statusText?.text ?? "";
    public int Progress => (int)(progressBar?.value ?? 0);

    public override List<string>? MessageList => [NoticeConst.NOTICE_UPDATE_PROGRESS, NoticeConst.NOTICE_UPDATE_TIPS, NoticeConst.NOTICE_DOWNLOAD_TIPS];

    public override void OnInitialized()
    {
        // The download phase: the back key asks through the update box.
        GameStatus.SetStatus(StatusType.Update);
        LanguageContent.Load();
        GComponent? com = GCom;
        if (com == null) return;
        progressBar = com.GetChild(ProgressBarName) as GProgressBar;
        progressText = com.GetChild(ProgressTextName) as GTextField;
        statusText = com.GetChild(StatusTextName) as GTextField;
        tipText = com.GetChild(TipTextName) as GTextField;
        versionText = com.GetChild(VersionTextName) as GTextField;
        SetProgress(0);
        if (tipText != null) tipText.text = Util.GetLanguageEx(string.Format(TipKeyFormat, Random.Shared.Next(1, TipCount + 1)));
        if (versionText != null) versionText.text = Text("UILoad_Version", GlobalData.VersionString + " · " + BuildVersion.VersionStr);
        CtrlMgr.GetController<DownLoadCtrl>()?.AwaitBackground();
        Util.SetGLoader(com, BgLoaderName, string.Format("{0}|sync", DownLoadCtrl.Background));
        // The road waits for the background; without one it must not wait for ever.
        if ((com.GetChild(BgLoaderName) as GLoader)?.texture == null)
        {
            Log.Warning("download screen: no background picture " + DownLoadCtrl.Background + "; the update starts without it");
            CtrlMgr.GetController<DownLoadCtrl>()?.StartUpdate();
        }
    }

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case NoticeConst.NOTICE_UPDATE_PROGRESS when message.Body is int percent:
                SetProgress(percent);
                break;
            case NoticeConst.NOTICE_UPDATE_TIPS when message.Body is string key:
                if (statusText != null) statusText.text = Text(key);
                break;
        }
    }

    private static string Text(string key, params object[] values)
    {
        string text = Util.GetLanguageEx(key);
        if (text.Length == 0) return key;
        return values.Length == 0 ? text : string.Format(System.Globalization.CultureInfo.InvariantCulture, text, values);
    }

    private void SetProgress(int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        if (progressBar != null) progressBar.value = percent;
        if (progressText != null) progressText.text = Util.GetStringTable(percent) + "%";
    }
}
