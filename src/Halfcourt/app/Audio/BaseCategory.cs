using App;
using Halfcourt.Engine.Audio;

namespace AudioKit;

/// <summary>The handler of one category: it loads the clip of a play request, finds or makes its cache item with the
/// category's volume, and plays it on a pooled object.</summary>
public abstract class BaseCategory
{
    protected readonly AudioKit m_AudioMrg;

    protected BaseCategory(AudioKit kit) => m_AudioMrg = kit;

    public abstract ECategoryType CategoryType { get; }

    /// <summary>Acts on <see cref="EAudioOps.Play"/> only.</summary>
    public virtual void HandleEvent(AudioParamData data)
    {
        if (data.handleType == EAudioOps.Play) PlayAudio(data);
    }

    public virtual void PlayAudio(AudioParamData data)
    {
        _PlayAudio(data);
        OnValidateEnd();
    }

    public virtual void OnValidateEnd() { }

    /// <summary>Whether this category's clips loop and stream (music) or not (sound effects).</summary>
    protected abstract bool Loops { get; }

    /// <summary>The volume a new item of this category starts at: the setting, or 0 while the category is off.</summary>
    protected abstract int CurrentVolume { get; }

    protected virtual void _PlayAudio(AudioParamData data)
    {
        string clipName = data.audiosItem.clipName;
        AudioClip? clip = m_AudioMrg.LoadClip(data.audiosItem.resourcePath, streamed: Loops);
        AudioCacheItem? item = clip != null
            ? m_AudioMrg.AudioCachedMgr.Prepare(CategoryType, clipName, clip, CurrentVolume)
            : m_AudioMrg.AudioCachedMgr.Find(CategoryType, clipName);
        if (item == null)
        {
            Util.Log($"**********PlayAudio failed!  categoryType {CategoryType}, clipName = {clipName} , {m_AudioMrg.World.Clock.FrameCount}");
            return;
        }
        if (clip == null) item.SetClipObject();
        item.Play(data.playLimit, Loops);
    }
}
