/*
 * Carries a queue's old and new head values to FirstElementChanged handlers.
 */
namespace App;

public sealed class KeyedPriorityQueueHeadChangedEventArgs<T> : EventArgs where T : class
{
    public KeyedPriorityQueueHeadChangedEventArgs(T? oldFirstElement, T? newFirstElement)
    {
        OldFirstElement = oldFirstElement;
        NewFirstElement = newFirstElement;
    }

    /// <summary>
    /// Null when the queue was empty before, and after every Dequeue.
    /// </summary>
    public T? OldFirstElement { get; }

    public T? NewFirstElement { get; }
}
