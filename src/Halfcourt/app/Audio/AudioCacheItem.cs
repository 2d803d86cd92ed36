using App;
using Halfcourt.Engine.Audio;
using Halfcourt.Engine.Scenes;

namespace AudioKit;

/// <summary>One clip of one category: its volume, the pooled objects that play it (or did, until recycled) and the
/// object prepared for the next play.</summary>
public sealed class AudioCacheItem
{
    public Node? currentObject;
    public readonly List<Node> objcets = new();
    public readonly List<AudioSource> sources = new();
    public readonly AudioPool mPoolMgr;
    public bool mLoopPlay;
    public int mVolume;
    public readonly string clipName;
    public AudioClip? audioClip;

    public AudioCacheItem(AudioPool pool, string clipName, AudioClip clip, int volume)
    {
        mPoolMgr = pool;
        this.clipName = clipName;
        audioClip = clip;
        mVolume = volume;
    }

    /// <summary>Takes an object from the pool for the next play; logs when none can be had.</summary>
    public void SetClipObject()
    {
        Node? obj = mPoolMgr.Get();
        AudioSource? source = obj?.GetComponent<AudioSource>();
        if (obj == null || source == null)
        {
            Util.Log("SetClipObject clipName = " + clipName);
            return;
        }
        objcets.Add(obj);
        sources.Add(source);
        currentObject = obj;
    }

    public bool AnyPlaying
    {
        get
        {
            for (int i = 0; i < sources.Count; i++) if (sources[i].isPlaying) return true;
            return false;
        }
    }

    /// <summary>Plays on the prepared object; with <see cref="EPlayLimit.Only"/> not while a copy plays.</summary>
    public void Play(EPlayLimit limit, bool loop)
    {
        AudioSource? source = currentObject?.GetComponent<AudioSource>();
        if ((limit == EPlayLimit.Only && AnyPlaying) || source == null)
        {
            Util.Log("return Audio Play Name = " + clipName);
            return;
        }
        source.volume = mVolume * 0.01f;
        source.clip = audioClip;
        source.loop = loop;
        source.Play();
        mLoopPlay = loop;
        currentObject = null;
    }

    public void SetVolume(int volume)
    {
        if (mVolume == volume) return;
        mVolume = volume;
        for (int i = 0; i < sources.Count; i++) sources[i].volume = volume * 0.01f;
    }

    /// <summary>Gives every object whose source has stopped back to the pool.</summary>
    public void RecycleStopped()
    {
        for (int i = objcets.Count - 1; i >= 0; i--)
        {
            if (sources[i].isPlaying) continue;
            Node obj = objcets[i];
            objcets.RemoveAt(i);
            sources.RemoveAt(i);
            if (currentObject == obj) currentObject = null;
            mPoolMgr.Recycle(obj);
        }
    }

    /// <summary>Destroys the item's objects.</summary>
    public void Release()
    {
        foreach (Node obj in objcets) obj.World.Destroy(obj);
        objcets.Clear();
        sources.Clear();
        currentObject = null;
    }
}
