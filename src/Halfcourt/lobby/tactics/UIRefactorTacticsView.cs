/*
 * Buys one new tactic at a fixed price. OnInitialized reads the price, OnShow displays it beside
 * the currency held, and OnBuy checks bag space and currency before asking for confirmation. The
 * request goes out only once the notice box is confirmed. OnMessage then refreshes the amount held
 * and shows the received tactic as an award.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using UI;

namespace Lobby.Tactics;

/// <summary>"Tactics_RefactorTacticsPage": a new top tactic for a fixed price of the tactic gem currency. The page shows
/// and checks the one item the server charges (100013), not the tactic card item beside it.</summary>
public sealed class UIRefactorTacticsView : PanelBase
{
    private static readonly List<string> s_messages = [NoticeConst.NOTICE_TACTICS_REFACTOR];

    public int m_iOnceCost;

    /// <summary>The rich box's one button confirms a purchase: "确定", not its default "知道了".</summary>
    internal static Parameter ConfirmNames => new(UINoticeBoxView.ConfirmBtnName, "UI_Confirm");

    private GTextField? m_gTacticsPointText, m_gSelectedCostText;

    public override List<string>? MessageList => s_messages;

    private static int Held => CtrlMgr.Team?.TacticGem ?? 0;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        // Read once when the page is set up. The label, the check in OnBuy and the notice text all
        // use this value, so they agree with one another.
        m_iOnceCost = GlobalData.Table.GetAllConfig().TacticShop3Price;
        m_gTacticsPointText = page.GetChild("CurTacticsPointText") as GTextField;
        m_gSelectedCostText = page.GetChild("SelectedCostText") as GTextField;
        Util.AddListener(page, "BuyBtn", OnBuy, true);
        Util.AddListener(page, "AddPointBtn", static () => MainLinks.PlaySound(2), true);
        Util.AddListener(page, "CloseBtn", static () => UIMgr.ClosePanel(PanelNames.UI_TACTICS_REFACTOR_VIEW, null), true);
    }

    public override void OnShow(object? data)
    {
        Util.SetTextField(m_gSelectedCostText, m_iOnceCost.ToString(CultureInfo.InvariantCulture));
        Util.SetTextField(m_gTacticsPointText, Held.ToString(CultureInfo.InvariantCulture));
    }

    public override void OnMessage(IMessage message)
    {
        // The amount is refreshed for any body, while the award needs the tactic's id as an int.
        Util.SetTextField(m_gTacticsPointText, Held.ToString(CultureInfo.InvariantCulture));
        if (message.Body is int equipId)
            Util.NoticeItemAward(null, new Parameter("items", new[] { new Reward { ItemID = equipId, Count = 1 } }));
    }

    public void OnBuy()
    {
        MainLinks.PlaySound(3);
        UITacticsCtrl? ctrl = UITacticsCtrl.Ctrl;
        if (ctrl == null) return;
        // Equipped tactics count along with the bag, so taking one off doesn't make room for a
        // purchase.
        if (ctrl.GetTacticsListCount() + ctrl.GetEquipTacticsCount() >= GlobalData.Table.GetAllConfig().MaxTacticLimit)
        {
            Util.NoticeTips("UI_Tactics_TacticBagTips01");
            return;
        }
        // Holding exactly the price is enough.
        if (Held < m_iOnceCost)
        {
            Util.NoticeTips("UI_Tactics_Diamond_Not_Enough");
            return;
        }
        // The callback only announces the end of the purchase. The award is left to OnMessage, so
        // it isn't shown from here as well.
        Util.NoticeBoxUI2("UI_Tactics_Buy_TopTactics_Notice", ENoticeBoxType.NormalRichType,
            () => ctrl.RemakeTacticEquipReq(_ => ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_TACTICS_BUY_FINISH, null)), ConfirmNames, [m_iOnceCost]);
    }
}
