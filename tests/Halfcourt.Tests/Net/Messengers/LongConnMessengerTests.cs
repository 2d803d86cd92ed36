/*
 * Drives the game connection's messenger against a scripted server in the same process, with
 * frames and their clock moved by hand. Each test starts the server, then a rig, connects, and
 * makes requests or has the server push messages. Step, Run and Advance move the frame clock by
 * known amounts to hit a limit, while Pump runs frames until a condition holds, for replies that
 * cross a real connection. Replies end in a request's callback or in TestPushHandlers.Seen, and
 * timeouts, drops and reconnects are read from the rig's log lines and its list of screens. Pool
 * counts taken before and after show whether messages were given back.
 */
using Proto;
using Halfcourt.LocalServers.Wire;
using Network;

namespace Halfcourt.Tests.Net.Messengers;

[Collection(MessengerCollection.Name)]
public sealed class LongConnMessengerTests
{
    /// <summary>
    /// Both directions are counted, because client and server share the process's pools: the server
    /// takes the replies and the client takes the requests.
    /// </summary>
    private static readonly Type[] RequestTypes = [typeof(RandomNameREQ), typeof(RandomNameACK), typeof(QueueInfoREQ), typeof(QueueInfoACK)];

    /// <summary>
    /// Anything but a RandomNameREQ is ignored, so a test that also sends other messages gets no
    /// stray reply. The reply is not released here; the pool count at the end of the first test
    /// shows that it comes back after sending.
    /// </summary>
    private static void AnswerRandomName(ServerConnection c, ProtocolObject msg)
    {
        if (msg is not RandomNameREQ) return;
        var ack = ProtocolObject.New<RandomNameACK>();
        ack.Code = ErrCode.Common_OK;
        ack.Name = "队名";
        c.Send(ack);
    }

