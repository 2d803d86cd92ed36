using Halfcourt.Engine.Routines;

namespace SDK;

/// <summary>The device's cameras and the player's permission to use them, as the QR scanner asks for them.</summary>
public interface ICameraDevices
{
    /// <summary>The camera names, the first being the one to use.</summary>
    IReadOnlyList<string> Devices { get; }

    bool HasPermission { get; }

    /// <summary>Asks the player for the camera; the result is done once the player has answered.</summary>
    IAwaitable RequestPermission();

    /// <summary>A capture of the named camera at about the requested size and rate; not yet playing.</summary>
    ICameraCapture Open(string deviceName, int requestedWidth, int requestedHeight, int fps);
}

/// <summary>A running camera image.</summary>
public interface ICameraCapture
{
    bool IsPlaying { get; }

    /// <summary>How far the picture is turned from upright, in degrees.</summary>
    int VideoRotationAngle { get; }

    void Play();

    void Stop();

    /// <summary>The current frame; none while there is no picture.</summary>
    PixelImage? GetPixels();
}
