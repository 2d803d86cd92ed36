namespace Halfcourt.Engine.UI;

/// <summary>Turns a loader's external address ("separate/002", "separate/002|sync") into a PNG file below one
/// folder. Addresses that would leave the folder are refused.</summary>
public static class UIExternalPath
{
    public static bool TryResolve(string root, string address, out string fullPath)
    {
        fullPath = "";
        if (string.IsNullOrWhiteSpace(address)) return false;
        int bar = address.IndexOf('|');
        string clean = bar >= 0 ? address[..bar] : address;
        if (clean.Length == 0 || Path.IsPathRooted(clean) || clean.Contains('\0')) return false;
        if (!clean.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) clean += ".png";
        string rootFull = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(rootFull, clean));
        if (!full.StartsWith(rootFull.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return false;
        fullPath = full;
        return true;
    }
}
