using System.Security.Cryptography;

namespace Halfcourt.LocalServers.Accounts;

/// <summary>The accounts shared by the local login and game servers, in memory. Thread-safe.</summary>
public sealed class AccountStore
{
    private readonly Dictionary<string, Account> _byUser = new(StringComparer.Ordinal);
    private readonly Lock _guard = new();
    private long _nextTeamId = 10001;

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

    public Account? ByUser(string userName)
    {
        lock (_guard) return _byUser.GetValueOrDefault(userName);
    }

    /// <summary>Runs <paramref name="change"/> under the store's lock.</summary>
    public void Change(Account account, Action<Account> change)
    {
        lock (_guard) change(account);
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
