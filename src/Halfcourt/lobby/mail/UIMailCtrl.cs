using System.Globalization;
using App;
using FSync;
using Halfcourt.Engine.UI;
using Network;
using Proto;
using UI;

namespace Lobby.Mail;

/// <summary>The mail controller: the account's mailbox paged in at each entry into the lobby, new mail polled each
/// minute, mails past their storage time dropped, reading, attachments, deleting and the server's automatic removal of
/// finished mails; the mail page and the lobby's badge hear of each change on the event bus. Main thread only.
/// docs/mail.md.</summary>
[MsgFuncClass]
public sealed class UIMailCtrl : UIControllerBase
{
    public const string NoticeUpdate = "notice_mail_update", NoticeReadState = "notice_mail_read_state",
        NoticeGetAttachment = "notice_mail_getattachment", NoticeDelete = "notice_mail_delete", NoticeAutoRemove = "notice_mail_auto_remove";

    /// <summary>The badge the lobby's resource bar shows the unread count on.</summary>
    public const string RedSpotName = "MailBtnRedTip";

    public const int PageSize = 10, FullLoadPages = 50;

    /// <summary>Below this many seconds left a mail is watched by the expiry check (20 hours).</summary>
    public const long WatchBelowSeconds = 72000;

    private static readonly List<string> s_views =
    [
        PanelNames.UI_MAIL_VIEW,
    ];

    private static Dictionary<string, int>? s_replyCases { get => ScopedReplyCases.Value; set => ScopedReplyCases.Value = value; }
    private static readonly App.Scoped<Dictionary<string, int>?> ScopedReplyCases = new(static () => default!);

    public readonly string m_strReqMailDataTime = "ReqAllMailData", m_strCountdown = "MailVailedCountdown", m_strUpdateMail = "MailUpdate";
    public readonly int m_iCheckVaildInterval = 1000, m_iReqAllInterval = 3000, m_iMailUpdateInterval = 60000;

    /// <summary>The store, in order of arrival; the view reads it.</summary>
    public readonly DictionaryList<long, Proto.Mail> m_kMailDic = new();
    public readonly List<long> m_kCountdownList = new();
    public int m_iMaxReqCount = 4;
    private long m_iRemainTime;

    public static UIMailCtrl? Ctrl => UIManager.Instance.CtrlMgr.GetController<UIMailCtrl>();

    public override string ControllerName => ControllerNames.UI_Mail_CTRL;

    public override List<string>? ViewList => s_views;

