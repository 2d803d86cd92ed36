/*
 * Runs equip, unlock, upgrade and veteran-seed requests through a SkillDesk and checks both the
 * reply codes and the state left on the account. A TrainingDesk shares the same store and tables:
 * its PlayersOf gives the player list a client would see, so a change made by one desk is read
 * back through the other. xUnit builds a new instance for every test case, so the store, account
 * and team level start fresh while the tables are built once. The constructor must call PlayersOf
 * before anything reads P, which needs exactly one player on the account.
 */
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Net.Messengers;
using Proto;
using Table;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The game server's skill desk on the authored tables: slots open by team level or price, skills go into
/// and out of opened slots of their kind, upgrades spend skill points and follow the skill into its slot; refusals
/// change nothing and the state lives on the account.</summary>
public sealed class SkillDeskTests
{
    private static readonly Lazy<DesignCombine> s_tables = new(Lobby.LobbyTables.BuildAuthored);
    private readonly AccountStore _store = new();
    private readonly SkillDesk _desk;
    private readonly TrainingDesk _training;
    private readonly Account _a;
    /// <summary>
    /// The desk's level callback reads this field on every call, so a test raises the team level by
    /// assigning it, with no new desk needed.
    /// </summary>
    private int _level = 1;

    public SkillDeskTests()
    {
        _desk = new SkillDesk(_store, _ => _level, () => s_tables.Value);
        _training = new TrainingDesk(_store, _ => 1, () => s_tables.Value);
        _a = _store.AddWithTeam("技能生", "技能营", 1007);
        _training.PlayersOf(_a);
        // 307001 has to stay at index 0: later tests read and overwrite P.Skills[0]. 309001 is
        // left out on purpose, as the skill the player does not own.
        P.Skills.AddRange([307001, 308001, 801001]);
    }

    private long Auto => _a.TeamID * 100 + 1;

    private PlayerTraining P => _a.Training.Players.Single();

    /// <summary>
    /// A reply of another type fails the cast and with it the test. Pushes go to a throwaway list
    /// unless the caller passes one to inspect.
    /// </summary>
    private T Ask<T>(ProtocolObject req, List<ProtocolObject>? pushes = null) where T : ProtocolObject =>
        (T)_desk.Answer(_a, req, pushes ?? new List<ProtocolObject>());

    /// <summary>
    /// Slot type 0 is checked against SkillSlots and 1 against AnimSlots; skill 0 empties the slot.
    /// </summary>
    private ErrCode Equip(int slot, int skill, int type = 0) =>
        Ask<SkillEquipACK>(new SkillEquipREQ { PlayerAutoID = Auto, SkillSlotID = slot, SkillID = skill, SlotType = type }).Code;

    private SkillSlotUnlockACK Unlock(int slot, int type = 0, List<ProtocolObject>? pushes = null) =>
        Ask<SkillSlotUnlockACK>(new SkillSlotUnlockREQ { PlayerAutoID = Auto, SkillSlotID = slot, SlotType = type }, pushes);

    [Fact]
    public void ANewPlayer_HasTheFirstLevelSlotsOpen_AndTheEnterReplyCarriesThem()
    {
        PlayerInfo info = Assert.Single(_training.PlayersOf(_a));
        Assert.Equal([0, 1, 2], info.SkillSlotInfoList.Select(s => s.SkillSlotID));
        Assert.Equal([0], info.AnimSlotInfoList.Select(s => s.SkillSlotID));
    }

    [Theory]
    [InlineData(0, 307001, 0, ErrCode.Common_OK)]
    [InlineData(3, 307001, 0, ErrCode.Player_SkillSlotNotUnlock)]
    [InlineData(0, 309001, 0, ErrCode.Player_SkillNotOwn)]
    [InlineData(0, 801001, 0, ErrCode.Common_InvalidArgument)]
    [InlineData(0, 801001, 1, ErrCode.Common_OK)]
    [InlineData(0, 307001, 1, ErrCode.Common_InvalidArgument)]
    [InlineData(12, 307001, 0, ErrCode.Table_SkillSlotNotExists)]
    [InlineData(0, 307001, 2, ErrCode.Table_SkillSlotNotExists)]
    public void Equipping_TakesOwnedSkillsOfTheSlotsKind_IntoOpenedSlots(int slot, int skill, int type, ErrCode code)
    {
        Assert.Equal(code, Equip(slot, skill, type));
        List<SlotState> slots = type == 1 ? P.AnimSlots : P.SkillSlots;
        // A slot that is not open has no entry and counts as 0, so refusals on unopened or unknown
        // slots are checked by the same comparison as those on an empty slot.
        int held = slots.FirstOrDefault(s => s.ID == slot)?.SkillID ?? 0;
        Assert.Equal(code == ErrCode.Common_OK ? skill : 0, held);
    }

    [Fact]
    public void ASkill_SitsInOneSlotAtATime_AndUnloadingEmptiesTheSlot()
    {
        Assert.Equal(ErrCode.Common_OK, Equip(0, 307001));
        Assert.Equal(ErrCode.Player_SkillHasEquip, Equip(1, 307001));
        Assert.Equal(ErrCode.Common_OK, Equip(0, 0));
        Assert.Equal(0, P.SkillSlots[0].SkillID);
        Assert.Equal(ErrCode.Common_OK, Equip(1, 307001));
    }

