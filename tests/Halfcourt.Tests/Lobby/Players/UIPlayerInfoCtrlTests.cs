/*
 * Tests the player controller on an account signed in through PlayersRig, calling it directly with
 * no page open. Requests are answered by hand with a success, a refusal or a drop, and the tests
 * then compare the account, the callback's values, the log and the notices heard. The attribute
 * tests equip items on the main player and work out the expected totals from them.
 */
using App;
using Lobby.Players;
using Proto;
using Table;
using UI;

namespace Halfcourt.Tests.Lobby.Players;

/// <summary>The player controller: the signable list, the two requests with their refusals and drops, the player model
/// push, the advanced-attribute rows and the element values, on the authored tables.</summary>
public sealed class UIPlayerInfoCtrlTests
{
    /// <summary>
    /// In the last case all the shown rows are owned, so nothing is appended, and 1009 stays out
    /// because only owning it brings it in.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1003 }, new[] { 1003, 1001, 1002, 1004, 1005, 1006, 1007, 1008, 1010 })]
    // Owned first in account order (1009 is owned though its row is off the lists), then the shown rows in table order.
    [InlineData(new[] { 1006, 1009, 1001 }, new[] { 1006, 1009, 1001, 1002, 1003, 1004, 1005, 1007, 1008, 1010 })]
    [InlineData(new[] { 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1010 }, new[] { 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1010 })]
    public void TheSignableList_IsTheOwnedPlayers_ThenTheShownRowsNotOwned(int[] owned, int[] expected)
    {
        using var rig = new PlayersRig();
        rig.SignIn(owned);
        rig.Ctrl.GetFilterSignPlayer(out List<PlayerDefine> list);
        Assert.Equal(expected, list.Select(d => d.ID));
    }

    [Fact]
    public void ThePush_UpdatesOnlyTheExpiryOfAnOwnedPlayer_AndAddsANewOneOnce()
    {
        using var rig = new PlayersRig();
        rig.SignIn([1003]);
        Player main = rig.Team.MainPlayer!;
        // Three kinds of entry in one push: an owned player with a new expiry and another TrainID,
        // one whose config cannot be built, and a new player. The bad one stands in the middle, so
        // the third shows that it does not stop the rest.
        var push = new PlayerModelACK
        {
            PlayerList =
            [
                new PlayerInfo { AutoID = PlayersRig.AutoId, ConfigID = 1003, ExpireUTC = 900, TrainID = 100305 },
                new PlayerInfo { AutoID = 77, ConfigID = 4242 },
                new PlayerInfo { AutoID = PlayersRig.AutoId + 5, ConfigID = 1001, ExpireUTC = 10 },
            ],
        };
        UIPlayerInfoCtrl.PlayerModelACK(push);
        // The same auto id comes again with a later expiry: it must change the player just added
        // to 20 and not add a second one.
        UIPlayerInfoCtrl.PlayerModelACK(new PlayerModelACK { PlayerList = [new PlayerInfo { AutoID = PlayersRig.AutoId + 5, ConfigID = 1001, ExpireUTC = 20 }] });
        // The object itself must survive the push, as whoever holds the player would otherwise
        // keep an outdated copy.
        Assert.Same(main, rig.Team.MainPlayer);
        // The TrainID is still the 100301 from SignIn, although the push carried 100305.
        Assert.Equal((900L, 100301), (main.expireUtc, main.TrainID));
        Assert.Equal([PlayersRig.AutoId, PlayersRig.AutoId + 5], rig.Team.playersList.Select(p => p.ID));
        Assert.Equal(20L, rig.Team.GetPlayer(PlayersRig.AutoId + 5)!.expireUtc);
        Assert.Contains(rig.Lobby.Logs, l => l.Contains("PlayerModelACK  failed ， playerId = 4242"));
        Assert.Empty(rig.Events);
    }

