namespace Halfcourt.Engine.UI;

/// <summary>A picture the UI shows: a package image or an external file. The model only knows its size and
/// where it comes from; the renderer keeps the GPU copy in <see cref="nativeTexture"/>.</summary>
public sealed class UITexture
{
    public UITexture(string filePath, int width, int height)
    {
        this.filePath = filePath;
        this.width = width;
        this.height = height;
    }

    /// <summary>A picture held in memory (from a bundle): its PNG bytes; <see cref="filePath"/> only names it.</summary>
    public UITexture(string label, byte[] fileData, int width, int height) : this(label, width, height) => this.fileData = fileData;

    /// <summary>A part of an atlas picture: <paramref name="region"/> in the atlas's pixels. It is drawn from the
    /// atlas's texture, so every picture of one atlas shares one texture (and one batch).</summary>
    public UITexture(UITexture atlas, UIRect region) : this(atlas.filePath, (int)region.Width, (int)region.Height)
    {
        this.atlas = atlas;
        this.region = region;
        fileData = atlas.fileData;
    }

    public string filePath { get; }
    /// <summary>The PNG bytes of a picture with no file of its own; null for a file picture.</summary>
    public byte[]? fileData { get; }
    /// <summary>The whole picture this one is a part of; null for a picture of its own.</summary>
    public UITexture? atlas { get; }
    /// <summary>Where this picture lies inside <see cref="atlas"/>, in the atlas's pixels.</summary>
    public UIRect region { get; }
    public int width { get; internal set; }
    public int height { get; internal set; }
    /// <summary>Nine-slice pictures: the middle rectangle (in picture pixels) that stretches; the four corners keep
    /// their size and the edges stretch one way. Null: the whole picture scales.</summary>
    public UIRect? scale9Grid { get; set; }
    /// <summary>How many loaders show it; the external-picture cache frees it at 0.</summary>
    public int refCount { get; set; }
    /// <summary>Set and owned by the renderer.</summary>
    public object? nativeTexture { get; set; }
}
