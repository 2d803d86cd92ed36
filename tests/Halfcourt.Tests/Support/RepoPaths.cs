namespace Halfcourt.Tests.Support;

/// <summary>Finds the checkout the tests were built from, so they can read content/ and src/.</summary>
public static class RepoPaths
{
    private static readonly Lazy<string> RootLazy = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Halfcourt.sln"))) return dir.FullName;
        throw new InvalidOperationException("Halfcourt.sln not found above " + AppContext.BaseDirectory);
    });

    public static string Root => RootLazy.Value;

    public static string Combine(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>Folder for files a test leaves for people to look at (screenshots).</summary>
    public static string Artifacts(string kind)
    {
        string dir = Combine("artifacts", kind);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
