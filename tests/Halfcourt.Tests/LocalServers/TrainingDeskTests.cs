/*
 * Tests TrainingDesk by sending requests for one player and checking the reply, the training state
 * on the account and the item stacks together. Each test gets a fresh store, desk and account,
 * while the design tables are built once and shared. Tests set _roll before a request to fix its
 * chance, and write row IDs straight into the state to skip ahead. The last test goes through
 * LocalServersRig instead, logging in twice to see that the state outlives a session.
 */
using System.Text.Json;
using App;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Net.Messengers;
using Proto;
using Table;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The game server's training desk on the authored tables: a new team's player trains, advances and
/// strengthens from its first rows, pays from its stacks (the client hears of each change), is refused what it cannot
/// pay or has not opened, and gets back what a reset returns; the state lives on the account.</summary>
public sealed class TrainingDeskTests
{
    /// <summary>
    /// Built on first use and then shared by the tests of this class, so a test must not change the
    /// tables.
    /// </summary>
    private static readonly Lazy<DesignCombine> s_tables = new(Lobby.LobbyTables.BuildAuthored);
    private readonly AccountStore _store = new();
    private readonly TrainingDesk _desk;
    private readonly Account _a;
    /// <summary>
    /// The desk reads this field at each roll, so a new value counts from the next request. Low
    /// values win and high ones lose: 0 gives the crit or success when there is a chance of one,
    /// 0.99 denies it.
    /// </summary>
    private double _roll;

    public TrainingDeskTests()
    {
        _desk = new TrainingDesk(_store, exp => exp >= 2700 ? 7 : 1, () => s_tables.Value) { Roll = () => _roll };
        _a = _store.AddWithTeam("练习生", "训练营", 1007);
        // The result is dropped; the call is made for its effect on the account, before the tests
        // read P.
        _desk.PlayersOf(_a);
    }

    /// <summary>
    /// The ID of the team's first player is the team ID times 100 plus 1: team 10 would give 1001.
    /// </summary>
    private long Auto => _a.TeamID * 100 + 1;

    /// <summary>
    /// This is the live state object, so writing to it changes what the next request sees. Single
    /// throws unless the account has exactly one player in training.
    /// </summary>
    private PlayerTraining P => _a.Training.Players.Single();

    /// <summary>
    /// A reply of another type fails on the cast. Pushes go to a throwaway list unless the test
    /// passes its own.
    /// </summary>
    private T Ask<T>(ProtocolObject req, List<ProtocolObject>? pushes = null) where T : ProtocolObject =>
        (T)_desk.Answer(_a, req, pushes ?? new List<ProtocolObject>());

    private PlayerTrainACK Train() => Ask<PlayerTrainACK>(new PlayerTrainREQ { PlayerAutoID = Auto });

    [Fact]
    public void ANewPlayer_StartsAtItsFirstRows_AndTheEnterReplyCarriesThem()
    {
        PlayerInfo info = Assert.Single(_desk.PlayersOf(_a));
        // The starting rows extend the config ID 1007: 100701 is the first training step and 10070
        // is strengthening level 0. An AdvanceID of 0 means no advancement yet.
        Assert.Equal((Auto, 1007, 100701, 0, 10070), (info.AutoID, info.ConfigID, info.TrainID, info.AdvanceID, info.StrenID));
    }

    [Fact]
    public void Training_PaysItsCost_PushesTheStack_AndStopsAtTheAdvancement()
    {
        _roll = 0.99;
        int coins = _a.CountOf(GameLobby.CoinItemID);
        var pushes = new List<ProtocolObject>();
        PlayerTrainACK ack = Ask<PlayerTrainACK>(new PlayerTrainREQ { PlayerAutoID = Auto }, pushes);
        Assert.Equal((ErrCode.Common_OK, 100702, false), (ack.Code, ack.TrainID, ack.IsCrit));
        Assert.Equal(coins - 100, _a.CountOf(GameLobby.CoinItemID));
        ItemInfo pushed = Assert.Single(Assert.IsType<ItemModelACK>(Assert.Single(pushes)).ItemList);
        // The push carries the new total of the stack, not the 100 coins that were taken.
        Assert.Equal((GameLobby.CoinItemID, coins - 100), (pushed.ItemID, pushed.Count));
        // The first main level never doubles; later a crit is two steps, but never past the step that opens the advancement.
        _roll = 0;
        // The roll of 0 would give a crit if one were possible, yet the player moves one step
        // only, from 100702 to 100703.
        Assert.Equal(100703, Train().TrainID);
        Train();
        // Tuple items are evaluated from left to right, so Train has run before P.TrainID is read:
        // 100704 has become 100705.
        Assert.Equal((ErrCode.Common_OK, 100705), (Train().Code, P.TrainID));
        Assert.Equal(ErrCode.Player_ReachMaxTrainSubLevel, Train().Code);
        _a.Items.Add(new ItemInfo { AutoID = 98, ItemID = GameLobby.ProficiencyItemID, Count = 100 });
        // Written directly to get past the advancement, which training alone cannot do.
        P.TrainID = 100706;
        PlayerTrainACK crit = Train();
        // Row 100706 plus two steps is 100708. This request takes 20 of the 100 proficiency items
        // added above.
        Assert.Equal((100708, true), (crit.TrainID, crit.IsCrit));
        Assert.Equal(80, _a.CountOf(GameLobby.ProficiencyItemID));
        P.TrainID = 100709;
        // Two steps from 100709 would be 100711, so the crit is cut to one step and stops at
        // 100710.
        Assert.Equal(100710, Train().TrainID);
    }