    public override void OnMessage(IMessage message) { }

    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        switch (panelName)
        {
            case PanelNames.UI_MAIL_VIEW: AttachView<UIMailView>(gobj, panelName, sortingOrder); break;
            default: base.AddObjectCompent(gobj, panelName, sortingOrder); break;
        }
    }

    // ---- seams (tests replace them) ----

    /// <summary>A request with its reply on the game connection; a reply that never comes calls nothing.</summary>
    public static Action<ProtocolObject, Type, Action<ProtocolObject>> Send { get => ScopedSend.Value; set => ScopedSend.Value = value; }
    private static readonly App.Scoped<Action<ProtocolObject, Type, Action<ProtocolObject>>> ScopedSend = new(static () => SendThroughMessengers);

    /// <summary>A message without a reply callback (the mail pages come back as pushes).</summary>
    public static Action<ProtocolObject> Post { get => ScopedPost.Value; set => ScopedPost.Value = value; }
    private static readonly App.Scoped<Action<ProtocolObject>> ScopedPost = new(static () => PostThroughMessengers);

    /// <summary>A match runs: no polling and no expiry check then.</summary>
    public static Func<bool> InMatch { get => ScopedInMatch.Value; set => ScopedInMatch.Value = value; }
    private static readonly App.Scoped<Func<bool>> ScopedInMatch = new(static () => static () => MatchManager.Instance.Game != null);

    /// <summary>The current UTC time in seconds since 1970.</summary>
    public static Func<long> UtcNow { get => ScopedUtcNow.Value; set => ScopedUtcNow.Value = value; }
    private static readonly App.Scoped<Func<long>> ScopedUtcNow = new(static () => static () => DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    /// <summary>The storage time of a mail in seconds, from the global configuration on first use.</summary>
    public long RemainSecons
    {
        get
        {
            if (m_iRemainTime == 0) m_iRemainTime = GlobalData.Table.GetAllConfig().LongestStorageTimeOfMail;
            return m_iRemainTime;
        }
    }

    /// <summary>The server's automatic removal of finished mails, as last reported.</summary>
    public bool IsAutoRemove { get; private set; }

    public int CanReadMailNumber => m_kMailDic.List.Count(static m => !m.IsRead);

    public int MailCount => m_kMailDic.Count;

    public Proto.Mail? GetMail(long autoId) => m_kMailDic.HasKey(autoId) ? m_kMailDic.GetValue(autoId) : null;

    // ---- requests ----

    /// <summary>Empties the store and pages the whole list in again (at most 50 pages, one every 3 s), and (re)starts
    /// the minute's poll and the second's expiry check.</summary>
    public void ReqAllMailData()
    {
        m_iMaxReqCount = FullLoadPages;
        m_kMailDic.Clear();
        Restart(m_strReqMailDataTime, 0, m_iReqAllInterval, () =>
        {
            if (--m_iMaxReqCount < 0) TimerUtil.DelTimer(m_strReqMailDataTime);
            else ReqMailList(PageSize);
        });
        Restart(m_strUpdateMail, m_iMailUpdateInterval, m_iMailUpdateInterval, ReqIncreMailList);
        Restart(m_strCountdown, m_iCheckVaildInterval, m_iCheckVaildInterval, VaildCheck);
    }

    // A name that exists is replaced, so a second entry into the lobby does not run two of each.
    private static void Restart(string name, int delay, int interval, Action handler)
    {
        TimerUtil.DelTimer(name);
        TimerUtil.AddTimer(name, delay, interval, handler);
    }

    public void ReqMailList(int count)
    {
        var req = ProtocolObject.New<MailListREQ>();
        req.Begin = m_kMailDic.Count;
        req.Count = count;
        Post(req);
    }

    public void ReqIncreMailList()
    {
        if (InMatch()) return;
        RequestGraffitiMsg<IncreMailListACK>(ProtocolObject.New<IncreMailListREQ>());
    }

    public void ReqReadMail(long mailID)
    {
        var req = ProtocolObject.New<ReadMailREQ>();
        req.MailAutoID = mailID;
        RequestGraffitiMsg<ReadMailACK>(req);
    }

    public void ReqGetAttach(long mailID)
    {
        var req = ProtocolObject.New<GetAttachREQ>();
        req.MailAutoID = mailID;
        RequestGraffitiMsg<GetAttachACK>(req);
    }

    public void ReqDelMail(long mailID)
    {
        var req = ProtocolObject.New<DelMailREQ>();
        req.MailAutoID = mailID;
        RequestGraffitiMsg<DelMailACK>(req);
    }

    public void ReqGetAllAttach() => RequestGraffitiMsg<GetAttachAllACK>(ProtocolObject.New<GetAttachAllREQ>());

    public void ReqCloseMailAutoRemove(bool isAutoRemove)
    {
        var req = ProtocolObject.New<CloseMailAutoRemoveREQ>();
        req.IsAutoRemove = isAutoRemove;
        RequestGraffitiMsg<CloseMailAutoRemoveACK>(req);
    }

    /// <summary>Asks the server to delete every finished mail (read, and without attachments or with them taken);
    /// nothing is sent when there is none.</summary>
    public void AutoDelMailListREQ()
    {
        long[] ids = m_kMailDic.List.Where(static m => m.IsRead && (m.Attatch.Length == 0 || m.IsGet)).Select(static m => m.AutoID).ToArray();
        if (ids.Length == 0) return;
        var req = ProtocolObject.New<AutoDelMailListREQ>();
        req.MailIDList = ids;
        Send(req, typeof(AutoDelMailListACK), reply =>
        {
            if (reply is not AutoDelMailListACK ack) return;
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            foreach (long id in ack.MailIDList)
                if (m_kMailDic.HasKey(id)) m_kMailDic.Remove(id);
                else Util.LogError("[Mail Ctrl] MailDic not has mail id: " + id.ToString(CultureInfo.InvariantCulture));
        });
    }

    /// <summary>Sends a mail request; a refused reply is logged and changes nothing (a refused attachment is also
    /// shown to the player, who pressed for it), a reply with code 0 goes to its handler.</summary>
    public void RequestGraffitiMsg<T>(ProtocolObject req) where T : ProtocolObject =>
        Send(req, typeof(T), reply =>
        {
            string name = typeof(T).Name;
            try
            {
                if (reply is not T ack) return;
                ErrCode code = CodeOf(ack);
                if (code != ErrCode.Common_OK)
                {
                    Util.LogError(string.Format(CultureInfo.InvariantCulture, "[Mail {0} Error:]. Error code : {1}", name, (int)code));
                    if (ack is GetAttachACK or GetAttachAllACK) Util.NoticeErrorCode(code);
                    return;
                }
                DealGraffitiAck(ack);
            }
            catch (Exception e) when (e is InvalidCastException or NullReferenceException or IndexOutOfRangeException)
            {
                Util.LogError(string.Format(CultureInfo.InvariantCulture, "Deal {0} failed. error:{1}", name, e));
            }
        });

    private static ErrCode CodeOf(ProtocolObject ack) => ack switch
    {
        MailListACK a => a.Code,
        IncreMailListACK a => a.Code,
        ReadMailACK a => a.Code,
        GetAttachACK a => a.Code,
        GetAttachAllACK a => a.Code,
        CloseMailAutoRemoveACK a => a.Code,
        DelMailACK a => a.Code,
        _ => ErrCode.Common_OK,
    };

    public void DealGraffitiAck<T>(T ack) where T : ProtocolObject
    {
        s_replyCases ??= new Dictionary<string, int>(7)
        {
            ["MailListACK"] = 0, ["IncreMailListACK"] = 1, ["ReadMailACK"] = 2, ["GetAttachACK"] = 3,
            ["GetAttachAllACK"] = 4, ["CloseMailAutoRemoveACK"] = 5, ["DelMailACK"] = 6,
        };
        if (!s_replyCases.TryGetValue(ack.GetType().Name, out int which)) return;
        switch (which)
        {
            case 0: DealMailListACK((MailListACK)(ProtocolObject)ack); break;
            case 1: DealIncreMailListACK((IncreMailListACK)(ProtocolObject)ack); break;
            case 2: DealReadMailACK((ReadMailACK)(ProtocolObject)ack); break;
            case 3: DealGetAttachACK((GetAttachACK)(ProtocolObject)ack); break;
            case 4: DealGetAttachAllACK((GetAttachAllACK)(ProtocolObject)ack); break;
            case 5: DealCloseMailAutoRemoveACK((CloseMailAutoRemoveACK)(ProtocolObject)ack); break;
            case 6: DealDelMailACK((DelMailACK)(ProtocolObject)ack); break;
        }
    }

    // ---- replies and pushes: the messages go back to their pool afterwards, so the store keeps copies ----

    [MsgFunc(typeof(MailListACK))]
    public static void DealLadderInfoACK(ProtocolObject raw)
    {
        if (raw is MailListACK ack) Ctrl?.DealMailListACK(ack);
    }

    public void DealMailListACK(MailListACK ack)
    {
        // A refused page is not the end of the list: the paging timer asks again.
        if (ack.Code != ErrCode.Common_OK)
        {
            Util.LogError(string.Format(CultureInfo.InvariantCulture, "[Mail {0} Error:]. Error code : {1}", nameof(MailListACK), (int)ack.Code));
            return;
        }
        IsAutoRemove = ack.IsAutoRemove;
        foreach (Proto.Mail mail in ack.MailList)
        {
            if (m_kMailDic.HasKey(mail.AutoID))
            {
                m_kMailDic.Add(mail.AutoID, Copy(mail));
                continue;
            }
            Store(mail);
        }
        if (ack.Begin + ack.MailList.Length >= ack.Total)
        {
            TimerUtil.DelTimer(m_strReqMailDataTime);
            Notify(NoticeUpdate);
        }
    }

    public void DealIncreMailListACK(IncreMailListACK ack)
    {
        foreach (Proto.Mail mail in ack.MailList)
        {
            if (m_kMailDic.HasKey(mail.AutoID))
            {
                Util.Log(string.Format(CultureInfo.InvariantCulture, "[Mail Ctrl:] IncreMailListACK. {0} is already exist.", mail.AutoID));
                continue;
            }
            Store(mail);
        }
        if (ack.MailList.Length > 0) Notify(NoticeUpdate);
    }

    private void Store(Proto.Mail mail)
    {
        m_kMailDic.Add(mail.AutoID, Copy(mail));
        if (GetRemainSecons(mail.RecordAT) < WatchBelowSeconds) m_kCountdownList.Add(mail.AutoID);
    }

    public void DealReadMailACK(ReadMailACK ack)
    {
        if (GetMail(ack.MailAutoID) is { } mail) mail.IsRead = true;
        else LogMissing(nameof(ReadMailACK), ack.MailAutoID);
        Notify(NoticeReadState, new Parameter("mailAutoID", ack.MailAutoID));
    }

    public void DealGetAttachACK(GetAttachACK ack)
    {
        if (GetMail(ack.MailAutoID) is { } mail) mail.IsGet = true;
        else LogMissing(nameof(GetAttachACK), ack.MailAutoID);
        Notify(NoticeGetAttachment, new Parameter("items", CopyRewards(ack.Attatch), "mailAutoID", ack.MailAutoID));
    }

    public void DealGetAttachAllACK(GetAttachAllACK ack)
    {
        foreach (long id in ack.GetAttachList)
        {
            if (GetMail(id) is { } mail)
            {
                mail.IsRead = true;
                mail.IsGet = true;
            }
            else LogMissing(nameof(GetAttachAllACK), id);
        }
        if (ack.Attatch.Length == 0) return;
        Util.NoticeItemAward(null, new Parameter("items", CopyRewards(ack.Attatch)));
        Notify(NoticeUpdate);
    }

    public void DealCloseMailAutoRemoveACK(CloseMailAutoRemoveACK ack)
    {
        IsAutoRemove = ack.IsAutoRemove;
        Notify(NoticeAutoRemove);
    }

    public void DealDelMailACK(DelMailACK ack)
    {
        if (!m_kMailDic.HasKey(ack.MailAutoID)) return;
        m_kMailDic.Remove(ack.MailAutoID);
        Notify(NoticeDelete);
    }

    private static void LogMissing(string name, long id) =>
        Util.LogError(string.Format(CultureInfo.InvariantCulture, "[Mail:] {0} : Do not have this id in cur mail list. mail ID : {1}.", name, id));

    // ---- storage time ----

    /// <summary>Seconds until the mail recorded at <paramref name="recordAT"/> runs out (negative once it has).</summary>
    public long GetRemainSecons(long recordAT) => recordAT + RemainSecons - UtcNow();

    /// <summary>The largest whole unit left ("{0}天", "{0}小时", "{0}分钟", "{0}秒"); empty under a second.</summary>
    public string GetRemainTime(long recordAT) => RemainText(GetRemainSecons(recordAT));

    public static string RemainText(long seconds)
    {
        if (seconds < 1) return "";
        var span = TimeSpan.FromSeconds(seconds);
        if (span.Days >= 1) return span.Days.ToString(CultureInfo.InvariantCulture) + "天";
        if (span.Hours >= 1) return span.Hours.ToString(CultureInfo.InvariantCulture) + "小时";
        if (span.Minutes >= 1) return span.Minutes.ToString(CultureInfo.InvariantCulture) + "分钟";
        return span.Seconds.ToString(CultureInfo.InvariantCulture) + "秒";
    }

    /// <summary>Each second: mails of the watch list past their time leave the store (not during a match).</summary>
    public void VaildCheck()
    {
        if (InMatch()) return;
        bool removed = false;
        for (int i = 0; i < m_kCountdownList.Count;)
        {
            long id = m_kCountdownList[i];
            if (!m_kMailDic.HasKey(id))
            {
                m_kCountdownList.RemoveAt(i);
                continue;
            }
            if (GetRemainSecons(m_kMailDic.GetValue(id)!.RecordAT) <= 0)
            {
                m_kMailDic.Remove(id);
                m_kCountdownList.RemoveAt(i);
                Util.Log("[Mail Ctrl] Auto delete ID : " + id.ToString(CultureInfo.InvariantCulture));
                removed = true;
                continue;
            }
            i++;
        }
        if (removed) Notify(NoticeUpdate);
    }

    public override void Reset()
    {
        TimerUtil.DelTimer(m_strReqMailDataTime);
        TimerUtil.DelTimer(m_strCountdown);
        TimerUtil.DelTimer(m_strUpdateMail);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        Reset();
    }

    private static Proto.Mail Copy(Proto.Mail m) => new()
    {
        AutoID = m.AutoID, From = m.From, FromName = m.FromName, Title = m.Title, Content = m.Content,
        IsRead = m.IsRead, IsGet = m.IsGet, RecordAT = m.RecordAT, Attatch = CopyRewards(m.Attatch),
    };

    private static Reward[] CopyRewards(Reward[]? rewards) =>
        rewards == null ? [] : rewards.Select(static r => new Reward { ItemID = r.ItemID, Count = r.Count, ValiditySec = r.ValiditySec }).ToArray();

    private static void Notify(string name, object? body = null) => ObserverEvent.SendMessageCommand(name, body);

    private static void SendThroughMessengers(ProtocolObject req, Type replyType, Action<ProtocolObject> onReply) =>
        ControllerWire.Request("UIMailCtrl", req, replyType, onReply);

    private static void PostThroughMessengers(ProtocolObject msg) => ControllerWire.Post("UIMailCtrl", msg);
}
