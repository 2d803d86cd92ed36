using System.Security.Cryptography;
using System.Text;

namespace App;

/// <summary>Hashed names: the asset catalogue names every bundle file by the digest of its source path.</summary>
public static class HashUtil
{
    /// <summary>SHA-1 of the UTF-8 bytes of <paramref name="text"/>, as 40 lower-case hexadecimal digits.</summary>
    public static string Get(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
}
