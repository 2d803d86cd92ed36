/*
 * Checks the mail controller's paging, polling, expiry and reply handling without a server or real
 * time passing. The constructor points the controller's send, post, match and clock hooks at
 * fields of the test, so a test steers the controller by changing _answer, _match, _now or _ms.
 * Requests and posts land in _sent, and notices land in the listener, in the order they happen. A
 * test delivers a reply either by calling a Deal method itself or by letting _answer return one
 * while the request is still being sent. Two clocks run apart: Step moves the millisecond timer,
 * while the UTC seconds that decide expiry move when a test changes _now.
 */
using App;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Support;
using Lobby.Mail;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Mail;

/// <summary>The mail controller on a stepped clock with the messenger seam recording: paging and its end, the poll and
/// the expiry check (and neither during a match), the remaining-time texts, and the replies' paths.</summary>
public sealed class UIMailCtrlTests : IDisposable
{
    /// <summary>
    /// Storage is 30 days in seconds, 2,592,000. A mail's expiry is its RecordAT plus this value,
    /// so tests describe a mail by the seconds it has left at Now.
    /// </summary>
    private const long Now = 1_800_000_000, Storage = 30L * 24 * 3600;

    /// <summary>
    /// Field initialisers run from top to bottom, so the world exists before the controller is
    /// built and before the constructor replaces static hooks.
    /// </summary>
    private readonly OwnWorld _world = new();
    private readonly UIMailCtrl _ctrl = new();
    private readonly Listener _listener = new();
    private readonly List<ProtocolObject> _sent = new();
    /// <summary>
    /// Send reads this field at the time of each request, so a test can swap the answers halfway
    /// through. Null means the request stays unanswered.
    /// </summary>
    private Func<ProtocolObject, ProtocolObject?> _answer = static _ => null;
    private ulong _ms = 1000;
    private long _now = Now;
    private bool _match;

    public UIMailCtrlTests()
    {
        TimerUtil.Clock = () => _ms;
        // With two dollar signs, doubled braces interpolate and single ones are literal JSON,
        // which gives [{"LongestStorageTimeOfMail": 2592000}]. This row replaces the empty
        // AllConfig row that Load would otherwise supply.
        LobbyTables.Load(("AllConfig", $$"""[{"LongestStorageTimeOfMail": {{Storage}}}]"""));
        ObserverEvent.RegisterCommand(_listener, _listener.MessageList);
        // The reply callback runs before Send returns, so a test can assert right after calling a
        // Req method, with no step between.
        UIMailCtrl.Send = (req, _, onReply) =>
        {
            _sent.Add(req);
            if (_answer(req) is { } ack) onReply(ack);
        };
        // Posted messages expect no reply but go into the same list as the requests, so the tests
        // find polls there by type.
        UIMailCtrl.Post = m => _sent.Add(m);
        UIMailCtrl.InMatch = () => _match;
        UIMailCtrl.UtcNow = () => _now;
    }

    public void Dispose() => _world.Dispose();

    private sealed class Listener : IObserver
    {
        public readonly List<string> Heard = new();

        public List<string>? MessageList { get; } =
        [
            UIMailCtrl.NoticeUpdate, UIMailCtrl.NoticeReadState, UIMailCtrl.NoticeGetAttachment, UIMailCtrl.NoticeDelete, UIMailCtrl.NoticeAutoRemove,
        ];

        public bool IsActive => true;

        public void OnMessage(IMessage message) => Heard.Add(message.Name ?? "");
    }

    private int Heard(string name) => _listener.Heard.Count(h => h == name);

    /// <summary>
    /// Advances the timer in half-second ticks, so timers fire along the way instead of in one
    /// jump. The time is rounded up to a multiple of 500, and _now stays where it is.
    /// </summary>
    private void Step(int ms)
    {
        for (int t = 0; t < ms; t += 500)
        {
            _ms += 500;
            TimerUtil.Tick();
        }
    }

    /// <summary>A mail with <paramref name="left"/> seconds of its storage time left.</summary>
    private static global::Proto.Mail MailLeft(long id, long left, bool read = false, params (int Item, int Count)[] attach) => new()
    {
        AutoID = id, From = 1, Title = "邮件" + id, RecordAT = Now + left - Storage, IsRead = read,
        Attatch = attach.Select(a => new Reward { ItemID = a.Item, Count = a.Count }).ToArray(),
    };

    /// <summary>
    /// Filtered anew from _sent at each use, so an index means the same request throughout a test
    /// while later ones are added behind it.
    /// </summary>
    private List<MailListREQ> Pages => _sent.OfType<MailListREQ>().ToList();

