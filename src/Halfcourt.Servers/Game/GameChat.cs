/*
 * Turns chat requests into changes of the ChatState held on each account, plus a reply and a list
 * of pushes for the caller to send. Answer is the way in for requests: it takes the lock, runs one
 * handler, then sorts the resulting message deliveries into pushes or the receiver's away lists.
 * Entered drains those away lists when a team comes in, and SeedVeteran prepares a veteran's
 * chats. A group has no central record: members hold separate copies, so a handler that changes
 * one walks the member list and writes to each account found. Follow relations belong to
 * GameSquads, which is asked only while this class's lock is not held.
 */
using Halfcourt.LocalServers.Accounts;
using Table;

namespace Halfcourt.LocalServers.Game;

/// <summary>The chat of the local game server: group chats (each member's account keeps a copy, changed together),
/// one-to-one chats and greetings, unread counts, the chat switches, and every message pushed to each member online,
/// the sender too; what comes while a one-to-one partner is away waits on its account for its next entry. State on
/// the accounts, so it survives a restart. Answered outside the server's lock (the follow lists are the squads').</summary>
public sealed class GameChat
{
    /// <summary>Kept per channel; older messages fall off.</summary>
    public const int HistoryLength = 50;
    /// <summary>
    /// MaxText binds typed text only, as Send lets speech content be longer. MaxGroupName is
    /// measured after trimming.
    /// </summary>
    public const int MaxText = 30, MaxGroupName = 14;
    /// <summary>The veteran scenario's shared group, which every veteran joins at its first login.</summary>
    public const long VeteranGroupID = 1;
    public const string VeteranGroupName = "老队友群";

    /// <summary>
    /// Held while the handlers read and change chat lists, so a change that spans several accounts
    /// is not interleaved with another handler's. GameSquads has a lock of its own, so call it
    /// before taking this one: nesting the two could deadlock.
    /// </summary>
    private readonly Lock _guard = new();
    private readonly AccountStore _accounts;
    /// <summary>
    /// Asked again at each call of Limits, and may give null when no tables are at hand.
    /// </summary>
    private readonly Func<DesignCombine?> _tables;
    private readonly GameSquads _squads;
    private readonly Func<Account, bool> _online;
    private readonly Func<long> _now;

    public GameChat(AccountStore accounts, GameSquads squads, Func<Account, bool> online, Func<long> now, Func<DesignCombine?>? tables = null)
    {
        _tables = tables ?? GameTactics.Shipped;
        _accounts = accounts;
        _squads = squads;
        _online = online;
        _now = now;
    }

    /// <summary>The member limit of a group and the groups one account may create: the server's global row's, else
    /// its shipped values. The server's own tables, not whichever the thread's world has loaded.</summary>
    public (int MaxMembers, int MaxCreate) Limits()
    {
        // Null tables and tables without a global row both fall back to 50 members and 5 groups,
        // so GetAllConfig is reached only when there is a row to read.
        DesignCombine? table = _tables();
        if (table == null || table.AllConfig.Count == 0) return (50, 5);
        var row = table.GetAllConfig();
        return (row.PublicChatMaxMemeberCount, row.MaxPubCreateCount);
    }

    /// <summary>
    /// Keep this list in step with the cases in Answer and AnswerLocked: a type named here without
    /// a case there would get a null reply and no effect.
    /// </summary>
    public static bool Handles(ProtocolObject msg) => msg is ChatChannelListREQ or ChatBubbleListREQ or ChatSendREQ
        or ChatChannelCreateREQ or ChangeChatStateREQ or ChatAddMemberREQ or ChatKickMemberREQ or ChatAddFollowREQ
        or ChatMemberLeaveREQ or ChangeChannelNameREQ or TopChannelREQ;

    /// <summary>What an entered team hears first: its switches and channel count, then what came while it was away.</summary>
    public void Entered(Account me, List<ProtocolObject> sends)
    {
        lock (_guard)
        {
            ChatState chat = me.Chat;
            // Total counts groups and one-to-one chats but not greetings, which matches what
            // ChannelList returns.
            sends.Add(new SelfChatInfoACK
            {
                CloseChat = chat.CloseChat, CloseGreet = chat.CloseGreet, CreatePub = chat.Created,
                Total = chat.Groups.Count + chat.Talks.Count, KickChannel = [.. chat.KickedFrom],
            });
            // The bubbles are built here, before the lists are cleared below. Sender names are
            // looked up now, so they are the current ones and not those of the time of sending.
            sends.Add(new SelfPersonalCacheACK { ContentList = [.. chat.AwayTalk.Select(Bubble)] });
            sends.Add(new SelfGreetCacheACK { ContentList = [.. chat.AwayGreet.Select(Bubble)] });
            // Clearing makes sure the next entry does not deliver the same lines again. Histories
            // and unread counts stay, since only reading a chat resets those.
            _accounts.Change(me, static a =>
            {
                a.Chat.AwayTalk.Clear();
                a.Chat.AwayGreet.Clear();
                a.Chat.KickedFrom.Clear();
            });
        }
    }

