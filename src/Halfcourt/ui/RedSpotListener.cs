/*
 * Keeps one UI object in step with a set of named badge counters. Initialize takes the object,
 * CreateListeners finds the counters through the badge controller and subscribes to them, and a
 * later write to one of them comes back through OnUpdate, which redraws the sum. ReleaseListeners
 * and OnDestroy both end the subscriptions. Initialize belongs first, since OnShow draws nothing
 * without an object.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;

namespace UI;

/// <summary>Shows the sum of the badges it is bound to on one UI object (and its "text" child).</summary>
public sealed class RedSpotListener : IRedSpotListener, IRedSpotBadge
{
    private GObject? redTipObj;
    private GTextField? gTextLbl;
    private RedSpotCtrl? m_Ctrl;
    private readonly List<RedSpot> m_AttachRedSpots = new();
    private readonly List<string> m_Events = new();

    /// <summary>Where the badge controller is found; the screen manager's registry by default.</summary>
    public static Func<RedSpotCtrl?> FindCtrl { get => ScopedFindCtrl.Value; set => ScopedFindCtrl.Value = value; }
    private static readonly App.Scoped<Func<RedSpotCtrl?>> ScopedFindCtrl = new(static () => static () => UIManager.Instance.CtrlMgr.GetControllerByName<RedSpotCtrl>(ControllerNames.REDSPOT_CONTROLLER));

    /// <summary>
    /// False before Initialize, as null does not match the pattern. RedSpot checks this after
    /// notifying and then drops the listener.
    /// </summary>
    internal bool IsGone => redTipObj is { isDisposed: true };

    public IReadOnlyList<string> Events => m_Events;

    public void Initialize(GObject obj)
    {
        redTipObj = obj;
        // Stays null when the object has no text field of that name; then only the visibility
        // changes.
        gTextLbl = (obj as GComponent)?.GetChild("text") as GTextField;
    }

    public void CreateListeners(IReadOnlyList<string> events)
    {
        m_Ctrl ??= FindCtrl();
        for (int i = 0; i < events.Count; i++)
        {
            m_Events.Add(events[i]);
            // Without a controller the name is still recorded, but nothing is subscribed and
            // OnShow hides the object.
            if (m_Ctrl == null) continue;
            RedSpot rs = m_Ctrl.GetRedSpot(events[i]);
            rs.AddListener(this);
            m_AttachRedSpots.Add(rs);
        }
        OnShow();
    }

    public void ReleaseListeners()
    {
        Detach();
        m_Events.Clear();
    }

    /// <summary>The end of the badge: it leaves every badge it was attached to.</summary>
    public void OnDestroy() => Detach();

    private void Detach()
    {
        for (int i = 0; i < m_AttachRedSpots.Count; i++) m_AttachRedSpots[i].RemoveListener(this);
        m_AttachRedSpots.Clear();
    }

    public void OnUpdate(RedSpot rs)
    {
        if (!IsGone) OnShow();
    }

    public void OnShow()
    {
        if (redTipObj == null) return;
        bool visible = false;
        int sum = 0;
        for (int i = 0; i < m_AttachRedSpots.Count; i++)
        {
            int n = m_AttachRedSpots[i].Num;
            // One positive counter is enough to show the object, whatever the sum: 2 and 3 show
            // "5", while 3 and -3 show it with an empty text.
            if (n > 0) visible = true;
            sum += n;
        }
        redTipObj.visible = visible;
        if (gTextLbl != null) gTextLbl.text = sum < 1 ? "" : sum.ToString(CultureInfo.InvariantCulture);
    }
}
