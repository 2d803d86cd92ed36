/*
 * Turns the schema JSON into records, then tests them against the naming, tag and default rules.
 * Load reads the text and hands it to Parse, which walks the structs, enums and tables arrays
 * through small typed readers; they are passed the JSON path so far, so that a fault can name its
 * place. Parse stops at the first fault of shape with an exception, while Check runs on the
 * finished object and gathers faults of meaning in a list. Call Check before relying on tags, keys
 * or type names, since Parse leaves their consistency untested.
 */
using System.Globalization;
using System.Text.Json;

namespace Halfcourt.Build.Tables;

/// <summary>The table schema of content/schema/tables.json: tables, their fields, struct records and enums.</summary>
public sealed class TableSchema
{
    public required IReadOnlyList<SchemaStruct> Structs { get; init; }
    public required IReadOnlyList<SchemaEnum> Enums { get; init; }
    public required IReadOnlyList<SchemaTable> Tables { get; init; }

    /// <summary>
    /// Compares case-sensitively in declaration order, so the first of two equal names wins; null
    /// means undeclared, which CheckFields reports.
    /// </summary>
    public SchemaEnum? FindEnum(string name)
    {
        foreach (var e in Enums) if (e.Name == name) return e;
        return null;
    }

    public SchemaStruct? FindStruct(string name)
    {
        foreach (var s in Structs) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Reads the schema file; a fault is an <see cref="InvalidDataException"/> naming the file and the place.</summary>
    public static TableSchema Load(string path)
    {
        // Stands outside the try, so a missing or locked file surfaces as its own I/O exception
        // and not as InvalidDataException.
        string text = File.ReadAllText(path);
        try
        {
            return Parse(text);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}");
        }
    }

