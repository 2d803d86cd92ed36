using Basketball;
using Halfcourt.Engine.Graphics;

namespace Presentation;

/// <summary>Flies its path, then hands over to the play camera once the path's length (in frames) has passed.</summary>
public sealed class CurveCamera : CameraAction
{
    private float _elapsed;

    public float Elapsed => _elapsed;

    public override void Start(GameContext context) => _elapsed = 0f;

    public override void Update(Camera camera, GameContext context, float deltaTime)
    {
        _elapsed += deltaTime;
        // The length counts frames at 30 a second, so the elapsed time is compared in frames too.
        if (_elapsed * 30f > _data.curve.length)
        {
            // The request follows, or the next frame would start the path again.
            if (CameraComponentOf(context) is { } c) c.state = CameraManager.GameState;
            (_owner ?? CameraManager.Instance).ChangeToGameState(context);
            return;
        }
        camera.Transform.Position = _data.curve.GetPosition(_elapsed);
        camera.Transform.Rotation = _data.curve.GetRotation(_elapsed);
        if (_data.curve.fov.length > 0) camera.FieldOfView = _data.curve.GetFov(_elapsed);
    }
}
