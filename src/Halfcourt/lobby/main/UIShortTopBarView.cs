/*
 * Shows the team's coins and diamonds, drawn by Refresh on each showing and again on each resource
 * notice. Both amounts read 0 while there is no team.
 */
using App;
using Halfcourt.Engine.UI;
using UI;

namespace Lobby.Main;

/// <summary>The short top bar ("Common_ShortTopBarPage"): coins and diamonds.</summary>
public sealed class UIShortTopBarView : PanelBase
{
    private static readonly List<string> s_messages = [NoticeConst.NOTICE_RESOURCE_CHANGES];

    private GTextField? mGoldText, mDiamondText;

    public override List<string>? MessageList => s_messages;

    public override void OnInitialized()
    {
        mGoldText = GCom!.GetChild("goldCount") as GTextField;
        mDiamondText = GCom.GetChild("diamondCount") as GTextField;
    }

    public override void OnShow(object? data) => Refresh();

    /// <summary>
    /// The name is not checked because MessageList holds a single notice; adding another would make
    /// it redraw the amounts too.
    /// </summary>
    public override void OnMessage(IMessage message) => Refresh();

    private void Refresh()
    {
        TeamCtrl? team = CtrlMgr.Team;
        Util.SetTextField(mGoldText, UIResouceView.Num(team?.Coin ?? 0));
        Util.SetTextField(mDiamondText, UIResouceView.Num(team?.Diamond ?? 0));
    }
}
