/*
 * Sets variables on a text field, flushes them and compares displayText with what should be shown,
 * while text must still return the template.
 */
using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

/// <summary>Template variables of a text: "{name}" and "{name=default}" filled once flushed, other braces left alone.</summary>
public sealed class TextVarsTests
{
    [Theory]
    [InlineData("需要进阶至{level=1}阶", "level", "3", "需要进阶至3阶")]
    [InlineData("/{max}", "max", "100", "/100")]
    [InlineData("{a=7}和{b=8}", "b", "2", "7和2")]
    [InlineData("第{0}阶{max=5}", "max", "9", "第{0}阶9")]
    [InlineData("{unset}不变{", "max", "1", "{unset}不变{")]
    public void FlushedVariables_FillTheirPlaces(string template, string name, string value, string shown)
    {
        var field = new GTextField { text = template };
        // A variable that was not set falls back to its default: with only b given, {a=7} shows 7.
        field.SetVar(name, value).FlushVars();
        Assert.Equal(shown, field.displayText);
        Assert.Equal(template, field.text);
    }

    [Fact]
    public void WithoutVariables_TheTextIsShownAsWritten_AndANewTextKeepsThem()
    {
        var field = new GTextField { text = "{level=1}阶" };
        Assert.Equal("{level=1}阶", field.displayText);
        field.SetVar("level", "4").FlushVars();
        // No second flush follows: the value flushed earlier must fill the new template too.
        field.text = "到{level}阶";
        Assert.Equal("到4阶", field.displayText);
    }
}
