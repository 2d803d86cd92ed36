/*
 * Shows progress while a scene change runs. OnInitialized looks up the page's children and loads
 * the background; OnShow resets the bar, picks a tip and schedules the opener's callback through a
 * routine. Later progress arrives as messages, which OnMessage passes to SetProgress, where the
 * bar and its text are written together.
 */
using System.Collections;
using App;
using Halfcourt.Engine.Routines;
using Halfcourt.Engine.UI;
using UI;

namespace Resource;

/// <summary>The loading screen: the background picture, a progress bar that follows "notice_update_progress", and a
/// tip. The opener's "handler" (the scene change's preload start) is called one frame after the screen shows.</summary>
[Screen(PanelNames.UI_LOADING_VIEW)]
public sealed class UILoadingView : PanelBase
{
    public const string ProgressBarName = "grogressBar", BgLoaderName = "BgLoader", ProgressTextName = "progressText", TipTextName = "tipText";
    public const string Background = "separate/loading";
    public const string TipKeyFormat = "UILoad_Tip_{0}";
    public const int TipCount = 6;

    /// <summary>The child names this view looks up in its page.</summary>
    public static readonly string[] ChildNames = [ProgressBarName, BgLoaderName, ProgressTextName, TipTextName];

    private GProgressBar? grogress;
    private GTextField? progressText, tipText;
    private Action? handler;

    public int Progress => (int)(grogress?.value ?? 0);

    public override List<string>? MessageList => [NoticeConst.NOTICE_UPDATE_PROGRESS];

    public override void OnInitialized()
    {
        GComponent? com = GCom;
        if (com == null) return;
        // The casts leave null for a child that is absent or of another type; the code below
        // checks for that and skips the element.
        grogress = com.GetChild(ProgressBarName) as GProgressBar;
        progressText = com.GetChild(ProgressTextName) as GTextField;
        tipText = com.GetChild(TipTextName) as GTextField;
        SetProgress(0);
        Util.SetGLoader(com, BgLoaderName, string.Format("{0}|sync", Background));
    }

    public override void OnShow(object? data)
    {
        SetProgress(0);
        // Next excludes its upper bound, so TipCount + 1 yields 1 to 6, that is UILoad_Tip_1 to
        // UILoad_Tip_6.
        if (tipText != null) tipText.text = Util.GetLanguage(string.Format(TipKeyFormat, Random.Shared.Next(1, TipCount + 1)));
        handler = (data as Parameter)?["handler"] as Action;
        // The handler goes in as an argument, so a later OnShow that replaces the field does not
        // change a call already scheduled.
        if (handler != null) ResourceManager.Instance?.StartRoutine(CallAfterFrame(handler));
    }

    private static IEnumerator CallAfterFrame(Action call)
    {
        yield return WaitForEndOfFrame.Instance;
        call();
    }

    public override void OnMessage(IMessage message)
    {
        if (message.Name == NoticeConst.NOTICE_UPDATE_PROGRESS && message.Body is int percent) SetProgress(percent);
    }

    private void SetProgress(int percent)
    {
        // Out-of-range values are pulled in: 130 gives a full bar and "100%", -5 gives "0%".
        percent = Math.Clamp(percent, 0, 100);
        if (grogress != null) grogress.value = percent;
        if (progressText != null) progressText.text = Util.GetStringTable(percent) + "%";
    }
}
