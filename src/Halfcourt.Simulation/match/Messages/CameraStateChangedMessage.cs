/*
 * Carries the camera as text, emptied both on creation and on release so a reused message starts
 * without the previous name.
 */
namespace Basketball;

/// <summary>The HUD switched the camera.</summary>
public sealed class CameraStateChangedMessage : GameMessage
{
    public string type = string.Empty;

    public override void OnCreate()
    {
        id = CameraStateChanged;
        type = string.Empty;
    }

    public override void OnRelease() => type = string.Empty;

    public override string ToString() => $"CameraMessage: [{type}]";
}
