/*
 * Offers the jump buttons of one quick-path row and places their window by a target control.
 * OnShow looks the row up through FindDefine, keeps the entries that have a name and a low enough
 * level, then sizes the list. RenderItem and OnClickItem both translate a list position back to a
 * row entry through the positions kept there, so those must be filled before the list is. A click
 * opens the entry's screen and closes this panel.
 */
using System.Numerics;
using App;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.UI;
using Table;

namespace UI;

/// <summary>Buttons beside a control that lead to the screens where an item is obtained.</summary>
[Screen(PanelNames.UI_QUICKPATH_VIEW)]
public sealed class UIQuickPathView : PanelBase
{
    public const string Window = "window", ButtonList = "window.buttonList", CloseButton = "closeButton";
    public static readonly string[] ChildNames = [Window, ButtonList, CloseButton];

    /// <summary>The quick-path row of a type; start-up points it at the loaded tables.</summary>
    public static Func<QuickType, QuickPathDefine?> FindDefine { get => ScopedFindDefine.Value; set => ScopedFindDefine.Value = value; }
    /// <summary>
    /// Until a lookup is set each type yields null, which OnShow answers with an error and an empty
    /// list.
    /// </summary>
    private static readonly App.Scoped<Func<QuickType, QuickPathDefine?>> ScopedFindDefine = new(static () => static _ => null);

    /// <summary>The account's level (the account data controller's).</summary>
    public static Func<int> TeamLevel { get => ScopedTeamLevel.Value; set => ScopedTeamLevel.Value = value; }
    private static readonly App.Scoped<Func<int>> ScopedTeamLevel = new(static () => static () => 0);

    /// <summary>Opens the two screens that go through the activity controller; false leaves it to a normal open.</summary>
    public static Func<string, bool> OpenThroughActivity { get => ScopedOpenThroughActivity.Value; set => ScopedOpenThroughActivity.Value = value; }
    private static readonly App.Scoped<Func<string, bool>> ScopedOpenThroughActivity = new(static () => static _ => false);

    /// <summary>Sends a guide event; the guides listen here.</summary>
    public static Action<string, string> SendGuideEvent { get => ScopedSendGuideEvent.Value; set => ScopedSendGuideEvent.Value = value; }
    private static readonly App.Scoped<Action<string, string>> ScopedSendGuideEvent = new(static () => static (_, _) => { });

    private GList? mList;
    private GObject? mWindow;
    private GObject? mTarget;
    private Vector2 mTextOffset;
    /// <summary>
    /// While false, OnClose ignores the close button. GetGObject clears it; a handled row click,
    /// hiding or the next show sets it again.
    /// </summary>
    private bool mTouchEnable = true;
    /// <summary>
    /// Holds indexes into the define's parallel lists, not list positions: with entry 1 filtered
    /// out of three it is [0, 2], so list position 1 means entry 2.
    /// </summary>
    private readonly List<int> _offered = new();
    private QuickPathDefine? _define;

    public IReadOnlyList<int> Offered => _offered;

    public bool TouchEnable => mTouchEnable;

    public override void OnInitialized()
    {
        mList = GCom?.GetChildByPath(ButtonList) as GList;
        mWindow = GCom?.GetChild(Window);
        if (mList != null)
        {
            mList.itemRenderer = RenderItem;
            Util.AddListListener(mList, OnClickItem, true);
        }
        Util.AddListener(GCom, CloseButton, OnClose, true);
    }

    public override void OnShow(object? data)
    {
        mTouchEnable = true;
        var p = data as Parameter;
        QuickType type = p?["type"] is QuickType q ? q : QuickType.Advance;
        mTarget = p?["target"] as GObject;
        mTextOffset = p?["offset"] is Vector2 v ? v : Vector2.Zero;
        _offered.Clear();
        _define = FindDefine(type);
        if (_define == null)
        {
            Log.Error("QuickPathDefine define == null, " + type);
            // Drops the rows left from an earlier show.
            if (mList != null) mList.numItems = 0;
            return;
        }
        int level = TeamLevel();
        for (int i = 0; i < _define.NameList.Count; i++)
        {
            if (string.IsNullOrEmpty(_define.NameList[i])) continue;
            // An entry past the end of the level list has no level limit. At level 10, limits of
            // 10 and 11 keep the first and skip the second.
            if (i < _define.OpenLevelList.Count && _define.OpenLevelList[i] > level) continue;
            _offered.Add(i);
        }
        if (mList != null)
        {
            mList.numItems = _offered.Count;
            mList.ResizeToFit(_offered.Count);
        }
        PlaceWindow();
    }

    public override void OnHide() => mTouchEnable = true;

    private void PlaceWindow()
    {
        if (mWindow == null || mTarget == null || GCom == null) return;
        // The target may sit under another parent, so its rectangle is converted to this panel's
        // space. The offset is then subtracted: a target at x 300 with offset 20 puts the window
        // at 280.
        UIRect bounds = mTarget.TransformRect(new UIRect(0, 0, mTarget.width, mTarget.height), GCom);
        mWindow.SetXY(bounds.X - mTextOffset.X, bounds.Y - mTextOffset.Y);
        mWindow.AddRelation(mTarget, RelationType.CenterCenter);
        mWindow.AddRelation(mTarget, RelationType.MiddleMiddle);
    }

    private void RenderItem(int index, GObject item)
    {
        if (_define == null || index >= _offered.Count) return;
        item.text = UiBindingServices.GetLanguage(_define.NameList[_offered[index]]);
    }

    private void OnClickItem(EventContext context)
    {
        if (mList == null || _define == null || context.data is not GObject item) return;
        // A virtual list has children only for visible rows, so the child index must be mapped to
        // the item index before it can index the offered entries.
        int index = mList.ChildIndexToItemIndex(mList.GetChildIndex(item));
        if (index < 0 || index >= _offered.Count) return;
        int entry = _offered[index];
        // An entry without a jump name opens nothing, but the panel still closes.
        if (entry < _define.JumpNameList.Count) Jump(_define.JumpNameList[entry]);
        mTouchEnable = true;
        UIMgr.ClosePanel(PanelNames.UI_QUICKPATH_VIEW, null);
    }

    private static void Jump(string screen)
    {
        // Only these two screens ask the activity hook first; when it returns false they open like
        // the others.
        if ((screen == PanelNames.UI_GROUPMATCH_VIEW || screen == PanelNames.UI_ACTIVITY_LOGIN_VIEW) && OpenThroughActivity(screen)) return;
        UIMgr.ShowPanel(screen, UIType.Normal, UIMode.HideOther, null);
    }

    private void OnClose()
    {
        if (mTouchEnable) UIMgr.ClosePanel(PanelNames.UI_QUICKPATH_VIEW, null);
    }

    public override GObject? GetGObject(string param)
    {
        // Set before the parse, so the close button is held even when null is returned.
        mTouchEnable = false;
        if (mList == null || !int.TryParse(param, out int index)) return null;
        return mList.GetChildAt(index);
    }

    public override void Execute(string param) => SendGuideEvent("ShowButtonEvent", "show");
}
