/*
 * Sends the training requests to the server and applies the replies to the player. Each request
 * method builds its message, adds a tutorial id where the message has one, and hands it to Send,
 * mostly through Request, which passes on only a reply of the expected type. A reply first goes
 * through Refused; once accepted, its values are copied to the player found by the reply's id,
 * attributes are recalculated where they may have changed, and the caller's finish runs last. The
 * reset info requests change nothing on the player and open the confirmation page instead.
 */
using App;
using Guides;
using Network;
using Proto;
using Table;
using UI;

namespace Lobby.Train;

public sealed partial class UITrainCtrl
{
    // ---- seams (tests replace them) ----

    /// <summary>A request with its reply class, its reply and what to do when the messenger drops it (a reply of its
    /// class still pending, the connection down, a time-out): the game messenger by default.</summary>
    public static Action<ProtocolObject, Type, Action<ProtocolObject>, Action> Send { get => ScopedSend.Value; set => ScopedSend.Value = value; }
    /// <summary>
    /// The lambda supplies the default, SendThroughMessengers, which applies until Send is
    /// assigned.
    /// </summary>
    private static readonly App.Scoped<Action<ProtocolObject, Type, Action<ProtocolObject>, Action>> ScopedSend = new(static () => SendThroughMessengers);

    /// <summary>The running tutorial's id, 0 when none.</summary>
    public static Func<int> CurTutorialId { get => ScopedCurTutorialId.Value; set => ScopedCurTutorialId.Value = value; }
    /// <summary>
    /// Gives 0 when there is no guide manager or it has no logic yet, so GuideIdFor then finds no
    /// matching tutorial.
    /// </summary>
    private static readonly App.Scoped<Func<int>> ScopedCurTutorialId = new(static () => static () =>
        GuideManager.HasInstance() ? GuideManager.Instance!.Logic?.CurTutorialId ?? 0 : 0);

    /// <summary>
    /// The default drops the event when no guide manager exists, so callers need no check of their
    /// own.
    /// </summary>
    public static Action<GuideEvent> SendGuideEvent { get => ScopedSendGuideEvent.Value; set => ScopedSendGuideEvent.Value = value; }
    private static readonly App.Scoped<Action<GuideEvent>> ScopedSendGuideEvent = new(static () => static e =>
    {
        if (GuideManager.HasInstance()) GuideManager.Instance!.SendEvent(e);
    });

    private static void SendThroughMessengers(ProtocolObject req, Type replyType, Action<ProtocolObject> onReply, Action dropped) =>
        ControllerWire.Request("UITrainCtrl", req, replyType, onReply, dropped);

    /// <summary>
    /// A reply of another type is ignored without a call to either callback. A dropped request
    /// calls failed, which may be null.
    /// </summary>
    private static void Request<T>(ProtocolObject req, Action<T> onReply, Action? failed) where T : ProtocolObject =>
        Send(req, typeof(T), reply => { if (reply is T ack) onReply(ack); }, () => failed?.Invoke());

    /// <summary>Shows a refusal; true when the reply carries one (the caller then applies nothing).</summary>
    private static bool Refused(ErrCode code, Action? failed)
    {
        // A refusal shows its message and runs failed before the caller gets true; callers must
        // return at once, before they touch the player.
        if (code == ErrCode.Common_OK) return false;
        Util.NoticeErrorCode(code);
        failed?.Invoke();
        return true;
    }

    // ---- the tutorial id each request carries ----

    /// <summary>The <c>GuideID</c> of a request: the next tutorial when the running one is the request's trigger, else 0.</summary>
    public static int GuideIdFor(Type request, int curTutorial, int trainSubLevel = -1, int skillId = 0)
    {
        // Only the step with sub level 4 counts, and only in tutorial 10 or 14: sub level 4 in
        // tutorial 14 gives 15, sub level 3 gives 0. The default of -1 never matches.
        if (request == typeof(PlayerTrainREQ)) return trainSubLevel == 4 && curTutorial is 10 or 14 ? curTutorial + 1 : 0;
        if (request == typeof(PlayerAdvanceREQ)) return curTutorial == 11 ? 12 : 0;
        if (request == typeof(PlayerStrenREQ)) return curTutorial == 24 ? 25 : 0;
        // Emptying a slot sends skill id 0, which must not move the tutorial on.
        if (request == typeof(SkillEquipREQ)) return skillId > 0 && curTutorial == 12 ? 13 : 0;
        if (request == typeof(SkillUpgradeREQ)) return skillId > 0 && curTutorial == 13 ? 14 : 0;
        return 0;
    }

