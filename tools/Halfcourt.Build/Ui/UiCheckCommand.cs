using Halfcourt.Build.Tables;
using Halfcourt.Engine.UI;

namespace Halfcourt.Build.Ui;

/// <summary>ui-check: loads every UI package under content/ui the way the client does, then checks them against
/// each other, so unknown keys, misspelt names and addresses that point at nothing are found before a screen opens.</summary>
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
}
