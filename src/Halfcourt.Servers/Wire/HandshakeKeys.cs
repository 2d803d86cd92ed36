using System.Security.Cryptography;

namespace Halfcourt.LocalServers.Wire;

/// <summary>The seeds a server hands out in its handshake reply: <see cref="EnSeed"/> keys what the client
/// sends, <see cref="DeSeed"/> what it receives. Zero seeds leave the session unscrambled.</summary>
public readonly record struct HandshakeKeys(uint EnSeed, uint DeSeed)
{
    public static readonly HandshakeKeys None = new(0, 0);

    /// <summary>Fresh non-zero seeds for one connection.</summary>
    public static HandshakeKeys Random()
    {
        Span<byte> bytes = stackalloc byte[8];
        uint en, de;
        do
        {
            RandomNumberGenerator.Fill(bytes);
            en = BitConverter.ToUInt32(bytes);
            de = BitConverter.ToUInt32(bytes[4..]);
        }
        while (en == 0 || de == 0);
        return new HandshakeKeys(en, de);
    }

    // Seeds are keys: never print them.
    public override string ToString() => nameof(HandshakeKeys);
}
