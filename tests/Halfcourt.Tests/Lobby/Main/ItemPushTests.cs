/*
 * Feeds lists of ItemInfo straight into UIItemPacketCtrl.Apply, with no server involved, and
 * checks what they do to the rig's team data. The first test also listens on the observer bus to
 * see which notices go out and in what order. The second checks the far end of that path: the
 * lobby views are open while the items change, and must show the new figures after a couple of
 * steps.
 */
using App;
using Halfcourt.Engine.UI;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Main;

/// <summary>The server's item push (a match's reward, any change of the account's items) reaches the account data and
/// the lobby's coin bar and experience marker.</summary>
public sealed class ItemPushTests
{
    /// <summary>
    /// Subscribes to two notices only, which is why whatever is not a resource change can be noted
    /// as "exp".
    /// </summary>
    private sealed class Heard : IObserver
    {
        public readonly List<string> Names = new();
        public bool IsActive => true;
        public List<string>? MessageList => [NoticeConst.NOTICE_RESOURCE_CHANGES, NoticeConst.NOTICE_TEAM_EXP_CHANGE_NOTIFY];
        public void OnMessage(IMessage message) => Names.Add(message.Name == NoticeConst.NOTICE_RESOURCE_CHANGES ? "resource" : "exp");
    }

    /// <summary>
    /// The first id names the stack held by the account, the second its kind of item; several
    /// entries may address one stack.
    /// </summary>
    private static ItemInfo Info(long autoId, int itemId, int count, long got = 0) => new() { AutoID = autoId, ItemID = itemId, Count = count, LastGetUTC = got };

    [Fact]
    public void EachEntry_UpdatesAddsOrRemovesItsStack_AndCurrenciesAndExperienceAreAnnouncedOncePerEntry()
    {
        using var rig = new MainLobbyRig();
        var heard = new Heard();
        ObserverEvent.RegisterCommand(heard, heard.MessageList);
        try
        {
            // Entries apply in list order, so stack 2 passes through 13060 and ends at 13100.
            UIItemPacketCtrl.Apply(rig.Team,
            [
                Info(1, TeamCtrl.ExpItemID, 30, got: 1_800_000_000),   // held: new count and time
                Info(2, TeamCtrl.CoinItemID, 13060),
                Info(9, TeamCtrl.ProficiencyItemID, 15),             // new stack
                Info(3, TeamCtrl.DiamondItemID, 0),                  // removed
                Info(99, TeamCtrl.CoinItemID, 0),                    // not held: logged, skipped
                Info(10, 424242, 5),                                  // no item row: skipped
                Info(2, TeamCtrl.CoinItemID, 13100),                  // the same stack again
            ]);
        }
        finally
        {
            // The bus is static and would go on calling this observer in later tests.
            ObserverEvent.UnRegisterCommand(heard);
        }

        Assert.Equal((30, 13100, 0, 15), (rig.Team.Exp, rig.Team.Coin, rig.Team.Diamond, rig.Team.ProficiencyItem));
        Assert.Equal(1_800_000_000, rig.Team.GetItem(1)!.lastGetUtc);
        Assert.Null(rig.Team.GetItem(3));
        Assert.Null(rig.Team.GetItem(10));
        Assert.Equal([1L, 2L, 9L], rig.Team.itemsDict.KeyList.Order());
        // Experience gives the first name; coins, the removed diamonds and the second coin entry
        // give the other three. Repeated changes of one stack are not merged.
        Assert.Equal(["exp", "resource", "resource", "resource"], heard.Names);
        // Takes the lock so that the list cannot change under the enumeration if another thread
        // logs.
        lock (rig.Logs) Assert.Contains(rig.Logs, l => l.Contains(" RemoveItem AutoID Not Existed --> 99", StringComparison.Ordinal));
    }

    [Fact]
    public void AMatchsReward_ShowsInTheLobbysCoinBarAndExperienceMarker()
    {
        using var rig = new MainLobbyRig();
        rig.Show(PanelNames.UI_MAJOR_VIEW);
        rig.Wait(0.5);
        GComponent bar = rig.Panel(PanelNames.UI_RESOURCE_VIEW);
        Assert.Equal("12880", ((GTextField)bar.GetChild("goldCount")!).text);
        GObject marker = ((GComponent)rig.Panel(PanelNames.UI_MAJOR_VIEW).GetChild("Exp")!).GetChild("moveItem")!;
        // Read before the push; otherwise a marker already in its final place would pass
        // unnoticed.
        float before = marker.x;

        int half = MainLobbyRig.ExpOfLevel(2) / 2;
        UIItemPacketCtrl.Apply(rig.Team, [Info(1, TeamCtrl.ExpItemID, half), Info(2, TeamCtrl.CoinItemID, 13060)]);
        rig.Step(2);

        Assert.Equal("13060", ((GTextField)bar.GetChild("goldCount")!).text);
        Assert.NotEqual(before, marker.x);
        // Half of the level's experience puts x at minus half the marker's width, compared to one
        // decimal: a marker 20 wide would stand at -10.
        Assert.Equal(-marker.width / 2, marker.x, 1);
    }
}
