using App;
using Halfcourt.Engine.Logging;

namespace UI;

/// <summary>The debug switch "--notice-demo": a two-button notice box and a tip over the first screen, so the
/// common pop-ups can be looked at and clicked in the real program.</summary>
public static class NoticeDemo
{
    public const string ConfirmedLine = "notice demo: confirmed";
    public const string CancelledLine = "notice demo: cancelled";

    public static void Open()
    {
        Util.NoticeBoxUI("网络连接已断开，是否重新连接？", ENoticeBoxType.NormalType,
            static () => Log.Info(ConfirmedLine), static () => Log.Info(CancelledLine), null, null);
        Util.NoticeTips("欢迎来到半场");
    }
}
