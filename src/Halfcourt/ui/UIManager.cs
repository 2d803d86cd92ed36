using App;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.UI;

namespace UI;

/// <summary>Opens, stacks, hides and closes every screen. A screen is a component of a UI package, created once
/// per UI root and then only put on the root (shown) or taken off it (hidden). The back stack holds the normal
/// screens opened to hide others or to be gone back to; the top is its last element.</summary>
public sealed class UIManager
{
    public const int Const_IntervalOrder = 100;
    public const int Const_StepOrder = 2;
    public const float Const_Ratio_16_9 = 1.7778f;
    public const float Const_Ratio_4_3 = 1.3333f;
    public const float Const_Ratio_2_1 = 2.1653f;
    public const float ConstOffset = 0.2f;

    /// <summary>Fit modes of <see cref="fitScreen"/>.</summary>
    public const int FitSize = 1, FitWidth = 2, FitHeight = 3;

    private static UIManager? s_instance { get => ScopedInstance.Value; set => ScopedInstance.Value = value; }
    private static readonly App.Scoped<UIManager?> ScopedInstance = new(static () => default!);

    private readonly List<PanelNode> _panelNodes = new();
    private readonly Dictionary<string, PanelNode> _panelsDict = new();
    private readonly GRoot? _root;
    private readonly ControllerManager? _ctrlMgr;
    private ResolutionType mResolutionType;
    private int _openPanelCount;

    public int fitScreen = FitSize;

    /// <summary>Where a package's files come from; the shipped content/ui folder by default.</summary>
    public Func<string, IUIAssetSource> PackageSource { get; set; } =
        static _ => new FileUIAssetSource(Path.Combine(AppContext.BaseDirectory, "content", "ui"));

    /// <summary>Loads a package through <see cref="PackageSource"/> unless it is registered, then the packages it refers
    /// to (a screen's buttons from "ui://Skin/…"), so its objects can be built; false, with the reason, when one fails.</summary>
    public bool TryAddPackage(string pkg, out string error) => TryAddPackage(pkg, new HashSet<string>(StringComparer.Ordinal), out error);

    // A package registered by another road (a bundle's dependencies, the boxes' Common) may lack its own
    // dependencies ("ui://Common/Button" draws from Skin): they are walked too, each package once.
    private bool TryAddPackage(string pkg, HashSet<string> seen, out string error)
    {
        error = "";
        if (!seen.Add(pkg)) return true;
        if (UIPackage.GetByName(pkg) is { } known) return TryAddDependencies(known, seen, out error);
        if (!UIPackage.TryLoad(pkg, PackageSource(pkg), out UIPackage? loaded, out error)) return false;
        if (UIPackage.AddPackage(pkg, PackageSource(pkg)) == null) { error = $"package '{pkg}' could not be registered"; return false; }
        return TryAddDependencies(loaded!, seen, out error);
    }

    private bool TryAddDependencies(UIPackage pkg, HashSet<string> seen, out string error)
    {
        error = "";
        foreach (string other in pkg.dependencies)
            if (!TryAddPackage(other, seen, out error)) { error = $"{pkg.name} needs {other}: {error}"; return false; }
        return true;
    }

    /// <summary>Told of every screen opened and closed (the guides and the analytics listen here).</summary>
    public event Action<string>? PanelOpened;
    public event Action<string>? PanelClosed;

    public UIManager(GRoot? root = null, ControllerManager? ctrlMgr = null)
    {
        _root = root;
        _ctrlMgr = ctrlMgr;
        OnCreate();
    }

    /// <summary>The client's manager, made on first use on the program's root and registry (main thread).</summary>
    public static UIManager Instance => s_instance ??= new UIManager();

    /// <summary>Makes <paramref name="manager"/> the client's manager (start-up and tests).</summary>
    public static void SetInstance(UIManager? manager) => s_instance = manager;

    public GRoot? Root => _root ?? GRoot.inst;

    public ControllerManager CtrlMgr => _ctrlMgr ?? ControllerManager.Instance;

    public ResolutionType Resolution => mResolutionType;

    public int OpenPanelCount => _openPanelCount;

    /// <summary>The back stack, bottom first.</summary>
    public IReadOnlyList<PanelNode> PanelStack => _panelNodes;

    public PanelNode? GetPanelNode(string panelName) => _panelsDict.GetValueOrDefault(panelName);

    private void OnCreate()
    {
        UIObjectFactory.SetLoaderExtension(static () => new CustomLoader());
        ClassifyWindow();
        // A window resized by the player: every screen made so far is fitted again to the root's new size.
        Root?.onSizeChanged.Add(OnRootSizeChanged);
    }

    private void ClassifyWindow()
    {
        GRoot? root = Root;
        float w = root?.windowWidth ?? 0, h = root?.windowHeight ?? 0;
        mResolutionType = h > 0 ? Classify(w / h) : ResolutionType.main;
    }

    private void OnRootSizeChanged()
    {
        ClassifyWindow();
        foreach (PanelNode node in _panelsDict.Values) ScreenSizeChanged(node);
    }