    /// <summary>The schema of a JSON text; a fault is an <see cref="InvalidDataException"/> with its line or its path.</summary>
    public static TableSchema Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new InvalidDataException("invalid JSON " + Halfcourt.Build.ContentErrors.Place(e)); }
        // The document is disposed when Parse returns, so whatever the schema keeps must be copied
        // out first: strings and ints are, and a default is cloned.
        using var owned = doc;
        var root = doc.RootElement;
        var structs = new List<SchemaStruct>();
        // The second item of the pair is the element's path: the first struct is "$.structs[0]"
        // and its second field "$.structs[0].fields[1]".
        foreach (var (s, at) in Items(root, "structs", "$"))
            structs.Add(new SchemaStruct(Text(s, "name", at), Fields(s, at)));
        var enums = new List<SchemaEnum>();
        foreach (var (e, at) in Items(root, "enums", "$"))
        {
            var members = new List<SchemaEnumMember>();
            foreach (var (m, mat) in Items(e, "members", at))
                members.Add(new SchemaEnumMember(Text(m, "name", mat), Int(m, "value", mat)));
            enums.Add(new SchemaEnum(Text(e, "name", at), members));
        }
        var tables = new List<SchemaTable>();
        foreach (var (t, at) in Items(root, "tables", "$"))
        {
            tables.Add(new SchemaTable(
                Int(t, "index", at),
                Text(t, "name", at),
                Text(t, "record", at),
                OptionalText(t, "key", at),
                OptionalText(t, "indexName", at),
                Fields(t, at))
            { SingleRow = Flag(t, "singleRow", at) });
        }
        return new TableSchema { Structs = structs, Enums = enums, Tables = tables };
    }

    private static List<SchemaField> Fields(JsonElement owner, string ownerAt)
    {
        var fields = new List<SchemaField>();
        foreach (var (f, at) in Items(owner, "fields", ownerAt))
        {
            string tagText = Text(f, "tag", at);
            // The prefix must be a lower-case "0x" and the rest must fit an int: "0x60002" gives
            // 393218, while "0x123456789" is refused.
            if (!tagText.StartsWith("0x", StringComparison.Ordinal)
                || !int.TryParse(tagText.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int tag))
                throw new InvalidDataException($"{at}.tag: \"{tagText}\" is not a hexadecimal tag such as \"0x10000\"");
            // An absent default stays null, while a JSON null becomes an element of kind Null,
            // which Check reports as a default of the wrong sort.
            fields.Add(new SchemaField(
                Text(f, "name", at),
                Text(f, "kind", at),
                OptionalText(f, "type", at),
                Flag(f, "list", at),
                tag,
                f.TryGetProperty("default", out var d) ? d.Clone() : null));
        }
        return fields;
    }

    private static JsonElement Get(JsonElement owner, string name, string at)
    {
        // TryGetProperty throws InvalidOperationException on anything but an object, so the kind
        // is tested first to keep the fault an InvalidDataException.
        if (owner.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{at}: expected an object");
        if (!owner.TryGetProperty(name, out var value)) throw new InvalidDataException($"{at}: \"{name}\" is missing");
        return value;
    }

    /// <summary>
    /// An iterator, so its checks run when the foreach starts, not at the call. A missing array is
    /// a fault; an empty one yields nothing.
    /// </summary>
    private static IEnumerable<(JsonElement Item, string At)> Items(JsonElement owner, string name, string at)
    {
        var list = Get(owner, name, at);
        if (list.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{at}.{name}: expected an array");
        int i = 0;
        foreach (var item in list.EnumerateArray()) yield return (item, $"{at}.{name}[{i++}]");
    }

    private static string Text(JsonElement owner, string name, string at) =>
        OptionalText(owner, name, at) ?? throw new InvalidDataException($"{at}: \"{name}\" is missing");

    /// <summary>
    /// Null stands for an absent property alone: a JSON null is not of kind String and is refused.
    /// </summary>
    private static string? OptionalText(JsonElement owner, string name, string at)
    {
        if (owner.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{at}: expected an object");
        if (!owner.TryGetProperty(name, out var value)) return null;
        if (value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"{at}.{name}: expected a string");
        // GetString throws this for text that has no valid UTF-16 form, such as a lone surrogate
        // escape, which the JSON parser lets through.
        try { return value.GetString()!; }
        catch (InvalidOperationException) { throw new InvalidDataException($"{at}.{name}: not valid Unicode"); }
    }

    private static int Int(JsonElement owner, string name, string at)
    {
        var value = Get(owner, name, at);
        // TryGetInt32 throws on a non-number, so the kind is tested first; 3000000000 and 1.5 get
        // as far as the call and return false.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i)) throw new InvalidDataException($"{at}.{name}: expected an int32");
        return i;
    }

    private static bool Flag(JsonElement owner, string name, string at)
    {
        if (owner.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{at}: expected an object");
        if (!owner.TryGetProperty(name, out var value)) return false;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidDataException($"{at}.{name}: expected true or false"),
        };
    }

    /// <summary>Every inconsistency of the schema; empty when it is sound.</summary>
    public List<string> Check()
    {
        var errors = new List<string>();
        // Adding or removing a table in the schema needs this count changed too.
        if (Tables.Count != 61) errors.Add($"expected 61 tables, found {Tables.Count}");
        var enumNames = new HashSet<string>();
        foreach (var e in Enums)
        {
            if (!enumNames.Add(e.Name)) errors.Add($"enum {e.Name} declared twice");
            var members = new HashSet<string>();
            foreach (var m in e.Members)
                if (!members.Add(m.Name)) errors.Add($"enum {e.Name}: member {m.Name} twice");
        }
        // Structs may not hold structs, so nesting stays one level deep below a table's record.
        foreach (var s in Structs) CheckFields(s.Name, s.Fields, errors, allowStruct: false);
        var records = new HashSet<string>();
        for (int i = 0; i < Tables.Count; i++)
        {
            var t = Tables[i];
            // The index repeats the array position, counted from 0, so inserting a table means
            // renumbering those after it.
            if (t.Index != i) errors.Add($"table {t.Name}: index {t.Index} at position {i}");
            if (t.Record != t.Name + "Define") errors.Add($"table {t.Name}: record {t.Record}");
            if (!records.Add(t.Record)) errors.Add($"record {t.Record} twice");
            CheckFields(t.Record, t.Fields, errors, allowStruct: true);
            if ((t.Key is null) != (t.IndexName is null)) errors.Add($"table {t.Name}: key and index go together");
            if (t.Key is not null)
            {
                // Table "Item" with key "Id" must name its index "_ItemById".
                if (t.IndexName != $"_{t.Name}By{t.Key}") errors.Add($"table {t.Name}: index name {t.IndexName}");
                var key = t.Find(t.Key);
                if (key is null) errors.Add($"table {t.Name}: key {t.Key} is no field");
                else if (key.List || key.Kind is not ("int32" or "string" or "enum"))
                    errors.Add($"table {t.Name}: key {t.Key} must be a single int32, string or enum");
            }
        }
        return errors;
    }

    private void CheckFields(string owner, IReadOnlyList<SchemaField> fields, List<string> errors, bool allowStruct)
    {
        var names = new HashSet<string>();
        for (int i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            if (!names.Add(f.Name)) errors.Add($"{owner}.{f.Name}: declared twice");
            if (f.Name == owner) errors.Add($"{owner}.{f.Name}: named as its record");
            int kind = SchemaField.KindNumber(f.Kind);
            // The rules below depend on a known kind; shifting -1 would give a meaningless
            // expected tag.
            if (kind < 0) { errors.Add($"{owner}.{f.Name}: unknown kind {f.Kind}"); continue; }
            // The kind sits above the low 16 bits and the position in them: a string field third
            // in its record has (6 << 16) | 2 = 0x60002. Moving a field therefore changes its tag;
            // the list flag has no part in it.
            int expected = (kind << 16) | i;
            if (f.Tag != expected) errors.Add($"{owner}.{f.Name}: tag 0x{f.Tag:x} should be 0x{expected:x}");
            if (f.Kind == "enum" && (f.Type is null || FindEnum(f.Type) is null)) errors.Add($"{owner}.{f.Name}: unknown enum {f.Type}");
            if (f.Kind == "struct" && (!allowStruct || f.Type is null || FindStruct(f.Type) is null)) errors.Add($"{owner}.{f.Name}: bad struct {f.Type}");
            // These three must state no default; the other fields must have one. A bool takes true
            // or false, the rest a number, so an enum default is written as a number and not as a
            // member name.
            if (f.List || f.Kind is "string" or "struct")
            {
                if (f.Default is not null) errors.Add($"{owner}.{f.Name}: lists, strings and structs start empty");
            }
            else if (f.Default is not { } d)
                errors.Add($"{owner}.{f.Name}: no default");
            else if (f.Kind == "bool" ? d.ValueKind is not (JsonValueKind.True or JsonValueKind.False) : d.ValueKind != JsonValueKind.Number)
                errors.Add($"{owner}.{f.Name}: default does not suit {f.Kind}");
            else if (f.Kind is "int32" or "enum" && !d.TryGetInt32(out _))
                errors.Add($"{owner}.{f.Name}: default is no int32");
        }
    }
}

public sealed record SchemaStruct(string Name, IReadOnlyList<SchemaField> Fields);

public sealed record SchemaEnum(string Name, IReadOnlyList<SchemaEnumMember> Members);

public sealed record SchemaEnumMember(string Name, int Value);

public sealed record SchemaTable(int Index, string Name, string Record, string? Key, string? IndexName, IReadOnlyList<SchemaField> Fields)
{
    /// <summary>A table of tunables that holds exactly one row.</summary>
    public bool SingleRow { get; init; }

    public SchemaField? Find(string name)
    {
        foreach (var f in Fields) if (f.Name == name) return f;
        return null;
    }
}

/// <summary>
/// Type names the enum or struct when Kind is one of those two; a null Default means the schema
/// gave none.
/// </summary>
public sealed record SchemaField(string Name, string Kind, string? Type, bool List, int Tag, JsonElement? Default)
{
    /// <summary>
    /// Undoes the packing: 0x60002 &amp; 0xFFFF = 2.
    /// </summary>
    public int Position => Tag & 0xFFFF;

    /// <summary>
    /// These numbers form the upper part of the tags, so renumbering a kind makes Check reject the
    /// tags already in the schema. Unknown kinds give -1.
    /// </summary>
    public static int KindNumber(string kind) => kind switch
    {
        "int32" => 1, "int64" => 2, "uint32" => 3, "uint64" => 4, "float" => 5,
        "string" => 6, "bool" => 7, "enum" => 8, "struct" => 9, _ => -1,
    };
}
