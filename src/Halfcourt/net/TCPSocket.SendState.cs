using System.Net.Sockets;

namespace Network;

public partial class TCPSocket
{
    /// <summary>The send side of one connection: frames are queued by the main thread and written by blocking sends,
    /// one at a time. The main thread sends itself only when the socket reports room, so the kernel takes the frame at
    /// once; otherwise a pool thread sends and waits, so a peer that stops reading never blocks the main thread. The
    /// main thread learns of a stuck or failed send through <see cref="Stalled"/> and the owner's stop reason.</summary>
    private sealed class SendState
    {
        private const long NotSending = long.MinValue;

        private readonly TCPSocket _owner;
        private readonly Socket _conn;
        private readonly Lock _guard = new();
        public readonly int Generation;

        // Under _guard: frames waiting, the bytes being sent, whether a send is outstanding.
        private readonly SendQueue _queue = new(TcpFrame.MaxSendFrame * 2);
        private byte[] _inFlight = [];
        private int _inFlightCount;
        private int _inFlightSent;
        private bool _busy;
        private bool _closed;
        // When the outstanding send last made progress; NotSending while nothing is outstanding.
        private long _progressAt = NotSending;

        public SendState(TCPSocket owner, Socket conn, int generation)
        {
            _owner = owner;
            _conn = conn;
            Generation = generation;
        }

        /// <summary>Bytes queued or in flight.</summary>
        public int Pending
        {
            get { lock (_guard) return _queue.Queued + _inFlightCount - _inFlightSent; }
        }

        /// <summary>Queues one frame and starts a send when none is outstanding; false when the queue would pass
        /// <paramref name="limit"/> bytes (the frame is not queued).</summary>
        public bool Queue(ReadOnlySpan<byte> frame, int limit)
        {
            lock (_guard)
            {
                if (_closed) return true;
                if (!_queue.Append(frame, limit, _inFlightCount - _inFlightSent)) return false;
                if (_busy) return true;
                _busy = true;
                TakeQueuedLocked();
            }
            // Nothing was outstanding, so the batch is this one frame, far less than the room a socket reporting
            // writable has: the kernel takes it without waiting, and no other thread is woken for it.
            bool room;
            try
            {
                room = _conn.Poll(0, SelectMode.SelectWrite);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                Fail(e is SocketException se ? se.SocketErrorCode.ToString() : e.GetType().Name);
                return true;
            }
            if (!room || SendOnce())
                ThreadPool.UnsafeQueueUserWorkItem(static send => send.SendOnPool(), this, preferLocal: false);
            return true;
        }

        /// <summary>True when a send has been outstanding without progress for longer than <paramref name="timeout"/>.</summary>
        public bool Stalled(TimeSpan timeout)
        {
            long progress = Volatile.Read(ref _progressAt);
            return progress != NotSending && _owner._time.GetElapsedTime(progress) > timeout;
        }

        public void Close()
        {
            lock (_guard)
            {
                _closed = true;
                _queue.Clear();
            }
        }

        // Under _guard: the queued bytes become the bytes in flight.
        private void TakeQueuedLocked()
        {
            _inFlight = _queue.TakeBatch(out _inFlightCount);
            _inFlightSent = 0;
            Volatile.Write(ref _progressAt, _owner._time.GetTimestamp());
        }

        // Runs on a pool thread until nothing is left; its sends wait for the peer. Nothing may escape it, or the
        // process ends. Closing the socket ends a send that waits.
        private void SendOnPool()
        {
            try
            {
                while (SendOnce())
                {
                }
            }
            catch (Exception e)
            {
                Fail(e.GetType().Name + ": " + e.Message);
            }
        }

        // One blocking send of the bytes in flight; true when there is more to send.
        private bool SendOnce()
        {
            int sent;
            SocketError error;
            try
            {
                sent = _conn.Send(_inFlight, _inFlightSent, _inFlightCount - _inFlightSent, SocketFlags.None, out error);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                Fail(e is SocketException se ? se.SocketErrorCode.ToString() : e.GetType().Name);
                return false;
            }
            if (error != SocketError.Success)
            {
                Fail(error.ToString());
                return false;
            }
            return Completed(sent);
        }

        // Handles a finished send of <paramref name="sent"/> bytes; true when there is more to send.
        private bool Completed(int sent)
        {
            lock (_guard)
            {
                if (_closed)
                {
                    Idle();
                    return false;
                }
                _inFlightSent += sent;
                Volatile.Write(ref _progressAt, _owner._time.GetTimestamp());
                if (_inFlightSent < _inFlightCount) return true;
                if (_queue.Queued == 0)
                {
                    _busy = false;
                    _inFlightCount = _inFlightSent = 0;
                    Volatile.Write(ref _progressAt, NotSending);
                    return false;
                }
                TakeQueuedLocked();
                return true;
            }
        }

        // A send failed (a reset, or the socket closed under it): the connection is broken.
        private void Fail(string error)
        {
            bool wasClosed;
            lock (_guard)
            {
                wasClosed = _closed;
                _closed = true;
                _queue.Clear();
                Idle();
            }
            if (!wasClosed) _owner.SendFailed(this, StopReasons.SendFailed + error);
        }

        // Under _guard: nothing outstanding any more.
        private void Idle()
        {
            _busy = false;
            Volatile.Write(ref _progressAt, NotSending);
        }
    }
}
