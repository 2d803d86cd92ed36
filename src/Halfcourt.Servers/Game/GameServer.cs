using System.Security.Cryptography;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Wire;
using Table;

namespace Halfcourt.LocalServers.Game;

/// <summary>The game server stand-in, far enough for the login road: login with the queue, role
/// creation, enter game, ping with the server time, resumption by the game token after a dropped
/// connection, and the kick, duplicate-login and recovery time-out pushes. Binds 127.0.0.1 only.</summary>
public sealed class GameServer : IWireHandler, IDisposable
{
    private const int MaxTeamNameLength = 14;

    private readonly AccountStore _accounts;
    private readonly GameServerSettings _settings;
    private readonly INetLog _log;
    private readonly WireListener _listener;
    private readonly Dictionary<long, GameSession> _byResumeToken = new();
    private readonly Dictionary<Account, GameSession> _byAccount = new();
    private readonly Lock _guard = new();
    private int _nameCounter;

    /// <summary>The pushes this server sends on its own, not as the reply to a request: the client has a
    /// handler for each.</summary>
    public static readonly IReadOnlyList<Type> Pushes =
    [
        typeof(QueueCompletedACK), typeof(OfflineByDuplicateLoginACK), typeof(KickerACK), typeof(RecoverTimeOutACK),
        typeof(ItemModelACK), typeof(TeamLevelUpgradeACK), typeof(GameWeeklyRewardACK),
        typeof(TacticEquipPackageACK), typeof(TacticGemPackageACK), typeof(TacticPackageACK),
        typeof(SelfChatInfoACK), typeof(SelfPersonalCacheACK), typeof(SelfGreetCacheACK), typeof(ChatNotifyACK),
        typeof(ChatChangeNotifyACK), typeof(ChatKickNotifyACK), typeof(ChangeChannelNameNotifyACK), typeof(ChatChannelListACK),
        typeof(GetQuestInfoACK), typeof(UpdateQuestInfoACK), typeof(UpdateActTaskACK),
    ];

    public GameServer(AccountStore accounts, GameServerSettings settings, INetLog? log = null)
    {
        _accounts = accounts;
        _settings = settings;
        _log = log ?? NetLog.Sink;
        _listener = new WireListener("Game", this, HandshakeKeys.Random, _log, settings.Limits, settings.Time);
        Lobby = new GameLobby(() => settings.Time.GetUtcNow().ToUnixTimeSeconds());
        Squads = new GameSquads(OnlineSessions);
        // The tables the desks read: the server's own when its settings give them, else the process's loaded ones.
        Func<DesignCombine?>? own = settings.Tables;
        Func<DesignCombine?> tables = own ?? GameTactics.Shipped;
        Training = new TrainingDesk(accounts, exp => settings.Levels.LevelOf(exp), own);
        Players = new GamePlayers(accounts, () => settings.Time.GetUtcNow(), own);
        Skills = new SkillDesk(accounts, a => settings.Levels.LevelOf(a.CountOf(GameLobby.ExpItemID)), own);
        Tactics = new GameTactics(accounts, tables, () => settings.Time.GetUtcNow(), a => settings.Levels.LevelOf(a.CountOf(GameLobby.ExpItemID)));
        Mail = new GameMail(accounts, tables, () => settings.Time.GetUtcNow());
        Squads.Relations = Relations = new GameRelations(accounts, OnlineSessions, () => settings.Time.GetUtcNow(), a => settings.Levels.LevelOf(a.CountOf(GameLobby.ExpItemID)));
        Shop = new GameShop(accounts, tables, () => settings.Time.GetUtcNow());
        Chat = new GameChat(accounts, Squads, a => SessionOf(a.UserName) is { Entered: true, Connection: not null }, () => settings.Time.GetUtcNow().ToUnixTimeSeconds(), tables);
        Ladder = new LadderDesk(accounts, () => settings.Time.GetUtcNow(), a => settings.Levels.LevelOf(a.CountOf(GameLobby.ExpItemID)))
        {
            Push = Push, FollowOf = Squads.FollowStatusOf, Follows = Squads.FollowsOf,
        };
        CharInfo = new GameCharInfo(accounts, () => settings.Time.GetUtcNow(), () => Ladder.Season);
        if (own != null) CharInfo.Tables = own;
        Quests = new GameQuests(accounts, tables, () => settings.Time.GetUtcNow(), (a, p) => Push(a, p));
        TeamModel = new TeamModelDesk(accounts, exp => settings.Levels.LevelOf(exp), Training, Quests);
    }

