/*
 * Keeps parallel lists of page names and ids and the index of the selected page. The two property
 * setters and the two silent methods all go through Select, which records the old index, stores
 * the new one, lets the gears reposition themselves and then, if asked, calls the onChanged
 * handlers. Adding the first page selects it directly, outside that path.
 */
namespace Halfcourt.Engine.UI;

/// <summary>A named set of pages of a component; children and transitions follow the selected page.
/// <see cref="selectedIndex"/> may be -1 (no page). onChanged fires only when the page really changes.</summary>
public sealed class Controller
{
    private readonly List<string> _pageNames = new();
    private readonly List<string> _pageIds = new();
    private int _selectedIndex = -1;
    private int _previousIndex = -1;
    private EventListener? _onChanged;
    private List<GObject>? _gears;

    public Controller(string name) => this.name = name;

    public string name { get; }
    public GComponent? parent { get; internal set; }
    public int pageCount => _pageNames.Count;
    public int previsousIndex => _previousIndex;
    public string? previousPage => _previousIndex >= 0 ? _pageNames[_previousIndex] : null;

    /// <summary>Fired on the owning component's behalf, with the controller as data.</summary>
    public EventListener onChanged => _onChanged ??= new EventListener(parent ?? s_orphan, UIEvents.Changed);

    private static readonly GObject s_orphan = new();

    public void AddPage(string pageName, string? pageId = null)
    {
        _pageNames.Add(pageName);
        // The count is read after the name is added, so the default id is the one-based position:
        // the first page gets "1".
        _pageIds.Add(pageId ?? _pageNames.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (_selectedIndex < 0 && _pageNames.Count == 1) _selectedIndex = 0;
    }

    public string GetPageName(int index) => _pageNames[index];
    public string GetPageId(int index) => _pageIds[index];
    public int GetPageIndexByName(string pageName) => _pageNames.IndexOf(pageName);
    public bool HasPage(string pageName) => _pageNames.IndexOf(pageName) >= 0;

    public int selectedIndex
    {
        get => _selectedIndex;
        set => Select(value, true);
    }

    /// <summary>The selected page's name; setting an unknown name does nothing.</summary>
    public string? selectedPage
    {
        get => _selectedIndex >= 0 && _selectedIndex < _pageNames.Count ? _pageNames[_selectedIndex] : null;
        set
        {
            // Null becomes -1 and is ignored like an unknown name, so the selection can be cleared
            // only by index.
            int i = value == null ? -1 : _pageNames.IndexOf(value);
            if (i >= 0) Select(i, true);
        }
    }

    internal void AddGear(GObject target) => (_gears ??= new List<GObject>()).Add(target);
    internal void RemoveGear(GObject target) => _gears?.Remove(target);

    /// <summary>Changes the page without firing onChanged.</summary>
    public void SetSelectedIndex(int value) => Select(value, false);

    public void SetSelectedPage(string pageName)
    {
        int i = _pageNames.IndexOf(pageName);
        if (i >= 0) Select(i, false);
    }

    private void Select(int value, bool notify)
    {
        // -1 is allowed and means no page; a controller without pages accepts nothing else.
        if (value < -1 || value >= _pageNames.Count)
            throw new ArgumentOutOfRangeException(nameof(value), $"controller '{name}' has {_pageNames.Count} pages, not index {value}");
        if (value == _selectedIndex) return;
        // Both indexes are updated before gears and handlers run, so these already read the new
        // page and the one before it.
        _previousIndex = _selectedIndex;
        _selectedIndex = value;
        if (_gears != null) for (int i = 0; i < _gears.Count; i++) _gears[i].ApplyPagePosition();
        // No context is taken from the pool when nobody listens; _onChanged stays null until
        // onChanged is first read.
        if (!notify || _onChanged == null || _onChanged.isEmpty) return;
        EventContext context = EventContextPool.Get();
        // The finally block returns the context to the pool even when a handler throws.
        try
        {
            context.Reset(parent ?? s_orphan, UIEvents.Changed, this);
            _onChanged.Invoke(context);
        }
        finally { EventContextPool.Release(context); }
    }
}
