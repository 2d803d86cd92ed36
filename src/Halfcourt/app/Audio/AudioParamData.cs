namespace AudioKit;

/// <summary>A play request; the kit owns one and refills it for every request.</summary>
public sealed class AudioParamData
{
    public readonly AudiosItem audiosItem = new();
    public ECategoryType categoryType;
    public EAudioOps handleType;
    public EPlayLimit playLimit;

    public void Init(string clipName, string resourceName, ECategoryType category, EAudioOps ops, EPlayLimit limit)
    {
        audiosItem.clipName = clipName;
        audiosItem.resourcePath = resourceName;
        categoryType = category;
        handleType = ops;
        playLimit = limit;
    }
}