    /// <summary>The reply to a chat message (none for those without one); pushes go into <paramref name="pushes"/>.</summary>
    public ProtocolObject? Answer(GameSession session, ProtocolObject msg, List<(Account To, ProtocolObject Push)> pushes)
    {
        Account me = session.Account;
        var deliveries = new List<(Account To, ChatNotifyACK Push, ChatType Type)>();
        ProtocolObject? reply;
        switch (msg)
        {
            case ChatSendREQ send:
                // The relation is the squads' (their lock), read before this one's.
                bool followed = send.SendType == ChatType.Personal && FollowedBy(send.ID, me);
                lock (_guard) reply = Send(me, send, followed, deliveries);
                break;
            case ChatAddFollowREQ follow:
                // Called without the lock, because Follow first asks the squads and takes the lock
                // itself afterwards.
                reply = Follow(session, follow.TeamID, pushes);
                break;
            default:
                lock (_guard) reply = AnswerLocked(me, msg, pushes);
                break;
        }
        // Online members hear it now; a one-to-one partner who is away finds it at the next entry.
        foreach (var (to, push, type) in deliveries)
        {
            // The push now belongs to the caller's list, so it must not be released here.
            if (_online(to))
            {
                pushes.Add((to, push));
                continue;
            }
            // An absent group member needs no away entry: Send has already put the line in its
            // copy of the group and raised its unread count. Greetings and one-to-one lines go to
            // separate lists because Entered sends them in separate messages.
            if (type != ChatType.Public)
            {
                ChatLine line = Line(push.Content);
                _accounts.Change(to, a => (type == ChatType.Greet ? a.Chat.AwayGreet : a.Chat.AwayTalk).Add(line));
            }
            // Nobody will send this push, so it is given back. This has to come after Line has
            // copied the content out of it.
            push.Release();
        }
        return reply;
    }

    /// <summary>
    /// The caller must hold _guard. Pushes added by these handlers are not filtered by _online,
    /// unlike the chat lines that Answer delivers, so the list can name members who are away.
    /// </summary>
    private ProtocolObject? AnswerLocked(Account me, ProtocolObject msg, List<(Account To, ProtocolObject Push)> pushes)
    {
        switch (msg)
        {
            case ChatChannelListREQ list: return ChannelList(me, list.Begin, list.Count);
            case ChatBubbleListREQ read: return History(me, read.ReadType, read.ID);
            case ChatChannelCreateREQ create: return Create(me, create, pushes);
            case ChangeChatStateREQ state:
                _accounts.Change(me, a =>
                {
                    a.Chat.CloseChat = state.CloseChat;
                    a.Chat.CloseGreet = state.CloseGreet;
                });
                // The switches have no reply; Send reads them on the receiver's account from the
                // next message on.
                return null;
            case ChatAddMemberREQ add: return AddMembers(me, add, pushes);
            case ChatKickMemberREQ kick: return Kick(me, kick, pushes);
            case ChatMemberLeaveREQ leave: return Leave(me, leave.ChannelID, pushes);
            // A rename has no reply either: the one who asked learns of it from the same push as
            // the other members.
            case ChangeChannelNameREQ rename: Rename(me, rename, pushes); return null;
            case TopChannelREQ top: return Pin(me, top);
            default: return null;
        }
    }

    // ---- reading ----

