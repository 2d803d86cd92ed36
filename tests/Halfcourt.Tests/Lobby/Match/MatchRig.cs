/*
 * Drives the match-making controller without a server by replacing its static hooks with ones that
 * write into this object's lists or read its fields. The constructor builds the lobby, creates the
 * controller from the lobby's registry, installs the hooks and then registers a listener for bus
 * events. A test acts on the lobby, reads what was recorded, and plays the server through Reply,
 * Squad or the controller's own receive methods. Since the hooks are static, the rig built last is
 * the one they feed, and a test must end by disposing of its rig.
 */
using App;
using FSync;
using Guides;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Lobby.Main;
using Lobby.Matchmaking;
using Proto;
using UI;
using GameStatus = UI.GameStatus;

namespace Halfcourt.Tests.Lobby.Match;

/// <summary>The signed-in lobby of <see cref="MainLobbyRig"/> with the match-making controller: its requests are kept
/// for the test to answer, its one-way messages, the live road it starts and the guide events it sends are recorded,
/// and every event on the bus is heard. Its hooks are its lobby world's.</summary>
internal sealed class MatchRig : IDisposable
{
    private readonly Listener _listener = new();

    /// <summary>
    /// Holds open requests only: Reply takes an entry out when it answers it. Asked keeps the same
    /// request for good, so counts and look-ups still find it afterwards.
    /// </summary>
    public readonly List<(ProtocolObject Request, Type Reply, Action<ProtocolObject> OnReply)> Requests = new();
    public readonly List<ProtocolObject> Posted = new();
    public readonly List<ProtocolObject> Asked = new();
    public readonly List<MatchDataInfo> Started = new();
    public readonly List<string> GuideParams = new();
    /// <summary>
    /// The hooks read this field, EngineTime and WallNow at each call, so a test can change them
    /// after the rig is built and the next call sees the new value.
    /// </summary>
    public bool Free = true;
    public float EngineTime = 12.5f;
    public DateTime WallNow = new(2026, 12, 31, 20, 0, 0);

    public MatchRig(Halfcourt.Engine.Hosting.IFrameRenderer? renderer = null)
    {
        // The lobby has to exist first, because its registry creates the controller on the next
        // line.
        Lobby = new MainLobbyRig(renderer);
        Ctrl = Lobby.Registry.CreateController<UIMatchCtrl>();
        UIMatchCtrl.Send = (req, reply, onReply) =>
        {
            Requests.Add((req, reply, onReply));
            Asked.Add(req);
        };
        UIMatchCtrl.Post = msg => Posted.Add(msg);
        UIMatchCtrl.StartPVPMatch = data => Started.Add(data);
        UIMatchCtrl.GuideFree = () => Free;
        // An event without a parameter is recorded as an empty string, so the list still has one
        // entry per event sent.
        UIMatchCtrl.SendGuideEvent = e => GuideParams.Add(e.EventParam?.ToString() ?? "");
        UIMatchCtrl.Clock = () => EngineTime;
        UIMatchTimeView.Now = () => WallNow;
        GameStatus.SetStatus(StatusType.Normal);
        ObserverEvent.RegisterCommand(_listener, _listener.Names);
    }

    public MainLobbyRig Lobby { get; }
    public UIMatchCtrl Ctrl { get; }
    public long OwnId => MainLobbyRig.TeamId;
    public List<(string Name, object? Body)> Events => _listener.Heard;

    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    /// <summary>
    /// Looks only at messages sent through Send, not at posted ones, and throws when none of the
    /// type was sent.
    /// </summary>
    public T Request<T>() where T : ProtocolObject => Asked.OfType<T>().Last();

    /// <summary>Requests and one-way messages of the type sent so far.</summary>
    public int Count<T>() where T : ProtocolObject => Asked.Count(r => r is T) + Posted.Count(p => p is T);

    /// <summary>Answers the last request that waits for a <typeparamref name="T"/>.</summary>
    public void Reply<T>(T ack) where T : ProtocolObject
    {
        // The match is on the exact reply type, newest first: with two requests waiting for the
        // same type, the first call answers the later one and the second call the earlier.
        int i = Requests.FindLastIndex(r => r.Reply == typeof(T));
        if (i < 0) throw new InvalidOperationException("no request waits for " + typeof(T).Name);
        var (_, _, onReply) = Requests[i];
        // Removed before the callback runs, because the callback may send a new request and append
        // to this list.
        Requests.RemoveAt(i);
        onReply(ack);
    }

    /// <summary>
    /// An empty name becomes the prefix plus the team id, so team 501 is called 队员501.
    /// </summary>
    public static SquadMember Member(long team, int pos, string name = "", int player = 1003) =>
        new() { TeamID = team, Pos = pos, Name = name.Length > 0 ? name : "队员" + team, HeadID = 1003, FrameID = 2001, PlayerID = player };

    /// <summary>The squad as the server's query answer brings it.</summary>
    public void Squad(SquadType type, long leader, params SquadMember[] members)
    {
        // The controller gets the same squad id as the answer that follows, as if it had already
        // joined squad 77.
        Ctrl.SquadID = 77;
        UIMatchCtrl.RecvSquadQueryInfoACK(new SquadQueryInfoACK
        {
            Code = ErrCode.Common_OK,
            Info = new SquadInfo { SquadID = 77, LeaderTeamID = leader, Type = type, Members = members },
        });
    }

    public static RelationUserInfo Person(long team) => new() { TeamID = team, Name = "路人" + team, HeadID = 1001, FrameID = 2001 };

    public void Dispose() => Lobby.Dispose();

    /// <summary>Hears every event the match-making screens raise or listen for.</summary>
    private sealed class Listener : IObserver
    {
        public readonly List<(string Name, object? Body)> Heard = new();

        /// <summary>
        /// Registration passes this list, so an event missing from it is not heard and would be
        /// absent from Events.
        /// </summary>
        public readonly List<string> Names =
        [
            NoticeConst.NOTICE_CLOSE_MATCH_OR_ROOM, NoticeConst.NOTICE_UDPATE_MATCH_ROOM, NoticeConst.NOTICE_MATCTH_UPDATE_FRIEND_STATE,
            NoticeConst.NOTICE_UDPATE_CHANGE_PLAYER, NoticeConst.NOTICE_UPDATE_MATCH_SUCCESS, NoticeConst.NOTICE_UDPATE_MATCH_READY,
            NoticeConst.NOTICE_UDPATE_MATCH_ALLREADY_STARTGAME, NoticeConst.NOTICE_UDPATE_MATCH_ALLREADY_SELETC_ROLE,
            NoticeConst.NOTICE_MATCH_PLAYER_INFO_CONFIRM_NOTIFY, NoticeConst.NOTICE_UDPATE_MATCH_LOAD_PROGRESS, NoticeConst.NOTICE_MATCTH_CHANGE_POS,
            NoticeConst.NOTICE_SHOW_START_MATCH, NoticeConst.NOTICE_CLOSE_START_MATCH, NoticeConst.NOTICE_PVP_BALANCE_NOTIFY,
            NoticeConst.NOTICE_MATCH_PRETIME, NoticeConst.NOTICE_ROOM_NEW_CHAT_NOTIFY,
        ];

        public List<string>? MessageList => Names;

        public bool IsActive => true;

        public void OnMessage(IMessage message) => Heard.Add((message.Name ?? "", message.Body));
    }
}
