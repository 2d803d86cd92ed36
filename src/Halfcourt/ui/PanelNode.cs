/*
 * Remembers how one screen was opened and shows or hides it by adding its UI object to the root or
 * taking it off, so IsActive is read from the parent link and no separate flag has to be kept in
 * step.
 */
using Halfcourt.Engine.UI;

namespace UI;

/// <summary>One screen ever created: its UI object, owner and how it was opened. Shown = on the root.</summary>
public sealed class PanelNode
{
    public GObject? gGameobject;
    public readonly string? ctrlName;
    public readonly string panelName;
    public bool isAsyncUI = true;
    public int sortingOrder;
    public readonly UIMode mode;
    public readonly UIType type;
    internal float sourceWidth;
    internal float sourceHeight;
    internal GRoot? root;

    public PanelNode(UIType type, UIMode mode, string? ctrlName, string panelName)
    {
        this.type = type;
        this.mode = mode;
        this.ctrlName = ctrlName;
        this.panelName = panelName;
    }

    public bool IsActive => gGameobject is { isDisposed: false } obj && root != null && obj.parent == root;

    public void SetActive(bool active)
    {
        // Has no effect until both gGameobject and root are assigned, nor once the object is
        // disposed; the parent checks below make a repeated call harmless.
        if (gGameobject == null || gGameobject.isDisposed || root == null) return;
        if (active)
        {
            if (gGameobject.parent != root) root.AddChild(gGameobject);
        }
        else if (gGameobject.parent == root) root.RemoveChild(gGameobject);
    }

    public override string ToString() => panelName;
}
