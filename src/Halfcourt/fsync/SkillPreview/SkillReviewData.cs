using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Basketball;

namespace FSync;

/// <summary>
/// The description of a skill-preview clip: the seat that was local, the clip being played or recorded, the seats
/// that gave input (active seats, ascending once written), sub-clips of the same recording and the forced-outcomes
/// code. Stored as compact JSON (keys in declaration order) with every byte's bits inverted.
/// </summary>
public class SkillReviewData
{
    /// <summary>All four outcomes decided by the formulas.</summary>
    public const int FormulasCode = 1111;

    public int Self;
    public RecordClipData clipData = new();
    public List<int> m_kVaildPlayerIds = new();
    public List<RecordClipData> m_kClips = new();
    public int m_kDebugData = FormulasCode;

    /// <summary>The forced-outcomes code the description is written with.</summary>
    protected virtual int DebugCode => m_kDebugData;

    public void Reuse()
    {
        Self = 0;
        m_kDebugData = FormulasCode;
        clipData.Reuse();
        m_kVaildPlayerIds.Clear();
        m_kClips.Clear();
    }

    /// <summary>d = (score + 1) × 1000 + (rebound + 1) × 100 + (steal + 1) × 10 + (block + 1), each −1, 0 or 1.</summary>
    public static int EncodeDebugCode(int score, int rebound, int steal, int block) =>
        (score + 1) * 1000 + (rebound + 1) * 100 + (steal + 1) * 10 + (block + 1);

    public static (int Score, int Rebound, int Steal, int Block) DecodeDebugCode(int d) =>
        (d / 1000 - 1, d % 1000 / 100 - 1, d % 100 / 10 - 1, d % 10 - 1);

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("Self", Self);
            w.WritePropertyName("clipData");
            clipData.Write(w);
            w.WriteStartArray("m_kVaildPlayerIds");
            foreach (int id in m_kVaildPlayerIds) w.WriteNumberValue(id);
            w.WriteEndArray();
            w.WriteStartArray("m_kClips");
            foreach (RecordClipData clip in m_kClips) clip.Write(w);
            w.WriteEndArray();
            w.WriteNumber("m_kDebugData", DebugCode);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The description of <paramref name="json"/>; false with the reason when it is not one.</summary>
    public static bool TryParse(string json, out SkillReviewData data, out string error)
    {
        data = new SkillReviewData();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the description is not an object");
            data.Self = Int(root, "Self", 0);
            if (root.TryGetProperty("clipData", out JsonElement clip)) data.clipData = RecordClipData.Read(clip);
            if (root.TryGetProperty("m_kVaildPlayerIds", out JsonElement ids))
                foreach (JsonElement id in Array(ids)) data.m_kVaildPlayerIds.Add(id.GetInt32());
            if (root.TryGetProperty("m_kClips", out JsonElement clips))
                foreach (JsonElement c in Array(clips)) data.m_kClips.Add(RecordClipData.Read(c));
            data.m_kDebugData = Int(root, "m_kDebugData", FormulasCode);
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    internal static int Int(JsonElement o, string key, int fallback) => o.TryGetProperty(key, out JsonElement v) ? v.GetInt32() : fallback;

    internal static float Float(JsonElement o, string key) => o.TryGetProperty(key, out JsonElement v) ? v.GetSingle() : 0f;

    internal static JsonElement.ArrayEnumerator Array(JsonElement e) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new JsonException("a list was expected");

    /// <summary>The stored form: the UTF-8 JSON text with every bit inverted.</summary>
    public byte[] ToFileBytes()
    {
        byte[] bytes = Encoding.UTF8.GetBytes(ToJson());
        SkillPreviewManager.ReverseBytes(ref bytes);
        return bytes;
    }
}

/// <summary>A description rewritten in bulk: it shares the other record's parts and carries its own code (2110: shots
/// always score, blocks always fail), which is what it is written with.</summary>
public sealed class SkillReviewDataEx : SkillReviewData
{
    /// <summary>Shots always score, rebounds and steals by the formulas, blocks always fail.</summary>
    public const int PreviewCode = 2110;

