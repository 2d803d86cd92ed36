using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.UI;

namespace Resource;

/// <summary>A UI package read from its bundle "data/texture/atlas/{package in lower case}". The bundle holds the
/// package's files as "{Package}/{file}", so the package keeps the name it was authored with. The handle is
/// retained: packages stay for the life of the client.</summary>
public sealed class BundleUIAssetSource : IUIAssetSource
{
    public const string AtlasPathFormat = "data/texture/atlas/{0}";
    public const string AtlasMarker = "texture/atlas";

    private readonly AssetBundleInfo? _handle;

    public BundleUIAssetSource(AssetBundleInfo? handle)
    {
        _handle = handle;
        handle?.Retain();
    }

    public static string BundlePathOf(string packageName) => string.Format(AtlasPathFormat, packageName.ToLowerInvariant());

    /// <summary>The screen manager's package source: the package's bundle, loaded at once when it is not yet.</summary>
    public static IUIAssetSource ForPackage(string packageName)
    {
        ResourceManager? manager = ResourceManager.Instance;
        AssetBundleInfo? handle = manager?.LoadAsset(BundlePathOf(packageName));
        // A package's objects may use other packages ("ui://Common/Button"): the packages of its bundle's
        // dependencies are added with it, else those objects could not be built.
        if (handle != null)
            foreach (AssetBundleInfo dependency in handle.deps)
                if (PackageNameOf(dependency) is { } other && UIPackage.GetByName(other) == null)
                    UIPackage.AddPackage(other, new BundleUIAssetSource(dependency));
        return new BundleUIAssetSource(handle);
    }

    /// <summary>The package a UI bundle holds (the folder of its first asset); null for a bundle that holds none.</summary>
    public static string? PackageNameOf(AssetBundleInfo handle)
    {
        IReadOnlyList<string>? names = handle.bundle?.GetAllAssetNames();
        if (names == null || names.Count == 0) return null;
        int slash = names[0].IndexOf('/');
        return slash > 0 ? names[0][..slash] : null;
    }

    public IReadOnlyList<string>? ListFiles(string packageName)
    {
        AssetBundle? bundle = _handle?.bundle;
        if (bundle == null) return null;
        string prefix = packageName + "/";
        List<string>? files = null;
        foreach (string name in bundle.GetAllAssetNames())
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal) || name.IndexOf('/', prefix.Length) >= 0) continue;
            (files ??= new List<string>()).Add(name[prefix.Length..]);
        }
        return files;
    }

    public bool TryReadAllBytes(string packageName, string fileName, out byte[] bytes)
    {
        bytes = [];
        if (!AssetNames.IsValid(fileName) || fileName.Contains('/')) return false;
        string name = packageName + "/" + fileName;
        object? asset = _handle?.bundle?.LoadAsset(name);
        switch (asset)
        {
            case TextAsset text: bytes = text.Bytes; return true;
            case TextureAsset texture: bytes = texture.Png; return true;
            default: return false;
        }
    }

    /// <summary>Bundled files have no path: the package keeps pictures as bytes.</summary>
    public string? ResolvePath(string packageName, string fileName) => null;
}
