namespace Basketball;

/// <summary>Scrambling of stored asset bundles: a byte key stream from a linear congruential step, xored in.</summary>
public static class ByteUtil
{
    private const uint Seed = 0x5EED2B18;
    private const uint Multiplier = 1103515245;
    private const uint Addend = 12345;

    /// <summary>Descrambles (and, being an xor, also scrambles) <paramref name="bytes"/> in place.</summary>
    public static void DB18M(Span<byte> bytes)
    {
        uint state = Seed;
        for (int i = 0; i < bytes.Length; i++)
        {
            // Modulus 2^31: the top bit is dropped each step.
            state = unchecked(state * Multiplier + Addend) & 0x7FFFFFFF;
            bytes[i] ^= (byte)(state >> 16);
        }
    }

    public static void DB18M(byte[] bytes) => DB18M(bytes.AsSpan());
}
