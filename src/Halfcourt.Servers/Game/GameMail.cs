using Halfcourt.LocalServers.Accounts;
using Table;

namespace Halfcourt.LocalServers.Game;

/// <summary>What the game server answers the mail screen: each account's mailbox (a welcome mail with an attachment
/// the first time it is asked for, and whatever other parts of the server send with <see cref="Send"/>), pages of it,
/// the mails new since a connection's last page, reading, attachments credited to the item stacks (the changed stacks
/// go out as <c>ItemModelACK</c> before the reply), deleting, and the automatic removal switch. Mails past their storage
/// time are dropped when the box is read. State lives on the <see cref="Account"/>, changed under the store's lock.</summary>
public sealed class GameMail
{
    public const long SystemSender = 1;

    /// <summary>The storage time when the tables give none (30 days).</summary>
    public const long DefaultStorageSeconds = 30L * 24 * 3600;

    public const int MaxPage = 50;

    /// <summary>The welcome mail's attachment: coins and diamonds.</summary>
    public static readonly (int ItemID, int Count)[] WelcomeAttachment = [(GameLobby.CoinItemID, 2000), (GameLobby.DiamondItemID, 50)];

    private readonly AccountStore _accounts;
    private readonly Func<DesignCombine?> _tables;
    private readonly Func<DateTimeOffset> _now;
    private readonly Lock _guard = new();
    // The mails each account's client has been sent since its last full load, so the minute's poll gives only new ones.
    private readonly Dictionary<Account, HashSet<long>> _delivered = new();

    public GameMail(AccountStore accounts, Func<DesignCombine?> tables, Func<DateTimeOffset> now)
    {
        _accounts = accounts;
        _tables = tables;
        _now = now;
    }

    public static bool Handles(ProtocolObject msg) => msg is MailListREQ or IncreMailListREQ or ReadMailREQ or GetAttachREQ or GetAttachAllREQ
        or DelMailREQ or CloseMailAutoRemoveREQ or AutoDelMailListREQ;

    private long StorageSeconds => _tables()?.GetAllConfig().LongestStorageTimeOfMail is long s and > 0 ? s : DefaultStorageSeconds;

    /// <summary>Puts a mail into the account's box (a system mail when <paramref name="fromTeam"/> is 0). The client
    /// hears of it at its next poll.</summary>
    public long Send(Account account, string title, string content, IReadOnlyList<(int ItemID, int Count)> attachment, long fromTeam = 0, string fromName = "")
    {
        long id = 0;
        long now = _now().ToUnixTimeSeconds();
        _accounts.Change(account, a => id = Add(a, title, content, attachment, fromTeam, fromName, now));
        return id;
    }

    // Under the store's lock.
    private static long Add(Account a, string title, string content, IReadOnlyList<(int ItemID, int Count)> attachment, long fromTeam, string fromName, long now)
    {
        long id = a.MailBox.NextId <= 0 ? a.TeamID * 1000 + 1 : a.MailBox.NextId;
        a.MailBox.NextId = id + 1;
        a.MailBox.Mails.Add(new StoredMail
        {
            AutoID = id, From = fromTeam == 0 ? SystemSender : fromTeam, FromName = fromName, Title = title, Content = content, RecordAT = now,
            Attach = attachment.Where(static r => r.Count > 0).Select(static r => new StoredReward { ItemID = r.ItemID, Count = r.Count }).ToList(),
        });
        return id;
    }

