using System.Buffers.Binary;

namespace Halfcourt.LocalServers.Match;

/// <summary>
/// One match on the local match server: its seats, its step, the frames made so far (kept in their wire form for
/// recovery), the commands waiting for the next frame, the seats' state digests by frame and the result reports.
/// Guarded by the match server's lock.
/// </summary>
public sealed class LocalMatch
{
    /// <summary>Frame ids are counted from 1; frame n is at index n − 1.</summary>
    private readonly List<byte[]> _frames = new();
    private readonly Queue<ProtocolObject> _pending = new();
    private readonly SortedDictionary<int, int[]> _digests = new();
    private readonly Dictionary<int, int[]> _reportedInputs = new();
    private readonly OutputBitstream _frameStream = new();
    private byte[] _frameBuffer = new byte[512];

    internal LocalMatch(long gameId, int mode, int fieldId, int seed, MatchSeat[] seats)
    {
        GameID = gameId;
        Mode = mode;
        FieldID = fieldId;
        Seed = seed;
        Seats = seats;
        _inputNow = new int[seats.Length];
        _computerNow = new bool[seats.Length];
        _expected = new int[InputRing * seats.Length];
        for (int i = 0; i < seats.Length; i++)
        {
            _inputNow[i] = UnknownInput;
            _computerNow[i] = seats[i].IsBot;
        }
    }

    /// <summary>Frames back for which the server knows each seat's input as every client holds it after the frame.</summary>
    public const int InputRing = 1024;

    private const int UnknownInput = int.MinValue;

    /// <summary>A digest's seat inputs: a live match always has six seats.</summary>
    private const int ReportedInputs = 6;

    // What the frames made so far leave in each seat's input on every client: the last action applied to it while no
    // computer plays it; unknown while one does and until the seat's next action after it is handed back.
    private readonly int[] _inputNow;
    private readonly bool[] _computerNow;
    private readonly int[] _expected;

    public long GameID { get; }
    public int Mode { get; }
    public int FieldID { get; }
    public int Seed { get; }
    public MatchSeat[] Seats { get; }

    public GameStep Step { get; internal set; } = GameStep.Identify;

    /// <summary>The newest frame made, 0 before the first.</summary>
    public int FrameID => _frames.Count;

    /// <summary>Whether frames are being made: the start went out and the seats are ready (or the wait is over).</summary>
    public bool Running { get; internal set; }

    internal double Clock;
    internal double StartedAt = -1;
    internal double FirstResultAt = -1;
    internal double FrameDebt;
    internal double EndedAt = -1;
    internal double HumanSeenAt;

    /// <summary>Judgements kept in <see cref="HashReports"/>, the newest: one every 90 frames of the longest match.</summary>
    public const int KeptHashReports = Basketball.Defines.MaxMatchFrames / 90;

    /// <summary>The newest digest judgements: the frame and each seat's digest hash (0: no report).</summary>
    public List<(int frame, int[] hashes)> HashReports { get; } = new();

    /// <summary>Frames whose seats' digests disagreed.</summary>
    public int Mismatches { get; internal set; }

    /// <summary>Seats told that their state differs from the majority's, in order.</summary>
    public List<int> Differing { get; } = new();

    /// <summary>Commands refused because the queue was full.</summary>
    public int RefusedCommands { get; internal set; }

    /// <summary>Frames whose digests are being collected.</summary>
    public int PendingDigests => _digests.Count;

    /// <summary>Commands waiting for the next frames.</summary>
    public int PendingCommands => _pending.Count;

    public bool ResultSent { get; internal set; }

    /// <summary>The result report the result was made from.</summary>
    public GameResultREQ? Result { get; internal set; }

    internal IEnumerable<MatchSeat> Humans => Seats.Where(static s => !s.IsBot);

    internal IEnumerable<MatchSeat> Online => Seats.Where(static s => !s.IsBot && !s.Offline && s.Connection != null);

    /// <summary>Humans with a connection, playing or not (a rejoining one is still chasing).</summary>
    internal IEnumerable<MatchSeat> Connected => Seats.Where(static s => !s.IsBot && s.Connection != null);

    /// <summary>Queues a command for the next frames; false (the command released) when the queue is full.</summary>
    internal bool Queue(ProtocolObject command, int limit = int.MaxValue)
    {
        if (_pending.Count >= limit)
        {
            command.Release();
            RefusedCommands++;
            return false;
        }
        _pending.Enqueue(command);
        return true;
    }