    /// <summary>The shape class of a width/height ratio: each named ratio ± <see cref="ConstOffset"/>,
    /// lower bound exclusive, upper inclusive; anything else is <c>main</c>.</summary>
    public static ResolutionType Classify(float ratio)
    {
        if (ratio > Const_Ratio_16_9 - ConstOffset && ratio <= Const_Ratio_16_9 + ConstOffset) return ResolutionType.main;
        if (ratio > Const_Ratio_4_3 - ConstOffset && ratio <= Const_Ratio_4_3 + ConstOffset) return ResolutionType.ipad;
        if (ratio > Const_Ratio_2_1 - ConstOffset && ratio <= Const_Ratio_2_1 + ConstOffset) return ResolutionType.phonex;
        return ResolutionType.main;
    }

    // ---- opening ----

    public void ShowPanel(string panelName, UIType type, UIMode mode, object? data) => Create(type, mode, false, panelName, data);

    public void ShowPanel2(UIType type, UIMode mode, string panelName, object? data) => Create(type, mode, false, panelName, data);

    public void ShowPanel(PanelNode node, object? data) => Create(node.type, node.mode, false, node.panelName, data);

    public void ShowPanelFromPacket(string panelName, UIType type, UIMode mode) => Create(type, mode, true, panelName, null);

    private void Create(UIType type, UIMode mode, bool fromPacket, string panelName, object? data)
    {
        if (_panelsDict.TryGetValue(panelName, out PanelNode? known))
        {
            PopNode(known);
            if (known.type == UIType.PopUp)
            {
                known.sortingOrder = 202 + Const_StepOrder * _openPanelCount;
                _openPanelCount++;
                if (known.gGameobject != null) known.gGameobject.sortingOrder = known.sortingOrder;
            }
            ShowPanelEvent(panelName, data);
            return;
        }

        string? ctrlName = CtrlMgr.GetEntiretyName(panelName);
        if (ctrlName == null) Log.Error("View Not Set To Ctrl!  " + panelName);
        var node = new PanelNode(type, mode, ctrlName, panelName) { root = Root };
        int cut = panelName.IndexOf('_');
        if (cut <= 0 || cut == panelName.Length - 1)
        {
            Log.Error("[UI] screen name is not package_component: " + panelName);
            return;
        }
        string pkg = panelName[..cut], item = panelName[(cut + 1)..];
        // Packages are read from the content folder at once; a bundled source can be swapped in by PackageSource.
        if (!TryAddPackage(pkg, out string loadError))
        {
            Log.Error("[UI] package " + pkg + " could not be loaded for " + panelName + ": " + loadError);
            return;
        }
        if (UIPackage.CreateObject(pkg, item) is not GObject obj)
        {
            Log.Error("[UI] no component " + item + " in package " + pkg);
            return;
        }
        node.gGameobject = obj;
        node.sourceWidth = obj.width;
        node.sourceHeight = obj.height;
        obj.Center();
        LoadPanelEnd(node, data);
    }

    private void LoadPanelEnd(PanelNode node, object? data)
    {
        GObject obj = node.gGameobject!;
        ScreenSizeChanged(node);
        _panelsDict[node.panelName] = node;
        node.sortingOrder = (int)node.type * Const_IntervalOrder + Const_StepOrder * _openPanelCount + 2;
        _openPanelCount++;
        obj.sortingOrder = node.sortingOrder;
        GetCtrl(node)?.OnViewCreated(obj, node.panelName, node.sortingOrder);
        PopNode(node);
        ShowPanelEvent(node.panelName, data);
    }

    /// <summary>Fits a screen to the root's logical size by <see cref="fitScreen"/>.</summary>
    public void ScreenSizeChanged(PanelNode node)
    {
        GObject? obj = node.gGameobject;
        GRoot? root = Root;
        if (obj == null || root == null) return;
        int lw = (int)Math.Ceiling(root.windowWidth / root.contentScaleFactor);
        int lh = (int)Math.Ceiling(root.windowHeight / root.contentScaleFactor);
        int sw = (int)node.sourceWidth, sh = (int)node.sourceHeight;
        switch (fitScreen)
        {
            case FitSize: obj.SetXY(0, 0); obj.SetSize(lw, lh); break;
            case FitWidth: obj.SetXY(0, (lh - sh) / 2); obj.SetSize(lw, sh); break;
            case FitHeight: obj.SetXY((lw - sw) / 2, 0); obj.SetSize(sw, lh); break;
        }
    }

    private void PopNode(PanelNode? node)
    {
        if (node == null)
        {
            Log.Error("[UI] page popup is null.");
            return;
        }
        if (CheckIfNeedBack(node))
        {
            HideOldNodes(node);
            _panelNodes.Remove(node);
            _panelNodes.Add(node);
        }
        node.SetActive(true);
    }

    private void HideOldNodes(PanelNode pushed)
    {
        if (_panelNodes.Count == 0) return;
        if (_panelNodes[^1].mode != UIMode.HideOther) return;
        for (int i = _panelNodes.Count - 1; i >= 0; i--)
        {
            PanelNode n = _panelNodes[i];
            if (n.IsActive && n.panelName != pushed.panelName) ClosePanelEvent(n);
        }
    }