    // ---- requests: `failed` runs when the request brought no change (refused, or dropped by the messenger) ----

    public void PlayerTrainREQ(long playerAutoID, int trainID, Action<bool, int>? finish, Action? failed = null)
    {
        var req = ProtocolObject.New<PlayerTrainREQ>();
        req.PlayerAutoID = playerAutoID;
        // An unknown training id yields EmptyTrain's sub level of -1, which matches no tutorial
        // step.
        int sub = Table.GetPlayerTrainByID(trainID, EmptyTrain)?.SubLevel ?? -1;
        req.GuideID = GuideIdFor(typeof(PlayerTrainREQ), CurTutorialId(), trainSubLevel: trainID > 0 ? sub : -1);
        Request<PlayerTrainACK>(req, ack =>
        {
            // On a refusal both callbacks run, failed first inside Refused and then finish with
            // false.
            if (Refused(ack.Code, failed)) { finish?.Invoke(false, 0); return; }
            OnTrain(ack, finish);
        }, failed);
    }

    /// <summary>
    /// Passed to the table lookup as the row to use when the id is not found; shared by calls, so
    /// it must not be changed.
    /// </summary>
    private static readonly PlayerTrainDefine EmptyTrain = new() { SubLevel = -1 };

    internal void OnTrain(PlayerTrainACK ack, Action<bool, int>? finish)
    {
        // The server has accepted the step even if the player is no longer on the team, so finish
        // still reports true, with 0 as the previous step.
        if (Team?.GetPlayer(ack.PlayerAutoID) is not { } player)
        {
            Util.LogError("player != null, old TrainId ");
            finish?.Invoke(true, 0);
            return;
        }
        // Read before TrainID is overwritten, because finish reports the step the player came
        // from.
        int old = player.TrainID;
        int sub = Table.GetPlayerTrainByID(ack.TrainID, EmptyTrain)?.SubLevel ?? -1;
        // Sent before the player changes, so whoever handles it still sees the old TrainID; the
        // new step's sub level travels in EventParam.
        SendGuideEvent(new PlayerTrainSuccessEvent { EventParam = Num(sub) });
        player.TrainID = ack.TrainID;
        player.CalculateAttributes();
        finish?.Invoke(true, old);
    }

    public void PlayerAdvanceREQ(long playerAutoID, Action<bool>? finish, Action? failed = null)
    {
        var req = ProtocolObject.New<PlayerAdvanceREQ>();
        req.PlayerAutoID = playerAutoID;
        req.GuideID = GuideIdFor(typeof(PlayerAdvanceREQ), CurTutorialId());
        Request<PlayerAdvanceACK>(req, ack =>
        {
            if (Refused(ack.Code, failed)) { finish?.Invoke(false); return; }
            if (Team?.GetPlayer(ack.PlayerAutoID) is { } player)
            {
                // The reply sets the training step as well, since an advancement opens the next
                // group of steps.
                player.AdvanceID = ack.AdvanceID;
                player.TrainID = ack.TrainID;
                player.skillPoint = ack.SkillPoint;
                SendGuideEvent(new PlayerAdvanceSuccessEvent());
                // New skills must be on the player before the attributes are recalculated, or
                // their share would be missing from the result.
                AddSkills(player, ack.OpenSkillIDList);
                player.CalculateAttributes();
            }
            finish?.Invoke(true);
        }, failed);
    }

    private static void AddSkills(Player player, int[] ids)
    {
        // An id for which no skill can be created is skipped, and the rest are still added.
        foreach (int id in ids)
            if (Skill.Create(id) is { } skill) player.skills.Add(skill.ID, skill);
    }

