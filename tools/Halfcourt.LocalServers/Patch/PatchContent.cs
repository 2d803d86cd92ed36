using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using App;
using Halfcourt.Build.Pack;
using Halfcourt.Engine.Bundles;

namespace Halfcourt.LocalServers.Patch;

/// <summary>The patch server's release packed from content/ exactly as the client's build packs it, with one bundle
/// changed or damaged when asked. Here, beside the build tool, so the server library needs none of it.</summary>
public static class PatchContent
{
    extension(PatchRelease)
    {
        /// <summary>Packs content/ under <paramref name="root"/> with the pack verb's rules; in the changed and corrupt
        /// modes the bundle <paramref name="target"/> is packed with other bytes, and in the corrupt mode the file
        /// served for it is then damaged, so it no longer matches the MD5 of the list.</summary>
        public static PatchRelease FromContent(string root, PatchBundleMode mode = PatchBundleMode.Same, string target = PatchRelease.DefaultTarget) =>
            FromBundles(Sources(root), mode, target);

        /// <summary>The bundles the pack verb's rules make of content/ under <paramref name="root"/>, before packing.</summary>
        public static IReadOnlyList<PackedBundle> Sources(string root)
        {
            string content = Path.Combine(root, "content");
            if (!Directory.Exists(content)) throw new DirectoryNotFoundException($"no content folder under {Path.GetFullPath(root)}");
            var bundles = new List<PackedBundle>();
            foreach (var (_, source) in PackRules.All) bundles.AddRange(source(content));
            return bundles;
        }

        /// <summary>The release of bundles made by <see cref="Sources"/> (left as they are), in <paramref name="mode"/>: the
        /// sources (synthesised sounds, drawn pictures) cost most of a pack, so one set serves several releases.</summary>
        public static PatchRelease FromBundles(IReadOnlyList<PackedBundle> sources, PatchBundleMode mode = PatchBundleMode.Same, string target = PatchRelease.DefaultTarget)
        {
            var bundles = sources.ToList();
            if (mode != PatchBundleMode.Same)
            {
                int at = bundles.FindIndex(b => b.OrginName == target);
                if (at < 0) throw new ArgumentException($"no bundle {target} to change", nameof(target));
                PackedBundle old = bundles[at];
                bundles[at] = old with { Assets = old.Assets.Select(Touched).ToList() };
            }
            PackOutput packed = BundlePacker.Pack(bundles);
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var (name, bytes) in packed.Files)
                files[name == packed.CatalogueFileName ? PatchRelease.ListFileName : name] = bytes;
            if (mode == PatchBundleMode.Corrupt)
            {
                byte[] damaged = (byte[])files[HashUtil.Get(target)].Clone();
                damaged[damaged.Length / 2] ^= 0x5A;
                files[HashUtil.Get(target)] = damaged;
            }
            return new PatchRelease(files, packed.Catalogue);
        }

        // Other bytes, same meaning: a picture gets a comment chunk, a text a line break at its end, a WAV sound a note chunk.
        private static PackedAsset Touched(PackedAsset asset) => asset.Type switch
        {
            AssetBundle.TypeTexture => asset with { Bytes = WithComment(asset.Bytes, "patched by the local patch server") },
            AssetBundle.TypeText => asset with { Bytes = [.. asset.Bytes, (byte)'\n'] },
            AssetBundle.TypeBinary when IsWave(asset.Bytes) => asset with { Bytes = WithWaveNote(asset.Bytes, "patched by the local patch server") },
            _ => asset,
        };

        private static bool IsWave(byte[] bytes) => bytes.Length >= 12 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8);

        // A "LIST"/"INFO" chunk with a comment, just after the header, which readers skip; the RIFF size grows with it.
        private static byte[] WithWaveNote(byte[] wav, string note)
        {
            byte[] text = Encoding.ASCII.GetBytes(note + "\0");
            if (text.Length % 2 == 1) text = [.. text, 0];
            var chunk = new byte[8 + 4 + 8 + text.Length];
            "LIST"u8.CopyTo(chunk);
            BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(4), chunk.Length - 8);
            "INFO"u8.CopyTo(chunk.AsSpan(8));
            "ICMT"u8.CopyTo(chunk.AsSpan(12));
            BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(16), text.Length);
            text.CopyTo(chunk, 20);
            byte[] touched = [.. wav.AsSpan(0, 12), .. chunk, .. wav.AsSpan(12)];
            BinaryPrimitives.WriteUInt32LittleEndian(touched.AsSpan(4), BinaryPrimitives.ReadUInt32LittleEndian(wav.AsSpan(4)) + (uint)chunk.Length);
            return touched;
        }

        private static byte[] WithComment(byte[] png, string comment)
        {
            // The comment goes in just before the closing IEND chunk (its last 12 bytes).
            byte[] data = Encoding.Latin1.GetBytes("Comment\0" + comment);
            byte[] type = "tEXt"u8.ToArray();
            var chunk = new byte[12 + data.Length];
            BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
            type.CopyTo(chunk, 4);
            data.CopyTo(chunk, 8);
            var crc = new Crc32();
            crc.Append(type);
            crc.Append(data);
            BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), crc.GetCurrentHashAsUInt32());
            int end = png.Length - 12;
            return [.. png.AsSpan(0, end), .. chunk, .. png.AsSpan(end)];
        }
    }
}
