/*
 * Writes the authored position and Euler rotation to the camera on each update, so anything else
 * that moved it is overwritten.
 */
using Basketball;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace Presentation;

/// <summary>Stands at a fixed place.</summary>
public sealed class StaticCamera : CameraAction
{
    public override void Update(Camera camera, GameContext context, float deltaTime)
    {
        camera.Transform.Position = _data.staitc.position;
        camera.Transform.Rotation = Transform.FromEuler(_data.staitc.euler);
    }
}
