using System.Buffers.Binary;
using System.Net.Sockets;

namespace Network;

public partial class TCPSocket
{
    /// <summary>The receive chain of one connection, run by one pool thread for the connection's life: one read at a
    /// time, each taking whatever has arrived (up to one largest frame) into a read buffer; the current step (the
    /// 2-byte length, then the payload) is cut from it, and each whole payload is copied to <see cref="Buffer"/> and
    /// decoded there. The read blocks that pool thread in the kernel, which wakes it when bytes come: no event thread
    /// hands the bytes to another worker first. Closing the socket ends the read, and so the chain.</summary>
    private sealed class RecvState
    {
        public enum Step
        {
            EndOfHead,
            ReadBody,
        }

        private readonly TCPSocket _owner;
        private volatile bool _closed;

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

        public RecvState(TCPSocket owner, Socket conn, int generation)
        {
            _owner = owner;
            Conn = conn;
            Generation = generation;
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

        public void Start()
        {
            Set(TcpFrame.LengthSize, Step.EndOfHead);
            ThreadPool.UnsafeQueueUserWorkItem(static state => state.ReadLoop(), this, preferLocal: false);
        }

        public void Close() => _closed = true;

        // Runs on a pool thread: nothing may escape it, or the process ends.
        private void ReadLoop()
        {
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
            if (reason != null) _owner.EndChain(this, reason);
        }
    }
}