    [Fact]
    public void AdvancingAndStrengthening_FollowTheTables()
    {
        Assert.Equal(ErrCode.Player_NoOpenAdvance, Ask<PlayerAdvanceACK>(new PlayerAdvanceREQ { PlayerAutoID = Auto }).Code);
        P.TrainID = 100705;
        PlayerAdvanceACK adv = Ask<PlayerAdvanceACK>(new PlayerAdvanceREQ { PlayerAutoID = Auto });
        // Advancing also moves the training row, from 100705 to 100706. That is why the next call
        // is refused: the player no longer stands on the step that opens an advancement.
        Assert.Equal((ErrCode.Common_OK, 10071, 100706, 0), (adv.Code, adv.AdvanceID, adv.TrainID, adv.SkillPoint));
        Assert.Equal(ErrCode.Player_NoOpenAdvance, Ask<PlayerAdvanceACK>(new PlayerAdvanceREQ { PlayerAutoID = Auto }).Code);
        // Level 0 to 1 always succeeds; 1 to 2 costs chips the team does not have.
        PlayerStrenACK first = Ask<PlayerStrenACK>(new PlayerStrenREQ { PlayerAutoID = Auto });
        // StrenID and AdvanceID both read 10071 here but are separate counts, each the config ID
        // followed by its own level.
        Assert.Equal((ErrCode.Common_OK, true, 10071), (first.Code, first.IsSuccess, first.StrenID));
        Assert.Equal(ErrCode.Common_BagNotEnough, Ask<PlayerStrenACK>(new PlayerStrenREQ { PlayerAutoID = Auto }).Code);
        // The stack must last through the four failures and the success that follow, or those
        // requests would end in Common_BagNotEnough.
        _a.Items.Add(new ItemInfo { AutoID = 99, ItemID = 100010, Count = 40 });
        _roll = 0.99;
        for (int i = 1; i <= 4; i++)
        {
            PlayerStrenACK failed = Ask<PlayerStrenACK>(new PlayerStrenREQ { PlayerAutoID = Auto });
            // A failure leaves the level alone and adds one to the fail count, which runs from 1
            // to 4.
            Assert.Equal((false, 10071, i), (failed.IsSuccess, failed.StrenID, failed.StrenFailCount));
        }
        // Full proficiency (4 × 25 of 100) makes the next one succeed whatever the roll.
        PlayerStrenACK full = Ask<PlayerStrenACK>(new PlayerStrenREQ { PlayerAutoID = Auto });
        // The roll is still 0.99, so the success comes from the fail count alone, which then
        // starts again at 0.
        Assert.Equal((true, 10072, 0), (full.IsSuccess, full.StrenID, full.StrenFailCount));
        // Level 3 to 4 needs the second advancement.
        P.StrenID = 10073;
        Assert.Equal(ErrCode.Player_NotReachNeedAdvanceLevel, Ask<PlayerStrenACK>(new PlayerStrenREQ { PlayerAutoID = Auto }).Code);
        Assert.Equal(ErrCode.Player_NotOwn, Ask<PlayerStrenACK>(new PlayerStrenREQ { PlayerAutoID = 5 }).Code);
    }

