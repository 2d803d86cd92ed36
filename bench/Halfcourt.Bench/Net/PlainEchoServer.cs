/*
 * Echoes length-prefixed frames to a single loopback client, as the plain cost that other servers
 * are measured against. The constructor binds, listens and starts the thread; a client then
 * connects to Port, and Run returns each frame once it has arrived whole. The loop ends when the
 * client closes or a socket call fails.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Halfcourt.Bench.Net;

/// <summary>The baseline: a loopback TCP echo of whole length-prefixed frames with no decoding,
/// no sequence check and no scramble, read and written by blocking calls on one thread.</summary>
internal sealed class PlainEchoServer : IDisposable
{
    private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly Thread _thread;

    public PlainEchoServer()
    {
        // Port 0 lets the system pick a free port, which Port reads back.
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Listening starts before the thread does, so a client can connect as soon as the
        // constructor returns.
        _listener.Listen(1);
        _thread = new Thread(Run) { IsBackground = true, Name = "PlainEchoServer" };
        _thread.Start();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndPoint!).Port;

    private void Run()
    {
        try
        {
            using Socket socket = _listener.Accept();
            socket.NoDelay = true;
            // A 16-bit length is at most 65535, so any frame fits and one buffer serves the whole
            // connection.
            byte[] frame = new byte[65536];
            while (ReadExactly(socket, frame, 0, 2))
            {
                // The length includes its own two bytes: 5 bytes of payload travel as 7, leaving 5
                // to read.
                int length = BinaryPrimitives.ReadUInt16LittleEndian(frame);
                if (!ReadExactly(socket, frame, 2, length - 2)) return;
                int sent = 0;
                while (sent < length) sent += socket.Send(frame, sent, length - sent, SocketFlags.None);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// Loops because TCP may deliver fewer bytes than asked for. False means the peer closed before
    /// count bytes came; a count of 0 succeeds without touching the socket.
    /// </summary>
    internal static bool ReadExactly(Socket socket, byte[] buffer, int offset, int count)
    {
        while (count > 0)
        {
            int n = socket.Receive(buffer, offset, count, SocketFlags.None);
            if (n == 0) return false;
            offset += n;
            count -= n;
        }
        return true;
    }

    public void Dispose()
    {
        // Closing the listener makes a pending Accept throw, which Run catches to end its thread;
        // the wait is capped at two seconds.
        _listener.Dispose();
        _thread.Join(TimeSpan.FromSeconds(2));
    }
}
