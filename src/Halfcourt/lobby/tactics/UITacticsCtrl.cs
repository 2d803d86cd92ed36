/*
 * Keeps the client's tactics and gems in shared lists and changes them as server replies and
 * pushes arrive. TacticPackageREQ empties the lists and makes null slots; OnEquipPackage and
 * OnGemPackage then append in arrival order, and OnPackage sets the counters, sorts both bags and
 * sends the notice. Requests with a reply go through Request, which separates success, refusal and
 * no reply. The use, change and unuse requests only call back and leave the lists to the caller,
 * while buying, remaking, disassembling and strengthening update them here. A set gem lives in its
 * tactic's GemList, with an entry in m_equipGemList.
 */
using System.Globalization;
using App;
using Guides;
using Halfcourt.Engine.UI;
using Network;
using Proto;
using Table;
using UI;

namespace Lobby.Tactics;

/// <summary>The tactics controller: the client's copy of the account's tactics (three team slots and the bag, best
/// grade first) and gems (free ones in the bag, set ones by the tactic that holds them), the bag operations the pages
/// use, every tactics request, the three pushes that load the copy, and the equipped tactics applied to a player.
/// Main thread only. docs/tactics.md.</summary>
[MsgFuncClass]
public sealed class UITacticsCtrl : UIControllerBase
{
    /// <summary>
    /// These seven names match the seven cases in AddObjectCompent; a new page needs an entry in
    /// both places.
    /// </summary>
    private static readonly List<string> s_views =
    [
        PanelNames.UI_TACTICS_VIEW, PanelNames.UI_ALL_TACTICS_VIEW, PanelNames.UI_TACTICS_BUY_POINT_VIEW, PanelNames.UI_TACTICS_REFACTOR_VIEW,
        PanelNames.UI_TACTICS_GEM_INTENSIFY_VIEW, PanelNames.UI_TACTICS_BATCH_DISASSEMBLE_VIEW, PanelNames.UI_TACTICS_AUTO_SELECT_VIEW,
    ];

    /// <summary>
    /// The batch size: it is sent as the request's Count, added to DiamondCount after a diamond
    /// batch, and compared with the boxes left before a batch is allowed.
    /// </summary>
    public int BuyFiveTimes = 5;
    /// <summary>
    /// How many null slots TacticPackageREQ creates; a pushed tactic whose Position is 3 or more
    /// therefore finds no slot.
    /// </summary>
    public int TacticsSoltCount = 3;
    public int TokenCoinCount;
    /// <summary>
    /// Diamond boxes drawn so far, counted against the configured limit. OnPackage sets it from the
    /// server, and BuyTacticEquipREQ raises it locally between loads.
    /// </summary>
    public int DiamondCount;
    /// <summary>
    /// True once the free diamond box has been taken, so the next single one has to be paid for.
    /// </summary>
    public bool DiamondFreeUse;
    /// <summary>
    /// The index is the slot number and null is an empty slot. The list has no slots at all until
    /// TacticPackageREQ has run.
    /// </summary>
    public readonly List<TacticEquipData?> m_selfTacticsEquipList = new();
    /// <summary>
    /// The tactics outside the slots, highest Grade first. Insertion by grade relies on that order,
    /// so code that appends has to sort afterwards.
    /// </summary>
    public readonly List<TacticEquipData> m_allTacticsList = new();
    /// <summary>
    /// The gems not set in a tactic, in the same descending order of Grade as the tactics.
    /// </summary>
    public readonly List<TacticsGemData> m_allTacticsGemList = new();
    /// <summary>
    /// Maps a set gem's AutoId to the tactic holding it, not to the gem itself. Its Count is the
    /// number of set gems, which is added to the bag's count when the gem limit is checked.
    /// </summary>
    public readonly DictionaryList<long, TacticEquipData> m_equipGemList = new();
    /// <summary>
    /// The rewards of the latest draw. BuyTacticEquipREQ empties it before sending, and pushes
    /// marked IsBox fill it.
    /// </summary>
    public readonly List<Reward> m_openBoxTacticsList = new();

    public static UITacticsCtrl? Ctrl => UIManager.Instance.CtrlMgr.GetController<UITacticsCtrl>();

    public override string ControllerName => ControllerNames.UI_TACTICS_CTRL;

    public override List<string>? ViewList => s_views;

