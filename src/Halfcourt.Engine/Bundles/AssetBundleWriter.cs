using System.IO.Compression;
using System.Text.Json;

namespace Halfcourt.Engine.Bundles;

/// <summary>Writes a bundle in the format <see cref="AssetBundle"/> reads. The output depends only on the name
/// and the assets added (fixed entry times, fixed order), so the same content gives the same bytes.</summary>
public sealed class AssetBundleWriter
{
    /// <summary>Entry time of every entry: the earliest the archive format can hold.</summary>
    private static readonly DateTimeOffset EntryTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly string _name;
    private readonly List<(string Name, string Type, byte[] Bytes)> _assets = new();
    private readonly HashSet<string> _names = new(StringComparer.OrdinalIgnoreCase);

    public AssetBundleWriter(string name)
    {
        if (!AssetNames.IsValid(name)) throw new ArgumentException($"bundle name '{name}' is not a plain relative path", nameof(name));
        _name = name;
    }

    public int Count => _assets.Count;

    /// <summary>Appends an asset; assets keep the order they are added in.</summary>
    public AssetBundleWriter Add(string assetName, string type, byte[] bytes)
    {
        if (!AssetNames.IsValid(assetName)) throw new ArgumentException($"asset name '{assetName}' is not a plain relative path", nameof(assetName));
        if (!_names.Add(assetName)) throw new ArgumentException($"asset '{assetName}' is added twice (names ignore case)", nameof(assetName));
        if (type == AssetBundle.TypeTexture && TextureAsset.FromPng(assetName, bytes) == null)
            throw new ArgumentException($"asset '{assetName}' is typed texture but is not a PNG", nameof(bytes));
        _assets.Add((assetName, type, bytes));
        return this;
    }

    public byte[] ToArray()
    {
        var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(zip, AssetBundle.ManifestEntry, ManifestBytes(), CompressionLevel.Optimal);
            foreach (var (name, type, bytes) in _assets)
            {
                // Pictures are compressed already; deflating them again only costs time.
                var level = type == AssetBundle.TypeTexture ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
                Write(zip, AssetBundle.AssetEntryPrefix + name, bytes, level);
            }
        }
        return output.ToArray();
    }

    private static void Write(ZipArchive zip, string entryName, byte[] bytes, CompressionLevel level)
    {
        ZipArchiveEntry entry = zip.CreateEntry(entryName, level);
        entry.LastWriteTime = EntryTime;
        using Stream s = entry.Open();
        s.Write(bytes);
    }

    private byte[] ManifestBytes()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", AssetBundle.FormatVersion);
            json.WriteString("name", _name);
            json.WriteStartArray("assets");
            foreach (var (name, type, bytes) in _assets)
            {
                json.WriteStartObject();
                json.WriteString("name", name);
                json.WriteString("type", type);
                json.WriteNumber("size", bytes.LongLength);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
