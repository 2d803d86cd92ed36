/*
 * Shows the controller's tasks and activity boxes and turns clicks into reward requests or links
 * to other screens. OnInitialized binds the page's children once, OnShow redraws and starts the
 * tutorial check, and OnHide undoes what OnShow began. Refresh copies the sorted tasks into
 * m_sorted, which RenderItem then reads by row index. A successful claim calls Refresh again,
 * provided the screen is still active. Once the tutorial asks for a row through GetGObject,
 * m_inGuide makes clicks on rows and boxes send a guide event instead of acting, until the next
 * OnShow.
 */
using System.Globalization;
using System.Numerics;
using App;
using Guides;
using Halfcourt.Engine.UI;
using Lobby.Activity;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.DailyTask;

/// <summary>The daily task screen ("Main_DailyTaskPage"): the task list, the daily activity bar with its five boxes, the
/// two weekly boxes, and the tutorial's hooks. Its data is <see cref="UIDailyTaskCtrl"/>.</summary>
[Screen(PanelNames.UI_DAILYTASK_VIEW)]
public sealed class UIDailyTaskView : PanelBase
{
    public const string CloseButtonName = "CloseBtn", ListName = "GListItem", BarName = "progressDaily", TipsName = "tipsGroup";
    public const string EffectName = "ef_ui_bxtishi";

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames =
    [
        "TextWeeklyScore", "textDailyScore", BarName, TipsName, TipsName + ".TextTipsDesc", ListName, "BgLoader", CloseButtonName, "GuideMaskCloseBtn",
        "DailyLiveness0", "DailyLiveness1", "DailyLiveness2", "DailyLiveness3", "DailyLiveness4", "WeeklyLiveness0", "WeeklyLiveness1",
    ];

    /// <summary>
    /// The rows as last drawn. It is a snapshot of references, so a changed state shows up only
    /// after Refresh.
    /// </summary>
    private readonly List<TaskInfo> m_sorted = new();
    /// <summary>
    /// Box IDs whose highlight effect was already requested. A null value is kept too, so an effect
    /// that could not be made is not tried again on each redraw.
    /// </summary>
    private readonly Dictionary<int, IUINativeObject?> m_effects = new();
    private GList? m_list;
    private GProgressBar? m_bar;
    private GComponent? m_tips;
    private GObject? m_guideMask;
    /// <summary>
    /// Set by GetGObject and cleared by OnShow; GuideOnly reads it before a click is allowed to
    /// act.
    /// </summary>
    private bool m_inGuide;

