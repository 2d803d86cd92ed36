/*
 * Turns touches, clicks and a linked controller into one button state, held in _down and
 * _selected. The constructor registers framework handlers for touch begin, touch end and click;
 * these change the flags, and ApplyState and ApplyTitle show them through the "button"
 * controller's page and the title child. Selection and the related controller follow each other:
 * the selected setter moves the controller to the button's page, and OnRelatedChanged updates the
 * flag when the controller changes.
 */
namespace Halfcourt.Engine.UI;

/// <summary>A component that acts as one touch target, with a title and an icon child, a pressed look (the
/// "button" controller's pages "up", "down", "over", "selectedOver") and common, check or radio behaviour.</summary>
public class GButton : GComponent
{
    public const string UP = "up";
    public const string DOWN = "down";
    public const string OVER = "over";
    public const string SELECTED_OVER = "selectedOver";

    private bool _selected;
    private bool _down;
    private string _title = "";
    private string? _selectedTitle;
    private string? _icon;
    private Controller? _relatedController;
    private readonly EventCallback0 _onRelatedChanged;

    public GButton()
    {
        opaque = true;
        // The casts matter: AddSystem takes a plain Delegate, and EventListener can run only its
        // own two callback types, not the Action type the compiler would otherwise pick.
        onTouchBegin.AddSystem((EventCallback1)OnTouchBeginSelf);
        onTouchEnd.AddSystem((EventCallback1)OnTouchEndSelf);
        onClick.AddSystem((EventCallback1)OnClickSelf);
        _onRelatedChanged = OnRelatedChanged;
    }

    public ButtonMode mode { get; set; }
    /// <summary>A click toggles (check) or sets (radio) the selection; lists turn this off for their items.</summary>
    public bool changeStateOnClick { get; set; } = true;
    public string? sound { get; set; }
    public float soundVolumeScale { get; set; } = 1;
    public EventListener onChanged => Listener(UIEvents.Changed);

    public string title
    {
        get => _title;
        set { _title = value ?? ""; ApplyTitle(); }
    }

    public string? selectedTitle
    {
        get => _selectedTitle;
        set { _selectedTitle = value; ApplyTitle(); }
    }

    public override string text { get => title; set => title = value; }

    public override string? icon
    {
        get => _icon;
        set
        {
            _icon = value;
            if (GetChild("icon") is GLoader l) l.url = value;
        }
    }

    public UIColor titleColor
    {
        get => GetTextField()?.color ?? UIColor.White;
        set { if (GetTextField() is { } t) t.color = value; }
    }

    public int titleFontSize
    {
        get => GetTextField()?.fontSize ?? 0;
        set { if (GetTextField() is { } t) t.fontSize = value; }
    }

    public bool selected
    {
        get => _selected;
        set
        {
            if (mode == ButtonMode.Common || _selected == value) return;
            // Set before the controller moves, because that change calls OnRelatedChanged at once,
            // which must find the flag already right and return. Deselecting leaves the controller
            // where it is.
            _selected = value;
            ApplyState();
            ApplyTitle();
            if (_selected && _relatedController != null && relatedPageId != null)
            {
                int page = FindPage(_relatedController, relatedPageId);
                if (page >= 0) _relatedController.selectedIndex = page;
            }
        }
    }

    /// <summary>Radio buttons: the controller whose page this button selects, and the page (name or id).</summary>
    public Controller? relatedController
    {
        get => _relatedController;
        set
        {
            // The old controller is let go first, or its changes would still reach this button.
            // Linking does not update the selection; that waits for the controller's next change.
            _relatedController?.onChanged.RemoveSystem(_onRelatedChanged);
            _relatedController = value;
            _relatedController?.onChanged.AddSystem(_onRelatedChanged);
        }
    }

    public string? relatedPageId { get; set; }

    public bool isDown => _down;

    /// <summary>The text field that shows the title: the child "title", or a label's own.</summary>
    public GTextField? GetTextField() => GetChild("title") as GTextField;

