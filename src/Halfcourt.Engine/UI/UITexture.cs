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

    public string filePath { get; }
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
