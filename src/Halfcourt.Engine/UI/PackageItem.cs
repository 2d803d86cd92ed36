using System.Text.Json;

namespace Halfcourt.Engine.UI;

public enum PackageItemType { Component, Image, MovieClip }

/// <summary>One item of a package: a component description or a picture.</summary>
public sealed class PackageItem
{
    internal PackageItem(UIPackage owner, string name, PackageItemType type)
    {
        this.owner = owner;
        this.name = name;
        this.type = type;
    }

    public UIPackage owner { get; }
    public string name { get; }
    public PackageItemType type { get; }
    public string url => UIPackage.URL_PREFIX + owner.name + "/" + name;
    /// <summary>Pictures: size and file; the renderer uploads it on first draw.</summary>
    public UITexture? texture { get; internal set; }
    /// <summary>Components: the parsed description, kept for building objects.</summary>
    internal JsonElement description { get; set; }
}
