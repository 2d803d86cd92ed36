namespace AudioKit;

/// <summary>One clip of a request: where it is loaded from and its key in the cache.</summary>
public sealed class AudiosItem
{
    public string resourcePath = "";
    public string clipName = "";
}
