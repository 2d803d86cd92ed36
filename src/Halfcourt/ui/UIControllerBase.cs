using App;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.UI;

namespace UI;

/// <summary>Base of screen controllers: besides the bus registration it claims each screen of its
/// <see cref="ViewList"/> in the registry, attaches a view to each screen the manager creates and
/// forwards the manager's calls to the view of the named screen.</summary>
public abstract class UIControllerBase : ControllerBase, IUIController
{
    protected bool mEventRegistered;
    protected readonly Dictionary<string, IUIView> mUIDict = new();

    /// <summary>The screens this controller owns.</summary>
    public virtual List<string>? ViewList => null;

    public override void Init(Action<string, string> action)
    {
        base.Init(action);
        List<string>? views = ViewList;
        if (views is null) return;
        foreach (string view in views) action(view, ControllerName);
    }

    public virtual void OnHide(string panelName)
    {
        if (mUIDict.TryGetValue(panelName, out IUIView? view)) view.OnHide();
    }

    public virtual void OnShow(string panelName, object? data)
    {
        if (mUIDict.TryGetValue(panelName, out IUIView? view)) view.OnShow(data);
    }

    public virtual void OnDestroy() { }

    public void OnViewCreated(GObject panelObj, string panelName, int sortingOrder) =>
        OnViewGameObjectCreated(panelObj, panelName, sortingOrder);

    public virtual void OnViewGameObjectCreated(GObject obj, string panelName, int sortingOrder)
    {
        AddObjectCompent(obj, panelName, sortingOrder);
        List<string>? messages = MessageList;
        if (mEventRegistered || messages is null || messages.Count == 0) return;
        ObserverEvent.RegisterCommand(this, messages);
        mEventRegistered = true;
    }

    /// <summary>Chooses the view class for the screen and attaches it (see <see cref="AttachView{T}"/>).
    /// A controller that owns no views keeps this default, which only logs.</summary>
    public virtual void AddObjectCompent(GObject gobj, string panelName, int sortingOrder) =>
        Log.Error("No view class for screen " + panelName + " in " + ControllerName);

    /// <summary>Attaches a new <typeparamref name="T"/> to the screen object, hands it this controller and
    /// keeps it under the screen's name (replacing an earlier one).</summary>
    protected T AttachView<T>(GObject gobj, string panelName, int sortingOrder) where T : PanelBase, new()
    {
        var view = new T();
        view.Attach(gobj);
        view.SetCtrl(this, panelName, gobj, sortingOrder);
        mUIDict[panelName] = view;
        return view;
    }

    public virtual void SetLastNode(string? ctrlName, string panelName) { }

    public IUIView? GetView(string panelName) => mUIDict.TryGetValue(panelName, out IUIView? view) ? view : null;

    public GObject? GetGObject(string panelName, string param) =>
        mUIDict.TryGetValue(panelName, out IUIView? view) ? view.GetGObject(param) : null;

    public void Execute(string panelName, string param)
    {
        if (mUIDict.TryGetValue(panelName, out IUIView? view)) view.Execute(param);
    }

    public virtual string GetViewName(int refIndex) => "";

    public virtual int GetRefIndex(string viewName) => 0;
}
