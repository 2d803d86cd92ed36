using App;
using Network;
using Proto;

namespace Guides;

// The guide's server messages and the adoption of a new guide id.
public sealed partial class GuideCtrl
{
    /// <summary>One-way report that step <paramref name="stepId"/> (counted from 1) of the current guide is done.</summary>
    public void GuideStepCompletedREQ(int stepId)
    {
        var msg = ProtocolObject.New<Proto.GuideStepCompletedREQ>();
        msg.GuideID = mCurTutorialId;
        msg.StepID = stepId;
        Net.Send(msg);
    }

    /// <summary>Tells the server the current guide is complete; the reply's next guide id is adopted.</summary>
    public void GuideCompletedREQ()
    {
        var req = ProtocolObject.New<Proto.GuideCompletedREQ>();
        req.GuideID = mCurTutorialId;
        GoalGuideID = mCurTutorialId + 1;
        Net.Request<GuideCompletedACK>(req, ack =>
        {
            if (ack == null) return;
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            GuideLog(" ***************** GuideCompletedREQ {0}, newGuideID :{1} ", ack.GuideID, ack.NextGuideID);
            Adopt(ack.NextGuideID);
        });
    }

    /// <summary>Skips the current guide to its table row's jump id.</summary>
    public void GuideJumpREQ()
    {
        if (Tables.GetGuideByID(mCurTutorialId, s_noRow) is not { } row || row == s_noRow)
        {
            Util.LogError("GuideJumpREQ GuideDefine Is Null , GuideID = " + Id(mCurTutorialId));
            return;
        }
        GuideJump(row.JumpID);
    }

    public void GuideJump(int jumpID)
    {
        var req = ProtocolObject.New<Proto.GuideJumpREQ>();
        req.GuideID = jumpID;
        GoalGuideID = jumpID;
        Net.Request<GuideJumpACK>(req, ack =>
        {
            if (ack == null) return;
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            GuideLog(" ***************** GuideJumpREQ OldID :{0}, NextGuideID :{1} ", mCurTutorialId, ack.NextGuideID);
            Adopt(ack.NextGuideID);
        });
    }

    /// <summary>Takes <paramref name="guideId"/> as the current guide: tells the running guide (whose listener starts the
    /// new script), the screens and the tutorial match, and clears the goal.</summary>
    private void Adopt(int guideId)
    {
        mCurTutorialId = guideId;
        Send(new DoGuideEvent { GuideId = guideId });
        ObserverEvent.SendMessageCommand(NoticeGuideComplete, null);
        Send(mGuildInMatchEvent);
        GoalGuideID = 0;
    }

    /// <summary>The server's push of the account's guide id.</summary>
    [MsgFunc(typeof(Proto.GuideInfoACK))]
    public static void GuideInfoACK(ProtocolObject raw)
    {
        if (raw is Proto.GuideInfoACK push) GuideCheckServer(push.GuideID);
    }

    /// <summary>The server's guide id against a pending goal: asks again while the server lags behind it, adopts it
    /// once the server confirms it.</summary>
    public static void GuideCheckServer(int guideID)
    {
        GuideCtrl? logic = GuideManager.Instance?.Logic;
        int goal = GoalGuideID;
        if (goal > 0 && guideID < goal)
        {
            logic?.GuideJump(goal);
            return;
        }
        if (guideID != goal || goal < 1) return;
        if (logic != null && logic.mCurTutorialId < goal) logic.Adopt(goal);
        GoalGuideID = 0;
    }
}