    /// <summary>Pinned channels first, then by their last message, newest first.</summary>
    private ChatChannelListACK ChannelList(Account me, int begin, int count)
    {
        var all = new List<ChatChannel>();
        foreach (ChatGroup g in me.Chat.Groups) all.Add(Channel(g));
        foreach (ChatTalk t in me.Chat.Talks) all.Add(Channel(me, t, ChatType.Personal));
        // A negative result puts a first, so a pinned channel beats an unpinned one whatever their
        // times. Times are compared as b to a to get newest first.
        all.Sort(static (a, b) => a.IsTop != b.IsTop ? (a.IsTop ? -1 : 1) : LastTime(b).CompareTo(LastTime(a)));
        // Bad paging input is pulled into range, not refused: begin -3 with count 80 becomes begin
        // 0 with count 50. A begin past the end gives an empty page, and the reply carries the
        // corrected begin.
        begin = Math.Max(0, begin);
        count = Math.Clamp(count, 0, 50);
        return new ChatChannelListACK { Code = ErrCode.Common_OK, Begin = begin, Channels = [.. all.Skip(begin).Take(count)] };
    }

    /// <summary>
    /// A channel without messages has a last bubble with time 0, so its creation time is used and a
    /// new group sorts as recent. A one-to-one chat without lines has 0 for both and sorts last
    /// among those with the same pin state.
    /// </summary>
    private static long LastTime(ChatChannel c) => c.LastBubble.SendTime != 0 ? c.LastBubble.SendTime : c.CreateUTC;

    /// <summary>
    /// The id is a group's number for Public and the other team's number otherwise. Types other
    /// than Public and Personal read the greetings.
    /// </summary>
    private ChatBubbleListACK History(Account me, ChatType type, long id)
    {
        var ack = new ChatBubbleListACK { Code = ErrCode.Common_OK, ReadType = type, ID = id };
        List<ChatLine>? lines = type switch
        {
            ChatType.Public => me.Chat.Groups.Find(g => g.ID == id)?.Lines,
            ChatType.Personal => me.Chat.Talks.Find(t => t.Other == id)?.Lines,
            _ => me.Chat.Greetings.Find(t => t.Other == id)?.Lines,
        };
        if (lines == null)
        {
            // A one-to-one chat with no message yet has an empty history; an unknown group is refused.
            if (type == ChatType.Public) ack.Code = ErrCode.Chat_IDNotLegal;
            return ack;
        }
        ack.BubbleList = [.. lines.Select(Bubble)];
        // Fetching a history is what marks it read, and only on the reader's own account.
        _accounts.Change(me, a =>
        {
            // The type is tested as well as the id because group numbers and team numbers are
            // separate ranges that may overlap: reading group 1 must not clear the unread count of
            // a chat with team 1.
            if (a.Chat.Groups.Find(g => g.ID == id) is { } g && type == ChatType.Public) g.Unread = 0;
            if ((type == ChatType.Personal ? a.Chat.Talks : a.Chat.Greetings).Find(t => t.Other == id) is { } t && type != ChatType.Public) t.Unread = 0;
        });
        return ack;
    }

    // ---- sending ----

    private bool FollowedBy(long teamId, Account me) =>
        _accounts.ByTeam(teamId) is { } other && FollowStatusOf(other, me.TeamID) is FollowStatus.HasFollow or FollowStatus.EachOther;

    // The squads answer for a session; the receiver may have none, so it is asked through a stand-in one.
    private FollowStatus FollowStatusOf(Account of, long other)
    {
        // The question is put from the receiver's side, so HasFollow means that the receiver
        // follows the sender, which is what lets a message past CloseChat.
        var ask = new FollowStatusREQ { TgtTeamIDList = [other] };
        var answer = _squads.Answer(new GameSession(of, 0), ask, []) as FollowStatusACK;
        // A missing, empty or unexpected answer counts as no relation, so a closed chat stays
        // closed in doubt.
        return answer is { List.Length: > 0 } ? answer.List[0].FStatus : FollowStatus.NotRelation;
    }

