namespace Network;

/// <summary>The payload scramble of the TCP frames: one 32-bit key per direction, stepped once per frame;
/// the four bytes of the stepped key, lowest first, are XORed in cyclically and each output byte is
/// chained to the previous one by addition.</summary>
public static class Scramble
{
    /// <summary>One key step: a linear congruential step on 32 bits.</summary>
    public static uint authcryptRand(uint seed) => unchecked(seed * ScrambleConstants.Multiplier + ScrambleConstants.Addend);

    /// <summary>The key a seed from the handshake becomes when installed: the seed advanced by as many
    /// steps as its own lowest bits say.</summary>
    public static uint InstallKey(uint seed)
    {
        uint key = seed;
        uint steps = seed & ScrambleConstants.InitialStepMask;
        for (uint i = 0; i < steps; i++) key = authcryptRand(key);
        return key;
    }

    /// <summary>Steps <paramref name="key"/> and enciphers <paramref name="payload"/> in place.</summary>
    public static void Encipher(ref uint key, Span<byte> payload)
    {
        key = authcryptRand(key);
        uint k = key;
        byte prev = 0;
        for (int i = 0; i < payload.Length; i++)
        {
            byte c = unchecked((byte)((payload[i] ^ (byte)(k >> ((i & 3) * 8))) + prev));
            payload[i] = c;
            prev = c;
        }
    }

    /// <summary>Steps <paramref name="key"/> and deciphers <paramref name="payload"/> in place.</summary>
    public static void Decipher(ref uint key, Span<byte> payload)
    {
        key = authcryptRand(key);
        uint k = key;
        byte prev = 0;
        for (int i = 0; i < payload.Length; i++)
        {
            byte c = payload[i];
            payload[i] = unchecked((byte)((byte)(k >> ((i & 3) * 8)) ^ (byte)(c - prev)));
            prev = c;
        }
    }
}
