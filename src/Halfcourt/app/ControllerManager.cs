using UI;

namespace App;

/// <summary>Holds every controller in creation order for the life of the client, finds them by type or
/// name, maps screen names to their controllers and updates the frame-driven ones each frame. The client's
/// registry is <c>Instance</c>, made on first use (main thread); tests make their own.</summary>
public sealed class ControllerManager : Singleton<ControllerManager>
{
    private readonly DictionaryList<string, IController> _controllerDic = new();
    private readonly Dictionary<string, string> _viewName2CtrlNameDict = new();
    private readonly Action<string, string> _addView;
    // Filled by the first lookup that finds them; a lookup before they are registered is not kept.
    private TeamCtrl? m_TeamCtrl;
    private IController? m_UpdateCtrl;

    public ControllerManager() => _addView = AddView;

    public int Count => _controllerDic.Count;

    /// <summary>The controllers in creation order (the order of frame updates and resets).</summary>
    public IReadOnlyList<IController> All => _controllerDic.List;

    /// <summary>The account data controller, found by type and then kept.</summary>
    public TeamCtrl? Team => m_TeamCtrl ??= GetController<TeamCtrl>();

    /// <summary>The download controller ("update_controller"), found and then kept. It is found by its name until
    /// the download controller's class exists; that class then becomes this accessor's type.</summary>
    public IController? Down => m_UpdateCtrl ??= _controllerDic.GetValue(ControllerNames.UPDATE_CONTROLLER);

    /// <summary>Makes a <typeparamref name="T"/>, registers it under its name and initialises it.
    /// A name or a screen claimed twice is a start-up fault and raises.</summary>
    public T CreateController<T>() where T : IController, new() => CreateController(new T());

    /// <summary>Registers a controller made by the caller (the empty stand-ins of controllers not built yet).</summary>
    public T CreateController<T>(T controller) where T : IController
    {
        string name = controller.ControllerName;
        // The ordered dictionary would silently replace the first; two controllers of one name are a bug.
        if (_controllerDic.HasKey(name))
            throw new InvalidOperationException($"a controller named \"{name}\" already exists");
        _controllerDic.Add(name, controller);
        controller.Init(_addView);
        return controller;
    }

    /// <summary>The first controller whose exact type is <typeparamref name="T"/>; subclasses do not count.</summary>
    public T? GetController<T>() where T : class, IController
    {
        List<IController> list = _controllerDic.List;
        for (int i = 0; i < list.Count; i++)
            if (list[i].GetType() == typeof(T)) return (T)list[i];
        return null;
    }

    /// <summary>The controller of that name, or none; a controller of another type raises a type failure.</summary>
    public T? GetControllerByName<T>(string name) where T : class, IController
    {
        IController? controller = _controllerDic.GetValue(name);
        return controller is null ? null : (T)controller;
    }

    /// <summary>The name of the controller that owns the screen, or none.</summary>
    public string? GetEntiretyName(string panelName) =>
        _viewName2CtrlNameDict.TryGetValue(panelName, out string? name) ? name : null;

    public void Reset()
    {
        List<IController> list = _controllerDic.List;
        for (int i = 0; i < list.Count; i++) list[i].Reset();
    }

    /// <summary>Updates the frame-driven controllers in creation order.</summary>
    public void OnFrameUpdate()
    {
        List<IController> list = _controllerDic.List;
        for (int i = 0; i < list.Count; i++)
            if (list[i].FrameDriverable) list[i].OnFrameUpdate();
    }

    private void AddView(string viewName, string controllerName) => _viewName2CtrlNameDict.Add(viewName, controllerName);
}
