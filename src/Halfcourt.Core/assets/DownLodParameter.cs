using System.Text;
using System.Text.Json;

namespace Resource;

/// <summary>What the patch server's version file says about this version: the application version to run, the
/// unpack id, the download address of a new client, and the login server entry ("flag;host:port").</summary>
public sealed class DownLodParameter
{
    public const string GameInfoKeyFormat = "GameInfo_{0}";
    public const string LoginKeyFormat = "Login_{0}";
    public const int MaxFileSize = 64 * 1024;

    public string mAppVersion = "";
    public string mLoginURL = "";
    public int mUnzipId;
    public string mDownloadUrl = "";

    /// <summary>Reads the version file for <paramref name="version"/>: a JSON object whose entry "GameInfo_{version}"
    /// holds "appVersion=…;unzipId=…;downloadUrl=…" (three items in that order) and whose optional entry
    /// "Login_{version}" holds the login flag and address. Null, with the reason, for anything else.</summary>
    public static DownLodParameter? Parse(byte[] bytes, string version, out string error)
    {
        error = "";
        if (bytes.Length > MaxFileSize)
        {
            error = $"the version file is larger than {MaxFileSize} bytes";
            return null;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(Encoding.UTF8.GetString(bytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the version file is not a JSON object";
                return null;
            }
            string gameKey = string.Format(GameInfoKeyFormat, version);
            if (!doc.RootElement.TryGetProperty(gameKey, out JsonElement game) || game.ValueKind != JsonValueKind.String)
            {
                error = $"the version file has no text entry {gameKey}";
                return null;
            }
            string[] items = (game.GetString() ?? "").Split(';', 3);
            if (items.Length != 3)
            {
                error = $"{gameKey} does not hold three items";
                return null;
            }
            var result = new DownLodParameter { mAppVersion = ValueOf(items[0]).Trim(), mDownloadUrl = ValueOf(items[2]).Trim() };
            if (!int.TryParse(ValueOf(items[1]).Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out result.mUnzipId))
            {
                error = $"{gameKey}: the unpack id '{ValueOf(items[1])}' is not a number";
                return null;
            }
            if (doc.RootElement.TryGetProperty(string.Format(LoginKeyFormat, version), out JsonElement login) && login.ValueKind == JsonValueKind.String)
                result.mLoginURL = login.GetString() ?? "";
            return result;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException)
        {
            error = "the version file is not JSON: " + e.Message;
            return null;
        }
    }

    private static string ValueOf(string item)
    {
        int cut = item.IndexOf('=');
        return cut < 0 ? item : item[(cut + 1)..];
    }

    /// <summary>The version text as three numbers, or null when it is not "major.minor.build".</summary>
    public static int[]? VersionParts(string version)
    {
        string[] parts = version.Split('.');
        if (parts.Length != 3) return null;
        var numbers = new int[3];
        for (int i = 0; i < 3; i++)
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out numbers[i])) return null;
        return numbers;
    }
}
