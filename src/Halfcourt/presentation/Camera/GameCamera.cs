using System.Numerics;
using Basketball;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace Presentation;

/// <summary>
/// The play camera: from behind the court it follows its target across and along the play area. The target's
/// share across (u) and along (v) the area give the camera's side offset (between −w and +w), its depth and
/// height, its pitch and field of view from the data's curves; it eases towards that place, or jumps after a reset.
/// </summary>
public sealed class GameCamera : CameraAction
{
    public override void Start(GameContext context) => _duration = 0f;

    public override void Update(Camera camera, GameContext context, float deltaTime)
    {
        UpdateAutoReturn(context, deltaTime);
        if (context.GetPlayer(context.self) == null || context.ball == null) return;
        CameraComponent? c = CameraComponentOf(context);
        Vector3 target = GetTargetPos(context);
        if (c is { alsoInView: >= 0 } && _data.targetType == CameraData.TargetType.Self && ModelOf(context.GetPlayer(c.alsoInView)) is { } other)
            target = (target + other.Position) * 0.5f;
        (Vector3 position, float pitch, float fov) = Place(_data.game, target);
        Transform t = camera.Transform;
        if (c != null && c.reset)
        {
            t.Position = position;
            t.Rotation = Transform.FromEuler(new Vector3(pitch, 0f, 0f));
            camera.FieldOfView = fov;
            c.reset = false;
            return;
        }
        float k = Math.Clamp(_data.game.speedGen * deltaTime, 0f, 1f);
        t.Position = Vector3.Lerp(t.Position, position, k);
        float current = Transform.ToEuler(t.Rotation).X;
        float turn = pitch - current;
        turn -= MathF.Floor((turn + 180f) / 360f) * 360f;
        t.Rotation = Transform.FromEuler(new Vector3(current + turn * k, 0f, 0f));
        camera.FieldOfView += (fov - camera.FieldOfView) * k;
    }

    /// <summary>The camera's place, pitch and field of view for a target.</summary>
    public static (Vector3 Position, float Pitch, float Fov) Place(CameraData.Game g, Vector3 target)
    {
        RectArea a = g.FieldArea;
        float u = Clamp01((Math.Clamp(target.X, a.xMin, a.xMax) - a.x) / a.width);
        float v = Clamp01((target.Z - a.y) / a.height);
        float w = g.posZWidth.Evaluate(v);
        int keys = g.posZPosY.length;
        float first = keys > 0 ? g.posZPosY[0].time : 0f;
        float last = keys > 0 ? g.posZPosY[keys - 1].time : 0f;
        float z = first + v * (last - first);
        float y = g.posZPosY.Evaluate(z);
        float x = 2f * u * w - w;
        return (new Vector3(x, y, z), g.posZPitch.Evaluate(v), g.posZFov.Evaluate(v));
    }

    private static float Clamp01(float f) => f < 0f ? 0f : f > 1f ? 1f : f;
}
