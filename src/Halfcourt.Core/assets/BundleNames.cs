namespace Resource;

/// <summary>Bundle names come from the catalogue and the patch server and become parts of file paths, so they are
/// taken only in their one expected form, a hashed name (40 lower-case hexadecimal digits, the catalogue files
/// with ".ab" after it), and a path is built from one only when it stays inside its folder.</summary>
public static class BundleNames
{
    public const int HashLength = 40;
    public const string CatalogueExtension = ".ab";

    public static bool IsHashedName(string? name) => name is { Length: HashLength } && IsLowerHex(name);

    /// <summary>A hashed name, or a hashed name + ".ab" (the catalogue files).</summary>
    public static bool IsFileName(string? name) =>
        IsHashedName(name) ||
        (name is { Length: HashLength + 3 } && name.EndsWith(CatalogueExtension, StringComparison.Ordinal) && IsLowerHex(name.AsSpan(0, HashLength)));

    public static bool IsMd5(string? digest) => digest is { Length: 32 } && IsLowerHex(digest);

    /// <summary>The file <paramref name="name"/> in <paramref name="folder"/>: false, with the reason, for a name
    /// not in the expected form or a path that would leave the folder.</summary>
    public static bool TryResolve(string folder, string? name, out string path, out string error)
    {
        path = "";
        if (!IsFileName(name))
        {
            error = $"bundle name '{Shown(name)}' is not a hashed name";
            return false;
        }
        string root = Path.GetFullPath(folder);
        string full = Path.GetFullPath(Path.Combine(root, name!));
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            error = $"bundle name '{Shown(name)}' leaves the folder {root}";
            return false;
        }
        path = full;
        error = "";
        return true;
    }

    private static bool IsLowerHex(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return false;
        return true;
    }

    private static string Shown(string? name) => name == null ? "(none)" : name.Length > 60 ? name[..60] + "…" : name;
}
