using Halfcourt.Engine.UI;

namespace Guides;

/// <summary>The screens as the UI packages of a folder describe them: "Pkg_Item" is item Item of package Pkg, and its
/// children are those of the component built from it. Packages are registered on first use (with those they refer to).</summary>
public sealed class PackageGuideScreens : IGuideScreens
{
    private readonly IUIAssetSource _source;
    private readonly Dictionary<string, GComponent?> _pages = new(StringComparer.Ordinal);

    public PackageGuideScreens(string uiFolder) => _source = new FileUIAssetSource(uiFolder);

    public bool HasScreen(string panelName) => Page(panelName) != null;

    public bool HasChild(string panelName, string childName) =>
        Page(panelName) is { } page && (childName.Contains('.') ? page.GetChildByPath(childName) : page.GetChild(childName)) != null;

    private GComponent? Page(string panelName)
    {
        if (_pages.TryGetValue(panelName, out GComponent? known)) return known;
        GComponent? page = null;
        int cut = panelName.IndexOf('_');
        if (cut > 0 && cut < panelName.Length - 1 && Register(panelName[..cut]))
            page = UIPackage.CreateObject(panelName[..cut], panelName[(cut + 1)..]) as GComponent;
        _pages[panelName] = page;
        return page;
    }

    private bool Register(string package)
    {
        if (!UIPackage.IsSafeName(package)) return false;
        UIPackage? pkg = UIPackage.GetByName(package);
        if (pkg == null)
        {
            if (!UIPackage.TryLoad(package, _source, out _, out _)) return false;
            pkg = UIPackage.AddPackage(package, _source);
            if (pkg == null) return false;
        }
        foreach (string other in pkg.dependencies)
            if (!Register(other)) return false;
        return true;
    }
}