    [Fact]
    public void TrainReset_ReturnsWhatWasPaid_FreeThenForThePrice()
    {
        var empty = Ask<PlayerTrainResetInfoACK>(new PlayerTrainResetInfoREQ { PlayerAutoID = Auto });
        Assert.Empty(empty.ReturnItemList);
        // A player still on the first rows has nothing to return, and the reset is refused instead
        // of using up a free one.
        Assert.Equal(ErrCode.Common_InvalidArgument, Ask<PlayerTrainResetACK>(new PlayerTrainResetREQ { PlayerAutoID = Auto }).Code);
        int coins = _a.CountOf(GameLobby.CoinItemID);
        _roll = 0.99;
        for (int i = 0; i < 3; i++) Train();
        Reward back = Assert.Single(Ask<PlayerTrainResetInfoACK>(new PlayerTrainResetInfoREQ { PlayerAutoID = Auto }).ReturnItemList);
        // Three steps at 100 coins each give 300. Asking for the info changes nothing; the coins
        // come back only with the reset below.
        Assert.Equal((GameLobby.CoinItemID, 300), (back.ItemID, back.Count));
        PlayerTrainResetACK reset = Ask<PlayerTrainResetACK>(new PlayerTrainResetREQ { PlayerAutoID = Auto });
        Assert.Equal((ErrCode.Common_OK, 100701, 10070), (reset.Code, reset.TrainID, reset.StrenID));
        // The count is back at its value before training, so the refund is full and the first
        // reset took no price.
        Assert.Equal((coins, 1), (_a.CountOf(GameLobby.CoinItemID), _a.Training.TrainResetsUsed));
        // Past the free ones the reset costs its price item (50 diamonds of the authored row).
        _a.Training.TrainResetsUsed = 3;
        // A reset needs something to undo, so each further try trains one step first.
        Train();
        int diamonds = _a.CountOf(GameLobby.DiamondItemID);
        Assert.Equal(ErrCode.Common_OK, Ask<PlayerTrainResetACK>(new PlayerTrainResetREQ { PlayerAutoID = Auto }).Code);
        Assert.Equal(diamonds - 50, _a.CountOf(GameLobby.DiamondItemID));
        Train();
        // 49 is one short of the price, which tests the limit exactly.
        _a.Items.Single(i => i.ItemID == GameLobby.DiamondItemID).Count = 49;
        Assert.Equal(ErrCode.Common_BagNotEnough, Ask<PlayerTrainResetACK>(new PlayerTrainResetREQ { PlayerAutoID = Auto }).Code);
        // The refused reset leaves the trained row in place.
        Assert.Equal(100702, P.TrainID);
    }

    [Fact]
    public void ResetInfo_CountsWhatWasPaid_NotTheStepThatOpensAnAdvancement()
    {
        // Four steps of main level 1 (the fifth opens the advancement), the advancement, one strengthening.
        (P.TrainID, P.AdvanceID, P.StrenID) = (100706, 10071, 10071);
        // Nothing was paid in this test; the rows were only written. The amount is therefore
        // worked out from the current rows and the tables, not from a record of payments.
        Reward back = Assert.Single(Ask<PlayerTrainResetInfoACK>(new PlayerTrainResetInfoREQ { PlayerAutoID = Auto }).ReturnItemList);
        // Steps, advancement and strengthening are merged into one coin entry: 400 + 500 + 200 =
        // 1100.
        Assert.Equal((GameLobby.CoinItemID, 4 * 100 + 500 + 200), (back.ItemID, back.Count));
    }

    [Fact]
    public void SkillReset_ReturnsTheUpgradesPoints()
    {
        // Unlike the training reset, this one lists its item even when there is nothing to return,
        // with a count of 0.
        Reward none = Assert.Single(Ask<SkillResetInfoACK>(new SkillResetInfoREQ { PlayerAutoID = Auto }).ReturnItemList);
        Assert.Equal((TrainingDesk.SkillPointItemID, 0), (none.ItemID, none.Count));
        P.Skills.AddRange([308003, 309001]);
        // The expected points are taken from the info reply, so the test holds the two requests to
        // the same amount without fixing the number.
        int spent = Ask<SkillResetInfoACK>(new SkillResetInfoREQ { PlayerAutoID = Auto }).ReturnItemList[0].Count;
        SkillResetACK ack = Ask<SkillResetACK>(new SkillResetREQ { PlayerAutoID = Auto });
        Assert.Equal((ErrCode.Common_OK, spent), (ack.Code, ack.SkillPoint));
        // 308003 drops to its first row, 308001, while 309001 is there already and stays.
        Assert.Equal([308001, 309001], P.Skills);
    }

    [Fact]
    public void TheState_IsPlainDataOnTheAccount()
    {
        _roll = 0.99;
        Train();
        string json = JsonSerializer.Serialize(_a.Training);
        // A round trip with the default serializer options must keep the trained row, so the state
        // has to stay readable and writable without custom converters.
        TrainingState back = JsonSerializer.Deserialize<TrainingState>(json)!;
        Assert.Equal(100702, back.Players.Single().TrainID);
    }

    [Fact]
    public void OverTheWire_TheTrainedRowsComeBackAtTheNextEnter()
    {
        using var rig = new LocalServersRig(tables: () => s_tables.Value);
        rig.Accounts.AddWithTeam("老将", "训练营", 1007);
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("老将")));
        long main = 0;
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack => main = ack.MainPlayer);
        var req = ProtocolObject.New<PlayerTrainREQ>();
        req.PlayerAutoID = main;
        rig.GameRequest<PlayerTrainACK>(req, ack => Assert.Equal(ErrCode.Common_OK, ack.Code));
        // The item push is a message apart from the reply, so the client is pumped until its log
        // shows it.
        rig.Client.Pump(() => rig.Client.Log.Has("[RECV] ItemModelACK"), "the item push");
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("老将")));
        int trainId = 0;
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack => trainId = ack.Players.Single().TrainID);
        // No roll is set for this rig, so the check accepts one step or two from 100701.
        Assert.True(trainId is 100702 or 100703);
    }
}
