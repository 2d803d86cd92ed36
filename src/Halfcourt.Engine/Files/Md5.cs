using System.Security.Cryptography;

namespace Halfcourt.Engine.Files;

/// <summary>MD5 digests as 32 lower-case hex digits (the bundle lists compare them as strings).</summary>
public static class Md5
{
    public static string OfBytes(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>Digest of a file's contents; null when the file cannot be read.</summary>
    public static string? OfFile(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