    public TeamModelDesk TeamModel { get; }

    /// <summary>Each team's mailbox, and the follows, fans, black lists and searches between the teams.</summary>
    public GameMail Mail { get; }
    public GameRelations Relations { get; }

    /// <summary>Each team's card, records and most-used players; the own team's name, signature, portrait and frame.</summary>
    public GameCharInfo CharInfo { get; }

    /// <summary>The item bag's sales and uses and the shop's booty boxes.</summary>
    public GameShop Shop { get; }

    /// <summary>Each team's ladder points, records and quests, and the ranking boards.</summary>
    public LadderDesk Ladder { get; }

    /// <summary>Group and one-to-one chats, greetings and their messages.</summary>
    public GameChat Chat { get; }

    /// <summary>Each team's daily tasks, activity points, sign-ins, exchanges and activity tasks.</summary>
    public GameQuests Quests { get; }

    /// <summary>Each team's tactics and gems, its boxes and its match seat's tactics.</summary>
    public GameTactics Tactics { get; }

    public GamePlayers Players { get; }

    public string Address => _listener.Address;
    public int Port => _listener.Port;
    public GameServerSettings Settings => _settings;

    /// <summary>The listener (its sweep closes connections past their limits; tests call it after moving the clock).</summary>
    public WireListener Listener => _listener;

    /// <summary>Match-making: called with the session and message of each <c>MatchREQ</c>, <c>MatchCancelREQ</c>,
    /// <c>MatchConfirmREQ</c>, <c>MatchSelectPlayerConfirmREQ</c> and <c>MatchPlayerSendWinRateREQ</c> of an entered
    /// session, and of its <c>SquadSetMainPlayerREQ</c> while it chooses a player for a match, after the server's lock
    /// (none set: they are ignored).</summary>
    public Action<GameSession, ProtocolObject>? MatchMessage { get; set; }

    /// <summary>Whether the account chooses its player for a match now (its main player request is then the match's).</summary>
    public Func<Account, bool> SelectingPlayer { get; set; } = static _ => false;

    /// <summary>Squads, rooms and the people to invite.</summary>
    public GameSquads Squads { get; }

    /// <summary>The entered sessions that have a connection now.</summary>
    public IReadOnlyList<GameSession> OnlineSessions()
    {
        lock (_guard) return _byAccount.Values.Where(s => s.Entered && s.Connection != null).ToList();
    }

    /// <summary>Sends a push to an account's connection (released when it has none).</summary>
    public bool Push(Account account, ProtocolObject push) => Push(account.UserName, push);

    /// <summary>The main lobby's answers (notices, unread chat, room chat).</summary>
    public GameLobby Lobby { get; }

    /// <summary>The players' training, advancement, strengthening and resets.</summary>
    public TrainingDesk Training { get; }

    /// <summary>The players' skill slots and skill upgrades.</summary>
    public SkillDesk Skills { get; }

    /// <summary>Connections that are open now.</summary>
    public IReadOnlyList<ServerConnection> Connections => _listener.Connections;

    /// <summary>Binds 127.0.0.1 on <paramref name="port"/> (0: a free one).</summary>
    public void Start(int port = 0) => _listener.Start(port);

    public GameSession? SessionOf(string userName)
    {
        Account? account = _accounts.ByUser(userName);
        if (account == null) return null;
        lock (_guard) return _byAccount.GetValueOrDefault(account);
    }

    /// <summary>A connection whose handshake resumes a session takes it over; one that presents a session this
    /// server does not have (it expired, or the server restarted since) is told that resuming ran out.</summary>
    public void OnReady(ServerConnection connection)
    {
        if (connection.SessionEnv == 0) return;
        ServerConnection? replaced;
        lock (_guard)
        {
            ExpireSessions();
            if (!_byResumeToken.TryGetValue(connection.SessionEnv, out GameSession? session))
            {
                session = null;
                replaced = null;
            }
            else
            {
                replaced = session.Connection;
                session.Connection = connection;
                session.DroppedAt = null;
                session.Resumes++;
                connection.Tag = session;
                if (replaced != null) replaced.Tag = null;
            }
            if (session == null) _log.Log($"{connection.Name} presented an unknown or expired session");
        }
        if (connection.Tag == null)
        {
            // Left open, so the push is not lost to a reset; the client goes back to its login.
            var push = ProtocolObject.New<RecoverTimeOutACK>();
            push.Msg = "会话已失效，请重新登录";
            connection.Send(push);
            return;
        }
        _log.Log($"{connection.Name} resumed a session");
        if (replaced != null && replaced != connection) replaced.Close("session resumed elsewhere");
    }

