using Basketball;
using Basketball.Game;
using Presentation;

namespace FSync;

/// <summary>Everything a match is created from.</summary>
public sealed class InitGameParameters
{
    public bool debug = true;
    public long gameId;

    /// <summary>The court's table row.</summary>
    public int fieldId;

    /// <summary>The simulation seed.</summary>
    public int seed;

    /// <summary>The local seat.</summary>
    public int self;

    /// <summary>The ball's resource id.</summary>
    public int ballId;

    /// <summary>The match server's frame address; empty for a match on the loop-back channels.</summary>
    public string udpAddress = string.Empty;

    public uint udpToken;

    /// <summary>A tutorial match.</summary>
    public bool guide;

    /// <summary>One seat per entry, in seat order.</summary>
    public IPlayerData[] players = [];

    public GameMode mode;

    /// <summary>The match's rules (clocks, entrance, shows); the context takes a copy.</summary>
    public MatchRules rules = MatchLength.NewRules();

    /// <summary>The clips the seats were built with.</summary>
    public IAnimationManager animManger = new AnimationManager();

    /// <summary>Whether the AI drives a seat from the start: the seat's <see cref="PlayerData.enableAI"/>.</summary>
    public bool SeatStartsWithAI(int seat) =>
        (uint)seat < (uint)players.Length && players[seat] is PlayerData data && data.enableAI;
}
