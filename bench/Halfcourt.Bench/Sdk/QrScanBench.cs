using BenchmarkDotNet.Attributes;
using SDK;
using ZXing;

namespace Halfcourt.Bench.Sdk;

/// <summary>The QR scanner's one decode attempt on a 400 × 400 camera frame, which runs on the main thread every
/// half second while the scan screen is open: a frame that shows a team id's code beside a frame with no code (what
/// the camera sees most of the time), and drawing the player's own code for the add-friend screen.
/// Run: dotnet run -c Release --project bench/Halfcourt.Bench -- --filter '*QrScanBench*'</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class QrScanBench
{
    private PixelImage _withCode = null!;
    private PixelImage _empty = null!;
    private BarcodeReaderGeneric _reader = null!;
    private DataMatrixTool _tool = null!;

    [GlobalSetup]
    public void Setup()
    {
        _tool = new Halfcourt.Engine.Scenes.Node("bench").AddComponent<DataMatrixTool>();
        PixelImage code = _tool.GetTempleImage("10001", 256, 256)!;
        _withCode = new PixelImage(DataMatrixTool.CaptureSize, DataMatrixTool.CaptureSize);
        _withCode.Fill(200, 200, 200);
        _withCode.Draw(code, (_withCode.Width - code.Width) / 2, (_withCode.Height - code.Height) / 2);
        _empty = new PixelImage(DataMatrixTool.CaptureSize, DataMatrixTool.CaptureSize);
        _empty.Fill(200, 200, 200);
        _reader = new BarcodeReaderGeneric();
    }

    [Benchmark(Baseline = true)]
    public string? DecodeFrameWithoutCode() => Decode(_empty);

    [Benchmark]
    public string? DecodeFrameWithCode() => Decode(_withCode);

    [Benchmark]
    public PixelImage? DrawOwnCode() => _tool.GetTempleImage("10001", 256, 256);

    private string? Decode(PixelImage frame) =>
        _reader.Decode(frame.Rgba, frame.Width, frame.Height, RGBLuminanceSource.BitmapFormat.RGBA32)?.Text;
}
