using System.Net;
using Halfcourt.LocalServers.Wire;

namespace Halfcourt.LocalServers.Match;

/// <summary>One seat of a local match: who plays it, its tokens, its connections and what it last reported.
/// Guarded by the match server's lock.</summary>
public sealed class MatchSeat
{
    internal MatchSeat(int index, MatchPlayerData player, uint token)
    {
        Index = index;
        Player = player;
        Token = token;
    }

    public int Index { get; }
    public MatchPlayerData Player { get; }

    /// <summary>The seat's match token: the control connection's session token and the frame channel's token.</summary>
    public uint Token { get; }

    public bool IsBot => Player.IsBot;

    /// <summary>The control connection, while the seat's client is there.</summary>
    public ServerConnection? Connection { get; internal set; }

    /// <summary>Where the seat's datagrams come from (the last valid one).</summary>
    public IPEndPoint? Peer { get; internal set; }

    public int Progress { get; internal set; }
    public bool Joined { get; internal set; }
    public bool Ready { get; internal set; }

    /// <summary>The last input the seat sent; repeated in every frame while the seat plays.</summary>
    internal PlayerActionACK? LastInput { get; set; }

    /// <summary>The computer plays the seat while its client is away (the frames told every client so).</summary>
    public bool Offline { get; internal set; }

    /// <summary>The seat's result report (a newer one replaces it) and its wire form, by which reports are compared.</summary>
    internal GameResultREQ? Result { get; set; }
    internal byte[]? ResultWire { get; set; }

    /// <summary>The seat's client re-entered a running match and is still chasing its frames: the computer keeps the
    /// seat until the client's datagrams say it has caught up.</summary>
    public bool CatchingUp { get; internal set; }

    /// <summary>Server clock of the last load report passed on to the other seats.</summary>
    internal double ProgressEchoedAt = double.NegativeInfinity;

    public int Joins { get; internal set; }
}