    public void PlayerStrenREQ(long playerAutoID, Action<bool, bool, int>? finish, Action? failed = null)
    {
        var req = ProtocolObject.New<PlayerStrenREQ>();
        req.PlayerAutoID = playerAutoID;
        req.GuideID = GuideIdFor(typeof(PlayerStrenREQ), CurTutorialId());
        Request<PlayerStrenACK>(req, ack =>
        {
            // Unlike the training request, a refusal here runs failed only; finish is kept for
            // accepted attempts. Its second argument tells whether the attempt succeeded.
            if (Refused(ack.Code, failed)) return;
            int old = 0;
            if (Team?.GetPlayer(ack.PlayerAutoID) is { } player)
            {
                // Kept before the overwrite below. With 2 failures so far and a failed attempt
                // answered by 3, finish gets (true, false, 2) and the player holds 3.
                old = player.strenFailCount;
                if (ack.IsSuccess)
                {
                    player.StrengthID = ack.StrenID;
                    AddSkills(player, ack.OpenSkillIDList);
                    player.CalculateAttributes();
                    SendGuideEvent(new PlayerStrengthSuccessEvent());
                }
                // Taken from the reply after a success as well as after a failure, so the count
                // always follows the server.
                player.strenFailCount = ack.StrenFailCount;
            }
            finish?.Invoke(true, ack.IsSuccess, old);
        }, failed);
    }

    public void PlayerTrainResetInfoREQ(long playerAutoID, Action<bool, bool>? finish, Action? failed = null)
    {
        var req = ProtocolObject.New<PlayerTrainResetInfoREQ>();
        req.PlayerAutoID = playerAutoID;
        Request<PlayerTrainResetInfoACK>(req, ack =>
        {
            if (Refused(ack.Code, failed)) return;
            bool any = ack.ReturnItemList.Length > 0;
            // The page needs the player on the team. Without one it stays closed, yet finish still
            // reports that items were found.
            if (any && Team?.GetPlayer(ack.PlayerAutoID) != null) OpenResetPage(ack.ReturnItemList, ack.PlayerAutoID, ack.FreeUsedCount, false);
            finish?.Invoke(true, any);
        }, failed);
    }

    public void PlayerTrainResetREQ(long playerAutoID, Action<bool>? finish, Action? failed = null)
    {
        var req = ProtocolObject.New<PlayerTrainResetREQ>();
        req.PlayerAutoID = playerAutoID;
        Request<PlayerTrainResetACK>(req, ack =>
        {
            if (Refused(ack.Code, failed)) { finish?.Invoke(false); return; }
            if (Team?.GetPlayer(ack.PlayerAutoID) is { } player)
            {
                player.TrainID = ack.TrainID;
                player.AdvanceID = ack.AdvanceID;
                player.StrengthID = ack.StrenID;
                player.skillPoint = ack.SkillPoint;
                // The slots are emptied along with the skill list, so that none keeps a skill the
                // player no longer owns.
                for (int i = 0; i < player.skillSlots.Length; i++) player.SetSkillSlot(i, null, SkillSlotType.Skill);
                player.skills.Clear();
                player.CalculateAttributes();
            }
            finish?.Invoke(true);
        }, failed);
    }

    public void SkillSlotUnlockREQ(long autoID, int slotID, SkillSlotType slotType, Action<bool>? finish, Action? failed = null)
    {
        var req = ProtocolObject.New<SkillSlotUnlockREQ>();
        req.PlayerAutoID = autoID;
        req.SkillSlotID = slotID;
        req.SlotType = (int)slotType;
        Request<SkillSlotUnlockACK>(req, ack =>
        {
            if (Refused(ack.Code, failed)) { finish?.Invoke(false); return; }
            if (Team?.GetPlayer(ack.PlayerAutoID) is { } player)
            {
                // Slot type 0 addresses the skill slots, any other value the show slots.
                SkillSlot?[] row = ack.SlotType == 0 ? player.skillSlots : player.showSlots;
                // The cast to uint rejects negative and too large ids in one comparison: -1
                // becomes 4294967295, which is beyond any array length.
                if ((uint)ack.SkillSlotID < (uint)row.Length && row[ack.SkillSlotID] is { } slot) slot.isUnLocked = true;
            }
            finish?.Invoke(true);
        }, failed);
    }

