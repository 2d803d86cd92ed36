using System.Globalization;
using App;
using Network;
using Proto;

namespace FSync;

/// <summary>
/// One match record: the start data (match id, mode, court, seed, seats) and the executed lock-step frames in
/// order, slot n holding frame n (slot 0 is an empty placeholder). Read and written as a replay file:
/// magic "BBGR", version (Int32), 56 reserved bytes, a 0xBFBFBFBF marker, the start data, the marker again, the
/// frame count (UInt32) and the frames in their wire form. A file that is truncated, skips a frame, or carries
/// another magic or a newer version is refused with its reason in <see cref="LastError"/>, and nothing of it stays.
/// </summary>
public sealed class GameRecord : IDisposable
{
    public static readonly char[] FileMagic = ['B', 'B', 'G', 'R'];
    public const int FileVersion = 1;
    public const int FixedHeaderSize = 64;
    public const int HeaderRevservedBytes = 56;
    public const uint SectionSpliter = 0xBFBFBFBF;

    /// <summary>Five minutes of frames: the frame list's first capacity and the frame buffers the pool is given.</summary>
    public const int PreAllocFrameBufferCount = 9000;

    /// <summary>The most frames a match has: a file claiming more is refused before anything is allocated, and a live
    /// match keeps no more.</summary>
    public const int MaxFrames = Basketball.Defines.MaxMatchFrames;

    /// <summary>The smallest frame on the wire: its number and a command count of 0.</summary>
    public const int MinFrameBytes = 5;

    private const int SaveBufferSize = 2048;

    private readonly List<FrameBuffer> _buffers = new(PreAllocFrameBufferCount);

    public GameRecord()
    {
        InitData = new GameInitData();
        _buffers.Add(new FrameBuffer());
        PrefillFramePool();
    }

    /// <summary>The match's start data.</summary>
    public GameInitData InitData { get; set; }

    /// <summary>Slots, the placeholder included: a record of N frames counts N + 1.</summary>
    public int FrameCount => _buffers.Count;

    /// <summary>Why the last <see cref="LoadFromData"/> refused its bytes; empty after a success.</summary>
    public string LastError { get; private set; } = string.Empty;

