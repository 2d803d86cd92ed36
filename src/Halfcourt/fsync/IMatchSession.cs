using Basketball;
using Network;

namespace FSync;

/// <summary>
/// What the drivers ask of the match manager that owns them: the running driver, the kind of match, the debug
/// overlay switch, and the two ways out to the match server (a message by its endpoint, the state digest).
/// The match manager installs itself in <see cref="MatchSession.Current"/>; until then a plain local match.
/// </summary>
public interface IMatchSession
{
    /// <summary>The running driver, or null.</summary>
    IGame? Game { get; }

    bool IsPVP { get; }
    bool IsGuide { get; }

    /// <summary>Draw the driver's frame-rate overlay.</summary>
    bool LogMatchFPSEnable { get; }

    /// <summary>The client's connections, from which a live match takes its frame channel and command connection.</summary>
    MessengerManager? Messengers { get; }

    /// <summary>The frame manager of the session's matches.</summary>
    FrameManager Frames { get; }

    /// <summary>Sends a message on the connection of its endpoint (the messenger manager's send); owns it.</summary>
    void SendMsg(ProtocolObject msg);

    /// <summary>The seats' statistics of the match (the relay makes them when the match is set up).</summary>
    IPlayerMatchStatistics[] PlayerStatistics { get; set; }

    /// <summary>The two teams' statistics.</summary>
    ITeamMatchStatistics[] TeamStatistics { get; set; }

    /// <summary>Reports a PvP match's result to the match server.</summary>
    void SendGameResultREQ(int[] scores, IPlayerMatchStatistics[] infos, ITeamMatchStatistics[] teamsInfo, int voteTrueTeam);

    /// <summary>Sends the state digest of the current frame to the match server.</summary>
    void SendCheckCode(GameContext context);
}
