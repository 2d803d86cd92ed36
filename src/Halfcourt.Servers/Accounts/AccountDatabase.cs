using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Halfcourt.LocalServers.Accounts;

/// <summary>The accounts of the local servers in one SQLite file: one row per account holding the account as a
/// versioned JSON document (<see cref="AccountDocument"/>), so a plain property added to <see cref="Account"/> is
/// stored with no change here. The schema has a version and migrations; a row that cannot be read is moved aside
/// into "damaged_accounts" with its reason, never deleted. One connection, used under the owning store's lock.</summary>
public sealed class AccountDatabase : IDisposable
{
    /// <summary>The schema this build writes; a file of a newer one is refused, so an older build does not damage it.</summary>
    public const int SchemaVersion = 1;

    /// <summary>The file name under the user's data folder.</summary>
    public const string FileName = "accounts.db";

    // Index i takes the schema from version i to i + 1.
    private static readonly string[][] Migrations =
    [
        [
            """
            CREATE TABLE accounts (
                user_name   TEXT PRIMARY KEY NOT NULL,
                team_id     INTEGER NOT NULL UNIQUE,
                doc_version INTEGER NOT NULL,
                document    TEXT NOT NULL,
                saved_at    TEXT NOT NULL)
            """,
            """
            CREATE TABLE damaged_accounts (
                id          INTEGER PRIMARY KEY AUTOINCREMENT,
                user_name   TEXT,
                team_id     INTEGER,
                doc_version INTEGER,
                document    TEXT,
                reason      TEXT NOT NULL,
                moved_at    TEXT NOT NULL)
            """,
        ],
    ];

    private readonly SqliteConnection _connection;
    private readonly INetLog _log;
    private readonly Dictionary<string, string> _saved = new(StringComparer.Ordinal);

    private AccountDatabase(SqliteConnection connection, string source, INetLog log)
    {
        _connection = connection;
        Source = source;
        _log = log;
    }

    /// <summary>The file (or ":memory:").</summary>
    public string Source { get; }

