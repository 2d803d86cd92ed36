namespace App;

/// <summary>The client's folders before the engine's paths are wired in: the same settings and defaults as the engine's
/// own paths (<c>EnginePaths.FromEnvironment</c>), so code that runs first writes where the engine will, and there is
/// one download cache and one persistent folder, not one per layer.</summary>
public static class DefaultFolders
{
    public const string DataVariable = "HALFCOURT_DATA_PATH";
    public const string StreamingVariable = "HALFCOURT_STREAMING_PATH";
    public const string PersistentVariable = "HALFCOURT_PERSISTENT_PATH";

    public static string Data(Func<string, string?>? lookup = null) =>
        Setting(lookup, DataVariable) ?? AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);

    public static string Streaming(Func<string, string?>? lookup = null) =>
        Setting(lookup, StreamingVariable) ?? Path.Combine(AppContext.BaseDirectory, "streaming");

    public static string Persistent(Func<string, string?>? lookup = null)
    {
        string? set = Setting(lookup, PersistentVariable);
        if (set != null) return set;
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local)) local = Path.Combine(AppContext.BaseDirectory, "user");
        return Path.Combine(local, "Halfcourt");
    }

    private static string? Setting(Func<string, string?>? lookup, string name)
    {
        string? value = (lookup ?? Environment.GetEnvironmentVariable)(name);
        return string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }
}