    /// <summary>Makes a click happen from code, as if touched (for guides and tests).</summary>
    public void FireClick(bool downEffect = true)
    {
        // _down is cleared without a redraw, so the pressed look lasts until the next ApplyState,
        // at the latest the one after the click event.
        if (downEffect) { _down = true; ApplyState(); _down = false; }
        BubbleEvent(UIEvents.Click);
        ApplyState();
    }

    /// <summary>Called after the package item's children are built.</summary>
    internal void ConstructFromTemplate()
    {
        // A title or icon set before this call wins; the template's values fill in only what is
        // still unset.
        if (GetTextField() is { } t && _title.Length == 0) _title = t.text;
        if (GetChild("icon") is GLoader l && _icon == null) _icon = l.url;
        ApplyTitle();
        ApplyState();
    }

    private static int FindPage(Controller c, string page)
    {
        // Names are tried before ids, so a page named "2" is chosen over another whose id is "2".
        int i = c.GetPageIndexByName(page);
        if (i >= 0) return i;
        for (int k = 0; k < c.pageCount; k++) if (c.GetPageId(k) == page) return k;
        return -1;
    }

    private void OnRelatedChanged()
    {
        if (_relatedController == null || relatedPageId == null) return;
        bool now = FindPage(_relatedController, relatedPageId) == _relatedController.selectedIndex;
        if (now == _selected) return;
        _selected = now;
        ApplyState();
        ApplyTitle();
    }

    private void ApplyTitle()
    {
        if (GetTextField() is { } t) t.text = _selected && _selectedTitle != null ? _selectedTitle : _title;
    }

    private void ApplyState()
    {
        Controller? c = GetController("button");
        if (c == null) return;
        // Held or selected shows "down"; "selectedOver" serves only a selected button whose
        // controller lacks "down". A missing page leaves the current one: with just "up" and
        // "selectedOver", a press changes nothing.
        string page = _down ? DOWN : _selected ? (c.HasPage(SELECTED_OVER) && !c.HasPage(DOWN) ? SELECTED_OVER : DOWN) : UP;
        if (c.HasPage(page)) c.selectedPage = page;
    }

    private void OnTouchBeginSelf(EventContext context)
    {
        if (context.initiator != null && context.initiator != this && !IsAncestorOf(context.initiator)) return;
        _down = true;
        ApplyState();
    }

    private void OnTouchEndSelf(EventContext context)
    {
        if (!_down) return;
        _down = false;
        ApplyState();
    }

    private void OnClickSelf(EventContext context)
    {
        // The button's own sound goes before the global one, and it plays even when
        // changeStateOnClick is off.
        string? s = sound ?? UIConfig.buttonSound;
        if (s != null) root?.PlayOneShotSound(s, soundVolumeScale);
        if (!changeStateOnClick) return;
        // The selection changes before the event is sent, so handlers read the new value. The
        // selected setter sends no such event itself, and clicking an already selected radio
        // button sends none.
        if (mode == ButtonMode.Check) { selected = !_selected; DispatchEvent(UIEvents.Changed); }
        else if (mode == ButtonMode.Radio && !_selected) { selected = true; DispatchEvent(UIEvents.Changed); }
    }

    internal override GObject? HitTest(float lx, float ly, GObject? exclude)
    {
        if (this == exclude || !CanBeTouched) return null;
        GObject? hit = base.HitTest(lx, ly, exclude);
        if (hit == null || hit == this) return hit;
        // A button is one target; only children that handle touches themselves (a delete button in an item) take them.
        for (GObject? o = hit; o != null && o != this; o = o.parent)
            if (o is GButton or GTextInput or GSlider || o.HasListener(UIEvents.Click) || o.HasListener(UIEvents.TouchBegin)) return hit;
        // Other children leave the touch to the button, but only inside its rectangle. The right
        // and bottom edges are outside: a width of 100 takes lx from 0 to just under 100.
        return lx >= 0 && ly >= 0 && lx < width && ly < height ? this : null;
    }

    public override void Dispose()
    {
        // Removes this button's handler from the controller, which could otherwise outlive the
        // button and keep calling it.
        relatedController = null;
        base.Dispose();
    }
}
