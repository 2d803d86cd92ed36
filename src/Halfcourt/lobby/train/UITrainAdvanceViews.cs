/*
 * Shows what an advancement gives, before it is made and after it. The preview works out the
 * advancement id from the player and fills its page at once. The result page gets the id from its
 * caller, starts an animation, writes the attribute lines and leaves the opened skills to
 * SetListInfo, which the animation's "show" hook calls later. Both rely on UITrainMainView for the
 * opened list and the drawing of lines and entries. On the result page mCanClose holds the close
 * button back until the animation ends.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.Train;

/// <summary>The next advancement's preview ("Train_TrainAdvancedShowPage"): its level, attributes, skills and points.</summary>
public sealed class UITrainAdvancedShowView : PanelBase
{
    private long playerAutoId;
    private GList? mSkillGlist;

    private UITrainCtrl? Ctrl => GetCtrl<UITrainCtrl>();

    public override void OnInitialized()
    {
        mSkillGlist = GCom!.GetChild("AdvanceOpenSkillList") as GList;
        if (mSkillGlist != null)
        {
            mSkillGlist.RemoveChildrenToPool();
            mSkillGlist.SetVirtual();
        }
        Util.AddListener(GCom, "closeBtn", () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelNames.UI_TRAIN_ADVANCESHOW_VIEW, null);
        }, true);
    }

    /// <summary>The advancement the preview shows: the next one, the first one for a player never advanced, the
    /// current one at the last.</summary>
    public int NextAdvanceId(Player player)
    {
        // Each branch only proposes an id; the return line checks that an advancement exists for
        // it.
        int next;
        if (player.AdvanceID != 0) next = player.AdvanceID + 1;
        else
        {
            UITrainCtrl.PlayerTrainInfo? t = Ctrl?.GetTrainInfoById(player.TrainID);
            if (t == null) return 0;
            // The last step of the first main level (our rows number their steps from 1, so it is found by its place).
            int count = Ctrl!.GetTrainCountByMainLevel(t.PlayerId, t.MainLevel);
            // GetTrainStep takes the step's place, so passing the number of steps selects the last
            // one. That step's OpenPlayerAdvanceID names the advancement that follows it.
            next = Ctrl.GetTrainStep(t.PlayerId, t.MainLevel, count)?.config.OpenPlayerAdvanceID ?? 0;
        }
        // With AdvanceID 7 the candidate is 8; if 8 has no advancement info, 7 is returned again.
        // For a player never advanced this fallback is 0.
        return Ctrl?.GetAdvanceInfo(next) != null ? next : player.AdvanceID;
    }

    public override void OnShow(object? data)
    {
        // Convert.ToInt64 takes the boxed id as either int or long, and a missing id becomes 0.
        // When no player is found the page is left as it was.
        if (data is not Parameter p || CtrlMgr.Team?.GetPlayer(Convert.ToInt64(p["PlayerAutoId"] ?? 0L)) is not { } player) return;
        playerAutoId = player.ID;
        if (Ctrl?.GetAdvanceInfo(NextAdvanceId(player)) is not { } info) return;
        GComponent page = GCom!;
        Util.SetTextField(page, "LevelText", UITrainMainView.Num(info.config.Level) + "阶");
        for (int i = 0; i < info.config.PlayerAttributeType.Count; i++)
            UITrainMainView.SetAttributeLine(page, "lblArrtibleName", "lblArrtibleValue", i, info.config.PlayerAttributeType,
                info.config.PlayerAttributeArguments, info.config.PlayerAttributeValue);
        // The renderer below captures this list and info, so it is replaced on each show and must
        // be in place before numItems asks for rows.
        List<int> opened = UITrainMainView.OpenedList(info);
        if (mSkillGlist != null)
        {
            mSkillGlist.itemRenderer = (index, item) => UITrainMainView.RenderOpened(item, opened[index], info, true);
            mSkillGlist.numItems = opened.Count;
        }
        Util.SetVisible(page, "emptyHint", opened.Count == 0);
    }
}

/// <summary>The result after an advancement or a strengthening ("Train_TrainAdvanceResultPage"): an animation, the
/// attributes gained and, for an advancement that opens any, the skills and points one after another.</summary>
public sealed class UITrainAdvanceResultView : PanelBase
{
    public enum ShowType { OnlyAttribute, AttributeAndSkill }

    private const string ItemTimer = "AdvanceResultItem";

    private Controller? mResultController, mShowController;
    private GList? mSkillGlist;
    private bool mIsAdvanec;
    private Transition? mAdvanceTransition, mStrengthTransition;
    /// <summary>
    /// False from the start of each show until the transition's completion callback, or set at once
    /// by Play when the page has no such transition.
    /// </summary>
    private bool mCanClose;
    /// <summary>
    /// Delay in seconds for the next entry drawn; OnShow sets it back to 0 and the renderer in
    /// SetListInfo raises it.
    /// </summary>
    private float mDelay;
    /// <summary>
    /// Kept in a field because the transition hook calls SetListInfo later and without arguments.
    /// </summary>
    private int mAdvanceId;

    private UITrainCtrl? Ctrl => GetCtrl<UITrainCtrl>();

    public bool CanClose => mCanClose;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        mResultController = page.GetController("TrainResultState");
        mShowController = page.GetController("ShowType");
        mSkillGlist = page.GetChild("openSkillList") as GList;
        mSkillGlist?.SetVirtual();
        mAdvanceTransition = page.GetTransition("jinjieMoiveClip");
        mStrengthTransition = page.GetTransition("qianghuaMoiveClip");
        Util.AddListener(page, "CloseButton", () =>
        {
            if (!mCanClose) return;
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelNames.UI_TRAIN_SUCCESSRESULT_VIEW, null);
        }, true);
    }

    public override void OnShow(object? data)
    {
        if (data is not Parameter p) return;
        // Anything but a boxed true, a missing value included, selects the strengthening display.
        mIsAdvanec = p["IsAdvance"] is true;
        int id = Util.Int(p["Id"] ?? 0);
        mCanClose = false;
        mDelay = 0;
        // Empties the list so that entries of an earlier show are not seen while the animation
        // runs up to its hook.
        if (mSkillGlist != null) mSkillGlist.numItems = 0;
        if (mIsAdvanec) SetAdvanceData(id);
        else SetStrengthInData(id);
        Util.SetVisible(GCom!.GetChild("holder"), true);
        if (mResultController != null) mResultController.selectedIndex = mIsAdvanec ? 0 : 1;
    }

    public override void OnHide()
    {
        TimerUtil.DelTimer(ItemTimer);
        Util.SetVisible(GCom?.GetChild("holder"), false);
    }

    private void SetAdvanceData(int id)
    {
        // Started before the lookup, so the end of the animation allows closing even when the id
        // is unknown.
        Play(mAdvanceTransition);
        if (Ctrl?.GetAdvanceInfo(id) is not { } info)
        {
            Util.LogError("Not Find AdvanceId = " + UITrainMainView.Num(id));
            return;
        }
        mAdvanceId = id;
        List<int> opened = UITrainMainView.OpenedList(info);
        if (mShowController != null) mShowController.selectedIndex = opened.Count > 0 ? (int)ShowType.AttributeAndSkill : (int)ShowType.OnlyAttribute;
        PlayerAdvanceDefine c = info.config;
        // With nothing opened the attributes go to the "Only" text fields and no list is
        // scheduled; otherwise they go to the fields of the layout that also holds the skill list.
        if (opened.Count == 0)
        {
            Lines("lblOnlyArrtibleName", "lblOnlyArrtibleValue", c.PlayerAttributeType, c.PlayerAttributeArguments, c.PlayerAttributeValue);
            return;
        }
        TimerUtil.DelTimer(ItemTimer);
        if (mAdvanceTransition != null)
        {
            // The transition object is reused between shows, so the earlier hook is removed before
            // this one is set.
            mAdvanceTransition.ClearHooks();
            mAdvanceTransition.SetHook("show", SetListInfo);
        }
        else SetListInfo();
        Lines("lbSkillArrtibleName", "lblSkillArrtibleValue", c.PlayerAttributeType, c.PlayerAttributeArguments, c.PlayerAttributeValue);
    }

    private void SetStrengthInData(int id)
    {
        if (GlobalData.Table.GetPlayerStrenByID(id) is not { } row)
        {
            Util.LogError("Not Find  strengthId = " + UITrainMainView.Num(id));
            return;
        }
        Play(mStrengthTransition);
        if (mShowController != null) mShowController.selectedIndex = (int)ShowType.OnlyAttribute;
        Lines("lblOnlyArrtibleName", "lblOnlyArrtibleValue", row.PlayerAttributeType, row.PlayerAttributeArguments, row.PlayerAttributeValue);
    }

    private void Play(Transition? t)
    {
        // Without an animation no completion callback would come, so closing is allowed
        // immediately.
        if (t == null) mCanClose = true;
        else t.Play(1, 0, () => mCanClose = true);
    }

    private void Lines(string namePrefix, string valuePrefix, TableList<PlayerAttributeType> types, TableList<string> args, TableList<int> values)
    {
        for (int i = 0; i < args.Count; i++) UITrainMainView.SetAttributeLine(GCom, namePrefix, valuePrefix, i, types, args, values);
    }

    /// <summary>The opened list, its entries appearing 0.1 s apart.</summary>
    private void SetListInfo()
    {
        if (Ctrl?.GetAdvanceInfo(mAdvanceId) is not { } info)
        {
            Util.LogError("Not Find AdvanceId = " + UITrainMainView.Num(mAdvanceId));
            return;
        }
        if (mSkillGlist == null) return;
        List<int> opened = UITrainMainView.OpenedList(info);
        // The wait grows with each call of the renderer, not with the index. Drawn in order, the
        // first three entries wait about 0, 100 and 200 ms.
        mSkillGlist.itemRenderer = (index, item) =>
        {
            UITrainMainView.RenderOpened(item, opened[index], info, true);
            // Hidden until its timer fires, which plays the entry's effect and makes it visible in
            // the same step.
            item.alpha = 0;
            int wait = (int)(mDelay * 1000);
            // The index is part of the timer's name, so entries waiting at the same time do not
            // share one name.
            TimerUtil.AddTimer(ItemTimer + UITrainMainView.Num(index), wait, 0, () =>
            {
                (item as GComponent)?.GetTransition("effect")?.Play();
                item.alpha = 1;
            });
            mDelay += 0.1f;
        };
        mSkillGlist.numItems = opened.Count;
    }
}
