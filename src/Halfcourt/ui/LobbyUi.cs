using App;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;

namespace UI;

/// <summary>The program's UI: makes the UI root and the screen manager at start-up, registers the common
/// screen controllers, points the binding helpers' seams at them, and feeds the root the engine's input
/// each frame. The frame renderer draws <see cref="Root"/> in its "draw UI" step.</summary>
public sealed class LobbyUi : Component
{
    public const int DesignWidth = 1280, DesignHeight = 720;

    private GRoot? _root;
    private UINoticeBoxCtrl? _notices;
    private ControllerManager? _registry;

    public GRoot Root => _root ?? throw new InvalidOperationException("the UI is not started");

    public UIManager Manager { get; private set; } = null!;

    /// <summary>Starts the UI on a kept node of <paramref name="world"/> for a window of the given size. With
    /// <paramref name="registerControllers"/> it also registers the common box and red-dot controllers when the registry
    /// lacks them (tools and tests); the launch object registers them itself, in the lobby controllers' order.</summary>
    public static LobbyUi Start(World world, int windowWidth, int windowHeight, ControllerManager? registry = null, bool registerControllers = true)
    {
        var node = new Node("UIRoot", world);
        world.DontDestroyOnLoad(node);
        LobbyUi ui = node.AddComponent<LobbyUi>();
        ui.Boot(windowWidth, windowHeight, registry ?? ControllerManager.Instance, registerControllers);
        return ui;
    }

    private void Boot(int windowWidth, int windowHeight, ControllerManager registry, bool registerControllers)
    {
        _registry = registry;
        _root = new GRoot();
        _root.SetContentScaleFactor(DesignWidth, DesignHeight);
        _root.SetWindowSize(windowWidth, windowHeight);
        GRoot.SetInstance(_root);
        Manager = new UIManager(_root, registry);
        UIManager.SetInstance(Manager);

        if (registerControllers)
        {
            _notices = registry.GetControllerByName<UINoticeBoxCtrl>(ControllerNames.UI_NOTICEBOX_CTRL)
                ?? registry.CreateController<UINoticeBoxCtrl>();
            if (registry.GetControllerByName<RedSpotCtrl>(ControllerNames.REDSPOT_CONTROLLER) == null)
                registry.CreateController<RedSpotCtrl>();
        }

        UiBindingServices.MakeParameter = static args => new Parameter(args);
        UiBindingServices.Broadcast = static (name, body) => ObserverEvent.SendMessageCommand(name, body);
        UiBindingServices.ShowFixedPanel = static (name, data) => UIManager.Instance.ShowPanel(name, UIType.Fixed, UIMode.DoNothing, data);
        UiBindingServices.ClosePanel = static (name, data) => UIManager.Instance.ClosePanel(name, data);
        UiBindingServices.ResolutionName = static () => UIManager.Instance.Resolution.ToString();
        UiBindingServices.CreateRedSpotBadge = static () => new RedSpotListener();
        UiBindingServices.Root = static () => GRoot.inst;
        UiBindingServices.GetLanguage = static key => Util.GetLanguage(key);
        UiBindingServices.LogError = static line => Util.LogError(line);
        UiBindingServices.EngineLogError = static line => Util.ErrorLog(line);
    }

    private readonly UIKeyRepeat _backspace = new(), _left = new(), _right = new(), _delete = new();

    protected override void Update()
    {
        if (_root == null) return;
        InputState input = World.Input;
        var frame = new UIFrameInput
        {
            DeltaTime = World.Clock.DeltaTime,
            // The real window size every frame: the player may resize the window at any time.
            WindowWidth = input.ScreenWidth > 0 ? input.ScreenWidth : _root.windowWidth,
            WindowHeight = input.ScreenHeight > 0 ? input.ScreenHeight : _root.windowHeight,
            PointerX = input.MousePosition.X,
            PointerY = input.MousePosition.Y,
            PointerDown = input.GetMouseButton(0),
            PointerPressed = input.GetMouseButtonDown(0),
            PointerReleased = input.GetMouseButtonUp(0),
            Wheel = input.ScrollDelta,
        };
        _root.Update(frame);
        // Typed text arrives as UTF-16 units: the root pairs the two halves of a character beyond the 16-bit range.
        IReadOnlyList<char> typed = input.TypedCharacters;
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        // With Ctrl held the window also reports the letter: Ctrl+V pastes, it types no 'v'.
        if (!ctrl) for (int i = 0; i < typed.Count; i++) _root.InputChar(typed[i]);
        if (input.PastedText is { } pasted) _root.InputPaste(pasted);
        float dt = World.Clock.DeltaTime;
        for (int n = _backspace.Step(input.GetKey(Key.Backspace), input.GetKeyDown(Key.Backspace), dt); n > 0; n--) _root.InputBackspace();
        if (input.GetKeyDown(Key.Enter)) _root.InputEnter();
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        for (int n = _left.Step(input.GetKey(Key.Left), input.GetKeyDown(Key.Left), dt); n > 0; n--) _root.InputKey(UIKey.Left, shift);
        for (int n = _right.Step(input.GetKey(Key.Right), input.GetKeyDown(Key.Right), dt); n > 0; n--) _root.InputKey(UIKey.Right, shift);
        if (input.GetKeyDown(Key.Home)) _root.InputKey(UIKey.Home, shift);
        if (input.GetKeyDown(Key.End)) _root.InputKey(UIKey.End, shift);
        for (int n = _delete.Step(input.GetKey(Key.Delete), input.GetKeyDown(Key.Delete), dt); n > 0; n--) _root.InputKey(UIKey.Delete);
        // A box kept for later opens as soon as the box is free, however the last one was closed.
        _notices ??= _registry?.GetControllerByName<UINoticeBoxCtrl>(ControllerNames.UI_NOTICEBOX_CTRL);
        _notices?.ShowNextQueued();
    }

    /// <summary>Follows the window's size.</summary>
    public void SetWindowSize(int width, int height) => _root?.SetWindowSize(width, height);
}
