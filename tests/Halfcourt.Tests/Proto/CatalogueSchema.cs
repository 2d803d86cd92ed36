/*
 * Supplies the other catalogue tests with the schema, filled instances, and two ways of writing
 * them. Filled walks a class's schema fields and sets each by reflection; Encode walks the same
 * fields and writes the expected body; Marshal and Unmarshal run the message's own code over bit
 * streams. Comparing the two kinds of output is what checks the generated classes. The schema and
 * its name index load lazily and are shared by the tests, as is the message registry, which
 * EnsureRegistry must fill before ids are looked up.
 */
using System.Reflection;
using System.Text;
using Halfcourt.Build.Messages;
using Halfcourt.Tests.Support;
using Proto;

namespace Halfcourt.Tests.Proto;

/// <summary>The committed message schema, and an encoder and filler of its classes that are written
/// from the schema alone, independently of the generated code they check.</summary>
public static class CatalogueSchema
{
    private static readonly Lazy<MessageSchema> SchemaLazy =
        new(() => MessageSchema.Load(RepoPaths.Combine("content", "schema", "messages.json")));

    /// <summary>
    /// Names compare by ordinal, and an unknown name makes Class throw instead of returning null.
    /// </summary>
    private static readonly Lazy<Dictionary<string, ClassDef>> ByNameLazy = new(() =>
    {
        var map = new Dictionary<string, ClassDef>(StringComparer.Ordinal);
        foreach (ClassDef c in Schema.Classes) map[c.Name] = c;
        return map;
    });

    private static readonly object InitGuard = new();

    public static MessageSchema Schema => SchemaLazy.Value;

    public static ClassDef Class(string name) => ByNameLazy.Value[name];

    public static Type TypeOf(string name) =>
        typeof(ProtocolObject).Assembly.GetType("Proto." + name) ?? throw new InvalidOperationException("no class Proto." + name);

    /// <summary>Every class the generator writes (the hand-written frame-data messages have their own tests).</summary>
    public static TheoryData<string> GeneratedClasses()
    {
        var data = new TheoryData<string>();
        foreach (ClassDef c in Schema.Classes)
            if (!c.HandWritten) data.Add(c.Name);
        return data;
    }

    /// <summary>Fills the registry once for the whole test run.</summary>
    public static void EnsureRegistry()
    {
        // The check and the fill share one lock, so test classes running in parallel cannot both
        // start the fill.
        lock (InitGuard)
            if (!MessageMeta.IsInitialized) MessageMeta.StaticInit();
    }

    public static ProtocolObject Create(string name) => (ProtocolObject)Activator.CreateInstance(TypeOf(name))!;

    /// <summary>An instance whose every field holds a distinct non-default value (arrays of two elements).</summary>
    public static ProtocolObject Filled(string name, ref int seed, int arrayLength = 2)
    {
        ProtocolObject obj = Create(name);
        foreach (FieldDef f in Class(name).Fields)
            Field(obj, f).SetValue(obj, Value(f, ref seed, arrayLength));
        return obj;
    }

    public static FieldInfo Field(object obj, FieldDef f) =>
        obj.GetType().GetField(f.Name, BindingFlags.Public | BindingFlags.Instance)
        ?? throw new InvalidOperationException($"{obj.GetType().Name} has no public field {f.Name}");

    private static object Value(FieldDef f, ref int seed, int arrayLength)
    {
        if (!f.Array) return Element(f, ref seed, arrayLength);
        // The array needs its exact element type, or setting the field by reflection would fail.
        Type element = f.Record ? TypeOf(f.Type) : ElementType(f);
        var array = Array.CreateInstance(element, arrayLength);
        for (int i = 0; i < arrayLength; i++) array.SetValue(Element(f, ref seed, arrayLength), i);
        return array;
    }

    /// <summary>
    /// Covers the plain element types that arrays may have here. Any other, an enum included,
    /// throws, so a new array type in the schema must be added to this list.
    /// </summary>
    private static Type ElementType(FieldDef f) => f.Type switch
    {
        "int32" => typeof(int), "int64" => typeof(long), "float32" => typeof(float),
        "bool" => typeof(bool), "string" => typeof(string),
        _ => throw new InvalidOperationException("no array form for " + f.Type),
    };

