using System.Net.Sockets;

namespace Network;

public partial class TCPSocket
{
    /// <summary>The send side of one connection: frames are queued by the main thread and written by asynchronous
    /// sends, one outstanding at a time, so a peer that stops reading never blocks the main thread. The main thread
    /// learns of a stuck or failed send through <see cref="Stalled"/> and the owner's stop reason.</summary>
    private sealed class SendState
    {
        private const long NotSending = long.MinValue;

        private readonly TCPSocket _owner;
        private readonly Socket _conn;
        private readonly SocketAsyncEventArgs _args = new();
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
            _args.Completed += OnCompleted;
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
            Pump();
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
                if (_busy) return;
            }
            // Nothing outstanding: done with the arguments now (else the completion disposes them).
            _args.Dispose();
        }

        // Under _guard: the queued bytes become the bytes in flight.
        private void TakeQueuedLocked()
        {
            _inFlight = _queue.TakeBatch(out _inFlightCount);
            _inFlightSent = 0;
            Volatile.Write(ref _progressAt, _owner._time.GetTimestamp());
        }

        // Starts sends until one is pending or nothing is left; sends that complete at once are handled in the loop.
        private void Pump()
        {
            while (true)
            {
                bool pending;
                try
                {
                    _args.SetBuffer(_inFlight, _inFlightSent, _inFlightCount - _inFlightSent);
                    pending = _conn.SendAsync(_args);
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
                {
                    Fail(e is SocketException se ? se.SocketErrorCode.ToString() : e.GetType().Name);
                    return;
                }
                if (pending || !Completed()) return;
            }
        }

        // Runs on a pool thread: nothing may escape it, or the process ends.
        private void OnCompleted(object? sender, SocketAsyncEventArgs args)
        {
            try
            {
                if (Completed()) Pump();
            }
            catch (Exception e)
            {
                Fail(e.GetType().Name + ": " + e.Message);
            }
        }

        // Handles a finished send; true when there is more to send.
        private bool Completed()
        {
            if (_args.SocketError != SocketError.Success)
            {
                Fail(_args.SocketError.ToString());
                return false;
            }
            lock (_guard)
            {
                if (_closed)
                {
                    Idle();
                    return false;
                }
                _inFlightSent += _args.BytesTransferred;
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

        // Under _guard: nothing outstanding any more; the arguments are done with once closed.
        private void Idle()
        {
            _busy = false;
            Volatile.Write(ref _progressAt, NotSending);
            if (_closed) _args.Dispose();
        }
    }
}
