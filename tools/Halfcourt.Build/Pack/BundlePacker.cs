using System.Security.Cryptography;
using System.Text;
using App;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Files;
using Resource;

namespace Halfcourt.Build.Pack;

/// <summary>The packed files: every bundle (scrambled) by its hashed name, and the catalogue bundle (plain) by
/// its own file name. The same bundles always give the same bytes.</summary>
public sealed record PackOutput(IReadOnlyList<(string FileName, byte[] Bytes)> Files, JsonBundleData Catalogue, string CatalogueFileName);

/// <summary>Turns the bundles of <see cref="PackRules"/> into files and their catalogue
/// ("data/config/filelist.json": hashed names, MD5s, sizes, kinds, dependencies, the preload list).</summary>
public static class BundlePacker
{
    public const string CatalogueAssetName = "filelist.json";
    public const int FileVersion = 1;

    public static PackOutput Pack(IReadOnlyList<PackedBundle> bundles)
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (PackedBundle b in bundles)
            if (!known.Add(b.OrginName)) throw new PackException($"two bundles are named {b.OrginName}");
        var files = new List<(string, byte[])>();
        var catalogue = new JsonBundleData();
        foreach (PackedBundle b in bundles)
        {
            var writer = new AssetBundleWriter(b.OrginName);
            foreach (PackedAsset a in b.Assets) writer.Add(a.Name, a.Type, a.Bytes);
            byte[] stored = writer.ToArray();
            ResourceManager.Scramble(stored);
            var record = new AssetBundleData
            {
                hashName = HashUtil.Get(b.OrginName),
                bundleMd5 = Md5.OfBytes(stored),
                size = stored.Length,
                assetType = (int)b.Kind,
                orginName = b.OrginName,
                fileVersion = FileVersion,
            };
            foreach (string dep in b.DependsOn)
            {
                if (!known.Contains(dep)) throw new PackException($"{b.OrginName} depends on {dep}, which is not packed");
                record.dependencies.Add(HashUtil.Get(dep));
            }
            catalogue.list.Add(record);
            if (b.Preload) catalogue.preLoadList.Add(b.OrginName);
            files.Add((record.hashName, stored));
        }
        catalogue.version = VersionOf(catalogue.list);
        byte[] list = Encoding.UTF8.GetBytes(catalogue.ToJson());
        byte[] catalogueBundle = new AssetBundleWriter(GlobalData.FileListName).Add(CatalogueAssetName, AssetBundle.TypeText, list).ToArray();
        string catalogueFile = ResourceManager.CatalogueFileName(GlobalData.FileListName);
        files.Add((catalogueFile, catalogueBundle));
        return new PackOutput(files, catalogue, catalogueFile);
    }

    /// <summary>The client's version with a fourth part drawn from the bundles' digests: it changes whenever a
    /// bundle does, and only then.</summary>
    private static string VersionOf(List<AssetBundleData> records)
    {
        var text = new StringBuilder();
        foreach (AssetBundleData r in records) text.Append(r.hashName).Append(':').Append(r.bundleMd5).Append('\n');
        byte[] digest = SHA1.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        int revision = (int)(BitConverter.ToUInt32(digest, 0) & 0x7FFFFFFF);
        Version app = GlobalData.AppVersion;
        return $"{app.Major}.{app.Minor}.{app.Build}.{revision}";
    }

    /// <summary>Writes the files into <paramref name="folder"/>, leaving files whose bytes are unchanged alone and
    /// removing bundle files of earlier packs that are no longer listed. Returns (written, unchanged, removed).</summary>
    public static (int Written, int Unchanged, int Removed) WriteFolder(PackOutput output, string folder)
    {
        Directory.CreateDirectory(folder);
        var names = new HashSet<string>(StringComparer.Ordinal);
        int written = 0, unchanged = 0, removed = 0;
        foreach ((string name, byte[] bytes) in output.Files)
        {
            names.Add(name);
            string path = Path.Combine(folder, name);
            if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                unchanged++;
                continue;
            }
            string temp = path + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            written++;
        }
        foreach (string path in Directory.GetFiles(folder))
        {
            string name = Path.GetFileName(path);
            if (names.Contains(name) || !(BundleNames.IsFileName(name) || name.EndsWith(".tmp", StringComparison.Ordinal))) continue;
            File.Delete(path);
            removed++;
        }
        return (written, unchanged, removed);
    }
}
