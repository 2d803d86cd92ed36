/*
 * Presents one player out of a list, either the account's own players or a roster offered for
 * signing. OnShow settles the mode, the list and the index from its parameters, then SelectPlayer
 * sets the current player fields, DrawPlayer fills the page from them and FillList shows or
 * withholds the owned list. List clicks, Previous and Next repeat the pair SelectPlayer and
 * DrawPlayer, in that order, while a signing notice redraws without touching the model. The flag
 * mBuyplayerModel decides which buttons, prices and list are used throughout. The static helpers
 * for prices, signing state and talents keep no state and serve the signing pop-up too.
 */
using System.Globalization;
using System.Numerics;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.Players;

/// <summary>One player at a time ("Main_PlayerDetailInfoPage") with the lobby's 3D model enlarged in "firstRoleGraph"
/// (turned by a drag over "holdGraph"): in owned mode the account's players, with training, skills and the main-player
/// choice; in signing mode the roster's list, with each player's price or signing status.</summary>
[Screen(PanelNames.UI_PLAYER_DETAILINFO_VIEW)]
public sealed class UIPlayerDetailInfoView : PanelBase
{
    /// <summary>"CostType" states.</summary>
    public enum ControllerCostType
    {
        /// <summary>
        /// The numbers are page indexes of the "CostType" controller. The first three also equal
        /// the number of prices minus one, which SignState relies on when it casts.
        /// </summary>
        BuyBy_Diamond = 0, BuyBy_DiamondAndGold = 1, BuyBy_DiamondAndGoldAndToken = 2, BuyBy_Activity = 3, HasBuy = 4, BuyBy_Limit = 5, BuyBy_None = 6,
    }

    public const string GraphName = "firstRoleGraph", HoldName = "holdGraph", ListName = "PlayerList", ListBgName = "listBg";
    public const string CooldownTimer = "cooldown", ActivityTip = "活动获得，暂时不能跳转";
    public const float ModelScale = 280f;

    /// <summary>Where the shown player stands in the lobby scene in owned and in signing mode; the page sees it only
    /// through its graph, so any free spot of the court will do.</summary>
    public static readonly Vector3 ROLEVIEW_POS = UIGame.UIPLAYER_POS, ROLEBUYVIEW = UIGame.UIPLAYER_POS;

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames =
    [
        "BgLoader", "bgLoader", ListBgName, ListName, "PlayerTitleText", "PlayerNameText", "postLabl", "specialityLabl", "PlayerAdvanceLevelText",
        "PlayerTypeIcon", "attributeBar0", "attributeBar4", "TextattributeBar0", "TextattributeBar4", "specificAbility", "specificAbility.Icon",
        "specificAbility.Des", "specificAbility.Value", "TextCountDown", "textCost4", "textCost5", "costText_1_0", "costText_2_1", "costText_3_2",
        "CostIcon_1_0", "CostIcon_2_1", "CostIcon_3_2", "BtnCost_1", "BtnCost_2", "BtnCost_3", "PreviewPlayerButton", "NextPlayerButton",
        "PreviewPlayerButton2", "NextPlayerButton2", "detailAttributeButton", "CloseBtn", "BtnSkill", "BtnTraining", "btnGoto", "BtnSetMain",
        HoldName, GraphName,
    ];

    private Controller? mCBuyPlayerControll, mMenuController, mCostTypeController, mLimitedCtrl;
    private GList? mGPlayerList;
    private GObject? mListBg;
    private GComponent? specificAbility;
    private GGraph? m_firstModelGraph;
    /// <summary>
    /// Created at the first model shown and kept afterwards; each later model is set as its new
    /// target.
    /// </summary>
    private ModelWrapper? m_firstModelWrapper;
    public Vector3 m_initModelScale = Vector3.One;
    /// <summary>
    /// In signing mode this is the very list the caller passed, not a copy, so the page must not
    /// add to it or clear it.
    /// </summary>
    public List<PlayerDefine> mPlayerList = new();
    public int mCurrentIndex;
    public Player? mCurrentPlayer;
    public PlayerDefine? mCurrentPlayerDefine;
    public PlayerSignDefine? mPlayerSignDefine;
    /// <summary>
    /// Two pairs of arrows with the same actions: ChangeModel updates the first pair in signing
    /// mode and the pair ending in 2 in owned mode.
    /// </summary>
    private GObject? mPreviewButton, mNextButton, mPreviewButton2, mNextButton2;
    public bool mBuyplayerModel;
    private readonly string strDelayTimer = "delayShowUIPlayer";
    private readonly float m_fScaleRatio = ModelScale;
    /// <summary>
    /// False from an accepted previous or next click until the notice that the model change
    /// finished. OnShow sets it true, so a change left unfinished by an earlier show does not block
    /// the first click.
    /// </summary>
    public bool mChangePlayerFinish = true;
    /// <summary>
    /// Far enough in the past that the first click passes the gate. Half of the minimum is used
    /// because subtracting long.MinValue itself from a positive tick would overflow to a negative
    /// number, which would look like less than a second.
    /// </summary>
    public long mCooloDownTime = long.MinValue / 2;
    private readonly int mDelayTime = 1000;
    private Vector2 _lastTouch;