    /// <summary>
    /// Each row gives a label, the reply's code and config id, the value the caller should hear,
    /// the number of players afterwards, counted from one, and whether the purchase notice is
    /// raised.
    /// </summary>
    public static TheoryData<string, ErrCode, int, bool, int, bool> BuyReplies => new()
    {
        { "signed", ErrCode.Common_OK, 1001, true, 2, true },
        // A success whose player cannot be built added nothing: no event, and the caller hears of a failure.
        { "unbuildable", ErrCode.Common_OK, 4242, false, 1, false },
        { "refused", ErrCode.Common_BagNotEnough, 1001, false, 1, false },
    };

    [Theory]
    [MemberData(nameof(BuyReplies))]
    public void ASigningReply_AddsThePlayerOnlyWhenOneWasBuilt(string what, ErrCode code, int config, bool ok, int players, bool evented)
    {
        using var rig = new PlayersRig();
        rig.SignIn([1003]);
        var heard = new List<bool>();
        rig.Ctrl.PlayerBuyREQ(1001, TeamCtrl.DiamondItemID, heard.Add);
        PlayerBuyREQ req = Assert.Single(rig.SentOf<PlayerBuyREQ>());
        Assert.Equal((1001, TeamCtrl.DiamondItemID), (req.PlayerID, req.ConsumeItemID));
        // The config comes from the reply and may differ from the 1001 asked for; that is how the
        // unbuildable case arises.
        rig.Reply(new PlayerBuyACK { Code = code, Player = new PlayerInfo { AutoID = 555, ConfigID = config } });
        // Comparing the whole sequence also proves that the callback ran exactly once. The label
        // names the failing case.
        Assert.True(heard.SequenceEqual([ok]), what);
        Assert.Equal(players, rig.Team.playersList.Count);
        Assert.Equal(evented, rig.Events.Contains(NoticeConst.NOTICE_BUY_PLAYER));
        if (code != ErrCode.Common_OK) Assert.Contains(rig.Lobby.Logs, l => l.Contains("NoticeErrorCode"));
    }

    [Fact]
    public void TheMainPlayerRequest_StoresTheReplysId_AndARefusalOrADropChangesNothing()
    {
        using var rig = new PlayersRig();
        rig.SignIn([1003, 1001]);
        var heard = new List<bool>();
        rig.Ctrl.SetMainPlayerReq(PlayersRig.AutoId + 1, heard.Add);
        // The refusal carries the wanted id, so the unchanged main player shows that the code is
        // checked before the id is stored.
        rig.Reply(new PlayerUpdateMainACK { Code = ErrCode.Player_NotOwn, PlayerAutoID = PlayersRig.AutoId + 1 });
        rig.Ctrl.SetMainPlayerReq(PlayersRig.AutoId + 1, heard.Add);
        // A drop has no reply at all, yet the caller must still hear false, or it would wait
        // forever.
        rig.Sent[^1].Dropped();
        Assert.Equal(PlayersRig.AutoId, rig.Team.mainPlayerID);
        rig.Ctrl.SetMainPlayerReq(PlayersRig.AutoId + 1, heard.Add);
        rig.Reply(new PlayerUpdateMainACK { Code = ErrCode.Common_OK, PlayerAutoID = PlayersRig.AutoId + 1 });
        Assert.Equal([false, false, true], heard);
        Assert.Equal(1001, rig.Team.MainPlayer!.PlayerID);
    }

