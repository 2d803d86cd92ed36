/*
 * Pins the bytes of selected messages and what is left after a read or write fails partway. The
 * layouts show the common rules: numbers are little-endian, a bool takes one byte, an enum four,
 * and a string or array starts with a two-byte count. Where a nested record's size matters, the
 * test marshals that record separately and adds its length, so only the surrounding layout is
 * fixed here.
 */
using Network;
using Proto;

namespace Halfcourt.Tests.Proto;

/// <summary>Byte layouts that callers and servers rely on, written out by hand.</summary>
public class WireLayoutTests
{
    /// <summary>
    /// ToHexString gives capital letters and the comparison is exact, so the expected strings need
    /// capitals too.
    /// </summary>
    private static string Hex(ProtocolObject msg) => Convert.ToHexString(CatalogueSchema.Marshal(msg));

    /// <summary>
    /// Each row holds a factory, so its message is built only when its test runs. Worked values:
    /// Login_RequireQueue is 105, 0x69, written as 69000000; 1f is 0x3F800000, written as 0000803F.
    /// The zeros after the Marquee's empty content are counted in hex digits: 16 * 2 + 8 * 3 = 56
    /// digits, or 28 bytes.
    /// </summary>
    public static TheoryData<string, Func<ProtocolObject>, string> Layouts => new()
    {
        { "EnterGameREQ true", () => new EnterGameREQ { Newer = true }, "01" },
        { "EnterGameREQ false", () => new EnterGameREQ(), "00" },
        { "CharSetCharNameREQ empty name", () => new CharSetCharNameREQ { Sex = 2 }, "000002000000" },
        { "CharSetProficiencyREQ Manito", () => new CharSetProficiencyREQ { Proficiency = CharProficiency.Manito }, "03000000" },
        { "ActivityInfoREQ", () => new ActivityInfoREQ(), "" },
        { "HandShakeREQ", () => new HandShakeREQ(), "" },
        { "MarqueeGetAllREQ", () => new MarqueeGetAllREQ(), "" },
        { "CombineActTask without sub-tasks", () => new CombineActTask { ID = 1, Complete = true }, "01000000" + "0000" + "01" },
        { "AreaHit", () => new AreaHit { AreaID = 1, Att = 2, Hit = 3 }, "010000000200000003000000" },
        { "AreaHitRate", () => new AreaHitRate { AreaID = 1, Rate = 1f }, "010000000000803F" },
        { "EmotionACK", () => new EmotionACK { PlayerIndex = 5, ContentID = 0x0102 }, "0502010000" },
        { "LoginACK token first", () => new LoginACK { GameToken = 0x1122334455667788, Code = ErrCode.Login_RequireQueue, ForbidEndUTC = 1 },
            "8877665544332211" + "69000000" + "0100000000000000" },
        { "Marquee empty content", () => new Marquee { ID = 1 }, "0100000000000000" + "0000" + new string('0', 16 * 2 + 8 * 3) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Message_WritesItsLayout(string what, Func<ProtocolObject> make, string hex)
    {
        Assert.True(Hex(make()) == hex, what);
    }

    [Fact]
    public void EnterGameACK_WithNoItemsOrPlayers_CarriesTwoZeroCountsAfterTheTeam()
    {
        byte[] team = CatalogueSchema.Marshal(new TeamInfo());
        byte[] body = CatalogueSchema.Marshal(new EnterGameACK { GuideID = 0x7F });

        // 13 fixed bytes come before the team, whose length is measured and not written down. The
        // eight bytes after it are two empty two-byte counts and then GuideID; its 0x7F shows at
        // once if the counts take more or less room.
        int afterTeam = 4 + 1 + 8 + team.Length;
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x7F, 0, 0, 0 }, body.AsSpan(afterTeam, 8).ToArray());
    }

    [Fact]
    public void BattleInfo_WithEmptyRadarLists_Is28Bytes()
    {
        // A fixed total for a default record: adding, removing or resizing a field changes it.
        Assert.Equal(28, CatalogueSchema.Marshal(new BattleInfo()).Length);
    }

    [Fact]
    public void ActivityInfoACK_WithEmptyLists_StillCarriesTheThreeTaskGroups()
    {
        byte[] group = CatalogueSchema.Marshal(new TaskActInfo());
        // 4 fixed bytes, three empty lists of two bytes each, and three task groups, which are
        // written in full even when they hold nothing.
        Assert.Equal(4 + 3 * 2 + 3 * group.Length, CatalogueSchema.Marshal(new ActivityInfoACK()).Length);
    }

