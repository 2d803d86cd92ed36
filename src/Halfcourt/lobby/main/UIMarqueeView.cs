using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Proto;
using UI;

namespace Lobby.Main;

/// <summary>The marquee ("Common_MarqueePage"): scrolls the server's rolling notices one after another across a strip
/// at the top of the screen, waits each notice's <c>Freq</c> seconds between them and the global interval after the
/// last one. The list comes from the owning controller (<see cref="IMarqueeSource"/>) and may change between passes.
/// It is the lobby's own notice: drawn just above the main page and shown while the page is, so a window opened over
/// the page covers it and it never shows through a window's open parts.</summary>
public sealed class UIMarqueeView : PanelBase
{
    public const string NextTimer = "Marquee_Next";
    public const string BeginTag = "TransitionBeginTag", EndTag = "TransitionEndTag";

    private Transition? m_transition;
    private GTextField? m_marqueeText;
    private GObject? m_marqueeBg;
    private GComponent? mTextCompoent;
    private int m_nowPlayIndex;
    private int m_playSpeed = 5;
    private int m_rollingNoticeInterval;
    private float m_textLenght;
    private float m_initPosX;

    /// <summary>The list when the owning controller holds none (tests and tools).</summary>
    public static IMarqueeSource? Source { get => ScopedSource.Value; set => ScopedSource.Value = value; }
    private static readonly App.Scoped<IMarqueeSource?> ScopedSource = new(static () => default!);

    /// <summary>The seconds of the pass now playing (tests read it).</summary>
    public float PassSeconds { get; private set; }

    public int NowPlayIndex => m_nowPlayIndex;

    public bool StripShown => m_marqueeBg?.visible == true;

    /// <summary>Whether the speaker icon is up (tests read it).</summary>
    public bool SpeakerShown => m_speaker?.visible == true;

    private GObject? m_speaker;

    private IMarqueeSource? List => m_IUICtrl as IMarqueeSource ?? Source;

    public override void OnInitialized()
    {
        mTextCompoent = GCom!.GetChild("TextCompoent") as GComponent;
        m_marqueeBg = GCom.GetChild("bg");
        m_speaker = GCom.GetChild("speaker");
        m_transition = mTextCompoent?.GetTransition("t1");
        m_marqueeText = mTextCompoent?.GetChild("contentLabl") as GTextField;
        if (m_marqueeText != null)
        {
            m_textLenght = Math.Max(1, m_marqueeText.text.Length);
            m_initPosX = m_marqueeText.x - (m_marqueeBg?.width ?? 0) - 5;
        }
        UIMgr.PanelOpened += OnPanelOpened;
        UIMgr.PanelClosed += OnPanelClosed;
    }

    public override void OnDestroy()
    {
        UIMgr.PanelOpened -= OnPanelOpened;
        UIMgr.PanelClosed -= OnPanelClosed;
    }

    private void OnPanelOpened(string panel) { if (panel == PanelNames.UI_MAJOR_VIEW) KeepUnderWindows(); }

    // Told before the page leaves the root: a window that hides the main page hides the strip with it.
    private void OnPanelClosed(string panel) { if (panel == PanelNames.UI_MAJOR_VIEW && GCom != null) GCom.visible = false; }

    public override void OnShow(object? data)
    {
        m_nowPlayIndex = 0;
        m_playSpeed = GlobalData.Table.GetAllConfig().RollingNoticeSpeed;
        m_rollingNoticeInterval = GlobalData.Table.GetAllConfig().RollingNoticeInterval;
        KeepUnderWindows();
        Hide();
        UpdateTransition();
    }

    public override void OnHide()
    {
        TimerUtil.DelTimer(NextTimer);
        m_transition?.Stop(false);
    }

    /// <summary>A pass lasts the play speed for a text up to the design text's length, longer texts in proportion.</summary>
    public static float PassDuration(int characters, float designLength, int playSpeed)
    {
        float r = characters / designLength;
        return r < 1 ? playSpeed : r * playSpeed;
    }

    private void UpdateTransition()
    {
        IMarqueeSource? list = List;
        int count = list?.GetMarqueeListCount() ?? 0;
        if (m_nowPlayIndex >= count)
        {
            m_nowPlayIndex = 0;
            Later(m_rollingNoticeInterval);
            return;
        }
        Marquee? notice = list!.GetMarquee(m_nowPlayIndex++);
        if (notice == null || m_marqueeText == null || m_transition == null)
        {
            Later(m_rollingNoticeInterval);
            return;
        }
        KeepUnderWindows();
        Util.SetVisible(m_marqueeBg, true);
        Util.SetVisible(m_speaker, true);
        Util.SetVisible(mTextCompoent, true);
        m_marqueeText.text = notice.Content;
        PassSeconds = PassDuration(notice.Content.Length, m_textLenght, m_playSpeed);
        m_transition.SetDuration(BeginTag, PassSeconds);
        m_transition.SetValue(EndTag, m_initPosX - m_marqueeText.width, m_marqueeText.y);
        m_transition.Play(OnPassDone);
    }

    private void OnPassDone()
    {
        Hide();
        int count = List?.GetMarqueeListCount() ?? 0;
        if (m_nowPlayIndex < count) Later(List!.GetMarquee(m_nowPlayIndex)?.Freq ?? m_rollingNoticeInterval);
        else
        {
            m_nowPlayIndex = 0;
            Later(m_rollingNoticeInterval);
        }
    }

    /// <summary>One above the main page, under the windows opened over it, and shown with the page: a fixed bar's own
    /// order would lie over their titles and tabs. The guide's layer goes above every page below the pop-ups, so its
    /// mask stays on top. Without a main page (the strip opened first) nothing changes until the page shows.</summary>
    private void KeepUnderWindows()
    {
        if (GCom is not { } root || UIMgr.GetPanelNode(PanelNames.UI_MAJOR_VIEW) is not { gGameobject: not null } main) return;
        root.sortingOrder = main.sortingOrder + 1;
        root.visible = main.IsActive;
    }

    private void Later(int seconds) =>
        TimerUtil.AddTimer(NextTimer, Math.Max(0, seconds) * 1000, 0, () => { if (IsActive) UpdateTransition(); });

    private void Hide()
    {
        Util.SetVisible(m_marqueeBg, false);
        // The speaker belongs to the strip: alone between notices it floats under the screens' titles.
        Util.SetVisible(m_speaker, false);
        Util.SetVisible(mTextCompoent, false);
        if (m_marqueeText != null) m_marqueeText.text = "";
    }

    public override string ToString() => "marquee at " + m_nowPlayIndex.ToString(CultureInfo.InvariantCulture);
}
