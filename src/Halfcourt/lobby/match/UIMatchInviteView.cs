/*
 * Fills one pop-up from a Parameter, binds its buttons to that invitation's ids, and sends the
 * answer through UIMatchCtrl. After an answer, CheckInvite takes the next entry from the
 * controller's queue and runs OnShow again, so the ids and handlers are renewed without reopening
 * the panel. With the queue empty the panel closes, and OnHide puts page 0 back.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using UI;

namespace Lobby.Matchmaking;

/// <summary>The pop-up of a received squad invitation ("SelectFight_MatchInvite"): accept, refuse, or put it aside.
/// Each answer shows the next queued invitation in place; the last one closes the pop-up.</summary>
public sealed class UIMatchInviteView : PanelBase
{
    private GComponent? popItem;
    private Controller? ctrl;

    public override List<string>? MessageList => [];

    private UIMatchCtrl? Ctrl => GetCtrl<UIMatchCtrl>();

    public override void OnInitialized() => popItem = GCom?.GetChild("popItem") as GComponent;

    public override void OnShow(object? data)
    {
        var p = data as Parameter;
        string name = p?["Name"] as string ?? string.Empty;
        long teamID = Long(p?["teamID"], 0);
        long squadID = Long(p?["squadID"], 0);
        long token = Long(p?["gameToken"], -1);
        InviteType type = p?["type"] is InviteType t ? t : InviteType.Invite;
        if (Ctrl is { } c) c.CurInviterID = teamID;
        ctrl = popItem?.GetController("Type");
        Util.SetTextField(popItem, "playerNameLbl", name);
        Util.AddListener(popItem, "ConfirmBtn", () => Answer(AnswerInviteType.Accept), true);
        Util.AddListener(popItem, "RefuseBtn", () => Answer(AnswerInviteType.Refuse), true);
        Util.AddListener(popItem, "WaitBtn", () => { MainLinks.PlaySound(2); SetType(1); }, true);
        Util.AddListener(popItem, "showBtn", () => { MainLinks.PlaySound(2); SetType(0); }, true);

        void Answer(AnswerInviteType answer)
        {
            MainLinks.PlaySound(answer == AnswerInviteType.Accept ? 3 : 1);
            // The ids are locals of the OnShow call that bound this handler; the answer goes out
            // before CheckInvite runs OnShow with the next invitation.
            Ctrl?.SendSquadAnswerInviteREQ(squadID, answer, teamID, token, type);
            if (!CheckInvite()) UIMgr.ClosePanel(PanelNames.UI_MATCHINVITE_VIEW, null);
        }
    }

    /// <summary>
    /// Takes either integer type, since a boxed int does not match long; null or another type gives
    /// the fallback.
    /// </summary>
    private static long Long(object? value, long fallback) => value switch
    {
        long l => l,
        int i => i,
        _ => fallback,
    };

    private void SetType(int page)
    {
        if (ctrl != null && page < ctrl.pageCount) ctrl.selectedIndex = page;
    }

    /// <summary>Shows the oldest queued invitation in place; false when none waits.</summary>
    public bool CheckInvite()
    {
        if (Ctrl is not { } c || c.m_qInviteQueue.Count == 0) return false;
        OnShow(UIMatchCtrl.InviteParameter(c.m_qInviteQueue.Dequeue()));
        return true;
    }

    public override void OnHide()
    {
        base.OnHide();
        // WaitBtn may have left page 1 selected; the next showing starts on page 0.
        SetType(0);
    }
}