    [Fact]
    public void LoginACK_ReadsGameTokenBeforeCode()
    {
        // The bytes 08 to 01 read back as 0x0102030405060708, 05000000 as code 5, and eight FF
        // bytes as -1. Swapping the first two fields would change both values.
        byte[] body = Convert.FromHexString("0807060504030201" + "05000000" + "FFFFFFFFFFFFFFFF");
        var ack = new LoginACK();

        Assert.True(CatalogueSchema.Unmarshal(ack, body, out _));

        Assert.Equal(0x0102030405060708, ack.GameToken);
        Assert.Equal(ErrCode.Common_ServerNotOpen, ack.Code);
        Assert.Equal(-1, ack.ForbidEndUTC);
    }

    [Fact]
    public void Unmarshal_CutBody_KeepsTheFieldsReadAndLeavesTheRest()
    {
        // These values are set beforehand so that a field the failed read left alone can be told
        // from one it reset to its default.
        var ack = new LoginACK { Code = ErrCode.Squad_Full, ForbidEndUTC = 77 };
        // Eight bytes for GameToken, then only two of the four that Code needs.
        byte[] body = Convert.FromHexString("0100000000000000" + "0500");

        Assert.False(CatalogueSchema.Unmarshal(ack, body, out int consumed));

        Assert.Equal(1, ack.GameToken);
        Assert.Equal(ErrCode.Squad_Full, ack.Code);
        Assert.Equal(77, ack.ForbidEndUTC);
        // Only complete fields count as consumed: the two leftover bytes of Code are not included.
        Assert.Equal(8, consumed);
    }

    [Fact]
    public void RecordArray_WhoseElementFails_KeepsThePreviousArray()
    {
        var old = new Marquee[] { new() { ID = 9 } };
        var ack = new MarqueeGetAllACK { MarqueeList = old };
        // Code, CloseMarquee, count 1 and a cut record.
        byte[] body = Convert.FromHexString("00000000" + "01" + "0100" + "0100");

        Assert.False(CatalogueSchema.Unmarshal(ack, body, out _));

        // The same array object must remain, so a list with a failed element never replaces the
        // old one. CloseMarquee, read before the failure, keeps its new value.
        Assert.Same(old, ack.MarqueeList);
        Assert.True(ack.CloseMarquee);
    }

    [Fact]
    public void MarqueeGetAllACK_Closed_StillDecodesTheWholeList()
    {
        var sent = new MarqueeGetAllACK { CloseMarquee = true, MarqueeList = [new() { ID = 1, Content = "甲" }, new() { ID = 2 }] };
        var read = new MarqueeGetAllACK();

        Assert.True(CatalogueSchema.Unmarshal(read, CatalogueSchema.Marshal(sent), out _));

        // CloseMarquee is true, yet both records arrive: the flag does not make the reader skip
        // the list.
        Assert.Equal(2, read.MarqueeList.Length);
        Assert.Equal("甲", read.MarqueeList[0].Content);
    }

    [Fact]
    public void Marshal_StopsAtTheFirstFieldThatDoesNotFit_ARunOfFixedWidthFieldsAsAWhole()
    {
        var buffer = new byte[10];
        var oss = new OutputBitstream();
        oss.Init(ref buffer, 10);
        // Command and Arg1 (6 bytes) fit; of the string only its count does, and the message fails there.
        Assert.False(new GMCommandACK { Command = 1, Arg1 = 2, Arg2 = "abcde" }.Marshal(oss));
        // 6 bytes of numbers and the two-byte count make 8; the five letters would need 13 in all.
        // A failed Marshal can thus leave part of a message in the stream, so its result must be
        // checked before the bytes are used.
        Assert.Equal(8, oss.Length);

        // GameToken, Code and ForbidEndUTC are one run of 20 bytes: it does not fit, so none of it is written.
        oss.Init(ref buffer, 10);
        // Reading differs: a cut LoginACK body still yields the token, while writing puts down
        // either the whole run or nothing.
        Assert.False(new LoginACK { GameToken = 1 }.Marshal(oss));
        Assert.Equal(0, oss.Length);
    }
}
