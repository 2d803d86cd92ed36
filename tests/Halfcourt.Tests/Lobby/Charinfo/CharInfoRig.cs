/*
 * Runs the character information controller in a lobby where the test plays the server. The
 * constructor points the static Send and Broadcast of UICharInfoCtrl at recording lists, so a
 * request waits in Sent until the test calls Reply or invokes its Dropped callback. The static
 * builders make the replies, with fixed values wherever a test does not care.
 */
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Lobby.Main;
using Lobby.Charinfo;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Charinfo;

/// <summary>The signed-in lobby of <see cref="MainLobbyRig"/> with the character information controller, its messenger
/// seam recording each request with its reply and drop callbacks, and the events it sends. Its seams are its lobby world's.</summary>
internal sealed class CharInfoRig : IDisposable
{

    public readonly MainLobbyRig Lobby = new();
    public readonly UICharInfoCtrl Ctrl;
    /// <summary>
    /// Reply removes the entry it answers, so this list, and Requests which reads it, must be
    /// inspected before the reply is given.
    /// </summary>
    public readonly List<(ProtocolObject Req, Action<ProtocolObject> Reply, Action Dropped)> Sent = new();
    public readonly List<(string Name, object? Body)> Events = new();

    public CharInfoRig()
    {
        Ctrl = Lobby.Registry.GetController<UICharInfoCtrl>() ?? Lobby.Registry.CreateController<UICharInfoCtrl>();
        UICharInfoCtrl.Send = (req, _, reply, dropped) => Sent.Add((req, reply, dropped));
        UICharInfoCtrl.Broadcast = (name, body) =>
        {
            Events.Add((name, body));
            // The event is passed on after it is recorded, so listeners in the lobby still react
            // as they would without the rig.
            ObserverEvent.SendMessageCommand(name, body);
        };
    }

    public TeamCtrl Team => Lobby.Team;

    public long OwnTeam => Team.teamInfo.TeamID;

    /// <summary>The requests of one kind sent so far.</summary>
    public List<T> Requests<T>() where T : ProtocolObject => Sent.Select(static s => s.Req).OfType<T>().ToList();

    /// <summary>Answers the oldest unanswered request of kind <typeparamref name="TReq"/>.</summary>
    public void Reply<TReq>(ProtocolObject reply) where TReq : ProtocolObject
    {
        int at = Sent.FindIndex(static s => s.Req is TReq);
        if (at < 0) throw new InvalidOperationException("no " + typeof(TReq).Name + " was sent");
        var (_, answer, _) = Sent[at];
        // Taken out before the callback runs, so a request sent from inside the callback cannot
        // disturb the index.
        Sent.RemoveAt(at);
        answer(reply);
        Lobby.Step();
    }

    /// <summary>
    /// A win also makes the record the MVP's, since one flag sets both IsMvp and Result.
    /// </summary>
    public static PastRecordInfo Record(long id, int score = 10, bool win = true) => new()
    {
        GameAutoID = id, PlayerID = 1005, Score = score, Assist = 3, Rebound = 4, Block = 1, Steal = 2, IsMvp = win, GameScore = [21, 15],
        Type = GameType.Normal, UTC = 1_767_225_600, Result = win ? GameResultType.Win : GameResultType.Lose,
    };

    /// <summary>
    /// Total is the number of records on the server and may exceed the ids given; that gap is what
    /// tells the controller to ask for more.
    /// </summary>
    public static TeamPastRecordACK Page(int total, IEnumerable<long> ids) =>
        new() { Code = ErrCode.Common_OK, Total = total, RecordList = [.. ids.Select(static id => Record(id))] };

    public static SeasonInfo Season(GameType type, int id) => new() { Key = new SeasonKey { GType = type, SeasonID = id } };

    public static TeamBaseInfoACK Base(long teamId, string name = "街球王者", string signature = "") => new()
    {
        Code = ErrCode.Common_OK,
        Base = new TeamBaseInfo { Name = name, TeamID = teamId, HeadID = 1005, FrameID = 2001, Signature = signature, TeamExp = 0 },
        Statistics = new TeamStatisticsInfo { Total = 4, OverallMVP = 1, WinRate = 0.5f, CurrGrade = 1, PeakGrade = 1, ExpertProfession = [] },
    };

    public GComponent Page(string panel) => Lobby.Panel(panel);

    public void Dispose() => Lobby.Dispose();
}
