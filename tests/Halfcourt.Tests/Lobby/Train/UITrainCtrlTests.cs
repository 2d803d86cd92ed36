/*
 * Exercises UITrainCtrl through TrainRig, which records each outgoing request with its reply and
 * drop callbacks. A test signs in a player, calls a request method, then answers by hand with an
 * ACK or a drop and checks the player's rows, skills and slots and the caller's callback. Nothing
 * is answered by itself, and Reply reaches only the last request sent, so each answer must follow
 * its own request. Player 1007's train ids rise by one per step, five to a main level.
 */
using App;
using Guides;
using Lobby.Train;
using Proto;
using Table;
using UI;

namespace Halfcourt.Tests.Lobby.Train;

/// <summary>The training controller on the authored tables: the tutorial ids its requests carry, its indexes, the
/// skill view it builds, and the replies applied to the account's player (or not, when refused or dropped).</summary>
public sealed class UITrainCtrlTests : IDisposable
{
    /// <summary>
    /// A fresh rig per test, since xUnit creates and disposes the class around each one; the rig
    /// assigns static delegates on UITrainCtrl.
    /// </summary>
    private readonly TrainRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A match sends the running tutorial plus one, anything else 0. Training in tutorial 14 sends
    /// 15 at sub level 4 but 0 at sub level 3; skill requests also need a non-zero skill id.
    /// </summary>
    [Theory]
    // request, running tutorial, sub level of the training step, skill id, GuideID sent
    [InlineData(nameof(PlayerTrainREQ), 14, 4, 0, 15)]
    [InlineData(nameof(PlayerTrainREQ), 14, 3, 0, 0)]
    [InlineData(nameof(PlayerTrainREQ), 10, 4, 0, 11)]
    [InlineData(nameof(PlayerTrainREQ), 12, 4, 0, 0)]
    [InlineData(nameof(PlayerAdvanceREQ), 11, -1, 0, 12)]
    [InlineData(nameof(PlayerAdvanceREQ), 10, -1, 0, 0)]
    [InlineData(nameof(PlayerStrenREQ), 24, -1, 0, 25)]
    [InlineData(nameof(SkillEquipREQ), 12, -1, 307001, 13)]
    [InlineData(nameof(SkillEquipREQ), 12, -1, 0, 0)]
    [InlineData(nameof(SkillUpgradeREQ), 13, -1, 307001, 14)]
    [InlineData(nameof(SkillUpgradeREQ), 13, -1, 0, 0)]
    [InlineData(nameof(PlayerTrainResetREQ), 14, 4, 0, 0)]
    public void GuideId_IsTheNextTutorialOnlyAtItsTrigger(string request, int tutorial, int sub, int skill, int expected)
    {
        // Attribute arguments must be constants, so the cases carry names and the type is looked
        // up in the protocol assembly.
        Type type = typeof(PlayerTrainREQ).Assembly.GetType("Proto." + request)!;
        Assert.Equal(expected, UITrainCtrl.GuideIdFor(type, tutorial, sub, skill));
    }

    [Theory]
    [InlineData(100704, 0)]  // sub level 3
    [InlineData(100705, 15)] // sub level 4
    public void TrainRequest_CarriesTheTutorialOfItsStep(int trainId, int guide)
    {
        _rig.SignIn(1007, trainId);
        _rig.Tutorial = 14;
        _rig.Ctrl.PlayerTrainREQ(TrainRig.AutoId, trainId, null);
        Assert.Equal(guide, _rig.SentOf<PlayerTrainREQ>().Single().GuideID);
    }

