using App;
using Halfcourt.Engine.Scenes;

namespace Presentation;

/// <summary>Clip events of the role-selection camera animation, announced on the event bus.</summary>
public sealed class CameraAnimationEvent : Component
{
    public const string BeginNotice = "notice_select_role_animation_begin";
    public const string OverNotice = "notice_select_role_animation_over";

    public void PlayBeginEvent() => ObserverEvent.SendMessageCommand(BeginNotice, null);

    public void PlayCompletedEvent() => ObserverEvent.SendMessageCommand(OverNotice, null);
}
