using Proto;
using Network;

namespace Halfcourt.Tests.Net.Messengers;

/// <summary>Push handlers the messenger tests register from this module.</summary>
[MsgFuncClass]
public static class TestPushHandlers
{
    private static readonly List<string> _seen = new();

    public static string[] Seen
    {
        get { lock (_seen) return _seen.ToArray(); }
    }

    public static Action<ProtocolObject>? Extra { get; set; }

    public static void Reset()
    {
        lock (_seen) _seen.Clear();
        Extra = null;
    }

    [MsgFunc(typeof(QueueCompletedACK))]
    public static void OnQueueCompleted(ProtocolObject msg) => Note("first " + msg.GetType().Name, msg);

    [MsgFunc(typeof(TeamStatusACK))]
    public static void OnTeamStatus(ProtocolObject msg) => Note("handler " + msg.GetType().Name, msg);

    [MsgFunc(typeof(OfflineByDuplicateLoginACK))]
    [MsgFunc(typeof(KickerACK))]
    [MsgFunc(typeof(RecoverTimeOutACK))]
    public static void OnSessionEnd(ProtocolObject msg) => Note("handler " + msg.GetType().Name, msg);

    [MsgFunc(typeof(GameWeeklyRewardACK))]
    public static void OnWeeklyReward(GameWeeklyRewardACK msg) => Note("typed GameWeeklyRewardACK " + msg.GetGold, msg);

    public static void OnQueueCompletedLater(ProtocolObject msg) => Note("later " + msg.GetType().Name, msg);

    private static void Note(string what, ProtocolObject msg)
    {
        lock (_seen) _seen.Add(what);
        Extra?.Invoke(msg);
    }
}

// In the same file so the declaration order is fixed.
/// <summary>Declared after <see cref="TestPushHandlers"/>: its handler of the same message wins.</summary>
[MsgFuncClass]
public static class LaterPushHandlers
{
    [MsgFunc(typeof(QueueCompletedACK))]
    public static void OnQueueCompleted(ProtocolObject msg) => TestPushHandlers.OnQueueCompletedLater(msg);
}