    [Fact]
    public void AdvancedRows_AreOnePerSkillGroup_OrOneForTheWholeAttribute()
    {
        using var rig = new PlayersRig();
        rig.SignIn([1003]);
        Player p = rig.Team.MainPlayer!;
        // Group 5 gets 2 + 3 from its own items, 10 from the item for all groups and 2 from the
        // talent, 17 in all. Group 7 gets 4 + 10 + 2 = 16.
        foreach (var (arg, value) in new[] { ("5", 2), ("", 10), ("5", 3), ("7", 4) })
            p.EquipAttributeItem(new Player.AttributeItem(PlayerAttributeType.Layup_HitRate, Player.AttributeItem.Source.Skill, arg, value));
        // An argument of "0" makes no group of its own: the expected row has the group id -1 and
        // stands for the whole attribute.
        p.EquipAttributeItem(new Player.AttributeItem(PlayerAttributeType.Crossover_Speed, Player.AttributeItem.Source.Training, "0", 6));
        // Run after the last item is equipped, so that the values read below take the items in.
        p.CalculateAttributes();
        rig.Ctrl.GetPlayeAdvanceAttribute(p, out List<Player.AttributeEx> exs, out List<UIPlayerInfoCtrl.AdvanceAttributeInfo> rows);
        // In type order; 1003's own talent adds 2 to every group of its layups.
        Assert.Equal(
            [(5, 17, PlayerAttributeType.Layup_HitRate), (7, 16, PlayerAttributeType.Layup_HitRate), (-1, 6, PlayerAttributeType.Crossover_Speed)],
            rows.Select(r => (r.skillGroupId, r.value, r.attribute!.Type)));
        Assert.EndsWith(Util.GetLanguage("Layup_HitRate"), rows[0].name);
        // Extended attributes with items and a positive value, in type order; 1003's talent gives one.
        Assert.All(exs, e => Assert.True(e.ItemCount > 0 && e.Value > 0));
        Assert.Equal(exs.Select(e => e.Type).Order(), exs.Select(e => e.Type));
    }

    [Fact]
    public void AnExtendedAttribute_WithItemsTotallingZero_IsListedByItsBase()
    {
        using var rig = new PlayersRig();
        rig.SignIn([1003]);
        Player p = rig.Team.MainPlayer!;
        // The two items cancel out to 0, but they still count as items. The attribute is therefore
        // listed on the strength of its base value, which a test on the item total would miss.
        p.EquipAttributeItem(new Player.AttributeItem(PlayerAttributeType.AttributeEx_Value, Player.AttributeItem.Source.Clothes, "PassSpeed", 5));
        p.EquipAttributeItem(new Player.AttributeItem(PlayerAttributeType.AttributeEx_Value, Player.AttributeItem.Source.Clothes, "PassSpeed", -5));
        p.CalculateAttributes();
        rig.Ctrl.GetPlayeAdvanceAttribute(p, out List<Player.AttributeEx> exs, out _);
        Player.AttributeEx pass = Assert.Single(exs, e => e.Type == AttributeExType.PassSpeed);
        Assert.Equal(0, pass.ItemValue);
    }

    [Theory]
    [InlineData(0, 7)]    // v × (7.9 / v) = 7.9: truncated
    [InlineData(1, 0)]    // only negative weights: skipped, not subtracted
    [InlineData(2, 12)]   // two rows: 7.9 + 4.5 = 12.4
    [InlineData(4, 0)]    // no row weighs it
    public void AnElementValue_SumsThePositiveWeights_AndTruncates(int element, int expected)
    {
        using var rig = new PlayersRig();
        rig.SignIn([1001]);
        Player p = rig.Team.MainPlayer!;
        // The weights below are divided by the player's own values, so each product is a known
        // number, such as 7.9, whatever the tables give the player.
        float near = p.GetAttributeEx(AttributeExType.ShootNearRate).Value, mid = p.GetAttributeEx(AttributeExType.Shoot2ptRate).Value;
        // A zero here would make the divisions below infinite, so it is ruled out first.
        Assert.True(near > 0 && mid > 0);
        List<PlayerElementAttributeDefine> rows = GlobalData.Table.PlayerElementAttribute;
        // This is the shared table's own list, emptied so that only the two rows added here count.
        rows.Clear();
        rows.Add(new PlayerElementAttributeDefine { Type = AttributeExType.ShootNearRate, ElementType = TableList.Create<float>([7.9f / near, -1f, 7.9f / near, 0f, 0f]) });
        // Element 2 tells the order of the steps: 7.9 + 4.5 = 12.4 is cut to 12, while cutting
        // each product first would give 7 + 4 = 11.
        rows.Add(new PlayerElementAttributeDefine { Type = AttributeExType.Shoot2ptRate, ElementType = TableList.Create<float>([0f, -2f, 4.5f / mid, 0f, 0f]) });
        Assert.Equal(expected, rig.Ctrl.GetPlayerElementAttribute(element, p));
    }
}