    // Under _guard: sessions whose connection has been gone longer than the resume window are forgotten.
    private void ExpireSessions()
    {
        DateTimeOffset now = _settings.Time.GetUtcNow();
        List<GameSession>? expired = null;
        foreach (GameSession session in _byResumeToken.Values)
            if (session.DroppedAt is DateTimeOffset dropped && now - dropped > _settings.ResumeWindow)
                (expired ??= new List<GameSession>()).Add(session);
        if (expired == null) return;
        foreach (GameSession session in expired)
        {
            _byResumeToken.Remove(session.ResumeToken);
            if (_byAccount.TryGetValue(session.Account, out GameSession? current) && current == session) _byAccount.Remove(session.Account);
            _log.Log($"session of {session.Account.TeamID} expired");
        }
    }

    public void OnMessage(ServerConnection connection, ProtocolObject msg)
    {
        ProtocolObject? reply;
        ProtocolObject? push = null;
        ServerConnection? loggedInElsewhere = null;
        GameSession? matching = null;
        GameSession? squadding = null;
        GameSession? regaming = null;
        bool playedIt = false;
        GameSession? chatting = null, talking = null;
        GameSession? relating = null;
        GameSession? laddering = null;
        // This connection's thread's lists, taken for the request (a nested call makes its own) and given back empty.
        DispatchLists lists = t_lists ?? new DispatchLists();
        t_lists = null;
        lists.Clear();
        List<(GameSession To, ProtocolObject Push)> lobbyPushes = lists.Lobby;
        List<ProtocolObject> tacticSends = lists.Sends;
        // What the request changes is stored in one transaction as the lock is let go, before any reply goes out.
        using (_accounts.Request())
        lock (_guard)
        {
            var session = connection.Tag as GameSession;
            switch (msg)
            {
                case PingACK ping:
                    reply = Pong(ping);
                    break;
                case LoginREQ login:
                    reply = Login(connection, login.Token, out loggedInElsewhere);
                    break;
                case QueueInfoREQ:
                    reply = QueueInfo(session, out push);
                    break;
                case QueueExitREQ:
                    if (session != null) session.Queued = false;
                    reply = ProtocolObject.New<QueueExitACK>();
                    break;
                case RandomNameREQ:
                    reply = RandomName();
                    break;
                case CharSetCharNameREQ name:
                    reply = SetName(session, name);
                    break;
                case CharCreateREQ create:
                    reply = Create(session, create.PlayerID);
                    break;
                case CharSetProficiencyREQ proficiency:
                    reply = SetProficiency(session, proficiency.Proficiency);
                    break;
                case EnterGameREQ enter:
                    reply = Enter(session, enter.Newer);
                    // The week's match earnings follow the account, as the reward page counts on from them.
                    if (reply is EnterGameACK { Code: ErrCode.Common_OK }) push = WeekTotals(session!.Account);
                    if (reply is EnterGameACK { Code: ErrCode.Common_OK }) Chat.Entered(session!.Account, tacticSends);
                    if (reply is EnterGameACK { Code: ErrCode.Common_OK }) lobbyPushes.Add((session!, Quests.Entered(session!.Account)));
                    break;
                case BackToLobbyREQ:
                    // The reward was credited when the match ended; leaving its page changes nothing.
                    reply = null;
                    break;
                case RegameREQ regame when session is { Entered: true }:
                    // Only a match this team was credited for can be played again.
                    reply = null;
                    regaming = session;
                    playedIt = Played(session.Account, regame.ResultToken);
                    break;
                case MarqueeGetAllREQ:
                    // Asked on the login road too, before the team has entered.
                    reply = Lobby.Marquees();
                    break;
                case var model when session is { Entered: true } && TeamModelDesk.Handles(model):
                    reply = TeamModel.Answer(session.Account);
                    break;
                case var guide when GuideProgress.Handles(guide):
                    reply = GuideProgress.Answer(session, guide, _settings, _accounts);
                    break;
                case MatchREQ or MatchCancelREQ or MatchConfirmREQ or MatchSelectPlayerConfirmREQ or MatchPlayerSendWinRateREQ
                    when session is { Entered: true } && MatchMessage != null:
                    reply = null;
                    matching = session;
                    break;
                case var tactic when session is { Entered: true } && GameTactics.Handles(tactic):
                    // Pushes first: a box's tactics reach the client before the reply that shows them.
                    reply = null;
                    Tactics.Answer(session.Account, tactic, tacticSends);
                    break;
                case var train when session is { Entered: true } && TrainingDesk.Handles(train):
                    var trainPushes = new List<ProtocolObject>();
                    reply = Training.Answer(session.Account, train, trainPushes);
                    foreach (ProtocolObject p in trainPushes) lobbyPushes.Add((session, p));
                    break;
                case var mail when session is { Entered: true } && GameMail.Handles(mail):
                    reply = null;
                    Mail.Answer(session.Account, mail, tacticSends);
                    break;
                case var relation when session is { Entered: true } && GameRelations.Handles(relation):
                    reply = null;
                    relating = session;
                    break;
                case var info when session is { Entered: true } && GameCharInfo.Handles(info):
                    reply = CharInfo.Answer(session.Account, info);
                    break;
                case var shop when session is { Entered: true } && GameShop.Handles(shop):
                    reply = null;
                    Shop.Answer(session.Account, shop, tacticSends);
                    break;
                case var buy when session is { Entered: true } && GamePlayers.Handles(buy):
                    var playerPushes = new List<ProtocolObject>();
                    reply = Players.Answer(session.Account, buy, playerPushes);
                    foreach (ProtocolObject p in playerPushes) lobbyPushes.Add((session, p));
                    break;
                case var skill when session is { Entered: true } && SkillDesk.Handles(skill):
                    var skillPushes = new List<ProtocolObject>();
                    reply = Skills.Answer(session.Account, skill, skillPushes);
                    foreach (ProtocolObject p in skillPushes) lobbyPushes.Add((session, p));
                    break;
                case var quest when session is { Entered: true } && GameQuests.Handles(quest):
                    reply = AnswerQuest(session, quest, lobbyPushes);
                    break;
                case var squad when session is { Entered: true } && Squads.Handles(squad):
                    // Answered after this lock: the squads read the sessions online through it.
                    reply = null;
                    squadding = session;
                    break;
                case var ladder when session is { Entered: true } && LadderDesk.Handles(ladder):
                    // Answered after this lock: the boards read the follows through the squads.
                    reply = null;
                    laddering = session;
                    break;
                case var talk when session is { Entered: true } && GameChat.Handles(talk):
                    reply = null;
                    talking = session;
                    break;
                case var chat when session is { Entered: true } && GameLobby.IsChat(chat):
                    // The room is the asker's squad, read after this lock (the squads take it through the sessions online).
                    reply = null;
                    chatting = session;
                    break;
                default:
                    reply = session is { Entered: true } ? Lobby.Answer(session, msg, lobbyPushes) : null;
                    if (reply == null) connection.LogLimited("ignored", $"{connection.Name} ignored {msg.GetType().Name}");
                    break;
            }
        }
        List<(Account To, ProtocolObject Push)> squadPushes = lists.Squad;
        // Outside the lock: the match-maker's state has its own.
        if (squadding != null && msg is SquadSetMainPlayerREQ && MatchMessage != null && SelectingPlayer(squadding.Account))
            (squadding, matching) = (null, squadding);
        if (squadding != null) reply = Squads.Answer(squadding, msg, squadPushes);
        if (relating != null) reply = Relations.Answer(relating, msg, squadPushes);
        if (regaming != null)
        {
            reply = playedIt ? Squads.Regame(regaming.Account) : new RegameACK { Code = ErrCode.Match_NotInResult };
            if (!playedIt) _log.Log($"{connection.Name} asked to play again after a match it did not finish");
        }
        if (matching != null) MatchMessage?.Invoke(matching, msg);
        if (laddering != null) reply = Ladder.Answer(laddering.Account, msg, tacticSends);
        if (talking != null) reply = Chat.Answer(talking, msg, squadPushes);
        if (chatting != null)
        {
            var squad = Squads.SquadOf(chatting.Account);
            Account[] members = squad is { } s ? [.. s.Members.OfType<Account>()] : [];
            lock (_guard) reply = Lobby.Chat(chatting, msg, squad?.ID, members, squadPushes);
        }
        msg.Release();
        // Sent after the lock: a peer that does not read must not hold up every other client's message.
        loggedInElsewhere?.Send(ProtocolObject.New<OfflineByDuplicateLoginACK>());
        if (reply != null) connection.Send(reply);
        if (push != null) connection.Send(push);
        foreach (ProtocolObject tacticSend in tacticSends) connection.Send(tacticSend);
        foreach (var (to, lobbyPush) in lobbyPushes) to.Connection?.Send(lobbyPush);
        foreach (var (to, squadPush) in squadPushes) Push(to, squadPush);
        lists.Clear();
        t_lists = lists;
    }

