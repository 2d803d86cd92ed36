using System.Reflection;
using App;
using Halfcourt.Engine.UI;

namespace UI;

/// <summary>What the screens' declarations say, checked against the packages: the screens each controller lists in its
/// <c>ViewList</c>, and the views marked with <see cref="ScreenAttribute"/> with the child names they look up. The
/// controllers' lists and the packages are kept by different hands; this is where they must agree.</summary>
public static class ScreenCatalog
{
    /// <summary>Splits "Pkg_Item" at its first "_"; false for a name that is not package_item.</summary>
    public static bool TrySplit(string panelName, out string package, out string item)
    {
        int cut = panelName.IndexOf('_');
        package = cut > 0 ? panelName[..cut] : "";
        item = cut > 0 ? panelName[(cut + 1)..] : "";
        return cut > 0 && item.Length > 0;
    }

    /// <summary>One line per screen a controller lists that its package does not have, naming the controller.</summary>
    public static List<string> ViewListFaults(IEnumerable<IController> controllers, Func<string, UIPackage?> package)
    {
        var faults = new List<string>();
        foreach (IController controller in controllers)
        {
            if (controller is not UIControllerBase ui || ui.ViewList is not { } views) continue;
            string owner = controller.GetType().Name;
            foreach (string panel in views)
            {
                if (!TrySplit(panel, out string pkg, out string item))
                    faults.Add($"{owner} lists \"{panel}\", which is not a Package_Item name");
                else if (package(pkg) is not { } found)
                    faults.Add($"{owner} lists \"{panel}\": there is no package {pkg}");
                else if (found.GetItem(item) == null)
                    faults.Add($"{owner} lists \"{panel}\": package {pkg} has no item {item}");
            }
        }
        return faults;
    }

    /// <summary>Every view of <paramref name="assembly"/> marked with a screen, with the names it looks up
    /// (its public static <c>ChildNames</c>; none when it declares none).</summary>
    public static List<(Type View, string Panel, string[] Children)> Views(Assembly assembly)
    {
        var views = new List<(Type, string, string[])>();
        foreach (Type type in assembly.GetTypes())
        {
            foreach (ScreenAttribute screen in type.GetCustomAttributes<ScreenAttribute>())
            {
                object? names = type.GetField("ChildNames", BindingFlags.Public | BindingFlags.Static)?.GetValue(null)
                    ?? type.GetProperty("ChildNames", BindingFlags.Public | BindingFlags.Static)?.GetValue(null);
                views.Add((type, screen.PanelName, names as string[] ?? []));
            }
        }
        views.Sort((a, b) => string.CompareOrdinal(a.Item2 + a.Item1.Name, b.Item2 + b.Item1.Name));
        return views;
    }

    /// <summary>One line per name a marked view looks up that its screen's item lacks (the packages must be
    /// registered, since the item is built to be walked).</summary>
    public static List<string> ChildFaults(Assembly assembly)
    {
        var faults = new List<string>();
        foreach ((Type view, string panel, string[] children) in Views(assembly))
        {
            if (!TrySplit(panel, out string pkg, out string item) || UIPackage.GetByName(pkg)?.GetItem(item) == null)
            {
                faults.Add($"{view.Name} is marked for \"{panel}\", which no package has");
                continue;
            }
            if (UIPackage.CreateObject(pkg, item) is not GComponent obj)
            {
                faults.Add($"{view.Name}: \"{panel}\" is not a component");
                continue;
            }
            foreach (string child in children)
                if (obj.GetChildByPath(child) == null && !HasDescendant(obj, child))
                    faults.Add($"{view.Name} looks up \"{child}\", which \"{panel}\" lacks");
            obj.Dispose();
        }
        return faults;
    }

    // Views look some names up inside a nested component (a card, a group of lists): a name anywhere below counts.
    private static bool HasDescendant(GComponent com, string name)
    {
        foreach (GObject child in com.children)
            if (child.name == name || (child is GComponent nested and not GList && HasDescendant(nested, name))) return true;
        return false;
    }
}
