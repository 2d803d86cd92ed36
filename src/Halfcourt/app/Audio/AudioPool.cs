using Halfcourt.Engine.Audio;
using Halfcourt.Engine.Scenes;

namespace AudioKit;

/// <summary>The kit's voice pool: "audioObj" objects under "AudioRoot", each with an audio source that does not play
/// when made. Free objects are inactive; in-use ones belong to a cache item until their source stops.</summary>
public sealed class AudioPool
{
    public const string RootName = "AudioRoot";
    public const string ObjectName = "audioObj";

    public readonly List<Node> freeList = new();
    public readonly List<Node> useList = new();
    private Node? m_RootNode;

    private Node RootNode
    {
        get
        {
            if (m_RootNode is { Destroyed: false }) return m_RootNode;
            m_RootNode = new Node(RootName, World.Current);
            // Kept across scene loads, like the kit: pooled objects must outlive a scene change.
            m_RootNode.World.DontDestroyOnLoad(m_RootNode);
            return m_RootNode;
        }
    }

    /// <summary>The first free object, or a new one; it joins the in-use list, active.</summary>
    public Node? Get()
    {
        Node? obj = null;
        while (freeList.Count > 0 && obj == null)
        {
            Node first = freeList[0];
            freeList.RemoveAt(0);
            if (!first.Destroyed && !first.IsDestroying) obj = first;
        }
        if (obj == null)
        {
            Node root = RootNode;
            obj = new Node(ObjectName, root.World);
            obj.SetParent(root);
            obj.AddComponent<AudioSource>();
        }
        useList.Add(obj);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Takes a finished object back: inactive, clip cleared, on the free list.</summary>
    public void Recycle(Node obj)
    {
        useList.Remove(obj);
        if (obj.Destroyed || obj.IsDestroying) return;
        obj.SetActive(false);
        AudioSource? source = obj.GetComponent<AudioSource>();
        if (source != null) source.clip = null;
        freeList.Add(obj);
    }

    /// <summary>Destroys every pooled object, in use or free.</summary>
    public void Release()
    {
        foreach (Node obj in useList) obj.World.Destroy(obj);
        foreach (Node obj in freeList) obj.World.Destroy(obj);
        useList.Clear();
        freeList.Clear();
    }
}
