/*
 * Checks the static LanguageContent.config map after a load, from the built-in texts or from JSON
 * passed in. The map and the error hook are static, hence the shared collection.
 */
using Table;

namespace Halfcourt.Tests.Tables;

[Collection(TableStaticsCollection.Name)]
public class LanguageContentTests
{
    [Fact]
    public void Load_ReadsTheBuiltInTexts()
    {
        LanguageContent.Load();
        Assert.Equal("确定要退出游戏吗？", LanguageContent.config["QuitGame_Desc"]);
        Assert.True(LanguageContent.config.ContainsKey("UILoad_Unzip_Desc"));
    }

    [Theory]
    [InlineData("{\"list\":[{\"ID\":\"a\",\"Text\":\"1\"},{\"ID\":\"b\",\"Text\":\"2\"},{\"ID\":\"a\",\"Text\":\"3\"},{\"ID\":\"c\",\"Text\":\"4\"}]}", "a=1 b=2")]
    [InlineData("{\"list\":[]}", "")]
    [InlineData("not json", "")]
    [InlineData("{\"other\":1}", "")]
    public void Load_StopsAtADuplicateOrBadText_KeepingWhatCameBefore(string json, string expected)
    {
        // The hook is static, so it goes back even when an assert throws. In the first case the
        // second "a" ends the load: c is not added.
        var old = TableServices.EngineLogError;
        TableServices.EngineLogError = _ => { };
        try
        {
            LanguageContent.Load(json);
            Assert.Equal(expected, string.Join(" ", LanguageContent.config.Select(p => $"{p.Key}={p.Value}")));
        }
        finally { TableServices.EngineLogError = old; }
    }
}
