namespace Halfcourt.LocalServers.Login;

/// <summary>One game server as the login server lists it.</summary>
public sealed record GameServerEntry(string Name, string IP, int Port, HealthType Health = HealthType.Smooth, ServerTag Tag = ServerTag.None)
{
    public ServerInfo ToInfo() => new() { Name = Name, IP = IP, Port = Port, Health = Health, Tag = Tag };
}
