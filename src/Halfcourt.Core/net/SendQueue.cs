namespace Network;

/// <summary>The bytes a connection has queued for sending, and the batch being sent: frames are appended while a
/// send is outstanding, and the sender takes all that waits at once, so the two buffers swap rather than copy.
/// Shared by the client's connection and the local servers; not thread-safe, its owner locks around it.</summary>
public sealed class SendQueue
{
    private byte[] _queued;
    private byte[] _inFlight;

    public SendQueue(int initialCapacity = 8192)
    {
        _queued = new byte[initialCapacity];
        _inFlight = new byte[initialCapacity];
    }

    /// <summary>Bytes queued and not yet taken.</summary>
    public int Queued { get; private set; }

    /// <summary>Appends <paramref name="bytes"/>; false (nothing appended) when the queue would then hold more than
    /// <paramref name="limit"/> bytes together with <paramref name="alsoWaiting"/> (bytes of a batch not yet sent).</summary>
    public bool Append(ReadOnlySpan<byte> bytes, int limit, int alsoWaiting = 0)
    {
        int need = Queued + bytes.Length;
        if (need + alsoWaiting > limit) return false;
        if (need > _queued.Length)
        {
            int capacity = _queued.Length;
            while (capacity < need) capacity *= 2;
            Array.Resize(ref _queued, capacity);
        }
        bytes.CopyTo(_queued.AsSpan(Queued));
        Queued = need;
        return true;
    }

    /// <summary>Everything queued, as the next batch to send (its first <paramref name="count"/> bytes); the queue is
    /// empty afterwards. The array stays the batch's until the next call.</summary>
    public byte[] TakeBatch(out int count)
    {
        (_queued, _inFlight) = (_inFlight, _queued);
        count = Queued;
        Queued = 0;
        return _inFlight;
    }

    public void Clear() => Queued = 0;
}
