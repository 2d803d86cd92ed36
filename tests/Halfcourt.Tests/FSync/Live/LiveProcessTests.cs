/*
 * Checks that a client killed in mid-match and started again on the same seat computes the same
 * frame hashes as the client that stayed. Start writes a seat's marshalled ready message to a file
 * and launches the runner on it, and WaitFor polls the server's match between the stages. The
 * order matters: the kill needs a seat that is online, the restart a seat already marked offline,
 * and the hash files are read only once their processes have ended. Process output arrives on
 * other threads, so each buffer is locked.
 */
using System.Diagnostics;
using System.Globalization;
using Basketball.Game;
using FSync;
using Halfcourt.LocalServers.Match;
using Halfcourt.Tests.Net;
using Proto;
using Xunit.Abstractions;

namespace Halfcourt.Tests.FrameSync;

/// <summary>A live match of separate processes: the match server in this one, a headless client process per human
/// seat (the hash runner's live seat, at the pace of real time, with the authored camera shows). Every wait is on a
/// condition, bounded in real time.</summary>
public sealed class LiveProcessTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Applies to each wait separately, not to the test as a whole.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);

    /// <summary>
    /// A fresh name per test instance keeps runs side by side from sharing ready and hash files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-liveseats-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Holds the killed process too, so a test that fails at any stage still ends whatever it
    /// started.
    /// </summary>
    private readonly List<SeatProcess> _seats = new();

    public void Dispose()
    {
        // The processes go before the folder, since a running client may still have its hashes
        // file open there.
        foreach (SeatProcess seat in _seats) seat.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void AClientProcessKilledAndStartedAgain_WithTheAuthoredShows_AgreesWithTheOther_TheMatchEnds_AndRewardsOnce()
    {
        Directory.CreateDirectory(_folder);
        WireSetup.EnsureRegistry();
        var log = new CapturingNetLog();
        using var server = new MatchServer(new MatchServerSettings(), log);
        // The server advances without the test stepping it, so credits can arrive on another
        // thread; both the add and the final read take the lock.
        var credited = new List<int>();
        server.Credit = (_, seat, _) =>
        {
            lock (credited) credited.Add(seat.Index);
            return false;
        };
        server.Start();
        LocalMatch match = server.CreateMatch(Players(), LiveFixture.FieldID, seed: 20261231);

        SeatProcess a = Start(server, match, 0, "a", voteAfter: 0);
        // Kill runs the wait first. Seat 3 must be online at that point, or the takeover awaited
        // next could be that of a client that never joined.
        Start(server, match, 3, "b", voteAfter: 0).Kill(after: () => WaitFor(() => match.FrameID >= 200 && !match.Seats[3].Offline, "200 frames of play", a));
        // 350 counts from the start of the match: 150 frames past the earliest frame at which the
        // kill can happen.
        WaitFor(() => match.Seats[3].Offline && match.FrameID >= 350, "the seat taken over and 150 more frames", a);

        // The client started again gives up for its team once it has caught up and played a little.
        SeatProcess again = Start(server, match, 3, "b2", voteAfter: 120);
        WaitFor(() => match.ResultSent, "the result", a, again);
        Dictionary<int, string> first = a.Finish(), second = again.Finish();

        // Only frames both clients hashed are compared. With frames 1 and 2 in one file and 2 and
        // 3 in the other, one frame is common and the other two count neither as common nor as
        // differing.
        int common = second.Keys.Count(first.ContainsKey);
        int[] differing = second.Where(p => first.TryGetValue(p.Key, out string? h) && h != p.Value).Select(static p => p.Key).Order().ToArray();
        output.WriteLine($"{common} common frames, re-entered from frame {second.Keys.Min()}, {match.FrameID} frames made");
        // Without this floor, two files with no frame in common would pass the empty check below.
        Assert.True(common >= 150, "common frames " + common);
        Assert.Empty(differing);
        Assert.Equal(0, match.Mismatches);
        Assert.True(log.Has("seat 3 caught up"));
        // The sorted list must match exactly, so a seat credited twice fails just as a missing one
        // does, and so does a computer seat.
        lock (credited) Assert.Equal([0, 3], credited.Order());
    }

    /// <summary>
    /// Seats 0 and 3 are human, with teams 100 and 103. The other four share team 0 and take their
    /// player's row as their AI profile.
    /// </summary>
    private static MatchPlayerData[] Players()
    {
        var players = new MatchPlayerData[6];
        for (int seat = 0; seat < 6; seat++)
        {
            bool human = seat is 0 or 3;
            players[seat] = new MatchPlayerData
            {
                TeamID = human ? 100 + seat : 0,
                Name = human ? "玩家" + seat : "机器人",
                IsBot = !human,
                Player = new PlayerInfo { AutoID = seat + 1, ConfigID = OfflineMatch.SeatPlayers[seat] },
                AIID = human ? 0 : OfflineMatch.SeatPlayers[seat],
            };
        }
        return players;
    }

    /// <summary>
    /// The process returned is already running and is registered for Dispose.
    /// </summary>
    private SeatProcess Start(MatchServer server, LocalMatch match, int seatIndex, string name, int voteAfter)
    {
        MatchSeat seat = match.Seats[seatIndex];
        PVPReadyACK ready = server.ReadyPush(match, seat);
        var stream = new Network.OutputBitstream();
        byte[] buffer = new byte[4096];
        stream.Init(ref buffer, buffer.Length);
        Assert.True(ready.Marshal(stream));
        ready.Release();
        string file = Path.Combine(_folder, name + ".ready");
        // Only the bytes marshalled are written; the unused rest of the 4096 would reach the
        // client as trailing data.
        File.WriteAllBytes(file, buffer.AsSpan(0, stream.Length).ToArray());
        // The name picks the files, so b and b2, which share seat 3, do not overwrite each other's
        // hashes.
        var seatProcess = new SeatProcess(name, Path.Combine(_folder, name + ".hashes"),
            ["--live-seat", file, "--team", seat.Player.TeamID.ToString(CultureInfo.InvariantCulture), "--vote-after", voteAfter.ToString(CultureInfo.InvariantCulture), "--shows"]);
        _seats.Add(seatProcess);
        return seatProcess;
    }

    /// <summary>
    /// The condition is tested before the processes, so a client that ends just after fulfilling it
    /// does no harm. One that ends earlier fails the test at once with its output, instead of using
    /// up the whole bound.
    /// </summary>
    private static void WaitFor(Func<bool> done, string what, params SeatProcess[] running)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            SeatProcess? ended = running.FirstOrDefault(static s => s.Exited);
            if (ended != null) Assert.Fail($"the {ended.Name} client ended while waiting for {what}:\n{ended.Output}");
            if (watch.Elapsed > Bound) Assert.Fail($"gave up waiting for {what} after {watch.Elapsed.TotalSeconds:F0} s\n" + string.Join("\n", running.Select(static s => s.Name + ": " + s.Output)));
            Thread.Sleep(50);
        }
    }

    /// <summary>One seat's client process: its output gathered as it runs, its frame hashes read once it ended.</summary>
    private sealed class SeatProcess : IDisposable
    {
        private readonly Process _process;
        private readonly System.Text.StringBuilder _output = new();
        private readonly string _hashes;

        public SeatProcess(string name, string hashes, IEnumerable<string> args)
        {
            Name = name;
            _hashes = hashes;
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string arg in new[] { ReplayProcessTests.RunnerDll, "--out", hashes }.Concat(args)) psi.ArgumentList.Add(arg);
            _process = new Process { StartInfo = psi };
            _process.OutputDataReceived += (_, e) => Append(e.Data);
            _process.ErrorDataReceived += (_, e) => Append(e.Data);
            _process.Start();
            // Both pipes are drained as the client runs; a full pipe nobody reads would block it.
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public string Name { get; }
        public bool Exited => _process.HasExited;

        public string Output
        {
            get
            {
                // The last 4000 characters are enough for a failure message and keep a long log
                // out of it.
                lock (_output) return _output.Length > 4000 ? _output.ToString(_output.Length - 4000, 4000) : _output.ToString();
            }
        }

        private void Append(string? line)
        {
            // A null line marks the end of the stream.
            if (line == null) return;
            lock (_output) _output.AppendLine(line);
        }

        /// <summary>Kills the process once <paramref name="after"/> returns, as a player's crash would.</summary>
        public void Kill(Action after)
        {
            after();
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        /// <summary>Waits (bounded) for the client to see its result and reward and end; its frames' hashes.</summary>
        public Dictionary<int, string> Finish()
        {
            if (!_process.WaitForExit(Bound)) Assert.Fail($"the {Name} client did not end:\n{Output}");
            // The timed wait can return before the redirected output is fully read; this one waits
            // for that too, so the message below has all of it.
            _process.WaitForExit();
            Assert.True(_process.ExitCode == 0, Name + ":\n" + Output);
            // Each line is a frame number, a space and the hash. A frame written twice would throw
            // here.
            return File.ReadAllLines(_hashes).Select(static l => l.Split(' ')).ToDictionary(static p => int.Parse(p[0], CultureInfo.InvariantCulture), static p => p[1]);
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}
