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

    public CameraComponent(Camera? camera) => this.camera = camera;
}
