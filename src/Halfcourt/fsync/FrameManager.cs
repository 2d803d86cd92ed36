namespace FSync;

/// <summary>The match driver's frame manager; only what the utilities read of it so far.</summary>
public sealed partial class FrameManager
{
    /// <summary>The match connection's round-trip time in ms.</summary>
    public static int RTT { get; set; }
}
