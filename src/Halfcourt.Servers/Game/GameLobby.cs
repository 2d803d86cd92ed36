using Halfcourt.LocalServers.Accounts;

namespace Halfcourt.LocalServers.Game;

/// <summary>What the game server answers the main lobby: the account's starting stock and face, the rolling notices,
/// the unread chat count, the closed modules, and the chat of a room (its last messages, a message sent to every member). Guarded by the
/// game server's lock; the server sends what it returns after letting go of it. A room's channel is its squad's id, and only
/// the squad's members read, post or hear it: the server passes the asking account's squad in.</summary>
public sealed class GameLobby
{
    public const int RoomHistory = 30;
    public const int MaxRoomText = 30;
    public const int FrameID = 2001;

    /// <summary>The item ids of the account's currencies and counters (the client's item table).</summary>
    public const int ExpItemID = 100001, CoinItemID = 100002, DiamondItemID = 100003, ProficiencyItemID = 100008;

    private readonly Func<long> _now;
    private readonly Dictionary<long, List<BubbleInfo>> _rooms = new();

    public GameLobby(Func<long> now) => _now = now;

    /// <summary>The notices the marquee rolls; tests and demos may change them.</summary>
    public List<(string Content, int Freq)> Notices { get; } =
    [
        ("【公告】新赛季天梯赛火热进行中，登顶王者赢取限定球衣！", 8),
        ("【活动】每日登录领取金币与训练熟练度，连续七天更有钻石大礼！", 8),
        ("【提示】组队赛与好友开黑，胜场可获得额外球队经验。", 8),
    ];

    /// <summary>The lobby modules switched off (none: every feature opens by its unlock level).</summary>
    public List<int> ClosedModules { get; } = new();

    /// <summary>The items a new team starts with: experience, coins and diamonds.</summary>
    public static ItemInfo[] StartItems(long teamId) =>
    [
        new ItemInfo { AutoID = teamId * 1000 + 1, ItemID = ExpItemID, Count = 0 },
        new ItemInfo { AutoID = teamId * 1000 + 2, ItemID = CoinItemID, Count = 5000 },
        new ItemInfo { AutoID = teamId * 1000 + 3, ItemID = DiamondItemID, Count = 100 },
    ];

    /// <summary>The reply (or push) for a lobby message of an entered session; none for anything else.</summary>
    public ProtocolObject? Answer(GameSession session, ProtocolObject msg, List<(GameSession To, ProtocolObject Push)> pushes)
    {
        switch (msg)
        {
            case MarqueeGetAllREQ:
                return Marquees();
            case AllUnReadCountREQ:
                return new AllUnReadCountACK { Code = ErrCode.Common_OK, Count = 0 };
            case ModuleClosedREQ:
                return new ModuleClosedACK { ClosedList = [.. ClosedModules] };
            default:
                return null;
        }
    }

    internal MarqueeGetAllACK Marquees()
    {
        long now = _now();
        var list = new Marquee[Notices.Count];
        for (int i = 0; i < list.Length; i++)
            list[i] = new Marquee { ID = i + 1, Content = Notices[i].Content, StartUTC = now - 60, EndUTC = now + 86400, Freq = Notices[i].Freq, RollCount = 1 };
        return new MarqueeGetAllACK { Code = ErrCode.Common_OK, CloseMarquee = false, MarqueeList = list };
    }

    /// <summary>Whether a message is a room's chat (answered by <see cref="Chat"/>, with the asker's squad).</summary>
    public static bool IsChat(ProtocolObject msg) => msg is ChatRoomBubbleListREQ or ChatRoomSendREQ;

    /// <summary>A room's chat for the account in squad <paramref name="squadId"/> (none: in no squad) with
    /// <paramref name="members"/>: a channel other than the asker's own squad is refused, as a squad id is easy to guess.</summary>
    public ProtocolObject? Chat(GameSession session, ProtocolObject msg, long? squadId, IReadOnlyList<Account> members,
        List<(Account To, ProtocolObject Push)> pushes)
    {
        switch (msg)
        {
            case ChatRoomBubbleListREQ list:
                if (list.ChannelID != squadId) return new ChatRoomBubbleListACK { Code = ErrCode.Chat_IDNotLegal, BubbleList = [] };
                return new ChatRoomBubbleListACK { Code = ErrCode.Common_OK, BubbleList = [.. History(list.ChannelID)] };
            case ChatRoomSendREQ send:
                if (send.ChannelID != squadId) return new ChatRoomSendACK { Code = ErrCode.Chat_IDNotLegal, ChannelID = send.ChannelID };
                return Send(session, send, members, pushes);
            default:
                return null;
        }
    }

    private List<BubbleInfo> History(long room) => _rooms.TryGetValue(room, out List<BubbleInfo>? list) ? list : _rooms[room] = new List<BubbleInfo>();

    /// <summary>A room message: refused when too long (a text) or empty; kept (the last 30) and pushed to every member.</summary>
    private ChatRoomSendACK Send(GameSession session, ChatRoomSendREQ send, IReadOnlyList<Account> members, List<(Account, ProtocolObject)> pushes)
    {
        if (send.Content.Length == 0 || (!send.IsSpeech && send.Content.Length > MaxRoomText))
            return new ChatRoomSendACK { Code = ErrCode.Common_InvalidArgument, ChannelID = send.ChannelID };
        Account a = session.Account;
        var bubble = new BubbleInfo
        {
            Member = new ChatMember { TeamID = a.TeamID, Name = a.TeamName, HeadID = a.MainPlayerConfigID, FrameID = FrameID },
            SendTime = _now(), Content = send.Content, IsSpeech = send.IsSpeech,
        };
        List<BubbleInfo> history = History(send.ChannelID);
        history.Add(bubble);
        if (history.Count > RoomHistory) history.RemoveAt(0);
        foreach (Account member in members)
            pushes.Add((member, new ChatRoomNotifyACK { ID = send.ChannelID, Content = bubble }));
        return new ChatRoomSendACK { Code = ErrCode.Common_OK, ChannelID = send.ChannelID };
    }
}
