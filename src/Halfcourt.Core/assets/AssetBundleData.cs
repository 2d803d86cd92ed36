using System.Text.Json.Serialization;

namespace Resource;

/// <summary>One bundle of the catalogue: its file name (the SHA-1 of its source path), the MD5 and size of the
/// file, its kind, its source path, its version and the hashed names of the bundles it needs.</summary>
public sealed class AssetBundleData
{
    public string hashName = "";
    public string bundleMd5 = "";
    public int size;
    public int assetType;
    public string orginName = "";
    public int fileVersion;
    public List<string> dependencies = new();

    [JsonIgnore]
    public ResourceExportType Kind => (ResourceExportType)assetType;

    public override string ToString() => orginName;
}