    private static UIDailyTaskCtrl? Tasks => UIDailyTaskCtrl.Ctrl;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        // Children are looked up with "as", so one that is missing or of another type becomes null
        // and its part of the screen is skipped.
        m_list = page.GetChild(ListName) as GList;
        m_bar = page.GetChild(BarName) as GProgressBar;
        m_tips = page.GetChild(TipsName) as GComponent;
        m_guideMask = page.GetChild("GuideMaskCloseBtn");
        if (m_bar != null) m_bar.value = 0;
        Util.SetVisible(m_tips, false);
        Util.SetGLoader(page, "BgLoader", "separate/001|sync");
        if (m_list != null)
        {
            m_list.itemRenderer = RenderItem;
            m_list.scrollPane?.onScroll.Add(() => SendGuide(new TaskShowButtonTipEvent { EventParam = "hideTipInDailyTaskView" }));
        }
        Util.AddListener(page, CloseButtonName, () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelNames.UI_DAILYTASK_VIEW, null);
        }, true);
        // The mask removes itself when clicked; Execute is what shows it.
        Util.AddListener(m_guideMask, () => { Util.SetVisible(m_guideMask, false); }, true);
        for (int i = 0; i < 5; i++)
        {
            // The loop variable is shared by the lambdas, so each needs its own copy. Without it
            // each click would use the final value 5, which is past the end of the five-slot
            // array.
            int index = i;
            // The last argument divides the tip's width to place it: with a tip 160 wide, a daily
            // box shifts it 20 to the left of the touch and a weekly one 80.
            if (page.GetChild("DailyLiveness" + i) is GButton box) BindBox(box, () => DailyBox(index), 8f);
        }
        for (int i = 0; i < 2; i++)
        {
            int index = i;
            if (page.GetChild("WeeklyLiveness" + i) is GButton box) BindBox(box, () => WeeklyBox(index), 2f);
        }
    }

    public override void OnShow(object? data)
    {
        PauseLobbyScene(true);
        m_inGuide = false;
        m_list?.scrollPane?.ScrollTop();
        Refresh();
        if (UIMgr.HasScreen(PanelNames.UI_RESOURCE2_VIEW)) UIMgr.ShowPanel(PanelNames.UI_RESOURCE2_VIEW, UIType.Fixed, UIMode.DoNothing, null);
        // The callback removes its own timer first, so the check runs once per showing. With a
        // claimable task the tutorial is told to show its tip, otherwise to jump on.
        TimerUtil.AddTimer("DailyTaskGuide", 0, 0, () =>
        {
            TimerUtil.DelTimer("DailyTaskGuide");
            if (Tasks?.AchievableTaskNumber > 0) SendGuide(new TaskShowButtonTipEvent { EventParam = "showTipInDailyTaskView" });
            else SendGuide(new GuideJumpEvent { EventParam = "dailyTask" });
        });
    }

    public override void OnHide()
    {
        PauseLobbyScene(false);
        // The screen can close before the timer fires; removing it here keeps a guide event from
        // being sent for a hidden screen.
        TimerUtil.DelTimer("DailyTaskGuide");
        Util.SetVisible(m_guideMask, false);
        if (UIMgr.IsPanelActive(PanelNames.UI_RESOURCE2_VIEW)) UIMgr.ClosePanel(PanelNames.UI_RESOURCE2_VIEW, null);
    }

    /// <summary>Redraws the list, the bar, the scores and the boxes from the controller.</summary>
    public void Refresh()
    {
        // GetSortedTasks appends, so the old rows have to go first. The list must also be filled
        // before numItems is set, because that makes the list call RenderItem, which reads
        // m_sorted.
        m_sorted.Clear();
        Tasks?.GetSortedTasks(m_sorted);
        if (m_list != null) m_list.numItems = m_sorted.Count;
        RefreshBoxes();
    }

    // ---- the list ----

    private void RenderItem(int index, GObject obj)
    {
        // An index outside the snapshot is ignored, leaving the row as it was.
        if (obj is not GComponent item || index < 0 || index >= m_sorted.Count) return;
        TaskInfo task = m_sorted[index];
        if (item.GetController("Queststate") is { } state) state.selectedIndex = QuestState(task);
        Util.SetGLoader(item, "ItemIcon", Util.GetIconUrl(task.Icon));
        Util.SetTextField(item, "TextName", Util.GetLanguage(task.Name));
        Util.SetTextField(item, "TextDesc", Util.GetLanguage(task.Desc));
        Util.SetTextField(item, "TextProgress", ProgressText(task.count, task.MaxCount));
        DictionaryList<int, int> awards = task.GetAwardInfo();
        // A row has three award slots: unused ones are hidden, and awards beyond the third are not
        // drawn.
        for (int i = 0; i < 3; i++)
        {
            bool shown = i < awards.Count;
            Util.SetVisible(item.GetChild("AwardGroup" + i), shown);
            if (!shown) continue;
            int itemId = awards.GetKeyAt(i);
            Util.SetGLoader(item, "AwardIcon" + i, AwardIcon(itemId));
            Util.SetTextField(item, "TextCount" + i, "X" + awards.GetValueAt(i).ToString(CultureInfo.InvariantCulture));
        }
        // The handlers capture the task and not the index, so a click acts on the task drawn in
        // this row even if m_sorted has since been reordered.
        Util.AddListener(item, "btnGogo", () => OnGo(task), true);
        Util.AddListener(item, "btnCompleted", () => OnCompleted(task), true);
        Util.AddListener(item, "btnComplete", () => OnComplete(task), true);
    }

    /// <summary>The row's page: 3 when the go button is hidden, else the task's state.</summary>
    public static int QuestState(TaskInfo task) => task.HideGoButton ? 3 : task.state;

    /// <summary>
    /// Progress past the target is capped: 2 of 5 reads 2/5 in the first colour, while 7 of 5 reads
    /// 5/5 in the second.
    /// </summary>
    public static string ProgressText(int count, int target) => count < target
        ? string.Format(CultureInfo.InvariantCulture, "[color=#F03232]{0}[/color]/{1}", count, target)
        : string.Format(CultureInfo.InvariantCulture, "[color=#06b84d]{0}[/color]/{1}", target, target);

    /// <summary>An award item's icon: the activity points by their own icon row, items by their row's icon.</summary>
    public static string AwardIcon(int itemId)
    {
        // An ID without an item row is used as the icon number itself.
        int icon = GlobalData.Table.GetItemByID(itemId)?.Icon ?? itemId;
        return Util.GetIconUrl(icon);
    }

    /// <summary>
    /// Returns true when the click has been used up by the tutorial, and sends the tip event as it
    /// does so. Callers have to return at once in that case.
    /// </summary>
    private bool GuideOnly()
    {
        if (!m_inGuide) return false;
        SendGuide(new TaskShowButtonTipEvent { EventParam = "showTipInDailyTaskView" });
        return true;
    }

    private void OnGo(TaskInfo task)
    {
        MainLinks.PlaySound(3);
        // GuideOnly stands first so that its event goes out even for a task that could not be
        // opened. After that, only a task in progress with a link leads anywhere.
        if (GuideOnly() || task.state != TaskInfo.InProgress || string.IsNullOrEmpty(task.Link)) return;
        // The group match link goes through the activity controller rather than being opened as a
        // panel here.
        if (task.Link == PanelNames.UI_GROUPMATCH_VIEW)
        {
            UIActivityCtrl.Ctrl?.LinkMatch();
            return;
        }
        MainLinks.OpenOrNotYet(task.Link, UIType.Normal, UIMode.HideOther, null);
    }

    private void OnCompleted(TaskInfo task)
    {
        MainLinks.PlaySound(3);
        if (GuideOnly()) return;
        if (task.state == TaskInfo.Completed) Util.NoticeTips("DailyTask_Already_Completed");
    }

    private void OnComplete(TaskInfo task)
    {
        MainLinks.PlaySound(3);
        if (GuideOnly()) return;
        // Tested before sending, so a click on a task that is not claimable costs no request.
        if (!task.QuestAchievable)
        {
            Util.Log("info.QuestAchievable = False");
            return;
        }
        Tasks?.GetQuestRewardREQ(task.id, ok =>
        {
            // The reply may arrive after the screen was closed, hence the check before redrawing.
            // A failed claim leaves the rows as they are.
            if (ok && IsActive) Refresh();
        });
    }

    // ---- the boxes ----

    private void RefreshBoxes()
    {
        GComponent page = GCom!;
        UIDailyTaskCtrl? tasks = Tasks;
        Util.SetTextField(page, "textDailyScore", (tasks?.dailyLivenessCount ?? 0).ToString(CultureInfo.InvariantCulture));
        Util.SetTextField(page, "TextWeeklyScore", (tasks?.weeklyLivenessCount ?? 0).ToString(CultureInfo.InvariantCulture));
        if (m_bar != null) m_bar.value = tasks?.GetProgressLiveness() ?? 0;
        // Page boxes are matched to data by position, not by ID: the first entry goes to
        // DailyLiveness0, and so on. A slot without data hides its box.
        TaskBoxInfo?[] daily = Boxes(tasks?.DailyBoxs, 5);
        for (int i = 0; i < 5; i++)
        {
            if (page.GetChild("DailyLiveness" + i) is not GComponent box) continue;
            TaskBoxInfo? info = daily[i];
            Util.SetVisible(box, info != null);
            if (info == null) continue;
            bool reached = info.state == TaskInfo.Achievable;
            Shake(box, info.ID, reached);
            Util.SetVisible(box.GetChild("conpleteState"), info.state == TaskInfo.Completed);
            Util.SetTextField(box, "textCount", info.LivenessCount.ToString(CultureInfo.InvariantCulture));
            Util.SetGLoader(box, "icon", Util.GetIconUrl(info.IconID));
            if (box.GetController("c1") is { } c1) c1.selectedIndex = info.state;
        }
        TaskBoxInfo?[] weekly = Boxes(tasks?.WeeklyBoxs, 2);
        for (int i = 0; i < 2; i++)
        {
            if (page.GetChild("WeeklyLiveness" + i) is not GButton box) continue;
            TaskBoxInfo? info = weekly[i];
            Util.SetVisible(box, info != null);
            if (info == null) continue;
            if (box.GetController("c1") is { } c1) c1.selectedIndex = info.state;
            Shake(box, info.ID, info.state == TaskInfo.Achievable);
            Util.SetVisible(box.GetChild("conpleteState"), info.state == TaskInfo.Completed);
            Util.SetTextField(box, "textCount", info.LivenessCount.ToString(CultureInfo.InvariantCulture));
            Util.SetGLoader(box, "icon", Util.GetIconUrl(info.IconID));
            // A taken box shows a fixed text; any other has its threshold put into the translated
            // text.
            box.title = info.state == TaskInfo.Completed ? Util.GetLanguage("DailyTask_Desc_Completed") : Format("DailyTask_Desc_EnableComplete", info.LivenessCount);
        }
    }

    /// <summary>
    /// Returns exactly n slots in the dictionary's enumeration order. With three boxes and n = 5
    /// the last two are null; boxes beyond n are left out, and a null dictionary gives only nulls.
    /// </summary>
    private static TaskBoxInfo?[] Boxes(Dictionary<int, TaskBoxInfo>? boxes, int n)
    {
        var list = new TaskBoxInfo?[n];
        int i = 0;
        foreach (TaskBoxInfo box in boxes?.Values ?? Enumerable.Empty<TaskBoxInfo>())
        {
            if (i >= n) break;
            list[i++] = box;
        }
        return list;
    }

    /// <summary>
    /// Turns a box's highlight on or off, and can be called on every redraw. Effects are keyed by
    /// box ID across daily and weekly boxes alike, so the two kinds must not share IDs.
    /// </summary>
    private void Shake(GComponent box, int id, bool on)
    {
        Transition? shake = box.GetTransition("shakeMoiveClip");
        if (on)
        {
            // Played only when idle, so a redraw does not restart a running shake; the count of -1
            // repeats it until Stop.
            if (shake is { playing: false }) shake.Play(-1, 0, null);
            if (!m_effects.ContainsKey(id) && box.GetChild("holder") is GGraph holder)
            {
                IUINativeObject? effect = MainLinks.MakeUIEffect(EffectName);
                m_effects[id] = effect;
                if (effect != null) holder.SetNativeObject(effect);
            }
        }
        else
        {
            shake?.Stop();
            if (box.GetChild("holder") is GGraph holder) holder.SetNativeObject(null);
            // Forgetting the ID lets a new effect be made if the box becomes claimable again.
            m_effects.Remove(id);
        }
    }

    /// <summary>
    /// Each event is cleared before its handler is added, so binding a box again does not stack
    /// handlers. The tip is visible only between touch begin and touch end.
    /// </summary>
    private void BindBox(GButton box, Action click, float xShare)
    {
        box.onClick.Clear();
        box.onClick.Add(() => click());
        box.onTouchBegin.Clear();
        box.onTouchBegin.Add(context => ShowTip(box, xShare, context));
        box.onTouchEnd.Clear();
        box.onTouchEnd.Add(() => Util.SetVisible(m_tips, false));
    }

    /// <summary>
    /// Looks the data up at the time of the touch, because a rebuild in the controller replaces the
    /// TaskBoxInfo objects. Returns null for an object that is not one of the seven boxes, or whose
    /// slot has no data.
    /// </summary>
    private TaskBoxInfo? BoxOf(GObject box)
    {
        GComponent page = GCom!;
        UIDailyTaskCtrl? tasks = Tasks;
        for (int i = 0; i < 5; i++)
            if (page.GetChild("DailyLiveness" + i) == box) return Boxes(tasks?.DailyBoxs, 5)[i];
        for (int i = 0; i < 2; i++)
            if (page.GetChild("WeeklyLiveness" + i) == box) return Boxes(tasks?.WeeklyBoxs, 2)[i];
        return null;
    }

    private void ShowTip(GButton box, float xShare, EventContext context)
    {
        if (m_tips == null || BoxOf(box) is not { } info || Tasks is not { } tasks) return;
        int own = info.type == BoxType.DailyBox ? tasks.dailyLivenessCount : tasks.weeklyLivenessCount;
        // A reached box whose state still reads "in progress" is mid-update: no tip for it.
        if (own >= info.LivenessCount && info.state == TaskInfo.InProgress) return;
        Util.SetTextField(m_tips, "TextTipsDesc", Util.GetLanguage(info.Desc));
        // The touch position is global, while the tip is placed in the page's own coordinates. The
        // tip then moves up by a quarter of its height, so 80 high means 20 up.
        Vector2 at = GCom!.GlobalToLocal(context.inputEvent.position);
        m_tips.SetXY(at.X - m_tips.width / xShare, at.Y - m_tips.height / 4);
        Util.SetVisible(m_tips, true);
    }

    private void DailyBox(int index)
    {
        MainLinks.PlaySound(3);
        if (GuideOnly() || Tasks is not { } tasks || Boxes(tasks.DailyBoxs, 5)[index] is not { } info) return;
        // Boxes still out of reach or already taken do nothing here; a weekly box that is out of
        // reach shows a notice instead.
        if (info.state != TaskInfo.Achievable) return;
        tasks.LivenessRewardREQ(info.ID, ok =>
        {
            if (!ok || !IsActive) return;
            if (GCom!.GetChild("DailyLiveness" + index) is GComponent box) Shake(box, info.ID, false);
            Refresh();
        });
    }

    private void WeeklyBox(int index)
    {
        MainLinks.PlaySound(3);
        if (GuideOnly() || Tasks is not { } tasks || Boxes(tasks.WeeklyBoxs, 2)[index] is not { } info) return;
        // Compares the counts rather than the state, so the notice depends on the points alone. A
        // box that passes may still be taken, which the state check below stops.
        if (tasks.weeklyLivenessCount < info.LivenessCount)
        {
            Util.NoticeTips("DailyTask_Lack_Liveness");
            return;
        }
        if (info.state != TaskInfo.Achievable) return;
        tasks.LivenessRewardREQ(info.ID, ok =>
        {
            if (!ok || !IsActive) return;
            if (GCom!.GetChild("WeeklyLiveness" + index) is GComponent box) Shake(box, info.ID, false);
            Refresh();
        });
    }

    // ---- guide hooks ----

    public override GObject? GetGObject(string param)
    {
        if (!param.Contains("mask", StringComparison.Ordinal)) return null;
        string[] parts = param.Split('|');
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return null;
        // Set before the row is looked up, so guide mode is on, and dragging the list is off, even
        // when the row does not exist and null is returned.
        m_inGuide = true;
        if (m_list?.scrollPane != null) m_list.scrollPane.touchEffect = false;
        if (m_list == null || n < 0 || n >= m_list.numChildren) return null;
        return (m_list.GetChildAt(n) as GComponent)?.GetChild("btnCompleted");
    }

    public override void Execute(string param)
    {
        // Only "0" brings up the mask, but the tip event goes out for any parameter.
        if (param == "0") Util.SetVisible(m_guideMask, true);
        SendGuide(new TaskShowButtonTipEvent { EventParam = "showTipInDailyTaskView" });
    }

    private static void SendGuide(GuideEvent e) => UIDailyTaskCtrl.SendGuide(e);

    private static void PauseLobbyScene(bool pause)
    {
        // OnShow and OnHide call this as a pair; without a game manager there is no scene to hold,
        // and both calls do nothing.
        if (!UIGameManager.HasInstance()) return;
        if (pause) UIGameManager.Instance!.Pause();
        else UIGameManager.Instance!.Resume();
    }

    private static string Format(string key, params object?[] values)
    {
        string text = Util.GetLanguage(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            // A translated text with broken placeholders is shown unformatted rather than stopping
            // the redraw.
            return text;
        }
    }
}
