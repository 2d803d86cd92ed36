using Halfcourt.Engine.UI;

namespace UI;

/// <summary>Press (true) or release (false) of a match button.</summary>
public delegate void ButtonEvent(bool down);

/// <summary>The on-screen match button: one component holding a caption child per action; it reports press and
/// release and shows the caption of the action possible now. It hangs on the button object as an attachment;
/// the match screen calls <see cref="OnDisable"/> when it hides or drops the button.</summary>
public class UIButton : IButtonState
{
    /// <summary>Whether the match is a restricted tutorial match (the match manager's limit flag).</summary>
    public static Func<bool> GuideLimite { get => ScopedGuideLimite.Value; set => ScopedGuideLimite.Value = value; }
    private static readonly App.Scoped<Func<bool>> ScopedGuideLimite = new(static () => static () => false);

    public ButtonEvent? onTrigger;
    protected bool isEnable = true;
    protected GObject? mButtonObject;
    protected GComponent? mButtonGCom;
    protected GObject? mCurrentObj;
    protected readonly Dictionary<string, GObject> mDict = new();
    private EventCallback0? _down, _up;

    public GObject? CurrentCaption => mCurrentObj;

    /// <summary>Whether the player sees and can touch the button.</summary>
    public bool ComponentEnabled => mButtonGCom?.enabled ?? false;

    public void Init(GObject gObj)
    {
        mButtonObject = gObj;
        mDict.Clear();
        _down ??= () => onTrigger?.Invoke(true);
        _up ??= () => onTrigger?.Invoke(false);
        gObj.onTouchBegin.Add(_down);
        gObj.onTouchEnd.Add(_up);
        gObj.AddAttachment(this);
        mButtonGCom = gObj as GComponent;
        if (mButtonGCom == null) return;
        for (int i = 0; i < mButtonGCom.numChildren; i++)
        {
            GObject child = mButtonGCom.GetChildAt(i)!;
            if (child.name == "bg") continue;
            child.visible = false;
            mDict[child.name] = child;
        }
    }

    /// <summary>The button went away while it may be held: that counts as a release.</summary>
    public void OnDisable() => onTrigger?.Invoke(false);

    public virtual void SetButtonEnable(bool value)
    {
        if (mButtonGCom == null || mCurrentObj == null || mButtonGCom.enabled == value) return;
        mButtonGCom.enabled = value;
    }

    public virtual void SetCaption(string? actionName)
    {
        if (string.IsNullOrEmpty(actionName))
        {
            if (mCurrentObj != null) { mCurrentObj.visible = false; mCurrentObj = null; }
            if (mButtonGCom != null) mButtonGCom.enabled = false;
            return;
        }
        if (mCurrentObj != null && mCurrentObj.name == actionName) return;
        if (!mDict.TryGetValue(actionName, out GObject? next)) return;
        Show(next);
        if (mButtonGCom != null) mButtonGCom.enabled = true;
    }

    public virtual void SetCaptionAndEnable(string? actionName, bool bValue)
    {
        if (!IsNormalType) return;
        SetCaption(actionName);
        if (!string.IsNullOrEmpty(actionName)) SetButtonEnable(bValue);
    }

    public virtual void SetCaptionCustomType(string? actionName, bool bValue)
    {
        isEnable = bValue;
        SetCustomCaption(actionName);
        if (!string.IsNullOrEmpty(actionName)) SetButtonEnable(bValue);
    }

    /// <summary>The tutorial's captions: a locked button shows "Lock" when no action is named.
    /// A name the button lacks leaves no caption shown.</summary>
    public virtual void SetCustomCaption(string? actionName)
    {
        if (IsNormalType) return;
        string name = !isEnable && string.IsNullOrEmpty(actionName) ? "Lock" : actionName ?? "";
        mDict.TryGetValue(name, out GObject? next);
        if (mCurrentObj != null) mCurrentObj.visible = false;
        mCurrentObj = next;
        if (next != null && !next.isDisposed) next.visible = true;
        if (mButtonGCom != null) mButtonGCom.enabled = isEnable;
    }

    public virtual void SetButtonVisible(bool bVisible)
    {
        if (mButtonObject != null) mButtonObject.visible = bVisible;
    }

    public virtual bool IsRealEnable { get => isEnable; set => isEnable = value; }

    public virtual bool IsNormalType => !GuideLimite();

    private void Show(GObject next)
    {
        if (mCurrentObj is { isDisposed: false }) mCurrentObj.visible = false;
        mCurrentObj = next;
        if (!next.isDisposed) next.visible = true;
    }
}
