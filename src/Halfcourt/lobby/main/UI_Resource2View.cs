/*
 * Writes the team's coin and diamond counts into a small bar and keeps them current. Both OnShow
 * and the resource notice go through Refresh, which reads the counts anew from the team
 * controller. The second notice leaves the numbers alone and only turns the page of "visualCtrl".
 */
using App;
using Halfcourt.Engine.UI;
using UI;

namespace Lobby.Main;

/// <summary>The reduced currency bar ("Common_Resource2"): coins, diamonds and a second diamond count that reads 0.</summary>
public sealed class UI_Resource2View : PanelBase
{
    /// <summary>
    /// A name listed here also needs its branch in OnMessage, which tests both by name.
    /// </summary>
    private static readonly List<string> s_messages = [NoticeConst.NOTICE_RESOURCE_CHANGES, "notice_resource_visual"];

    private GTextField? mGoldText, mDiamondText, mDiamond2Text;
    private Controller? mVisualCtrl;

    public override List<string>? MessageList => s_messages;

    public override void OnInitialized()
    {
        mGoldText = GCom!.GetChild("goldCount") as GTextField;
        mDiamondText = GCom.GetChild("diamondCount") as GTextField;
        mDiamond2Text = GCom.GetChild("diamond2Count") as GTextField;
        mVisualCtrl = GCom.GetController("visualCtrl");
    }

    public override void OnShow(object? data)
    {
        Refresh();
        // Showing the bar again undoes a page turned by "notice_resource_visual".
        if (mVisualCtrl != null) mVisualCtrl.selectedIndex = 0;
    }

    public override void OnMessage(IMessage message)
    {
        // True selects page 0 and false page 1; the page count test keeps index 1 from being set
        // on a controller with a single page.
        if (message.Name == NoticeConst.NOTICE_RESOURCE_CHANGES) Refresh();
        else if (message.Name == "notice_resource_visual" && message.Body is bool visual && mVisualCtrl is { pageCount: > 1 })
            mVisualCtrl.selectedIndex = visual ? 0 : 1;
    }

    private void Refresh()
    {
        TeamCtrl? team = CtrlMgr.Team;
        // Without a team, or without the item, the count reads 0.
        Util.SetTextField(mGoldText, UIResouceView.Num(team?.GetItemById(TeamCtrl.CoinItemID)?.count ?? 0));
        Util.SetTextField(mDiamondText, UIResouceView.Num(team?.GetItemById(TeamCtrl.DiamondItemID)?.count ?? 0));
        Util.SetTextField(mDiamond2Text, "0");
    }
}