    /// <summary>
    /// The caller must hold _guard and have worked out followed beforehand. Checks come before
    /// changes, so a refused message leaves no line, unread count or delivery behind.
    /// </summary>
    private ChatSendACK Send(Account me, ChatSendREQ req, bool followed, List<(Account, ChatNotifyACK, ChatType)> deliveries)
    {
        var ack = new ChatSendACK { Code = ErrCode.Common_OK, SendType = req.SendType, ID = req.ID };
        string text = req.Content ?? "";
        // Empty content is refused for speech too; the length limit applies only to typed text.
        // With a limit of 30, a text of 30 passes and one of 31 is refused.
        if (text.Length == 0 || !req.IsSpeech && text.Length > MaxText)
        {
            ack.Code = ErrCode.Common_InvalidArgument;
            return ack;
        }
        // Made once, so that the histories, the pushes and the reply agree on the send time.
        var line = new ChatLine { Sender = me.TeamID, SendTime = _now(), Content = text, IsSpeech = req.IsSpeech };
        switch (req.SendType)
        {
            case ChatType.Public:
            {
                // The sender's own copy decides whether it belongs to the group: no copy, or a
                // copy that does not list it, is refused.
                if (me.Chat.Groups.Find(g => g.ID == req.ID) is not { } group || !group.Members.Contains(me.TeamID))
                {
                    ack.Code = ErrCode.Chat_IDNotLegal;
                    return ack;
                }
                foreach (Account member in Accounts(group.Members))
                {
                    bool own = member == me;
                    _accounts.Change(member, a =>
                    {
                        if (a.Chat.Groups.Find(g => g.ID == req.ID) is not { } copy) return;
                        Append(copy.Lines, line);
                        // The sender has seen its own line, so only the other members' counts go
                        // up.
                        if (!own) copy.Unread++;
                    });
                    // Each member gets its own push object, because Answer hands over or releases
                    // them one by one.
                    deliveries.Add((member, Notify(ChatType.Public, req.ID, line), ChatType.Public));
                }
                break;
            }
            case ChatType.Personal or ChatType.Greet:
            {
                bool greet = req.SendType == ChatType.Greet;
                // The receiver must be an account with a team, and writing to oneself is refused.
                if (_accounts.ByTeam(req.ID) is not { HasTeam: true } other || other == me)
                {
                    ack.Code = ErrCode.Chat_IDNotLegal;
                    return ack;
                }
                // The two switches are independent. CloseGreet stops all greetings, while
                // CloseChat lets through a sender whom the receiver follows.
                if (greet && other.Chat.CloseGreet) ack.Code = ErrCode.Chat_AvoidGreet;
                else if (!greet && other.Chat.CloseChat && !followed) ack.Code = ErrCode.Chat_AvoidNotFollow;
                if (ack.Code != ErrCode.Common_OK) return ack;
                // The sender keeps a one-to-one chat; a greeting is the receiver's only.
                if (!greet) _accounts.Change(me, a => Append(Talk(a.Chat.Talks, other.TeamID).Lines, line));
                _accounts.Change(other, a =>
                {
                    // The receiver files the chat under the sender's number and the sender under
                    // the receiver's, so each side finds it by the other team.
                    ChatTalk talk = Talk(greet ? a.Chat.Greetings : a.Chat.Talks, me.TeamID);
                    Append(talk.Lines, line);
                    talk.Unread++;
                });
                // Both hear it under the receiver's id, which each files under the other team.
                deliveries.Add((me, Notify(req.SendType, other.TeamID, line), req.SendType));
                deliveries.Add((other, Notify(req.SendType, other.TeamID, line), req.SendType));
                break;
            }
            default:
                ack.Code = ErrCode.Common_InvalidArgument;
                return ack;
        }
        ack.Content = Bubble(line);
        return ack;
    }

    /// <summary>
    /// Adds an empty chat when there is none with that team, so call it on an account's list only
    /// inside _accounts.Change.
    /// </summary>
    private static ChatTalk Talk(List<ChatTalk> talks, long other)
    {
        if (talks.Find(t => t.Other == other) is { } talk) return talk;
        talks.Add(talk = new ChatTalk { Other = other });
        return talk;
    }

    private static void Append(List<ChatLine> lines, ChatLine line)
    {
        lines.Add(line);
        // Cuts from the front, where the oldest lines are: at 51 lines one is removed and 50 stay.
        if (lines.Count > HistoryLength) lines.RemoveRange(0, lines.Count - HistoryLength);
    }

    /// <summary>
    /// The push comes from ProtocolObject.New and is paired with the Release in Answer for
    /// receivers who are away.
    /// </summary>
    private ChatNotifyACK Notify(ChatType type, long id, ChatLine line)
    {
        var push = ProtocolObject.New<ChatNotifyACK>();
        push.SendType = type;
        push.ID = id;
        push.Content = Bubble(line);
        return push;
    }

    // ---- groups ----

