using App;
using Halfcourt.Engine.UI;

namespace UI;

/// <summary>Owns the common pop-ups: the notice box, the passing tip, the connection page, the award and
/// item tips, the update box and the quick-path list. Boxes asked for with <see cref="Enqueue"/> wait here
/// until the box is free, so a notice that must be seen is not lost to another one being open.</summary>
[Network.MsgFuncClass]
public sealed class UINoticeBoxCtrl : UIControllerBase
{
    private readonly Queue<Parameter> _pending = new();
    private readonly Queue<Parameter> _pendingUpdate = new();

    public override string ControllerName => ControllerNames.UI_NOTICEBOX_CTRL;

    public override List<string>? ViewList =>
    [
        PanelNames.UI_NOTICEBOX_VIEW, PanelNames.UI_NOTICETIPS_VIEW, PanelNames.UI_NOTICE_RECONNEC_VIEW,
        PanelNames.UI_AWARD_TIP_VIEW, PanelNames.UI_UPDATENOTICEBOX_VIEW, PanelNames.UI_ITEMTIPS_VIEW,
        PanelNames.UI_QUICKPATH_VIEW,
    ];

    public override bool FrameDriverable => true;

    public bool NetReconectActive => UIMgr.IsPanelActive(PanelNames.UI_NOTICE_RECONNEC_VIEW);

    public int PendingCount => _pending.Count;

    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        switch (panelName)
        {
            case PanelNames.UI_NOTICEBOX_VIEW: AttachView<UINoticeBoxView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_NOTICETIPS_VIEW: AttachView<UINoticeTipsView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_NOTICE_RECONNEC_VIEW: AttachView<UINoticeNetReconectView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_QUICKPATH_VIEW: AttachView<UIQuickPathView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_UPDATENOTICEBOX_VIEW: AttachView<Resource.UIUpdateBoxView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_AWARD_TIP_VIEW: AttachView<Lobby.Main.UIAwardTipsView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_ITEMTIPS_VIEW: AttachView<Lobby.Main.UITipsView>(gobj, panelName, sortingOrder); break;
            default: base.AddObjectCompent(gobj, panelName, sortingOrder); break;
        }
    }

    /// <summary>Shows the box now when it is free, else keeps it for when the box closes. A request equal in
    /// key and type to one already waiting is not kept twice (callers that ask every frame do not pile up).</summary>
    public void Enqueue(Parameter box)
    {
        if (!UIMgr.IsPanelActive(PanelNames.UI_NOTICEBOX_VIEW))
        {
            Open(box);
            return;
        }
        foreach (Parameter waiting in _pending)
            if (Equals(waiting["key"], box["key"]) && Equals(waiting["type"], box["type"])) return;
        _pending.Enqueue(box);
    }

    /// <summary>Keeps an update box asked for while the update box is open; the same key is not kept twice.</summary>
    public void EnqueueUpdateBox(Parameter box)
    {
        foreach (Parameter waiting in _pendingUpdate)
            if (Equals(waiting["key"], box["key"])) return;
        _pendingUpdate.Enqueue(box);
    }

    /// <summary>Opens the next waiting box when its box is free (after a box's action, and every frame).</summary>
    public void ShowNextQueued()
    {
        if (_pendingUpdate.Count > 0 && !UIMgr.IsPanelActive(PanelNames.UI_UPDATENOTICEBOX_VIEW))
            UIMgr.ShowPanel(PanelNames.UI_UPDATENOTICEBOX_VIEW, UIType.PopUp, UIMode.DoNothing, _pendingUpdate.Dequeue());
        if (_pending.Count == 0 || UIMgr.IsPanelActive(PanelNames.UI_NOTICEBOX_VIEW)) return;
        Open(_pending.Dequeue());
    }

    public override void OnFrameUpdate() => ShowNextQueued();

    public override void Reset()
    {
        _pending.Clear();
        _pendingUpdate.Clear();
    }

    /// <summary>Sends a new guide-unlock event to the guides; they hook in here.</summary>
    public static Action SendGuideUnlock { get => ScopedSendGuideUnlock.Value; set => ScopedSendGuideUnlock.Value = value; }
    private static readonly App.Scoped<Action> ScopedSendGuideUnlock = new(static () => static () => { });

    /// <summary>The push of a team level-up: screens hear it on the bus, and guides waiting for a level start.
    /// The push handler registry calls this for <c>TeamLevelUpgradeACK</c>.</summary>
    [Network.MsgFunc(typeof(Proto.TeamLevelUpgradeACK))]
    public static void OnTeamLevelUpgrade(Proto.TeamLevelUpgradeACK ack)
    {
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_TEAM_LEVLE_UP_NOTIFY, null);
        SendGuideUnlock();
    }

    private static void Open(Parameter box) =>
        UIMgr.ShowPanel(PanelNames.UI_NOTICEBOX_VIEW, UIType.PopUp, UIMode.DoNothing, box);
}