    [Fact]
    public void TwentyFiveMails_ComeInThreePages_ThenPagingStops_WithOneUpdate()
    {
        global::Proto.Mail[] box = Enumerable.Range(1, 25).Select(i => MailLeft(i, 5 * 86400)).ToArray();
        _ctrl.ReqAllMailData();
        // Three rounds are enough for 25 mails (10, 10 and 5). The other three give the controller
        // 9 more seconds in which a fourth page request would show up.
        for (int page = 0; page < 6; page++)
        {
            Step(3000);
            // Round n answers the nth request, so no request is answered twice. A page sent again
            // would repeat its Begin value and break the [0, 10, 20] check below.
            if (Pages.Count > page && Pages[page] is { } req && req.Begin < box.Length)
                _ctrl.DealMailListACK(new MailListACK { Begin = req.Begin, Total = box.Length, MailList = box.Skip(req.Begin).Take(req.Count).ToArray() });
        }
        Assert.Equal([0, 10, 20], Pages.Select(p => p.Begin));
        Assert.Equal(25, _ctrl.MailCount);
        Assert.Equal(1, Heard(UIMailCtrl.NoticeUpdate));
    }

    [Fact]
    public void ASilentServer_GetsExactlyFiftyPageRequests_AndARefusedPageDoesNotEndPaging()
    {
        _ctrl.ReqAllMailData();
        Step(3000);
        // A refused page carries no total: taken for the end it would stop the load after nothing.
        _ctrl.DealMailListACK(new MailListACK { Code = ErrCode.Common_Server, Begin = 0, Total = 0, MailList = [] });
        // 80 further steps of 3 seconds give 480 ticks, time enough for the requests to reach
        // their limit of 50 and for a 51st to be noticed.
        Step(3000 * 80);
        Assert.Equal(50, Pages.Count);
        Assert.Equal(0, Heard(UIMailCtrl.NoticeUpdate));
    }

    /// <summary>
    /// The argument is the mail's record time, not the time left, so the test converts first. For
    /// example, 27 hours are 97,200 seconds, which hold one whole day, and the 3 hours over are
    /// dropped. Zero and negative remainders give an empty text.
    /// </summary>
    [Theory]
    [InlineData(27 * 3600, "1天")]
    [InlineData(7200, "2小时")]
    [InlineData(3599, "59分钟")]
    [InlineData(45, "45秒")]
    [InlineData(0, "")]
    [InlineData(-30, "")]
    public void TheRemainingTime_ShowsItsLargestWholeUnit(long left, string text) =>
        Assert.Equal(text, _ctrl.GetRemainTime(Now + left - Storage));

    [Fact]
    public void AMailAboutToExpire_IsDroppedByTheCheck_OneFarOffIsNotWatched_AndNothingHappensDuringAMatch()
    {
        _ctrl.ReqAllMailData();
        // Total equals the number of mails sent, so this single page completes the load. Mail 1
        // has 59 seconds left and goes on the countdown list; mail 2 has 20 hours left and does
        // not.
        _ctrl.DealMailListACK(new MailListACK { Begin = 0, Total = 2, MailList = [MailLeft(1, 59), MailLeft(2, 72000)] });
        Assert.Equal([1L], _ctrl.m_kCountdownList);
        // Loading may already have raised updates, so the later check compares against this count.
        int updates = Heard(UIMailCtrl.NoticeUpdate);

        _match = true;
        // Mail 1 is now 61 seconds past its expiry, yet it must stay while the match lasts. The 61
        // seconds of timer steps that follow also cover a full poll interval.
        _now += 120;
        Step(61_000);
        Assert.Equal(2, _ctrl.MailCount);
        Assert.DoesNotContain(_sent, m => m is IncreMailListREQ);

        _match = false;
        // One second after the match is enough for the expiry check to drop the mail, with a
        // single update notice.
        Step(1000);
        Assert.Equal(1, _ctrl.MailCount);
        Assert.Equal(updates + 1, Heard(UIMailCtrl.NoticeUpdate));
        // Exactly one poll may have gone out in the 61 seconds since the match ended.
        Step(60_000);
        Assert.Single(_sent.OfType<IncreMailListREQ>());
    }

