namespace Halfcourt.Engine.Files;

public sealed class WebRequestException(string message) : Exception(message)
{
    /// <summary>The server answered, with a refusal (an error status).</summary>
    public bool Refused { get; init; }
}

/// <summary>Why a request failed, for what the player is told.</summary>
public enum WebFailure
{
    None,
    /// <summary>No connection: no network, or nothing listening.</summary>
    Unreachable,
    /// <summary>The server did not answer in time.</summary>
    TimedOut,
    /// <summary>The server answered with an error status.</summary>
    Refused,
    /// <summary>Anything else (a body over its bound, a bad address, cancelled).</summary>
    Other,
}
