using Debug;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Tests.DebugTools;

/// <summary>The frame-rate accumulator and its buckets, and the three frame meters against the engine's clock.</summary>
[Collection(DebugToolsCollection.Name)]
public sealed class StatisticsTests
{
    private static Statistics Fps() => new([10f, 20f, 30f, 40f, 50f, 55f]);

    [Fact]
    public void Buckets_HighestFirst_WithPaddedNames()
    {
        Statistics s = Fps();
        Assert.Equal(6, s.DistributeCount);
        s.AddSample(60);
        Assert.Equal(" >=55: 100.0 1", s.DistributeString(0));
        Assert.Equal("50-55: 0.0 0", s.DistributeString(1).TrimStart());
        // Every name padded to the longest one's five characters.
        for (int i = 0; i < 6; i++) Assert.Equal(5, s.DistributeString(i).IndexOf(':'));
        Assert.Equal("", s.DistributeString(-1));
        Assert.Equal("", s.DistributeString(6));
    }

    [Theory]
    // a sample and the bucket it counts in (-1: none)
    [InlineData(55f, 0)]
    [InlineData(54.9f, 1)]
    [InlineData(50f, 1)]
    [InlineData(30f, 3)]
    [InlineData(10f, 5)]
    [InlineData(9.9f, -1)]
    public void Sample_CountsInTheFirstBucketItReaches(float sample, int bucket)
    {
        Statistics s = Fps();
        s.AddSample(sample);
        for (int i = 0; i < 6; i++) Assert.EndsWith(i == bucket ? " 1" : " 0", s.DistributeString(i));
        Assert.Equal(1, s.Count);
        Assert.Equal(sample, s.Avg);
    }

    [Fact]
    public void BeforeTheFirstSample_TheMeanIsZeroOverZero_AndResetStartsAgain()
    {
        Statistics s = Fps();
        Assert.True(float.IsNaN(s.Avg));
        Assert.Equal(1e8f, s.Min);
        Assert.Equal(-1e8f, s.Max);
        s.AddSample(30);
        s.AddSample(9);
        Assert.Equal(19.5f, s.Avg);
        Assert.Equal("Count: 2, Avg: 19.5, Min: 9, Max: 30", s.ToString());
        // 9 is in no bucket: the shares add up to 50 %.
        Assert.StartsWith("30-40: 50.0 1", s.DistributeString(3).TrimStart());
        s.Reset();
        Assert.Equal(0, s.Count);
        Assert.Equal(1e8f, s.Min);
        Assert.EndsWith(" 0", s.DistributeString(3));
    }

    [Fact]
    public void FrameMeters_ReadTheEnginesClock()
    {
        using var host = new HeadlessHost();
        using IDisposable world = World.Use(host.World);
        SDK.SDKManager.IsTest = 1; // a test build, in this world
        var node = new Node("meters", host.World);
        ShowFPS show = node.AddComponent<ShowFPS>();
        GuiLogConsole console = node.AddComponent<GuiLogConsole>();
        console.Visible = true;
        FPSStatistic.ResetSample();
        // 40 frames a second for 1.5 s of the stepped clock.
        host.Run(60, 1.0 / 40);
        Assert.Equal(40f, show.FPS, 0.5f);
        Assert.Equal(40f, console.FPS, 0.5f);

        // The first sample after a reset is 0; then 1 / the real time between samples.
        FPSStatistic.ResetSample();
        float t = host.Clock.RealTimeSinceStartup;
        FPSStatistic.Update(t);
        Assert.Equal(0f, FPSStatistic.profiler_fps);
        FPSStatistic.Update(t + 0.02f);
        Assert.Equal(50f, FPSStatistic.profiler_fps, 0.01f);
        Assert.Equal(2, FPSStatistic.instance.Count);
        string report = FPSStatistic.Report();
        Assert.StartsWith("<size=20>FPS Statistics:\nFrame : 2\nAvg   : 25.00\nMin   : 0.00\nMax   : 50.00\n", report);
        Assert.EndsWith("</size>", report);
    }
}

/// <summary>Tests that share the process-wide debug switches and the log console's singleton run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DebugToolsCollection
{
    public const string Name = "Debug tools";
}
