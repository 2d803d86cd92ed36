namespace Halfcourt.LocalServers.Match;

/// <summary>Tunables of the local match server.</summary>
public sealed class MatchServerSettings
{
    /// <summary>Frames a second the relay makes while a match plays.</summary>
    public int FrameRate { get; set; } = 30;

    /// <summary>The newest frames each frame datagram carries, so a lost datagram is made good by the next one.</summary>
    public int RedundantFrames { get; set; } = 3;

    /// <summary>Seconds after the start after which frames run even if a seat never said it is ready.</summary>
    public double ReadyWaitSeconds { get; set; } = 10;

    /// <summary>Seconds after the first result report after which the result goes out without the missing ones.</summary>
    public double ResultWaitSeconds { get; set; } = 3;

    /// <summary>The match version clients must speak.</summary>
    public int ClientVersion { get; set; } = 181223;

    /// <summary>Frames between two <c>GameFrameNotifyACK</c> pushes to every seat.</summary>
    public int FrameNotifyInterval { get; set; } = 30;

    /// <summary>Faults applied to the relay's datagrams (none by default).</summary>
    public DatagramFaults? Faults { get; set; }

    /// <summary>Whether a seat's debug commands go into the frames. Off, they are refused: one seat could otherwise
    /// change everybody's match, and a client without the debug tools would split from the others at the command.</summary>
    public bool AllowDebugCommands { get; set; }

    /// <summary>Whether the server makes its frames on its own clock thread; tests step it with <see cref="MatchServer.Tick"/>.</summary>
    public bool OwnClock { get; set; } = true;
}
