using Halfcourt.Engine.UI;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.UI;

/// <summary>Packages for the UI tests: the shipped sample, and small ones written to a temporary folder.</summary>
public static class UiFixtures
{
    private static readonly object Gate = new();
    private static readonly string TempRoot = Path.Combine(Path.GetTempPath(), "halfcourt-ui-" + Environment.ProcessId);

    static UiFixtures()
    {
        // The test host may end without running exit handlers: clear the folders of earlier, finished runs.
        foreach (string dir in Directory.EnumerateDirectories(Path.GetTempPath(), "halfcourt-ui-*"))
        {
            if (!int.TryParse(Path.GetFileName(dir)["halfcourt-ui-".Length..], out int pid) || pid == Environment.ProcessId) continue;
            try
            {
                using var p = System.Diagnostics.Process.GetProcessById(pid);
                continue; // still running
            }
            catch (ArgumentException) { }
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    public static string ContentRoot => RepoPaths.Combine("content", "ui");

    public static UIPackage Sample()
    {
        lock (Gate)
        {
            return UIPackage.AddPackage("Sample", new FileUIAssetSource(ContentRoot))
                ?? throw new InvalidOperationException("the sample package did not load");
        }
    }

    /// <summary>Writes a package of component files (name → JSON) under a fresh folder and returns its source.</summary>
    public static FileUIAssetSource Write(string packageName, params (string File, string Json)[] files)
    {
        string root = Path.Combine(TempRoot, Guid.NewGuid().ToString("N"));
        string dir = Path.Combine(root, packageName);
        Directory.CreateDirectory(dir);
        foreach (var (file, json) in files) File.WriteAllText(Path.Combine(dir, file), json);
        return new FileUIAssetSource(root);
    }

    /// <summary>A unique package name, so parallel tests never share a registry entry.</summary>
    public static string UniqueName(string stem) => stem + Guid.NewGuid().ToString("N")[..8];

    public static GRoot Root(int width = 1280, int height = 720)
    {
        var root = new GRoot();
        root.SetContentScaleFactor(1280, 720);
        root.SetWindowSize(width, height);
        return root;
    }

    /// <summary>One frame with the pointer at a window point.</summary>
    public static void Frame(GRoot root, float x, float y, bool down, float dt = 1f / 60) =>
        root.Update(UIFrameInput.At(x, y, down, dt));

    /// <summary>Press and release at one point over two frames.</summary>
    public static void Tap(GRoot root, float x, float y)
    {
        Frame(root, x, y, true);
        Frame(root, x, y, false);
    }
}
