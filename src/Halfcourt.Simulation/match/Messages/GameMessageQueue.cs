namespace Basketball;

/// <summary>
/// The in-match messages of one step. Posting appends to pending; the message system's switch makes
/// pending current at its fixed update, and the clean-up releases the current set to the pools.
/// </summary>
public sealed class GameMessageQueue
{
    public const int Capacity = 128;

    private readonly GameMessage?[] current = new GameMessage?[Capacity];
    private int count;
    private readonly List<GameMessage> pending = new List<GameMessage>(32);

    /// <summary>Number of current messages.</summary>
    public int Length => count;

    /// <summary>Messages posted since the last switch.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Current message <paramref name="index"/>.</summary>
    public GameMessage this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return current[index]!;
        }
    }

    public void AddMessage(GameMessage message) => pending.Add(message);

    /// <summary>
    /// Makes the pending messages current, after the current ones. Messages that do not fit stay
    /// pending, in order, for the next step; their number is returned so the caller can report it.
    /// </summary>
    public int Switch()
    {
        int room = Capacity - count;
        int take = pending.Count < room ? pending.Count : room;
        for (int i = 0; i < take; i++)
        {
            current[count++] = pending[i];
        }

        pending.RemoveRange(0, take);
        return pending.Count;
    }

    /// <summary>Returns every current message to its pool and empties the current set.</summary>
    public void Release()
    {
        for (int i = 0; i < count; i++)
        {
            current[i]!.Release();
            current[i] = null;
        }

        count = 0;
    }
}
