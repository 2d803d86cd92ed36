/*
 * Feeds a small results file to the timing reader and to its command, checking the text of the
 * report and then the exit codes.
 */
using Halfcourt.Build.TestTimes;

namespace Halfcourt.Tests.Repo;

/// <summary>The timing file of a run, as CI reads it: the slowest tests first and the closing count.</summary>
public sealed class TestTimesTests
{
    /// <summary>
    /// Covers each case the report tells apart: two passes of very different length, a failure, and
    /// a test that was not run and so has no duration.
    /// </summary>
    private const string Trx = """
        <?xml version="1.0" encoding="utf-8"?>
        <TestRun xmlns="http://microsoft.com/schemas/VisualStudio/TeamTest/2010">
          <Results>
            <UnitTestResult testName="A.Quick" outcome="Passed" duration="00:00:00.0120000" />
            <UnitTestResult testName="A.Road" outcome="Passed" duration="00:02:31.5000000" />
            <UnitTestResult testName="B.Broken" outcome="Failed" duration="00:00:04.2500000" />
            <UnitTestResult testName="B.NoDisplay" outcome="NotExecuted" />
          </Results>
        </TestRun>
        """;

    [Fact]
    public void ARun_ListsItsSlowestTestsFirst_AndEndsWithTheCount()
    {
        string[] lines = TestRun.Read(Trx).Format(2).TrimEnd().Split('\n').Select(static l => l.TrimEnd('\r')).ToArray();
        Assert.Equal("slowest 2 tests:", lines[0]);
        Assert.EndsWith("A.Road", lines[1]);
        // 00:02:31.5 is 2 × 60 + 31.5 = 151.5 seconds, padded on the left to a fixed column.
        Assert.StartsWith("   151.5 s", lines[1]);
        Assert.EndsWith("B.Broken", lines[2]);
        Assert.Equal("failed: B.Broken", lines[3]);
        // Four results but a count of three: the one not executed is neither passed nor failed.
        Assert.Equal("tests: 2 passed, 1 failed", lines[^1]);
    }

    [Fact]
    public void TheVerb_FailsOnAFailedTest_AndOnAFileThatIsNoResults()
    {
        string folder = Path.Combine(Path.GetTempPath(), "halfcourt-trx-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string good = Path.Combine(folder, "run.trx"), bad = Path.Combine(folder, "cut.trx");
            File.WriteAllText(good, Trx);
            // 200 characters end inside the first result, so the XML is not well formed.
            File.WriteAllText(bad, Trx[..200]);
            var output = new StringWriter();
            var errors = new StringWriter();
            // Exit code 1 stands for a failed test or an unreadable file, 2 for a bad argument.
            // The writers are shared by all three runs, so each text check follows its own run.
            Assert.Equal(1, new TestTimesCommand().Run([good], output, errors));
            Assert.EndsWith("tests: 2 passed, 1 failed", output.ToString().TrimEnd());
            Assert.Equal(1, new TestTimesCommand().Run([bad], output, errors));
            Assert.Contains("cut.trx", errors.ToString());
            Assert.Equal(2, new TestTimesCommand().Run([good, "--top", "x"], output, errors));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