    public void SkillEquipREQ(long autoID, int slotID, int skillID, SkillSlotType slotType, Action<bool>? finish, Action? failed = null)
    {
        var req = ProtocolObject.New<SkillEquipREQ>();
        req.PlayerAutoID = autoID;
        req.SkillSlotID = slotID;
        req.SkillID = skillID;
        req.SlotType = (int)slotType;
        req.GuideID = GuideIdFor(typeof(SkillEquipREQ), CurTutorialId(), skillId: skillID);
        Request<SkillEquipACK>(req, ack =>
        {
            if (Refused(ack.Code, failed)) { finish?.Invoke(false); return; }
            if (Team?.GetPlayer(ack.PlayerAutoID) is { } player)
            {
                SendGuideEvent(new SkillEquipEvent());
                // A skill id below 1 stands for emptying the slot. An id the player does not own
                // also gives null here and has the same effect.
                Skill? skill = ack.SkillID >= 1 ? player.FindSkill(ack.SkillID) : null;
                // The first event goes out for any accepted change, this one only when a skill was
                // really put into the slot.
                if (skill != null) SendGuideEvent(new SkillEquipSuccessEvent());
                player.SetSkillSlot(ack.SkillSlotID, skill, (SkillSlotType)ack.SlotType);
                player.CalculateAttributes();
            }
            finish?.Invoke(true);
        }, failed);
    }

    /// <summary>Asks what a skill reset returns; the reply opens the reset pop-up (one reply callback for every call).</summary>
    public void SkillResetInfoREQ(long playerAutoID, Action? failed = null)
    {
        var req = ProtocolObject.New<SkillResetInfoREQ>();
        req.PlayerAutoID = playerAutoID;
        Send(req, typeof(SkillResetInfoACK), s_skillResetInfoReply ??= OnSkillResetInfo, () => failed?.Invoke());
    }

    private static Action<ProtocolObject>? s_skillResetInfoReply { get => ScopedSkillResetInfoReply.Value; set => ScopedSkillResetInfoReply.Value = value; }
    /// <summary>
    /// Starts as null; the first skill reset query fills it through the ??= above, and later
    /// queries reuse that delegate.
    /// </summary>
    private static readonly App.Scoped<Action<ProtocolObject>?> ScopedSkillResetInfoReply = new(static () => default!);

    private static void OnSkillResetInfo(ProtocolObject reply)
    {
        // This shared callback knows no caller, so a refusal is only shown to the player.
        if (reply is not SkillResetInfoACK ack || Refused(ack.Code, null)) return;
        // Only the first entry's count is checked; a count of 0 there means that there is nothing
        // to give back.
        if (ack.ReturnItemList.Length == 0 || ack.ReturnItemList[0].Count == 0)
        {
            Util.NoticeTips("UI_Skill_Reset_Failed");
            return;
        }
        OpenResetPage(ack.ReturnItemList, ack.PlayerAutoID, ack.FreeUsedCount, true);
    }

    public void SkillResetREQ(long playerAutoID, Action<bool>? finish, Action? failed = null)
    {
        var req = ProtocolObject.New<SkillResetREQ>();
        req.PlayerAutoID = playerAutoID;
        Request<SkillResetACK>(req, ack =>
        {
            if (Refused(ack.Code, failed)) { finish?.Invoke(false); return; }
            if (Team?.GetPlayer(ack.PlayerAutoID) is { } player) ApplySkillReset(player, ack.SkillPoint);
            finish?.Invoke(true);
        }, failed);
    }

    /// <summary>Every upgraded active or passive skill goes back to its group's first level; slots keep the reset skills.</summary>
    internal static void ApplySkillReset(Player player, int skillPoint)
    {
        player.skillPoint = skillPoint;
        // Maps a slot to the first skill of its group. If slot 1 holds 503 from the group 501,
        // 502, 503, this stores 501 for slot 1; the loops below replace 503 by 501 among the
        // skills and then put 501 into slot 1.
        var slotFirst = new Dictionary<int, int>();
        for (int i = 0; i < player.skillSlots.Length; i++)
        {
            if (player.skillSlots[i]?.skill is { } equipped)
            {
                Table.GetLevelGroupSkills(equipped.ID, out List<int>? group);
                if (group is not { Count: > 0 })
                {
                    Util.LogError("GetLevelGroupSkills Is Null");
                    // Leaves the slot as it is. The skill loop below also keeps a skill without a
                    // group, so slot and skill still match.
                    continue;
                }
                slotFirst[i] = group[0];
            }
            player.SetSkillSlot(i, null, SkillSlotType.Skill);
        }
        var firsts = new List<int>();
        // The index moves on only past skills that stay. RemoveAt shifts the next skill into
        // position i, and a fixed increment would skip it.
        for (int i = 0; i < player.skills.Count;)
        {
            Skill skill = player.skills.GetValueAt(i)!;
            // Types with a number above 1 are left alone at their present level.
            if ((int)skill.Define.Type > 1) { i++; continue; }
            Table.GetLevelGroupSkills(skill.ID, out List<int>? group);
            if (group is not { Count: > 0 })
            {
                Util.LogError("GetLevelGroupSkills Is Null");
                i++;
                continue;
            }
            // Already at the first level, so it is not removed and created again.
            if (group[0] == skill.ID) { i++; continue; }
            player.skills.RemoveAt(i);
            firsts.Add(group[0]);
        }
        // Added after the loop, so that it does not walk over skills just put back.
        foreach (int id in firsts)
            if (Skill.Create(id) is { } first) player.skills.Add(first.ID, first);
        foreach (var (slot, id) in slotFirst)
        {
            // FindSkill searches the owned skills, so the slots can be refilled only after the
            // first level skills were added.
            if (player.FindSkill(id) is { } owned) player.SetSkillSlot(slot, owned, SkillSlotType.Skill);
            else Util.LogError("FindSkill Is Null skillID = " + Num(id));
        }
        player.CalculateAttributes();
    }

