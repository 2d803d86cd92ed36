using Proto;
using Network;

namespace Halfcourt.Tests.Net.Messengers;

/// <summary>Push handlers the messenger tests register from this module. What they saw is kept by the world they ran
/// in (the handlers run on its main thread), so each test's world starts with none.</summary>
[MsgFuncClass]
public static class TestPushHandlers
{
    private static readonly global::App.Scoped<List<string>> ScopedSeen = new(static () => new());
    private static readonly global::App.Scoped<Action<ProtocolObject>?> ScopedExtra = new(static () => null);
    private static List<string> _seen => ScopedSeen.Value;

    public static string[] Seen
    {
        get
        {
            List<string> seen = _seen;
            lock (seen) return seen.ToArray();
        }
    }

    public static Action<ProtocolObject>? Extra { get => ScopedExtra.Value; set => ScopedExtra.Value = value; }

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
        List<string> seen = _seen;
        lock (seen) seen.Add(what);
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