    public override void OnMessage(IMessage message) { }

    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        switch (panelName)
        {
            case PanelNames.UI_TACTICS_VIEW: AttachView<UITacticsView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_ALL_TACTICS_VIEW: AttachView<UIAllTacticsView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_TACTICS_BUY_POINT_VIEW: AttachView<UIBuyTacticsView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_TACTICS_REFACTOR_VIEW: AttachView<UIRefactorTacticsView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_TACTICS_GEM_INTENSIFY_VIEW: AttachView<UIIntensifyGemView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_TACTICS_BATCH_DISASSEMBLE_VIEW: AttachView<UIBatchDisassembleView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_TACTICS_AUTO_SELECT_VIEW: AttachView<UIAutoSelectView>(gobj, panelName, sortingOrder); break;
            default: base.AddObjectCompent(gobj, panelName, sortingOrder); break;
        }
    }

    private static DesignCombine Table => GlobalData.Table;

    // ---- bag queries and edits ----

    public int GetSelfEquipTacticsCount() => m_selfTacticsEquipList.Count;

    public TacticEquipData? GetSelfEquipTactics(int index) =>
        index >= 0 && index < m_selfTacticsEquipList.Count ? m_selfTacticsEquipList[index] : null;

    public int GetEquipTacticsCount() => m_selfTacticsEquipList.Count(static t => t != null);

    /// <summary>The one way a slot changes: the tactic it held goes back to the bag with its gems freed; the new one (or
    /// none) takes the slot. The new one is not taken out of the bag here.</summary>
    public void SetSelfTactics(int index, TacticEquipData? info)
    {
        if (index < 0 || index >= m_selfTacticsEquipList.Count)
        {
            Util.LogError("SetSelfTactics: no slot " + index.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // An empty slot skips this block, so filling one leaves both bags untouched.
        if (m_selfTacticsEquipList[index] is { } old)
        {
            old.Position = -1;
            // Each gem changes sides completely: its holder and position are reset, its entry in
            // m_equipGemList goes, and it joins the free gems. Skipping a step would leave the gem
            // counted twice or still pointing at this tactic.
            foreach (TacticsGemData gem in old.GemList)
            {
                gem.EquipAutoID = 0;
                gem.Position = -1;
                m_equipGemList.Remove(gem.AutoId);
                AddTacticsGem(gem);
            }
            // AddTacticsGem appends at the end, so one sort after the loop restores the grade
            // order.
            if (old.GemList.Count > 0) TacticsGemDataSort();
            // Emptied only after the loop that reads it. A tactic in the bag must hold no gems,
            // since they are now listed as free ones.
            old.GemList.Clear();
            AddTacticsInOrder(old);
        }
        // The gems of the new tactic are not entered in m_equipGemList here; OnEquipPackage does
        // that itself after this call.
        if (info != null) info.Position = index;
        m_selfTacticsEquipList[index] = info;
    }

    public int GetTacticsListCount() => m_allTacticsList.Count;

    public TacticEquipData? GetTactics(int index) => index >= 0 && index < m_allTacticsList.Count ? m_allTacticsList[index] : null;

    /// <summary>
    /// Appends without regard to grade, for loading many at once; TacticsDataSort has to follow
    /// before AddTacticsInOrder can be relied on.
    /// </summary>
    public void AddTactics(TacticEquipData info) => m_allTacticsList.Add(info);

    /// <summary>Before the first tactic whose grade is not above the new one's: a new tactic leads its own grade.</summary>
    public void AddTacticsInOrder(TacticEquipData info)
    {
        // The table's grade decides the place and info.Grade is used only when the table has no
        // row. The entries it is compared with are read by their own stored Grade.
        int grade = (int)(Table.GetTacticByID(info.EquipID)?.Grade ?? (ItemColor)info.Grade);
        m_allTacticsList.Insert(GradePlace(m_allTacticsList, grade, static t => t.Grade), info);
    }

    /// <summary>
    /// An entry that is not in the list is ignored, and a removal keeps the rest in order.
    /// </summary>
    public void DeleteTactics(TacticEquipData info) => m_allTacticsList.Remove(info);

    public void DeleteTactics(int index)
    {
        if (index >= 0 && index < m_allTacticsList.Count) m_allTacticsList.RemoveAt(index);
    }

    /// <summary>
    /// List.Sort is not stable, so tactics of equal grade may change places, including one that
    /// AddTacticsInOrder had put first in its grade.
    /// </summary>
    public void TacticsDataSort() => m_allTacticsList.Sort(static (a, b) => b.Grade.CompareTo(a.Grade));

    public int GetTacticsGemListCount() => m_allTacticsGemList.Count;

    public TacticsGemData? GetTacticsGem(int index) => index >= 0 && index < m_allTacticsGemList.Count ? m_allTacticsGemList[index] : null;

    /// <summary>
    /// Appends at the end and leaves sorting to the caller, so a loop can add many gems and sort
    /// once.
    /// </summary>
    public void AddTacticsGem(TacticsGemData info)
    {
        // Missing goes in as the fallback row, and the comparison below recognises it. A gem
        // without a table row is logged and does not enter the bag.
        TacticsPointDefine? row = Table.GetTacticsPointByID(info.GemID, TacticsGemData.Missing);
        if (row == TacticsGemData.Missing)
        {
            Util.LogError("tacticsPointDefine = null GemID :  " + info.GemID.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // The stored grade is overwritten from the table before the gem is added, because sorting
        // and GradePlace read it from the gem.
        info.Grade = (int)row!.Grade;
        m_allTacticsGemList.Add(info);
    }

    public void AddTacticsGemInOrder(TacticsGemData info)
    {
        // The ID test rules out the Missing row, whose grade must not be used; the gem is then
        // placed by its own Grade. Unlike AddTacticsGem, this accepts a gem without a row and
        // leaves its Grade as it was.
        int grade = (int)(Table.GetTacticsPointByID(info.GemID, TacticsGemData.Missing) is { ID: not int.MinValue } row ? row.Grade : (ItemColor)info.Grade);
        m_allTacticsGemList.Insert(GradePlace(m_allTacticsGemList, grade, static g => g.Grade), info);
    }

    public void DeleteTacticsGem(TacticsGemData info) => m_allTacticsGemList.Remove(info);

    public void DeleteTacticsGem(int index)
    {
        if (index >= 0 && index < m_allTacticsGemList.Count) m_allTacticsGemList.RemoveAt(index);
    }

    public void TacticsGemDataSort() => m_allTacticsGemList.Sort(static (a, b) => b.Grade.CompareTo(a.Grade));

    /// <summary>
    /// Needs a list sorted by descending grade. With grades 5, 4, 4, 2 and a new 4, the test 4 &lt;
    /// 5 moves on to index 1, 4 &lt; 4 stops, and the new entry goes in at 1. A grade below the
    /// rest gives list.Count, which Insert accepts as the end.
    /// </summary>
    private static int GradePlace<T>(List<T> list, int grade, Func<T, int> gradeOf)
    {
        int i = 0;
        while (i < list.Count && grade < gradeOf(list[i])) i++;
        return i;
    }

    public List<Reward> GetOpenBoxTacticsList() => m_openBoxTacticsList;

    public void ClearBoxRewardList() => m_openBoxTacticsList.Clear();

    /// <summary>Adds the equipped tactics' attributes and their gems' to <paramref name="player"/> as items of the
    /// tactics source, then recalculates; with no tactic equipped the player is left as it is.</summary>
    public void EquipTactic(Player player)
    {
        // Remembers whether a slot was filled, so that the recalculation runs once after the items
        // are added and not at all for empty slots. Nothing in this method takes earlier tactics
        // items off the player.
        bool any = false;
        foreach (TacticEquipData? tactic in m_selfTacticsEquipList)
        {
            if (tactic == null) continue;
            any = true;
            foreach (Attr attr in tactic.SpecialAttr.Concat(tactic.GeneralAttrList))
                player.EquipAttributeItem(new Player.AttributeItem((PlayerAttributeType)attr.AttrID, Player.AttributeItem.Source.Tactics, attr.AttrArguments, attr.Value));
            foreach (TacticsGemData gem in tactic.GemList)
            {
                // A gem with no table row adds nothing, and the tactic's other gems still count.
                if (Table.GetTacticsPointByID(gem.GemID) is not { } row) continue;
                player.EquipAttributeItem(new Player.AttributeItem(row.AttributeType, Player.AttributeItem.Source.Tactics, row.AttributeArguments, row.Value));
            }
        }
        if (any) player.CalculateAttributes();
    }

    // ---- requests ----

    /// <summary>A request and its reply on the game connection; the last action runs when no reply comes (dropped,
    /// timed out, connection lost). Tests replace it.</summary>
    public static Action<ProtocolObject, Type, Action<ProtocolObject>, Action?> Send { get => ScopedSend.Value; set => ScopedSend.Value = value; }
    /// <summary>
    /// The factory supplies the messenger route as the default until a setter replaces the scoped
    /// value.
    /// </summary>
    private static readonly App.Scoped<Action<ProtocolObject, Type, Action<ProtocolObject>, Action?>> ScopedSend = new(static () => SendThroughMessengers);

    /// <summary>A message without a reply; tests replace it.</summary>
    public static Action<ProtocolObject> Post { get => ScopedPost.Value; set => ScopedPost.Value = value; }
    private static readonly App.Scoped<Action<ProtocolObject>> ScopedPost = new(static () => PostThroughMessengers);

    /// <summary>Asks for the whole copy again: it is reset now and the three pushes fill it.</summary>
    public void TacticPackageREQ()
    {
        // Posted without a reply handler: the answer comes as separate pushes, handled by
        // OnEquipPackage, OnGemPackage and OnPackage.
        Post(ProtocolObject.New<TacticPackageREQ>());
        m_selfTacticsEquipList.Clear();
        // The null slots must exist before the equip push arrives, since OnEquipPackage compares
        // Position with this list's Count and would otherwise send equipped tactics to the bag.
        for (int i = 0; i < TacticsSoltCount; i++) m_selfTacticsEquipList.Add(null);
        m_allTacticsList.Clear();
        m_allTacticsGemList.Clear();
        m_equipGemList.Clear();
    }

    // Each request below calls its completion only on code 0; a refusal shows its text, and it or a request that got
    // no reply runs <c>failed</c>, so the caller can put back what it showed in advance.

    public void UseTacticEquipREQ(int pos, long tacticsId, Action? finish, Action? failed = null)
    {
        var req = ProtocolObject.New<UseTacticEquipREQ>();
        req.Positon = pos;
        req.UseAutoID = tacticsId;
        // Carries 22 while tutorial 21 is current and 0 otherwise.
        req.GuideID = GuideID(21);
        Request<UseTacticEquipACK>(req, static a => a.Code, _ =>
        {
            // The guide hears of the success before the caller's completion runs; a refused or
            // lost request sends no event.
            SendGuide(new TacticNetMessageEvent { EventParam = "tacticEquip" });
            finish?.Invoke();
        }, failed);
    }

    /// <summary>
    /// The lists are not touched here: on success the callback has to carry the swap into the
    /// client's copy, as with the other use, change and unuse requests.
    /// </summary>
    public void ChangeTacticEquipREQ(long unUseId, long useId, Action? callback, Action? failed = null)
    {
        var req = ProtocolObject.New<ChangeTacticEquipREQ>();
        req.UnUseAutoID = unUseId;
        req.UseAutoID = useId;
        Request<ChangeTacticEquipACK>(req, static a => a.Code, _ => callback?.Invoke(), failed);
    }

    public void UnUseTacticEquipREQ(long tacticsId, Action? callback, Action? failed = null)
    {
        var req = ProtocolObject.New<UnUseTacticEquipREQ>();
        req.UnUseAutoID = tacticsId;
        Request<UnUseTacticEquipACK>(req, static a => a.Code, _ => callback?.Invoke(), failed);
    }

    public void UseTacticGemREQ(long tacticsId, int pos, long gemId, Action? callback, Action? failed = null)
    {
        var req = ProtocolObject.New<UseTacticGemREQ>();
        req.EquipAutoID = tacticsId;
        req.Positon = pos;
        req.GemAutoID = gemId;
        req.GuideID = GuideID(23);
        Request<UseTacticGemACK>(req, static a => a.Code, _ =>
        {
            SendGuide(new TacticNetMessageEvent { EventParam = "tacticEquipGem" });
            callback?.Invoke();
        }, failed);
    }

    public void ChangeTacticGemREQ(long unUsedGemId, long useGemId, Action? callback, Action? failed = null)
    {
        var req = ProtocolObject.New<ChangeTacticGemREQ>();
        req.UnUsedAutoID = unUsedGemId;
        req.UseAutoID = useGemId;
        Request<ChangeTacticGemACK>(req, static a => a.Code, _ => callback?.Invoke(), failed);
    }

    public void UnUseTacticGemREQ(long gemId, Action? callback, Action? failed = null)
    {
        var req = ProtocolObject.New<UnUseTacticGemREQ>();
        req.UnUsedAutoID = gemId;
        Request<UnUseTacticGemACK>(req, static a => a.Code, _ => callback?.Invoke(), failed);
    }

    public void BuyTacticsPointReq(int id, Action? callback, Action? failed = null)
    {
        var req = ProtocolObject.New<BuyTacticGemREQ>();
        req.GemID = id;
        Request<BuyTacticGemACK>(req, static a => a.Code, ack =>
        {
            // Create can give null, in which case neither the bag nor the notice sees a gem, yet
            // the callback still runs because the server accepted the purchase.
            if (TacticsGemData.Create(ack.Gem) is { } gem)
            {
                AddTacticsGemInOrder(gem);
                ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_TACTICS_BUY, gem.GemID);
            }
            callback?.Invoke();
        }, failed);
    }

    /// <summary>Draws one box or a batch; the drawn tactics come as box pushes before the reply, which sorts the bag.</summary>
    public void BuyTacticEquipREQ(bool bBuyOne, int virtualItemID, Action<bool>? callback, Action? failed = null)
    {
        var req = ProtocolObject.New<BuyTacticEquipREQ>();
        req.ItemID = (VirtualItemID)virtualItemID;
        int count = bBuyOne ? 1 : BuyFiveTimes;
        req.Count = count;
        req.GuideID = GuideID(20);
        // Emptied before sending because the box pushes arrive before the reply and append to it;
        // clearing any later would lose this draw's rewards.
        ClearBoxRewardList();
        Request<BuyTacticEquipACK>(req, static a => a.Code, ack =>
        {
            // The pushes appended the drawn tactics at the end of the bag, so the grade order is
            // restored before the callback shows it.
            TacticsDataSort();
            // A free box is counted here like a paid one. The callback receives the new free flag,
            // and the box page takes that one off again when the flag has changed.
            if (ack.ItemID != VirtualItemID.Coin) DiamondCount += count;
            callback?.Invoke(ack.DiamondFreeUse);
        }, failed);
    }

    public void RemakeTacticEquipReq(Action<int>? callback, Action? failed = null)
    {
        Request<RemakeTacticEquipACK>(ProtocolObject.New<RemakeTacticEquipREQ>(), static a => a.Code, ack =>
        {
            TacticEquipData made = TacticEquipData.Create(ack.Equip);
            AddTacticsInOrder(made);
            // The made tactic is already in the bag when the callback runs, and the notice goes
            // out after the callback.
            callback?.Invoke(made.EquipID);
            ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_TACTICS_REFACTOR, made.EquipID);
        }, failed);
    }

    public void ResolveTacticEquip(TacticEquipData tacticEquip, Action<bool>? callback) => ResolveTacticEquip([tacticEquip], callback);

    /// <summary>Disassembly: refused at once when the gem bag is full, else confirmed in a notice box and then sent.</summary>
    public void ResolveTacticEquip(List<TacticEquipData> tacticsList, Action<bool>? callback)
    {
        // Set gems count as well as free ones: with a limit of 200, 190 free and 10 set already
        // refuse. The callback does not run in that case.
        if (m_allTacticsGemList.Count + m_equipGemList.Count >= Table.GetAllConfig().MaxTacticPointLimit)
        {
            Util.NoticeTips("UI_Tactics_TacticsPointBagTips01");
            return;
        }
        // Copied now because the request is built only on confirmation, and the caller may have
        // changed its list by then.
        List<TacticEquipData> list = [.. tacticsList];
        Util.NoticeBoxUI("UI_Tactic_Resolve", "UI_Tactic_ResolveTitel", ENoticeBoxType.NormalType, () => ResolveTacticEquipREQ(list, callback), null, null, null);
    }

    public void ResolveTacticEquipREQ(List<TacticEquipData> tacticsList, Action<bool>? callback)
    {
        // An empty list sends nothing and does not call back.
        if (tacticsList.Count == 0) return;
        // A second copy for direct callers. The reply handler removes tactics from the bag while
        // it loops over this list, which would throw if it were the bag list itself.
        List<TacticEquipData> list = [.. tacticsList];
        var req = ProtocolObject.New<ResolveTacticEquipREQ>();
        req.AutoIDList = [.. list.Select(static t => t.AutoId)];
        req.GuideID = GuideID(22);
        Request<ResolveTacticEquipACK>(req, static a => a.Code, ack =>
        {
            SendGuide(new TacticNetMessageEvent { EventParam = "tacticDecompose" });
            // The reply lists the tactics that were not disassembled. With 1, 2 and 3 sent and 3
            // returned, 1 and 2 leave the bag and 3 stays.
            var kept = new HashSet<long>(ack.AutoIDList);
            foreach (TacticEquipData t in list)
                if (!kept.Contains(t.AutoId)) DeleteTactics(t);
            var awards = new List<Reward>();
            foreach (TacticGemInfo info in ack.GemList)
            {
                // A gem that cannot be created is left out of both the bag and the award.
                if (TacticsGemData.Create(info) is not { } gem) continue;
                AddTacticsGem(gem);
                awards.Add(new Reward { ItemID = gem.GemID, Count = 1 });
            }
            TacticsGemDataSort();
            awards.AddRange(ack.ItemList.Select(static r => new Reward { ItemID = r.ItemID, Count = r.Count, ValiditySec = r.ValiditySec }));
            bool someKept = ack.AutoIDList.Length > 0;
            // The callback is handed to the award notice and so does not run directly from the
            // reply. It receives false in every case, and the notice about kept tactics comes
            // before it.
            Util.NoticeItemAward(() =>
            {
                if (someKept) Util.NoticeTips("UI_Tactics_TacticsPointBagTips01");
                callback?.Invoke(false);
            }, new Parameter("items", awards.ToArray()));
        }, null);
    }

    /// <summary>Strengthens a gem with bag gems; the consumed gems leave the bag only when the server accepts, so a
    /// refusal keeps them.</summary>
    public void StrengthenTacticGemREQ(long intensifyId, long[] consumeIdList)
    {
        var consumed = new HashSet<long>(consumeIdList);
        var req = ProtocolObject.New<StrengthenTacticGemREQ>();
        req.StrengthenAutoID = intensifyId;
        req.UseGemAutoIDList = [.. consumeIdList];
        Request<StrengthenTacticGemACK>(req, static a => a.Code, ack =>
        {
            // The strengthened gem is spared even if its id was among the consumed ones, because
            // the code below still has to find and update it.
            m_allTacticsGemList.RemoveAll(x => consumed.Contains(x.AutoId) && x.AutoId != ack.StrengthenGem.AutoId);
            TacticGemInfo g = ack.StrengthenGem;
            // White is the grade when the table has no row for the gem's new id.
            int grade = (int)(Table.GetTacticsPointByID(g.GemID)?.Grade ?? ItemColor.White);
            TacticsGemData? body = null;
            // A negative position means the gem is free and is looked up in the bag; otherwise
            // m_equipGemList leads to its tactic, whose GemList holds it. The existing object is
            // updated in place, so pages that hold it see the new values.
            if (g.Position < 0)
            {
                foreach (TacticsGemData gem in m_allTacticsGemList.Where(x => x.AutoId == g.AutoId))
                {
                    (gem.AutoId, gem.GemID, gem.Exp, gem.Grade) = (g.AutoId, g.GemID, g.Exp, grade);
                    body = gem;
                }
            }
            else if (m_equipGemList.GetValue(g.AutoId)?.GemList.Find(x => x.AutoId == g.AutoId) is { } gem)
            {
                (gem.AutoId, gem.GemID, gem.Exp, gem.Grade) = (g.AutoId, g.GemID, g.Exp, grade);
                body = gem;
            }
            // body is still null if the gem was found in neither place, and the notice goes out
            // all the same, so its receivers have to allow for null.
            ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_TACTICS_POINT_INTENSIFY_FINISH, body);
        }, null);
    }

    /// <summary>The current tutorial plus one when it is the request's trigger, else 0.</summary>
    private static int GuideID(int trigger)
    {
        // With no guide or no logic the current tutorial counts as 0. For trigger 23, a current
        // tutorial of 23 gives 24 and any other gives 0.
        int current = GuideManager.HasInstance() ? GuideManager.Instance!.Logic?.CurTutorialId ?? 0 : 0;
        return current == trigger ? trigger + 1 : 0;
    }

    private static void SendGuide(GuideEvent e)
    {
        if (GuideManager.HasInstance()) GuideManager.Instance!.SendEvent(e);
    }

    /// <summary>
    /// The reply type T is passed to Send and checked again on arrival. The code selector is needed
    /// because each reply type has its own Code member.
    /// </summary>
    private static void Request<T>(ProtocolObject req, Func<T, ErrCode> code, Action<T> ok, Action? failed) where T : ProtocolObject =>
        Send(req, typeof(T), reply =>
        {
            // A null or differently typed reply is treated as no reply: failed runs and no error
            // text is shown.
            if (reply is not T ack)
            {
                failed?.Invoke();
                return;
            }
            ErrCode c = code(ack);
            if (c != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(c);
                failed?.Invoke();
                return;
            }
            ok(ack);
        }, failed);

    private static void SendThroughMessengers(ProtocolObject req, Type replyType, Action<ProtocolObject> onReply, Action? failed) =>
        ControllerWire.Request("UITacticsCtrl", req, replyType, onReply, failed);

    private static void PostThroughMessengers(ProtocolObject msg) => ControllerWire.Post("UITacticsCtrl", msg);

    // ---- pushes ----

    public void OnEquipPackage(TacticEquipPackageACK ack)
    {
        foreach (TacticEquipInfo info in ack.EquipList)
        {
            TacticEquipData tactic = TacticEquipData.Create(info);
            // A negative Position means the tactic is not equipped. It is appended unsorted, and
            // the sort comes with OnPackage or with the reply to a box purchase.
            if (tactic.Position < 0) AddTactics(tactic);
            else if (tactic.Position < m_selfTacticsEquipList.Count)
            {
                // The slot is set before the gems are registered, because SetSelfTactics removes
                // the old tactic's gem ids from m_equipGemList and would also drop an id the two
                // tactics share.
                SetSelfTactics(tactic.Position, tactic);
                foreach (TacticsGemData gem in tactic.GemList) m_equipGemList.Add(gem.AutoId, tactic);
            }
            else
            {
                // Never sent by the server; kept in the bag rather than lost.
                Util.LogError("TacticEquipPackageACK: slot " + tactic.Position.ToString(CultureInfo.InvariantCulture) + " of tactic " + tactic.AutoId.ToString(CultureInfo.InvariantCulture));
                tactic.Position = -1;
                AddTactics(tactic);
            }
            if (ack.IsBox) m_openBoxTacticsList.Add(new Reward { ItemID = tactic.EquipID, Count = 1 });
        }
        // During tutorial 21 a filled first slot means that its step is already done, so the guide
        // gets a jump event and does not wait for an equip request.
        if (GuideManager.HasInstance() && GuideManager.Instance!.Logic?.CurTutorialId == 21 && GetSelfEquipTactics(0) != null)
            SendGuide(new GuideJumpEvent { EventParam = "tacticEquip" });
    }

    public void OnGemPackage(TacticGemPackageACK ack)
    {
        // Appends without looking for an AutoId already held, so a full load relies on the reset
        // in TacticPackageREQ. A gem that cannot be created is skipped.
        foreach (TacticGemInfo info in ack.GemList)
            if (TacticsGemData.Create(info) is { } gem) AddTacticsGem(gem);
    }

    public void OnPackage(TacticPackageACK ack)
    {
        TokenCoinCount = ack.TokenCoinCount;
        DiamondCount = ack.DiamondCount;
        DiamondFreeUse = ack.DiamondFreeUse;
        // The sorts cover only what has already been appended, so this push has to come after the
        // tactic and gem pushes. The notice follows the sorts so that listeners read ordered
        // lists.
        TacticsDataSort();
        TacticsGemDataSort();
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_TACTICS_DATA_RETUEN_FINISH, null);
    }

    /// <summary>
    /// The three receivers are static and look up the controller on each call; while there is none,
    /// the push is dropped.
    /// </summary>
    [MsgFunc(typeof(TacticEquipPackageACK))]
    public static void RecvTacticEquipPackageACK(TacticEquipPackageACK ack) => Ctrl?.OnEquipPackage(ack);

    [MsgFunc(typeof(TacticGemPackageACK))]
    public static void RecvTacticGemPackageACK(TacticGemPackageACK ack) => Ctrl?.OnGemPackage(ack);

    [MsgFunc(typeof(TacticPackageACK))]
    public static void RecvTacticPackageACK(TacticPackageACK ack) => Ctrl?.OnPackage(ack);
}
