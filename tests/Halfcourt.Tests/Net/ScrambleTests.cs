/*
 * Fixes the scramble's key schedule and byte stream to known values, then checks that deciphering
 * mirrors enciphering. Both directions change the buffer in place and step the key passed by
 * reference, so two ends stay in step as long as they handle the same bytes in the same order.
 */
using Network;

namespace Halfcourt.Tests.Net;

public class ScrambleTests
{
    /// <summary>
    /// Seeds 0 and 0x10 install as themselves and seed 1 installs as exactly one step, so the
    /// number of steps taken depends on the seed.
    /// </summary>
    [Theory]
    [InlineData(0x00000000u, 0x3C6EF35Fu, 0x00000000u)]
    [InlineData(0x00000001u, 0x3C88596Cu, 0x3C88596Cu)]
    [InlineData(0x00000010u, 0x3E05542Fu, 0x00000010u)]
    [InlineData(0x12345678u, 0x75432777u, 0xF2D08520u)]
    [InlineData(0xFFFFFFFFu, 0x3C558D52u, 0xC746B370u)]
    public void KeyStep_AndInstall_GiveTheFixedValues(uint seed, uint oneStep, uint installed)
    {
        Assert.Equal(oneStep, Scramble.authcryptRand(seed));
        Assert.Equal(installed, Scramble.InstallKey(seed));
    }

    /// <summary>
    /// The second row's key is what seed 0x12345678 installs in the test above. Its plain bytes are
    /// equal, yet the output differs from place to place.
    /// </summary>
    [Theory]
    [InlineData(0x01020304u, new byte[] { 0x10, 0x20, 0x30, 0x40, 0x50 }, new byte[] { 0x83, 0x15, 0x25, 0x47, 0x0A }, 0x6220B293u)]
    [InlineData(0xF2D08520u, new byte[] { 0, 0, 0, 0, 0, 0, 0, 0 }, new byte[] { 0xFF, 0x74, 0xA4, 0x4A, 0x49, 0xBE, 0xEE, 0x94 }, 0xA63075FFu)]
    public void Encipher_StepsTheKeyAndChainsEachByteToThePrevious(uint key, byte[] plain, byte[] expected, uint keyAfter)
    {
        byte[] data = (byte[])plain.Clone();
        uint k = key;
        Scramble.Encipher(ref k, data);
        Assert.Equal(expected, data);
        Assert.Equal(keyAfter, k);

        // Deciphering starts again from the first key, not from the stepped one, and must end on
        // the same key as enciphering did.
        uint d = key;
        Scramble.Decipher(ref d, data);
        Assert.Equal(plain, data);
        Assert.Equal(keyAfter, d);
    }

    [Fact]
    public void Decipher_UndoesEncipher_OverManyFramesOfEverySize()
    {
        var random = new Random(7);
        uint encodeKey = Scramble.InstallKey(0x9ABCDEF0u);
        uint decodeKey = encodeKey;
        // The keys carry over from frame to frame, so one wrong step would spoil the frames after
        // it. Size 0 is included and must leave the two keys equal.
        for (int size = 0; size < 600; size++)
        {
            byte[] plain = new byte[size];
            random.NextBytes(plain);
            byte[] data = (byte[])plain.Clone();
            Scramble.Encipher(ref encodeKey, data);
            Scramble.Decipher(ref decodeKey, data);
            Assert.Equal(plain, data);
        }
        Assert.Equal(encodeKey, decodeKey);
    }

    [Fact]
    public void Decipher_WithTheWrongKey_DoesNotGiveThePlainBytesBack()
    {
        byte[] plain = "scrambled payload"u8.ToArray();
        byte[] data = (byte[])plain.Clone();
        uint key = 1;
        Scramble.Encipher(ref key, data);
        Assert.NotEqual(plain, data);
        uint wrong = 2;
        Scramble.Decipher(ref wrong, data);
        Assert.NotEqual(plain, data);
    }
}
