using UI;

namespace App;

/// <summary>Base of every controller: it listens on the event bus for its <see cref="MessageList"/>.</summary>
public abstract class ControllerBase : IController, IObserver
{
    /// <summary>Registers the controller on the event bus with its <see cref="MessageList"/>.</summary>
    public virtual void Init(Action<string, string> action) => ObserverEvent.RegisterCommand(this, MessageList);

    public virtual void Reset() { }

    public virtual void OnFrameUpdate() { }

    public virtual bool FrameDriverable => false;

    public virtual void OnMessage(IMessage message) { }

    public virtual List<string>? MessageList => null;

    /// <summary>The controller's unique name (one of <see cref="ControllerNames"/>).</summary>
    public abstract string ControllerName { get; }

    /// <summary>Controllers are always active listeners.</summary>
    public bool IsActive => true;

    public static UIManager UIMgr => UIManager.Instance;

    public static ControllerManager CtrlMgr => ControllerManager.Instance;
}
