using Network;

namespace FSync;

/// <summary>The match server's result, reward and mismatch pushes, handed to the current world's match manager.</summary>
[MsgFuncClass]
public static class MatchResultHandlers
{
    [MsgFunc(typeof(GameResultACK))]
    public static void OnGameResult(ProtocolObject msg)
    {
        if (msg is GameResultACK result) MatchManager.Instance.RecvGameResultACK(result);
    }

    [MsgFunc(typeof(MatchRewardACK))]
    public static void OnMatchReward(ProtocolObject msg)
    {
        if (msg is MatchRewardACK reward) MatchManager.Instance.OnMatchRewardACK(reward);
    }

    [MsgFunc(typeof(GameNotifyACK))]
    public static void OnGameNotify(ProtocolObject msg)
    {
        if (msg is GameNotifyACK notify) MatchManager.Instance.OnGameNotifyACK(notify);
    }
}