    [ThreadStatic] private static DispatchLists? t_lists;

    // What one request sends besides its reply; kept per thread so a request allocates none of them.
    private sealed class DispatchLists
    {
        public readonly List<(GameSession To, ProtocolObject Push)> Lobby = new();
        public readonly List<ProtocolObject> Sends = new();
        public readonly List<(Account To, ProtocolObject Push)> Squad = new();

        public void Clear()
        {
            Lobby.Clear();
            Sends.Clear();
            Squad.Clear();
        }
    }

    // Apart from the dispatch, so its closure is made only for a quest request.
    private ProtocolObject AnswerQuest(GameSession session, ProtocolObject quest, List<(GameSession To, ProtocolObject Push)> pushes) =>
        Quests.Answer(session.Account, quest, p => pushes.Add((session, p)));

    public void OnClosed(ServerConnection connection, string reason)
    {
        lock (_guard)
        {
            // The session stays for the resume window, so the client can resume it with its game token.
            if (connection.Tag is GameSession session && session.Connection == connection)
            {
                session.Connection = null;
                session.DroppedAt = _settings.Time.GetUtcNow();
            }
        }
    }

    private PingACK Pong(PingACK ping)
    {
        var pong = ProtocolObject.New<PingACK>();
        pong.Time = ping.Time;
        pong.ServerTime = (ulong)_settings.Time.GetUtcNow().ToUnixTimeSeconds();
        return pong;
    }