    private static object Element(FieldDef f, ref int seed, int arrayLength)
    {
        // A record uses up one number itself before its fields take theirs.
        int k = ++seed;
        if (f.Record) return Filled(f.Type, ref seed, arrayLength);
        // The number need not match a named member; an enum accepts any value of its underlying
        // type.
        if (f.Enum) return Enum.ToObject(TypeOf(f.Type), k);
        // Signed values are negative and the wide unsigned ones have the top bit set, so a wrong
        // sign or width changes the bytes. For k = 1, int8 is -2, uint8 is 2, int16 is -4 and
        // uint16 is 6. The remainders keep int8 within -1 to -100 and uint8 within 1 to 200. The
        // string mixes one-, two- and three-byte UTF-8 characters: "s1é中" is four characters but
        // seven bytes, which exposes a length counted in characters.
        return f.Type switch
        {
            "int8" => (sbyte)-(k % 100 + 1),
            "uint8" => (byte)(k % 200 + 1),
            "int16" => (short)-(k * 3 + 1),
            "uint16" => (ushort)(k * 5 + 1),
            "int32" => -(k * 1_000_003),
            "uint32" => 0x8000_0000u + (uint)k,
            "int64" => -(k * 10_000_000_019L),
            "uint64" => 0x8000_0000_0000_0000UL + (ulong)k,
            "float32" => k + 0.25f,
            "float64" => k + 0.125,
            "bool" => true,
            "string" => "s" + k + "é中",
            "bytes" => new byte[] { (byte)k, 0xFF, 0 },
            _ => throw new InvalidOperationException("unknown wire type " + f.Type),
        };
    }

    /// <summary>The body the schema says <paramref name="obj"/> has, written with a plain BinaryWriter.</summary>
    public static byte[] Encode(ProtocolObject obj)
    {
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
            Encode(w, obj, Class(obj.GetType().Name));
        return ms.ToArray();
    }

    private static void Encode(BinaryWriter w, object obj, ClassDef c)
    {
        foreach (FieldDef f in c.Fields)
        {
            object? v = Field(obj, f).GetValue(obj);
            if (f.Array)
            {
                // An array must not be null here. Its element count goes first as two bytes, so an
                // empty array is 00 00.
                var array = (Array)v!;
                w.Write((ushort)array.Length);
                foreach (object? e in array) EncodeElement(w, f, e);
            }
            else EncodeElement(w, f, v);
        }
    }

    private static void EncodeElement(BinaryWriter w, FieldDef f, object? v)
    {
        // A nested record is written field by field in place, with no id or length in front.
        if (f.Record) { Encode(w, v!, Class(f.Type)); return; }
        // Enums take four bytes, whatever their value.
        if (f.Enum) { w.Write(Convert.ToInt32(v)); return; }
        switch (f.Type)
        {
            case "int8": w.Write((sbyte)v!); break;
            case "uint8": w.Write((byte)v!); break;
            case "int16": w.Write((short)v!); break;
            case "uint16": w.Write((ushort)v!); break;
            case "int32": w.Write((int)v!); break;
            case "uint32": w.Write((uint)v!); break;
            case "int64": w.Write((long)v!); break;
            case "uint64": w.Write((ulong)v!); break;
            case "float32": w.Write((float)v!); break;
            case "float64": w.Write((double)v!); break;
            case "bool": w.Write((bool)v! ? (byte)1 : (byte)0); break;
            case "string":
                // A null string is written like an empty one: a zero count and nothing after it.
                // The count is in bytes, not characters.
                byte[] s = Encoding.UTF8.GetBytes((string?)v ?? "");
                w.Write((ushort)s.Length);
                w.Write(s);
                break;
            case "bytes":
                byte[] b = (byte[])v!;
                w.Write((ushort)b.Length);
                w.Write(b);
                break;
            default: throw new InvalidOperationException("unknown wire type " + f.Type);
        }
    }

    public static byte[] Marshal(ProtocolObject obj)
    {
        var oss = new Network.OutputBitstream();
        oss.Init(64, true);
        // A refused write fails the test at this point, naming the class, so callers can compare
        // the result without checking it.
        Assert.True(obj.Marshal(oss), obj.GetType().Name + " failed to write");
        // Length bounds the copy to what was written, leaving out any spare room in the buffer.
        return oss.GetBytes().AsSpan(0, oss.Length).ToArray();
    }

    public static bool Unmarshal(ProtocolObject obj, byte[] body, out int consumed)
    {
        var iss = new Network.InputBitstream();
        iss.Init(ref body, body.Length);
        bool ok = obj.Unmarshal(iss);
        // Taken whether or not the read succeeded, so after a failure it tells where the reader
        // stopped.
        consumed = iss.Pos;
        return ok;
    }
}