    [Fact]
    public void ALevelSlot_OpensAtItsTeamLevel_ABoughtSlotPaysItsPriceItem_AndThePushCarriesTheStack()
    {
        Assert.Equal(ErrCode.Player_LevelNotEnough, Unlock(3).Code);
        _level = 3;
        Assert.Equal(ErrCode.Common_OK, Unlock(3).Code);
        Assert.Equal(ErrCode.Player_SkillSlotHasUnlock, Unlock(3).Code);

        // Slot 8 is bought for 200 diamonds; a new team holds 100.
        int diamonds = _a.CountOf(GameLobby.DiamondItemID);
        // Both attempts on slot 8 share this list: it must be empty after the refusal, so the
        // single push found later can only come from the paid unlock.
        var pushes = new List<ProtocolObject>();
        Assert.Equal(ErrCode.Common_BagNotEnough, Unlock(8, 0, pushes).Code);
        Assert.Empty(pushes);
        Assert.Equal(diamonds, _a.CountOf(GameLobby.DiamondItemID));
        _a.Items.Single(i => i.ItemID == GameLobby.DiamondItemID).Count = 250;
        Assert.Equal(ErrCode.Common_OK, Unlock(8, 0, pushes).Code);
        ItemInfo pushed = Assert.Single(Assert.IsType<ItemModelACK>(Assert.Single(pushes)).ItemList);
        // The push carries what is left of the stack, not what was spent: 250 - 200 = 50.
        Assert.Equal((GameLobby.DiamondItemID, 50), (pushed.ItemID, pushed.Count));
        Assert.Equal([0, 1, 2, 3, 8], P.SkillSlots.Select(s => s.ID));
    }

    [Fact]
    public void Upgrading_SpendsThePoints_FollowsTheSkillIntoItsSlot_AndStopsAtTheTop()
    {
        Equip(0, 307001);
        SkillUpgradeREQ Up(int id) => new() { PlayerAutoID = Auto, SkillID = id };
        SkillUpgradeACK poor = Ask<SkillUpgradeACK>(Up(307001));
        Assert.Equal(ErrCode.Common_BagNotEnough, poor.Code);
        Assert.Contains(307001, P.Skills);
        // The five upgrades from 307001 to 307006 cost 15 points together, so of these 16 one is
        // left over.
        P.SkillPoint = 1 + 2 + 3 + 4 + 5 + 1;
        int id = 307001;
        for (int level = 1; level < 6; level++)
        {
            SkillUpgradeACK ack = Ask<SkillUpgradeACK>(Up(id));
            Assert.Equal((ErrCode.Common_OK, id, id + 1), (ack.Code, ack.BeforeSkillID, ack.AfterSkillID));
            id++;
        }
        Assert.Equal((1, 307006, 307006), (P.SkillPoint, P.Skills[0], P.SkillSlots[0].SkillID));
        // A point is still in hand here, yet the reply names the top level and not a lack of
        // points.
        Assert.Equal(ErrCode.Player_ReachMaxSkillLevel, Ask<SkillUpgradeACK>(Up(307006)).Code);
        Assert.Equal(ErrCode.Player_SkillNotOwn, Ask<SkillUpgradeACK>(Up(309001)).Code);
    }

    [Fact]
    public void AResetSkill_StaysInItsSlot_AndALostOneLeavesIt()
    {
        // State is written straight to the account, past the desk, so the slots are stale until
        // PlayersOf brings them into line. Slot 0 holds 307003 while the player now owns 307001,
        // the same skill at a lower level, and follows it down; slot 1 holds 308001, which is
        // gone, and is emptied.
        P.Skills[0] = 307003;
        P.SkillSlots[0].SkillID = 307003;
        P.SkillSlots[1].SkillID = 308001;
        P.Skills[0] = 307001;
        P.Skills.Remove(308001);
        PlayerInfo info = Assert.Single(_training.PlayersOf(_a));
        Assert.Equal([307001, 0, 0], info.SkillSlotInfoList.Select(s => s.SkillID));
    }

    [Fact]
    public void TheVeteranSeed_AdvancesTwice_WithAnUpgradedPassiveInTheFirstSlot()
    {
        Account a = _store.AddWithTeam("老将", "老街坊", 1007);
        // Unlike the constructor, nothing calls PlayersOf for this account before the seed, which
        // gets the training desk as an argument and runs inside the store's Change.
        _store.Change(a, x => _desk.SeedVeteran(x, _training));
        PlayerInfo info = Assert.Single(_training.PlayersOf(a));
        Assert.Equal((10072, 8), (info.AdvanceID, info.SkillPoint));
        Assert.Equal([701003, 702001], info.SkillIDList);
        Assert.Equal(701003, info.SkillSlotInfoList[0].SkillID);
        // Seeding again changes nothing.
        _store.Change(a, x => _desk.SeedVeteran(x, _training));
        Assert.Equal([701003, 702001], a.Training.Players.Single().Skills);
    }
}