    private LoginACK Login(ServerConnection connection, string token, out ServerConnection? previous)
    {
        previous = null;
        var ack = ProtocolObject.New<LoginACK>();
        ack.ForbidEndUTC = 0;
        ack.GameToken = 0;
        ExpireSessions();
        Account? account = _accounts.ByGameToken(token);
        if (account == null)
        {
            ack.Code = ErrCode.Login_InvalidGameToken;
            return ack;
        }
        if (_byAccount.Remove(account, out GameSession? old))
        {
            _byResumeToken.Remove(old.ResumeToken);
            if (old.Connection != null && old.Connection != connection)
            {
                // Logged in elsewhere: the old connection hears of it and is left for its client to close.
                previous = old.Connection;
                previous.Tag = null;
            }
        }
        if (_settings.Scenario == LoginScenario.Banned)
        {
            ack.Code = ErrCode.Disable_EnterGame;
            ack.ForbidEndUTC = (_settings.Time.GetUtcNow() + _settings.BanDuration).ToUnixTimeSeconds();
            return ack;
        }
        if (_settings.Scenario is LoginScenario.Veteran or LoginScenario.Duplicate && !account.HasTeam)
            _accounts.Change(account, a =>
            {
                if (a.TeamName.Length == 0)
                {
                    a.TeamName = _settings.VeteranTeamName;
                    foreach (ItemInfo item in a.Items)
                        if (item.ItemID == GameLobby.ExpItemID) item.Count = Math.Max(item.Count, _settings.VeteranExperience);
                    GameShop.Seed(a, _settings.Time.GetUtcNow().ToUnixTimeSeconds());
                    VeteranRoad.Seed(a, _settings.Time.GetUtcNow().ToUnixTimeSeconds());
                }
                if (a.MainPlayerConfigID == 0) a.MainPlayerConfigID = _settings.VeteranPlayer;
                Skills.SeedVeteran(a, Training);
                if (a.GuideID < 0) a.GuideID = _settings.VeteranGuideID;
            });
        if (_settings.Scenario == LoginScenario.Veteran) Ladder.SeedVeteran(account);
        if (_settings.Scenario == LoginScenario.Veteran) Relations.SeedVeteran(account);
        if (_settings.Scenario == LoginScenario.Veteran) Chat.SeedVeteran(account);
        var session = new GameSession(account, NewResumeToken()) { Connection = connection };
        _byAccount[account] = session;
        _byResumeToken[session.ResumeToken] = session;
        connection.Tag = session;
        ack.GameToken = session.ResumeToken;

        int queueLength = _settings.Scenario == LoginScenario.Queue && _settings.QueueLength <= 0 ? 3 : _settings.QueueLength;
        bool queued = queueLength > 0 && !account.QueuePassed;
        if (queued)
        {
            session.Queued = true;
            session.QueuePos = queueLength;
            ack.Code = ErrCode.Login_RequireQueue;
            return ack;
        }
        ack.Code = LoginCode(account);
        if (ack.Code == ErrCode.Common_OK) LoggedIn(session);
        return ack;
    }

