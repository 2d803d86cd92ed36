using Halfcourt.Engine.Graphics;

namespace Presentation;

/// <summary>The match camera's state on the match's singleton entity: the camera, the state asked for, and whether the
/// next play-camera frame jumps instead of easing.</summary>
public sealed class CameraComponent : FSKit.ECS.Component
{
    public Camera? camera;

    /// <summary>The requested camera state's name.</summary>
    public string state = string.Empty;

    /// <summary>The next play-camera frame jumps to its place.</summary>
    public bool reset;

    /// <summary>The seat a Manual target follows.</summary>
    public int manualPlayerId;

    /// <summary>Stays 0; the MVP screen reads it to choose its layout.</summary>
    public int uiLocation;

    public bool isMvp;

    /// <summary>A seat the play camera keeps in view with the local player (it follows the point between them); -1
    /// none. The tutorial's defence lesson sets it to the ball holder the player must reach, who starts at the view's
    /// edge under the stick.</summary>
    public int alsoInView = -1;

    public CameraComponent(Camera? camera) => this.camera = camera;
}
