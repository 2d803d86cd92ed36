/*
 * Draws the running activities as a menu and fills one of five pages for the selected one.
 * OnInitialized finds the controls and wires the clicks; each OnShow runs InitMenu, which loads
 * and sorts the activities and calls ShowActivity, which picks the page by activity type. The
 * pages join table rows with the account state held by UIActivityCtrl. A claim goes out through
 * that controller, and a successful reply first updates the stored state and then redraws the page
 * from it. The picture page also runs a named timer, which is deleted on every activity change and
 * on hiding.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.DailyTask;
using Lobby.Main;
using Proto;
using Table;
using UI;

namespace Lobby.Activity;

/// <summary>The activity screen ("Activity_ActivityLoginPage"): the running activities on the left and the selected one's
/// page: daily sign-ins, cumulative logins, exchanges, a picture carousel, a task list or a cycle of task days. Its data
/// is <see cref="UIActivityCtrl"/>, which has the account's activity state before the screen opens.</summary>
[Screen(PanelNames.UI_ACTIVITY_LOGIN_VIEW)]
public sealed class UIActivityLoginView : PanelBase
{
    public const string strDelayTimer = "TickShowPic";
    /// <summary>
    /// Used both as the delay before the first automatic step and as the interval between later
    /// ones.
    /// </summary>
    public const int PictureInterval = 10_000;
    public const string CloseButtonName = "CloseBtn";

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames =
    [
        "MenuList", "cycleList", "LimitText", "LimitText2", "DescText", "DescText2", "DataList0", "DataList1", "listPage", "DataList3",
        "DataList4", "topLoader", "cycleBg", "PicLoad", "BtnGoto", "BtnNext", "BtnPre", "BtnHelp", "BtnHelp2", CloseButtonName, "BgLoader",
    ];

    public readonly List<ActivityDefine> m_activityDefineList = new();
    public readonly List<ActivityDailyLoginDefine> m_ActivityLogin = new();
    public readonly List<ActivityTotalLoginDefine> m_ActivityTotalLogin = new();
    public readonly List<ActivityExchangeDefine> m_ActivityExchange = new();
    public readonly List<ActivityTaskDefine> m_CommentTask = new(), m_DailyTask = new(), m_CycleTask = new();
    /// <summary>
    /// Click handlers of the exchange buttons by exchange id, built at first render and reused on
    /// each redraw.
    /// </summary>
    private readonly Dictionary<int, EventCallback0> m_funcTable = new();
    private readonly List<ActivityShowDefine> m_pictures = new();
    /// <summary>
    /// Open days in the order of the rows in m_cycleList; it turns a clicked row index into a day
    /// number. With days 1, 3 and 5, row 1 stands for day 3.
    /// </summary>
    private readonly List<int> m_cycleDays = new();
    /// <summary>
    /// Slots match the page numbers given to SelectPage: 0 logins, 1 exchanges, 2 the picture dots,
    /// 3 task lists, 4 the tasks of a cycle day. A slot is null when the page lacks that list, and
    /// its drawing code then skips it.
    /// </summary>
    private GList?[] m_ListType = new GList?[5];
    private GList? m_menu, m_cycleList;
    private Controller? m_listType, m_page;
    private int m_current, m_picture, m_cycleDay;

    private static UIActivityCtrl? Ctrl => UIActivityCtrl.Ctrl;

    private static DesignCombine Table => GlobalData.Table;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_menu = page.GetChild("MenuList") as GList;
        m_cycleList = page.GetChild("cycleList") as GList;
        m_listType = page.GetController("ListTypeContronl");
        m_page = page.GetController("PageContronl");
        m_ListType = [page.GetChild("DataList0") as GList, page.GetChild("DataList1") as GList, page.GetChild("listPage") as GList,
            page.GetChild("DataList3") as GList, page.GetChild("DataList4") as GList];
        Util.SetGLoader(page, "BgLoader", "separate/001|sync");
        Util.AddListener(page, CloseButtonName, () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelNames.UI_ACTIVITY_LOGIN_VIEW, null);
        }, true);
        Util.AddListener(page, "BtnHelp", () => Util.NoticeTips("功能未开放!"), true);
        Util.AddListener(page, "BtnHelp2", () => Util.NoticeTips("功能未开放!"), true);
        Util.AddListener(page, "BtnGoto", () =>
        {
            MainLinks.PlaySound(3);
            // m_pictures is empty until a picture activity has been shown, so the index has to be
            // checked before the row is read.
            if (m_picture >= 0 && m_picture < m_pictures.Count)
            {
                ActivityShowDefine row = m_pictures[m_picture];
                Ctrl?.SkipToLink(row.GoSkip, row.Link, row.ExtendData);
            }
        }, true);
        Util.AddListener(page, "BtnNext", () => StepPicture(1), true);
        Util.AddListener(page, "BtnPre", () => StepPicture(-1), true);
        if (m_menu != null)
        {
            m_menu.itemRenderer = RenderMenu;
            m_menu.onClickItem.Add(context =>
            {
                // The position among the list's child objects is turned into the item index first,
                // because the two differ when a list keeps objects just for its visible rows.
                if (context.data is GObject item) ShowActivity(m_menu.ChildIndexToItemIndex(m_menu.GetChildIndex(item)));
            });
        }
        if (m_cycleList != null)
            m_cycleList.onClickItem.Add(context =>
            {
                if (context.data is not GObject item) return;
                MainLinks.PlaySound(4);
                ShowCycleDay(m_cycleList.GetChildIndex(item));
            });
        if (m_ListType[2] is { } dots)
            dots.onClickItem.Add(context =>
            {
                if (m_pictures.Count < 2 || context.data is not GObject item) return;
                ShowPicture(dots.GetChildIndex(item));
                // Restarting the timer gives the chosen picture a full interval; otherwise the old
                // timer could replace it moments later.
                StartCarousel();
            });
    }

    public override void OnShow(object? data) => InitMenu();

    /// <summary>
    /// The timer lives outside the panel, so without this it would go on changing pictures on a
    /// hidden screen.
    /// </summary>
    public override void OnHide() => TimerUtil.DelTimer(strDelayTimer);

    /// <summary>The running activities, highest weight first; the first is shown. None: the screen closes with its tip.</summary>
    public void InitMenu()
    {
        m_activityDefineList.Clear();
        // A readonly field cannot be passed by ref here, so a local takes its place; it refers to
        // the same list, and GetActive appends to it.
        var list = m_activityDefineList;
        Ctrl?.GetActive(ref list);
        if (m_activityDefineList.Count == 0)
        {
            UIMgr.ClosePanel(PanelNames.UI_ACTIVITY_LOGIN_VIEW, null);
            Util.NoticeTips("活动尚未开启！");
            return;
        }
        // ToList has to run before the Clear below, since the sort is lazy and would otherwise
        // read an emptied list. Equal weights keep the order in which GetActive added them.
        var sorted = m_activityDefineList.OrderByDescending(static a => a.Weight).ToList();
        m_activityDefineList.Clear();
        m_activityDefineList.AddRange(sorted);
        if (m_menu == null) return;
        m_menu.numItems = m_activityDefineList.Count;
        m_menu.selectedIndex = 0;
        // The first page is drawn by this direct call and does not depend on a menu click.
        ShowActivity(0);
    }

    private void RenderMenu(int index, GObject obj)
    {
        if (obj is not GButton item || index >= m_activityDefineList.Count) return;
        ActivityDefine row = m_activityDefineList[index];
        item.title = Util.GetLanguage(row.Name);
        // A period from 1 March to 15 March is written as "03.01-03.15"; the year appears only in
        // the page head.
        if (UIActivityCtrl.Period(row.DurationTime) is { } period)
            Util.SetTextField(item, "timeText", string.Format(CultureInfo.InvariantCulture, "{0:MM.dd}-{1:MM.dd}", period.Start, period.End));
        Util.SetGLoader(item, "icon", Util.GetIconUrl(row.TagPicture));
    }

    /// <summary>Shows activity <paramref name="index"/> of the menu on its page.</summary>
    public void ShowActivity(int index)
    {
        // Stops the carousel before any page is drawn, so it cannot keep running behind another
        // activity; ShowPictures starts it again when needed.
        TimerUtil.DelTimer(strDelayTimer);
        if (index < 0 || index >= m_activityDefineList.Count)
        {
            Util.LogError("Activity menu index error " + index.ToString(CultureInfo.InvariantCulture));
            return;
        }
        m_current = index;
        ActivityDefine row = m_activityDefineList[index];
        // The type decides the page number, the head fields and the drawing method. The picture
        // page gets no head, and a type without a case leaves the current page as it is.
        switch (row.TypeID)
        {
            case ActivityType.DailyLogin:
            case ActivityType.TotalLogin:
                Head(row, "LimitText", "topLoader", "DescText");
                SelectPage(0);
                ShowLogins(row.TypeID == ActivityType.TotalLogin);
                break;
            case ActivityType.Exchange:
                Head(row, "LimitText", "topLoader", "DescText");
                SelectPage(1);
                ShowExchanges();
                break;
            case ActivityType.Show:
                SelectPage(2);
                ShowPictures();
                break;
            case ActivityType.CommentTask:
            case ActivityType.DailyTask:
                Head(row, "LimitText", "topLoader", "DescText");
                SelectPage(3);
                ShowTasks(row.TypeID);
                break;
            case ActivityType.CycleTask:
                Head(row, "LimitText2", "cycleBg", "DescText2");
                SelectPage(4);
                ShowCycle(row);
                break;
        }
    }

    private void SelectPage(int page)
    {
        // A page number the controller does not have is ignored and the current page stays
        // selected.
        if (m_listType != null && page < m_listType.pageCount) m_listType.selectedIndex = page;
    }

    /// <summary>
    /// The control names are parameters because the cycle page has its own period text, picture and
    /// description, while the login, exchange and task pages share one set.
    /// </summary>
    private void Head(ActivityDefine row, string limit, string loader, string desc)
    {
        GComponent page = GCom!;
        if (UIActivityCtrl.Period(row.DurationTime) is { } period)
            Util.SetTextField(page, limit, string.Format(CultureInfo.InvariantCulture, "{0:yyyy.MM.dd HH:mm}-{1:yyyy.MM.dd HH:mm}", period.Start, period.End));
        Util.SetGLoader(page, loader, UIActivityCtrl.SyncPicture(Util.GetIconUrl(row.ShowPicture)));
        Util.SetTextField(page, desc, Util.GetLanguage(row.Introduction));
    }

    // ---- sign-ins and cumulative logins ----

    /// <summary>Listed days not yet taken and unlisted ones by day, taken ones after them.</summary>
    public static List<int> SortLoginDays(IEnumerable<int> days, LoginActInfo[]? entries) =>
        days.OrderBy(d => Entry(entries, d)?.IsGet == true ? 1 : 0).ThenBy(static d => d).ToList();

    /// <summary>
    /// Returns the first entry for the day, or null when the account's list is missing or does not
    /// hold that day; callers treat null as not claimable yet.
    /// </summary>
    private static LoginActInfo? Entry(LoginActInfo[]? entries, int day)
    {
        foreach (LoginActInfo e in entries ?? [])
            if (e != null && e.Count == day) return e;
        return null;
    }

    private void ShowLogins(bool total)
    {
        // Daily and cumulative logins share this list and page; the flag decides which table rows
        // and which account entries fill it.
        if (m_ListType[0] is not { } list) return;
        m_ActivityLogin.Clear();
        m_ActivityTotalLogin.Clear();
        m_ActivityLogin.AddRange(Table.ActivityDailyLogin);
        m_ActivityTotalLogin.AddRange(Table.ActivityTotalLogin);
        LoginActInfo[]? entries = total ? Ctrl?.m_TotalLoginList : Ctrl?.m_DailyLoginList;
        List<(int Day, int Award, string Desc)> rows = total
            ? m_ActivityTotalLogin.Select(static r => (r.TotalLoginCount, r.AwardID, r.Desc)).ToList()
            : m_ActivityLogin.Select(static r => (r.LoginCount, r.AwardID, r.Desc)).ToList();
        List<int> order = SortLoginDays(rows.Select(static r => r.Day), entries);
        list.RemoveChildrenToPool();
        foreach (int day in order)
        {
            // The sort returned bare day numbers, so the day is the key that leads back to the
            // award and the text.
            var (_, award, desc) = rows.First(r => r.Day == day);
            if (list.AddItemFromPool() is not GComponent item) continue;
            RenderAwards(item.GetChild("itemList") as GList, Award(award));
            Util.SetTextField(item, "Detailtext", Format(Util.GetLanguage(desc), day));
            GButton? button = item.GetChild("getBtn") as GButton;
            LoginActInfo? entry = Entry(entries, day);
            // There are three states: no entry shows the claim title on a disabled button, an
            // entry not yet taken enables it, and a taken entry shows the taken title, disabled.
            SetClaim(button, entry == null ? "ActivityCanGet" : entry.IsGet ? "ActivityHasGet" : "ActivityCanGet", entry is { IsGet: false });
            Util.AddListener(button, () => ClaimLogin(total, day, button), true);
        }
    }

    private void ClaimLogin(bool total, int day, GButton? button)
    {
        MainLinks.PlaySound(3);
        if (Ctrl is not { } ctrl) return;
        // The two login replies are different classes with the same code and reward fields, so
        // both are passed to this one handler. A dropped request never reaches it, and the button
        // then stays as it was.
        Action<ErrCode, Reward[]?> done = (code, rewards) =>
        {
            if (code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(code);
                return;
            }
            SetClaim(button, "ActivityHasGet", false);
            Award(rewards);
            // The redraw reads this stored entry. Without the change the day would be drawn as
            // claimable again; with it, the day sorts behind those not taken.
            if (Entry(total ? ctrl.m_TotalLoginList : ctrl.m_DailyLoginList, day) is { } entry) entry.IsGet = true;
            // The reply can arrive after the screen was closed; the stored state is updated
            // anyway, but drawing is left to the next show.
            if (IsActive) ShowLogins(total);
        };
        if (total) ctrl.SendGetTotalLoginREQ(day, ack => done(ack.Code, ack.RewardList));
        else ctrl.SendGetDailyLoginREQ(day, ack => done(ack.Code, ack.RewardList));
    }

    // ---- exchanges ----

    /// <summary>Exchanges below their limit first, each group by id.</summary>
    public static List<ActivityExchangeDefine> SortExchanges(IEnumerable<ActivityExchangeDefine> rows, ExchangeActInfo[]? done) =>
        rows.OrderBy(r => Done(done, r.ID) >= r.Limit ? 1 : 0).ThenBy(static r => r.ID).ToList();

    /// <summary>
    /// An exchange the account's list does not mention counts as done zero times.
    /// </summary>
    private static int Done(ExchangeActInfo[]? done, int id)
    {
        foreach (ExchangeActInfo e in done ?? [])
            if (e != null && e.ID == id) return e.Count;
        return 0;
    }

    /// <summary>An exchange may be pressed only below its limit and with every used item held in the needed count.</summary>
    public static bool CanExchange(ActivityExchangeDefine row, int done, Func<int, int> held) =>
        done < row.Limit && GameItems(row.UseItemList).All(p => held(p.Item) >= p.Count);

    private void ShowExchanges()
    {
        if (m_ListType[1] is not { } list) return;
        m_ActivityExchange.Clear();
        m_ActivityExchange.AddRange(SortExchanges(Table.ActivityExchange, Ctrl?.m_ExchangeList));
        // Rows with four or more input items use the second template. Provider and renderer must
        // be in place before numItems is set, because setting it makes the list ask for its items.
        list.itemProvider = index => index < m_ActivityExchange.Count && GameItems(m_ActivityExchange[index].UseItemList).Count >= 4
            ? "ui://Activity/ActiveExchange2" : "ui://Activity/ActiveExchange1";
        list.itemRenderer = RenderExchange;
        list.numItems = m_ActivityExchange.Count;
    }

    private void RenderExchange(int index, GObject obj)
    {
        if (obj is not GComponent item || index >= m_ActivityExchange.Count) return;
        ActivityExchangeDefine row = m_ActivityExchange[index];
        TeamCtrl? team = UIManager.Instance.CtrlMgr.GetController<TeamCtrl>();
        // Without a team controller every count is 0, so a row that needs items cannot be pressed.
        Func<int, int> held = id => team?.GetItemCountById(id) ?? 0;
        List<(int Item, int Count)> used = GameItems(row.UseItemList);
        if (item.GetChild("fromList") is GList from)
        {
            RenderAwards(from, used);
            // RenderAwards has just written plain counts; this pass replaces them with the red or
            // green text and so must come second. The child count is tested too, because the list
            // may hold fewer cells than there are pairs.
            for (int i = 0; i < used.Count && i < from.numChildren; i++)
                Util.SetTextField(from.GetChildAt(i) as GComponent, "count",
                    Format(Util.GetLanguage(held(used[i].Item) < used[i].Count ? "Active_Red_Text" : "Active_Green_Text"), used[i].Count));
        }
        RenderAwards(item.GetChild("toList") as GList, GameItems(row.AwardItemList));
        int done = Done(Ctrl?.m_ExchangeList, row.ID);
        Util.SetTextField(item, "ExchangeText", Format(Util.GetLanguage("ActivityExchangeDesc"), done, row.Limit));
        GButton? button = item.GetChild("ExchangeBtn") as GButton;
        SetClaim(button, "ActivityExchange", CanExchange(row, done, held));
        if (button == null) return;
        if (!m_funcTable.TryGetValue(row.ID, out EventCallback0? click))
            m_funcTable[row.ID] = click = () => Exchange(row.ID);
        // A row object may have shown another exchange before. Without clearing, one press could
        // send the earlier exchange as well as this one.
        button.onClick.Clear();
        button.onClick.Add(click);
    }

    private void Exchange(int id)
    {
        MainLinks.PlaySound(3);
        Ctrl?.SendExchangeActivityREQ(id, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            Award(ack.RewardList);
            if (Ctrl is { } ctrl)
            {
                // The count is advanced here, on the client, because the redraw below reads it. A
                // first exchange may have no entry yet, so one with count 1 is appended.
                ExchangeActInfo? entry = (ctrl.m_ExchangeList ?? []).FirstOrDefault(e => e?.ID == id);
                if (entry != null) entry.Count++;
                else ctrl.m_ExchangeList = [.. ctrl.m_ExchangeList ?? [], new ExchangeActInfo { ID = id, Count = 1 }];
            }
            // The redraw sorts again, so an exchange that has just reached its limit moves behind
            // the open ones.
            if (IsActive) ShowExchanges();
        });
    }

    // ---- pictures ----

    private void ShowPictures()
    {
        m_pictures.Clear();
        m_pictures.AddRange(Table.ActivityShow.OrderByDescending(static r => r.Top));
        // The page controller needs a page for each picture before ShowPicture can select it. With
        // three pages and five pictures, pages named "3" and "4" are added; surplus pages are left
        // alone.
        if (m_page != null)
            for (int i = m_page.pageCount; i < m_pictures.Count; i++) m_page.AddPage(i.ToString(CultureInfo.InvariantCulture));
        if (m_ListType[2] is { } dots)
        {
            dots.numItems = m_pictures.Count;
            dots.visible = m_pictures.Count >= 1;
        }
        ShowPicture(0);
        StartCarousel();
    }

    /// <summary>The carousel's timer runs only with two or more pictures.</summary>
    public bool CarouselRuns => m_pictures.Count >= 2;

    private void StartCarousel()
    {
        // Deleting first makes this a restart, so repeated calls leave one timer at most.
        TimerUtil.DelTimer(strDelayTimer);
        // The callback reads m_picture when it fires, so it goes on from wherever the player has
        // stepped to since.
        if (CarouselRuns) TimerUtil.AddTimer(strDelayTimer, PictureInterval, PictureInterval, () => ShowPicture(m_picture + 1));
    }

    private void StepPicture(int by)
    {
        if (m_pictures.Count == 0) return;
        ShowPicture(m_picture + by);
        StartCarousel();
    }

    private void ShowPicture(int index)
    {
        if (m_pictures.Count == 0)
        {
            Util.SetVisible(GCom!.GetChild("BtnGoto"), false);
            return;
        }
        // Wraps at both ends. The remainder keeps the sign in C#, hence the added count: with four
        // pictures, -1 gives -1, then 3, and the result is 3, while 4 gives 0. The timer and the
        // step buttons rely on this and pass unchecked neighbours.
        m_picture = ((index % m_pictures.Count) + m_pictures.Count) % m_pictures.Count;
        if (m_page != null && m_picture < m_page.pageCount) m_page.selectedIndex = m_picture;
        if (m_ListType[2] is { } dots && m_picture < dots.numChildren) dots.selectedIndex = m_picture;
        ActivityShowDefine row = m_pictures[m_picture];
        Util.SetGLoader(GCom!, "PicLoad", Util.GetIconUrl(row.Picture));
        // The jump button is set for each picture, as one may have a link and the next none.
        Util.SetVisible(GCom!.GetChild("BtnGoto"), !string.IsNullOrEmpty(row.Link));
    }

    /// <summary>The picture on screen (tests).</summary>
    public int CurrentPicture => m_picture;

    // ---- tasks ----

    /// <summary>Claimable first, then in progress, then taken; ties by <c>Top</c>, highest first.</summary>
    public static List<ActivityTaskDefine> SortTasks(IEnumerable<ActivityTaskDefine> rows, TaskActInfo? progress) =>
        rows.OrderBy(r => TaskRank(r, Progress(progress, r.ID))).ThenByDescending(static r => r.Top).ToList();

    /// <summary>
    /// Complete means the reward was taken, not merely that the goal was met, so it is tested
    /// first. With a goal of 5, a count of 5 ranks 0 and a count of 3 ranks 1; once taken, the rank
    /// is 2 at any count.
    /// </summary>
    private static int TaskRank(ActivityTaskDefine row, QuestSingle? p) =>
        p is { Complete: true } ? 2 : (p?.Count ?? 0) >= row.ConditionValue ? 0 : 1;

    /// <summary>
    /// Null means no progress is known for the task; callers read that as a count of 0 and not
    /// taken.
    /// </summary>
    private static QuestSingle? Progress(TaskActInfo? info, int id)
    {
        foreach (QuestSingle q in info?.SingleTasks ?? [])
            if (q != null && q.ID == id) return q;
        return null;
    }

    /// <summary>
    /// The list is looked up on each call rather than kept, because a new activity reply replaces
    /// these objects in the controller.
    /// </summary>
    private TaskActInfo? ProgressOf(ActivityType type) => type switch
    {
        ActivityType.DailyTask => Ctrl?.m_DailyTaskList,
        ActivityType.CycleTask => Ctrl?.m_CyclyTaskList,
        _ => Ctrl?.m_CommenTaskList,
    };

    private void ShowTasks(ActivityType type)
    {
        List<ActivityTaskDefine> rows = type == ActivityType.DailyTask ? m_DailyTask : m_CommentTask;
        rows.Clear();
        // Rows whose main type is Max are left out of the task list, as they are in ShowCycle.
        rows.AddRange(Table.ActivityTask.Where(r => r.ActType == type && r.MainType != MainTaskType.Max));
        RenderTasks(m_ListType[3], rows, type, () => ShowTasks(type));
    }

    /// <summary>
    /// The caller supplies the redraw, since a task list is rebuilt by type while a cycle page is
    /// rebuilt by its selected day.
    /// </summary>
    private void RenderTasks(GList? list, List<ActivityTaskDefine> rows, ActivityType type, Action redraw)
    {
        if (list == null) return;
        TaskActInfo? progress = ProgressOf(type);
        list.RemoveChildrenToPool();
        foreach (ActivityTaskDefine row in SortTasks(rows, progress))
        {
            if (list.AddItemFromPool() is not GComponent item) continue;
            QuestSingle? p = Progress(progress, row.ID);
            int count = p?.Count ?? 0;
            // Once the goal is met the goal is passed as both numbers, so a count of 7 for a goal
            // of 5 reads as 5 of 5.
            string state = count < row.ConditionValue
                ? Format(Util.GetLanguage("Active_Red_Text2"), count, row.ConditionValue)
                : Format(Util.GetLanguage("Active_Green_Text2"), row.ConditionValue, row.ConditionValue);
            Util.SetTextField(item, "titleText", Util.GetLanguage(row.Describe) + " " + state);
            RenderAwards(item.GetChild("itemList") as GList, Award(row.AwardID));
            GButton? button = item.GetChild("getBtn") as GButton;
            if (p is { Complete: true })
            {
                SetClaim(button, "ActivityHasGet", false);
                // Rows come from the pool, so a taken one also sets its click, to an action that
                // does nothing.
                Util.AddListener(button, () => { }, true);
            }
            else if (count >= row.ConditionValue)
            {
                SetClaim(button, "ActivityCanGet", true);
                int id = row.ID;
                Util.AddListener(button, () => ClaimTask(id, type, redraw), true);
            }
            else
            {
                SetClaim(button, "ActivityGoTo", true);
                Util.AddListener(button, () =>
                {
                    MainLinks.PlaySound(3);
                    // The button of an unfinished task leads to where it can be done; SkipToLink
                    // ignores an empty link.
                    Ctrl?.SkipToLink(row.GoSkip, row.Link, string.Empty);
                }, true);
            }
        }
    }

    private void ClaimTask(int id, ActivityType type, Action redraw)
    {
        MainLinks.PlaySound(3);
        Ctrl?.SendGetActTaskREQ(id, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            Award(ack.RewardList);
            // Marks the stored progress as taken before the redraw, which then shows the taken
            // title and moves the task to the end.
            if (Progress(ProgressOf(type), id) is { } p) p.Complete = true;
            if (IsActive) redraw();
        });
    }

    // ---- the cycle ----

    /// <summary>The cycle's distinct open days, ascending, and the last of them reached on the elapsed day (day 1 is the
    /// start's date).</summary>
    public static (List<int> Days, int Reached) CycleDays(IEnumerable<ActivityTaskDefine> rows, DateTime start, DateTime today)
    {
        // Dates are compared without their time. A start on 1 May at 18:00 and a now of 3 May at
        // 09:00 give 3; with open days 1, 2 and 4 the reached day is then 2.
        int elapsed = (today.Date - start.Date).Days + 1;
        List<int> days = rows.Select(static r => r.OpenDay).Distinct().Order().ToList();
        // When no day is open yet, or there are no rows, the fallback is the smallest int: Max
        // would throw on an empty sequence, and this value leaves later days locked.
        int reached = days.Where(d => d <= elapsed).DefaultIfEmpty(int.MinValue).Max();
        return (days, reached);
    }

    private void ShowCycle(ActivityDefine row)
    {
        if (UIActivityCtrl.Period(row.DurationTime) is not { } period)
        {
            Util.LogError("GetCycleTask error!!!");
            return;
        }
        m_CycleTask.Clear();
        m_CycleTask.AddRange(Table.ActivityTask.Where(static r => r.ActType == ActivityType.CycleTask && r.MainType != MainTaskType.Max));
        // Uses the controller's server time, so changing the device clock does not open a day.
        var (days, reached) = CycleDays(m_CycleTask, period.Start, UIActivityCtrl.Now());
        m_cycleDays.Clear();
        m_cycleDays.AddRange(days);
        if (m_cycleList == null) return;
        m_cycleList.RemoveChildrenToPool();
        for (int i = 0; i < days.Count; i++)
        {
            if (m_cycleList.AddItemFromPool() is not GButton item) continue;
            foreach (string name in (string[])["titlelock", "titleunlock"])
                if (item.GetChild(name) is GTextField text)
                {
                    // SetVar only stores the value for the text's template; FlushVars makes the
                    // text show it. A row may have either text or both, and each one found is
                    // filled.
                    text.SetVar("Day", days[i].ToString(CultureInfo.InvariantCulture));
                    text.FlushVars();
                }
            bool locked = days[i] > reached;
            // This flag is what keeps a locked day from being chosen, because ShowCycleDay does
            // not test the lock itself. CycleDayUnlocked reads the same flag.
            item.touchable = !locked;
            if (item.GetController("lockContrl") is { } lockCtrl) lockCtrl.selectedIndex = locked ? 1 : 0;
            // The tail links a row to the next one, so the last row has none: with three days it
            // shows on rows 0 and 1.
            Util.SetVisible(item.GetChild("tailICon"), i < days.Count - 1);
        }
        m_cycleList.selectedIndex = 0;
        ShowCycleDay(0);
    }

    /// <summary>Whether cycle day row <paramref name="index"/> can be chosen (tests).</summary>
    public bool CycleDayUnlocked(int index) => m_cycleList != null && index >= 0 && index < m_cycleList.numChildren && m_cycleList.GetChildAt(index)?.touchable == true;

    private void ShowCycleDay(int index)
    {
        // Also covers a cycle without task rows, for which ShowCycle still asks for row 0.
        if (index < 0 || index >= m_cycleDays.Count) return;
        m_cycleDay = index;
        int day = m_cycleDays[index];
        List<ActivityTaskDefine> rows = m_CycleTask.Where(r => r.OpenDay == day).ToList();
        // The redraw reads m_cycleDay when the claim's reply arrives, not the index of this call,
        // so a player who has moved to another day meanwhile keeps that day on screen.
        RenderTasks(m_ListType[4], rows, ActivityType.CycleTask, () => ShowCycleDay(m_cycleDay));
    }

    // ---- shared ----

    private static List<(int Item, int Count)> Award(int awardId) => GameItems(Table.GetAwardByID(awardId)?.StaticDrop);

    /// <summary>"item,count;item,count" pairs; a pair whose item id is not positive is skipped.</summary>
    public static List<(int Item, int Count)> GameItems(string? text)
    {
        DictionaryList<int, int> pairs = TaskInfo.ParseDrop(text);
        var list = new List<(int, int)>();
        // Copies the parsed pairs in index order, so "1001,5;1002,3" becomes (1001, 5) and (1002,
        // 3) and callers can index, count and test them.
        for (int i = 0; i < pairs.Count; i++) list.Add((pairs.GetKeyAt(i), pairs.GetValueAt(i)));
        return list;
    }

    private static void RenderAwards(GList? list, List<(int Item, int Count)> items)
    {
        if (list == null) return;
        // Award lists sit inside pooled rows and may still hold the cells of an earlier row, so
        // they are emptied before filling.
        list.RemoveChildrenToPool();
        foreach (var (id, count) in items)
        {
            if (list.AddItemFromPool() is not GComponent cell) continue;
            ItemDefine? row = Table.GetItemByID(id);
            Util.SetGLoader(cell, "ItemIcon", UIDailyTaskView.AwardIcon(id));
            // An item id missing from the table still gets a cell, with the white quality frame.
            Util.SetGLoader(cell, "ColorIcon", Util.GetItemQuality(row?.Color ?? ItemColor.White));
            Util.SetTextField(cell, "count", count.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Title, grey look and touch are set together, so a disabled button cannot be pressed and a
    /// reused one keeps nothing from its last row.
    /// </summary>
    private static void SetClaim(GButton? button, string titleKey, bool active)
    {
        if (button == null) return;
        button.title = Util.GetLanguage(titleKey);
        button.grayed = !active;
        button.touchable = active;
        // The skin's buttons are drawn from coloured pictures, which a grey tint does not dull: a grey twin stands in.
        if (button.parent?.GetChild(button.name + "Grey") is GButton grey)
        {
            // The title is copied because the twin replaces the button on screen; exactly one of
            // the two is visible after this.
            grey.title = button.title;
            grey.visible = !active;
            button.visible = active;
        }
    }

    private static void Award(Reward[]? rewards)
    {
        // A successful reply without rewards opens no award notice.
        if (rewards is { Length: > 0 }) Util.NoticeItemAward(null, new Parameter("items", rewards));
    }

    /// <summary>
    /// The patterns come from language texts. "Day {0}" with 3 gives "Day 3"; a broken pattern, or
    /// one asking for more values than are passed, is shown unformatted instead of stopping the
    /// whole page from being drawn.
    /// </summary>
    private static string Format(string text, params object?[] values)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
