namespace Halfcourt.Engine.Files;

/// <summary>The folders the client reads and writes. <see cref="DataPath"/>: the program's own data;
/// <see cref="StreamingAssetsPath"/>: data shipped with the program, read as is; <see cref="PersistentDataPath"/>:
/// what the client downloads and keeps; <see cref="ConfigPath"/>: the preferences. Each comes from a setting
/// (an environment variable) with a default beside the program or in the user's folders.</summary>
public sealed record EnginePaths(string DataPath, string StreamingAssetsPath, string PersistentDataPath, string ConfigPath)
{
    public const string DataVariable = "HALFCOURT_DATA_PATH";
    public const string StreamingVariable = "HALFCOURT_STREAMING_PATH";
    public const string PersistentVariable = "HALFCOURT_PERSISTENT_PATH";
    public const string ConfigVariable = "HALFCOURT_CONFIG_PATH";

    public string PreferencesFile => Path.Combine(ConfigPath, Prefs.JsonFilePreferences.DefaultFileName);

    /// <summary>The paths of the running program: settings first, then the defaults.</summary>
    public static EnginePaths FromEnvironment(Func<string, string?>? lookup = null)
    {
        lookup ??= Environment.GetEnvironmentVariable;
        string baseDir = AppContext.BaseDirectory;
        string config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(config)) config = Path.Combine(baseDir, "user");
        if (string.IsNullOrEmpty(local)) local = Path.Combine(baseDir, "user");
        return new EnginePaths(
            Setting(lookup, DataVariable) ?? baseDir.TrimEnd(Path.DirectorySeparatorChar),
            Setting(lookup, StreamingVariable) ?? Path.Combine(baseDir, "streaming"),
            Setting(lookup, PersistentVariable) ?? Path.Combine(local, "Halfcourt"),
            Setting(lookup, ConfigVariable) ?? Path.Combine(config, "Halfcourt"));
    }

    /// <summary>Paths under one fresh temporary folder (tests and headless runs that must not touch the user's files).</summary>
    public static EnginePaths Temporary()
    {
        string root = Path.Combine(Path.GetTempPath(), "halfcourt-" + Guid.NewGuid().ToString("N"));
        return Under(root);
    }

    public static EnginePaths Under(string root) => new(
        Path.Combine(root, "data"), Path.Combine(root, "streaming"), Path.Combine(root, "persistent"), Path.Combine(root, "config"));

    private static string? Setting(Func<string, string?> lookup, string name)
    {
        string? value = lookup(name);
        return string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }
}
