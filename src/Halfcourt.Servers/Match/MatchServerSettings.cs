namespace Halfcourt.LocalServers.Match;

/// <summary>Tunables of the local match server.</summary>
public sealed class MatchServerSettings
{
    /// <summary>Frames a second the relay makes while a match plays.</summary>
    public int FrameRate { get; set; } = 30;

    /// <summary>The newest frames each frame datagram carries, so a lost datagram is made good by the next ones: with
    /// eight, a frame is missing only when eight datagrams in a row are lost (at 30 % loss once in some 15,000 frames).</summary>
    public int RedundantFrames { get; set; } = 8;

    /// <summary>Seconds after the start after which frames run even if a seat never said it is ready.</summary>
    public double ReadyWaitSeconds { get; set; } = 10;

    /// <summary>Seconds after a majority of the humans agreed on a result after which it goes out without the missing
    /// reports.</summary>
    public double ResultWaitSeconds { get; set; } = 3;

    /// <summary>Seconds between two load reports of a seat that are passed on to the others (the rest are kept, not
    /// echoed), so a flood of reports cannot swamp the other seats' connections.</summary>
    public double ProgressEchoInterval { get; set; } = 0.2;

    /// <summary>Frames a rejoining seat's client may still be behind the newest when it is handed back to its player.</summary>
    public int CaughtUpFrames { get; set; } = 15;

    /// <summary>Seconds an ended match is kept (a join then answers its end) before it is removed.</summary>
    public double EndedKeepSeconds { get; set; } = 30;

    /// <summary>Seconds a match is kept while none of its humans has a connection; then it is removed.</summary>
    public double AbandonSeconds { get; set; } = 60;

    /// <summary>Frames a match makes at most (its frames are kept for recovery): the longest match's.</summary>
    public int MaxFrames { get; set; } = Basketball.Defines.MaxMatchFrames;

    /// <summary>Commands waiting for the frames, at most; more are refused (logged).</summary>
    public int MaxPendingCommands { get; set; } = 64;

    /// <summary>Frames whose state digests are still being collected, at most; the oldest is dropped for a newer one.</summary>
    public int MaxPendingDigests { get; set; } = 8;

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
