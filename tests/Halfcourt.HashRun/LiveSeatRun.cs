using System.Diagnostics;
using System.Globalization;
using Basketball;
using FSync;
using Halfcourt.Tests.FrameSync;
using Halfcourt.Tests.Net;
using Network;
using Proto;

namespace Halfcourt.HashRun;

/// <summary>
/// One human seat's client of a live match in a process of its own, headless, at the pace of real time: it reads the
/// match's ready push (its wire form) from a file, plays the seat with the match AI through its controls (the authored
/// camera shows in the simulation with --shows), gives up for its team --vote-after frames after it has caught up with the match (never without), and ends
/// when the match's result and reward have come. It writes "frame hash" per executed frame of the server's frames and
/// prints its final frame and score.
/// </summary>
internal static class LiveSeatRun
{
    public static int Run(string readyFile, long selfTeam, string output, int voteAfter, bool shows)
    {
        WireSetup.EnsureRegistry();
        _ = LiveFixture.Tables;
        if (shows)
        {
            Presentation.CameraManager cameras = Halfcourt.Tests.Presentations.PresentationFixture.AuthoredCameras();
            MatchManager.LoadCameraShows = (rules, guide) => Presentation.MatchShowSetup.Apply(cameras, guide, rules);
        }
        MessengerHooks.GameStatus = static () => UI.GameStatus.Status;
        byte[] bytes = File.ReadAllBytes(readyFile);
        var stream = new InputBitstream();
        stream.Init(ref bytes, bytes.Length);
        PVPReadyACK ready = ProtocolObject.New<PVPReadyACK>();
        if (!ready.Unmarshal(stream))
        {
            Console.Error.WriteLine("live seat: the ready push does not read");
            return 1;
        }
        using var client = new LiveClient("seat", matchAI: true);
        client.StartPVPMatch(ready, selfTeam);
        ready.Release();
        var watch = Stopwatch.StartNew();
        double last = 0;
        bool voted = false;
        int caughtUpAt = -1;
        int reported = -1;
        // Three minutes at most: a match that never ends is a failure the test reports, not a hang.
        while (watch.Elapsed < TimeSpan.FromMinutes(3))
        {
            double now = watch.Elapsed.TotalSeconds;
            // Real time, with a busy machine's long pause taken in steps the engine catches up from.
            client.Step(Math.Min(now - last, 0.1));
            last = now;
            bool playing = client.Game is { ChasingFrameMode: false, Status: GameStatus.Frame };
            if (caughtUpAt < 0 && playing) caughtUpAt = client.Frame;
            if (!voted && voteAfter > 0 && playing && client.Frame >= caughtUpAt + voteAfter)
            {
                client.Vote(true);
                voted = true;
            }
            if (client.Frame / 90 != reported)
            {
                reported = client.Frame / 90;
                Console.WriteLine("frame " + client.Frame.ToString(CultureInfo.InvariantCulture));
            }
            if (client.State == MatchBehaviour.Type.MatchResult && client.Manager.MatchRewardData != null) break;
            double next = last + 1.0 / 60.0 - watch.Elapsed.TotalSeconds;
            if (next > 0) Thread.Sleep(TimeSpan.FromSeconds(next));
        }
        using (var writer = new StreamWriter(output))
        {
            foreach ((int frame, uint hash) in client.Hashes.ByFrame.OrderBy(static p => p.Key))
                writer.WriteLine(frame.ToString(CultureInfo.InvariantCulture) + " " + hash.ToString("x8", CultureInfo.InvariantCulture));
        }
        GameContext? ctx = client.Context;
        bool done = client.State == MatchBehaviour.Type.MatchResult && client.Manager.MatchRewardData != null;
        Console.WriteLine($"live seat: {(done ? "ended" : "gave up")} at frame {client.Frame} score={ctx?.match.scores[0]}:{ctx?.match.scores[1]}");
        if (!done) Console.WriteLine(client + "\n" + client.Log);
        return done ? 0 : 1;
    }
}
