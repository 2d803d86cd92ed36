using Halfcourt.Engine.Scenes;

namespace UI;

/// <summary>The little of a particle system that effect timing reads, until the presentation layer brings real
/// ones: whether it loops, its start lifetime (constant min and max) and its start-delay multiplier.</summary>
public sealed class ParticleSystemStandIn : Component
{
    public bool loop;
    public float startLifetimeMin;
    public float startLifetimeMax;
    public float startDelayMultiplier;

    public bool isPlaying { get; private set; }

    public void Play() => isPlaying = true;

    public void Stop() => isPlaying = false;
}
