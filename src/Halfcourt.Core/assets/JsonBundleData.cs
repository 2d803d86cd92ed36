using System.Text.Json;
using System.Text.Json.Serialization;

namespace Resource;

/// <summary>The catalogue file as JSON: the resource version, the bundles in list order and the source paths
/// preloaded after start-up. Shipped, cached and server lists share the format.</summary>
public sealed class JsonBundleData
{
    public string version = "";
    public List<AssetBundleData> list = new();
    public List<string> preLoadList = new();

    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        MaxDepth = 16,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>The catalogue text; the same data always gives the same text.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Options);
}
