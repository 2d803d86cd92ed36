using Halfcourt.Engine.Audio;

namespace AudioKit;

/// <summary>The voice pool and the cached items: one dictionary per category (0 music, 1 sounds) from clip name to item.</summary>
public sealed class AudioCacheMgr
{
    public readonly AudioPool m_PoolMgr = new();
    public readonly List<Dictionary<string, AudioCacheItem>> m_AudioCachedClipList = [new(StringComparer.Ordinal), new(StringComparer.Ordinal)];

    public AudioCacheItem? Find(ECategoryType category, string clipName) =>
        m_AudioCachedClipList[(int)category].TryGetValue(clipName, out AudioCacheItem? item) ? item : null;

    /// <summary>The item of the clip, made with <paramref name="volume"/> when new; then it takes an object to play on.</summary>
    public AudioCacheItem Prepare(ECategoryType category, string clipName, AudioClip clip, int volume)
    {
        Dictionary<string, AudioCacheItem> items = m_AudioCachedClipList[(int)category];
        if (!items.TryGetValue(clipName, out AudioCacheItem? item))
        {
            item = new AudioCacheItem(m_PoolMgr, clipName, clip, volume);
            items.Add(clipName, item);
        }
        item.SetClipObject();
        return item;
    }

    /// <summary>Once a frame: in each category, in order, finished objects go back to the pool; a category's scan stops
    /// at its first item whose last play looped (music keeps its objects).</summary>
    public void Recycle()
    {
        for (int c = 0; c < m_AudioCachedClipList.Count; c++)
        {
            foreach (AudioCacheItem item in m_AudioCachedClipList[c].Values)
            {
                if (item.mLoopPlay) break;
                if (item.objcets.Count > 0) item.RecycleStopped();
            }
        }
    }

    /// <summary>Every item of the category whose volume differs takes <paramref name="volume"/>.</summary>
    public void SetVolume(ECategoryType category, int volume)
    {
        foreach (AudioCacheItem item in m_AudioCachedClipList[(int)category].Values) item.SetVolume(volume);
    }

    /// <summary>Destroys every pooled object and forgets every item.</summary>
    public void Release()
    {
        m_PoolMgr.Release();
        foreach (Dictionary<string, AudioCacheItem> items in m_AudioCachedClipList)
        {
            foreach (AudioCacheItem item in items.Values) item.Release();
            items.Clear();
        }
    }
}
