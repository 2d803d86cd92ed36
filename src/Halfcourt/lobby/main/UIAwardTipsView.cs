using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Proto;
using Table;
using UI;

namespace Lobby.Main;

/// <summary>The award pop-up ("Common_AwardPage"): a list of rewards whose first ten entries come in one after
/// another, 0.1 s apart; the confirm button answers once the last of them has started. Lists that arrive while one
/// is on screen wait in a queue and follow it, each with its own confirmation callback.</summary>
public sealed class UIAwardTipsView : PanelBase
{
    public const int ConstShowEffectMaxCount = 10;
    public const float EntryStep = 0.1f;
    public const string EntryTimerPrefix = "AwardEntry_";
    public const string ReadyTimer = "AwardReady";

    private readonly Queue<(Reward[] Items, Action? Ok)> AwardQueue = new();
    private readonly List<Reward> mListRewards = new();
    private readonly Dictionary<GObject, IUINativeObject?> mWarpperDict = new();
    private readonly List<string> _timers = new();
    private GList? itemList;
    private Transition? mTransition;
    private Action? m_OnOk;
    private bool isReady;
    private float mDelay;

    public bool IsShowing { get; private set; }

    public bool IsReady => isReady;

    public int QueuedLists => AwardQueue.Count;

    public GList? ItemList => itemList;

    public override void OnInitialized()
    {
        itemList = GCom!.GetChild("itemList") as GList;
        mTransition = GCom.GetTransition("rewMoiveClip");
        Util.AddListener(GCom, "ConfirmBtn", Confirm, true);
        if (itemList != null) itemList.itemRenderer = RenderEntry;
    }

    public override void OnShow(object? data)
    {
        // The confirm button waits only for a list put on screen now: a list that arrives while another is up joins
        // the queue and leaves the one on screen confirmable (else it could never be confirmed again).
        if (data is Parameter p)
        {
            Action? ok = p["ok"] as Action;
            Reward[] items = (p["parameter"] as Parameter)?["items"] as Reward[] ?? [];
            if (IsShowing)
            {
                AwardQueue.Enqueue((items, ok));
                return;
            }
            isReady = false;
            StopRoutines();
            mListRewards.Clear();
            mListRewards.AddRange(items);
            m_OnOk = ok;
            if (mTransition == null) Fill();
            else
            {
                mTransition.ClearHooks();
                mTransition.SetHook("show", Fill);
                mTransition.Play();
            }
            return;
        }
        if (AwardQueue.Count == 0) return;
        isReady = false;
        (Reward[] next, Action? nextOk) = AwardQueue.Dequeue();
        mListRewards.Clear();
        mListRewards.AddRange(next);
        m_OnOk = nextOk;
        Fill();
    }

    private void Fill()
    {
        if (itemList == null) return;
        IsShowing = true;
        itemList.visible = true;
        mDelay = 0;
        if (itemList.scrollPane is { } pane)
        {
            pane.ScrollTop();
            pane.touchEffect = false;
        }
        itemList.numItems = mListRewards.Count;
        mListRewards.Clear();
        itemList.onClickItem.Clear();
        itemList.onClickItem.Add(() => itemList.ClearSelection());
        float wait = mDelay;
        After(ReadyTimer, wait, () =>
        {
            isReady = true;
            if (itemList.scrollPane is { } p) p.touchEffect = true;
        });
    }

    private void RenderEntry(int index, GObject obj)
    {
        if (obj is not GComponent entry || index >= mListRewards.Count) return;
        Reward reward = mListRewards[index];
        Describe(reward.ItemID, out int icon, out int quality, out string name);
        if (index >= ConstShowEffectMaxCount) entry.alpha = 1;
        else
        {
            if (!mWarpperDict.TryGetValue(entry, out IUINativeObject? wrapper))
            {
                wrapper = MainLinks.MakeUIEffect("ef_ui_wp");
                mWarpperDict[entry] = wrapper;
            }
            GGraph? effect = entry.GetChild("effect") as GGraph;
            effect?.SetNativeObject(null);
            // Hidden by its alpha: our lists close up invisible items, and the entries must keep their places.
            entry.alpha = 0;
            float delay = mDelay;
            mDelay += EntryStep;
            After(EntryTimerPrefix + index.ToString(CultureInfo.InvariantCulture), delay, () =>
            {
                entry.GetTransition("effect")?.Play();
                effect?.SetNativeObject(wrapper);
                entry.alpha = 1;
            });
        }
        Util.SetCommonItemCount(entry, reward.Count);
        Util.SetGLoader(entry, "ItemIcon", Util.GetIconUrl(icon));
        Util.SetGLoader(entry, "ColorIcon", "ui://Common/ItemColor" + quality.ToString(CultureInfo.InvariantCulture));
        Util.SetTextField(entry, "title", Util.GetLanguage(name));
        Util.OpenTips(entry, reward.ItemID);
    }

    /// <summary>Icon, grade and name of an id: the item table, else the tactic table, else the tactics-point table.</summary>
    public static bool Describe(int id, out int icon, out int quality, out string name)
    {
        DesignCombine t = GlobalData.Table;
        if (t._ItemByID.TryGetValue(id, out ItemDefine? item)) (icon, quality, name) = (item.Icon, (int)item.Color, item.Name);
        else if (t._TacticByID.TryGetValue(id, out TacticDefine? tactic)) (icon, quality, name) = (tactic.Icon, (int)tactic.Grade, tactic.Name);
        else if (t._TacticsPointByID.TryGetValue(id, out TacticsPointDefine? point)) (icon, quality, name) = (point.Icon, (int)point.Grade, point.Name);
        else
        {
            (icon, quality, name) = (0, 0, "");
            return false;
        }
        return true;
    }

    private void Confirm()
    {
        if (!isReady) return;
        MainLinks.PlaySound(3);
        Action? ok = m_OnOk;
        m_OnOk = null;
        UIMgr.ClosePanel(PanelName, null);
        ok?.Invoke();
        if (AwardQueue.Count > 0 || mListRewards.Count > 0) UIMgr.ShowPanel(PanelName, UIType.PopUp, UIMode.DoNothing, null);
        else IsShowing = false;
    }

    public override void OnHide()
    {
        if (itemList != null) itemList.visible = false;
        StopRoutines();
        foreach (KeyValuePair<GObject, IUINativeObject?> e in mWarpperDict)
        {
            if (e.Value == null) Util.Log("e.Current.Value == null, index = " + e.Key.name);
            else if ((e.Key as GComponent)?.GetChild("effect") is GGraph g) g.SetNativeObject(null);
        }
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> on the named timers (the view's routines).</summary>
    private void After(string name, float seconds, Action action)
    {
        _timers.Add(name);
        TimerUtil.AddTimer(name, (int)MathF.Round(seconds * 1000), 0, () =>
        {
            _timers.Remove(name);
            action();
        });
    }

    private void StopRoutines()
    {
        foreach (string name in _timers) TimerUtil.DelTimer(name);
        _timers.Clear();
    }
}
