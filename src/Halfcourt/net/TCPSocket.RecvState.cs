using System.Buffers.Binary;
using System.Net.Sockets;

namespace Network;

public partial class TCPSocket
{
    /// <summary>The receive chain of one connection: reads one at a time, each taking whatever has arrived (up to one
    /// largest frame) into a read buffer; the current step (the 2-byte length, then the payload) is cut from it, and
    /// each whole payload is copied to <see cref="Buffer"/> and decoded there. With <see cref="BlockingReads"/> a
    /// long-running task makes blocking reads for the connection's life, woken by the kernel when bytes come; else
    /// asynchronous reads, whose completions the runtime's event thread hands to pool workers. Closing the socket ends
    /// either.</summary>
    private sealed class RecvState
    {
        public enum Step
        {
            EndOfHead,
            ReadBody,
        }

        private readonly TCPSocket _owner;
        private readonly SocketAsyncEventArgs _args = new();
        private volatile bool _closed;
        // 1 while this chain holds one of the process's blocking readers.
        private int _reader;

        public readonly byte[] Buffer = new byte[TcpFrame.MaxRecvPayload];
        // Bytes read and not yet cut into steps: [_start, _filled). Holds one largest frame, so a read always has room.
        private readonly byte[] _read = new byte[TcpFrame.LengthSize + TcpFrame.MaxRecvPayload];
        private int _start;
        private int _filled;
        public readonly Socket Conn;
        public readonly int Generation;
        public int SizeToRead;
        public int SizeReceived;
        private Step Done;

        /// <summary><paramref name="reader"/>: the chain holds one of the process's blocking readers (taken with
        /// <see cref="TakeReader"/>; the chain gives it back when it ends).</summary>
        public RecvState(TCPSocket owner, Socket conn, int generation, bool reader)
        {
            _reader = reader ? 1 : 0;
            _owner = owner;
            Conn = conn;
            Generation = generation;
            _args.Completed += OnCompleted;
        }

        public void Set(int size, Step done)
        {
            SizeToRead = size;
            SizeReceived = 0;
            Done = done;
        }

        /// <summary>Adds <paramref name="n"/> received bytes; true when the step has all it asked for.</summary>
        public bool RecvBytes(int n)
        {
            SizeReceived += n;
            return SizeReceived >= SizeToRead;
        }

        /// <summary>Starts the asynchronous reads; a chain that reads with blocking reads runs <see cref="ReadLoop"/>
        /// instead.</summary>
        public void Start()
        {
            Set(TcpFrame.LengthSize, Step.EndOfHead);
            try
            {
                Pump();
            }
            catch (Exception e)
            {
                End(StopReasons.EndRecvFailed + " " + e.GetType().Name + ": " + e.Message);
            }
        }

        public void Close() => _closed = true;

        // Each blocking reader holds a thread; at most this many at once, so a process with hundreds of connections (a
        // load test's clients) reads the rest asynchronously. A game client has three.
        private const int MaxReaders = 16;
        private static int s_readers;

        public static bool TakeReader()
        {
            if (Interlocked.Increment(ref s_readers) <= MaxReaders) return true;
            Interlocked.Decrement(ref s_readers);
            return false;
        }

        public static void ReturnReader() => Interlocked.Decrement(ref s_readers);

        /// <summary>Blocking reads until the connection ends, on the connection's long-running task. Nothing escapes it.</summary>
        public void ReadLoop()
        {
            Set(TcpFrame.LengthSize, Step.EndOfHead);
            try
            {
                while (!_closed)
                {
                    if (!RunSteps()) return;
                    if (!Conn.Connected)
                    {
                        End();
                        return;
                    }
                    int n = Conn.Receive(_read, _filled, _read.Length - _filled, SocketFlags.None, out SocketError error);
                    if (_closed) break;
                    if (error != SocketError.Success)
                    {
                        End(StopReasons.EndRecvFailed + " " + error);
                        return;
                    }
                    if (n == 0)
                    {
                        End(StopReasons.Recv0);
                        return;
                    }
                    _filled += n;
                }
                End();
            }
            catch (Exception e)
            {
                // Stop disposed the socket under a read that was starting: the chain ends without a reason.
                End(_closed ? null : StopReasons.EndRecvFailed + " " + e.GetType().Name + ": " + e.Message);
            }
        }