    private static ErrCode LoginCode(Account account)
    {
        if (account.TeamName.Length == 0) return ErrCode.Login_RequireTeamName;
        if (account.MainPlayerConfigID == 0) return ErrCode.Login_RequireTeam;
        return ErrCode.Common_OK;
    }

    private void LoggedIn(GameSession session)
    {
        session.LoggedIn = true;
        _accounts.Change(session.Account, a =>
        {
            a.RecentServers.Remove(_settings.Name);
            a.RecentServers.Insert(0, _settings.Name);
        });
    }

    private QueueInfoACK QueueInfo(GameSession? session, out ProtocolObject? push)
    {
        push = null;
        var ack = ProtocolObject.New<QueueInfoACK>();
        ack.Pos = 0;
        ack.LeftSec = 0;
        if (session == null || !session.Queued)
        {
            ack.Code = ErrCode.Common_InvalidArgument;
            return ack;
        }
        ack.Code = ErrCode.Common_OK;
        ack.Pos = session.QueuePos;
        ack.LeftSec = session.QueuePos * _settings.QueueSecondsPerPlace;
        session.QueuePos--;
        if (session.QueuePos <= 0)
        {
            session.Queued = false;
            _accounts.Change(session.Account, static a => a.QueuePassed = true);
            push = ProtocolObject.New<QueueCompletedACK>();
        }
        return ack;
    }

