/*
 * Pins the error codes from several sides: the text MessageMeta returns for a number, the values
 * of members named by callers, and the schema and language entries behind the members. The
 * language check builds the authored tables in memory and reads them back, so a table that fails
 * to build or load stops it before any text is looked up.
 */
using Halfcourt.Build.Messages;
using Halfcourt.Build.Tables;
using Halfcourt.Tests.Support;
using Table;
using Proto;

namespace Halfcourt.Tests.Proto;

public class ErrCodeTests
{
    /// <summary>
    /// The cast to ErrCode accepts any int, so 10, 99, 384 and -1 reach the lookup and must give
    /// the fallback text instead of throwing. Texts may repeat (505 and 506), and 1107 keeps its
    /// placeholders, since nothing is filled in here.
    /// </summary>
    [Theory]
    [InlineData(0, "成功")]
    [InlineData(5, "本次测试将于12月27日中午11时准时开启！")]
    [InlineData(51, "账号验证失败")]
    [InlineData(105, "需要排队")]
    [InlineData(371, "球员进阶配置不存在")]
    [InlineData(379, "球员进阶配置不存在")]
    [InlineData(505, "游戏创建失败")]
    [InlineData(506, "游戏创建失败")]
    [InlineData(701, "客户端战斗版本不一致")]
    [InlineData(1100, "功能开关开始")]
    [InlineData(1107, "您的账号被封至{0}年{1}月{2}日{3}时{4}分{5}秒")]
    [InlineData(1108, "功能开关结束")]
    [InlineData(1109, "该活动未开启或已结束")]
    [InlineData(1114, "已经获取到登录奖励")]
    [InlineData(10, "未知错误码")]
    [InlineData(99, "未知错误码")]
    [InlineData(384, "未知错误码")]
    [InlineData(-1, "未知错误码")]
    public void GetErrorCodeString_GivesTheCodesText(int code, string expected)
    {
        Assert.Equal(expected, MessageMeta.GetErrorCodeString((ErrCode)code));
    }

    [Fact]
    public void ErrCode_Has175Members_EachWithItsOwnText()
    {
        ErrCode[] members = Enum.GetValues<ErrCode>();
        // The count is fixed by hand: adding or removing a code means changing it here.
        Assert.Equal(175, members.Length);
        // Only the fallback text is ruled out, so two codes that share a text, as 371 and 379 do,
        // still pass.
        foreach (ErrCode code in members) Assert.NotEqual(ErrCodeTexts.Unknown, MessageMeta.GetErrorCodeString(code));
        Assert.Null(ErrCodeTexts.GetLanguageKey((ErrCode)10));
    }

    // The error notice shows the language text keyed by the code's name: a code without a row would show the
    // raw name (for example "Common_Server") to the player.
    [Fact]
    public void EveryCode_HasALanguageRow_InTheAuthoredTables()
    {
        TableSchema schema = TableSchema.Load(RepoPaths.Combine("content", "schema", "tables.json"));
        TableBuildResult built = TableDataBuilder.BuildFolder(RepoPaths.Combine("content", "tables"), schema);
        Assert.True(built.Ok, string.Join("\n", built.Errors));
        var tables = new DesignCombine();
        TableReadResult read = TableFile.Read(built.Bytes!, tables, DesignCombine.GetBuildID(), "config.bytes", _ => { });
        Assert.True(read.Ok, read.Error);
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        // The indexer lets a later row with the same ID replace an earlier one, where Add would
        // throw.
        foreach (LanguageChineseDefine row in tables.LanguageChinese) rows[row.ID] = row.Text;

        // Failures are gathered first, so one run reports all the codes that lack a text.
        var missing = new List<string>();
        foreach (ErrCode code in Enum.GetValues<ErrCode>())
        {
            string? key = ErrCodeTexts.GetLanguageKey(code);
            // A code counts as missing in three cases: it has no key, its key has no row, or the
            // row's text is blank.
            if (key == null || !rows.TryGetValue(key, out string? text) || string.IsNullOrWhiteSpace(text)) missing.Add(code + " (" + (int)code + ")");
        }
        Assert.True(missing.Count == 0, missing.Count + " codes without a language text: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("Common_OK", 0)]
    [InlineData("Login_RequireQueue", 105)]
    [InlineData("Game_PVPCheckSumNotMatch", 702)]
    [InlineData("Disable_EnterGame", 1107)]
    public void ErrCode_MembersNamedByCallers_HaveTheirValues(string name, int value)
    {
        // Parsing by name makes a renamed member fail here too, because Enum.Parse throws on a
        // name it does not know.
        Assert.Equal(value, (int)Enum.Parse<ErrCode>(name));
    }

    [Fact]
    public void Schema_GivesEveryCodeExactlyOneText()
    {
        MessageSchema schema = CatalogueSchema.Schema;
        var values = new HashSet<int>();
        // Add returns false for a value already in the set, so a second text for one code fails
        // with that code's number.
        foreach (ErrorText t in schema.ErrorTexts) Assert.True(values.Add(t.Value), $"code {t.Value} has two texts");
        Assert.Equal(Enum.GetValues<ErrCode>().Length, values.Count);
    }
}
