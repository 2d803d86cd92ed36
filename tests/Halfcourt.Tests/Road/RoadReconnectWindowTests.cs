using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Road;

/// <summary>The road of <see cref="RoadWindowTests"/> with the match's control connection dropped mid-match (server side,
/// as a network fault). Its own class, so it runs beside the other road; its match is as short (the live match of the
/// standard length is <c>LiveMatchTests.AFullLengthMatch_…</c>, headless).</summary>
public sealed class RoadReconnectWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-road-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void MatchConnectionKilledMidMatch_Reconnects_AndFinishesWithTheDigestsTheServerRecorded()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X libraries on this machine");
        string shots = Path.Combine(RepoPaths.Artifacts("screenshots"), "road", "reconnect");
        RoadWindowTests.RoadRun run = RoadWindowTests.Run(_folder, "reconnect", shots, dropMidMatch: true, RoadWindowTests.ShortMatchSeconds);

        Assert.True(run.Lines.Count(l => l.Contains("TCPSocket.Connecte OK 'PVP'", StringComparison.Ordinal)) >= 2, "the match connection was not made again");
        // Digests sent while the connection was down may be lost; every one the server has matches the client's, and
        // the server kept recording after the reconnection to the end of the match.
        foreach (var (frame, hash) in run.ServerDigests)
            Assert.True(run.ClientDigests.TryGetValue(frame, out int mine) && mine == hash, $"frame {frame}: server {hash}, client {mine}");
        int afterDrop = run.ServerDigests.Keys.Count(f => f > run.DropFrame);
        // The drop comes at the frame-600 mark: at least the half of the short match after it is recorded (a digest a 3 s).
        Assert.True(afterDrop >= 7, $"only {afterDrop} digests recorded after the drop at frame {run.DropFrame}");
        Assert.True(run.ClientDigests.Keys.Max() - run.ServerDigests.Keys.Max() <= 2 * 90, "the server's record stops before the client's");
        Assert.True(run.ClientDigests.Count - run.ServerDigests.Count <= 5, $"{run.ClientDigests.Count - run.ServerDigests.Count} digests lost");
        foreach (object[] row in RoadWindowTests.Regions)
            if ((string)row[0] is "15-match-play" or "16-match-second-half" or "21-reward" or "22-lobby-again")
                RoadWindowTests.AssertRegion(shots, (string)row[0], (int)row[1], (int)row[2], (int)row[3], (int)row[4], (string)row[5]);
    }
}