    /// <summary>Gives back what the match holds: its frames, inputs, commands, digests and reports.</summary>
    internal void Forget()
    {
        _frames.Clear();
        _frames.TrimExcess();
        while (_pending.Count > 0) _pending.Dequeue().Release();
        _digests.Clear();
        _reportedInputs.Clear();
        foreach (MatchSeat seat in Seats)
        {
            seat.LastInput?.Release();
            seat.LastInput = null;
            seat.Result = null;
            seat.ResultWire = null;
        }
    }

    /// <summary>The wire form of frame <paramref name="frameId"/>.</summary>
    internal byte[] Frame(int frameId) => _frames[frameId - 1];

    /// <summary>Makes the next frame: every playing seat's last input, then the waiting commands (at most 16 in all; the
    /// rest wait for the next frame). Returns its wire form.</summary>
    internal byte[] MakeFrame()
    {
        var commands = new List<ProtocolObject>(FrameBufferLimit);
        foreach (MatchSeat seat in Seats)
        {
            if (seat.IsBot || seat.Offline || seat.LastInput == null) continue;
            commands.Add(seat.LastInput);
        }
        var taken = new List<ProtocolObject>();
        while (commands.Count < FrameBufferLimit && _pending.Count > 0)
        {
            ProtocolObject command = _pending.Dequeue();
            commands.Add(command);
            taken.Add(command);
        }
        int frameId = _frames.Count + 1;
        while (true)
        {
            _frameStream.Init(ref _frameBuffer, _frameBuffer.Length);
            if (Write(frameId, commands)) break;
            _frameBuffer = new byte[_frameBuffer.Length * 2];
        }
        byte[] bytes = _frameBuffer.AsSpan(0, _frameStream.Length).ToArray();
        _frames.Add(bytes);
        Follow(commands, frameId);
        foreach (ProtocolObject command in taken) command.Release();
        return bytes;
    }

    private const int FrameBufferLimit = 16;

    // The seat inputs as the clients apply the frame's commands in order: an action only to a seat no computer plays.
    private void Follow(List<ProtocolObject> commands, int frameId)
    {
        foreach (ProtocolObject command in commands)
        {
            switch (command)
            {
                case PlayerActionACK action when action.PlayerIndex < _inputNow.Length && !_computerNow[action.PlayerIndex]:
                    _inputNow[action.PlayerIndex] = unchecked((action.Dir < 0 ? -1 : action.Dir) * 32 + (action.Button & 31));
                    break;
                case PlayerOfflineACK offline when offline.PlayerIndex < _inputNow.Length:
                    _computerNow[offline.PlayerIndex] = true;
                    _inputNow[offline.PlayerIndex] = UnknownInput;
                    break;
                case PlayerOnlineACK online when online.PlayerIndex < _inputNow.Length:
                    _computerNow[online.PlayerIndex] = false;
                    break;
            }
        }
        _inputNow.CopyTo(_expected, frameId % InputRing * _inputNow.Length);
    }

    /// <summary>The server's own check of a digest: false when it names an input of a seat other than the one the
    /// frames left on every client at its frame; null when the server cannot tell (a frame outside what it keeps, or
    /// no seat's input known then).</summary>
    internal bool? InputsAgree(int frame, ReadOnlySpan<int> reported)
    {
        if (frame < 1 || frame > FrameID || frame <= FrameID - InputRing) return null;
        int at = frame % InputRing * _inputNow.Length, known = 0;
        for (int i = 0; i < _inputNow.Length && i < reported.Length; i++)
        {
            int expected = _expected[at + i];
            if (expected == UnknownInput) continue;
            known++;
            if (reported[i] != expected) return false;
        }
        return known > 0 ? true : null;
    }

    private bool Write(int frameId, List<ProtocolObject> commands)
    {
        if (!_frameStream.WriteInt32(frameId) || !_frameStream.WriteUInt8((byte)commands.Count)) return false;
        foreach (ProtocolObject command in commands)
            if (!_frameStream.WriteUInt16(command.MessageID) || !command.Marshal(_frameStream)) return false;
        return true;
    }

