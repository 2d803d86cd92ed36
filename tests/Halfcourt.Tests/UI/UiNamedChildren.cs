using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

/// <summary>Lists every named child of a package component (dotted paths into nested components), so each
/// screen's tests can check that every name its view looks up exists in the package, with the kind, the
/// controllers and the transitions the view relies on.</summary>
public static class UiNamedChildren
{
    public static List<(string Path, string Kind)> List(string packageName, string componentName)
    {
        var obj = Create(packageName, componentName);
        var result = new List<(string, string)>();
        Walk(obj, "", result);
        obj.Dispose();
        return result;
    }

    /// <summary>The names (dotted paths) of <paramref name="expected"/> that the component lacks, in the given order.</summary>
    public static List<string> Missing(string packageName, string componentName, params string[] expected)
    {
        var present = new HashSet<string>();
        foreach (var (path, _) in List(packageName, componentName)) present.Add(path);
        return expected.Where(e => !present.Contains(e)).ToList();
    }

    /// <summary>What a view expects of its component, one line per fault. Each expectation is one of
    /// "path" (a named child), "path:kind" (of that package kind: button, text, list, …), "path#controller" or
    /// "path#controller/pages" (a controller of the component at path, "" for the component itself, with that many
    /// pages) and "path@transition".</summary>
    public static List<string> Check(string packageName, string componentName, params string[] expected)
    {
        GComponent obj = Create(packageName, componentName);
        var faults = new List<string>();
        foreach (string e in expected)
        {
            int hash = e.IndexOf('#'), at = e.IndexOf('@'), colon = e.IndexOf(':');
            int cut = hash >= 0 ? hash : at >= 0 ? at : colon >= 0 ? colon : e.Length;
            string path = e[..cut];
            GObject? target = path.Length == 0 ? obj : obj.GetChildByPath(path);
            if (target == null) { faults.Add($"{e}: no child '{path}'"); continue; }
            if (hash >= 0)
            {
                string[] parts = e[(hash + 1)..].Split('/');
                Controller? c = (target as GComponent)?.GetController(parts[0]);
                if (c == null) faults.Add($"{e}: no controller '{parts[0]}' on '{path}'");
                else if (parts.Length > 1 && int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) != c.pageCount)
                    faults.Add($"{e}: controller '{parts[0]}' has {c.pageCount} pages");
            }
            else if (at >= 0)
            {
                string name = e[(at + 1)..];
                if ((target as GComponent)?.GetTransition(name) == null) faults.Add($"{e}: no transition '{name}' on '{path}'");
            }
            else if (colon >= 0)
            {
                string kind = e[(colon + 1)..];
                if (KindOf(target) != kind) faults.Add($"{e}: '{path}' is a {KindOf(target)}, not a {kind}");
            }
        }
        obj.Dispose();
        return faults;
    }

    /// <summary>The package kind ("kind" of a child) an object was built as.</summary>
    public static string KindOf(GObject o) => o switch
    {
        GButton => "button",
        GLabel => "label",
        GProgressBar => "progressBar",
        GSlider => "slider",
        GComboBox => "comboBox",
        GList => "list",
        GComponent => "component",
        GTextInput => "input",
        GRichTextField => "richtext",
        GTextField => "text",
        GLoader => "loader",
        GImage => "image",
        GGraph => "graph",
        GGroup => "group",
        GMovieClip => "movieclip",
        _ => o.GetType().Name,
    };

    private static GComponent Create(string packageName, string componentName) =>
        UIPackage.CreateObject(packageName, componentName) as GComponent
            ?? throw new InvalidOperationException($"ui://{packageName}/{componentName} is not a component");

    private static void Walk(GComponent com, string prefix, List<(string, string)> result)
    {
        foreach (GObject child in com.children)
        {
            if (child.name.Length == 0) continue;
            string path = prefix + child.name;
            result.Add((path, child.GetType().Name));
            if (child is GComponent c and not GList) Walk(c, path + ".", result);
        }
    }
}
