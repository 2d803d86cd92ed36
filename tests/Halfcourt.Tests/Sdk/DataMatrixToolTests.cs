/*
 * Checks DataMatrixTool in both directions: text drawn as a QR image, and a QR image seen by the
 * rig's camera turned into a team id message. The constructor registers the tool on an SdkRig and
 * subscribes a Recorder to the scan-finished notice, and xUnit builds a new instance per case, so
 * no frames or messages carry over in these fields. A scan test shows a picture, calls
 * StartUseTool, then steps time with the rig's Run, and judges the result by the recorded messages
 * and the camera's frame count.
 */
using App;
using Halfcourt.Tests.App;
using SDK;

namespace Halfcourt.Tests.Sdk;

/// <summary>QR codes: a team id drawn as an image, read back through the camera stand-in.</summary>
public sealed class DataMatrixToolTests : IDisposable
{
    private readonly SdkRig _rig = new();
    private readonly DataMatrixTool _tool;
    private readonly Recorder _events = new();

    public DataMatrixToolTests()
    {
        _tool = _rig.Register().dataMatrixTool!;
        ObserverEvent.RegisterCommand(_events, _events.MessageList);
    }

    public void Dispose() => _rig.Dispose();

    private sealed class Recorder : IObserver
    {
        public readonly List<object?> Got = new();
        public List<string>? MessageList { get; } = [DataMatrixTool.NoticeScanFinish];
        public bool IsActive => true;
        public void OnMessage(IMessage message) => Got.Add(message.Body);
    }

    /// <summary>What the camera sees: the code shown on another screen, on a grey surround.</summary>
    private PixelImage Photo(string text)
    {
        // The picture is made by the tool under test, so the scan tests also depend on
        // GetTempleImage working.
        PixelImage code = _tool.GetTempleImage(text, 256, 256)!;
        var frame = new PixelImage(DataMatrixTool.CaptureSize, DataMatrixTool.CaptureSize);
        frame.Fill(200, 200, 200);
        frame.Draw(code, (frame.Width - code.Width) / 2, (frame.Height - code.Height) / 2);
        return frame;
    }

    /// <summary>
    /// Positions are measured from the returned image, not from the asked width and height, which
    /// the test never compares with it.
    /// </summary>
    [Theory]
    [InlineData("10001", 256, 256)]
    [InlineData("9223372036854775807", 180, 120)]
    [InlineData("42", 600, 600)]
    public void TempleImage_HasA10PixelWhiteBorder_AndTheSizeOfTheCode(string text, int width, int height)
    {
        PixelImage image = _tool.GetTempleImage(text, width, height)!;
        Assert.Same(image, _tool.Texture);
        for (int x = 0; x < image.Width; x++)
        {
            for (int y = 0; y < image.Height; y++)
            {
                bool border = x < 10 || y < 10 || x >= image.Width - 10 || y >= image.Height - 10;
                if (border) Assert.Equal((255, 255, 255, 255), image.GetPixel(x, y));
            }
        }
        // The code reaches the border: the corners of its three finder patterns are dark.
        Assert.Equal((0, 0, 0, 255), image.GetPixel(10, 10));
        // With a 10 pixel border the last column inside it is Width - 11. The bottom right corner
        // is left out because a QR code has no finder pattern there.
        Assert.Equal((0, 0, 0, 255), image.GetPixel(image.Width - 11, 10));
        Assert.Equal((0, 0, 0, 255), image.GetPixel(10, image.Height - 11));
    }

    [Fact]
    public void TempleImage_OfAnEmptyText_IsNoneWithALoggedError()
    {
        Assert.Null(_tool.GetTempleImage("", 200, 200));
        Assert.Contains(_rig.Lines, l => l.Text.Contains("GetTempleImage", StringComparison.Ordinal));
    }

    [Fact]
    public void Scan_ReadsATeamIdFromTheImage_OnceAndStopsTheCamera()
    {
        _rig.Camera.Show(Photo("10001"));
        _tool.StartUseTool(null);
        _rig.Run(2.0, 1.0 / 60);
        // The cast matters: the body is a boxed long, and a boxed int 10001 would not equal it.
        Assert.Equal([(object)10001L], _events.Got);
        Assert.True(_tool.HasCaught);
        Assert.False(_tool.IsScanning);
        Assert.Equal("10001", _tool.ResultText);
        // The code stays in view for two more seconds, so a camera still running would raise this
        // count.
        int frames = _rig.Camera.FramesTaken;
        _rig.Run(2.0, 1.0 / 60);
        Assert.Equal(frames, _rig.Camera.FramesTaken); // the camera is stopped
        Assert.Single(_events.Got);
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 10)]
    [InlineData(0.3)]
    public void Scan_DecodesAtMostEveryHalfSecondOfFrameTime(double dt)
    {
        // A text that is no id keeps the scan alive; a team id would end it at the first read and
        // leave the upper bound untested.
        _rig.Camera.Show(Photo("not a team id"));
        _tool.StartUseTool(null);
        _rig.Run(6.0, dt);
        // Over 6 s at most 12 attempts (strictly more than 0.5 s gathered each time), at least one.
        Assert.InRange(_rig.Camera.FramesTaken, 1, 12);
        Assert.Empty(_events.Got);
    }

    [Fact]
    public void Scan_ACodeThatIsNoTeamId_IsIgnored_AndScanningGoesOn()
    {
        _rig.Camera.Show(Photo("https://example.invalid/x"));
        _tool.StartUseTool(null);
        _rig.Run(2.0, 1.0 / 60);
        Assert.Empty(_events.Got);
        Assert.True(_tool.IsScanning);
        Assert.DoesNotContain(_rig.Lines, l => l.Text.Contains("routine failed", StringComparison.Ordinal));

        // StartUseTool is not called again, so this id can only arrive through the scan that met
        // the bad code.
        _rig.Camera.Show(Photo("20002"));
        _rig.Run(2.0, 1.0 / 60);
        Assert.Equal([(object)20002L], _events.Got);
    }

    [Fact]
    public void Scan_WithoutPermission_StartsNoCamera_AndNeverReports()
    {
        _rig.Camera.Allow = false;
        // The code is a readable one, so the silence comes from the refused permission.
        _rig.Camera.Show(Photo("10001"));
        _tool.StartUseTool(null);
        _rig.Run(3.0, 1.0 / 60);
        Assert.False(_tool.IsScanning);
        Assert.Equal(0, _rig.Camera.FramesTaken);
        Assert.Empty(_events.Got);
    }

    [Fact]
    public void CheckPermission_WhileScanning_StopsTheScan_AndAnswers()
    {
        _rig.Camera.Show(Photo("not a team id"));
        _tool.StartUseTool(null);
        _rig.Run(1.0, 1.0 / 60);
        var answers = new List<bool>();
        _tool.CheckPersion(answers.Add);
        // Counted after the call, so that frames from the first second of scanning belong to the
        // baseline.
        int frames = _rig.Camera.FramesTaken;
        _rig.Run(2.0, 1.0 / 60);
        Assert.Equal([true], answers);
        Assert.Equal(frames, _rig.Camera.FramesTaken);
    }
}
