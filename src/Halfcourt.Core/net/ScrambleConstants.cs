namespace Network;

/// <summary>The constants of the payload scramble, in one place for the client and the local servers.
/// The scramble hides payloads from casual reading; it protects nothing (see docs/network.md).</summary>
public static class ScrambleConstants
{
    /// <summary>Multiplier of the 32-bit key step.</summary>
    public const uint Multiplier = 1664525u;

    /// <summary>Addend of the 32-bit key step; the modulus is 2^32 (the step wraps).</summary>
    public const uint Addend = 1013904223u;

    /// <summary>Mask over a seed's lowest bits that gives how many steps it is advanced when installed.</summary>
    public const uint InitialStepMask = 0x0Fu;
}