    /// <summary>The body of a frame reply (a count, then frames) of frames <paramref name="first"/> to
    /// <paramref name="last"/>, as many as fit <paramref name="room"/> bytes.</summary>
    internal byte[] FrameData(int first, int last, int room)
    {
        first = Math.Max(first, 1);
        last = Math.Min(last, FrameID);
        var body = new List<byte>(room) { 0 };
        int count = 0;
        for (int id = first; id <= last && count < 64; id++)
        {
            byte[] frame = Frame(id);
            if (body.Count + frame.Length > room) break;
            body.AddRange(frame);
            count++;
        }
        body[0] = (byte)count;
        return body.ToArray();
    }

    /// <summary>Notes a seat's digest: its first of a frame counts, a second is ignored. Once every playing human has
    /// reported the frame, the frame is judged: null while reports are missing. A digest of a frame more than
    /// <see cref="DigestLead"/> frames ahead is ignored; at most <paramref name="maxPending"/> frames are collected at
    /// once, the oldest dropped for a newer one.</summary>
    internal int[]? Digest(MatchSeat seat, CheckFSyncStateACK digest, int maxPending, out int frame)
    {
        frame = digest.FrameID;
        if (frame < 1 || frame > FrameID + DigestLead) return null;
        if (!_digests.TryGetValue(frame, out int[]? hashes))
        {
            if (_digests.Count > 0 && frame < _digests.Keys.First() && _digests.Count >= maxPending) return null;
            while (_digests.Count >= maxPending)
            {
                int oldest = _digests.Keys.First();
                _digests.Remove(oldest);
                _reportedInputs.Remove(oldest);
            }
            hashes = new int[Seats.Length];
            _digests[frame] = hashes;
            _reportedInputs[frame] = new int[Seats.Length * ReportedInputs];
        }
        if (hashes[seat.Index] != 0) return null;
        hashes[seat.Index] = DigestHash(digest);
        int[] inputs = _reportedInputs[frame];
        ReadOnlySpan<int> reported = [digest.InputCRC0, digest.InputCRC1, digest.InputCRC2, digest.InputCRC3, digest.InputCRC4, digest.InputCRC5];
        reported.CopyTo(inputs.AsSpan(seat.Index * ReportedInputs));
        foreach (MatchSeat other in Online)
            if (hashes[other.Index] == 0) return null;
        _digests.Remove(frame);
        var faults = new bool[Seats.Length];
        for (int i = 0; i < Seats.Length; i++)
            faults[i] = hashes[i] != 0 && InputsAgree(frame, inputs.AsSpan(i * ReportedInputs, ReportedInputs)) == false;
        LastInputFaults = faults;
        _reportedInputs.Remove(frame);
        if (HashReports.Count >= KeptHashReports) HashReports.RemoveAt(0);
        HashReports.Add((frame, hashes));
        int distinct = hashes.Where(static h => h != 0).Distinct().Count();
        if (distinct > 1) Mismatches++;
        return hashes;
    }

    /// <summary>Of the frame last judged, the seats whose digest failed the server's own check of the inputs.</summary>
    internal bool[] LastInputFaults { get; private set; } = [];

    /// <summary>Frames ahead of the newest a digest may name (a client's frame never is; a seat lying about one is
    /// judged with the others' when they get there).</summary>
    public const int DigestLead = 300;

    /// <summary>The hash more than half of the reports carry, 0 when none does (a tie, or no report).</summary>
    internal static int Majority(int[] hashes)
    {
        int reports = hashes.Count(static h => h != 0);
        foreach (int h in hashes.Where(static h => h != 0).Distinct())
            if (hashes.Count(x => x == h) * 2 > reports) return h;
        return 0;
    }

    /// <summary>One number for a digest's twelve values (never 0, which the report keeps for "no report").</summary>
    public static int DigestHash(CheckFSyncStateACK d)
    {
        Span<int> values = stackalloc int[] { d.FrameID, d.CheckSum1, d.CheckSum2, d.CheckSum3, d.CheckSum4, d.CheckSum5,
            d.InputCRC0, d.InputCRC1, d.InputCRC2, d.InputCRC3, d.InputCRC4, d.InputCRC5 };
        uint hash = 2166136261;
        Span<byte> bytes = stackalloc byte[4];
        foreach (int v in values)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes, v);
            foreach (byte b in bytes) hash = unchecked((hash ^ b) * 16777619);
        }
        return hash == 0 ? 1 : unchecked((int)hash);
    }
}
