using Basketball;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace Presentation;

/// <summary>Keeps an offset from its target, then returns to the play camera when its stay is over.</summary>
public sealed class FollowCamera : CameraAction
{
    public override void Start(GameContext context) => _duration = 0f;

    public override void Update(Camera camera, GameContext context, float deltaTime)
    {
        camera.Transform.Position = GetTargetPos(context) + _data.follow.position;
        camera.Transform.Rotation = Transform.FromEuler(_data.follow.rotation);
        UpdateAutoReturn(context, deltaTime);
    }
}