    /// <summary>Appends <paramref name="frame"/>, which the record then owns; false (logged, not added) unless it is
    /// the next frame.</summary>
    public bool AddFrame(FrameBuffer frame)
    {
        if (frame.FrameID != _buffers.Count)
        {
            Util.LogError("GameRecord AddFrame error. " + frame.FrameID.ToString(CultureInfo.InvariantCulture) + ", "
                + _buffers.Count.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        _buffers.Add(frame);
        return true;
    }

    /// <summary>The frame in slot <paramref name="frameId"/>; slot 0 is the empty placeholder.</summary>
    public FrameBuffer GetFrame(int frameId) => _buffers[frameId];

    public bool WriteFileHeader(OutputBitstream oss)
    {
        for (int i = 0; i < FileMagic.Length; i++)
            if (!oss.WriteUInt8(unchecked((byte)FileMagic[i]))) return false;
        if (!oss.WriteInt32(FileVersion)) return false;
        for (int i = 0; i < HeaderRevservedBytes; i++)
            if (!oss.WriteUInt8(0)) return false;
        return true;
    }

    /// <summary>Reads the fixed header and leaves the reader at its end; false on a short read, a wrong magic or a
    /// version above <see cref="FileVersion"/>.</summary>
    public bool ReadFileHeader(InputBitstream iss, out int fileVer)
    {
        fileVer = 0;
        for (int i = 0; i < FileMagic.Length; i++)
        {
            if (!iss.ReadUInt8(out byte b)) return Refuse("truncated: the file ends inside its header (" + iss.length.ToString(CultureInfo.InvariantCulture) + " bytes)");
            if (b != unchecked((byte)FileMagic[i])) return Refuse("wrong magic: the file is not a match record");
        }
        if (!iss.ReadInt32(out fileVer)) return Refuse("truncated: the file ends inside its header (" + iss.length.ToString(CultureInfo.InvariantCulture) + " bytes)");
        if (fileVer > FileVersion)
            return Refuse("version " + fileVer.ToString(CultureInfo.InvariantCulture) + " is not supported (this client reads up to version "
                + FileVersion.ToString(CultureInfo.InvariantCulture) + ")");
        // The reserved bytes are not looked at.
        iss.pos = FixedHeaderSize;
        return true;
    }

    /// <summary>Writes the whole file with at most <paramref name="maxSaveframes"/> frames; the byte count (0 on
    /// failure). <paramref name="data"/> is the writer's buffer, which may be longer than the count.</summary>
    public int Save(out byte[] data, int maxSaveframes)
    {
        var oss = new OutputBitstream();
        oss.Init(SaveBufferSize, true);
        data = oss.data;
        if (!WriteFileHeader(oss)) return 0;
        if (!oss.WriteUInt32(SectionSpliter)) return 0;
        if (!InitData.Marshal(oss)) return 0;
        if (!oss.WriteUInt32(SectionSpliter)) return 0;
        int n = Math.Max(0, Math.Min(maxSaveframes, _buffers.Count - 1));
        if (!oss.WriteUInt32((uint)n)) return 0;
        for (int i = 1; i <= n; i++)
            if (!_buffers[i].Marshal(oss)) return 0;
        data = oss.data;
        return oss.Length;
    }

    /// <summary>The whole file as its own array, or null when it cannot be written.</summary>
    public byte[]? ToBytes()
    {
        int n = Save(out byte[] data, int.MaxValue);
        return n == 0 ? null : data.AsSpan(0, n).ToArray();
    }

    /// <summary>Writes the whole file to <paramref name="path"/> (through a temporary file, so a failed write leaves
    /// any earlier file whole); false with the reason.</summary>
    public bool SaveFile(string path, out string error)
    {
        byte[]? bytes = ToBytes();
        if (bytes == null)
        {
            error = "the record cannot be written";
            return false;
        }
        string temp = path + ".tmp";
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = path + ": " + e.Message;
            TryDelete(temp);
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Reads a whole file into this empty record. On any failure it returns false with the reason in
    /// <see cref="LastError"/> and keeps nothing of the file: frames read so far go back to the pool and the start
    /// data is emptied. A record that already holds frames is refused and left as it was.
    /// </summary>
    public bool LoadFromData(byte[] data)
    {
        LastError = string.Empty;
        if (_buffers.Count > 1) return Refuse("the record already holds frames");
        var iss = new InputBitstream();
        iss.Init(ref data, data.Length);
        if (!ReadFileHeader(iss, out _)) return Forget();
        if (!ReadMarker(iss, "before the start data")) return Forget();
        var init = new GameInitData();
        if (!init.Unmarshal(iss)) return Forget("the start data is truncated or malformed");
        InitData = init;
        if (!ReadMarker(iss, "after the start data")) return Forget();
        if (!iss.ReadUInt32(out uint count)) return Forget("truncated: the frame count is missing");
        // The count is checked against what the bytes left can hold and a match's length before any frame is taken.
        if (count > MaxFrames) return Forget(string.Format(CultureInfo.InvariantCulture, "{0} frames: more than a match has ({1})", count, MaxFrames));
        if ((long)count * MinFrameBytes > iss.Remaining)
            return Forget(string.Format(CultureInfo.InvariantCulture, "truncated: {0} frames cannot fit the {1} bytes left", count, iss.Remaining));
        for (uint i = 0; i < count; i++)
        {
            FrameBuffer frame = FrameBuffer.New();
            int at = iss.pos;
            if (!frame.Unmarshal(iss))
            {
                frame.Release();
                return Forget(string.Format(CultureInfo.InvariantCulture, "frame {0} of {1} is truncated or malformed (byte {2})", i + 1, count, at));
            }
            if (!AddFrame(frame))
            {
                string reason = string.Format(CultureInfo.InvariantCulture, "a gap in the frames: frame {0} where frame {1} belongs", frame.FrameID, _buffers.Count);
                frame.Release();
                return Forget(reason);
            }
        }
        return true;
    }

    private bool ReadMarker(InputBitstream iss, string where)
    {
        int at = iss.pos;
        if (!iss.ReadUInt32(out uint marker))
            return Refuse("truncated: the section marker " + where + " is missing (byte " + at.ToString(CultureInfo.InvariantCulture) + ")");
        return marker == SectionSpliter || Refuse("no section marker " + where + " (byte " + at.ToString(CultureInfo.InvariantCulture) + ")");
    }

    private bool Refuse(string reason)
    {
        LastError = reason;
        return false;
    }

    // Nothing of a refused file is played: its frames go back and the start data is emptied.
    private bool Forget(string? reason = null)
    {
        if (reason != null) LastError = reason;
        ReleaseFrames();
        InitData = new GameInitData();
        return false;
    }

    /// <summary>Hands every frame back to the pool; the record is empty again (the placeholder stays, so frames
    /// can be added from 1 on).</summary>
    public void Clear() => ReleaseFrames();

    public void Dispose() => Clear();

    private void ReleaseFrames()
    {
        for (int i = _buffers.Count - 1; i >= 1; i--) _buffers[i].Release();
        if (_buffers.Count > 1) _buffers.RemoveRange(1, _buffers.Count - 1);
    }

    // A match read or played takes its frames from the pool without allocating buffer by buffer.
    private static void PrefillFramePool()
    {
        int missing = PreAllocFrameBufferCount - SafeObjectPool2<FrameBuffer>.instance.Count;
        if (missing <= 0) return;
        var taken = new FrameBuffer[missing];
        for (int i = 0; i < missing; i++) taken[i] = FrameBuffer.New();
        for (int i = 0; i < missing; i++) taken[i].Release();
    }
}
