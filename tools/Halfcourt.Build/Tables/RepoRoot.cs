/*
 * Walks up from the current directory, then from the program's own folder, to find the solution
 * file, and falls back to the current directory if neither walk succeeds.
 */
namespace Halfcourt.Build.Tables;

/// <summary>The repository root: the nearest folder upwards holding Halfcourt.sln.</summary>
internal static class RepoRoot
{
    public static string Find()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Halfcourt.sln"))) return dir.FullName;
        }
        return Directory.GetCurrentDirectory();
    }
}
