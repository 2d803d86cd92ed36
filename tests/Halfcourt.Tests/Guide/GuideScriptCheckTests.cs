/*
 * Runs the static checker over guide scripts without starting a guide. The authored content must
 * come out with no errors, and small broken scripts must each yield a message naming the fault.
 * The checker looks names up in the real UI packages, so renaming a screen or child there can turn
 * these results.
 */
using Guides;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Guide;

public sealed class GuideScriptCheckTests
{
    /// <summary>
    /// Any text key beginning with "GuideTip_" counts as known here, so the cases need no language
    /// table and Missing_Key is refused. The cases share this one instance.
    /// </summary>
    private static readonly GuideScriptCheck Check = new(new PackageGuideScreens(RepoPaths.Combine("content", "ui")),
        key => key.StartsWith("GuideTip_", StringComparison.Ordinal));

    [Fact]
    public void TheAuthoredScripts_PassTheCheck() => Assert.Empty(GuideContent.Check(RepoPaths.Combine("content")));

    /// <summary>
    /// Each case gives the component rows of one step and a fragment of the message expected for
    /// them.
    /// </summary>
    [Theory]
    [InlineData("@defineObject okBtn:Common_NoticeBoxPage", "has no child \"okBtn\"")]
    [InlineData("@defineObject ConfirmBtn0:Common_NoBoxPage", "no screen \"Common_NoBoxPage\"")]
    [InlineData("@event OnOpenUI Main_NoSuchPage ContinueGuide", "no screen \"Main_NoSuchPage\"")]
    [InlineData("@event OnButtonPress click ContinueGuide", "no guide event is sent as \"OnButtonPress\"")]
    [InlineData("@event OnMatchEnd null JumpGuide", "unknown handler \"JumpGuide\"")]
    [InlineData("@click define:0 dir:3", "names no @defineObject earlier")]
    [InlineData("@defineObject global:boolean:True\n@click define:0", "defines a value, not a screen object")]
    [InlineData("@command ExecuteView:Common_Nothing:1", "no screen \"Common_Nothing\"")]
    [InlineData("@continue time", "@continue takes nothing, or a kind and an amount")]
    [InlineData("@dialogText ConfirmBtn0|Common_NoticeBoxPage Missing_Key:0:0", "text key \"Missing_Key\"")]
    [InlineData("@event OnGuideTypeOver TypeDribble ContinueGuide", "\"TypeDribble\" is no lesson")]
    [InlineData("@wait 2", "unknown component tag \"@wait\"")]
    [InlineData("@defineObject param:Main_MainPage:3DUI_Ladder.playBtn", "has no child \"3DUI_Ladder.playBtn\"")]
    public void AScriptNamingWhatDoesNotExist_IsRefused(string rows, string fault)
    {
        // One is added for the cmd_0 line, so the count is right and adds no error of its own: two
        // rows give 3.
        int count = rows.Split('\n').Length + 1;
        IReadOnlyList<string> errors = Check.Check($"Guide_X\n{count}\ncmd_0\n{rows}\n", "test.txt");

        // Looks for the fragment among the errors, so further errors from the same row do not fail
        // the case.
        Assert.Contains(errors, e => e.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void StructureAndRows_AreChecked()
    {
        IReadOnlyList<string> errors = Check.Check("@continue\nGuide_A\n3\n@continue\ncmd_0\n", "t.txt",
            [new GuideScriptCheck.Row(0, "Guide_A", 7), new GuideScriptCheck.Row(1, "Guide_B", 0)]);

        Assert.Contains(errors, e => e.Contains("t.txt:1: a line before the first section header", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("the count line says 3 rows, the section holds 2", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("t.txt:4: component row before the section's first step row", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Guide row 0: jump id 7 is no guide row", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Guide row 1: no section \"Guide_B\"", StringComparison.Ordinal));
    }
}