    [Fact]
    public void Indexes_AreRebuiltNotDoubled_ByASecondInitialize()
    {
        _rig.Ctrl.GetSkillsByPlayerID(1001, out var before);
        int count = _rig.Ctrl.GetTrainCountByMainLevel(1007, 2);
        // The rig already sent this once when it was built, so this is the second run; indexes
        // that were appended to would list each skill twice.
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_MODULE_INITIALIZE, null);
        _rig.Ctrl.GetSkillsByPlayerID(1001, out var after);
        Assert.Equal(before.Select(s => s.ID), after.Select(s => s.ID));
        Assert.Equal(count, _rig.Ctrl.GetTrainCountByMainLevel(1007, 2));
        // Five authored steps per main level: the last is numbered 4; a level without rows gives 0.
        Assert.Equal(4, count);
        Assert.Equal(0, _rig.Ctrl.GetTrainCountByMainLevel(1007, 9));
        Assert.Equal(0, _rig.Ctrl.GetTrainCountByMainLevel(4242, 1));
        Assert.Equal(GlobalData.Table.PlayerStren.Count(r => r.PlayerID == 1007), _rig.Ctrl.GetStrengthsByPlayerId(1007).Count);
        // Advancement 10071 leads to step 100706, the one right after the five steps 100701 to
        // 100705.
        Assert.True(_rig.Ctrl.GetAdvanceInfo(10071)!.NewTrainId == 100706);
        Assert.Equal(10072, _rig.Ctrl.GetStrengthById(10072)!.ID);
        Assert.Null(_rig.Ctrl.GetTrainInfoById(1));
    }

    [Fact]
    public void FilteredSkills_ShowTheOwnedLevelOfAGroup_InUnlockOrder()
    {
        // Player 1001's advancements open 309001 (level 3) and, once more, other groups; it owns 309003.
        _rig.SignIn(1001, 100101);
        // Level 3 is added straight to the player, while the advancement table opens level 1 of
        // the same group; only the owned one may be shown.
        _rig.Main.skills.Add(309003, Skill.Create(309003)!);
        _rig.Ctrl.GetSkillsByPlayerID(1001, out var opened);
        Assert.Contains(opened, s => s.ID == 309001);
        var shown = new List<UITrainCtrl.PlayerSkillInfo>();
        _rig.Ctrl.GetPlayerAllSkills(TrainRig.AutoId, ref shown);
        UITrainCtrl.PlayerSkillInfo owned = Assert.Single(shown, s => s.LevelGroup == 309);
        Assert.Equal((309003, 0), (owned.ID, owned.UnlockLevel));
        // An owned skill reports unlock level 0, so order is checked on the group's first level:
        // 309003 - 3 + 1 = 309001, whose row holds the real unlock level.
        int[] unlock = shown.Select(s => _rig.Ctrl.GetSkillInfo(1001, s.ID - s.ID % 1000 + 1)!.UnlockLevel).ToArray();
        Assert.Equal(unlock.OrderBy(l => l), unlock);
    }

    [Fact]
    public void TrainReply_SetsTheRow_AndReportsTheOldOne()
    {
        _rig.SignIn(1007, 100702);
        (bool, int)? done = null;
        _rig.Ctrl.PlayerTrainREQ(TrainRig.AutoId, 100702, (ok, old) => done = (ok, old));
        // The callback gets the id from before the change, 100702, while the player already holds
        // 100703.
        _rig.Reply(new PlayerTrainACK { Code = ErrCode.Common_OK, PlayerAutoID = TrainRig.AutoId, TrainID = 100703 });
        Assert.Equal((true, 100702), done);
        Assert.Equal(100703, _rig.Main.TrainID);
        Assert.Contains((PlayerTrainSuccessEvent.Name, "2"), _rig.Guide);
    }

    [Fact]
    public void RefusedOrDroppedReplies_ChangeNothing_AndSayWhy()
    {
        _rig.SignIn(1007, 100702);
        // Counts the failure callback over three requests: two refused and one dropped.
        int failed = 0;
        (bool, int)? done = null;
        _rig.Ctrl.PlayerTrainREQ(TrainRig.AutoId, 100702, (ok, old) => done = (ok, old), () => failed++);
        _rig.Reply(new PlayerTrainACK { Code = ErrCode.Common_BagNotEnough, PlayerAutoID = TrainRig.AutoId, TrainID = 100703 });
        // A refused training request calls its result callback with false as well as the failure
        // callback; the refused strengthening below calls only the latter.
        Assert.Equal((false, 0), done);
        Assert.Equal(100702, _rig.Main.TrainID);
        Assert.Equal(TrainRig.Lang("Common_BagNotEnough"), _rig.TakeTip());
        bool strengthened = false;
        _rig.Ctrl.PlayerStrenREQ(TrainRig.AutoId, (_, _, _) => strengthened = true, () => failed++);
        // IsSuccess and the new StrenID are filled in to show that the error code alone decides:
        // the player stays at 10070, the rig's default of config times ten.
        _rig.Reply(new PlayerStrenACK { Code = ErrCode.Player_NotReachNeedAdvanceLevel, PlayerAutoID = TrainRig.AutoId, IsSuccess = true, StrenID = 10071 });
        _rig.Ctrl.PlayerAdvanceREQ(TrainRig.AutoId, null, () => failed++);
        _rig.Sent[^1].Dropped();
        Assert.False(strengthened);
        Assert.Equal((3, 10070, 0), (failed, _rig.Main.StrengthID, _rig.Main.AdvanceID));
    }

    [Fact]
    public void AdvanceAndStrengthReplies_ApplyRowsSkillsAndFailures()
    {
        _rig.SignIn(1007, 100710, advanceId: 10071, strenId: 10071, failCount: 1);
        _rig.Ctrl.PlayerAdvanceREQ(TrainRig.AutoId, null);
        // Code is left at its default, which is handled as accepted. One reply moves the
        // advancement and training rows, sets the skill points and adds the opened skill.
        _rig.Reply(new PlayerAdvanceACK { PlayerAutoID = TrainRig.AutoId, AdvanceID = 10072, TrainID = 100711, SkillPoint = 2, OpenSkillIDList = [308001] });
        Assert.Equal((10072, 100711, 2), (_rig.Main.AdvanceID, _rig.Main.TrainID, _rig.Main.skillPoint));
        Assert.NotNull(_rig.Main.FindSkill(308001));
        (bool, bool, int)? done = null;
        _rig.Ctrl.PlayerStrenREQ(TrainRig.AutoId, (ok, success, old) => done = (ok, success, old));
        // The request is accepted but the attempt fails, so the callback gets true then false, the
        // row stays, the fail count becomes 2 and no success event is sent.
        _rig.Reply(new PlayerStrenACK { PlayerAutoID = TrainRig.AutoId, IsSuccess = false, StrenID = 10071, StrenFailCount = 2 });
        Assert.Equal((true, false, 1), done);
        Assert.Equal((10071, 2), (_rig.Main.StrengthID, _rig.Main.strenFailCount));
        Assert.DoesNotContain(_rig.Guide, g => g.Name == PlayerStrengthSuccessEvent.Name);
    }

    [Fact]
    public void SkillReset_KeepsTheFirstLevelsInTheirSlots()
    {
        _rig.SignIn(1007, 100711, advanceId: 10072);
        Player p = _rig.Main;
        // Two skills at level 2 and one already at level 1, so the reset has both a change and a
        // no-op to handle.
        foreach (int id in (int[])[307002, 308002, 309001]) p.skills.Add(id, Skill.Create(id)!);
        p.SetSkillSlot(0, p.FindSkill(307002), SkillSlotType.Skill);
        p.SetSkillSlot(3, p.FindSkill(308002), SkillSlotType.Skill);
        _rig.Ctrl.SkillResetREQ(TrainRig.AutoId, null);
        // The reply lists no skills; the controller works out the first levels itself, 307002
        // becoming 307001.
        _rig.Reply(new SkillResetACK { PlayerAutoID = TrainRig.AutoId, SkillPoint = 9 });
        Assert.Equal(9, p.skillPoint);
        Assert.Equal([307001, 308001, 309001], p.skills.KeyList.Order());
        // Slots must point at the replacement skills under the same indexes, 0 and 3, or they
        // would keep the removed level.
        Assert.Equal((307001, 308001), (p.skillSlots[0]!.SkillId, p.skillSlots[3]!.SkillId));
        Assert.Equal(3, p.skills.Count);
        Assert.Null(p.FindSkill(307002));
    }

    [Fact]
    public void TrainReset_EmptiesSkillsAndSlots_AndResetInfoOpensThePopUp()
    {
        _rig.SignIn(1007, 100711, advanceId: 10072, strenId: 10072);
        Player p = _rig.Main;
        p.skills.Add(308001, Skill.Create(308001)!);
        p.SetSkillSlot(1, p.FindSkill(308001), SkillSlotType.Skill);
        (bool, bool)? info = null;
        _rig.Ctrl.PlayerTrainResetInfoREQ(TrainRig.AutoId, (ok, any) => info = (ok, any));
        // The info reply only reports what would be returned and opens the pop-up; the player
        // changes with the separate reset reply below.
        _rig.Reply(new PlayerTrainResetInfoACK { PlayerAutoID = TrainRig.AutoId, ReturnItemList = [new Reward { ItemID = 100002, Count = 800 }], FreeUsedCount = 1 });
        Assert.Equal((true, true), info);
        Assert.True(_rig.Lobby.IsOpen(PanelNames.UI_TRAIN_SKILLRESET_VIEW));
        _rig.Ctrl.PlayerTrainResetREQ(TrainRig.AutoId, null);
        _rig.Reply(new PlayerTrainResetACK { PlayerAutoID = TrainRig.AutoId, TrainID = 100701, AdvanceID = 0, StrenID = 10070 });
        Assert.Equal((100701, 0, 10070, 0), (p.TrainID, p.AdvanceID, p.StrengthID, p.skills.Count));
        // The slot object stays in place and only its skill is cleared, so code reading slots must
        // expect a null skill.
        Assert.Null(p.skillSlots[1]!.skill);
    }
}
