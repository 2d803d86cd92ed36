namespace SDK;

/// <summary>Build settings of the platform SDKs: application ids and keys, and where the desktop account service
/// listens. Settable, so a deployment (or a test) can point them elsewhere; the defaults serve the local stand-ins.</summary>
public static class SdkSettings
{
    /// <summary>The application id of the analytics and voice services (six decimal digits).</summary>
    public static int AppID { get => ScopedAppID.Value; set => ScopedAppID.Value = value; }
    private static readonly App.Scoped<int> ScopedAppID = new(static () => 310742, inherit: true);

    /// <summary>The analytics service's application key (24 lowercase hexadecimal digits); handed to the analytics
    /// SDK at start-up and written nowhere.</summary>
    public static string AnalyticsAppKey { get => ScopedAnalyticsAppKey.Value; set => ScopedAnalyticsAppKey.Value = value; }
    private static readonly App.Scoped<string> ScopedAnalyticsAppKey = new(static () => "5f0c9a2e71b34d68a0e1c7f2", inherit: true);

    /// <summary>The account service the desktop account SDK signs in with: the setting HALFCOURT_ACCOUNT_SERVICE
    /// ("host:port"), else the local servers' one.</summary>
    public static string AccountServiceUrl { get => ScopedAccountServiceUrl.Value; set => ScopedAccountServiceUrl.Value = value; }
    private static readonly App.Scoped<string> ScopedAccountServiceUrl = new(static () => Environment.GetEnvironmentVariable(AccountServiceVariable) is { Length: > 0 } url ? url.Trim() : "127.0.0.1:9102", inherit: true);

    public const string AccountServiceVariable = "HALFCOURT_ACCOUNT_SERVICE";

    /// <summary>The local account the desktop signs in as: the setting HALFCOURT_ACCOUNT, else the system user.</summary>
    public static string AccountName { get => ScopedAccountName.Value; set => ScopedAccountName.Value = value; }
    private static readonly App.Scoped<string> ScopedAccountName = new(static () => DefaultAccountName(), inherit: true);

    public const string AccountVariable = "HALFCOURT_ACCOUNT";

    // The SDK reads these on pool threads, which have no world: the readers keep the world that made them.
    internal static Func<string> AccountServiceUrlReader()
    {
        App.ScopeStore store = App.ScopeStore.Current;
        return () => ScopedAccountServiceUrl.In(store);
    }

    internal static Func<string> AccountNameReader()
    {
        App.ScopeStore store = App.ScopeStore.Current;
        return () => ScopedAccountName.In(store);
    }

    private static string DefaultAccountName()
    {
        string? name = Environment.GetEnvironmentVariable(AccountVariable);
        if (!string.IsNullOrWhiteSpace(name)) return name.Trim();
        return string.IsNullOrWhiteSpace(Environment.UserName) ? "player" : Environment.UserName;
    }
}
