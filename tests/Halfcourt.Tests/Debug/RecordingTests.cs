using Debug;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.Video;
using Halfcourt.Tests.Match;
using UI;

namespace Halfcourt.Tests.DebugTools;

/// <summary>The recording behind the debug page's recording tab: the file's frames read back scaled and paced, a
/// cut-off file and a foreign one, and the automatic recording that follows the switch and the match.</summary>
public sealed class RecordingTests
{
    /// <summary>A window's frame: the left half red, the right half blue (RGBA, top row first).</summary>
    private static byte[] Frame(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int i = (y * w + x) * 4;
            (rgba[i], rgba[i + 2], rgba[i + 3]) = (x < w / 2 ? (byte)255 : (byte)0, x < w / 2 ? (byte)0 : (byte)255, 255);
        }
        return rgba;
    }

    [Fact]
    public void FramesAreScaledPacedAndReadBack_ACutOffLastFrameIsLeftOut()
    {
        var file = new MemoryStream();
        var recorder = new FrameRecorder(new KeepOpen(file), 32, 18, framesPerSecond: 5);
        byte[] frame = Frame(128, 72);
        // Frames every 1/60 s for one second: five are wanted, one each 0.2 s from the first.
        for (int i = 0; i <= 60; i++)
        {
            double t = 10.0 + i / 60.0;
            if (recorder.Wants(t)) recorder.Take(128, 72, frame, t);
        }
        recorder.Dispose();

        var (w, h, fps, frames) = FrameRecorder.Read(new MemoryStream(file.ToArray()));
        Assert.Equal((32, 18, 5), (w, h, fps));
        Assert.Equal([0, 200, 400, 600, 800, 1000], frames.Select(f => f.Milliseconds));
        byte[] rgb = frames[0].Rgb;
        Assert.Equal((255, 0, 0), (rgb[0], rgb[1], rgb[2]));
        int right = (5 * 32 + 31) * 3;
        Assert.Equal((0, 0, 255), (rgb[right], rgb[right + 1], rgb[right + 2]));

        byte[] cut = file.ToArray()[..^7];
        Assert.Equal(5, FrameRecorder.Read(new MemoryStream(cut)).Frames.Count);
        Assert.Throws<InvalidDataException>(() => FrameRecorder.Read(new MemoryStream("PNG not a video"u8.ToArray())));
    }

    [Fact]
    public void TheAutomaticRecording_RunsOnlyWhileSwitchedOnInAMatch_OneFilePerMatch()
    {
        using var host = new HeadlessHost();
        using IDisposable current = World.Use(host.World);
        DebugUI page = new Node("DebugUI", host.World).AddComponent<DebugUI>();
        var files = new List<MemoryStream>();
        using var auto = new AutoRecording(host.World, () =>
        {
            var s = new MemoryStream();
            files.Add(s);
            return new KeepOpen(s);
        });
        byte[] frame = Frame(64, 36);
        double t = 0;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++, t += 0.25)
                if (auto.Wants(t)) auto.Take(64, 36, frame, t);
        }
        // The status is the host world's and goes with it.
        GameStatus.SetStatus(StatusType.PVE);
        Frames(4);
        Assert.Empty(files); // the switch is off

        page.SetAutoRecord(true);
        Frames(4);
        Assert.True(auto.Recording);
        GameStatus.SetStatus(StatusType.Normal);
        Frames(2);
        Assert.False(auto.Recording);
        GameStatus.SetStatus(StatusType.PVP);
        Frames(3);
        page.SetAutoRecord(false);
        Frames(2);

        Assert.False(auto.Recording);
        Assert.Equal([4, 3], files.Select(f => FrameRecorder.Read(new MemoryStream(f.ToArray())).Frames.Count));
    }

    [Fact]
    public void AFileThatCannotBeMade_RecordsNothing_AndIsNotAskedForAgainInTheSameMatch()
    {
        using var host = new HeadlessHost();
        using IDisposable current = World.Use(host.World);
        new Node("DebugUI", host.World).AddComponent<DebugUI>().SetAutoRecord(true);
        int asked = 0;
        using var auto = new AutoRecording(host.World, () => { asked++; throw new IOException("disk full"); });
        // The status is the host world's and goes with it.
        GameStatus.SetStatus(StatusType.PVE);
        Assert.False(auto.Wants(0));
        Assert.False(auto.Wants(1));
        Assert.Equal(1, asked);
        Assert.False(auto.Recording);
    }

    /// <summary>Lets the test read what the recorder wrote after it closed its stream.</summary>
    private sealed class KeepOpen(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
        public override void Write(ReadOnlySpan<byte> buffer) => inner.Write(buffer);
    }
}
