/*
 * Walks the player through the table's adverts in a pop-up, one picture at a time. OnShow refills
 * m_ActivityAdvert and calls ShowAdvert(0); the close button then moves m_CurrentIndex forward and
 * closes the panel after the last advert. Ticking the box stores the current time under the
 * account's key, and HiddenToday reads it back at the next OnShow. A tick from the same day leaves
 * the list empty, which makes ShowAdvert close the panel at once.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.Activity;

/// <summary>The advert pop-up ("Activity_ActivityAdPage"): the adverts of the table one after another, highest
/// <c>Top</c> first, with a tick box that hides them for the rest of the local day.</summary>
[Screen(PanelNames.UI_ACTIVITY_AD_VIEW)]
public sealed class UIActivityAdView : PanelBase
{
    public const string CloseButtonName = "frame.CloseBtn", CheckBoxName = "frame.CheckBox", GotoName = "frame.BtnGoto", PictureName = "frame.PicLoader";

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames = ["frame", CloseButtonName, CheckBoxName, GotoName, PictureName];

    public readonly List<ActivityAdvertDefine> m_ActivityAdvert = new();
    public int m_CurrentIndex;
    private GButton? m_CheckBox;

    /// <summary>The local time now (the stored tick and its day are the device's).</summary>
    public static Func<DateTime> LocalNow { get => ScopedLocalNow.Value; set => ScopedLocalNow.Value = value; }
    private static readonly App.Scoped<Func<DateTime>> ScopedLocalNow = new(static () => static () => DateTime.Now);

    /// <summary>The account whose tick is stored.</summary>
    public static Func<long> TeamId { get => ScopedTeamId.Value; set => ScopedTeamId.Value = value; }
    /// <summary>
    /// With no team controller the id falls back to 0, so a tick made then is stored under
    /// "ADList_0".
    /// </summary>
    private static readonly App.Scoped<Func<long>> ScopedTeamId = new(static () => static () => UIManager.Instance.CtrlMgr.GetController<TeamCtrl>()?.teamInfo.TeamID ?? 0);

    public static string Key(long teamId) => string.Format(CultureInfo.InvariantCulture, "ADList_{0}", teamId);

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_CheckBox = page.GetChildByPath(CheckBoxName) as GButton;
        if (m_CheckBox != null) m_CheckBox.onClick.Add(OnCheck);
        if (page.GetChildByPath(CloseButtonName) is GButton close)
            close.onClick.Add(() =>
            {
                MainLinks.PlaySound(1);
                // With three adverts, a press at index 0 or 1 shows the next one and a press at
                // index 2 closes the panel.
                if (m_CurrentIndex + 1 < m_ActivityAdvert.Count) ShowAdvert(m_CurrentIndex + 1);
                else UIMgr.ClosePanel(PanelNames.UI_ACTIVITY_AD_VIEW, null);
            });
        if (page.GetChildByPath(GotoName) is GButton go)
            go.onClick.Add(() =>
            {
                MainLinks.PlaySound(3);
                UIMgr.ClosePanel(PanelNames.UI_ACTIVITY_AD_VIEW, null);
                // The list and index are still read after the close, as closing does not reset
                // them in this class; OnShow does.
                if (m_CurrentIndex < 0 || m_CurrentIndex >= m_ActivityAdvert.Count) return;
                ActivityAdvertDefine row = m_ActivityAdvert[m_CurrentIndex];
                UIActivityCtrl.Ctrl?.SkipToLink(row.GoSkip, row.Link, string.Empty);
            });
    }

    public override void OnShow(object? data)
    {
        if (m_CheckBox != null) m_CheckBox.selected = false;
        m_ActivityAdvert.Clear();
        m_CurrentIndex = 0;
        // The sort is stable, so adverts with equal Top keep their table order.
        if (!HiddenToday(TeamId(), LocalNow())) m_ActivityAdvert.AddRange(GlobalData.Table.ActivityAdvert.OrderByDescending(static r => r.Top));
        ShowAdvert(0);
    }

    /// <summary>Whether the box was ticked on this local calendar day (year, month and day); an unreadable stored value is
    /// removed.</summary>
    public static bool HiddenToday(long teamId, DateTime localNow)
    {
        string key = Key(teamId);
        string stored = Util.GetString(key, string.Empty);
        if (stored.Length == 0) return false;
        // The number parse accepts a minus sign and the full long range, so the conversion to a
        // date has to be checked separately.
        if (!long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out long fileTime) || !TryFromFileTime(fileTime, out DateTime ticked))
        {
            Util.RemoveData(key);
            return false;
        }
        // Calendar dates are compared, not a span of 24 hours: a tick at 23:50 hides the adverts
        // for ten minutes, one at 00:10 for nearly the whole day.
        return ticked.ToLocalTime().Date == localNow.Date;
    }

    private static bool TryFromFileTime(long fileTime, out DateTime time)
    {
        try
        {
            time = DateTime.FromFileTimeUtc(fileTime);
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            time = default;
            return false;
        }
    }

    public void ShowAdvert(int index)
    {
        // Reached from OnShow when the table has no adverts or today's tick emptied the list.
        if (m_ActivityAdvert.Count == 0)
        {
            UIMgr.ClosePanel(PanelNames.UI_ACTIVITY_AD_VIEW, null);
            return;
        }
        if (index < 0 || index >= m_ActivityAdvert.Count) return;
        m_CurrentIndex = index;
        ActivityAdvertDefine row = m_ActivityAdvert[index];
        if (GCom!.GetChildByPath(PictureName) is GLoader picture) picture.url = UIActivityCtrl.SyncPicture(Util.GetIconUrl(row.PictureUrl));
        // An advert without a link has nowhere to jump, so its button is hidden.
        Util.SetVisible(GCom!.GetChildByPath(GotoName), !string.IsNullOrEmpty(row.Link));
    }

    private void OnCheck()
    {
        MainLinks.PlaySound(2);
        if (m_CurrentIndex < 0 || m_CurrentIndex >= m_ActivityAdvert.Count || m_CheckBox == null) return;
        string key = Key(TeamId());
        try
        {
            // The time is stored as a UTC file time in invariant digits, the form HiddenToday
            // parses; unticking removes the key, so the adverts return at the next show.
            if (m_CheckBox.selected) Util.SetString(key, LocalNow().ToUniversalTime().ToFileTimeUtc().ToString(CultureInfo.InvariantCulture));
            else Util.RemoveData(key);
        }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidOperationException)
        {
            // A failed store is logged and goes no further; the pop-up stays usable, but the tick
            // is not remembered.
            Util.LogError("ADList store failed: " + e.Message);
        }
    }
}
