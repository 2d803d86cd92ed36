using Halfcourt.Engine.UI;

namespace UI;

/// <summary>The switch "--ui-preview Package/Item": one component of the shipped packages drawn alone, centred on a
/// plain backdrop, so an author can look at it (and screenshot it) without the screen that will hold it.</summary>
public static class UiPreview
{
    public static readonly UIColor Backdrop = new(0x20, 0x24, 0x2E);

    /// <summary>Shows <paramref name="address"/> ("Package/Item") on the UI's root; false, with the reason, when the
    /// package does not load or has no such item.</summary>
    public static bool Open(LobbyUi ui, string address, out string error)
    {
        int slash = address.IndexOf('/');
        string pkg = slash > 0 ? address[..slash] : "", item = slash > 0 ? address[(slash + 1)..] : "";
        if (!UIPackage.IsSafeName(pkg) || !UIPackage.IsSafeName(item)) { error = $"'{address}' is not Package/Item"; return false; }
        if (!ui.Manager.TryAddPackage(pkg, out error)) return false;
        if (UIPackage.GetByName(pkg)?.GetItem(item) == null) { error = $"package '{pkg}' has no item '{item}'"; return false; }
        GObject? obj = UIPackage.CreateObject(pkg, item);
        if (obj == null) { error = $"'{address}' could not be built"; return false; }

        GRoot root = ui.Root;
        var backdrop = new GGraph { name = "previewBackdrop", touchable = false };
        backdrop.DrawRect(root.width, root.height, 0, UIColor.Clear, Backdrop);
        backdrop.AddRelation(root, RelationType.Size);
        root.AddChild(backdrop);
        obj.name = "preview";
        root.AddChild(obj);
        if (obj.width <= root.width && obj.height <= root.height)
        {
            obj.Center();
            obj.AddRelation(root, RelationType.CenterCenter);
            obj.AddRelation(root, RelationType.MiddleMiddle);
        }
        error = "";
        return true;
    }
}