    private ChatChannelCreateACK Create(Account me, ChatChannelCreateREQ req, List<(Account, ProtocolObject)> pushes)
    {
        var ack = new ChatChannelCreateACK { Code = ErrCode.Common_OK };
        var (maxMembers, maxCreate) = Limits();
        // Puts the creator in the list once and in first place, whatever the client sent: for team
        // 5, the input 7, 5, 7 becomes 5, 7.
        List<long> ids = [.. req.TeamIDs.Distinct()];
        ids.Remove(me.TeamID);
        ids.Insert(0, me.TeamID);
        List<Account> members = Accounts(ids);
        string name = (req.Name ?? "").Trim();
        // Accounts leaves out numbers without a team, so a shorter list means that some id was
        // unknown. Fewer than two ids means nobody but the creator. The creation limit further
        // down counts groups the account holds now as creator, not all it ever made, so leaving
        // one frees a place.
        if (members.Count != ids.Count || ids.Count < 2) ack.Code = ErrCode.Chat_AddNoneMember;
        else if (ids.Count > maxMembers) ack.Code = ErrCode.Chat_MaxPubMember;
        else if (me.Chat.Groups.Count(g => g.Creater == me.TeamID) >= maxCreate) ack.Code = ErrCode.Chat_MaxSelfChannel;
        else if (name.Length == 0 || name.Length > MaxGroupName) ack.Code = ErrCode.Common_InvalidArgument;
        if (ack.Code != ErrCode.Common_OK) return ack;
        // The number comes from the creator's team and its running count: team 12 gets 12002
        // first, then 12003. It must be read before the count goes up on the next line. The count
        // does not drop when a group is left, so a later group does not take the number of an
        // earlier one.
        long id = me.TeamID * 1000 + me.Chat.Created + 2;
        _accounts.Change(me, static a => a.Chat.Created++);
        var group = new ChatGroup { ID = id, Name = name, Creater = me.TeamID, CreateUTC = _now(), Members = ids };
        // Each member gets a separate copy, since pin, unread count and lines differ from member
        // to member afterwards.
        foreach (Account member in members) _accounts.Change(member, a => a.Chat.Groups.Add(CopyOf(group)));
        ack.ChannelInfo = Channel(group);
        // The creator already has the channel in its reply, so only the others are told by push.
        foreach (Account member in members)
            if (member != me) pushes.Add((member, Change(ChatMemberChangeType.Add, group)));
        return ack;
    }

    private ChatAddMemberACK AddMembers(Account me, ChatAddMemberREQ req, List<(Account, ProtocolObject)> pushes)
    {
        var ack = new ChatAddMemberACK { Code = ErrCode.Common_OK, ChannelID = req.ChannelID };
        // Being a member is enough to add others; unlike kicking, it is not kept for the creator.
        if (me.Chat.Groups.Find(g => g.ID == req.ChannelID) is not { } group || !group.Members.Contains(me.TeamID))
        {
            ack.Code = ErrCode.Chat_IDNotLegal;
            return ack;
        }
        List<long> ids = [.. req.MemberList.Distinct()];
        List<Account> added = Accounts(ids);
        // One bad id refuses the whole request, so nobody is added in part. The size check counts
        // old and new together: 48 members and 3 more make 51, over a limit of 50.
        if (ids.Count == 0 || added.Count != ids.Count) ack.Code = ErrCode.Chat_AddNoneMember;
        else if (ids.Exists(group.Members.Contains)) ack.Code = ErrCode.Chat_RepeatMember;
        else if (group.Members.Count + ids.Count > Limits().MaxMembers) ack.Code = ErrCode.Chat_MaxPubMember;
        if (ack.Code != ErrCode.Common_OK) return ack;
        // The copy brings the adder's lines along, so newcomers see the recent history. Pin and
        // unread count are the adder's own and are reset so that newcomers do not inherit them.
        ChatGroup grown = CopyOf(group);
        grown.Members.AddRange(ids);
        grown.IsTop = false;
        grown.Unread = 0;
        // Old members already hold a copy and have it replaced; newcomers have none, so Replace
        // would do nothing for them and the next line adds one.
        foreach (Account member in Accounts(group.Members)) _accounts.Change(member, a => Replace(a, grown, keepOwn: true));
        foreach (Account member in added) _accounts.Change(member, a => a.Chat.Groups.Add(CopyOf(grown)));
        foreach (Account member in Accounts(grown.Members)) pushes.Add((member, Change(ChatMemberChangeType.Add, grown)));
        return ack;
    }

