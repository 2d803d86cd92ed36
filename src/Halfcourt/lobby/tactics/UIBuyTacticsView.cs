/*
 * Sells gems for the tactic gem currency. OnShow collects the gems on sale into m_pointList,
 * SetList draws them with the amount held, and each row's button calls OnBuyBtn with its index.
 * OnBuyBtn checks bag space and currency, then asks for confirmation before sending the request.
 * The award is shown separately by OnMessage, when the buy message brings the gem's id.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using Table;
using UI;

namespace Lobby.Tactics;

/// <summary>"Tactics_BuyTacticsPointPage": every gem on sale for the tactic gem currency, with the currency held; a
/// purchase is confirmed in a notice box and shown as an award.</summary>
public sealed class UIBuyTacticsView : PanelBase
{
    private static readonly List<string> s_messages = [NoticeConst.NOTICE_TACTICS_BUY];

    /// <summary>
    /// A row's index in the list is its index here. The buy buttons hold on to that index, so the
    /// order must not change without drawing the list again.
    /// </summary>
    public readonly List<TacticsPointDefine> m_pointList = new();

    private GList? m_gItemList;
    private GTextField? m_gTacticsPointText;

    public override List<string>? MessageList => s_messages;

    private static UITacticsCtrl? Tactics => UITacticsCtrl.Ctrl;

    /// <summary>
    /// Read from the team controller on each use, so a label set from it must be set again after a
    /// purchase. Without a team it is 0.
    /// </summary>
    private static int Held => CtrlMgr.Team?.TacticGem ?? 0;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_gItemList = page.GetChild("ItemList") as GList;
        m_gTacticsPointText = page.GetChild("CurTacticsPointText") as GTextField;
        Util.AddListener(page, "AddPointBtn", static () => { }, true);
        Util.AddListener(page, "CloseBtn", () => { MainLinks.PlaySound(1); UIMgr.ClosePanel(PanelNames.UI_TACTICS_BUY_POINT_VIEW, null); }, true);
    }

    public override void OnShow(object? data)
    {
        m_pointList.Clear();
        m_pointList.AddRange(GlobalData.Table.TacticsPoint.Where(static p => p.IsOnSale));
        SetList();
    }

    public override void OnMessage(IMessage message)
    {
        // The body is the id of the bought gem, and a message with any other body is ignored. The
        // amount and the rows are refreshed before the award appears.
        if (message.Body is not int gemId) return;
        SetList();
        ShowReward(gemId);
    }

    public void SetPagedata() => SetList();

    public void SetList()
    {
        if (m_gItemList != null)
        {
            m_gItemList.itemRenderer = RenderRow;
            m_gItemList.numItems = m_pointList.Count;
        }
        Util.SetTextField(m_gTacticsPointText, Held.ToString(CultureInfo.InvariantCulture));
    }

    private void RenderRow(int index, GObject obj)
    {
        if (obj is not GComponent cell || index >= m_pointList.Count) return;
        TacticsPointDefine row = m_pointList[index];
        TacticsPages.ShowGemRow(cell.GetChild("tacticsPointIcon") as GButton, row);
        Util.SetTextField(cell, "costText", row.Price.ToString(CultureInfo.InvariantCulture));
        Util.SetTextField(cell, "desLabl", Util.GetAttributeName(row.AttributeType, row.AttributeArguments));
        Util.SetTextField(cell, "addValue", TacticsPages.Plus(row.Value));
        Util.AddListener(cell, "BuyBtn", () => OnBuyBtn(index), true);
    }

    /// <summary>The purchase of row <paramref name="index"/>: refused with a full gem bag or too little currency, else
    /// asked in a notice box whose confirmation buys.</summary>
    public void OnBuyBtn(int index)
    {
        MainLinks.PlaySound(2);
        UITacticsCtrl? ctrl = Tactics;
        if (ctrl == null) return;
        // Set gems count against the limit along with those in the bag. If the limit were 100, 90
        // in the bag and 10 set would already refuse the purchase.
        if (ctrl.GetTacticsGemListCount() + ctrl.m_equipGemList.Count >= GlobalData.Table.GetAllConfig().MaxTacticPointLimit)
        {
            Util.NoticeTips("UI_Tactics_TacticsPointBagTips01");
            return;
        }
        if (index < 0 || index >= m_pointList.Count) return;
        TacticsPointDefine row = m_pointList[index];
        // Holding exactly the price is enough: 50 held buys a gem that costs 50.
        if (Held < row.Price)
        {
            Util.NoticeTips("UI_Tactics_Diamond_Not_Enough");
            return;
        }
        // Nothing is requested until the box is confirmed. The price and the translated gem name
        // are passed as the notice's arguments, and the purchase callback reads the held amount
        // anew before announcing the end.
        Util.NoticeBoxUI2("UI_Tactics_Buy_TacticsPoint_Notice", ENoticeBoxType.NormalRichType, () => ctrl.BuyTacticsPointReq(row.ID, () =>
        {
            Util.SetTextField(m_gTacticsPointText, Held.ToString(CultureInfo.InvariantCulture));
            ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_TACTICS_POINT_BUY_FINIFH, null);
        }), UIRefactorTacticsView.ConfirmNames, [row.Price, Util.GetLanguage(row.Name)]);
    }

    public static void ShowReward(int id) =>
        Util.NoticeItemAward(null, new Parameter("items", new[] { new Reward { ItemID = id, Count = 1 } }));
}