    [Fact]
    public void NewMail_IsAddedOnce_AndAnnounced()
    {
        // Both entries have AutoID 1, so the second must not be counted again. The empty reply
        // after it must not raise a notice, which leaves a total of one update.
        _ctrl.DealIncreMailListACK(new IncreMailListACK { MailList = [MailLeft(1, 86400), MailLeft(1, 86400)] });
        _ctrl.DealIncreMailListACK(new IncreMailListACK { MailList = [] });
        Assert.Equal((1, 1, 1), (_ctrl.MailCount, _ctrl.CanReadMailNumber, Heard(UIMailCtrl.NoticeUpdate)));
    }

    [Fact]
    public void Attachments_OneByOneAndAll_MarkTheMails_AndAnEmptyTakeAllIsSilent()
    {
        _ctrl.DealIncreMailListACK(new IncreMailListACK { MailList = [MailLeft(1, 86400, false, (100002, 5)), MailLeft(2, 86400, false, (100003, 1))] });
        // Attachment and read requests are answered with success, and other requests get no reply.
        // The take-all answer names mail 2 but carries no rewards, which is the silent case.
        _answer = req => req switch
        {
            GetAttachREQ g => new GetAttachACK { MailAutoID = g.MailAutoID, Attatch = [new Reward { ItemID = 100002, Count = 5 }] },
            GetAttachAllREQ => new GetAttachAllACK { GetAttachList = [2], Attatch = [] },
            ReadMailREQ r => new ReadMailACK { MailAutoID = r.MailAutoID },
            _ => null,
        };
        _ctrl.ReqGetAttach(1);
        Assert.True(_ctrl.GetMail(1)!.IsGet);
        Assert.Equal(1, Heard(UIMailCtrl.NoticeGetAttachment));
        int updates = Heard(UIMailCtrl.NoticeUpdate);
        _ctrl.ReqGetAllAttach();
        // Taking all attachments marks mail 2 as read as well as taken, although no read request
        // was made for it.
        Assert.True(_ctrl.GetMail(2) is { IsGet: true, IsRead: true });
        Assert.Equal(updates, Heard(UIMailCtrl.NoticeUpdate));
        _ctrl.ReqReadMail(1);
        Assert.Equal((0, 1), (_ctrl.CanReadMailNumber, Heard(UIMailCtrl.NoticeReadState)));
    }

    [Fact]
    public void RefusedReplies_ChangeNothing()
    {
        _ctrl.DealIncreMailListACK(new IncreMailListACK { MailList = [MailLeft(1, 86400, false, (100002, 5))] });
        int heard = _listener.Heard.Count;
        // The refusals carry the right mail ID, so the error code is the one thing that tells the
        // controller to leave the mail alone.
        _answer = req => req switch
        {
            GetAttachREQ g => new GetAttachACK { Code = ErrCode.Common_InvalidArgument, MailAutoID = g.MailAutoID },
            DelMailREQ d => new DelMailACK { Code = ErrCode.Common_InvalidArgument, MailAutoID = d.MailAutoID },
            ReadMailREQ r => new ReadMailACK { Code = ErrCode.Common_Server, MailAutoID = r.MailAutoID },
            _ => null,
        };
        _ctrl.ReqGetAttach(1);
        _ctrl.ReqDelMail(1);
        _ctrl.ReqReadMail(1);
        Assert.True(_ctrl.GetMail(1) is { IsGet: false, IsRead: false });
        Assert.Equal(heard, _listener.Heard.Count);
    }

    [Fact]
    public void AutomaticDeletion_AsksOnlyForFinishedMails_AndNothingWhenThereAreNone()
    {
        _ctrl.AutoDelMailListREQ();
        Assert.Empty(_sent);
        // Mails 1 and 4 count as finished: 1 is read and has no attachment, 4 is read and its
        // attachment is marked taken below. Mail 2 still holds an attachment and mail 3 is unread,
        // so both must survive.
        _ctrl.DealIncreMailListACK(new IncreMailListACK
        {
            MailList = [MailLeft(1, 86400, true), MailLeft(2, 86400, true, (100002, 5)), MailLeft(3, 86400), MailLeft(4, 86400, true, (100002, 1))],
        });
        _ctrl.GetMail(4)!.IsGet = true;
        _answer = req => req is AutoDelMailListREQ a ? new AutoDelMailListACK { MailIDList = a.MailIDList } : null;
        _ctrl.AutoDelMailListREQ();
        // Single also proves that the first call, made on an empty box, sent no request.
        Assert.Equal([1L, 4L], _sent.OfType<AutoDelMailListREQ>().Single().MailIDList);
        Assert.Equal([2L, 3L], _ctrl.m_kMailDic.KeyList);
    }
}
