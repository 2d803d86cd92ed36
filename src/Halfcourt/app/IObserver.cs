namespace App;

/// <summary>A listener of the event bus.</summary>
public interface IObserver
{
    void OnMessage(IMessage message);

    /// <summary>The event names listened for; none for no events.</summary>
    List<string>? MessageList { get; }

    /// <summary>Asked at each delivery; an inactive listener is skipped but stays registered.</summary>
    bool IsActive { get; }
}
