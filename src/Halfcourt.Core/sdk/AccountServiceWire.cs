using System.Text;
using System.Text.Json;

namespace SDK;

/// <summary>The desktop account service's wire: one request and one reply per TCP connection, each a single line of
/// UTF-8 JSON ending in "\n", at most <see cref="MaxLineBytes"/> bytes. Requests: {"op":"ping"} and
/// {"op":"signin","account":NAME,"device":ID,"secret":S}. Replies: {"code":0} to a ping; to a sign-in
/// {"code":0,"UserID":…,"OIDToken":…,"SSOToken":…,"DeviceSecret":…} or {"code":N} with a refusal code. The device
/// secret is issued once, on the sign-in that binds an account to its device; every later sign-in of that account
/// sends it back (the device id alone is no secret: it is in the preferences). Shared by the client's
/// account SDK and the local servers' account service.</summary>
public static class AccountServiceWire
{
    public const int MaxLineBytes = 4096;
    public const int MaxAccountLength = 32;
    /// <summary>A device secret is this many hexadecimal digits (256 random bits).</summary>
    public const int SecretLength = 64;

    public const int CodeOk = 0;
    /// <summary>The service refused the sign-in (bad name, or the account belongs to another device).</summary>
    public const int CodeRefused = 1;
    /// <summary>The request was not one the service reads.</summary>
    public const int CodeBadRequest = 3;

    public sealed class Request
    {
        public string op { get; set; } = string.Empty;
        public string account { get; set; } = string.Empty;
        public string device { get; set; } = string.Empty;
        public string secret { get; set; } = string.Empty;
    }

    public sealed class Reply
    {
        public int code { get; set; }
        public string UserID { get; set; } = string.Empty;
        public string OIDToken { get; set; } = string.Empty;
        public string SSOToken { get; set; } = string.Empty;
        /// <summary>Only on the sign-in that bound the account to this device; empty after.</summary>
        public string DeviceSecret { get; set; } = string.Empty;
    }

    /// <summary>A name the service takes: 1 to 32 characters, none of them a control character.</summary>
    public static bool IsValidAccount(string name)
    {
        if (name.Length == 0 || name.Length > MaxAccountLength) return false;
        foreach (char c in name)
            if (char.IsControl(c)) return false;
        return true;
    }

    public static byte[] Line<T>(T value) => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(value) + "\n");

    /// <summary>Reads one line (without its "\n") of at most <see cref="MaxLineBytes"/>; none when the peer closes
    /// first or sends more.</summary>
    public static async Task<string?> ReadLineAsync(Stream stream, CancellationToken cancel)
    {
        var buffer = new byte[MaxLineBytes + 1];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(length, buffer.Length - length), cancel).ConfigureAwait(false);
            if (n == 0) return null;
            int end = Array.IndexOf(buffer, (byte)'\n', length, n);
            length += n;
            if (end >= 0) return Encoding.UTF8.GetString(buffer, 0, end);
        }
        return null;
    }

    /// <summary>The value read from a line; none when the line is not that JSON object.</summary>
    public static T? Parse<T>(string? line) where T : class
    {
        if (line == null) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(line);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
