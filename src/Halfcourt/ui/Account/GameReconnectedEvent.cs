using App;
using System.Globalization;
using Proto;

namespace UI;

/// <summary>The refresh after the game connection is back: asks the server again for what may have changed
/// while the client was offline, according to the client-wide status. The replies arrive as pushes.</summary>
public static class GameReconnectedEvent
{
    public static void Reconnected(IGameConnection client)
    {
        StatusType status = GameStatus.Status;
        Util.LogWarning("********Reconnected  state " + status + ", Time.Framecount : "
            + LobbyLinks.FrameCount().ToString(CultureInfo.InvariantCulture));
        SendTeamStatusREQ(client);
        if (status == StatusType.Guide)
        {
            GuideInfoREQ(client);
            return;
        }
        TeamModelREQ(client);
    }

    /// <summary>The squad status, asked in the lobby and while the live match scene loads.</summary>
    public static void SendTeamStatusREQ(IGameConnection client)
    {
        StatusType status = GameStatus.Status;
        Util.Log("GameStatus.Status==>" + status);
        if (status is StatusType.Normal or StatusType.PvpLoading) client.Send(ProtocolObject.New<TeamStatusREQ>());
    }

    public static void GuideInfoREQ(IGameConnection client)
    {
        Util.LogWarning("********GuideInfoREQ==>" + GameStatus.Status);
        client.Send(ProtocolObject.New<Proto.GuideInfoREQ>());
    }

    /// <summary>The account model, tactics and shop again, only in the lobby while no squad activity runs.</summary>
    public static void TeamModelREQ(IGameConnection client)
    {
        if (LobbyLinks.GetMatchStatus() > MatchStatus.Normal) return;
        StatusType status = GameStatus.Status;
        Util.LogWarning("********TeamModelREQ==>" + status);
        if (status != StatusType.Normal) return;
        client.Send(ProtocolObject.New<Proto.TeamModelREQ>());
        LobbyLinks.RequestTacticPackages();
        LobbyLinks.RequestShopInfo();
    }
}
