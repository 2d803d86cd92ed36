/*
 * Pins how script text becomes named sections and when a wrong row count is logged. LoadConfig
 * splits the text at its headers, and GetSection returns a section's lines with the count line
 * first. A wrong count only logs, so the tests read the rig's log for it, and two of them start a
 * guide to see what the step machine makes of the rows.
 */
using Guides;

namespace Halfcourt.Tests.Guide;

public sealed class GuideScriptLoaderTests : IDisposable
{
    private readonly GuideRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Counts messages in the rig's log, so the figure covers all loads made so far in the test.
    /// </summary>
    private int RowErrors() => _rig.Screens.Logs.Count(l => l.Contains("GuideCommond.txt Row Error!!!", StringComparison.Ordinal));

    [Fact]
    public void AReopenedHeader_AppendsToItsSection_AndTheCountCheckSeesTheTotal()
    {
        // Mixes both line endings; the expected entries carry no trailing carriage return.
        GuideCtrl.LoadConfig("Guide_A\r\n2\r\ncmd_a\r\n@continue\r\nGuide_B\n1\ncmd_b\nGuide_A\ncmd_c\n@endGuide\n");

        Assert.Equal(["2", "cmd_a", "@continue", "cmd_c", "@endGuide"], GuideCtrl.GetSection("Guide_A"));
        Assert.Equal(["1", "cmd_b"], GuideCtrl.GetSection("Guide_B"));
        // Checked when Guide_B opens (3 lines, count 2: right) and at the end (5 lines: wrong).
        Assert.Equal(1, RowErrors());
    }

    [Fact]
    public void CommentsAndBlankLines_AreNotCounted_AndAHashedHeaderIsAComment()
    {
        // The count of 1 matches only if the blank line and the hashed line are left out; the
        // hashed first line must not open a section although it contains a header's text.
        GuideCtrl.LoadConfig("# Guide_Hidden is a comment\nGuide_A\n\n1\n# inside\ncmd_a\n");

        Assert.Null(GuideCtrl.GetSection("# Guide_Hidden is a comment"));
        Assert.Equal(["1", "cmd_a"], GuideCtrl.GetSection("Guide_A"));
        Assert.Equal(0, RowErrors());
    }

    [Fact]
    public void ACountOfThreeOverFourRows_LogsOnce_AndTheStepMachineGetsAllFour()
    {
        GuideCtrl.LoadConfig("Guide_T0\n3\ncmd_0\n@continue\ncmd_1\n@continue\n");
        Assert.Equal(1, RowErrors());

        _rig.Start(0);
        // Both steps were built from the four rows: step 0 passed straight on into step 1, which passed on too.
        Assert.Equal(2, _rig.Ctrl.UseComponents!.Count);
        // Step 0 is reported as 1 and step 1 as 2.
        Assert.Equal([1, 2], _rig.Reported);
    }

    [Fact]
    public void Rows_SplitAtEverySpace()
    {
        GuideCtrl.LoadConfig("Guide_T0\n3\ncmd_0\n@event OnOpenUI Main_MainPage ContinueGuide\n@command  EndGuildMatch\n");
        _rig.Start(0);

        GuideComponents step = _rig.Ctrl.CurComponents!;
        Assert.Equal(2, step.Count);
        Assert.IsType<EventComponent>(step.GetComponent(0));
        Assert.Equal(1, _rig.Manager.ListenerCount("OnOpenUI"));
        // The double space gave an empty command, which does nothing.
        Assert.IsType<CommandComponent>(step.GetComponent(1));
    }

    [Fact]
    public void ASecondLoad_ReplacesTheScript_UnlessItJoinsIt()
    {
        const string script = "Guide_A\n1\ncmd_a\n";
        GuideCtrl.LoadConfig(script);
        // Were the second load appended, Guide_A would hold its two lines twice and its count of 1
        // would be wrong.
        GuideCtrl.LoadConfig(script);
        Assert.Equal(["1", "cmd_a"], GuideCtrl.GetSection("Guide_A"));

        GuideCtrl.LoadConfig("Guide_B\n1\ncmd_b\n", append: true);
        Assert.NotNull(GuideCtrl.GetSection("Guide_A"));
        Assert.Equal(0, RowErrors());
    }
}
