/*
 * Shows one player's signing offer and carries out the purchase. OnShow takes the "playerID"
 * parameter, loads the player row and the signing row into fields, fills the card and hands the
 * signing row to DrawPrices, which wires one button per price. A price click goes to OnPrice,
 * which compares the held amount with the price and then sends the request through the controller.
 * The controller's answer arrives in Finish, which on success swaps this pop-up for the success
 * page. The prices, icon states and talent box come from the static helpers of
 * UIPlayerDetailInfoView, so a change there shows here too.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.Players;

/// <summary>The signing pop-up ("Main_PlayerBuyPage"): one player's card, talent and prices; a price button pays in its
/// currency when the account holds enough, and a signing opens the success page.</summary>
[Screen(PanelNames.UI_PLAYER_BUY_VIEW)]
public sealed class UIPlayerBuyView : PanelBase
{
    public const string CloseName = "closeBtn";

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames =
    [
        CloseName, "specificAbility", "specificAbility.Icon", "specificAbility.Des", "specificAbility.Value", "PlayerTypeIcon", "postLabl",
        "specialityLabl", "player", "player.PlayerTypeIcon", "player.mask", "player.mask.PlayerPicIcon", "player.PlayerTitleText", "player.LevelText",
        "Btn_1_0", "Btn_2_1", "Btn_3_2", "text_Gold_1_0", "text_Gold_2_1", "text_Gold_3_2", "Icon_Gold_1_0", "Icon_Gold_2_1", "Icon_Gold_3_2",
    ];

    public int mPlayerId;
    public PlayerDefine? mCurrentPlayerDefine;
    public PlayerSignDefine? mPlayerSignDefine;
    private Controller? mCostType;
    private GComponent? specificAbility;

    /// <summary>What a price button pays: the currency, the price and the view.</summary>
    public sealed class PriceClick
    {
        public int itemId;
        public int count;
        public UIPlayerBuyView? view;
    }

    private UIPlayerInfoCtrl? Ctrl => GetCtrl<UIPlayerInfoCtrl>();

    private static TeamCtrl? Team => UIManager.Instance.CtrlMgr.Team;

    public override void OnInitialized()
    {
        mCostType = GCom!.GetController("cCostType");
        specificAbility = GCom.GetChild("specificAbility") as GComponent;
        Util.AddListener(GCom, CloseName, () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelName, null);
        }, true);
    }

    public override void OnShow(object? data)
    {
        if (data is not Parameter p || GCom is not { } page) return;
        mPlayerId = Util.Int(p["playerID"] ?? 0);
        mCurrentPlayerDefine = GlobalData.Table.GetPlayerByID(mPlayerId);
        // A signing row whose ID is not positive, such as the blank s_noSign, becomes null, so the
        // later null test is enough to tell whether the player has an offer.
        mPlayerSignDefine = GlobalData.Table.GetPlayerSignByID(mPlayerId, s_noSign) is { ID: > 0 } s ? s : null;
        if (mCurrentPlayerDefine is not { } d) return;
        Util.SetGLoader(page, "PlayerTypeIcon", Util.GetTypeIcon(d.PlayerType));
        Util.SetTextField(page, "postLabl", GlobalData.Table.GetPlayerTypeByID(d.PlayerType, s_noType)?.Name ?? string.Empty);
        Util.SetTextField(page, "specialityLabl", d.EffectDesc.Length > 0 ? Util.GetLanguage(d.EffectDesc) : string.Empty);
        if (page.GetChild("player") is GComponent card)
        {
            Util.SetGLoader(card, "PlayerTypeIcon", Util.GetTypeIcon(d.PlayerType));
            Util.SetGLoader(card.GetChild("mask") as GComponent, "PlayerPicIcon", Util.GetIconUrl(d.Card));
            Util.SetTextField(card, "PlayerTitleText", Util.GetLanguage(d.Name));
            Util.SetTextField(card, "LevelText", string.Format(CultureInfo.InvariantCulture, Util.GetLanguage("UI_Train_Level_Desc"), 0));
        }
        if (mPlayerSignDefine != null) DrawPrices(page, mPlayerSignDefine);
        UIPlayerDetailInfoView.FillTalent(specificAbility, d);
    }

    /// <summary>
    /// Blank rows handed to the table lookups as their default argument. They are shared by every
    /// show of the page, so nothing may write to them.
    /// </summary>
    private static readonly PlayerSignDefine s_noSign = new();
    private static readonly PlayerTypeDefine s_noType = new();

    /// <summary>The look of price button: "BtnType" 1 for gold, 0 for diamonds, 2 for any other currency.</summary>
    public static int ButtonType(int itemId) => UIPlayerDetailInfoView.IconState(itemId) switch { 2 => 1, 3 => 0, _ => 2 };

    /// <summary>A price's text: red when the account holds less, blue for diamonds, yellow otherwise.</summary>
    public static string PriceText(int itemId, int count, int held) => string.Format(CultureInfo.InvariantCulture,
        held < count ? "[color=#FF0000]{0}[/color]" : UIPlayerDetailInfoView.IconState(itemId) == 3 ? "[color=#3CCAF2]{0}[/color]" : "[color=#FFFF00]{0}[/color]", count);

    /// <summary>
    /// The page has a separate set of children for each number of prices, named by count and
    /// position. With two prices the loop fills "Btn_2_0" and "Btn_2_1" and their texts and icons,
    /// and the "cCostType" page is 2 - 1 = 1.
    /// </summary>
    private void DrawPrices(GComponent page, PlayerSignDefine sign)
    {
        List<(int ItemId, int Count)> prices = UIPlayerDetailInfoView.Prices(sign);
        int n = prices.Count;
        if (n == 0) return;
        if (mCostType != null) mCostType.selectedIndex = n - 1;
        for (int i = 0; i < n; i++)
        {
            (int item, int count) = prices[i];
            string name = Num(n) + "_" + Num(i);
            var click = new PriceClick { itemId = item, count = count, view = this };
            if (page.GetChild("Btn_" + name) is GComponent button)
            {
                if (button.GetController("BtnType") is { } t) t.selectedIndex = ButtonType(item);
                // The button outlives a single show. Without the clear, a second opening would
                // leave two handlers on it, and one click would run OnPrice twice.
                button.onClick.Clear();
                button.onClick.Add(() => OnPrice(click));
            }
            Util.SetTextField(page, "text_Gold_" + name, PriceText(item, count, Team?.GetItemCountById(item) ?? 0));
            // The icon state is an item id modulo 100 and may exceed the pages of the icon's
            // controller, so it is capped at the last page: state 9 on a controller of 4 pages
            // selects page 3.
            if (page.GetChild("Icon_Gold_" + name) is GComponent icon && icon.GetController("stateController") is { } c)
                c.selectedIndex = Math.Min(UIPlayerDetailInfoView.IconState(item), c.pageCount - 1);
        }
    }

    private void OnPrice(PriceClick click)
    {
        MainLinks.PlaySound(3);
        // Without a team controller the held amount counts as 0, so any positive price is refused
        // here before a request is sent. Holding exactly the price is enough.
        if ((Team?.GetItemCountById(click.itemId) ?? 0) < click.count)
        {
            Util.NoticeTips("Item_Not_Enough_" + Num(click.itemId));
            return;
        }
        Ctrl?.PlayerBuyREQ(mPlayerId, click.itemId, Finish);
    }

    /// <summary>
    /// A refused signing leaves the pop-up open for another try. On success this panel closes
    /// before the success page opens over the others, and the model's layer is set last, after that
    /// page was asked to show the player.
    /// </summary>
    private void Finish(bool ok)
    {
        if (!ok) return;
        UIMgr.CloseCurrentPanel(PanelName);
        UIMgr.ShowPanel(PanelNames.UI_PLAYER_BUYSUCCESS_VIEW, UIType.Normal, UIMode.HideOther, new Parameter("playerID", mPlayerId));
        if (UIGameManager.HasInstance()) UIGameManager.Instance!.ChangeplayerLayer(LayersType.Player);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
