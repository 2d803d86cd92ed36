using Halfcourt.Engine.Routines;

namespace SDK;

/// <summary>The desktop's camera: it has no real one, so the camera is a picture given to it (<see cref="Show"/>),
/// for example a photo of another player's QR code; with none it lists no camera. The permission is answered at
/// once, with <see cref="Allow"/>.</summary>
public sealed class StillCameraDevices : ICameraDevices
{
    public const string DeviceName = "still picture";

    private PixelImage? _picture;
    private bool _answered;

    /// <summary>What the player answers when asked for the camera.</summary>
    public bool Allow { get; set; } = true;

    /// <summary>How many frames every capture has handed out (each decode attempt takes one).</summary>
    public int FramesTaken { get; private set; }

    public IReadOnlyList<string> Devices => _picture == null ? [] : [DeviceName];

    public bool HasPermission => _answered && Allow;

    /// <summary>The picture the camera sees from now on; none takes the camera away.</summary>
    public void Show(PixelImage? picture) => _picture = picture;

    public IAwaitable RequestPermission()
    {
        _answered = true;
        return Answered.Instance;
    }

    public ICameraCapture Open(string deviceName, int requestedWidth, int requestedHeight, int fps) => new Capture(this);

    private sealed class Answered : IAwaitable
    {
        public static readonly Answered Instance = new();
        public bool IsDone => true;
    }

    private sealed class Capture(StillCameraDevices owner) : ICameraCapture
    {
        public bool IsPlaying { get; private set; }
        public int VideoRotationAngle => 0;
        public void Play() => IsPlaying = true;
        public void Stop() => IsPlaying = false;

        public PixelImage? GetPixels()
        {
            if (!IsPlaying) return null;
            owner.FramesTaken++;
            return owner._picture;
        }
    }
}
