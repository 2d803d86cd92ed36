using Halfcourt.LocalServers.Accounts;

namespace Halfcourt.LocalServers.Game;

/// <summary>Each account's lobby guide on the game server: the guide it is at (the enter-game reply carries it), the last
/// step reported, completion to the next guide of the table's order, jumps forward, and the guide info asked after a
/// reconnect. Runs under the server's lock.</summary>
public static class GuideProgress
{
    /// <summary>The reply to a guide message of <paramref name="session"/>; none for the one-way step report.</summary>
    public static ProtocolObject? Answer(GameSession? session, ProtocolObject msg, GameServerSettings settings, AccountStore accounts)
    {
        Account? account = session is { Entered: true } ? session.Account : null;
        switch (msg)
        {
            case GuideStepCompletedREQ step:
                if (account != null && step.GuideID == account.GuideID) accounts.Change(account, a => a.GuideStep = step.StepID);
                return null;
            case GuideCompletedREQ done:
            {
                var ack = ProtocolObject.New<GuideCompletedACK>();
                ack.GuideID = done.GuideID;
                ack.NextGuideID = account?.GuideID ?? 0;
                if (account == null || done.GuideID != account.GuideID)
                {
                    ack.Code = ErrCode.Common_InvalidArgument;
                    return ack;
                }
                int next = Next(settings.GuideIds, done.GuideID);
                accounts.Change(account, a => { a.GuideID = next; a.GuideStep = 0; });
                ack.Code = ErrCode.Common_OK;
                ack.NextGuideID = next;
                return ack;
            }
            case GuideJumpREQ jump:
            {
                var ack = ProtocolObject.New<GuideJumpACK>();
                ack.NextGuideID = account?.GuideID ?? 0;
                // Only forward, and only to a guide that exists.
                if (account == null || jump.GuideID < account.GuideID || Array.IndexOf(settings.GuideIds, jump.GuideID) < 0)
                {
                    ack.Code = ErrCode.Common_InvalidArgument;
                    return ack;
                }
                int target = jump.GuideID;
                accounts.Change(account, a => { a.GuideID = target; a.GuideStep = 0; });
                ack.Code = ErrCode.Common_OK;
                ack.NextGuideID = target;
                return ack;
            }
            case GuideInfoREQ:
            {
                var ack = ProtocolObject.New<GuideInfoACK>();
                ack.Code = account == null ? ErrCode.Login_InvalidGameToken : ErrCode.Common_OK;
                ack.GuideID = account?.GuideID ?? 0;
                return ack;
            }
            default:
                return null;
        }
    }

    /// <summary>Whether <paramref name="msg"/> is one of the guide messages.</summary>
    public static bool Handles(ProtocolObject msg) => msg is GuideStepCompletedREQ or GuideCompletedREQ or GuideJumpREQ or GuideInfoREQ;

    /// <summary>The guide after <paramref name="id"/> in the table's order; the last one stays.</summary>
    public static int Next(int[] order, int id)
    {
        int at = Array.IndexOf(order, id);
        return at >= 0 && at + 1 < order.Length ? order[at + 1] : id;
    }
}
