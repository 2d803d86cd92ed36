using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Scenes;

namespace Presentation;

/// <summary>
/// The lobby camera's animated transitions on "Main Camera": a role-selection transition answers "start" and "end"
/// at once; any other passes its clip events to the caller.
/// </summary>
public sealed class CameraTransition : AnimationAction
{
    public const string Type_Start = "start";
    public const string Type_End = "end";
    public const string Type_ShowPlayer = "showplayer";

    private static readonly App.Scoped<CameraTransition?> ScopedIns = new(static () => null);
    private Action<string>? m_FireEvent;

    private CameraTransition()
    {
    }

    /// <summary>The one instance, made on first use on "Main Camera" with its listener; none without that object.</summary>
    public static CameraTransition? Ins
    {
        get
        {
            if (ScopedIns.Value is { m_Animator: { Destroyed: false } } kept) return kept;
            Node? camera = World.Current.Find(Halfcourt.Engine.Graphics.Camera.MainCameraName);
            if (camera == null) return null;
            if (camera.GetComponent<Animator>() == null) camera.AddComponent<Animator>();
            AnimatorListener listener = camera.GetComponent<AnimatorListener>() ?? camera.AddComponent<AnimatorListener>();
            var ins = new CameraTransition { m_Animator = listener };
            listener.SetAnimEvent(ins.OnAnimEnd, ins.OnAnimEvent);
            ScopedIns.Value = ins;
            return ins;
        }
    }

    public void Play(string state, bool reverse, Action<string>? callback)
    {
        if (state.Contains("SelectRole", StringComparison.Ordinal))
        {
            callback?.Invoke(Type_Start);
            callback?.Invoke(Type_End);
            return;
        }
        m_FireEvent = callback;
    }

    public override void OnAnimEvent(string eventName) => m_FireEvent?.Invoke(eventName);

    /// <summary>Forgets the instance (its camera went away).</summary>
    public static void Destroy() => ScopedIns.Value = null;
}