    private RandomNameACK RandomName()
    {
        var ack = ProtocolObject.New<RandomNameACK>();
        ack.Code = ErrCode.Common_OK;
        ack.Name = "球队" + (1000 + Interlocked.Increment(ref _nameCounter)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return ack;
    }

    private CharSetCharNameACK SetName(GameSession? session, CharSetCharNameREQ req)
    {
        var ack = ProtocolObject.New<CharSetCharNameACK>();
        if (session == null) ack.Code = ErrCode.Login_InvalidGameToken;
        else if (string.IsNullOrWhiteSpace(req.Name)) ack.Code = ErrCode.TeamInfo_NameCannotEmpty;
        else if (req.Name.Length > MaxTeamNameLength) ack.Code = ErrCode.TeamInfo_NameTooLong;
        else if (session.Account.TeamName.Length > 0) ack.Code = ErrCode.TeamInfo_NameHasSet;
        else
        {
            string name = req.Name;
            int sex = req.Sex;
            _accounts.Change(session.Account, a =>
            {
                a.TeamName = name;
                a.Sex = sex;
            });
            ack.Code = ErrCode.Common_OK;
        }
        return ack;
    }

    private CharCreateACK Create(GameSession? session, int playerId)
    {
        var ack = ProtocolObject.New<CharCreateACK>();
        if (session == null) ack.Code = ErrCode.Login_InvalidGameToken;
        else if (session.Account.TeamName.Length == 0) ack.Code = ErrCode.Login_RequireTeamName;
        else if (session.Account.MainPlayerConfigID != 0) ack.Code = ErrCode.TeamInfo_TeamHasCreated;
        else if (playerId <= 0) ack.Code = ErrCode.Common_InvalidArgument;
        else
        {
            _accounts.Change(session.Account, a => a.MainPlayerConfigID = playerId);
            LoggedIn(session);
            ack.Code = ErrCode.Common_OK;
        }
        return ack;
    }

    private CharSetProficiencyACK SetProficiency(GameSession? session, CharProficiency proficiency)
    {
        var ack = ProtocolObject.New<CharSetProficiencyACK>();
        if (session == null)
        {
            ack.Code = ErrCode.Login_InvalidGameToken;
            return ack;
        }
        _accounts.Change(session.Account, a => a.Proficiency = (int)proficiency);
        ack.Code = ErrCode.Common_OK;
        return ack;
    }

    private EnterGameACK Enter(GameSession? session, bool newer)
    {
        var ack = ProtocolObject.New<EnterGameACK>();
        ack.Newer = newer;
        ack.MainPlayer = 0;
        ack.Team = new TeamInfo();
        ack.Items = [];
        ack.Players = [];
        ack.GuideID = 0;
        ack.Status = TeamStatus.Offline;
        ack.LastGameInvalid = false;
        if (session == null || !session.LoggedIn)
        {
            ack.Code = ErrCode.Login_InvalidGameToken;
            return ack;
        }
        Account a = session.Account;
        if (_settings.Scenario == LoginScenario.Duplicate && !session.Entered) LoginElsewhereLater(a.UserName, session);
        session.Entered = true;
        // A new account starts its guides at the server's first guide.
        if (a.GuideID < 0) _accounts.Change(a, acc => acc.GuideID = _settings.FirstGuideID);
        ack.GuideID = a.GuideID;
        ack.Code = ErrCode.Common_OK;
        ack.MainPlayer = GamePlayers.MainAutoId(a);
        ItemInfo[] items = [];
        DateTimeOffset now = _settings.Time.GetUtcNow();
        _accounts.Change(a, acc =>
        {
            RollWeek(acc, now);
            items = acc.Items.Select(Copy).ToArray();
        });
        int level = _settings.Levels.LevelOf(items.Where(static i => i.ItemID == GameLobby.ExpItemID).Sum(static i => i.Count));
        ack.Team = new TeamInfo { TeamID = a.TeamID, Zone = 1, Name = a.TeamName, Level = level, Status = (int)TeamStatus.Online, HeadID = GameCharInfo.HeadOf(a), FrameID = GameCharInfo.FrameOf(a) };
        ack.Items = items;
        ack.Players = Training.PlayersOf(a);
        ack.Status = TeamStatus.Online;
        return ack;
    }

    private GameWeeklyRewardACK WeekTotals(Account account)
    {
        var ack = ProtocolObject.New<GameWeeklyRewardACK>();
        ack.Code = ErrCode.Common_OK;
        _accounts.Change(account, a =>
        {
            ack.GetGold = a.WeekGold;
            ack.GetProficiency = a.WeekProficiency;
        });
        return ack;
    }

    /// <summary>Credits a finished match's reward to the account of team <paramref name="teamId"/>: each rewarded item
    /// (experience, coins, training material, …) added to its stack, and the coins and training material to the week's
    /// totals. Once per match and seat: a second call for them (a result asked again, a second end) changes nothing.
    /// The account's connection, if it has one, gets the changed stacks (<c>ItemModelACK</c>) and a level-up
    /// (<c>TeamLevelUpgradeACK</c>); a client away reads them from its next enter-game reply. Not under the server's lock.</summary>
    /// <summary>Whether the team was credited a reward for the match (its result token is the match's id).</summary>
    private bool Played(Account account, long gameId)
    {
        return _accounts.Read(account, a => a.CreditedMatches.Any(c => c.GameID == gameId));
    }

    public MatchCredit CreditMatch(long teamId, long gameId, int seat, IReadOnlyList<Reward> rewards)
    {
        Account? account = _accounts.ByTeam(teamId);
        if (account == null)
        {
            _log.Log($"match {gameId}: no account of team {teamId} for seat {seat}'s reward");
            return default;
        }
        bool fresh = false;
        int before = 0, after = 0;
        var changed = new List<ItemInfo>();
        DateTimeOffset now = _settings.Time.GetUtcNow();
        _accounts.Change(account, a =>
        {
            if (!a.CreditedMatches.Add((gameId, seat))) return;
            fresh = true;
            RollWeek(a, now);
            before = _settings.Levels.LevelOf(a.CountOf(GameLobby.ExpItemID));
            var stacks = new List<ItemInfo>();
            foreach (Reward? r in rewards)
            {
                if (r == null || r.Count <= 0) continue;
                ItemInfo stack = StackOf(a, r.ItemID);
                stack.Count = Add(stack.Count, r.Count);
                stack.LastGetUTC = now.ToUnixTimeSeconds();
                if (r.ItemID == GameLobby.CoinItemID) a.WeekGold = Add(a.WeekGold, r.Count);
                else if (r.ItemID == GameLobby.ProficiencyItemID) a.WeekProficiency = Add(a.WeekProficiency, r.Count);
                if (!stacks.Contains(stack)) stacks.Add(stack);
            }
            after = _settings.Levels.LevelOf(a.CountOf(GameLobby.ExpItemID));
            changed.AddRange(stacks.Select(Copy));
        });
        if (!fresh)
        {
            _log.Log($"match {gameId}: seat {seat}'s reward was credited to team {teamId} already");
            return default;
        }
        Quests.MatchPlayed(account);
        _log.Log($"match {gameId}: seat {seat}'s reward credited to team {teamId} ({string.Join(", ", changed.Select(static i => $"{i.ItemID} {i.Count}"))})");
        if (changed.Count > 0)
        {
            var items = ProtocolObject.New<ItemModelACK>();
            items.ItemList = [.. changed];
            Push(account, items);
        }
        if (after > before)
        {
            var up = ProtocolObject.New<TeamLevelUpgradeACK>();
            up.Code = ErrCode.Common_OK;
            up.BeforeLevel = before;
            up.AfterLevel = after;
            Push(account, up);
        }
        return new MatchCredit(true, after > before);
    }

    // Under the store's lock: the account's stack of an item, a new one when it has none.
    internal static ItemInfo StackOf(Account a, int itemId)
    {
        foreach (ItemInfo item in a.Items)
            if (item.ItemID == itemId) return item;
        long next = a.Items.Count == 0 ? a.TeamID * 1000 + 1 : a.Items.Max(static i => i.AutoID) + 1;
        var stack = new ItemInfo { AutoID = next, ItemID = itemId, Count = 0 };
        a.Items.Add(stack);
        return stack;
    }

    private static int Add(int count, int more) => (int)Math.Min(int.MaxValue, (long)count + more);

    // Under the store's lock: a new week (from Monday 00:00 on the server's clock) starts the week's totals again.
    private static void RollWeek(Account a, DateTimeOffset now)
    {
        DateTimeOffset day = new(now.UtcDateTime.Date, TimeSpan.Zero);
        DateTimeOffset start = day.AddDays(-(((int)day.DayOfWeek + 6) % 7));
        if (a.WeekStart == start) return;
        a.WeekStart = start;
        a.WeekGold = 0;
        a.WeekProficiency = 0;
    }

    // Messages go back to their pool after sending, so what they carry is a copy of the account's stacks.
    internal static ItemInfo Copy(ItemInfo i) => new()
    {
        AutoID = i.AutoID, ItemID = i.ItemID, Count = i.Count, LastGetUTC = i.LastGetUTC, ExpireUTC = i.ExpireUTC, EquipAttributeType = i.EquipAttributeType,
    };

    // The other device's login: the session's connection hears of it, as a second login would tell it.
    private void LoginElsewhereLater(string userName, GameSession session) =>
        _ = Task.Delay(_settings.DuplicateAfter, _settings.Time).ContinueWith(_ =>
        {
            if (SessionOf(userName) == session && Push(userName, ProtocolObject.New<OfflineByDuplicateLoginACK>())) _log.Log($"{LogText.Escape(userName)} logged in elsewhere (scenario)");
        }, TaskScheduler.Default);

    /// <summary>Kicks the account's connection (<c>KickerACK</c>).</summary>
    public bool Kick(string userName, KickReansonType type, long remainTime = 0)
    {
        var kick = ProtocolObject.New<KickerACK>();
        kick.Type = type;
        kick.RemainTime = remainTime;
        return Push(userName, kick);
    }

    /// <summary>Tells the account that resuming its interrupted game ran out of time (<c>RecoverTimeOutACK</c>).</summary>
    public bool RecoverTimeOut(string userName, string text = "")
    {
        var push = ProtocolObject.New<RecoverTimeOutACK>();
        push.Msg = text;
        return Push(userName, push);
    }

    /// <summary>Sends any push to the account's connection; false (and the push released) when it has none.</summary>
    public bool Push(string userName, ProtocolObject push)
    {
        ServerConnection? connection = SessionOf(userName)?.Connection;
        if (connection == null)
        {
            push.Release();
            return false;
        }
        return connection.Send(push);
    }

    /// <summary>Closes the account's connection as a network fault would; the session stays resumable.</summary>
    public bool DropConnection(string userName)
    {
        ServerConnection? connection = SessionOf(userName)?.Connection;
        if (connection == null) return false;
        connection.Close("dropped");
        return true;
    }

    private long NewResumeToken()
    {
        long token;
        do token = BitConverter.ToInt64(RandomNumberGenerator.GetBytes(8)) & long.MaxValue;
        while (token == 0 || _byResumeToken.ContainsKey(token));
        return token;
    }

    public void Dispose() => _listener.Dispose();
}

/// <summary>What crediting a match's reward did: whether it was credited now, and whether the team went up a level.</summary>
public readonly record struct MatchCredit(bool Credited, bool LevelUp);
