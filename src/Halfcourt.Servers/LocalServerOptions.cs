using System.Globalization;

namespace Halfcourt.LocalServers;

/// <summary>Settings of the executable: ports (the servers always bind 127.0.0.1), the game server's
/// address as the login server lists it, its name, and the login queue length.</summary>
public sealed class LocalServerOptions
{
    public int LoginPort { get; private set; } = 9100;
    public int GamePort { get; private set; } = 9101;
    /// <summary>The account service of the desktop account SDK.</summary>
    public int AccountPort { get; private set; } = 9102;
    public string GameHost { get; private set; } = "127.0.0.1";
    public string ServerName { get; private set; } = "本地服务器";
    public int Queue { get; private set; }
    /// <summary>What a login leads to (docs/local-servers.md).</summary>
    public Game.LoginScenario Scenario { get; private set; }
    /// <summary>Game servers the login server lists: the local one first, then others on the same port.</summary>
    public int Servers { get; private set; } = 12;

    // The patch server (docs/local-servers.md).
    public int PatchPort { get; private set; } = 9080;
    /// <summary>The application version its version file announces; none: the client's own.</summary>
    public string? PatchVersion { get; private set; }
    public Patch.PatchBundleMode PatchBundle { get; private set; }
    public int PatchDelayMs { get; private set; }
    /// <summary>Requests answered 503 first; -1: every request.</summary>
    public int PatchFail { get; private set; }
    public int PatchUnzip { get; private set; } = 1;
    /// <summary>The repository whose content/ is served; none: the one above the working folder.</summary>
    public string? PatchRoot { get; private set; }

    /// <summary>Whether the match server lets debug commands into the frames (off unless asked for).</summary>
    public bool DebugCommands { get; private set; }

    /// <summary>Seconds a squad waits for opponents before computer players fill the match.</summary>
    public int MatchFillSeconds { get; private set; } = 5;

    /// <summary>Whether a found match is confirmed by its humans before it starts.</summary>
    public bool MatchConfirm { get; private set; } = true;

    /// <summary>The guide a new account starts at (1, the tutorial match; 9 skips it to the lobby's first team match).</summary>
    public int FirstGuide { get; private set; } = 1;

    /// <summary>The guide a <c>veteran</c> scenario's team starts at (9, the first team match; 25 has every guide done).</summary>
    public int VeteranGuide { get; private set; } = 9;

    /// <summary>The team experience a <c>veteran</c> scenario's team is given (2700, level 7, unless said).</summary>
    public int? VeteranExperience { get; private set; }

    /// <summary>The accounts' database file (none: accounts in memory only, gone when the servers stop).</summary>
    public string? Database { get; private set; }

    /// <summary>Start from an empty database: the old file is kept aside under another name.</summary>
    public bool NewDatabase { get; private set; }

    public const string Usage =
        "usage: Halfcourt.LocalServers [--login-port N] [--game-port N] [--account-port N] [--game-host HOST] [--server-name NAME] [--queue N]\n" +
        "       [--scenario new|queue|banned|duplicate|veteran] [--servers N]\n" +
        "       [--patch-port N] [--patch-version X.Y.Z] [--patch-bundle same|changed|corrupt] [--patch-delay MS] [--patch-fail N|all]\n" +
        "       [--patch-unzip N] [--patch-root DIR] [--debug-commands on|off]\n" +
        "       [--match-fill SECONDS] [--match-confirm on|off] [--first-guide ID] [--veteran-guide ID] [--veteran-exp N]\n" +
        "       [--database FILE] [--new-database on|off]";

    /// <summary>Reads the options; false with a message for an unknown option or a bad value.</summary>
    public static bool TryParse(string[] args, out LocalServerOptions options, out string error)
    {
        options = new LocalServerOptions();
        error = string.Empty;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (i + 1 >= args.Length)
            {
                error = $"{name} needs a value";
                return false;
            }
            string value = args[++i];
            switch (name)
            {
                case "--login-port" when TryPort(value, out int login): options.LoginPort = login; break;
                case "--game-port" when TryPort(value, out int game): options.GamePort = game; break;
                case "--account-port" when TryPort(value, out int account): options.AccountPort = account; break;
                case "--game-host" when value.Length > 0: options.GameHost = value; break;
                case "--server-name" when value.Length > 0: options.ServerName = value; break;
                case "--queue" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int queue): options.Queue = queue; break;
                case "--scenario" when Enum.TryParse(value, ignoreCase: true, out Game.LoginScenario scenario) && Enum.IsDefined(scenario) && !char.IsDigit(value[0]):
                    options.Scenario = scenario;
                    break;
                case "--servers" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int servers) && servers is >= 1 and <= 100: options.Servers = servers; break;
                case "--patch-port" when TryPort(value, out int patch): options.PatchPort = patch; break;
                case "--patch-version" when Resource.DownLodParameter.VersionParts(value) != null: options.PatchVersion = value; break;
                case "--patch-bundle" when Enum.TryParse(value, ignoreCase: true, out Patch.PatchBundleMode mode) && Enum.IsDefined(mode) && !char.IsDigit(value[0]):
                    options.PatchBundle = mode;
                    break;
                case "--patch-delay" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int delay): options.PatchDelayMs = delay; break;
                case "--patch-fail" when value == "all": options.PatchFail = -1; break;
                case "--patch-fail" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fail): options.PatchFail = fail; break;
                case "--patch-unzip" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int unzip): options.PatchUnzip = unzip; break;
                case "--patch-root" when Directory.Exists(Path.Combine(value, "content")): options.PatchRoot = value; break;
                case "--debug-commands" when value is "on" or "off": options.DebugCommands = value == "on"; break;
                case "--match-fill" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fill) && fill <= 600: options.MatchFillSeconds = fill; break;
                case "--match-confirm" when value is "on" or "off": options.MatchConfirm = value == "on"; break;
                case "--first-guide" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int guide) && new Game.GameServerSettings().GuideIds.Contains(guide): options.FirstGuide = guide; break;
                case "--veteran-exp" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int exp): options.VeteranExperience = exp; break;
                case "--veteran-guide" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int veteran) && new Game.GameServerSettings().GuideIds.Contains(veteran): options.VeteranGuide = veteran; break;
                case "--database" when value.Length > 0: options.Database = value; break;
                case "--new-database" when value is "on" or "off": options.NewDatabase = value == "on"; break;
                default:
                    error = $"bad option {name} {value}";
                    return false;
            }
        }
        return true;
    }

    private static bool TryPort(string value, out int port) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= 65535;
}
