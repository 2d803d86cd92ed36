using App;
using Halfcourt.Engine.UI;
using Proto;
using UI;

namespace Hud;

/// <summary>
/// The screen controller of every in-match page and of the pages after a match. It owns no match logic: it attaches
/// the view of each page when the screen manager first builds it, hands views to the match UI system, keeps the two
/// final scores for the result pages and sends the four requests the match pages need.
/// </summary>
public sealed class UIBattleCtrl : UIControllerBase
{
    /// <summary>The views by page, as far as they are built; a page without one is not opened by the match UI system
    /// (its owner adds the entry with its view, docs/hud.md). Each world's own, so an owner's entry stays in its world.</summary>
    public static Dictionary<string, Func<UIBattleCtrl, GObject, string, int, PanelBase>> Views => ScopedViews.Value;
    private static readonly App.Scoped<Dictionary<string, Func<UIBattleCtrl, GObject, string, int, PanelBase>>> ScopedViews = new(static () => new()
    {
        [PanelNames.UI_BATTLE_MAIN_VIEW] = static (c, o, n, s) => c.AttachView<UIBattleMainView>(o, n, s),
        [PanelNames.UI_BATTLE_TIPS_VIEW] = static (c, o, n, s) => c.AttachView<UIBattleTipsView>(o, n, s),
        [PanelNames.UI_BATTLE_SCENE_VIEW] = static (c, o, n, s) => c.AttachView<UIBattleSceneView>(o, n, s),
        [PanelNames.UI_BATTLE_REWARD_VIEW] = static (c, o, n, s) => c.AttachView<UIBattleRewardView>(o, n, s),
        [PanelNames.UI_BATTLE_MVP_VIEW] = static (c, o, n, s) => c.AttachView<Lobby.Matchmaking.UIPvPMvpView>(o, n, s),
        [PanelNames.UI_BATTLE_RESULT_VIEW] = static (c, o, n, s) => c.AttachView<Lobby.Matchmaking.UIPVPMainView>(o, n, s),
        [PanelNames.UI_BATTLE_REPORT_VIEW] = static (c, o, n, s) => c.AttachView<Lobby.Matchmaking.UIPvPReportView>(o, n, s),
        [PanelNames.UI_BATTLE_DETAIL_VIEW] = static (c, o, n, s) => c.AttachView<Lobby.Matchmaking.UIPvPDetailView>(o, n, s),
        [PanelNames.UI_BATTLE_SHOTSCREEN_VIEW] = static (c, o, n, s) => c.AttachView<UIBattleShotScreenView>(o, n, s),
    });

    /// <summary>The home group's final score, written by the result page.</summary>
    public int HomerScore;

    /// <summary>The visiting group's final score, written by the result page.</summary>
    public int VisitorScore;

    /// <summary>Where the requests go; the client's messenger manager unless a test gives another.</summary>
    public IBattleMessenger Messenger { get; set; } = ClientMessenger.Instance;

    public override string ControllerName => ControllerNames.UI_BATTLE_CTRL;

    // The recording indicator ("Battle_VCRPage") joins the list with its package item.
    public override List<string>? ViewList =>
    [
        PanelNames.UI_BATTLE_MAIN_VIEW, PanelNames.UI_BATTLE_TIPS_VIEW, PanelNames.UI_BATTLE_SCENE_VIEW,
        PanelNames.UI_BATTLE_RESULT_VIEW, PanelNames.UI_BATTLE_REPORT_VIEW, PanelNames.UI_BATTLE_DETAIL_VIEW,
        PanelNames.UI_BATTLE_MVP_VIEW, PanelNames.UI_BATTLE_REWARD_VIEW, PanelNames.UI_BATTLE_SHOTSCREEN_VIEW,
        PanelNames.UI_BATTLE_GUIDE_VIEW,
    ];

    public override void Reset()
    {
    }

    /// <summary>Whether the page has a view to show it with.</summary>
    public static bool HasView(string panelName) => Views.ContainsKey(panelName);

    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        if (Views.TryGetValue(panelName, out var attach)) attach(this, gobj, panelName, sortingOrder);
        else base.AddObjectCompent(gobj, panelName, sortingOrder);
    }

    /// <summary>Attaches a view of the caller's class to a page (the result, reward and other pages' owners).</summary>
    public T Attach<T>(GObject gobj, string panelName, int sortingOrder) where T : PanelBase, new() => AttachView<T>(gobj, panelName, sortingOrder);

    /// <summary>Follows a team; the callback runs only on success (an error shows its text).</summary>
    public void SendFollowAddREQ(long teamId, Action? callback)
    {
        FollowAddREQ req = ProtocolObject.New<FollowAddREQ>();
        req.TeamID = teamId;
        Messenger.Request<FollowAddACK>(req, ack =>
        {
            if (ack == null) return;
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            callback?.Invoke();
        });
    }

    /// <summary>The local player's surrender vote (true agrees); no reply is awaited.</summary>
    public void SurrenderVoteREQ(bool result)
    {
        SurrenderVoteREQ req = ProtocolObject.New<SurrenderVoteREQ>();
        req.Result = result;
        Messenger.SendMsg(req);
    }

    /// <summary>Plays again with the match's result token; the callback gets the reply only on success.</summary>
    public void RegameREQ(long resultToken, Action<RegameACK>? callback)
    {
        RegameREQ req = ProtocolObject.New<RegameREQ>();
        req.ResultToken = resultToken;
        Messenger.Request<RegameACK>(req, ack =>
        {
            if (ack == null) return;
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            callback?.Invoke(ack);
        });
    }

    /// <summary>Back to the lobby with the match's result token; no reply is awaited.</summary>
    public void BackToLobbyREQ(long resultToken)
    {
        BackToLobbyREQ req = ProtocolObject.New<BackToLobbyREQ>();
        req.ResultToken = resultToken;
        Messenger.SendMsg(req);
    }
}
