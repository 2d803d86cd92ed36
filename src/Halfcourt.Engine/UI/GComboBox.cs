/*
 * Keeps the shown texts, a parallel array of values and one selected index, from which the title
 * and the current value are derived. A click on the box builds a new popup from the present items
 * and hands it to the root; a click on a row hides that popup, moves the index and dispatches
 * Changed. Setting the items, index or value from code refreshes the title but dispatches no
 * event.
 */
namespace Halfcourt.Engine.UI;

/// <summary>A closed box showing the chosen item's text in its "title" child; a click opens a drop-down popup
/// of the items below it, and choosing one closes it and fires onChanged.</summary>
public sealed class GComboBox : GComponent
{
    private string[] _items = [];
    private string[] _values = [];
    private int _selectedIndex = -1;
    private GComponent? _dropdown;

    public GComboBox()
    {
        opaque = true;
        onClick.AddSystem((EventCallback0)OnClickSelf);
    }

    public int visibleItemCount { get; set; } = 10;
    public int itemHeight { get; set; } = 30;
    public UIColor dropdownColor { get; set; } = new(40, 44, 56);
    public EventListener onChanged => Listener(UIEvents.Changed);
    public GComponent? dropdown => _dropdown;

    public string[] items
    {
        get => _items;
        set
        {
            _items = value ?? [];
            // Keeps the index inside the new array: index 4 with two new items becomes 1, and an
            // empty array gives -1. The next line then turns -1 into 0 when there are items.
            if (_selectedIndex >= _items.Length) _selectedIndex = _items.Length - 1;
            if (_selectedIndex < 0 && _items.Length > 0) _selectedIndex = 0;
            UpdateTitle();
        }
    }

    public string[] values { get => _values; set => _values = value ?? []; }

    public int selectedIndex
    {
        get => _selectedIndex;
        set
        {
            // -1 is accepted and clears the choice; other out-of-range numbers leave the present
            // one as it was.
            if (value < -1 || value >= _items.Length) return;
            _selectedIndex = value;
            UpdateTitle();
        }
    }

    public string? value
    {
        get => _selectedIndex >= 0 && _selectedIndex < _values.Length ? _values[_selectedIndex] : null;
        // A null or unknown value ends as index -1, so it clears the selection.
        set { int i = value == null ? -1 : Array.IndexOf(_values, value); selectedIndex = i; }
    }

    public override string text { get => _selectedIndex >= 0 ? _items[_selectedIndex] : ""; set { } }

    private void UpdateTitle()
    {
        if (GetChild("title") is GTextField t) t.text = text;
    }

    internal void ConstructFromTemplate() => UpdateTitle();

    private void OnClickSelf()
    {
        GRoot? r = root;
        if (r == null || _items.Length == 0) return;
        _dropdown?.Dispose();
        _dropdown = BuildDropdown();
        r.ShowPopup(_dropdown, this);
    }

    private GComponent BuildDropdown()
    {
        var box = new GComponent { name = "dropdown", opaque = true };
        int shown = Math.Min(visibleItemCount, _items.Length);
        box.SetSize(width, shown * itemHeight);
        var bg = new GGraph { name = "bg", touchable = false };
        bg.DrawRect(box.width, box.height, 1, new UIColor(120, 120, 140), dropdownColor);
        box.AddChild(bg);
        for (int i = 0; i < shown; i++)
        {
            var row = new GTextField
            {
                name = "item" + i, text = _items[i], autoSize = AutoSizeType.None,
                verticalAlign = VertAlignType.Middle, fontSize = Math.Max(10, itemHeight * 2 / 3),
            };
            row.SetSize(width, itemHeight);
            row.SetXY(0, i * itemHeight);
            // A for loop has one variable shared by its closures, so without this copy every row
            // would pass the loop's final count.
            int index = i;
            row.onClick.AddSystem((EventCallback0)(() => Choose(index)));
            box.AddChild(row);
        }
        return box;
    }

    private void Choose(int index)
    {
        root?.HidePopup(_dropdown);
        // Picking the row already chosen only closes the popup.
        if (index == _selectedIndex) return;
        selectedIndex = index;
        DispatchEvent(UIEvents.Changed);
    }
}
