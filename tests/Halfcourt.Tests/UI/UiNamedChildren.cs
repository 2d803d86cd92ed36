using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

/// <summary>Lists every named child of a package component (dotted paths into nested components), so each
/// screen's tests can check that every name its view looks up exists in the package.</summary>
public static class UiNamedChildren
{
    public static List<(string Path, string Kind)> List(string packageName, string componentName)
    {
        var obj = UIPackage.CreateObject(packageName, componentName) as GComponent
            ?? throw new InvalidOperationException($"ui://{packageName}/{componentName} is not a component");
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
