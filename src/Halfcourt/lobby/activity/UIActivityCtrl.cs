using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Lobby.Matchmaking;
using Network;
using Proto;
using Table;
using UI;

namespace Lobby.Activity;

/// <summary>The activity controller: which activities of the table run, the account's activity state from the game
/// server, the claims of sign-ins, cumulative logins, exchanges and activity tasks, the task progress push, and the one
/// jump operation of activity pictures, adverts, tasks and the quick-path menu. Main thread only. docs/tasks.md.</summary>
[MsgFuncClass]
public sealed class UIActivityCtrl : UIControllerBase
{
    private static readonly List<string> s_views =
    [
        PanelNames.UI_ACTIVITY_AD_VIEW,
        PanelNames.UI_ACTIVITY_LOGIN_VIEW,
    ];

    public bool NeedShowAD;
    public LoginActInfo[]? m_DailyLoginList;
    public LoginActInfo[]? m_TotalLoginList;
    public ExchangeActInfo[]? m_ExchangeList;
    public TaskActInfo? m_DailyTaskList;
    public TaskActInfo? m_CommenTaskList;
    public TaskActInfo? m_CyclyTaskList;

    public static UIActivityCtrl? Ctrl => UIManager.Instance.CtrlMgr.GetController<UIActivityCtrl>();

    /// <summary>How requests go out: the request, its reply class, the reply and the failure (refused or dropped).</summary>
    public static Action<ProtocolObject, Type, Action<ProtocolObject>, Action?> Send { get => ScopedSend.Value; set => ScopedSend.Value = value; }
    private static readonly App.Scoped<Action<ProtocolObject, Type, Action<ProtocolObject>, Action?>> ScopedSend = new(static () => SendThroughMessengers);

    /// <summary>The server time now as a date-time (seconds since 1970, no zone conversion).</summary>
    public static Func<DateTime> Now { get => ScopedNow.Value; set => ScopedNow.Value = value; }
    private static readonly App.Scoped<Func<DateTime>> ScopedNow = new(static () => static () => Util.ToDateTime(Util.GetTime()));

    public override string ControllerName => ControllerNames.UI_ACTIVITY_CTRL;

    public override List<string>? ViewList => s_views;

