using System.Text.Json;

namespace SDK;

/// <summary>Where the desktop account SDK keeps the device secret the account service gave each account.</summary>
public interface IDeviceSecrets
{
    /// <summary>The account's secret, or empty when none is kept.</summary>
    string Get(string account);

    void Set(string account, string secret);
}

/// <summary>The device secrets in one JSON file (account → secret) that only the user may read or write. Never
/// logged: a failure names the file, not its content. A file that cannot be read counts as empty; it is moved aside
/// (never overwritten) when a new secret must be kept.</summary>
public sealed class DeviceSecretFile(string path) : IDeviceSecrets
{
    public const string FileName = "account-secrets.json";

    private readonly Lock _guard = new();

    public string Path => path;

    public string Get(string account)
    {
        lock (_guard) return Read(out _).GetValueOrDefault(account, string.Empty);
    }

    public void Set(string account, string secret)
    {
        lock (_guard)
        {
            Dictionary<string, string> all = Read(out bool damaged);
            all[account] = secret;
            try
            {
                if (damaged) File.Move(path, path + ".damaged", overwrite: true);
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
                string temp = path + ".tmp";
                var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                using (var stream = new FileStream(temp, options))
                    JsonSerializer.Serialize(stream, all);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                App.Util.LogError("account: the device secret could not be kept in " + path + ": " + e.GetType().Name);
            }
        }
    }

    private Dictionary<string, string> Read(out bool damaged)
    {
        damaged = false;
        try
        {
            if (!File.Exists(path)) return new(StringComparer.Ordinal);
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            return read == null ? new(StringComparer.Ordinal) : new(read, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            damaged = e is JsonException;
            App.Util.LogError("account: the device secrets in " + path + " could not be read: " + e.GetType().Name);
            return new(StringComparer.Ordinal);
        }
    }
}

/// <summary>Device secrets kept in memory only (tests, or a client without a data folder).</summary>
public sealed class MemoryDeviceSecrets : IDeviceSecrets
{
    private readonly Dictionary<string, string> _secrets = new(StringComparer.Ordinal);

    public string Get(string account)
    {
        lock (_secrets) return _secrets.GetValueOrDefault(account, string.Empty);
    }

    public void Set(string account, string secret)
    {
        lock (_secrets) _secrets[account] = secret;
    }
}