    public new int m_kDebugData = PreviewCode;

    public SkillReviewDataEx()
    {
    }

    public SkillReviewDataEx(SkillReviewData data)
    {
        Self = data.Self;
        clipData = data.clipData;
        m_kVaildPlayerIds = data.m_kVaildPlayerIds;
        m_kClips = data.m_kClips;
        m_kDebugData = FormulasCode;
    }

    protected override int DebugCode => m_kDebugData;
}

/// <summary>One clip: its frame range, the generator's state, the ball's holder and place, and every seat's state at the
/// snapshot (in seat order when taken; entry k is the k-th active seat once written).</summary>
public sealed class RecordClipData
{
    public int m_iStartFrameId = -1;
    public int m_iEndFrameId = -1;
    public int m_iSeed = -1;
    public int m_iBallOwner = -1;
    public Vector3 m_kBallPos;
    public List<RecordPlayerData> m_kPlayerState = new();

    public void Reuse()
    {
        m_iStartFrameId = -1;
        m_iEndFrameId = -1;
        m_iSeed = -1;
        m_iBallOwner = -1;
        m_kBallPos = Vector3.Zero;
        m_kPlayerState.Clear();
    }

    /// <summary>Copies the values and takes over <paramref name="other"/>'s seat list.</summary>
    public void Set(RecordClipData other)
    {
        m_iStartFrameId = other.m_iStartFrameId;
        m_iEndFrameId = other.m_iEndFrameId;
        m_iSeed = other.m_iSeed;
        m_iBallOwner = other.m_iBallOwner;
        m_kBallPos = other.m_kBallPos;
        m_kPlayerState = other.m_kPlayerState;
    }

    /// <summary>The same values and a new list of the same seat entries.</summary>
    public RecordClipData Copy() => new()
    {
        m_iStartFrameId = m_iStartFrameId,
        m_iEndFrameId = m_iEndFrameId,
        m_iSeed = m_iSeed,
        m_iBallOwner = m_iBallOwner,
        m_kBallPos = m_kBallPos,
        m_kPlayerState = new List<RecordPlayerData>(m_kPlayerState),
    };

    internal void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("m_iStartFrameId", m_iStartFrameId);
        w.WriteNumber("m_iEndFrameId", m_iEndFrameId);
        w.WriteNumber("m_iSeed", m_iSeed);
        w.WriteNumber("m_iBallOwner", m_iBallOwner);
        w.WritePropertyName("m_kBallPos");
        RecordPlayerData.WriteVector(w, m_kBallPos);
        w.WriteStartArray("m_kPlayerState");
        foreach (RecordPlayerData p in m_kPlayerState) p.Write(w);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    internal static RecordClipData Read(JsonElement o)
    {
        var clip = new RecordClipData
        {
            m_iStartFrameId = SkillReviewData.Int(o, "m_iStartFrameId", -1),
            m_iEndFrameId = SkillReviewData.Int(o, "m_iEndFrameId", -1),
            m_iSeed = SkillReviewData.Int(o, "m_iSeed", -1),
            m_iBallOwner = SkillReviewData.Int(o, "m_iBallOwner", -1),
        };
        if (o.TryGetProperty("m_kBallPos", out JsonElement ball)) clip.m_kBallPos = RecordPlayerData.ReadVector(ball);
        if (o.TryGetProperty("m_kPlayerState", out JsonElement seats))
            foreach (JsonElement s in SkillReviewData.Array(seats)) clip.m_kPlayerState.Add(RecordPlayerData.Read(s));
        return clip;
    }
}

/// <summary>
/// One seat at a snapshot: heading, position and rotation (the deterministic values as floats, exact both ways) and
/// the state of its four chance streams. Every member of a stream is stored, so a restored clip draws as the
/// recorded one did (the three deterministic numbers as floats, which keep their bits).
/// </summary>
public sealed class RecordPlayerData
{
    public float m_fYaw;
    public Vector3 m_kPosition;
    public Quaternion m_kRotation = Quaternion.Identity;

