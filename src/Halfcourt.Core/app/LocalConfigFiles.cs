namespace App;

/// <summary>Stand-in for the asset manager's configuration reads until it exists: files under the data root,
/// delivered at once. A missing table file is reported as a load failure instead of leaving start-up waiting.</summary>
public sealed class LocalConfigFiles : ITableAssetLoader
{
    private readonly string _root;

    public LocalConfigFiles(string root) => _root = root;

    /// <summary>The folder holding "data/config/…": beside the program, else the working folder.</summary>
    public static string DefaultRoot()
    {
        string besideProgram = AppContext.BaseDirectory;
        return File.Exists(Path.Combine(besideProgram, GlobalData.ConfigName)) ? besideProgram : Directory.GetCurrentDirectory();
    }

    public void LoadAssetStream(string fileName, Action<string, byte[]> finish)
    {
        if (TryResolve(fileName, out string path)) finish(fileName, File.ReadAllBytes(path));
    }

    public void LoadAssetSecurity(string fileName, Action<string, string> finish)
    {
        // The guide script is built by the guide's own tooling; until it exists the lobby runs without steps.
        if (fileName == GlobalData.GuideName && !File.Exists(Path.Combine(_root, fileName)))
        {
            Console.Error.WriteLine($"{fileName}: not found under {Path.GetFullPath(_root)}, starting without guide steps");
            finish(fileName, string.Empty);
            return;
        }
        if (TryResolve(fileName, out string path)) finish(fileName, File.ReadAllText(path));
    }

    private bool TryResolve(string fileName, out string path)
    {
        string root = Path.GetFullPath(_root);
        path = Path.GetFullPath(Path.Combine(root, fileName));
        // Configuration names are fixed, but keep any name inside the data root all the same.
        if (!path.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            GlobalData.ReportLoadFailure($"{fileName}: outside the data folder");
            return false;
        }
        if (File.Exists(path)) return true;
        GlobalData.ReportLoadFailure($"{fileName}: file not found under {root}");
        return false;
    }
}
