namespace App;

/// <summary>An asset to load ahead and how many of it.</summary>
public sealed class PreLoadItem
{
    public readonly string resName;
    public readonly int resCount;

    public PreLoadItem(string resName, int resCount)
    {
        this.resName = resName;
        this.resCount = resCount;
    }
}
