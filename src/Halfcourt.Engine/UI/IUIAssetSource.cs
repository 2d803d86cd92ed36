namespace Halfcourt.Engine.UI;

/// <summary>Where package files come from: a folder now, bundles later. Names are checked by the package
/// loader before they get here.</summary>
public interface IUIAssetSource
{
    /// <summary>File names (no folders) of one package, or null when the package does not exist.</summary>
    IReadOnlyList<string>? ListFiles(string packageName);
    bool TryReadAllBytes(string packageName, string fileName, out byte[] bytes);
    /// <summary>A path the renderer can open for a picture, or null when the source has no files (a bundle): the
    /// package then keeps the picture's bytes.</summary>
    string? ResolvePath(string packageName, string fileName);
}

/// <summary>Packages as folders under one root: root/&lt;Package&gt;/*.json and pictures.</summary>
public sealed class FileUIAssetSource : IUIAssetSource
{
    private readonly string _root;

    public FileUIAssetSource(string root) => _root = Path.GetFullPath(root);

    public string root => _root;

    public IReadOnlyList<string>? ListFiles(string packageName)
    {
        string dir = Path.Combine(_root, packageName);
        if (!Directory.Exists(dir)) return null;
        var names = new List<string>();
        foreach (string f in Directory.EnumerateFiles(dir)) names.Add(Path.GetFileName(f));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public bool TryReadAllBytes(string packageName, string fileName, out byte[] bytes)
    {
        string? path = ResolvePath(packageName, fileName);
        bytes = [];
        if (path == null || !File.Exists(path)) return false;
        try { bytes = File.ReadAllBytes(path); return true; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public string? ResolvePath(string packageName, string fileName)
    {
        string path = Path.GetFullPath(Path.Combine(_root, packageName, fileName));
        return path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? path : null;
    }
}

/// <summary>Packages held in memory (files taken out of a bundle, or written by a test): package → file name → bytes.
/// Pictures resolve to no path, so the renderer cannot open them; the model still knows their size.</summary>
public sealed class MemoryUIAssetSource : IUIAssetSource
{
    private readonly Dictionary<string, Dictionary<string, byte[]>> _packages = new(StringComparer.Ordinal);

    public void Add(string packageName, string fileName, byte[] bytes)
    {
        if (!_packages.TryGetValue(packageName, out var files)) _packages[packageName] = files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        files[fileName] = bytes;
    }

    public IReadOnlyList<string>? ListFiles(string packageName)
    {
        if (!_packages.TryGetValue(packageName, out var files)) return null;
        var names = new List<string>(files.Keys);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public bool TryReadAllBytes(string packageName, string fileName, out byte[] bytes)
    {
        bytes = [];
        if (!_packages.TryGetValue(packageName, out var files) || !files.TryGetValue(fileName, out byte[]? b)) return false;
        bytes = b;
        return true;
    }

    public string? ResolvePath(string packageName, string fileName) => null;
}