    public override void OnMessage(IMessage message) { }

    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        switch (panelName)
        {
            case PanelNames.UI_ACTIVITY_LOGIN_VIEW: AttachView<UIActivityLoginView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_ACTIVITY_AD_VIEW: AttachView<UIActivityAdView>(gobj, panelName, sortingOrder); break;
            default: base.AddObjectCompent(gobj, panelName, sortingOrder); break;
        }
    }

    /// <summary>Appends the running activities: every kind but <c>Max</c> whose period's end lies ahead. The start is
    /// not tested here.</summary>
    public void GetActive(ref List<ActivityDefine> list)
    {
        DateTime now = Now();
        foreach (ActivityDefine row in GlobalData.Table.Activity)
        {
            if (row.TypeID is < ActivityType.DailyLogin or >= ActivityType.Max) continue;
            if (Period(row.DurationTime) is not { } period) continue;
            if (Util.CompareDateTime(now, period.End) < 0) list.Add(row);
        }
    }

    public bool HasActive()
    {
        var list = new List<ActivityDefine>();
        GetActive(ref list);
        return list.Count > 0;
    }

    /// <summary>The start and end of a "start~end" period; null when it is not two readable date-times.</summary>
    public static (DateTime Start, DateTime End)? Period(string? duration)
    {
        string[] parts = (duration ?? string.Empty).Split('~');
        if (parts.Length != 2) return null;
        if (!DateTime.TryParse(parts[1].Trim(), CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime end)) return null;
        DateTime.TryParse(parts[0].Trim(), CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime start);
        return (start, end);
    }

    /// <summary>The activity screen, after the account's activity state has arrived; the tip when none runs.</summary>
    public void ShowActivity()
    {
        if (!HasActive())
        {
            Util.NoticeTips("ActivityClose");
            return;
        }
        SendActivityInfoREQ(ok =>
        {
            if (ok) UIManager.Instance.ShowPanel(PanelNames.UI_ACTIVITY_LOGIN_VIEW, UIType.Normal, UIMode.HideOther, null);
        });
    }

    public bool SendActivityInfoREQ(Action<bool>? callback)
    {
        Send(ProtocolObject.New<ActivityInfoREQ>(), typeof(ActivityInfoACK), reply =>
        {
            if (reply is not ActivityInfoACK ack)
            {
                callback?.Invoke(false);
                return;
            }
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                callback?.Invoke(false);
                return;
            }
            m_DailyLoginList = ack.DailyLoginList;
            m_TotalLoginList = ack.TotalLoginList;
            m_ExchangeList = ack.ExchangeList;
            m_DailyTaskList = ack.DailyTaskList;
            m_CommenTaskList = ack.CommenTaskList;
            m_CyclyTaskList = ack.CyclyTaskList;
            callback?.Invoke(true);
        }, () => callback?.Invoke(false));
        return true;
    }

    public bool SendGetDailyLoginREQ(int day, Action<GetDailyLoginACK>? callback)
    {
        var req = ProtocolObject.New<GetDailyLoginREQ>();
        req.Count = day;
        return Claim(req, callback);
    }

    public bool SendGetTotalLoginREQ(int count, Action<GetTotalLoginACK>? callback)
    {
        var req = ProtocolObject.New<GetTotalLoginREQ>();
        req.Count = count;
        return Claim(req, callback);
    }

    public bool SendExchangeActivityREQ(int ID, Action<ExchangeActivityACK>? callback)
    {
        var req = ProtocolObject.New<ExchangeActivityREQ>();
        req.ExchangeID = ID;
        return Claim(req, callback);
    }

    public bool SendGetActTaskREQ(int taskID, Action<GetActTaskACK>? callback)
    {
        var req = ProtocolObject.New<GetActTaskREQ>();
        req.TaskID = taskID;
        return Claim(req, callback);
    }

    // A claim's reply goes to the screen unchanged; a dropped one reaches nobody, and the screen locked nothing for it.
    private static bool Claim<T>(ProtocolObject req, Action<T>? callback) where T : ProtocolObject
    {
        Send(req, typeof(T), reply =>
        {
            if (reply is T ack) callback?.Invoke(ack);
        }, null);
        return true;
    }

    /// <summary>Merges a task-progress push into the stored list of its kind.</summary>
    public void UpdateActTaskACK(ProtocolObject msg)
    {
        if (msg is not Proto.UpdateActTaskACK push) return;
        TaskActInfo? stored = push.UpdateType switch
        {
            ActTaskType.Daily => m_DailyTaskList,
            ActTaskType.Commen => m_CommenTaskList,
            ActTaskType.Cycle => m_CyclyTaskList,
            _ => null,
        };
        if (push.UpdateType is not (ActTaskType.Daily or ActTaskType.Commen or ActTaskType.Cycle)) return;
        if (stored == null)
        {
            switch (push.UpdateType)
            {
                case ActTaskType.Daily: m_DailyTaskList = push.TaskList; break;
                case ActTaskType.Commen: m_CommenTaskList = push.TaskList; break;
                default: m_CyclyTaskList = push.TaskList; break;
            }
            return;
        }
        QuestSingle[] old = stored.SingleTasks ?? [];
        var added = new List<QuestSingle>();
        foreach (QuestSingle pushed in push.TaskList?.SingleTasks ?? [])
        {
            if (pushed == null) continue;
            bool matched = false;
            foreach (QuestSingle entry in old)
            {
                if (entry == null || entry.ID != pushed.ID) continue;
                entry.Complete = pushed.Complete;
                entry.Count = pushed.Count;
                matched = true;
            }
            if (!matched) added.Add(pushed);
        }
        if (added.Count > 0) stored.SingleTasks = [.. old, .. added];
    }

    [MsgFunc(typeof(Proto.UpdateActTaskACK))]
    public static void RecvUpdateActTaskACK(Proto.UpdateActTaskACK ack) => Ctrl?.UpdateActTaskACK(ack);

    // ---- jumps ----

    /// <summary>Follows a jump link of a picture, an advert, a task or the quick-path menu.</summary>
    public void SkipToLink(SkipType stype, string? Link, string? ExtendData)
    {
        if (string.IsNullOrEmpty(Link) || CheckLock(stype)) return;
        switch (stype)
        {
            case SkipType.Activity:
                ShowActivity();
                break;
            case SkipType.Website:
                string address = Link;
                Util.NoticeBoxUI(ExtendData ?? string.Empty, "UI_ActivityWebsiteTitel", ENoticeBoxType.SimpleType, () =>
                {
                    MainLinks.PlaySound(2);
                    OpenWebsite(address);
                }, null, null, null);
                break;
            case SkipType.Match:
                LinkMatch();
                break;
            default:
                UIManager.Instance.ShowPanel(Link, UIType.Normal, UIMode.HideOther, null);
                break;
        }
    }

    /// <summary>A picture's address loaded at once: "|sync" marks an outside picture so; a package item is there already.</summary>
    public static string SyncPicture(string url) => url.Length == 0 || url.StartsWith("ui://", StringComparison.Ordinal) ? url : url + "|sync";

    /// <summary>Only an absolute http or https address goes to the browser (started with an argument list, no shell).</summary>
    public static bool OpenWebsite(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Util.LogWarning("activity link refused: " + address);
            return false;
        }
        MainLinks.OpenUrl(uri.AbsoluteUri);
        return true;
    }

    /// <summary>True while the jump's function is locked (the lock notice is shown then).</summary>
    public bool CheckLock(SkipType stype)
    {
        FunctionUnlock? id = stype switch
        {
            SkipType.Ladder => FunctionUnlock.Ladder,
            SkipType.Train => FunctionUnlock.Train,
            SkipType.Tactic => FunctionUnlock.Tactic,
            SkipType.Signed => FunctionUnlock.Sign,
            _ => null,
        };
        if (id is not { } unlock || (int)unlock == -1) return false;
        if (UIManager.Instance.CtrlMgr.GetController<UIMainCtrl>() is not { } main) return false;
        return !main.CheckUnLockAndShow((int)unlock);
    }

    /// <summary>A clash squad and its room; nothing while a search runs.</summary>
    public void LinkMatch()
    {
        if (UIMatchCtrl.Ctrl is not { } match) return;
        if (match.Status == MatchStatus.Matching || match.WaitStatus)
        {
            Util.NoticeTips("Is_Matching_Now");
            return;
        }
        match.SendSquadCreateREQ(SquadType.Clash, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            UIManager.Instance.ShowPanel(PanelNames.UI_GROUPMATCH_VIEW, UIType.Normal, UIMode.HideOther,
                new Parameter("squadID", ack.SquadID, "matchType", (int)SquadType.Clash, "ModeSelectTo", (int)UIMatchRoom.FromType.SelectMode));
        });
    }

    public void LinkTrain(string Link)
    {
        if (UIManager.Instance.CtrlMgr.GetController<UIMainCtrl>() is not { } main || main.CheckUnLockAndShow((int)FunctionUnlock.Train))
            UIManager.Instance.ShowPanel(Link, UIType.Normal, UIMode.HideOther, null);
    }

    private static void SendThroughMessengers(ProtocolObject req, Type replyType, Action<ProtocolObject> onReply, Action? failed) =>
        ControllerWire.Request("UIActivityCtrl", req, replyType, onReply, failed);
}
