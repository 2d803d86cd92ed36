using App;
using Halfcourt.LocalServers;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Patch;

namespace Resource;

/// <summary>The local patch, login, account, game and match servers in the client's own process, when no server
/// address is given: loopback, free ports, their own threads. They start on a pool thread so the frame loop never
/// waits; the update road waits for them (<see cref="Starting"/>), then points the client at them (<see cref="Apply"/>)
/// or shows the reason they could not start. The accounts live in the user's data folder ("servers/accounts.db").</summary>
public static class HostedServers
{
    /// <summary>A setting: any value but empty, "0" or "false" starts the hosted servers from an empty database.</summary>
    public const string NewDatabaseVariable = "HALFCOURT_NEW_DATABASE";

    private static readonly Lock Guard = new();
    private static Task<LocalServerHost>? s_start;
    private static LocalServerHost? s_host;
    private static bool s_exitHooked;

    /// <summary>Whether the update road hosts the servers when no patch server is named: the program sets it, so a
    /// test that runs the road in its own process against servers of its own never starts these.</summary>
    public static bool Wanted { get; set; }

    /// <summary>The switch --new-database: start from an empty database (the old file is kept aside).</summary>
    public static bool NewDatabase { get; set; }

    /// <summary>The database file, under the persistent folder.</summary>
    public static string DatabasePath => Path.Combine(Halfcourt.Engine.Scenes.World.Current.Paths.PersistentDataPath, "servers", AccountDatabase.FileName);

    /// <summary>True while the servers are being started.</summary>
    public static bool Starting
    {
        get { lock (Guard) return s_start is { IsCompleted: false }; }
    }

    /// <summary>Why the servers could not start (none: they run, or were never asked for).</summary>
    public static string? Failure { get; private set; }

    /// <summary>The running servers (none when an address was given or they failed).</summary>
    public static LocalServerHost? Host
    {
        get { lock (Guard) return s_host; }
    }

    /// <summary>Starts the servers on a pool thread, unless they run or are starting. Call on the main thread.</summary>
    public static void Start()
    {
        string database = DatabasePath;
        string shipped = GlobalData.StreamingDataPath;
        bool fresh = NewDatabase || IsOn(Environment.GetEnvironmentVariable(NewDatabaseVariable));
        lock (Guard)
        {
            if (s_host != null || s_start is { IsCompleted: false }) return;
            Failure = null;
            // Only the first start of a run empties the database; a retry keeps what the first made.
            NewDatabase = false;
            s_start = Task.Run(() => StartHost(database, shipped, fresh));
            if (!s_exitHooked)
            {
                s_exitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
            }
        }
    }

    /// <summary>Once started: points the patch, login and account addresses at the servers and logs their ports
    /// (true), or keeps the reason in <see cref="Failure"/> (false). Call on the main thread.</summary>
    public static bool Apply()
    {
        Task<LocalServerHost>? start;
        lock (Guard) start = s_start;
        if (start == null || !start.IsCompleted) return false;
        if (!start.IsCompletedSuccessfully)
        {
            Exception e = start.Exception?.GetBaseException() ?? new OperationCanceledException();
            Failure = e.Message;
            Util.LogError("local servers: could not start in this process: " + e.Message);
            lock (Guard) s_start = null;
            return false;
        }
        LocalServerHost host = start.Result;
        bool first;
        lock (Guard)
        {
            first = s_host == null;
            s_host = host;
        }
        GlobalData.MainResouceUrl = host.Patch.BaseUrl;
        GlobalData.SecondResouceUrl = host.Patch.BaseUrl;
        GlobalData.LoginServerUrl = host.Login.Address;
        SDK.SdkSettings.AccountServiceUrl = host.AccountService.Address;
        if (first) Util.Log($"local servers: hosted in this process (no {AssetStartup.PatchUrlVariable} given): {host.Addresses}; accounts in {host.Accounts.Database?.Source}");
        return true;
    }

    /// <summary>Stops the servers and closes the database (the program's exit does it too).</summary>
    public static void Stop()
    {
        LocalServerHost? host;
        lock (Guard)
        {
            host = s_host;
            s_host = null;
        }
        host?.Dispose();
    }

    private static LocalServerHost StartHost(string database, string shipped, bool fresh)
    {
        var store = new AccountStore(AccountDatabase.Open(database, fresh));
        // Every port a free one: two clients on one machine each host their own.
        var args = new List<string> { "--login-port", "0", "--game-port", "0", "--account-port", "0", "--patch-port", "0" };
        // A development setting, as the servers' own switch: the guide a new team starts at (9 skips the tutorial).
        if (Environment.GetEnvironmentVariable(FirstGuideVariable) is { Length: > 0 } firstGuide) args.AddRange(["--first-guide", firstGuide.Trim()]);
        if (!LocalServerOptions.TryParse([.. args], out LocalServerOptions options, out string error))
            throw new InvalidOperationException(error);
        return LocalServerHost.Start(options, store,
            // The bundles this client ships, so the update road finds nothing to download.
            () => PatchRelease.FromFolder(shipped),
            // The computer players' skills from the client's own tables, loaded by the time a match is made.
            maker => maker.BotSkills = static id => GlobalData.TableLoaded ? Basketball.Game.PlayerData.BotSkillIDs(GlobalData.Table, id) : []);
    }

    /// <summary>The setting that names the guide a new hosted team starts at.</summary>
    public const string FirstGuideVariable = "HALFCOURT_FIRST_GUIDE";

    private static bool IsOn(string? value) => !string.IsNullOrWhiteSpace(value) && value.Trim() is not ("0" or "false");
}
