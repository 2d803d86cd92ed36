using App;
using Halfcourt.Engine.UI;

namespace UI;

/// <summary>Base of every screen's view. It hangs on the screen's UI object as an attachment (the UI objects
/// carry no engine node): <see cref="Attach"/> is its creation and <see cref="DestroyView"/> its destruction,
/// which the screen manager runs when it releases the UI root.</summary>
public abstract class PanelBase : IUIView, IObserver
{
    protected IUIController? m_IUICtrl;
    protected GObject? m_GObj;
    protected string m_PanelName = "";
    protected int m_SortingOrder;
    private bool _registered;
    private bool _destroyed;

    public GComponent? GCom => m_GObj as GComponent;

    public GObject? GObj => m_GObj;

    public string PanelName => m_PanelName;

    public int SortingOrder => m_SortingOrder;

    public static UIManager UIMgr => UIManager.Instance;

    public static ControllerManager CtrlMgr => UIManager.Instance.CtrlMgr;

    public T? GetCtrl<T>() where T : class, IUIController => m_IUICtrl as T;

    /// <summary>Hidden screens are off the root, so they get no events.</summary>
    public bool IsActive => m_GObj is { isDisposed: false, onStage: true };

    internal void Attach(GObject gobj)
    {
        m_GObj = gobj;
        gobj.AddAttachment(this);
        List<string>? messages = MessageList;
        if (messages is { Count: > 0 })
        {
            ObserverEvent.RegisterCommand(this, messages);
            _registered = true;
        }
        OnInitialized();
    }

    internal void DestroyView()
    {
        if (_destroyed) return;
        _destroyed = true;
        if (_registered) ObserverEvent.UnRegisterCommand(this);
        OnDestroy();
        m_IUICtrl?.OnDestroy();
    }

    public void SetCtrl(IUIController ctrl, string name, GObject gobj, int sortingOrder)
    {
        m_IUICtrl = ctrl;
        m_GObj = gobj;
        m_PanelName = name;
        m_SortingOrder = sortingOrder;
    }

    public virtual void OnDestroy() { }

    public virtual void OnShow(object? data) { }

    public virtual void OnHide() { }

    public virtual void OnInitialized() { }

    public virtual void OnMessage(IMessage message) { }

    public virtual List<string>? MessageList => null;

    public virtual GObject? GetGObject(string param) => null;

    public virtual void Execute(string param) { }

    public virtual void OnActive()
    {
        if (m_GObj != null) m_GObj.visible = true;
    }

    public virtual void OnDeActive()
    {
        if (m_GObj != null) m_GObj.visible = false;
    }

    /// <summary>Plays the screen's "closeMoiveClip" and then <paramref name="finish"/>; at once without it.</summary>
    public void CloseTransition(Action finish)
    {
        Transition? t = GCom?.GetTransition("closeMoiveClip");
        if (t == null) finish();
        else t.Play(() => finish());
    }
}
