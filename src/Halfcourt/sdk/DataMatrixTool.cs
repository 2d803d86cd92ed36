using System.Collections;
using System.Globalization;
using App;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using ZXing;
using ZXing.Common;

namespace SDK;

/// <summary>Friends by QR code: draws a team id as a QR code image, and reads such a code through the camera,
/// announcing "notice_friend_scan_finish" with the id read (a boxed 64-bit integer). A code that is not a team
/// id is passed over and the scan goes on. Main thread only; decoding runs at most every 0.5 s of frame time.</summary>
public sealed class DataMatrixTool : Component
{
    public const string NoticeScanFinish = "notice_friend_scan_finish";
    public const int CaptureSize = 400;
    public const int CaptureFps = 15;
    public const float ScanInterval = 0.5f;
    public const int ImageBorder = 10;

    /// <summary>The cameras the tool scans with; the desktop's still-picture camera unless a platform sets one.</summary>
    public static ICameraDevices Cameras { get => ScopedCameras.Value; set => ScopedCameras.Value = value; }
    private static readonly App.Scoped<ICameraDevices> ScopedCameras = new(static () => new StillCameraDevices());

    private string deviceName = string.Empty;
    private ICameraCapture? webCamTexture;
    private BarcodeReaderGeneric? barcodeReader;
    private bool bScan;
    private bool bCatch;
    private float scanTimer;
    private float cameraTextureR;
    private PixelImage? texture;
    private string resultStr = string.Empty;
    private GObject? captureImage;
    private string lastIgnored = string.Empty;

    public bool IsScanning => bScan;
    public bool HasCaught => bCatch;
    public string ResultText => resultStr;
    public string DeviceName => deviceName;
    public float PreviewRotation => cameraTextureR;

    /// <summary>The QR code image of the last <see cref="GetTempleImage"/>.</summary>
    public PixelImage? Texture => texture;

    /// <summary>Starts the camera on <paramref name="image"/> (the preview) and scans until a team id is read or
    /// <see cref="StopUseTool"/>.</summary>
    public void StartUseTool(GObject? image)
    {
        captureImage = image;
        bScan = false;
        bCatch = false;
        StartRoutine(StartScan());
    }

    public void StopUseTool()
    {
        if (webCamTexture != null)
        {
            webCamTexture.Stop();
            webCamTexture = null;
        }
        captureImage = null;
        StopAllRoutines();
    }

    /// <summary>Stops any scan and asks for the camera; <paramref name="callback"/> gets whether it may be used.</summary>
    public void CheckPersion(Action<bool> callback)
    {
        StopAllRoutines();
        StartRoutine(PermissionRoutine(callback));
    }

    public void ResetValue()
    {
        bScan = false;
        bCatch = false;
    }

    /// <summary>The QR code of <paramref name="keyString"/> encoded at the requested size, cut to its dark modules
    /// with a white border of 10 pixels on every side (so the image has the size of the code, not the size asked
    /// for); none, with a logged error, when the text cannot be encoded.</summary>
    public PixelImage? GetTempleImage(string keyString, int width, int height)
    {
        BitMatrix matrix;
        try
        {
            matrix = new MultiFormatWriter().encode(keyString, BarcodeFormat.QR_CODE, width, height);
        }
        catch (Exception e) when (e is ArgumentException or WriterException)
        {
            Util.LogError("GetTempleImage: cannot encode a QR code of " + keyString.Length + " characters at " + width + "x" + height + ": " + e.Message);
            return null;
        }
        int[]? rect = matrix.getEnclosingRectangle();
        if (rect == null) return null;
        int resWidth = rect[2] + 2 * ImageBorder, resHeight = rect[3] + 2 * ImageBorder;
        var image = new PixelImage(resWidth, resHeight);
        image.Fill(255, 255, 255);
        for (int y = 0; y < rect[3]; y++)
        {
            for (int x = 0; x < rect[2]; x++)
                if (matrix[rect[0] + x, rect[1] + y]) image.SetPixel(ImageBorder + x, ImageBorder + y, 0, 0, 0);
        }
        texture = image;
        return image;
    }

    private IEnumerator StartScan()
    {
        barcodeReader = new BarcodeReaderGeneric();
        yield return Cameras.RequestPermission();
        if (Cameras.HasPermission)
        {
            IReadOnlyList<string> devices = Cameras.Devices;
            if (devices.Count == 0)
            {
                Util.LogWarning("DataMatrixTool: no camera on this device");
            }
            else
            {
                deviceName = devices[0];
                webCamTexture = Cameras.Open(deviceName, CaptureSize, CaptureSize, CaptureFps);
                webCamTexture.Play();
                cameraTextureR = webCamTexture.VideoRotationAngle;
                bScan = true;
            }
        }
        StartRoutine(ScanLoop());
    }

    private IEnumerator ScanLoop()
    {
        while (!bCatch)
        {
            scanTimer += World.Clock.DeltaTime;
            if (scanTimer > ScanInterval)
            {
                Decode();
                scanTimer = 0f;
                if (bCatch) yield break;
            }
            yield return null;
        }
    }

    private void Decode()
    {
        if (webCamTexture == null || !webCamTexture.IsPlaying || barcodeReader == null) return;
        PixelImage? frame = webCamTexture.GetPixels();
        if (frame == null) return;
        Result? result = barcodeReader.Decode(frame.Rgba, frame.Width, frame.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        if (result?.Text is not string text) return;
        // Only a team id is a friend: anything else is passed over and the camera keeps looking.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long teamId))
        {
            if (text != lastIgnored) Util.LogWarning("DataMatrixTool: ignored a code that is not a team id (" + text.Length + " characters)");
            lastIgnored = text;
            return;
        }
        resultStr = text;
        bScan = false;
        bCatch = true;
        Util.Log("DataMatrixTool: read " + text);
        ObserverEvent.SendMessageCommand(NoticeScanFinish, teamId);
        StopUseTool();
    }

    private IEnumerator PermissionRoutine(Action<bool> callback)
    {
        yield return Cameras.RequestPermission();
        callback(Cameras.HasPermission);
    }

    protected override void OnDestroy()
    {
        webCamTexture?.Stop();
        webCamTexture = null;
    }
}