        // Runs on a pool thread: nothing may escape it, or the process ends.
        private void OnCompleted(object? sender, SocketAsyncEventArgs args)
        {
            try
            {
                if (EndRead()) Pump();
            }
            catch (Exception e)
            {
                End(StopReasons.EndRecvFailed + " " + e.GetType().Name + ": " + e.Message);
            }
        }

        // Runs the steps the read buffer holds, then starts reads until one is pending or the chain ends; reads that
        // complete at once are handled in the loop.
        private void Pump()
        {
            while (!_closed)
            {
                if (!RunSteps()) return;
                bool pending;
                try
                {
                    if (!Conn.Connected)
                    {
                        End();
                        return;
                    }
                    _args.SetBuffer(_read, _filled, _read.Length - _filled);
                    pending = Conn.ReceiveAsync(_args);
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
                {
                    End(StopReasons.BeginRecvFailed + e.Message);
                    return;
                }
                if (pending) return;
                if (!EndRead()) return;
            }
            End();
        }

        // Handles a finished read; false when the chain has ended.
        private bool EndRead()
        {
            if (_closed)
            {
                End();
                return false;
            }
            if (_args.SocketError != SocketError.Success)
            {
                End(StopReasons.EndRecvFailed + " " + _args.SocketError);
                return false;
            }
            if (_args.BytesTransferred == 0)
            {
                End(StopReasons.Recv0);
                return false;
            }
            _filled += _args.BytesTransferred;
            return true;
        }

        // Runs every step whose bytes are in the read buffer, then moves what is left of the next to its start;
        // false when the chain has ended.
        private bool RunSteps()
        {
            while (!_closed)
            {
                int available = _filled - _start - (Done == Step.ReadBody ? TcpFrame.LengthSize : 0);
                if (SizeToRead < 0 || SizeToRead > TcpFrame.MaxRecvPayload)
                {
                    int want = Math.Min(TcpFrame.MaxRecvPayload, SizeToRead - SizeReceived);
                    _owner.Logger.LogError($"param: {SizeReceived} {want} {SizeToRead}");
                    End(StopReasons.BeginRecvFailed + $"frame length {SizeToRead + TcpFrame.LengthSize} out of range");
                    return false;
                }
                SizeReceived = 0;
                if (!RecvBytes(Math.Min(available, SizeToRead))) break;
                if (!RunStep()) return false;
            }
            if (_start > 0)
            {
                _read.AsSpan(_start, _filled - _start).CopyTo(_read);
                _filled -= _start;
                _start = 0;
            }
            return !_closed;
        }

        private bool RunStep()
        {
            if (Done == Step.EndOfHead)
            {
                int length = BinaryPrimitives.ReadInt16LittleEndian(_read.AsSpan(_start));
                Set(length - TcpFrame.LengthSize, Step.ReadBody);
                return true;
            }
            _read.AsSpan(_start + TcpFrame.LengthSize, SizeToRead).CopyTo(Buffer);
            _start += TcpFrame.LengthSize + SizeToRead;
            _owner.FrameArriving?.Invoke();
            if (!_owner.Receive(this, Buffer, SizeToRead))
            {
                // The owner has reported why; nothing more is read on this connection.
                End();
                return false;
            }
            _owner.FrameHandled?.Invoke();
            Set(TcpFrame.LengthSize, Step.EndOfHead);
            return true;
        }

        private void End(string? reason = null)
        {
            _closed = true;
            _args.Dispose();
            if (Interlocked.Exchange(ref _reader, 0) == 1) ReturnReader();
            if (reason != null) _owner.EndChain(this, reason);
        }
    }
}