    private ChatKickMemberACK Kick(Account me, ChatKickMemberREQ req, List<(Account, ProtocolObject)> pushes)
    {
        var ack = new ChatKickMemberACK { Code = ErrCode.Common_OK, ChannelID = req.ChannelID };
        ChatGroup? group = me.Chat.Groups.Find(g => g.ID == req.ChannelID);
        // A group the asker does not hold and a target who is not in it get the same code, before
        // the creator is checked.
        if (group == null || !group.Members.Contains(req.MemberID)) ack.Code = ErrCode.Chat_IDNotLegal;
        else if (group.Creater != me.TeamID) ack.Code = ErrCode.Chat_NotCreaterToKick;
        else if (req.MemberID == me.TeamID) ack.Code = ErrCode.Chat_NotKickSelf;
        if (ack.Code != ErrCode.Common_OK) return ack;
        RemoveMember(group!, req.MemberID, kicked: true, pushes);
        return ack;
    }

    private ChatMemberlLeaveACK Leave(Account me, long channelId, List<(Account, ProtocolObject)> pushes)
    {
        var ack = new ChatMemberlLeaveACK { Code = ErrCode.Common_OK, ChannelID = channelId };
        if (me.Chat.Groups.Find(g => g.ID == channelId) is not { } group)
        {
            ack.Code = ErrCode.Chat_IDNotLegal;
            return ack;
        }
        RemoveMember(group, me.TeamID, kicked: false, pushes);
        return ack;
    }

    /// <summary>The member loses its copy; the others' copies lose the member (a creator who leaves hands the group to
    /// the first member left) and hear of it.</summary>
    private void RemoveMember(ChatGroup group, long teamId, bool kicked, List<(Account, ProtocolObject)> pushes)
    {
        // Works on a copy so that the group passed in keeps its old state while the accounts are
        // changed. If creator 5 leaves members 5, 7, 9, the group goes to 7. When the last member
        // leaves, no copies remain and the group is gone.
        ChatGroup left = CopyOf(group);
        left.Members.Remove(teamId);
        if (left.Creater == teamId && left.Members.Count > 0) left.Creater = left.Members[0];
        if (_accounts.ByTeam(teamId) is { } gone)
        {
            _accounts.Change(gone, a =>
            {
                a.Chat.Groups.RemoveAll(g => g.ID == group.ID);
                // The name is kept, not the number, because the member's copy is deleted here and
                // could not be looked up when Entered reports the kick.
                if (kicked) a.Chat.KickedFrom.Add(group.Name);
            });
            if (kicked) pushes.Add((gone, new ChatKickNotifyACK { ChannelID = group.ID }));
        }
        foreach (Account member in Accounts(left.Members))
        {
            _accounts.Change(member, a => Replace(a, left, keepOwn: true));
            pushes.Add((member, Change(kicked ? ChatMemberChangeType.Kick : ChatMemberChangeType.Leave, left)));
        }
    }

    private void Rename(Account me, ChangeChannelNameREQ req, List<(Account, ProtocolObject)> pushes)
    {
        string name = (req.Name ?? "").Trim();
        // A bad name or unknown group is dropped without an answer. Any holder of the group may
        // rename it, not only its creator.
        if (me.Chat.Groups.Find(g => g.ID == req.ChannelID) is not { } group || name.Length == 0 || name.Length > MaxGroupName) return;
        foreach (Account member in Accounts(group.Members))
        {
            _accounts.Change(member, a =>
            {
                if (a.Chat.Groups.Find(g => g.ID == req.ChannelID) is { } copy) copy.Name = name;
            });
            pushes.Add((member, new ChangeChannelNameNotifyACK { ChannelID = req.ChannelID, Name = name }));
        }
    }

    private TopChannelACK Pin(Account me, TopChannelREQ req)
    {
        var ack = new TopChannelACK { Code = ErrCode.Common_OK, ChannelID = req.ChannelID, IsTop = req.IsTop };
        // The request does not say which kind of channel it means, so the number is looked up
        // among both groups and one-to-one chats.
        bool known = me.Chat.Groups.Exists(g => g.ID == req.ChannelID) || me.Chat.Talks.Exists(t => t.Other == req.ChannelID);
        if (!known)
        {
            ack.Code = ErrCode.Chat_IDNotLegal;
            return ack;
        }
        // A pin is the member's own: other copies of the group are not touched, and nobody is
        // told.
        _accounts.Change(me, a =>
        {
            if (a.Chat.Groups.Find(g => g.ID == req.ChannelID) is { } g) g.IsTop = req.IsTop;
            if (a.Chat.Talks.Find(t => t.Other == req.ChannelID) is { } t) t.IsTop = req.IsTop;
        });
        return ack;
    }

