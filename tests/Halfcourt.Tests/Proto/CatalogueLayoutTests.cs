/*
 * Spells out the exact bytes or lengths of chosen messages, where the other catalogue tests
 * compare against an encoder driven by the schema. Messages are written through
 * CatalogueSchema.Marshal, and the expected hex is split field by field in wire order. Integers
 * are little-endian, so the low byte comes first.
 */
using Proto;

namespace Halfcourt.Tests.Proto;

/// <summary>Layouts of the M-Z families that differ from the usual pattern.</summary>
public class CatalogueLayoutTests
{
    private static string Hex(ProtocolObject msg) => Convert.ToHexString(CatalogueSchema.Marshal(msg));

    [Fact]
    public void SquadSwapACK_CarriesCodeLast()
    {
        var ack = new SquadSwapACK { Pos = 2, Accept = true, Code = ErrCode.Squad_SwapOpCancel };
        // Four bytes of position, one of flag, then the code: 33 01 00 00 is 0x133, or 307.
        Assert.Equal("02000000" + "01" + "33010000", Hex(ack));
    }

    [Fact]
    public void RemakeTacticEquipREQ_WritesNoBytes_AndItsReplyAWholeEquipment()
    {
        Assert.Equal("", Hex(new RemakeTacticEquipREQ()));
        byte[] equip = CatalogueSchema.Marshal(new TacticEquipInfo());
        // The reply is four bytes longer than an equipment record written alone, so the record is
        // present even when nothing was set.
        Assert.Equal(4 + equip.Length, CatalogueSchema.Marshal(new RemakeTacticEquipACK()).Length);
    }

    [Fact]
    public void TeamStatusACK_EmbedsItsSixMessagesWholeWithoutIds()
    {
        int seed = 0;
        var ack = (TeamStatusACK)CatalogueSchema.Filled(nameof(TeamStatusACK), ref seed);
        ack.Code = ErrCode.Common_OK;
        ack.Status = TeamStatus.Battle;
        ack.IsLadderSingle = true;

        // The status value 6 and the code take four bytes each and the flag one; the embedded
        // bodies follow directly, with no id or length between them.
        string expected = "00000000" + "06000000" + "01"
                          + Hex(ack.SquadQueryInfo) + Hex(ack.MatchProgress) + Hex(ack.MatchReady)
                          + Hex(ack.MatchConfirmInfo) + Hex(ack.MatchSelectPlayerInfo) + Hex(ack.PVPReady);

        Assert.Equal(expected, Hex(ack));
    }

    [Fact]
    public void TeamStatusACK_New_StillWritesAllSixRecords()
    {
        var ack = new TeamStatusACK();
        int six = CatalogueSchema.Marshal(new SquadQueryInfoACK()).Length + CatalogueSchema.Marshal(new MatchProgressACK()).Length
                  + CatalogueSchema.Marshal(new MatchReadyACK()).Length + CatalogueSchema.Marshal(new MatchConfirmInfoACK()).Length
                  + CatalogueSchema.Marshal(new MatchSelectPlayerInfoACK()).Length + CatalogueSchema.Marshal(new PVPReadyACK()).Length;
        // The 9 is the fixed head: two four-byte enums and a one-byte flag.
        Assert.Equal(9 + six, CatalogueSchema.Marshal(ack).Length);
    }

    [Fact]
    public void TeamStatusListREQ_Empty_WritesACountOfZero()
    {
        Assert.Equal("0000", Hex(new TeamStatusListREQ()));
    }

    [Fact]
    public void TacticEquipInfo_WithoutGems_WritesAZeroGemCount()
    {
        byte[] body = CatalogueSchema.Marshal(new TacticEquipInfo());
        // Starts with one gem in the list, so the read passes only if it replaces the array with
        // an empty one.
        var read = new TacticEquipInfo { GemList = [new TacticGemInfo()] };
        Assert.True(CatalogueSchema.Unmarshal(read, body, out _));
        Assert.Empty(read.GemList);
    }

    [Fact]
    public void PlayerInfo_WithEmptyArrays_ReadsBackEmptyNeverMissing()
    {
        var read = new PlayerInfo();
        Assert.True(CatalogueSchema.Unmarshal(read, CatalogueSchema.Marshal(new PlayerInfo()), out _));
        // Walks the fields by reflection, so an array field added later is covered without
        // touching the test.
        foreach (var f in typeof(PlayerInfo).GetFields())
            if (f.FieldType.IsArray) Assert.Empty((Array)f.GetValue(read)!);
    }

    [Fact]
    public void PlayerActionACK_WithoutInput_StillCarriesSeatAndTime()
    {
        // Seat 3 is 03, direction -1 is FF as a signed byte, no button is 00, and time 10 is
        // 0A000000.
        Assert.Equal("03" + "FF" + "00" + "0A000000", Hex(new PlayerActionACK { PlayerIndex = 3, Dir = -1, Button = 0, Time = 10 }));
    }
}
