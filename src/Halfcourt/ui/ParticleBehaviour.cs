/*
 * Drives and times one loaded effect. Init stores the effect's record and the two callbacks,
 * LoadAsset hangs the effect under this node and measures it, and Play starts its systems and
 * notes the time. Update then reports the end of an auto-release play that does not loop, while
 * Stop reports it at once. Init has to run before LoadAsset, because it supplies the load callback
 * and zeroes the longest time that loading works out.
 */
using Halfcourt.Engine.Effects;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;

namespace UI;

/// <summary>Sits on an effect's holder object: collects the effect's particle systems, works out how long one
/// play lasts, plays and stops it and tells the effect cache when it is loaded and when a play ends.</summary>
public sealed class ParticleBehaviour : Component
{
    public delegate void Handler(EffectInfo info);

    private bool m_IsLoop;
    private float m_PSMaxTime;
    private double m_StartTime;
    private readonly List<ParticleSystem> m_PSList = new();
    private bool mMoveAfterFinish = true;
    private Handler? m_PlayFinish;
    private Handler? m_LoadFinish;
    private EffectInfo? m_Info;
    private bool m_AutoRelease;

    public bool IsLoop => m_IsLoop;

    /// <summary>The effect's particle systems, collected when it loaded.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => m_PSList;
    public float MaxTime => m_PSMaxTime;

    public void Init(EffectInfo info, Handler? loadComplete, Handler? playComplete)
    {
        m_Info = info;
        m_LoadFinish = loadComplete;
        m_PlayFinish = playComplete;
        m_PSMaxTime = 0;
        m_StartTime = 0;
    }

    public void LoadAsset(string fileName, Node? particleObject)
    {
        if (particleObject == null)
        {
            Log.Error("LoadParticleItem failed!!!effect name = " + fileName);
            return;
        }
        particleObject.SetParent(Node, worldPositionStays: false);
        particleObject.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        // Runs before the load callback, so the handler can already read IsLoop, MaxTime and
        // ParticleSystems.
        Collect();
        if (m_LoadFinish != null && m_Info != null) m_LoadFinish(m_Info);
    }

    private void Collect()
    {
        m_PSList.Clear();
        Node.GetComponentsInChildren(m_PSList, includeInactive: true);
        m_IsLoop = false;
        for (int i = 0; i < m_PSList.Count; i++)
        {
            ParticleSystem ps = m_PSList[i];
            // One looping system makes the whole effect count as looping, and Update then never
            // ends it by time.
            if (ps.Loop) m_IsLoop = true;
            // The longest lifetime plus delay wins: 1.5 + 0.5 and 1 + 0.2 give 2 seconds. The
            // maximum is not reset here, only in Init.
            float length = ps.StartLifetime + ps.StartDelay;
            if (length > m_PSMaxTime) m_PSMaxTime = length;
        }
    }

    public void Play(bool autoRelease)
    {
        m_Info?.obj.SetActive(true);
        m_StartTime = World.Clock.RealTimeSinceStartup;
        // The list already holds the nested systems, so each one is started by itself and not
        // again through its parent.
        for (int i = 0; i < m_PSList.Count; i++) m_PSList[i].Play(withChildren: false);
        m_AutoRelease = autoRelease;
    }

    public void Stop()
    {
        for (int i = 0; i < m_PSList.Count; i++) m_PSList[i].Stop(withChildren: false);
        if (m_PlayFinish != null && m_Info != null) m_PlayFinish(m_Info);
    }

    protected override void Update()
    {
        if (!m_AutoRelease || m_IsLoop || m_StartTime <= 0) return;
        if (World.Clock.RealTimeSinceStartup - m_StartTime < m_PSMaxTime) return;
        // Zero means that no play is being timed. It is set before the callback so that later
        // frames do not report this end again, and a handler that calls Play keeps its new start
        // time.
        m_StartTime = 0;
        if (m_PlayFinish != null && m_Info != null) m_PlayFinish(m_Info);
    }

    /// <summary>Reading gives the handlers; setting adds one after those already there.</summary>
    public Handler? PlayFinish
    {
        get => m_PlayFinish;
        set => m_PlayFinish += value;
    }

    public bool AutoRelease { set => m_AutoRelease = value; }

    public bool MoveAfterFinish { get => mMoveAfterFinish; set => mMoveAfterFinish = value; }

    public bool Idle { set { if (m_Info != null) m_Info.idle = value; } }
}