    public void SkillUpgradeREQ(long playerAutoID, int skillId, Action<bool, int>? finish, Action? failed = null)
    {
        var req = ProtocolObject.New<SkillUpgradeREQ>();
        req.PlayerAutoID = playerAutoID;
        req.SkillID = skillId;
        req.GuideID = GuideIdFor(typeof(SkillUpgradeREQ), CurTutorialId(), skillId: skillId);
        Request<SkillUpgradeACK>(req, ack =>
        {
            // The after id is passed on even with a refusal, and also when the player is no longer
            // on the team, where finish still reports true.
            if (Refused(ack.Code, failed)) { finish?.Invoke(false, ack.AfterSkillID); return; }
            if (Team?.GetPlayer(ack.PlayerAutoID) is not { } player) { finish?.Invoke(true, ack.AfterSkillID); return; }
            player.skillPoint = ack.SkillPoint;
            // Without the old skill the upgrade cannot be applied, so failed runs and finish does
            // not. The skill points have been updated by then.
            if (player.RemoveSkill(ack.BeforeSkillID) == null)
            {
                Util.LogError("Not Find ack.BeforeSkillID = " + Num(ack.BeforeSkillID));
                failed?.Invoke();
                return;
            }
            // Searched by the old id before the slot is rewritten; a negative result means the
            // skill was not equipped.
            int slot = player.GetSkillSlotId(ack.BeforeSkillID, SkillSlotType.Skill);
            Skill? after = Skill.Create(ack.AfterSkillID);
            if (after != null) player.skills.Add(after.ID, after);
            if (slot >= 0)
            {
                // The slot must point to the new skill object, and only this change of an equipped
                // skill leads to a recalculation here.
                player.SetSkillSlot(slot, after, SkillSlotType.Skill);
                player.CalculateAttributes();
            }
            SendGuideEvent(new SkillGradeSuccessEvent());
            // Sent once skills, slot and points are up to date, so listeners can redraw from the
            // player; the new skill id is the message's body.
            ObserverEvent.SendMessageCommand(NoticeConst.NOTE_TRAIN_SKILLGRADE, ack.AfterSkillID);
            finish?.Invoke(true, ack.AfterSkillID);
        }, failed);
    }

    /// <summary>The reset pop-up; the rewards are copied, as the reply goes back to its pool.</summary>
    private static void OpenResetPage(Reward[] items, long playerAutoId, int freeUsed, bool skill)
    {
        Reward[] copy = Array.ConvertAll(items, r => new Reward { ItemID = r.ItemID, Count = r.Count, ValiditySec = r.ValiditySec });
        // The "isSkillReset" key is added only for a skill reset; the page takes its absence as a
        // training reset.
        Parameter data = skill
            ? new Parameter("items", copy, "PlayerAutoId", playerAutoId, "FreeUsedCount", freeUsed, "isSkillReset", true)
            : new Parameter("items", copy, "PlayerAutoId", playerAutoId, "FreeUsedCount", freeUsed);
        UIManager.Instance.ShowPanel(PanelNames.UI_TRAIN_SKILLRESET_VIEW, UIType.PopUp, UIMode.HideOther, data);
    }
}
