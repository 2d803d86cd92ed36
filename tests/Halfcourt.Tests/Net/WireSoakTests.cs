using System.Text;
using Halfcourt.LocalServers.Wire;
using Network;
using Proto;

namespace Halfcourt.Tests.Net;

public class WireSoakTests
{
    private const int Frames = 100_000;

    public WireSoakTests() => WireSetup.EnsureRegistry();

    // The body of frame i: its length and bytes follow from i alone, so the receiver can check both.
    private static string Body(int i)
    {
        int length = (int)((uint)(i * 2654435761u) % 300);
        var text = new StringBuilder(length);
        for (int k = 0; k < length; k++) text.Append((char)('a' + (i + k) % 26));
        return text.ToString();
    }

    [Fact]
    public void Soak_HundredThousandScrambledFramesEachWay_WithRandomSplits_LoseNothing()
    {
        var log = new CapturingNetLog();
        var handler = new EchoHandler { Echo = false };
        int serverNext = 0;
        int serverBad = 0;
        handler.OnEach = (_, msg) =>
        {
            if (msg is not GMCommandREQ c || c.Arg1 != serverNext || c.Arg2 != Body(c.Arg1)) serverBad++;
            serverNext++;
        };
        // The input rate limit is not what is soaked here: at its 400 frames a second the soak would take minutes.
        using var server = new WireListener("soak", handler, HandshakeKeys.Random, log, new WireLimits { InputFramesPerSecond = 0 });
        server.Start();
        TCPSocket client = WireServerTests.ConnectReady(server, log);
        // This reader drains in bursts between its own sends, and a loaded machine can leave it behind the
        // server by more than the game's bound on waiting messages: the bound is not what is soaked here.
        client.MaxQueuedMessages = int.MaxValue;
        Poll.Until(() => !handler.Ready.IsEmpty, "server ready");
        handler.Ready.TryPeek(out ServerConnection? connection);

        // The server writes its frames in chunks cut at random places, frames straddling the cuts.
        var sender = new Thread(() =>
        {
            var random = new Random(5);
            byte[] chunk = new byte[64 * 1024];
            int used = 0;
            for (int i = 0; i < Frames; i++)
            {
                var msg = ProtocolObject.New<GMCommandREQ>();
                msg.Command = 2;
                msg.Arg1 = i;
                msg.Arg2 = Body(i);
                used += connection!.EncodeFrame(msg, chunk.AsSpan(used));
                if (used < 32 * 1024 && i != Frames - 1) continue;
                for (int at = 0; at < used;)
                {
                    int n = Math.Min(random.Next(1, 3000), used - at);
                    connection.SendRaw(chunk.AsSpan(at, n));
                    at += n;
                }
                used = 0;
            }
        });
        sender.Start();

        int clientNext = 0;
        int clientBad = 0;
        void DrainClient()
        {
            while (client.Recv() is { } msg)
            {
                if (msg is not GMCommandREQ c || c.Arg1 != clientNext || c.Arg2 != Body(c.Arg1)) clientBad++;
                clientNext++;
                msg.Release();
            }
        }

        for (int i = 0; i < Frames; i++)
        {
            var msg = ProtocolObject.New<GMCommandREQ>();
            msg.Command = 1;
            msg.Arg1 = i;
            msg.Arg2 = Body(i);
            client.Send(msg);
            if ((i & 255) == 0) DrainClient();
            // The client's sends are queued, never waited for, and the queue is bounded: a producer this fast
            // keeps to what the wire takes, as the game's few messages a frame always do.
            if (client.PendingSendBytes > 64 * 1024)
                Poll.Until(() =>
                {
                    DrainClient();
                    return client.PendingSendBytes <= 16 * 1024;
                }, "the client's send queue drained");
        }
        Poll.Until(() =>
        {
            DrainClient();
            return clientNext >= Frames && Volatile.Read(ref serverNext) >= Frames;
        }, "all frames both ways");
        Assert.True(sender.Join(TimeSpan.FromSeconds(20)));

        Assert.Equal((Frames, 0), (clientNext, clientBad));
        Assert.Equal((Frames, 0), (serverNext, serverBad));
        Assert.Equal(0, connection!.DroppedFrames);
        // Both counters passed 65,535 and wrapped: 100,002 sent (handshake request, ready, the soak frames)
        // and 100,001 received (handshake reply, the soak frames), modulo 65,536.
        Assert.Equal(34466, client.SendSequence);
        Assert.Equal(34465, client.RecvSequence);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains("stop reason", StringComparison.Ordinal));
        client.Stop();
    }
}
