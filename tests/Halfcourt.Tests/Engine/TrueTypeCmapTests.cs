using System.Buffers.Binary;
using Halfcourt.Engine.Text;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Engine;

public class TrueTypeCmapTests
{
    private static TrueTypeCmap Read(string file)
    {
        Assert.True(TrueTypeCmap.TryRead(File.ReadAllBytes(RepoPaths.Combine("content", "fonts", file)), out var cmap, out string error), error);
        return cmap!;
    }

    [Theory]
    [InlineData("DroidSansFallbackFull.ttf", '中', true)]
    [InlineData("DroidSansFallbackFull.ttf", '篮', true)]
    [InlineData("DroidSansFallbackFull.ttf", 'A', false)]
    [InlineData("DejaVuSans.ttf", 'A', true)]
    [InlineData("DejaVuSans.ttf", 'é', true)]
    [InlineData("DejaVuSans.ttf", '中', false)]
    public void ShippedFonts_CoverTheirScripts(string file, int codepoint, bool expected)
    {
        Assert.Equal(expected, Read(file).Contains(codepoint));
    }

    [Fact]
    public void Chain_FallsBackFromCjkToLatinPerGlyph()
    {
        var chain = new FontChain([Read("DroidSansFallbackFull.ttf"), Read("DejaVuSans.ttf")]);
        Assert.Equal(0, chain.FontFor('球'));
        Assert.Equal(1, chain.FontFor('H'));
        Assert.Equal(0, chain.FontFor(0x10FFFF)); // nobody has it: the primary font's missing glyph
    }

    public static TheoryData<string, byte[]> BadFonts() => new()
    {
        { "empty", [] },
        { "too short", [0, 1, 0, 0, 0] },
        { "collection", [(byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 0, 0, 0, 0, 0, 0, 0] },
        { "cmap past end", FontWithCmap(offset: 28, length: 1000) },
        { "no unicode subtable", FontWithCmapBody([0, 0, 0, 0]) },
        { "format 4 truncated", FontWithCmapBody([0, 0, 0, 1, 0, 3, 0, 1, 0, 0, 0, 12, 0, 4, 0, 0, 0, 0, 0, 200]) },
    };

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void BadFontFiles_GiveAnErrorNotAnException(string name, byte[] bytes)
    {
        Assert.False(TrueTypeCmap.TryRead(bytes, out var cmap, out string error), name);
        Assert.Null(cmap);
        Assert.NotEmpty(error);
    }

    private static byte[] FontWithCmap(uint offset, uint length)
    {
        var bytes = new byte[28];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(4), 1);
        "cmap"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), offset);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(24), length);
        return bytes;
    }

    private static byte[] FontWithCmapBody(byte[] body)
    {
        var header = FontWithCmap(28, (uint)body.Length);
        return [.. header, .. body];
    }
}
