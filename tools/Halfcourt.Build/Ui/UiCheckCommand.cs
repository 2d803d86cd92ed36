using App;
using Halfcourt.Build.Tables;
using Halfcourt.Engine.UI;
using UI;

namespace Halfcourt.Build.Ui;

/// <summary>ui-check: loads every UI package under content/ui the way the client does, then checks them against
/// each other, so unknown keys, misspelt names and addresses that point at nothing are found before a screen opens.
/// Over the shipped folder it also holds the client's screens to them: every screen a controller lists is an item,
/// and every name a marked view looks up is a child of its item.</summary>
public sealed class UiCheckCommand : IBuildCommand
{
    public string Name => "ui-check";

    public string Usage => "ui-check [uiDir]                check every UI package (default content/ui)";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string root = args.Count > 0 ? args[0] : Path.Combine(RepoRoot.Find(), "content", "ui");
        if (!Directory.Exists(root))
        {
            errors.WriteLine($"ui-check: no folder {root}");
            return 1;
        }
        List<string> faults = Check(root, out int packages);
        bool shipped = string.Equals(Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar),
            Path.GetFullPath(Path.Combine(RepoRoot.Find(), "content", "ui")), StringComparison.Ordinal);
        if (shipped && faults.Count == 0) faults.AddRange(CheckScreens(root));
        foreach (string f in faults) errors.WriteLine($"ui-check: {f}");
        if (faults.Count > 0) return 1;
        output.WriteLine($"ui-check: {packages} packages are sound");
        return 0;
    }

    /// <summary>The faults of every package folder under <paramref name="root"/>, one line each.</summary>
    public static List<string> Check(string root, out int packageCount)
    {
        var source = new FileUIAssetSource(root);
        var loaded = new List<UIPackage>();
        var faults = new List<string>();
        var names = Directory.EnumerateDirectories(root).Select(Path.GetFileName).OfType<string>().ToList();
        names.Sort(StringComparer.Ordinal);
        foreach (string name in names)
        {
            if (UIPackage.TryLoad(name, source, out UIPackage? pkg, out string error)) loaded.Add(pkg!);
            else faults.Add(error);
        }
        faults.AddRange(UIPackage.CheckAll(loaded));
        packageCount = names.Count;
        return faults;
    }

    /// <summary>The client's screen declarations against the packages under <paramref name="root"/>: the controllers'
    /// <c>ViewList</c>s as the launch registers them, and the <c>ChildNames</c> of every view marked with its screen.
    /// Registers the packages it needs to build the items.</summary>
    public static List<string> CheckScreens(string root)
    {
        var source = new FileUIAssetSource(root);
        var packages = new Dictionary<string, UIPackage?>(StringComparer.Ordinal);
        UIPackage? Package(string name)
        {
            if (packages.TryGetValue(name, out UIPackage? known)) return known;
            UIPackage? found = UIPackage.GetByName(name);
            if (found == null && Directory.Exists(Path.Combine(root, name))) found = UIPackage.AddPackage(name, source);
            return packages[name] = found;
        }
        var registry = new ControllerManager();
        LaunchBase.RegisterControllers(registry);
        List<string> faults = ScreenCatalog.ViewListFaults(registry.All, Package);
        foreach ((_, string panel, _) in ScreenCatalog.Views(typeof(ScreenCatalog).Assembly))
            if (ScreenCatalog.TrySplit(panel, out string pkg, out _)) Package(pkg);
        foreach (UIPackage? pkg in packages.Values.ToList())
            if (pkg != null) foreach (string dep in pkg.dependencies) Package(dep);
        faults.AddRange(ScreenCatalog.ChildFaults(typeof(ScreenCatalog).Assembly));
        return faults;
    }
}
