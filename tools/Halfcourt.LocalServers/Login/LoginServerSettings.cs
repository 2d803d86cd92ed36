namespace Halfcourt.LocalServers.Login;

/// <summary>What the local login server accepts and lists.</summary>
public sealed class LoginServerSettings
{
    /// <summary>Platform tags accepted by verification.</summary>
    public List<string> Platforms { get; } = ["android@kavo"];

    /// <summary>The game servers, in list order; the first is the default server of a verification.</summary>
    public List<GameServerEntry> GameServers { get; } = new();
}
