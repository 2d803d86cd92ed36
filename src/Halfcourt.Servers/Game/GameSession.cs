using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Wire;

namespace Halfcourt.LocalServers.Game;

/// <summary>One logged-in account on the game server; outlives a dropped connection so the client can
/// resume it by presenting <see cref="ResumeToken"/> in its handshake.</summary>
public sealed class GameSession
{
    internal GameSession(Account account, long resumeToken)
    {
        Account = account;
        ResumeToken = resumeToken;
    }

    public Account Account { get; }

    /// <summary>The value the login reply carries as the game token; the client's session value after login.</summary>
    public long ResumeToken { get; }

    public ServerConnection? Connection { get; internal set; }

    /// <summary>When the session lost its connection; null while it has one.</summary>
    public DateTimeOffset? DroppedAt { get; internal set; }

    /// <summary>Places still ahead in the login queue.</summary>
    public int QueuePos { get; internal set; }

    public bool Queued { get; internal set; }

    /// <summary>Set by a successful login reply.</summary>
    public bool LoggedIn { get; internal set; }

    public bool Entered { get; internal set; }

    /// <summary>Times the session was resumed on a new connection.</summary>
    public int Resumes { get; internal set; }

    internal string PendingName { get; set; } = string.Empty;
}