    private void ShowPanelEvent(string panelName, object? data)
    {
        if (!_panelsDict.TryGetValue(panelName, out PanelNode? node)) return;
        GetCtrl(node)?.OnShow(panelName, data);
        PanelOpened?.Invoke(panelName);
    }

    public static bool CheckIfNeedBack(PanelNode node) =>
        node.type == UIType.Normal && node.mode is UIMode.HideOther or UIMode.NeedBack;

    // ---- closing ----

    public void ClosePanel(string panelName, object? data)
    {
        if (_panelsDict.TryGetValue(panelName, out PanelNode? node)) ClosePanel(node, true, data);
    }

    public void CloseCurrentPanel(string panelName)
    {
        if (_panelsDict.TryGetValue(panelName, out PanelNode? node)) ClosePanel(node, false, null);
    }

    public void ClosePopUpPanel()
    {
        foreach (PanelNode node in _panelsDict.Values)
            if (node.type == UIType.PopUp && node.IsActive) ClosePanelEvent(node);
    }

    private void ClosePanel(PanelNode? node, bool showLastNode, object? data)
    {
        if (node == null) return;
        if (!node.IsActive)
        {
            _panelNodes.Remove(node);
            return;
        }
        if (_panelNodes.Count > 0 && _panelNodes[^1] == node)
        {
            if (_panelNodes.Count >= 2 && showLastNode)
            {
                _panelNodes.RemoveAt(_panelNodes.Count - 1);
                ClosePanelEvent(node);
                ShowPanel(_panelNodes[^1], data);
            }
            else ClosePanelEvent(node);
            return;
        }
        if (CheckIfNeedBack(node)) _panelNodes.Remove(node);
        ClosePanelEvent(node);
    }

    private void ClosePanelEvent(PanelNode node)
    {
        IUIController? ctrl = GetCtrl(node);
        if (ctrl != null)
        {
            ctrl.OnHide(node.panelName);
            PanelClosed?.Invoke(node.panelName);
        }
        node.SetActive(false);
        if (node.type != UIType.PopUp) ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_CLOSE_FIXED_VIEW, null);
        if (node.type == UIType.Normal && _panelNodes.Count > 0)
            GetCtrl(_panelNodes[^1])?.SetLastNode(node.ctrlName, node.panelName);
    }

    // ---- queries ----

    /// <summary>The screen can be opened: a controller owns it and its package has the item (loaded when needed).
    /// A controller may list a screen whose page is not drawn yet; asking the package tells the two apart.</summary>
    public bool HasScreen(string panelName) =>
        CtrlMgr.GetEntiretyName(panelName) != null && ScreenCatalog.TrySplit(panelName, out string pkg, out string item)
        && TryAddPackage(pkg, out _) && UIPackage.GetByName(pkg)?.GetItem(item) != null;

    public bool IsPanelActive(string panelName) => _panelsDict.TryGetValue(panelName, out PanelNode? node) && node.IsActive;

    public GObject? GetPanelObject(string panelName, string gObjName, out int sortingOrder)
    {
        sortingOrder = 0;
        if (!_panelsDict.TryGetValue(panelName, out PanelNode? node))
        {
            Log.Error("GetPanelObject not exist  panelName = " + panelName + " , gObjName = " + gObjName);
            return null;
        }
        sortingOrder = node.sortingOrder;
        return (node.gGameobject as GComponent)?.GetChild(gObjName);
    }

    public GObject? GetPanelObject2(string panelName, string param, out int sortingOrder)
    {
        sortingOrder = 0;
        if (!_panelsDict.TryGetValue(panelName, out PanelNode? node))
        {
            Log.Error("GetPanelObject2 not exist  panelName = " + panelName + " , param = " + param);
            return null;
        }
        sortingOrder = node.sortingOrder;
        return GetCtrl(node)?.GetGObject(panelName, param);
    }

    public void ExecuteView(string panelName, string param)
    {
        if (!_panelsDict.TryGetValue(panelName, out PanelNode? node))
        {
            Log.Error("ExecuteView not exist  panelName = " + panelName + " , param = " + param);
            return;
        }
        GetCtrl(node)?.Execute(panelName, param);
    }

    /// <summary>Disposes every screen (its view is destroyed first) and forgets them; sorting starts again.</summary>
    public void ReleaseUIRoot()
    {
        _openPanelCount = 0;
        foreach (PanelNode node in _panelsDict.Values)
        {
            GObject? obj = node.gGameobject;
            if (obj == null) continue;
            obj.GetAttachment<PanelBase>()?.DestroyView();
            node.SetActive(false);
            obj.Dispose();
            node.gGameobject = null;
        }
        _panelNodes.Clear();
        _panelsDict.Clear();
    }

    private IUIController? GetCtrl(PanelNode node) =>
        node.ctrlName == null ? null : CtrlMgr.GetControllerByName<IController>(node.ctrlName) as IUIController;
}
