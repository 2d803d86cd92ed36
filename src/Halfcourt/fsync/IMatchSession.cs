using Basketball;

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

    /// <summary>Sends a message on the connection of its endpoint (the messenger manager's send); owns it.</summary>
    void SendMsg(ProtocolObject msg);

    /// <summary>Sends the state digest of the current frame to the match server.</summary>
    void SendCheckCode(GameContext context);
}
