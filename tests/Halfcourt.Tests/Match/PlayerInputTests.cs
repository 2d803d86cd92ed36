/*
 * Pins the value behaviour of PlayerInput (idle defaults, equality, hash, copying and text form)
 * and checks that running ByteUtil.DB18M twice over one array restores it.
 */
using Basketball;

namespace Halfcourt.Tests.Match;

public sealed class PlayerInputTests
{
    [Fact]
    public void NewInput_NoMovementNoButtons()
    {
        PlayerInput input = new PlayerInput();
        Assert.Equal(-1, input.moveDir);
        Assert.Equal(5, input.button.Length);
        Assert.All(input.button, b => Assert.False(b));
        Assert.False(input.enableAI);
        Assert.Equal(0, input.surrenderFrame);
    }

    [Fact]
    public void Equality_ComparesDirectionAndButtons()
    {
        PlayerInput a = new PlayerInput { moveDir = 10 };
        PlayerInput b = new PlayerInput { moveDir = 10 };
        // Bit i of the mask is button i, so 0b01001 presses buttons 0 and 3.
        a.SetButtons(0b01001);
        b.SetButtons(0b01001);
        // The two inputs now differ in enableAI, which equality and the hash must ignore.
        b.enableAI = true;

        Assert.True(a == b);
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // The hash is moveDir * 32 + mask; five buttons fit below 32, so 10 and 0b01001 give 329.
        Assert.Equal(10 * 32 + 9, a.GetHashCode());

        b.button[4] = true;
        Assert.True(a != b);
        Assert.False(a.Equals("not an input"));
        Assert.False(a.Equals(null));
        Assert.True((PlayerInput?)null == null);
    }

    [Fact]
    public void CopyFrom_CopiesDirectionAndButtonsOnly()
    {
        PlayerInput src = new PlayerInput { moveDir = 33, enableAI = true, surrenderFrame = 50 };
        src.SetButtons(0b10010);
        PlayerInput dst = new PlayerInput();
        dst.CopyFrom(src);

        Assert.Equal(33, dst.moveDir);
        Assert.Equal(0b10010, dst.ButtonMask);
        Assert.False(dst.enableAI);
        Assert.Equal(0, dst.surrenderFrame);
        // The text lists button 0 first, the reverse of the binary literal: 0b10010 has buttons 1
        // and 4 down and prints as 01001.
        Assert.Equal("PlayerInput(moveDir 33, buttons 01001)", dst.ToString());
    }

    [Fact]
    public void ByteUtil_ScramblesAndDescramblesInPlace()
    {
        byte[] original = new byte[64];
        for (int i = 0; i < original.Length; i++)
        {
            original[i] = (byte)(i * 7);
        }

        // DB18M writes into the array it is given, so the comparison needs an untouched copy.
        byte[] data = (byte[])original.Clone();
        ByteUtil.DB18M(data);
        Assert.NotEqual(original, data);
        ByteUtil.DB18M(data);
        Assert.Equal(original, data);

        ByteUtil.DB18M(Array.Empty<byte>());
    }
}
