/*
 * Covers the way to a reset: a page that sums what a player has gained, and the confirmation page
 * that carries the reset out. OnShow of the first calls Collect, which fills two dictionaries that
 * the list renderers read by position. Its button asks UITrainCtrl what a reset would return, and
 * the controller opens the confirmation with those items and the used free count. There SetPrice
 * chooses between free and paid, and both buttons end in SendReset. Each page has its own mPending
 * flag, which blocks a second request until the first is answered or dropped.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using Table;
using UI;

namespace Lobby.Train;

/// <summary>What training, advancement and strengthening have given a player ("Train_TrainAttributeShowPage"), basic and
/// advanced attributes summed by name, with the button that starts the training reset.</summary>
public sealed class UITrainAttributeShowView : PanelBase
{
    /// <summary>
    /// Keeps its last value when a show brings no "playerID", so the page then displays the same
    /// player again.
    /// </summary>
    private int mPlayerID;
    /// <summary>
    /// Keyed by the attribute's display name, while the list uses the entry's position as its row
    /// index. Attributes that share a name therefore share one row.
    /// </summary>
    public readonly DictionaryList<string, int> baseAttributeDict = new();
    public readonly DictionaryList<string, int> advanceAttributeDict = new();
    private GList? mBaseList, mAdvanceList;
    private Controller? mContorlTab;
    private bool mPending;

    private UITrainCtrl? Ctrl => GetCtrl<UITrainCtrl>();

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        var lists = page.GetChild("AttributeList") as GComponent;
        mBaseList = lists?.GetChild("BaseTrainlist") as GList;
        mAdvanceList = lists?.GetChild("AdvanceTrainlist") as GList;
        mContorlTab = page.GetController("EmptyState");
        // The renderers read the dictionaries when a row is drawn, so they are attached once and
        // Collect only has to run before numItems is set.
        if (mBaseList != null) mBaseList.itemRenderer = (i, item) => Row(item, baseAttributeDict, i);
        if (mAdvanceList != null) mAdvanceList.itemRenderer = (i, item) => Row(item, advanceAttributeDict, i);
        Util.AddListener(page, "closeBtn", () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelNames.UI_TRAIN_ATTRIBUTE_VIEW, null);
        }, true);
        Util.AddListener(page, "AttributeButton", OnReset, true);
    }

    private static void Row(GObject item, DictionaryList<string, int> dict, int i)
    {
        Util.SetTextField(item as GComponent, "attributeName", dict.GetKeyAt(i) ?? string.Empty);
        Util.SetTextField(item as GComponent, "attributeCount", UITrainMainView.Num(dict.GetValueAt(i)));
    }

    public override void OnShow(object? data)
    {
        if (data is Parameter p && p.IsExist("playerID")) mPlayerID = Util.Int(p["playerID"]!);
        mPending = false;
        // Collect accepts null: an unknown player leaves both dictionaries empty, and the page
        // goes to its empty state below.
        Collect(CtrlMgr.Team?.GetPlayer(mPlayerID));
        if (mBaseList != null)
        {
            mBaseList.numItems = baseAttributeDict.Count;
            mBaseList.ResizeToFit(baseAttributeDict.Count);
        }
        if (mAdvanceList != null)
        {
            mAdvanceList.numItems = advanceAttributeDict.Count;
            mAdvanceList.ResizeToFit(advanceAttributeDict.Count);
        }
        // Page 1 is the empty state, chosen only when neither dictionary has an entry.
        if (mContorlTab != null) mContorlTab.selectedIndex = baseAttributeDict.Count == 0 && advanceAttributeDict.Count == 0 ? 1 : 0;
    }

    /// <summary>Sums the attributes of the training rows passed, the advancements and the strengthening levels reached.</summary>
    public void Collect(Player? player)
    {
        // Cleared before the null check, so the sums of the player shown before never remain.
        baseAttributeDict.Clear();
        advanceAttributeDict.Clear();
        if (player == null) return;
        DesignCombine t = GlobalData.Table;
        var trains = new List<PlayerTrainDefine>();
        if (player.TrainID > 0) t.GetPlayerTrains(player.TrainID, ref trains);
        foreach (PlayerTrainDefine r in trains) Add(r.PlayerAttributeType, r.PlayerAttributeArguments, r.PlayerAttributeValue);
        t.GetPlayerAdvance(player.AdvanceID, out List<PlayerAdvanceDefine> advances);
        foreach (PlayerAdvanceDefine r in advances) Add(r.PlayerAttributeType, r.PlayerAttributeArguments, r.PlayerAttributeValue);
        t.GetPlayerStrength(player.StrengthID, out List<PlayerStrenDefine> strengths);
        foreach (PlayerStrenDefine r in strengths) Add(r.PlayerAttributeType, r.PlayerAttributeArguments, r.PlayerAttributeValue);
    }

    private void Add(TableList<PlayerAttributeType> types, TableList<string> args, TableList<int> values)
    {
        // The three lists are read in parallel, entry i of each describing one attribute; the
        // shortest one ends the loop.
        for (int i = 0; i < args.Count && i < types.Count && i < values.Count; i++)
        {
            if (string.IsNullOrEmpty(args[i])) continue;
            string name = Util.GetAttributeName(types[i], args[i]);
            // Attribute_Value entries count as basic; every other type goes to the advanced list.
            DictionaryList<string, int> dict = types[i] == PlayerAttributeType.Attribute_Value ? baseAttributeDict : advanceAttributeDict;
            // Reads the sum so far and stores the new one under the same name, so 3 from a
            // training row and 5 from an advancement become 8. This relies on GetValue giving 0
            // for a new name and on Add replacing a value already held.
            dict.Add(name, dict.GetValue(name) + values[i]);
        }
    }

    private void OnReset()
    {
        MainLinks.PlaySound(3);
        if (mPending || CtrlMgr.Team?.GetPlayer(mPlayerID) is not { } player || Ctrl == null) return;
        mPending = true;
        // When there are items to return, the controller has opened the confirmation before this
        // callback runs, and this page then closes. A reply without items shows the notice and
        // closes the page too. A refused or dropped request only clears the flag, so the button
        // can be used again.
        Ctrl.PlayerTrainResetInfoREQ(player.ID, (ok, any) =>
        {
            mPending = false;
            if (!any) Util.NoticeTips("UI_Train_Reset_Failed");
            if (ok) UIMgr.ClosePanel(PanelNames.UI_TRAIN_ATTRIBUTE_VIEW, null);
        }, () => mPending = false);
    }
}

/// <summary>The confirmation of a training or skill reset ("Train_TrainAttributeResetPage"): what it returns and its
/// price, free while the team is low enough and free resets are left, else the reset row's price item.</summary>
public sealed class UITrainAttributeResetView : PanelBase
{
    private GList? itemList;
    private GTextField? freeResetText;
    private Controller? freeRetControll, costController, mContorlTab;
    /// <summary>
    /// Selects the title, the price row, the request and the messages of success, so it must be set
    /// before SetPrice and SendReset use them.
    /// </summary>
    private bool isSkillReset;
    private long playerAutoId;
    private int freeUsedCount;
    /// <summary>
    /// List row i draws entry i; a show without items gives an empty array, never null.
    /// </summary>
    private Reward[] mItems = [];
    private bool mPending;

    private UITrainCtrl? Ctrl => GetCtrl<UITrainCtrl>();

    /// <summary>
    /// Read back from the page's controller, so it is only as current as the last SetPrice call.
    /// </summary>
    public bool IsFree => freeRetControll?.selectedIndex == 1;

    public bool Pending => mPending;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        itemList = page.GetChild("ResourceGList") as GList;
        itemList?.SetVirtual();
        freeResetText = page.GetChild("freeResetDescrible") as GTextField;
        freeRetControll = page.GetController("FreeRetControll");
        costController = (page.GetChild("skillPointController") as GComponent)?.GetControllerAt(0);
        mContorlTab = page.GetController("TitleTab");
        if (itemList != null) itemList.itemRenderer = RenderItem;
        Util.AddListener(page, "closeBtn", () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelNames.UI_TRAIN_SKILLRESET_VIEW, null);
        }, true);
    }

    public override void OnShow(object? data)
    {
        if (data is not Parameter p) return;
        mItems = p["items"] as Reward[] ?? [];
        isSkillReset = p.IsExist("isSkillReset") && p["isSkillReset"] is true;
        playerAutoId = Convert.ToInt64(p["PlayerAutoId"] ?? 0L);
        freeUsedCount = Util.Int(p["FreeUsedCount"] ?? 0);
        mPending = false;
        if (mContorlTab != null) mContorlTab.selectedIndex = isSkillReset ? 1 : 0;
        SetPrice(freeUsedCount);
        if (itemList != null) itemList.numItems = mItems.Length;
        GComponent page = GCom!;
        Util.AddListener(page, "AttributeRestFreeButton", () =>
        {
            MainLinks.PlaySound(2);
            SendReset();
        }, true);
        Util.AddListener(page, "AttributeRestButton", () =>
        {
            MainLinks.PlaySound(2);
            if (Row is not { } row) return;
            // The price is the item the reset row names (diamonds in the shipped rows).
            if ((CtrlMgr.Team?.GetItemCountById(row.CostItemID) ?? 0) >= row.CostCount) SendReset();
            else Util.NoticeTips(row.CostItemID == TeamCtrl.DiamondItemID ? "UI_Lack_Diamond" : "Item_Not_Enough_" + UITrainMainView.Num(row.CostItemID));
        }, true);
    }

    private PlayerResetDefine? Row => GlobalData.Table.GetPlayerResetByID(isSkillReset ? PlayerResetType.Skill : PlayerResetType.Train);

    public void SetPrice(int used)
    {
        if (Row is not { } row) return;
        int level = CtrlMgr.Team?.Level ?? 0;
        // The level limit is inclusive, and a FreeCount of 0 sets no limit on the number of free
        // resets. With FreeCount 3, a used count of 2 is still free and 3 is not.
        bool free = level <= row.FreeMaxTeamLevel && (row.FreeCount == 0 || used < row.FreeCount);
        if (free)
        {
            if (freeRetControll != null) freeRetControll.selectedIndex = 1;
            if (freeResetText != null)
            {
                freeResetText.SetVar("level", UITrainMainView.Num(row.FreeMaxTeamLevel));
                freeResetText.SetVar("currrent", UITrainMainView.Num(row.FreeCount - used));
                freeResetText.FlushVars();
            }
            return;
        }
        // The last two decimal digits of the item id pick the price icon's page, capped at the
        // last page. With five pages, id 1203 gives page 3 and id 1250 gives page 4.
        if (costController != null) costController.selectedIndex = Math.Min(row.CostItemID % 100, costController.pageCount - 1);
        if (freeRetControll != null) freeRetControll.selectedIndex = 0;
        int own = CtrlMgr.Team?.GetItemCountById(row.CostItemID) ?? 0;
        // The price stands first and takes the colour, the stock follows it. A price of 50 with 30
        // owned shows "50/" in red and then 30.
        string format = own < row.CostCount ? "[color=#FF0000]{0}/[/color]{1}" : "[color=#FFCC01]{0}/[/color]{1}";
        Util.SetTextField(GCom, "LblOwnGoldCount", string.Format(System.Globalization.CultureInfo.InvariantCulture, format, row.CostCount, own));
    }

    private void RenderItem(int index, GObject item)
    {
        item.touchable = false;
        Reward reward = mItems[index];
        var com = item as GComponent;
        Util.SetTextField(com, "count", UITrainMainView.Num(reward.Count));
        if (reward.ItemID == UITrainMainView.SkillPointItemID)
        {
            // The skill points a skill reset returns have no item row: their badge and name, as the advancement shows them.
            Util.SetGLoader(com, "ItemIcon", UITrainMainView.SkillPointIcon);
            Util.SetGLoader(com, "ColorIcon", Util.GetSkillQuality(3));
            Util.SetTextField(com, "title", Util.GetLanguage("Item_Name_" + UITrainMainView.Num(reward.ItemID)));
            return;
        }
        // An item without a table row shows its count only; icon and title stay as the cell had
        // them.
        if (GlobalData.Table.GetItemByID(reward.ItemID) is not { } define) return;
        Util.SetGLoader(com, "ItemIcon", Util.GetIconUrl(define.Icon));
        Util.SetGLoader(com, "ColorIcon", Util.GetItemQuality(define.Color));
        Util.SetTextField(com, "title", Util.GetLanguage(define.Name));
    }

    private void SendReset()
    {
        if (mPending || Ctrl == null) return;
        mPending = true;
        // The controller calls this after it has changed the player, so listeners of the message
        // below already read the reset data.
        Action<bool> done = ok =>
        {
            mPending = false;
            if (!ok) return;
            Util.NoticeTips(isSkillReset ? "UI_Skill_Reset_Desc" : "UI_Train_Reset_Desc");
            ObserverEvent.SendMessageCommand(isSkillReset ? NoticeConst.NOTE_TRAIN_RESETSKILL : NoticeConst.NOTE_TRAIN_RESETTRAIN, null);
            UIMgr.ClosePanel(PanelNames.UI_TRAIN_SKILLRESET_VIEW, null);
        };
        // Covers a request that was dropped. On a refusal the controller calls this and then
        // done(false); clearing the flag twice does no harm.
        Action failed = () => mPending = false;
        if (isSkillReset) Ctrl.SkillResetREQ(playerAutoId, done, failed);
        else Ctrl.PlayerTrainResetREQ(playerAutoId, done, failed);
    }
}