    /// <summary>The seat's no-defence shot stream.</summary>
    public PlayerPseudoRandom.PsedoRandomData pseudoData;

    /// <summary>The defended shot, layup-and-dunk and steal streams.</summary>
    public PlayerPseudoRandom.PsedoRandomData pseudoDefence;
    public PlayerPseudoRandom.PsedoRandomData pseudoLayup;
    public PlayerPseudoRandom.PsedoRandomData pseudoSteal;

    internal void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        WriteFloat(w, "m_fYaw", m_fYaw);
        w.WritePropertyName("m_kPosition");
        WriteVector(w, m_kPosition);
        w.WriteStartObject("m_kRotation");
        WriteFloat(w, "x", m_kRotation.X);
        WriteFloat(w, "y", m_kRotation.Y);
        WriteFloat(w, "z", m_kRotation.Z);
        WriteFloat(w, "w", m_kRotation.W);
        w.WriteEndObject();
        WriteStream(w, "pseudoData", pseudoData);
        WriteStream(w, "pseudoDefence", pseudoDefence);
        WriteStream(w, "pseudoLayup", pseudoLayup);
        WriteStream(w, "pseudoSteal", pseudoSteal);
        w.WriteEndObject();
    }

    internal static RecordPlayerData Read(JsonElement o)
    {
        var p = new RecordPlayerData { m_fYaw = SkillReviewData.Float(o, "m_fYaw") };
        if (o.TryGetProperty("m_kPosition", out JsonElement pos)) p.m_kPosition = ReadVector(pos);
        if (o.TryGetProperty("m_kRotation", out JsonElement rot))
            p.m_kRotation = new Quaternion(SkillReviewData.Float(rot, "x"), SkillReviewData.Float(rot, "y"), SkillReviewData.Float(rot, "z"), SkillReviewData.Float(rot, "w"));
        p.pseudoData = ReadStream(o, "pseudoData");
        p.pseudoDefence = ReadStream(o, "pseudoDefence");
        p.pseudoLayup = ReadStream(o, "pseudoLayup");
        p.pseudoSteal = ReadStream(o, "pseudoSteal");
        return p;
    }

    private static void WriteStream(Utf8JsonWriter w, string key, PlayerPseudoRandom.PsedoRandomData d)
    {
        w.WriteStartObject(key);
        w.WriteNumber("_index", d._index);
        w.WriteNumber("_realRandCount", d._realRandCount);
        WriteFloat(w, "_startPos", (float)d._startPos);
        WriteFloat(w, "_randPos0", (float)d._randPos0);
        WriteFloat(w, "_randPos1", (float)d._randPos1);
        w.WriteEndObject();
    }

    private static PlayerPseudoRandom.PsedoRandomData ReadStream(JsonElement o, string key)
    {
        var d = new PlayerPseudoRandom.PsedoRandomData();
        if (!o.TryGetProperty(key, out JsonElement s)) return d;
        d._index = SkillReviewData.Int(s, "_index", 0);
        d._realRandCount = SkillReviewData.Int(s, "_realRandCount", 0);
        d._startPos = new DFloat(SkillReviewData.Float(s, "_startPos"));
        d._randPos0 = new DFloat(SkillReviewData.Float(s, "_randPos0"));
        d._randPos1 = new DFloat(SkillReviewData.Float(s, "_randPos1"));
        return d;
    }

    internal static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartObject();
        WriteFloat(w, "x", v.X);
        WriteFloat(w, "y", v.Y);
        WriteFloat(w, "z", v.Z);
        w.WriteEndObject();
    }

    internal static Vector3 ReadVector(JsonElement o) => new(SkillReviewData.Float(o, "x"), SkillReviewData.Float(o, "y"), SkillReviewData.Float(o, "z"));

    // The shortest text that reads back to the same bits; a value that is not a number has no JSON form and is kept as 0.
    private static void WriteFloat(Utf8JsonWriter w, string key, float value)
    {
        if (float.IsFinite(value)) w.WriteNumber(key, value);
        else w.WriteNumber(key, 0);
    }
}