    [Fact]
    public void Request_ReplyArrives_CallbackRunsOnTheMainThreadWithTheReply()
    {
        using var server = new ScriptedServer { OnRequest = AnswerRandomName };
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        // Taken before the request is created, so a request or reply that is never given back
        // leaves the final count too high.
        int before = PoolCounts.Outstanding(RequestTypes);

        int mainThread = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 can't pass for the main thread if the callback
        // never ran.
        int calledOn = -1;
        string? name = null;
        rig.Manager.Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), ack =>
        {
            calledOn = Environment.CurrentManagedThreadId;
            name = ack?.Name;
        });
        // The request is registered inside the Request call itself, before any frame has run.
        Assert.Equal(1, rig.Game.PendingRequests);
        rig.Pump(() => name != null, "the reply");

        Assert.Equal("队名", name);
        Assert.Equal(mainThread, calledOn);
        Assert.Equal(0, rig.Game.PendingRequests);
        // The two log formats differ by one space: a sent line has one between the closing tag and
        // the bar, a received line has none. Both are matched exactly.
        Assert.Contains(rig.Log.Lines, l => l.Contains("[SEND] RandomNameREQ </color> | ", StringComparison.Ordinal));
        Assert.Contains(rig.Log.Lines, l => l.Contains("[RECV] RandomNameACK </color>| ", StringComparison.Ordinal));
        // A taken reply does not reach the push handlers.
        Assert.Empty(TestPushHandlers.Seen);
        // The count is given time to settle, since the server's threads may still hold a message
        // when the callback has already run.
        PoolCounts.SettleTo(before, RequestTypes);
    }

    // Finished requests' records are reused: a callback that makes the next request of its class, and one that made
    // the request before, each run once, with their own reply.
    [Fact]
    public void Request_CallbackMakesTheNextOfItsClass_EachRunsOnceWithItsOwnReply()
    {
        // Counts the requests served and numbers the replies, so a reply handed to the wrong
        // callback shows up as a wrong name.
        int answered = 0;
        using var server = new ScriptedServer
        {
            OnRequest = (c, msg) =>
            {
                if (msg is not RandomNameREQ) return;
                var ack = ProtocolObject.New<RandomNameACK>();
                ack.Name = "名" + Interlocked.Increment(ref answered);
                c.Send(ack);
            },
        };
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        var names = new List<string>();
        // Passes itself as the next callback, so a new request is made while the finished one is
        // still being completed. The name is added first: at counts 1, 2 and 3 another request
        // goes out, at 4 the chain stops, which gives exactly 名1 to 名4.
        void Next(RandomNameACK? ack)
        {
            names.Add(ack!.Name);
            if (names.Count < 4) rig.Manager.Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), Next);
        }
        rig.Manager.Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), Next);
        rig.Pump(() => names.Count == 4, "four replies, one after another");
        var raw = new List<string>();
        // The untyped form is given the reply class and the time limit explicitly, and its
        // callback has to cast. It takes the fifth reply, after the chain has finished with its
        // records.
        rig.Game.RawRequest(ProtocolObject.New<RandomNameREQ>(), typeof(RandomNameACK), rig.Game.Timeout, m => raw.Add(((RandomNameACK)m).Name));
        rig.Pump(() => raw.Count == 1, "the untyped request's reply");
        // Ten more frames with the clock standing still: a callback run a second time would add an
        // extra name to one of the lists.
        rig.Run(10, 0);

        Assert.Equal(["名1", "名2", "名3", "名4"], names);
        Assert.Equal(["名5"], raw);
        Assert.Equal(0, rig.Game.PendingRequests);
    }

    [Fact]
    public void Request_SameReplyClassPending_SecondIsDroppedReleasedAndLogged()
    {
        using var server = new ScriptedServer();
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        int before = PoolCounts.Outstanding(RequestTypes);

        // The two callbacks add different amounts, 1 and 100, so a wrong total would tell which of
        // them ran.
        int calls = 0;
        rig.Manager.Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), _ => calls++);
        var second = ProtocolObject.New<RandomNameREQ>();
        rig.Manager.Request<RandomNameACK>(second, _ => calls += 100);

        // A null objectPool marks a message that was given back. It is null as soon as Request
        // returns, so the caller must not use a dropped request afterwards.
        Assert.Null(second.objectPool);
        Assert.Contains("info: Duplicate request: RandomNameREQ at Game", rig.Log.Lines);
        Assert.Equal(1, rig.Game.PendingRequests);
        // Waits for the first request to arrive, then runs five more frames, so that a second one
        // sent by mistake has a chance to be counted too.
        rig.Pump(() => server.Count("RandomNameREQ") == 1, "the first request at the server");
        rig.Run(5, 0);
        Assert.Equal(1, server.Count("RandomNameREQ"));
        Assert.Equal(0, calls);
        PoolCounts.SettleTo(before, RequestTypes);
    }

    /// <summary>
    /// Both limits are strict. At 0.5 s the waiting page is still closed and at 0.6 s it is open;
    /// at 0.5 + 0.1 + 11.4 = 12.0 s the request is still pending and at 12.1 s it is removed. The
    /// removal closes the page and leaves the callback uncalled, so a caller learns nothing of a
    /// timeout through it.
    /// </summary>
    [Fact]
    public void Request_NoReply_WaitingPageAtHalfASecond_TimeOutAfterTwelveWithoutCallback()
    {
        using var server = new ScriptedServer();
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        bool called = false;
        rig.Manager.Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), _ => called = true);

        rig.Advance(0.5, 0.1);
        Assert.DoesNotContain("open Common_ReconnectionPage type=1", rig.Screens);
        rig.Advance(0.1);
        Assert.Equal(["open Common_ReconnectionPage type=1"], rig.Screens);

        rig.Advance(11.4); // 12.0 s in all: not more than the limit
        Assert.Equal(1, rig.Game.PendingRequests);
        rig.Advance(0.1);
        Assert.Equal(0, rig.Game.PendingRequests);
        Assert.Contains("info: Remove timeout request: RandomNameREQ", rig.Log.Lines);
        Assert.Equal("close pop-up Common_ReconnectionPage", rig.Screens[^1]);
        Assert.False(called);
    }

    [Fact]
    public void Request_TwoTimeOutsInOneFrame_OneIsRemovedPerFrame()
    {
        using var server = new ScriptedServer();
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        // The two requests wait for different reply classes, so both can be pending at once; two
        // of the same class would be refused as duplicates.
        rig.Manager.Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), _ => { });
        rig.Manager.Request<QueueInfoACK>(ProtocolObject.New<QueueInfoREQ>(), _ => { });

        // At exactly 12 s neither has expired. The next frame takes both to 12.5 s but removes
        // just the older one, and a further frame of zero length removes the other, so the limit
        // is one removal per frame and not one per span of time.
        rig.Advance(12);
        Assert.Equal(2, rig.Game.PendingRequests);
        rig.Step(0.5);
        Assert.Equal(1, rig.Game.PendingRequests);
        Assert.Equal(1, rig.Count("Remove timeout request: RandomNameREQ"));
        rig.Step(0);
        Assert.Equal(0, rig.Game.PendingRequests);
        Assert.Equal(1, rig.Count("Remove timeout request: QueueInfoREQ"));
    }

    [Fact]
    public void Request_DuringLoading_NoPingNoWaitingPage_TimeOutStillRuns()
    {
        using var server = new ScriptedServer();
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        // The first pong has to be in before loading starts, so that the ping count stands at 1
        // and any ping sent while loading would raise it.
        rig.Pump(() => rig.Game.PongCount == 1, "the first pong");
        rig.Status = MessengerStatus.Loading;
        rig.Manager.Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), _ => { });

        rig.Step(11);  // past the ping time-out, which is not tested while loading
        Assert.True(rig.Game.IsReady);
        Assert.Equal(1, rig.Game.PingCount);
        // 11 + 1.5 = 12.5 s since the request, past its 12 s limit, so request timeouts are still
        // checked in a state where pings and the waiting page are held back.
        rig.Step(1.5);
        Assert.Equal(0, rig.Game.PendingRequests);
        Assert.DoesNotContain(rig.Screens, s => s.StartsWith("open", StringComparison.Ordinal));
    }

    [Fact]
    public void Request_ReplyAfterTimeOut_GoesToThePushRegistry()
    {
        using var server = new ScriptedServer();
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        bool called = false;
        // TeamStatusACK is used because TestPushHandlers has a handler for it, which makes a late
        // reply visible in Seen. The scripted server doesn't answer this request by itself.
        rig.Manager.Request<TeamStatusACK>(ProtocolObject.New<TeamStatusREQ>(), _ => called = true);
        rig.Advance(12.5);
        Assert.Equal(0, rig.Game.PendingRequests);

        // The push waits until the server counts a ready connection.
        server.WaitForReady(1);
        server.Push(ProtocolObject.New<TeamStatusACK>());
        rig.Pump(() => TestPushHandlers.Seen.Length == 1, "the late reply at the handler");
        Assert.Equal(["handler TeamStatusACK"], TestPushHandlers.Seen);
        Assert.False(called);
    }

    /// <summary>
    /// A timeout leaves a count of one late reply owed for the class. The next reply of that class
    /// pays it off and goes to the push handler, even though a new request is pending; the one
    /// after that completes the new request. Here the count goes 1, 0 and the second callback runs
    /// on the second push.
    /// </summary>
    [Fact]
    public void LateReply_NeverCompletesALaterRequestOfItsClass()
    {
        using var server = new ScriptedServer();
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        bool first = false;
        int second = 0;
        rig.Manager.Request<TeamStatusACK>(ProtocolObject.New<TeamStatusREQ>(), _ => first = true);
        rig.Advance(12.5);
        Assert.Equal(1, rig.Game.LateReplies(typeof(TeamStatusACK)));
        rig.Manager.Request<TeamStatusACK>(ProtocolObject.New<TeamStatusREQ>(), _ => second++);

        server.WaitForReady(1);
        // The first request's answer comes late: it is a push now, not the second request's reply.
        server.Push(ProtocolObject.New<TeamStatusACK>());
        rig.Pump(() => TestPushHandlers.Seen.Length == 1, "the late reply at the handler");
        Assert.Equal(0, second);
        Assert.Equal(0, rig.Game.LateReplies(typeof(TeamStatusACK)));
        server.Push(ProtocolObject.New<TeamStatusACK>());
        rig.Pump(() => second == 1, "the second request's reply");
        Assert.False(first);
        Assert.Equal(0, rig.Game.PendingRequests);
    }

    /// <summary>
    /// A reply that was already received when a request went out can't be its answer. The second
    /// copy of 一 is still queued when the callback sends the next request, so it is logged as stale
    /// and dropped, and the request waits for 二.
    /// </summary>
    [Fact]
    public void ADuplicateReply_ReceivedBeforeTheNextRequestWentOut_DoesNotCompleteIt()
    {
        int asked = 0;
        using var server = new ScriptedServer
        {
            OnRequest = (c, msg) =>
            {
                if (msg is not RandomNameREQ) return;
                string name = ++asked == 1 ? "一" : "二";
                // The first answer comes twice, as a faulty or hostile server may send it.
                for (int i = 0; i < (asked == 1 ? 2 : 1); i++)
                {
                    var ack = ProtocolObject.New<RandomNameACK>();
                    ack.Code = ErrCode.Common_OK;
                    ack.Name = name;
                    c.Send(ack);
                }
            },
        };
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        var names = new List<string?>();
        rig.Manager.Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), ack =>
        {
            names.Add(ack?.Name);
            // The next request goes out at once, as a flow that chains them does.
            rig.Manager.Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), next => names.Add(next?.Name));
        });
        // No frame may run during this wait. Were the first copy handled before the second had
        // arrived, the second could come in after the next request went out, and the case under
        // test would not arise.
        Poll.Until(() => rig.Game.WaitingMessages >= 2, "both copies of the first answer");
        rig.Pump(() => names.Count == 2, "the second request's own reply");
        Assert.Equal(["一", "二"], names);
        Assert.Contains(rig.Log.Lines, l => l.Contains("Stale reply: RandomNameACK", StringComparison.Ordinal));
        Assert.Equal(0, rig.Game.PendingRequests);
    }

    /// <summary>
    /// The same class takes two routes here: with a request pending, a TeamStatusACK goes to the
    /// callback and not to the handler; with none pending, the next one goes to the handler.
    /// </summary>
    [Fact]
    public void Pushes_ReachTheirHandler_PendingReplyGoesToItsRequest_UnhandledAreReleased()
    {
        Type[] types = [typeof(TeamStatusACK), typeof(ModuleHintACK), typeof(QueueCompletedACK)];
        using var server = new ScriptedServer();
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        server.WaitForReady(1);
        int before = PoolCounts.Outstanding(types);

        TeamStatusACK? reply = null;
        rig.Manager.Request<TeamStatusACK>(ProtocolObject.New<TeamStatusREQ>(), ack => reply = ack);
        server.Push(ProtocolObject.New<TeamStatusACK>());
        rig.Pump(() => reply != null, "the reply");
        Assert.Empty(TestPushHandlers.Seen);

        // The class without a handler is pushed first, so it has been read and released by the
        // time the two behind it are seen.
        server.Push(ProtocolObject.New<ModuleHintACK>());
        server.Push(ProtocolObject.New<TeamStatusACK>());
        server.Push(ProtocolObject.New<QueueCompletedACK>());
        rig.Pump(() => TestPushHandlers.Seen.Length == 2, "two pushes at their handlers");
        // The later marked class replaced the first handler of QueueCompletedACK.
        Assert.Equal(["handler TeamStatusACK", "later QueueCompletedACK"], TestPushHandlers.Seen);
        PoolCounts.SettleTo(before, types);
    }

    /// <summary>
    /// The next ping is due once more than 3 s of frame time have passed: none at 3.0 s, one at 3.1
    /// s. Pumping for a pong leaves the clock still, so the following step of 3.1 s is enough
    /// again.
    /// </summary>
    [Fact]
    public void Ping_EveryIntervalAfterThePong_CarriesServerTime()
    {
        using var server = new ScriptedServer();
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        rig.Pump(() => rig.Game.PongCount == 1, "the first pong");
        Assert.Equal(3, rig.Game.PingDuration);
        Assert.Equal(1_700_000_000UL, rig.Game.ServerTime);
        Assert.Equal(1_700_000_000U, rig.ServerClock);

        rig.Step(3.0);  // exactly the interval: not more than it
        Assert.Equal(1, rig.Game.PingCount);
        rig.Step(0.1);
        Assert.Equal(2, rig.Game.PingCount);
        rig.Pump(() => rig.Game.PongCount == 2, "the second pong");
        rig.Step(3.1);
        Assert.Equal(3, rig.Game.PingCount);
        // Pings and pongs are both of class PingACK, and neither direction is written to the
        // message log.
        Assert.Equal(0, rig.Count("[SEND] PingACK"));
        Assert.Equal(0, rig.Count("[RECV] PingACK"));
    }

    [Fact]
    public void Ping_AMainThreadHeldUpPastTheLimit_IsNoTimeout_WhenThePongCameOrWaitsOnTheQueue()
    {
        using var server = new ScriptedServer();
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        rig.Pump(() => rig.Game.PongCount == 1, "the first pong");

        // Held up with the ping answered: the next frame pings again instead of closing. Its pong is sent only after
        // that frame: one answered at once could be read by the same frame, which reads right after it pings.
        server.AnswerPings = false;
        rig.Step(11.0);
        Assert.True(rig.Game.IsReady);
        Assert.Equal(2, rig.Game.PingCount);
        // The ping itself travels as a PingACK, so this counts pings received. The pong is then
        // made by hand from the same class, since automatic answers are off.
        Poll.Until(() => server.Count(nameof(PingACK)) == 2, "the second ping at the server");
        var pong = ProtocolObject.New<PingACK>();
        pong.ServerTime = server.ServerTime;
        server.Push(pong);

        // Held up while the second pong sits unread on the queue.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!rig.Game.HasWaitingMessages && watch.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(1);
        // The wait looks at the queue without running a frame, because a frame would take the pong
        // off it.
        Assert.True(rig.Game.HasWaitingMessages, "the second pong never arrived");
        // The frame is 11 s long, yet the connection stays up: the queued pong is counted, as
        // PongCount 2 shows, and no timeout is logged.
        rig.Step(11.0);
        Assert.True(rig.Game.IsReady);
        Assert.Equal(2, rig.Game.PongCount);
        Assert.DoesNotContain("info: Game ping timeout", rig.Log.Lines);
    }

    /// <summary>
    /// 0.6 + 9.3 = 9.9 s after the ping the connection is still ready, and at 10.1 s it is closed.
    /// That is short of the request's own 12 s limit, so the request goes because the connection
    /// closed. It is logged as cleared, not as timed out, and its callback is not run.
    /// </summary>
    [Fact]
    public void Ping_NoPongPastTheLimit_ClosesAndClearsPendingRequests()
    {
        using var server = new ScriptedServer { AnswerPings = false };
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        bool called = false;
        rig.Manager.Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), _ => called = true);
        rig.Step(0.6); // the waiting page opens

        rig.Step(9.3);
        Assert.True(rig.Game.IsReady);
        rig.Step(0.2); // 10.1 s since the ping
        Assert.Contains("info: Game ping timeout", rig.Log.Lines);
        Assert.Contains("info: Clear request: RandomNameREQ", rig.Log.Lines);
        Assert.Contains("info: Clear RPC Handler Game", rig.Log.Lines);
        Assert.Contains("close pop-up Common_ReconnectionPage", rig.Screens);
        Assert.False(called);
    }

    [Fact]
    public void RecvLoop_ServerGone_FiveAttemptsOfFiveSeconds_ThenTheBox_CancelReturnsToLogin()
    {
        // Not a using declaration, since the test disposes of the server halfway through to take
        // it away from the client.
        var server = new ScriptedServer { AnswerPings = false };
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        server.Dispose();
        // The answer has to be in place before the fifth attempt fails, because the box is
        // answered as it is shown.
        rig.BoxAnswer = (_, cancel) => cancel();

        rig.Step(10.5); // ping time-out; the receive loop sees the connection down in the next frame
        rig.Step(0);
        Assert.Contains("info: ReconnectLoop begin Game", rig.Log.Lines);
        Assert.Contains("info: Reconneting ... (Game) Start! 1/5", rig.Log.Lines);
        Assert.Equal("open Common_ReconnectionPage", rig.Screens[^1]);

        // Each attempt has 5 s of frame time: the next one starts in the first frame at or after that.
        var starts = new List<double> { rig.Host.Clock.TimeAsDouble };
        // Start times are collected by watching the log count rise after each 0.1 s frame. The
        // first attempt is already logged, so the list begins with one entry; the cap of 10 stops
        // the loop if attempts go on past five.
        while (rig.Count("ReconnectLoop end Game") == 0 && starts.Count < 10)
        {
            int before = rig.Count("Start! ");
            rig.Step(0.1);
            if (rig.Count("Start! ") > before) starts.Add(rig.Host.Clock.TimeAsDouble);
        }
        Assert.Equal(5, starts.Count);
        // With frames of 0.1 s an attempt may run up to one frame over its 5 s, and the extra 0.01
        // on either side allows for rounding of the summed clock.
        for (int i = 1; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], 4.99, 5.11);
        Assert.Contains("info: Reconneting ... (Game) Start! 5/5", rig.Log.Lines);
        rig.Step(0.1);
        Assert.Equal(5, rig.Count("Connect failed (Game), stop and report, Connected: False Handshaked: False"));
        Assert.Equal(0, rig.Count("Start! 6/5"));
        Assert.Contains("info: ReconnectLoop end Game", rig.Log.Lines);
        Assert.Contains("info: Reconnect failed... Game", rig.Log.Lines);
        Assert.Contains("info: ConfirmReconnect No. back to login screen...", rig.Log.Lines);
        Assert.Equal(
            ["close pop-up Common_ReconnectionPage", "close current Common_ReconnectionPage", "box UI_ConnectGame_Failed",
             "close current Common_ReconnectionPage", "match shutdown", "change account"],
            rig.Screens[^6..]);
        // 60 frames of 0.1 s make 6 s, longer than one attempt, so a reconnect loop started again
        // would have been logged by now.
        rig.Run(60, 0.1);
        Assert.Equal(1, rig.Count("Start! 1/5")); // no loop after the account change
    }

    /// <summary>
    /// In a match nobody is asked: after five failed attempts the loop begins again by itself,
    /// which is why two failed loops are awaited. The pump moves the clock by 0.25 s a frame here,
    /// as attempts only run out with frame time.
    /// </summary>
    [Fact]
    public void RecvLoop_OutsideTheLobby_RetriesWithoutPageOrBox()
    {
        var server = new ScriptedServer();
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        rig.Pump(() => rig.Game.PongCount == 1, "the first pong");
        rig.Status = MessengerStatus.PVP;
        server.Dispose();
        rig.Pump(() => rig.Count("Reconnect failed... Game") == 2, "two failed loops", 0.25);
        Assert.Empty(rig.Screens);
        Assert.Equal(0, rig.Count("ConfirmReconnect"));
    }

    [Fact]
    public void RecvLoop_DroppedConnection_ReconnectsAtTheFirstAttempt_RefreshesAndResumes()
    {
        using var server = new ScriptedServer { OnRequest = AnswerRandomName };
        using var rig = new MessengerRig();
        // Set before connecting, and looked for again on the second connection below, so a
        // reconnect has to present the same value to the server.
        rig.Game.SessionEnv = 42;
        rig.ConnectGame(server.Address);
        rig.Pump(() => rig.Game.PongCount == 1, "the first pong");

        server.Last!.Close("dropped");
        rig.PumpNetwork(rig.Game, () => rig.Count("Reconneting ... (Game) OK! 1/5") == 1, "the reconnection", 0.1);
        // Then a quiet second and half a second of pushes before the loop ends.
        double okAt = rig.Host.Clock.TimeAsDouble;
        while (rig.Count("ReconnectLoop end Game") == 0 && rig.Host.Clock.TimeAsDouble - okAt < 5) rig.Step(0.1);
        // One second of quiet and half a second of reading pushes make 1.5 s; the upper bound
        // leaves room for frames of 0.1 s at each change of phase.
        Assert.InRange(rig.Host.Clock.TimeAsDouble - okAt, 1.49, 1.71);
        Assert.Equal(1, rig.Count("Reconneting ... (Game) Start! 1/5"));
        Assert.Equal(1, rig.Count("Reconneting ... (Game) OK! 1/5"));
        server.WaitForReady(2);
        Assert.Equal(2, server.ReadyCount);
        Assert.Equal(42, server.Last!.SessionEnv);
        // The whole list is compared, so the order counts: the refresh comes while the waiting
        // page is still up, and no box or second page appears.
        Assert.Equal(
            ["open Common_ReconnectionPage", "refresh Game", "close pop-up Common_ReconnectionPage", "close current Common_ReconnectionPage"],
            rig.Screens);

        string? name = null;
        rig.Pump(() => rig.Game.PingCount == 1, "the fresh ping of the resumed loop");
        rig.Manager.Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), ack => name = ack?.Name);
        rig.Pump(() => name != null, "a reply after the reconnection");
    }

    [Fact]
    public void ReconnectLoop_RequestInThePushWindow_ItsReplyReachesTheCallback()
    {
        using var server = new ScriptedServer { OnRequest = AnswerRandomName };
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        rig.Pump(() => rig.Game.PongCount == 1, "the first pong");

        server.Last!.Close("dropped");
        rig.PumpNetwork(rig.Game, () => rig.Count("Reconneting ... (Game) OK! 1/5") == 1, "the reconnection", 0.1);
        // 11 frames of 0.1 s are 1.1 s, inside the reading window from 1.0 to 1.5 s.
        rig.Run(11, 0.1); // past the quiet second: the loop now reads pushes for half a second
        server.WaitForReady(2);
        string? name = null;
        rig.Manager.Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), ack => name = ack?.Name);
        Assert.Equal(1, rig.Game.PendingRequests);
        rig.Pump(() => name != null, "the reply read by the reconnect loop"); // the clock stands still: still in the window

        Assert.Equal("队名", name);
        // The loop has not ended yet, so the reply must have been read by the reconnect loop and
        // not by the ordinary receive loop after it.
        Assert.Equal(0, rig.Count("ReconnectLoop end Game"));
        Assert.Equal(0, rig.Game.PendingRequests);
        Assert.Empty(TestPushHandlers.Seen);
        // Another 0.6 s takes the clock to about 1.7 s, past the end of the window, and the loop
        // closes normally.
        rig.Run(2, 0.3);
        Assert.Equal(1, rig.Count("ReconnectLoop end Game"));
    }

    [Fact]
    public void ReceiveLoop_IdleConnectedFrames_AllocateNothing()
    {
        using var server = new ScriptedServer();
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        rig.Pump(() => rig.Game.PongCount == 1, "the first pong");
        // Warm-up frames, so that one-time allocations on first use fall before the measurement.
        rig.Run(10, 0);

        // Counts this thread alone, so the server's threads don't disturb it. The clock stands
        // still during the 200 frames, which keeps a new ping from falling due, and the difference
        // is taken before the assertion can allocate anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Run(200, 0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(rig.Game.IsReady);
    }
}