    /// <summary>Follows the sender of a greeting through the squads' follow list; the greeting becomes a one-to-one chat.</summary>
    private ChatAddFollowACK Follow(GameSession session, long teamId, List<(Account, ProtocolObject)> pushes)
    {
        var follow = new FollowAddREQ { TeamID = teamId };
        // The squads decide first and add their own pushes. An answer of another kind, or none, is
        // reported as an invalid argument, and the greeting then stays where it is.
        ErrCode code = (_squads.Answer(session, follow, pushes) as FollowAddACK)?.Code ?? ErrCode.Common_InvalidArgument;
        if (code == ErrCode.Common_OK)
            lock (_guard)
                _accounts.Change(session.Account, a =>
                {
                    // Following a team that sent no greeting still succeeds; there is just nothing
                    // to move.
                    if (a.Chat.Greetings.Find(t => t.Other == teamId) is not { } greeting) return;
                    a.Chat.Greetings.Remove(greeting);
                    // The greeting was taken out of its list first, so its lines can be handed
                    // over without copying. The new chat starts with nothing unread.
                    if (!a.Chat.Talks.Exists(t => t.Other == teamId)) a.Chat.Talks.Add(new ChatTalk { Other = teamId, Lines = greeting.Lines });
                });
        return new ChatAddFollowACK { Code = code };
    }

    /// <summary>Puts every veteran into the shared group, made by the first, with the veteran's friend (when seeded), and
    /// opens a one-to-one chat with the friend with two earlier lines of it (seeded state for the chat screens).</summary>
    public void SeedVeteran(Account me)
    {
        lock (_guard)
        {
            // Holding the group is the mark of having been seeded, which makes repeated calls
            // harmless. A veteran who has left the group joins it again at the next call.
            if (me.Chat.Groups.Exists(g => g.ID == VeteranGroupID)) return;
            // Null when the friend's account is missing, has no team, or is this very account; the
            // one-to-one chat is then skipped.
            Account? friend = _accounts.ByUser(GameRelations.VeteranFriendUser) is { HasTeam: true } f && f != me ? f : null;
            // Any veteran may have made it first, whatever its team number: two veterans logging in at once otherwise
            // made two groups of one number, each member list without the other.
            ChatGroup? group = null;
            foreach (Account other in _accounts.AllAccounts())
                if (other != me && _accounts.Read(other, a => a.Chat.Groups.Find(g => g.ID == VeteranGroupID)) is { } found)
                {
                    group = found;
                    break;
                }
            long now = _now();
            group = group == null
                ? new ChatGroup { ID = VeteranGroupID, Name = VeteranGroupName, Creater = me.TeamID, CreateUTC = now, Members = [me.TeamID] }
                : CopyOf(group);
            if (!group.Members.Contains(me.TeamID)) group.Members.Add(me.TeamID);
            if (friend != null)
            {
                // The group keeps no seeded lines: it stays the newest channel, first in the list, for the two-player chat.
                if (!group.Members.Contains(friend.TeamID)) group.Members.Add(friend.TeamID);
                // The client keeps one-to-one lines as they come, so the friend's arrive as messages sent while away.
                var talk = new List<ChatLine>
                {
                    new() { Sender = friend.TeamID, SendTime = now - 600, Content = "邮箱里的欢迎礼包记得领。" },
                    new() { Sender = friend.TeamID, SendTime = now - 540, Content = "领完来天梯找我！" },
                };
                // The lines go into the history and also into AwayTalk, which Entered sends. Call
                // this before Entered, or they wait for the following entry.
                _accounts.Change(me, a =>
                {
                    if (a.Chat.Talks.Exists(t => t.Other == friend.TeamID)) return;
                    a.Chat.Talks.Add(new ChatTalk { Other = friend.TeamID, Lines = [.. talk], Unread = talk.Count });
                    a.Chat.AwayTalk.AddRange(talk);
                });
                // The friend counts as the sender, so its side gets the lines with nothing unread
                // and nothing waiting.
                _accounts.Change(friend, a =>
                {
                    if (!a.Chat.Talks.Exists(t => t.Other == me.TeamID)) a.Chat.Talks.Add(new ChatTalk { Other = me.TeamID, Lines = [.. talk] });
                });
            }
            foreach (Account member in Accounts(group.Members))
                _accounts.Change(member, a =>
                {
                    // Replace returns false for a member without a copy, such as the newcomer, who
                    // then gets one. Existing holders only take over the longer member list and
                    // keep their own lines.
                    if (!Replace(a, group, keepOwn: true)) a.Chat.Groups.Add(CopyOf(group));
                });
        }
    }

