namespace Halfcourt.Engine.Bundles;

/// <summary>Asset names inside a bundle are relative paths that stay below the bundle's root: '/'-separated
/// segments of letters, digits, '_', '-' and '.', none of them empty, "." or "..", at most 240 characters.
/// Lookups ignore case, so two names of one bundle may not differ only in case.</summary>
public static class AssetNames
{
    public const int MaxLength = 240;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength) return false;
        int segmentStart = 0;
        for (int i = 0; i <= name.Length; i++)
        {
            if (i == name.Length || name[i] == '/')
            {
                int len = i - segmentStart;
                if (len == 0) return false;
                if (len <= 2 && name.AsSpan(segmentStart, len).Trim('.').IsEmpty) return false;
                segmentStart = i + 1;
                continue;
            }
            char c = name[i];
            bool ok = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-' or '.';
            if (!ok) return false;
        }
        return true;
    }
}
