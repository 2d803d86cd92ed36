using System.Security.Cryptography;

namespace Halfcourt.LocalServers.Accounts;

/// <summary>The accounts shared by the local login and game servers, in memory and, when given a database, stored in
/// it: every change is written before the server answers (one transaction per request inside <see cref="Request"/>,
/// else one per change). Thread-safe.</summary>
public sealed class AccountStore : IDisposable
{
    private const long FirstTeamId = 10001;
    private readonly Dictionary<string, Account> _byUser = new(StringComparer.Ordinal);
    private readonly Lock _guard = new();
    private readonly AccountDatabase? _database;
    private readonly ThreadLocal<RequestScope?> _scope = new();
    private long _nextTeamId = FirstTeamId;

    /// <summary>Accounts in memory only (tests, and runs that keep nothing).</summary>
    public AccountStore()
    {
    }

    /// <summary>The accounts of <paramref name="database"/>, which the store then owns and writes every change to.</summary>
    public AccountStore(AccountDatabase database)
    {
        _database = database;
        foreach (Account account in database.LoadAll()) _byUser.Add(account.UserName, account);
        _nextTeamId = Math.Max(FirstTeamId, database.MaxTeamId() + 1);
    }

    /// <summary>The database the accounts are stored in (none: memory only).</summary>
    public AccountDatabase? Database => _database;

    /// <summary>Makes the changes of one request one transaction: those made on this thread until the scope is
    /// disposed are written together at its end, which the server reaches before it sends its reply.</summary>
    public IDisposable Request()
    {
        RequestScope scope = _scope.Value ??= new RequestScope(this);
        scope.Depth++;
        return scope;
    }

    /// <summary>Finds or makes the account of <paramref name="userName"/> and gives it fresh tokens.</summary>
    public Account Verify(string userName)
    {
        lock (_guard)
        {
            if (!_byUser.TryGetValue(userName, out Account? account))
            {
                account = new Account(userName, _nextTeamId++);
                account.Items.AddRange(Game.GameLobby.StartItems(account.TeamID));
                _byUser.Add(userName, account);
                Changed(account);
            }
            account.LoginToken = NewToken();
            account.GameToken = NewToken();
            account.QueuePassed = false;
            return account;
        }
    }

    /// <summary>An account that already has a team, for tests and demos that skip role creation.</summary>
    public Account AddWithTeam(string userName, string teamName, int mainPlayer)
    {
        Account account = Verify(userName);
        lock (_guard)
        {
            account.TeamName = teamName;
            account.MainPlayerConfigID = mainPlayer;
            Changed(account);
        }
        return account;
    }

    public Account? ByLoginToken(string token) => Find(static (a, t) => a.LoginToken == t, token);

    public Account? ByGameToken(string token) => Find(static (a, t) => a.GameToken == t, token);

    public Account? ByTeam(long teamId)
    {
        lock (_guard)
        {
            foreach (Account a in _byUser.Values)
                if (a.TeamID == teamId) return a;
        }
        return null;
    }

    /// <summary>Every account, in the order they were made (the boards rank them all).</summary>
    public Account[] AllAccounts()
    {
        lock (_guard) return [.. _byUser.Values.OrderBy(static a => a.TeamID)];
    }

    public Account? ByUser(string userName)
    {
        lock (_guard) return _byUser.GetValueOrDefault(userName);
    }

    /// <summary>Reads an account under the store's lock, changing and storing nothing.</summary>
    public T Read<T>(Account account, Func<Account, T> read)
    {
        lock (_guard) return read(account);
    }

    /// <summary>Runs <paramref name="change"/> under the store's lock; what it changed is stored (at the end of the
    /// request when inside <see cref="Request"/>, else at once).</summary>
    public void Change(Account account, Action<Account> change)
    {
        lock (_guard)
        {
            change(account);
            Changed(account);
        }
    }

    // Under _guard.
    private void Changed(Account account)
    {
        if (_database == null) return;
        if (_scope.Value is { Depth: > 0 } scope) scope.Dirty.Add(account);
        else _database.Save([account]);
    }

    public void Dispose()
    {
        lock (_guard) _database?.Dispose();
        _scope.Dispose();
    }

    private sealed class RequestScope(AccountStore store) : IDisposable
    {
        public int Depth;
        public readonly List<Account> Dirty = new();

        public void Dispose()
        {
            if (--Depth > 0) return;
            lock (store._guard)
            {
                if (Dirty.Count > 0) store._database?.Save(Dirty);
                Dirty.Clear();
            }
        }
    }

    private Account? Find(Func<Account, string, bool> match, string token)
    {
        if (string.IsNullOrEmpty(token)) return null;
        lock (_guard)
        {
            foreach (Account a in _byUser.Values)
                if (match(a, token)) return a;
        }
        return null;
    }

    private static string NewToken() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
}