    // ---- records ----

    // Each member's copy takes the group's members, creator and name, and keeps its own pin, unread count and lines.
    private static bool Replace(Account a, ChatGroup group, bool keepOwn)
    {
        // Changes the account's list, so run it inside _accounts.Change. False means that the
        // account holds no copy, which lets the caller choose between adding one and leaving it.
        int at = a.Chat.Groups.FindIndex(g => g.ID == group.ID);
        if (at < 0) return false;
        ChatGroup copy = CopyOf(group);
        if (keepOwn)
        {
            copy.IsTop = a.Chat.Groups[at].IsTop;
            copy.Unread = a.Chat.Groups[at].Unread;
            copy.Lines = a.Chat.Groups[at].Lines;
        }
        a.Chat.Groups[at] = copy;
        return true;
    }

    /// <summary>
    /// Members and Lines become new lists, so adding to or removing from one copy does not show in
    /// another.
    /// </summary>
    private static ChatGroup CopyOf(ChatGroup g) => new()
    {
        ID = g.ID, Name = g.Name, Creater = g.Creater, CreateUTC = g.CreateUTC, Members = [.. g.Members], Lines = [.. g.Lines],
        IsTop = g.IsTop, Unread = g.Unread,
    };

    /// <summary>
    /// Keeps the order of the ids and leaves out those without a team. The result is a finished
    /// list, so callers may change the group while walking it, or compare counts to detect unknown
    /// ids.
    /// </summary>
    private List<Account> Accounts(IEnumerable<long> ids)
    {
        var list = new List<Account>();
        foreach (long id in ids)
            if (_accounts.ByTeam(id) is { HasTeam: true } a) list.Add(a);
        return list;
    }

    /// <summary>
    /// An id without an account still gives an entry with its number, so old lines and member lists
    /// can be shown.
    /// </summary>
    private ChatMember Member(long teamId) => _accounts.ByTeam(teamId) is { } a
        ? new ChatMember { TeamID = a.TeamID, Name = a.TeamName, HeadID = a.MainPlayerConfigID, FrameID = GameLobby.FrameID }
        : new ChatMember { TeamID = teamId };

    private BubbleInfo Bubble(ChatLine line) => new()
    {
        Member = Member(line.Sender), SendTime = line.SendTime, Content = line.Content, IsSpeech = line.IsSpeech,
    };

    /// <summary>
    /// The reverse of Bubble: only the sender's number is kept, and name and head are looked up
    /// again when the line is next shown.
    /// </summary>
    private static ChatLine Line(BubbleInfo b) => new()
    {
        Sender = b.Member.TeamID, SendTime = b.SendTime, Content = b.Content, IsSpeech = b.IsSpeech,
    };

    /// <summary>
    /// The view is that of the copy passed in, including its pin and unread count. An empty group
    /// gets a blank bubble, whose zero time LastTime relies on.
    /// </summary>
    private ChatChannel Channel(ChatGroup g) => new()
    {
        ID = g.ID, Name = g.Name, LastBubble = g.Lines.Count > 0 ? Bubble(g.Lines[^1]) : new BubbleInfo(), UnReadCount = g.Unread,
        Creater = g.Creater, CreateUTC = g.CreateUTC, IsTop = g.IsTop, Type = ChatType.Public,
        MemberList = [.. g.Members.Select(Member)],
    };

    /// <summary>
    /// A one-to-one chat stores no name or creation time: the other team's name is used, and the
    /// time of the oldest line kept, which moves on once older lines fall off.
    /// </summary>
    private ChatChannel Channel(Account me, ChatTalk t, ChatType type)
    {
        ChatMember other = Member(t.Other);
        return new ChatChannel
        {
            ID = t.Other, Name = other.Name, LastBubble = t.Lines.Count > 0 ? Bubble(t.Lines[^1]) : new BubbleInfo(),
            UnReadCount = t.Unread, Creater = me.TeamID, CreateUTC = t.Lines.Count > 0 ? t.Lines[0].SendTime : 0, IsTop = t.IsTop,
            Type = type, MemberList = [Member(me.TeamID), other],
        };
    }

    /// <summary>
    /// Carries the whole channel with its member list, so a receiver need not ask for the group
    /// again.
    /// </summary>
    private ChatChangeNotifyACK Change(ChatMemberChangeType type, ChatGroup g) => new() { ChangeType = type, ChannelInfo = Channel(g) };
}