    /// <summary>Appends the pushes and then the reply for a mail message of an entered team.</summary>
    public void Answer(Account account, ProtocolObject msg, List<ProtocolObject> sends)
    {
        long now = _now().ToUnixTimeSeconds();
        long keep = StorageSeconds;
        _accounts.Change(account, a =>
        {
            if (!a.MailBox.WelcomeSent)
            {
                a.MailBox.WelcomeSent = true;
                Add(a, "欢迎来到球场", "欢迎加入三对三的球场！这是为新球队准备的一点心意，请在附件中领取。", WelcomeAttachment, 0, "", now);
            }
            // Past their storage time mails are gone, as the client drops them at the same moment.
            a.MailBox.Mails.RemoveAll(m => m.RecordAT + keep <= now);
            switch (msg)
            {
                case MailListREQ list: sends.Add(Page(a, list)); break;
                case IncreMailListREQ: sends.Add(New(a)); break;
                case ReadMailREQ read: sends.Add(Read(a, read.MailAutoID)); break;
                case GetAttachREQ get: Take(a, get.MailAutoID, now, sends); break;
                case GetAttachAllREQ: TakeAll(a, now, sends); break;
                case DelMailREQ del: sends.Add(Delete(a, del.MailAutoID)); break;
                case CloseMailAutoRemoveREQ auto:
                    a.MailBox.AutoRemove = auto.IsAutoRemove;
                    sends.Add(new CloseMailAutoRemoveACK { Code = ErrCode.Common_OK, IsAutoRemove = a.MailBox.AutoRemove, RemoveIDList = [] });
                    break;
                case AutoDelMailListREQ auto: sends.Add(AutoDelete(a, auto.MailIDList)); break;
            }
        });
    }

    private MailListACK Page(Account a, MailListREQ req)
    {
        if (req.Begin < 0 || req.Count < 0) return new MailListACK { Code = ErrCode.Common_InvalidArgument, MailList = [] };
        List<StoredMail> page = a.MailBox.Mails.Skip(req.Begin).Take(Math.Min(req.Count, MaxPage)).ToList();
        lock (_guard)
        {
            if (!_delivered.TryGetValue(a, out HashSet<long>? seen)) _delivered[a] = seen = new HashSet<long>();
            if (req.Begin == 0) seen.Clear();
            foreach (StoredMail m in page) seen.Add(m.AutoID);
        }
        return new MailListACK
        {
            Code = ErrCode.Common_OK, IsAutoRemove = a.MailBox.AutoRemove, Begin = req.Begin, Total = a.MailBox.Mails.Count, MailList = page.Select(Wire).ToArray(),
        };
    }

    private IncreMailListACK New(Account a)
    {
        List<StoredMail> fresh;
        lock (_guard)
        {
            // A connection that never paged its box gets it all from the full load; nothing is new to it.
            if (!_delivered.TryGetValue(a, out HashSet<long>? seen)) return new IncreMailListACK { Code = ErrCode.Common_OK, MailList = [] };
            fresh = a.MailBox.Mails.Where(m => !seen.Contains(m.AutoID)).ToList();
            foreach (StoredMail m in fresh) seen.Add(m.AutoID);
        }
        return new IncreMailListACK { Code = ErrCode.Common_OK, MailList = fresh.Select(Wire).ToArray() };
    }

    private static ReadMailACK Read(Account a, long id)
    {
        if (a.MailBox.Mails.Find(m => m.AutoID == id) is not { } mail) return new ReadMailACK { Code = ErrCode.Common_InvalidArgument, MailAutoID = id };
        mail.IsRead = true;
        return new ReadMailACK { Code = ErrCode.Common_OK, MailAutoID = id };
    }

    private static void Take(Account a, long id, long now, List<ProtocolObject> sends)
    {
        StoredMail? mail = a.MailBox.Mails.Find(m => m.AutoID == id);
        if (mail == null || mail.Attach.Count == 0 || mail.IsGet)
        {
            sends.Add(new GetAttachACK { Code = ErrCode.Common_InvalidArgument, MailAutoID = id, Attatch = [] });
            return;
        }
        Reward[] items = Credit(a, [mail], now, sends);
        sends.Add(new GetAttachACK { Code = ErrCode.Common_OK, MailAutoID = id, Attatch = items });
    }

    private static void TakeAll(Account a, long now, List<ProtocolObject> sends)
    {
        List<StoredMail> open = a.MailBox.Mails.Where(static m => m.Attach.Count > 0 && !m.IsGet).ToList();
        Reward[] items = open.Count == 0 ? [] : Credit(a, open, now, sends);
        sends.Add(new GetAttachAllACK { Code = ErrCode.Common_OK, GetAttachList = open.Select(static m => m.AutoID).ToArray(), Attatch = items });
    }

