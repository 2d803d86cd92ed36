using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Scenes;

namespace Presentation;

/// <summary>
/// Reports an animator's state ends and clip events: a state started through <see cref="OnAnimatorChange"/> that
/// does not loop reports its end once its length has passed; clip events ("OnAnimationEvent" with the event's
/// name) go to the event callback.
/// </summary>
public sealed class AnimatorListener : Component
{
    private Animator? _animator;
    public bool isAnimEnd;
    public float startTime;
    public string animStateName = string.Empty;
    private Action<string>? m_AnimEndCallback;
    private Action<string>? m_AnimEvent;

    public Animator? Animator => _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    public void SetAnimEvent(Action<string>? end, Action<string>? animEvent)
    {
        m_AnimEndCallback = end;
        m_AnimEvent = animEvent;
    }

    /// <summary>Cross-fades layer 0 into <paramref name="state"/> over <paramref name="duration"/> seconds and starts
    /// watching for its end.</summary>
    public void OnAnimatorChange(string state, float duration)
    {
        animStateName = state;
        startTime = World.Clock.Time;
        isAnimEnd = false;
        _animator?.CrossFadeInFixedTime(state, duration, 0);
    }

    /// <summary>Called by the clips' events.</summary>
    public void OnAnimationEvent(string name) => m_AnimEvent?.Invoke(name);

    protected override void Update()
    {
        Animator? animator = _animator;
        if (animator == null || isAnimEnd || !animator.IsActiveAndEnabled || animStateName.Length == 0) return;
        AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);
        if (info.Loop || !info.IsName(animStateName) || info.Length > World.Clock.Time - startTime) return;
        isAnimEnd = true;
        m_AnimEndCallback?.Invoke(animStateName);
    }
}
