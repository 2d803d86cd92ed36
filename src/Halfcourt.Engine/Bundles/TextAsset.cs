using System.Text;

namespace Halfcourt.Engine.Bundles;

/// <summary>An asset read as raw bytes (table files, clip archives, component descriptions, fonts); the text
/// is the bytes as UTF-8 with a leading byte-order mark dropped.</summary>
public sealed class TextAsset
{
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }
    public byte[] Bytes { get; }

    public string Text => _text ??= Bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])
        ? Encoding.UTF8.GetString(Bytes, 3, Bytes.Length - 3)
        : Encoding.UTF8.GetString(Bytes);

    public override string ToString() => Name;
}