    /// <summary>Opens (or creates) the database at <paramref name="path"/> and brings its schema up to date. With
    /// <paramref name="startEmpty"/> an existing file is first moved aside (renamed with the time), not deleted.
    /// Throws <see cref="InvalidDataException"/> with the reason for a file that is not such a database.</summary>
    public static AccountDatabase Open(string path, bool startEmpty = false, INetLog? log = null)
    {
        log ??= NetLog.Sink;
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (startEmpty && File.Exists(full))
        {
            string aside = full + "." + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".old";
            foreach (string suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(full + suffix)) File.Move(full + suffix, aside + suffix);
            log.Log($"accounts: starting from an empty database; the old one is kept as {aside}");
        }
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = full, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = 2 }.ToString());
        return Prepare(connection, full, log, wal: true);
    }

    /// <summary>A database in memory only (tests).</summary>
    public static AccountDatabase InMemory(INetLog? log = null) =>
        Prepare(new SqliteConnection("Data Source=:memory:"), ":memory:", log ?? NetLog.Sink, wal: false);

    private static AccountDatabase Prepare(SqliteConnection connection, string source, INetLog log, bool wal)
    {
        try
        {
            connection.Open();
            // Write-ahead log, synced at each commit: a process killed at any moment leaves the last commit.
            if (wal)
            {
                // One process at a time: a second one (another client hosting, or the servers' tool on the same
                // file) is refused rather than let two memories overwrite each other's changes.
                Execute(connection, null, "PRAGMA locking_mode=EXCLUSIVE");
                Execute(connection, null, "PRAGMA journal_mode=WAL");
                // The lock is taken now, at the first write, and held until the file is closed.
                Execute(connection, null, "BEGIN EXCLUSIVE");
                Execute(connection, null, "COMMIT");
            }
            Execute(connection, null, "PRAGMA synchronous=FULL");
            var db = new AccountDatabase(connection, source, log);
            db.Migrate();
            return db;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new InvalidDataException($"{source} cannot be opened as the accounts database: {e.Message}", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The schema version the file is at.</summary>
    public int Version => Convert.ToInt32(Scalar("SELECT version FROM schema_version"), CultureInfo.InvariantCulture);

    private void Migrate()
    {
        Execute(_connection, null, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        if (Scalar("SELECT COUNT(*) FROM schema_version") is long rows && rows == 0)
            Execute(_connection, null, "INSERT INTO schema_version (version) VALUES (0)");
        int version = Version;
        if (version > SchemaVersion)
            throw new InvalidDataException($"{Source} has schema version {version}, newer than this build's {SchemaVersion}; it is left as it is");
        for (; version < SchemaVersion; version++)
        {
            using SqliteTransaction tx = _connection.BeginTransaction();
            foreach (string sql in Migrations[version]) Execute(_connection, tx, sql);
            Execute(_connection, tx, "UPDATE schema_version SET version = " + (version + 1).ToString(CultureInfo.InvariantCulture));
            tx.Commit();
            _log.Log($"accounts: {Source} migrated to schema version {version + 1}");
        }
    }

    /// <summary>Every account stored. A row that cannot be read is moved aside with a logged refusal.</summary>
    public List<Account> LoadAll()
    {
        var accounts = new List<Account>();
        var damaged = new List<(string User, string Reason)>();
        using (SqliteCommand read = _connection.CreateCommand())
        {
            read.CommandText = "SELECT user_name, team_id, doc_version, document FROM accounts ORDER BY team_id";
            using SqliteDataReader row = read.ExecuteReader();
            while (row.Read())
            {
                string user = row.GetString(0);
                Account? account = null;
                string reason;
                try
                {
                    account = AccountDocument.Read(row.GetString(3), row.GetInt32(2), out reason);
                }
                catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
                {
                    reason = "a column of the wrong type: " + e.Message;
                }
                if (account != null && (account.UserName != user || account.TeamID != row.GetInt64(1)))
                {
                    account = null;
                    reason = "the document names another account than its row";
                }
                if (account == null) damaged.Add((user, reason));
                else
                {
                    accounts.Add(account);
                    _saved[user] = AccountDocument.Write(account);
                }
            }
        }
        foreach (var (user, reason) in damaged) MoveAside(user, reason);
        return accounts;
    }

    /// <summary>The largest team id stored, damaged rows included, so a new account never takes one again.</summary>
    public long MaxTeamId() =>
        Scalar("SELECT MAX(m) FROM (SELECT MAX(CAST(team_id AS INTEGER)) AS m FROM accounts UNION ALL SELECT MAX(CAST(team_id AS INTEGER)) FROM damaged_accounts)") is long id ? id : 0;

    private void MoveAside(string user, string reason)
    {
        using SqliteTransaction tx = _connection.BeginTransaction();
        using (SqliteCommand move = _connection.CreateCommand())
        {
            move.Transaction = tx;
            move.CommandText = """
                INSERT INTO damaged_accounts (user_name, team_id, doc_version, document, reason, moved_at)
                SELECT user_name, team_id, doc_version, document, $reason, $now FROM accounts WHERE user_name = $user;
                DELETE FROM accounts WHERE user_name = $user;
                """;
            move.Parameters.AddWithValue("$reason", reason);
            move.Parameters.AddWithValue("$now", Now());
            move.Parameters.AddWithValue("$user", user);
            move.ExecuteNonQuery();
        }
        tx.Commit();
        _log.LogError($"accounts: refused a stored account ({reason}); its row is kept in damaged_accounts of {Source}");
    }

    /// <summary>Writes the accounts whose document changed since they were last read or written, in one
    /// transaction, committed before this returns. False (nothing written) when the write failed; the error is logged.</summary>
    public bool Save(IEnumerable<Account> accounts)
    {
        var changed = new List<(Account Account, string Document)>();
        foreach (Account account in accounts)
        {
            string document = AccountDocument.Write(account);
            if (!_saved.TryGetValue(account.UserName, out string? old) || old != document) changed.Add((account, document));
        }
        if (changed.Count == 0) return true;
        try
        {
            using SqliteTransaction tx = _connection.BeginTransaction();
            using SqliteCommand write = _connection.CreateCommand();
            write.Transaction = tx;
            write.CommandText = """
                INSERT INTO accounts (user_name, team_id, doc_version, document, saved_at) VALUES ($user, $team, $version, $document, $now)
                ON CONFLICT(user_name) DO UPDATE SET doc_version = excluded.doc_version, document = excluded.document, saved_at = excluded.saved_at
                """;
            SqliteParameter user = write.Parameters.Add("$user", SqliteType.Text);
            SqliteParameter team = write.Parameters.Add("$team", SqliteType.Integer);
            SqliteParameter document = write.Parameters.Add("$document", SqliteType.Text);
            write.Parameters.AddWithValue("$version", AccountDocument.Version);
            write.Parameters.AddWithValue("$now", Now());
            foreach (var (account, text) in changed)
            {
                user.Value = account.UserName;
                team.Value = account.TeamID;
                document.Value = text;
                write.ExecuteNonQuery();
            }
            tx.Commit();
        }
        catch (SqliteException e)
        {
            _log.LogError($"accounts: could not write {changed.Count} account(s) to {Source}: {e.Message}");
            return false;
        }
        foreach (var (account, text) in changed) _saved[account.UserName] = text;
        return true;
    }

    /// <summary>What SQLite's own check says of the file ("ok" when sound).</summary>
    public string IntegrityCheck() => Scalar("PRAGMA integrity_check") as string ?? "";

    /// <summary>The rows moved aside, oldest first (user and reason).</summary>
    public List<(string? User, string Reason)> Damaged()
    {
        var rows = new List<(string?, string)>();
        using SqliteCommand read = _connection.CreateCommand();
        read.CommandText = "SELECT user_name, reason FROM damaged_accounts ORDER BY id";
        using SqliteDataReader row = read.ExecuteReader();
        while (row.Read()) rows.Add((row.IsDBNull(0) ? null : row.GetString(0), row.GetString(1)));
        return rows;
    }

    internal SqliteConnection Connection => _connection;

    public void Dispose() => _connection.Dispose();

    private object? Scalar(string sql)
    {
        using SqliteCommand command = _connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? tx, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Now() => DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
}
