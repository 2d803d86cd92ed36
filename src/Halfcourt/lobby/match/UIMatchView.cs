/*
 * Lets the player choose a quick match or a custom room and turns the choice into a squad. Both
 * buttons end in OnFightClicked, which asks the controller to create the squad and opens the group
 * page from the reply. A notice takes the other way in: it brings a squad ID with it, so
 * ShowModelPage opens the same page without a request. The controller's Status is the state shared
 * by these steps, and it decides whether a press is accepted.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using UI;

namespace Lobby.Matchmaking;

/// <summary>The match mode choice ("SelectFight_MatchModel"): a quick-match squad, a custom room, or back.</summary>
public sealed class UIMatchView : PanelBase
{
    private static readonly List<string> s_messages = [NoticeConst.NOTICE_SHOW_MATCH_OR_ROOM];

    public override List<string>? MessageList => s_messages;

    private UIMatchCtrl? Ctrl => GetCtrl<UIMatchCtrl>();

    /// <summary>The lobby's race entry opens the mode choice.</summary>
    public static void OpenFromLobby() => UIMgr.ShowPanel(PanelNames.UI_SELECTFIGHT_VIEW, UIType.Normal, UIMode.HideOther, null);

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        Util.AddListener(page, "fightBtn", () => { MainLinks.PlaySound(3); MatchType(); }, true);
        Util.AddListener(page, "roomBtn", () => { MainLinks.PlaySound(3); RoomType(); }, true);
        Util.AddListener(page, "backBtn", () => { MainLinks.PlaySound(1); Back(); }, true);
    }

    public override void OnShow(object? data)
    {
        // OnFightClicked refuses a press while Status is Matching, so a value left from an earlier
        // search is cleared before the buttons are used.
        if (Ctrl is { } ctrl) ctrl.Status = MatchStatus.Normal;
    }

    public void MatchType() => OnFightClicked(SquadType.Clash);

    public void RoomType() => OnFightClicked(SquadType.Regiment);

    public void OnFightClicked(SquadType squadType)
    {
        if (Ctrl is not { } ctrl) return;
        if (ctrl.Status == MatchStatus.Matching || ctrl.WaitStatus)
        {
            Util.NoticeTips("Is_Matching_Now");
            return;
        }
        // The group page needs the squad ID, which comes only with the reply, so it is opened
        // inside the callback; on an error code this page stays open.
        ctrl.SendSquadCreateREQ(squadType, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            UIMgr.ShowPanel(PanelNames.UI_GROUPMATCH_VIEW, UIType.Normal, UIMode.HideOther,
                new Parameter("squadID", ack.SquadID, "matchType", squadType, "ModeSelectTo", UIMatchRoom.FromType.SelectMode));
        });
    }

    private void Back() => CloseTransition(() =>
    {
        UIMgr.ClosePanel(PanelNames.UI_SELECTFIGHT_VIEW, null);
        UIMgr.ShowPanel(PanelNames.UI_MAJOR_VIEW, UIType.Normal, UIMode.HideOther, null);
        if (Ctrl is { } ctrl) ctrl.Status = MatchStatus.Normal;
    });

    public override void OnMessage(IMessage message)
    {
        if (message.Name == NoticeConst.NOTICE_SHOW_MATCH_OR_ROOM) ShowModelPage(message.Body);
    }

    /// <summary>Opens the room of a given quick-match squad; other squad types and incomplete data do nothing.</summary>
    public void ShowModelPage(object? data)
    {
        if (data is not Parameter p || !p.IsExist("MatchType") || !p.IsExist("SquadID")) return;
        Util.LogError("ShowModelPage" + p["MatchType"]);
        // The value must be a boxed SquadType: a plain integer fails the pattern and is ignored,
        // while the squad ID below may be any type Convert.ToInt64 can read.
        if (p["MatchType"] is not SquadType type || type != SquadType.Clash) return;
        UIMgr.ShowPanel(PanelNames.UI_GROUPMATCH_VIEW, UIType.Normal, UIMode.HideOther,
            new Parameter("squadID", Convert.ToInt64(p["SquadID"], System.Globalization.CultureInfo.InvariantCulture), "matchType", SquadType.Clash));
    }
}