    // The attachments go onto the account's stacks; the changed stacks are pushed before the reply.
    private static Reward[] Credit(Account a, List<StoredMail> mails, long now, List<ProtocolObject> sends)
    {
        var stacks = new List<ItemInfo>();
        var rewards = new List<Reward>();
        foreach (StoredMail mail in mails)
        {
            mail.IsGet = true;
            mail.IsRead = true;
            foreach (StoredReward r in mail.Attach)
            {
                ItemInfo stack = GameServer.StackOf(a, r.ItemID);
                stack.Count = (int)Math.Min(int.MaxValue, (long)stack.Count + r.Count);
                stack.LastGetUTC = now;
                if (!stacks.Contains(stack)) stacks.Add(stack);
                rewards.Add(new Reward { ItemID = r.ItemID, Count = r.Count, ValiditySec = 0 });
            }
        }
        if (stacks.Count > 0)
            sends.Add(new ItemModelACK
            {
                ItemList = stacks.Select(static i => new ItemInfo
                {
                    AutoID = i.AutoID, ItemID = i.ItemID, Count = i.Count, LastGetUTC = i.LastGetUTC, ExpireUTC = i.ExpireUTC, EquipAttributeType = i.EquipAttributeType,
                }).ToArray(),
            });
        return [.. rewards];
    }

    private static DelMailACK Delete(Account a, long id)
    {
        // A mail with attachments not taken stays: deleting it would lose them.
        if (a.MailBox.Mails.Find(m => m.AutoID == id) is not { } mail) return new DelMailACK { Code = ErrCode.Common_InvalidArgument, MailAutoID = id };
        if (mail.Attach.Count > 0 && !mail.IsGet) return new DelMailACK { Code = ErrCode.Common_InvalidArgument, MailAutoID = id };
        a.MailBox.Mails.Remove(mail);
        return new DelMailACK { Code = ErrCode.Common_OK, MailAutoID = id };
    }

    private static AutoDelMailListACK AutoDelete(Account a, long[] ids)
    {
        var removed = new List<long>();
        foreach (long id in ids.Distinct())
            if (a.MailBox.Mails.Find(m => m.AutoID == id) is { IsRead: true } mail && (mail.Attach.Count == 0 || mail.IsGet))
            {
                a.MailBox.Mails.Remove(mail);
                removed.Add(id);
            }
        return new AutoDelMailListACK { Code = ErrCode.Common_OK, MailIDList = [.. removed] };
    }

    private static Mail Wire(StoredMail m) => new()
    {
        AutoID = m.AutoID, From = m.From, FromName = m.FromName, Title = m.Title, Content = m.Content, IsRead = m.IsRead, IsGet = m.IsGet,
        RecordAT = m.RecordAT, Attatch = m.Attach.Select(static r => new Reward { ItemID = r.ItemID, Count = r.Count, ValiditySec = 0 }).ToArray(),
    };

}

/// <summary>An account's mailbox: its mails, the next mail id, the automatic removal switch, and whether the welcome
/// mail was put in.</summary>
public sealed class MailBox
{
    public List<StoredMail> Mails { get; set; } = new();
    public long NextId { get; set; }
    public bool AutoRemove { get; set; }
    public bool WelcomeSent { get; set; }
}

/// <summary>One mail of an account's box, as stored.</summary>
public sealed class StoredMail
{
    public long AutoID { get; set; }
    public long From { get; set; }
    public string FromName { get; set; } = "";
    public string Title { get; set; } = "";
    public string Content { get; set; } = "";
    public bool IsRead { get; set; }
    public bool IsGet { get; set; }
    public long RecordAT { get; set; }
    public List<StoredReward> Attach { get; set; } = new();
}

public sealed class StoredReward
{
    public int ItemID { get; set; }
    public int Count { get; set; }
}
