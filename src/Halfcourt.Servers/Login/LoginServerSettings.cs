using Halfcourt.LocalServers.Wire;

namespace Halfcourt.LocalServers.Login;

/// <summary>What the local login server accepts and lists.</summary>
public sealed class LoginServerSettings
{
    /// <summary>Platform tags accepted by verification.</summary>
    public List<string> Platforms { get; } = ["android@kavo"];

    /// <summary>The local account a verification's platform token stands for, or none to refuse it. By default the
    /// token is the account name itself; the executable checks the tokens its account service issued instead.</summary>
    public Func<string, string?> PlatformUser { get; set; } = static token => token;

    /// <summary>The game servers, in list order; the first is the default server of a verification.</summary>
    public List<GameServerEntry> GameServers { get; } = new();

    /// <summary>Handshake, idle and send limits of its connections (one request each, so the idle limit is short).</summary>
    public WireLimits Limits { get; set; } = new() { IdleTimeout = TimeSpan.FromSeconds(30) };

    /// <summary>The clock the limits are measured on.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;
}