    /// <summary>
    /// The notices this panel asks for. OnMessage has a case for each, so a new name needs an entry
    /// here and a case there.
    /// </summary>
    private static readonly List<string> s_messages = [NoticeConst.NOTICE_BUY_PLAYER, NoticeConst.NOTICE_CHANGE_UIPLAYER_FINISH];

    public override List<string>? MessageList => s_messages;

    public int CurrentPlayerIndex => mCurrentIndex;

    public string CostState => mCostTypeController?.selectedPage ?? string.Empty;

    private UIPlayerInfoCtrl? Ctrl => GetCtrl<UIPlayerInfoCtrl>();

    private static TeamCtrl? Team => UIManager.Instance.CtrlMgr.Team;

    private static UIGameManager? Lobby3D => UIGameManager.HasInstance() ? UIGameManager.Instance : null;

    /// <summary>The millisecond tick the click gate reads (the timers' clock).</summary>
    public static Func<long> Now { get => ScopedNow.Value; set => ScopedNow.Value = value; }
    private static readonly App.Scoped<Func<long>> ScopedNow = new(static () => static () => (long)TimerUtil.Clock());

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        mCBuyPlayerControll = page.GetController("CBuyPlayer");
        mMenuController = page.GetController("MenuController");
        mCostTypeController = page.GetController("CostType");
        mLimitedCtrl = page.GetController("LimitedCtrl");
        mGPlayerList = page.GetChild(ListName) as GList;
        mListBg = page.GetChild(ListBgName);
        specificAbility = page.GetChild("specificAbility") as GComponent;
        m_firstModelGraph = page.GetChild(GraphName) as GGraph;
        mPreviewButton = page.GetChild("PreviewPlayerButton");
        mNextButton = page.GetChild("NextPlayerButton");
        mPreviewButton2 = page.GetChild("PreviewPlayerButton2");
        mNextButton2 = page.GetChild("NextPlayerButton2");
        // The backdrops stay the skin's: no bundle carries the "separate/…" pictures.
        if (mListBg != null) mListBg.visible = false;
        if (mGPlayerList != null) mGPlayerList.itemRenderer = RenderListItem;
        Util.AddListListener(mGPlayerList, OnClickListItem, true);
        Util.AddListener(mPreviewButton, Previous, true);
        Util.AddListener(mPreviewButton2, Previous, true);
        Util.AddListener(mNextButton, Next, true);
        Util.AddListener(mNextButton2, Next, true);
        Util.AddListener(page, "CloseBtn", () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelName, null);
        }, true);
        Util.AddListener(page, "detailAttributeButton", () =>
        {
            MainLinks.PlaySound(3);
            if (mCurrentPlayerDefine != null)
                UIMgr.ShowPanel(PanelNames.UI_PLAYER_DETAILATTRIBUTE_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("playerID", mCurrentPlayerDefine.ID));
        }, true);
        // The three buttons belong to the layouts for one, two and three prices and do the same
        // thing: open the signing pop-up, where the currency is chosen.
        for (int n = 1; n <= 3; n++)
            Util.AddListener(page, "BtnCost_" + Num(n), () =>
            {
                MainLinks.PlaySound(3);
                if (mPlayerSignDefine != null)
                    UIMgr.ShowPanel(PanelNames.UI_PLAYER_BUY_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("playerID", mPlayerSignDefine.ID));
            }, true);
        Util.AddListener(page, "BtnSkill", () => OpenTrain(2, true), true);
        Util.AddListener(page, "BtnTraining", () => OpenTrain(3, false), true);
        Util.AddListener(page, "btnGoto", OnGoto, true);
        Util.AddListener(page, "BtnSetMain", OnSetMain, true);
        if (page.GetChild(HoldName) is { } hold)
        {
            hold.onTouchBegin.Add(ctx =>
            {
                // With the touch captured, moves keep arriving after the finger leaves the graph,
                // so a drag is not cut off at its edge.
                ctx.CaptureTouch();
                _lastTouch = ctx.inputEvent.position;
            });
            hold.onTouchMove.Add(ctx =>
            {
                Vector2 at = ctx.inputEvent.position;
                // The turn is worked out from the step since the last move, not from the start of
                // the drag. A drag from 100 to 110 to 125 gives steps of 10 and 15.
                Swipe(at.X - _lastTouch.X, at.Y - _lastTouch.Y);
                _lastTouch = at;
            });
        }
    }

    /// <summary>Turns the model by one move of a drag: a mostly horizontal one of at least 2, rounded half to even, by its negative.</summary>
    public static void Swipe(float dx, float dy)
    {
        // A null turn means the move does not count as a swipe, and the model stays as it is.
        if (UICreateRoleView.SwipeTurn(dx, dy) is float turn) Lobby3D?.RotatePlayer(turn);
    }

    public override void OnShow(object? data)
    {
        mChangePlayerFinish = true;
        if (mMenuController != null) mMenuController.selectedIndex = 0;
        if (mGPlayerList != null) mGPlayerList.visible = false;
        if (mListBg != null) mListBg.visible = false;
        if (Lobby3D?.GetPlayerObjet() is { } model) m_initModelScale = model.Transform.LocalScale;
        // Starts from the index of the last show, which holds when the parameters name no other.
        int index = mCurrentIndex;
        var p = data as Parameter;
        // A "playerlist" parameter turns on signing mode. "buyplayer" is read after it and has the
        // last word on the mode. With neither, the page keeps its earlier mode and list, as when
        // it is brought back without data.
        if (p != null && p["playerlist"] is List<PlayerDefine> list)
        {
            mPlayerList = list;
            index = Util.Int(p["index"] ?? 0);
            SetIndex(mCBuyPlayerControll, 1);
            mBuyplayerModel = true;
        }
        if (p != null && p.IsExist("buyplayer"))
        {
            mBuyplayerModel = p["buyplayer"] is true;
            if (!mBuyplayerModel)
            {
                SetIndex(mCBuyPlayerControll, 0);
                // Clears the price layout that a signing show may have left on the same page.
                SetIndex(mCostTypeController, (int)ControllerCostType.BuyBy_None);
                // A new list is made rather than the old one cleared, because the old one may
                // belong to the caller that opened the page in signing mode.
                mPlayerList = new List<PlayerDefine>();
                if (Team is { } team)
                    foreach (Player owned in team.playersList) mPlayerList.Add(owned.Define);
                if (p.IsExist("playerID"))
                {
                    int id = Util.Int(p["playerID"]!);
                    int at = mPlayerList.FindIndex(d => d.ID == id);
                    if (at >= 0) index = at;
                    else Util.LogError("not found this id==>" + Num(id));
                }
                else
                {
                    // Without a requested player the main player is shown. If there is none, or it
                    // is not in the list, FindIndex gives -1 and the first entry is taken.
                    int main = Team?.MainPlayer?.PlayerID ?? 0;
                    index = Math.Max(0, mPlayerList.FindIndex(d => d.ID == main));
                }
            }
        }
        if (mBuyplayerModel) Util.ShowResource2View();
        // With no entries there is nothing to select, and the clamp below would throw for an upper
        // bound of -1.
        if (mPlayerList.Count == 0) return;
        // An index kept from an earlier list may lie past the rebuilt one: the nearest player is shown.
        SelectPlayer(Math.Clamp(index, 0, mPlayerList.Count - 1));
        DrawPlayer(true);
        // Comes after SelectPlayer, which on a first opening could not mark the entry because the
        // list had no items yet. FillList creates the items and marks it then.
        FillList();
    }

    public override void OnHide()
    {
        // The model leaves the graph before the lobby hides it, so the lobby gets it back at its
        // own scale.
        RestoreModel();
        Lobby3D?.HidePlayer();
        TimerUtil.DelTimer(CooldownTimer);
        Util.HideResource2();
    }

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case NoticeConst.NOTICE_BUY_PLAYER:
                if (mCurrentPlayerDefine != null && Team?.GetPlayer(mCurrentPlayerDefine.ID) is { } owned)
                {
                    // The temporary player is replaced by the signed one, so the redraw reads the
                    // owned player's level and attributes. The model on show is already the right
                    // one and is left alone.
                    mCurrentPlayer = owned;
                    DrawPlayer(false);
                }
                break;
            case NoticeConst.NOTICE_CHANGE_UIPLAYER_FINISH:
                mChangePlayerFinish = true;
                if (!mBuyplayerModel && mGPlayerList != null) mGPlayerList.touchable = true;
                break;
        }
    }

    /// <summary>Makes entry <paramref name="i"/> the shown player: the owned one, else a temporary one of its row.</summary>
    public void SelectPlayer(int i)
    {
        // The index must lie within mPlayerList, or the lookup throws. This sets the fields and
        // the list mark; the page itself changes with the DrawPlayer that follows.
        mCurrentIndex = i;
        mCurrentPlayerDefine = mPlayerList[i];
        mPlayerSignDefine = GlobalData.Table.GetPlayerSignByID(mCurrentPlayerDefine.ID, s_noSign) is { ID: > 0 } sign ? sign : null;
        mCurrentPlayer = Team?.GetPlayer(mCurrentPlayerDefine.ID) ?? Player.Create(mCurrentPlayerDefine.ID);
        // The list may hold fewer items than there are players, since it is filled after the first
        // selection, so an index without an item is skipped.
        if (!mBuyplayerModel && mGPlayerList != null && i < mGPlayerList.numItems)
        {
            mGPlayerList.selectedIndex = i;
            mGPlayerList.ScrollToView(i);
        }
    }

    /// <summary>
    /// The default argument for the signing lookup. Its blank row fails the ID test in
    /// SelectPlayer, which turns it into null.
    /// </summary>
    private static readonly PlayerSignDefine s_noSign = new();

    public void DrawPlayer(bool changeModel)
    {
        GComponent? page = GCom;
        PlayerDefine? d = mCurrentPlayerDefine;
        if (page == null || d == null) return;
        Util.SetTextField(page, "PlayerTitleText", Util.GetLanguage(d.Title));
        Util.SetTextField(page, "PlayerNameText", Util.GetLanguage(d.Name));
        Util.SetGLoader(page, "PlayerTypeIcon", Util.GetTypeIcon(d.PlayerType));
        Util.SetTextField(page, "postLabl", GlobalData.Table.GetPlayerTypeByID(d.PlayerType, s_noType)?.Name ?? string.Empty);
        Util.SetTextField(page, "specialityLabl", d.EffectDesc.Length > 0 ? Util.GetLanguage(d.EffectDesc) : string.Empty);
        Util.SetTextField(page, "PlayerAdvanceLevelText", Num(mCurrentPlayer?.AdvanceLevel ?? 0));
        for (int e = 0; e < 5; e++)
        {
            // Without a player or a controller each element shows 0. The bar is optional on the
            // page, so the number text is written separately.
            int value = mCurrentPlayer != null && Ctrl != null ? Ctrl.GetPlayerElementAttribute(e, mCurrentPlayer) : 0;
            if (page.GetChild("attributeBar" + Num(e)) is GProgressBar bar)
            {
                bar.max = GlobalData.Table.GetAllConfig()?.PlayerElementAttributeMax ?? 100;
                bar.value = value;
            }
            Util.SetTextField(page, "TextattributeBar" + Num(e), Num(value));
        }
        // Hidden first for each player, because DrawSignStatus turns the countdown on but has no
        // branch that turns it off.
        SetIndex(mLimitedCtrl, 0);
        if (mBuyplayerModel)
        {
            DrawSignStatus();
            DrawSignPrice();
        }
        TimerUtil.DelTimer(strDelayTimer);
        // Page 1 marks the shown player as the main one and page 0 any other; in signing mode the
        // page set by OnShow stays.
        if (!mBuyplayerModel) SetIndex(mMenuController, mCurrentPlayer != null && Team != null && mCurrentPlayer.ID != 0 && Team.IsMainPlayer(mCurrentPlayer.ID) ? 1 : 0);
        Util.SetVisible(page, "BtnSetMain", !mBuyplayerModel);
        if (changeModel) ChangeModel();
        FillTalent(specificAbility, d);
    }

    private static readonly PlayerTypeDefine s_noType = new();

    private void ChangeModel()
    {
        // An arrow disappears where the list ends. With 3 players, index 0 shows just the next
        // arrow, index 1 both and index 2 just the previous one; a single player shows neither.
        bool first = mCurrentIndex >= 1, last = mCurrentIndex < mPlayerList.Count - 1;
        Util.SetVisible(mBuyplayerModel ? mPreviewButton : mPreviewButton2, first);
        Util.SetVisible(mBuyplayerModel ? mNextButton : mNextButton2, last);
        if (mCurrentPlayerDefine == null || Lobby3D is not { } lobby) return;
        lobby.ShowPlayer(mCurrentPlayerDefine.ID, mBuyplayerModel ? ROLEBUYVIEW : ROLEVIEW_POS, -180f, LayersType.UIPlayer, false, UIShowType.Default);
        // Asked for again after ShowPlayer, as the lobby may have built another model for the new
        // player. Without a model or a graph the rest of the page still works.
        if (lobby.GetPlayerObjet() is not { } model || m_firstModelGraph == null) return;
        m_firstModelWrapper ??= new ModelWrapper(m_firstModelGraph, (int)LayersType.HiddenPlayer);
        m_firstModelWrapper.SetWrapTarget(model, m_fScaleRatio);
        // The model was shown on the UIPlayer layer and now moves to the layer the wrapper was
        // created with, so the two agree.
        lobby.ChangeplayerLayer(LayersType.HiddenPlayer);
    }

    /// <summary>The lobby model leaves the graph with the scale it had before this page enlarged it (the wrapper keeps it:
    /// a model rebuilt for another player has its own height's scale, not the first one's).</summary>
    private void RestoreModel() => m_firstModelWrapper?.Detach();

    /// <summary>Fills a talent box: its icon, and one line per non-zero talent value (name, "+value").</summary>
    public static void FillTalent(GComponent? box, PlayerDefine d)
    {
        if (box == null) return;
        Util.SetGLoader(box, "Icon", d.TalentSkillIcon > 0 ? Util.GetIconUrl(d.TalentSkillIcon) : string.Empty);
        (string names, string values) = TalentLines(d);
        Util.SetTextField(box, "Des", names);
        Util.SetTextField(box, "Value", values);
    }

    /// <summary>
    /// Three columns are read by position, and a short one is filled up with Attribute_Value or an
    /// empty argument. A zero value is left out of both texts, so names and values stay on matching
    /// lines: values 5, 0, 3 give two names beside "+5" and "+3". The last line break is trimmed.
    /// </summary>
    public static (string Names, string Values) TalentLines(PlayerDefine d)
    {
        var names = new System.Text.StringBuilder();
        var values = new System.Text.StringBuilder();
        for (int k = 0; k < d.PlayerAttributeValue.Count; k++)
        {
            int v = d.PlayerAttributeValue[k];
            if (v == 0) continue;
            PlayerAttributeType type = k < d.PlayerAttributeType.Count ? d.PlayerAttributeType[k] : PlayerAttributeType.Attribute_Value;
            string arg = k < d.PlayerAttributeArguments.Count ? d.PlayerAttributeArguments[k] : string.Empty;
            names.Append(Util.GetAttributeName(type, arg)).Append('\n');
            values.Append('+').Append(Num(v)).Append('\n');
        }
        return (names.ToString().TrimEnd('\n'), values.ToString().TrimEnd('\n'));
    }

    // ---- signing mode ----

    private static DateTime ServerNow() => Util.ToDateTime(Util.GetTime());

    private void DrawSignStatus()
    {
        if (mPlayerSignDefine == null) return;
        if (CountDown(mPlayerSignDefine, ServerNow()) is { } text)
        {
            SetIndex(mLimitedCtrl, 1);
            Util.SetTextField(GCom, "TextCountDown", text);
        }
    }

    /// <summary>The countdown text of a limited row still open at <paramref name="now"/>, or none.</summary>
    public static string? CountDown(PlayerSignDefine sign, DateTime now)
    {
        // A row without an end date, or with one that does not read, has nothing to count down to.
        if (sign.EndTime.Length == 0 || !TryDate(sign.EndTime, out DateTime end)) return null;
        if (sign.StartTime.Length > 0)
        {
            // A start date, when given, must read and lie strictly before now; at the exact start
            // there is no countdown yet.
            if (!TryDate(sign.StartTime, out DateTime start) || !(start < now && now < end)) return null;
        }
        else if (!(now < end)) return null;
        // These are the parts of the span, not its totals, and seconds are dropped: 1 day, 2
        // hours, 30 minutes and 50 seconds left passes 1, 2 and 30 to the text.
        TimeSpan left = (end - now).Duration();
        return string.Format(CultureInfo.InvariantCulture, Util.GetLanguage("UIPlayerSignCountDown"), left.Days, left.Hours, left.Minutes);
    }

    /// <summary>
    /// Reads with the invariant culture, so the device's language does not change the result. A
    /// text without an offset is taken as written, and the comparisons use its clock value without
    /// converting zones.
    /// </summary>
    public static bool TryDate(string text, out DateTime date) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>The signing state of a row at <paramref name="now"/> (owned first, then activity, then outside its window,
    /// else the number of its prices). A date that does not read closes the window, as the server holds it.</summary>
    public static ControllerCostType SignState(PlayerSignDefine sign, bool owned, DateTime now, out List<(int ItemId, int Count)> prices)
    {
        // Filled before the first return, so the caller gets the prices whatever the state.
        prices = Prices(sign);
        if (owned) return ControllerCostType.HasBuy;
        if (sign.ActivityGet) return ControllerCostType.BuyBy_Activity;
        // The window includes its start and excludes its end. For 10:00 to 12:00, a signing at
        // 10:00 is open and one at 12:00 is limited. An empty date leaves that side open.
        bool beforeStart = sign.StartTime.Length > 0 && (!TryDate(sign.StartTime, out DateTime start) || now < start);
        bool afterEnd = sign.EndTime.Length > 0 && (!TryDate(sign.EndTime, out DateTime end) || now >= end);
        if (beforeStart || afterEnd) return ControllerCostType.BuyBy_Limit;
        // Prices returns at most three entries, so the cast gives 0 to 2: two prices become 1,
        // BuyBy_DiamondAndGold.
        return prices.Count == 0 ? ControllerCostType.BuyBy_None : (ControllerCostType)(prices.Count - 1);
    }

    /// <summary>The row's prices: its first three slots, without those whose item id is 0.</summary>
    public static List<(int ItemId, int Count)> Prices(PlayerSignDefine sign)
    {
        var list = new List<(int, int)>();
        for (int i = 0; i < 3 && i < sign.CostItemID.Count; i++)
        {
            if (sign.CostItemID[i] == 0) continue;
            // A slot without a matching count gets 0. Item ids 0, 7, 9 with counts 5, 20 give (7,
            // 20) and (9, 0): the empty slot falls out, and the others keep their own counts.
            list.Add((sign.CostItemID[i], i < sign.CostCount.Count ? sign.CostCount[i] : 0));
        }
        return list;
    }

    /// <summary>A currency icon's page: the item id modulo 100 (docs/players.md).</summary>
    public static int IconState(int itemId) => itemId % 100;

    private void DrawSignPrice()
    {
        GComponent? page = GCom;
        if (mPlayerSignDefine == null || page == null || mCurrentPlayerDefine == null) return;
        bool owned = Team?.GetPlayer(mCurrentPlayerDefine.ID) != null;
        // The state is worked out at each draw from the server's time and the current team, so a
        // player signed while the page is open changes to HasBuy at the next draw.
        ControllerCostType state = SignState(mPlayerSignDefine, owned, ServerNow(), out var prices);
        SetIndex(mCostTypeController, (int)state);
        switch (state)
        {
            case ControllerCostType.HasBuy:
                Util.SetTextField(page, "textCost4", Util.GetLanguage("UIPlayerShow"));
                return;
            case ControllerCostType.BuyBy_Activity:
                Util.SetTextField(page, "textCost4", mPlayerSignDefine.ActivityDesc);
                return;
            case ControllerCostType.BuyBy_Limit:
                Util.SetTextField(page, "textCost5", Util.GetLanguage("UIPlayerLimitSign"));
                return;
            case ControllerCostType.BuyBy_None:
                return;
        }
        // The states handled above have returned, so there are one to three prices here. The
        // children are named by count and position: the second of two is "costText_2_1".
        int n = prices.Count;
        for (int i = 0; i < n; i++)
        {
            (int item, int count) = prices[i];
            string name = Num(n) + "_" + Num(i);
            // Red when the account holds less than the price. A missing team counts as holding
            // nothing.
            bool short_ = (Team?.GetItemCountById(item) ?? 0) < count;
            Util.SetTextField(page, "costText_" + name, short_ ? string.Format(CultureInfo.InvariantCulture, "[color=#FF0000]{0}[/color]", count) : Num(count));
            if (page.GetChild("CostIcon_" + name) is GComponent icon)
            {
                int iconState = IconState(item);
                if (icon.GetController("stateController") is { } c) c.selectedIndex = Math.Min(iconState, c.pageCount - 1);
                // The icon is reused for the next player, whose currency may not be clickable, so
                // the old handler goes before the test below.
                icon.onClick.Clear();
                // Tests the state before it was capped to the controller's pages, so a skin with
                // few pages still gets the click.
                if (iconState is 15 or 16)
                    icon.onClick.Add(() =>
                    {
                        MainLinks.PlaySound(3);
                        Util.OpenQuickPath(icon, QuickType.PlayerChange, 50, -10);
                    });
            }
        }
    }

    // ---- the owned list ----

    private void FillList()
    {
        if (mBuyplayerModel || mGPlayerList == null)
        {
            SetIndex(mCBuyPlayerControll, 1);
            return;
        }
        SetIndex(mCBuyPlayerControll, 0);
        mGPlayerList.visible = true;
        mGPlayerList.numItems = mPlayerList.Count;
        // The backdrop appears from the fifth player on.
        if (mListBg != null) mListBg.visible = mPlayerList.Count > 4;
        if (mCurrentIndex < mGPlayerList.numItems)
        {
            mGPlayerList.selectedIndex = mCurrentIndex;
            mGPlayerList.ScrollToView(mCurrentIndex);
        }
    }

    public bool ListBgVisible => mListBg?.visible ?? false;

    private void RenderListItem(int index, GObject obj)
    {
        if (obj is not GComponent item || index >= mPlayerList.Count) return;
        PlayerDefine d = mPlayerList[index];
        item.data = d;
        // A row without a portrait falls back to its card picture.
        Util.SetGLoader(item, "icon", Util.GetIconUrl(d.PortraitIconID > 0 ? d.PortraitIconID : d.Card));
    }

    private void OnClickListItem(EventContext context)
    {
        if (mGPlayerList == null || context.data is not GObject item) return;
        // Blocks further list clicks while the model changes. The finish notice lifts the block,
        // or the timer below after mDelayTime, which also covers a click on the player already
        // shown, where no model changes.
        mGPlayerList.touchable = false;
        // The child index serves as the player index because this list is not made virtual here
        // and holds one child per player in order. In a virtual list, which reuses its items, the
        // two would differ.
        int index = mGPlayerList.GetChildIndex(item);
        if (index >= 0 && index < mPlayerList.Count && index != mCurrentIndex)
        {
            SelectPlayer(index);
            DrawPlayer(true);
        }
        // An older wait is dropped first, so the full second runs from the latest click.
        TimerUtil.DelTimer(CooldownTimer);
        TimerUtil.AddTimer(CooldownTimer, mDelayTime, 0, () => { if (mGPlayerList != null) mGPlayerList.touchable = true; });
    }

    // ---- previous / next ----

    /// <summary>The click gate: a click passes when the last model change finished or a second has gone since the last
    /// accepted click; a passing click closes it again.</summary>
    public bool PassGate()
    {
        long now = Now();
        // If the last accepted click came at 5000 and no finish notice arrived, a click at 5400 is
        // refused and one at 6000 passes. With the notice, the one at 5400 passes too. A refused
        // click leaves the time unchanged, so clicking fast does not extend the wait.
        if (!mChangePlayerFinish && now - mCooloDownTime < mDelayTime) return false;
        mChangePlayerFinish = false;
        mCooloDownTime = now;
        return true;
    }

    public void Next()
    {
        MainLinks.PlaySound(5);
        if (!PassGate()) return;
        // The gate is passed before the end of the list is checked, so a click that just shows the
        // tip closes it as well, which spaces out repeated tips.
        if (mCurrentIndex >= mPlayerList.Count - 1)
        {
            Util.NoticeTips("Tip_NoMorePlayer");
            return;
        }
        SelectPlayer(mCurrentIndex + 1);
        DrawPlayer(true);
    }

    public void Previous()
    {
        if (!PassGate()) return;
        MainLinks.PlaySound(5);
        if (mCurrentIndex <= 0)
        {
            Util.NoticeTips("Tip_NoMorePlayer");
            return;
        }
        SelectPlayer(mCurrentIndex - 1);
        DrawPlayer(true);
    }

    // ---- buttons ----

    private void OpenTrain(int functionId, bool skills)
    {
        MainLinks.PlaySound(3);
        // A locked function ends here, with the check itself telling the player. Without a main
        // controller no lock is tested and the page opens.
        if (UIManager.Instance.CtrlMgr.GetController<UIMainCtrl>() is { } main && !main.CheckUnLockAndShow(functionId)) return;
        if (mCurrentPlayerDefine == null) return;
        object data = skills
            ? new Parameter("ShowSkill", true, "PlayerID", mCurrentPlayerDefine.ID)
            : new Parameter("PlayerID", mCurrentPlayerDefine.ID);
        UIMgr.ShowPanel(PanelNames.UI_TRAIN_MAIN_VIEW, UIType.Normal, UIMode.HideOther, data);
    }

    private void OnGoto()
    {
        MainLinks.PlaySound(3);
        // Without the controller the state counts as 6, BuyBy_None, which has no case, so the
        // button does nothing beyond its sound.
        switch ((ControllerCostType)(mCostTypeController?.selectedIndex ?? 6))
        {
            case ControllerCostType.HasBuy:
                if (UIManager.Instance.CtrlMgr.GetController<UIMainCtrl>() is { } main && !main.CheckUnLockAndShow(1)) return;
                if (mCurrentPlayerDefine == null) return;
                // The page opens itself again in owned mode for the same player. The model is
                // taken out of the graph first, and the new show wraps it again through
                // ChangeModel.
                RestoreModel();
                UIMgr.ShowPanel(PanelNames.UI_PLAYER_DETAILINFO_VIEW, UIType.Normal, UIMode.HideOther,
                    new Parameter("buyplayer", false, "playerID", mCurrentPlayerDefine.ID));
                break;
            case ControllerCostType.BuyBy_Activity:
                Util.NoticeTips(ActivityTip);
                break;
        }
    }

    private void OnSetMain()
    {
        MainLinks.PlaySound(2);
        // Needs a player with a real id and a controller to send the request.
        if (mCurrentPlayer is not { ID: not 0 } player || Ctrl == null) return;
        MainLinks.PlaySound(3);
        Ctrl.SetMainPlayerReq(player.ID, ok =>
        {
            if (!ok) return;
            // The mark changes after a positive answer, not at the click, so a refused request
            // leaves the page as it was. Page 1 is the one DrawPlayer picks for the main player.
            SetIndex(mMenuController, 1);
            if (mGPlayerList != null && mCurrentIndex < mGPlayerList.numItems) mGPlayerList.selectedIndex = mCurrentIndex;
            if (Lobby3D?.GetPlayerObjet() is { } model) m_initModelScale = model.Transform.LocalScale / m_fScaleRatio;
        });
    }

    private static void SetIndex(Controller? c, int index)
    {
        // A missing controller, or an index beyond its pages, is ignored and the current page
        // stays: index 6 on a controller of 6 pages changes nothing.
        if (c != null && index < c.pageCount) c.selectedIndex = index;
    }

    internal static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}
