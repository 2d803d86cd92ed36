namespace Presentation;

/// <summary>The base of the small animation reactions: told when its listener's state ends and of each clip event.</summary>
public abstract class AnimationAction
{
    protected AnimatorListener? m_Animator;

    public virtual void OnAnimEnd(string stateName)
    {
    }

    public virtual void OnAnimEvent(string eventName)
    {
    }
}
