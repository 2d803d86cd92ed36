/*
 * Reads the JSON message catalogue into plain objects and checks it in stages, each relying on the
 * one before. Load turns bad JSON and null list entries into exceptions, so later code can walk
 * the lists without null checks. Validate then gathers naming, id, type and nesting faults as text
 * instead of stopping at the first. CheckCounts compares the messages found with the totals the
 * catalogue states, and needs a schema that Validate has passed.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Halfcourt.Build.Messages;

/// <summary>The message catalogue as content/schema/messages.json holds it.</summary>
public sealed class MessageSchema
{
    /// <summary>
    /// Expected number of classes of kind "message"; records are not counted. Absent from the JSON
    /// it stays 0, so CheckCounts then reports any message at all.
    /// </summary>
    [JsonPropertyName("registered")] public int Registered { get; set; }
    [JsonPropertyName("endpoints")] public Dictionary<string, int> Endpoints { get; set; } = [];
    [JsonPropertyName("errorTexts")] public List<ErrorText> ErrorTexts { get; set; } = [];
    [JsonPropertyName("enums")] public List<EnumDef> Enums { get; set; } = [];
    [JsonPropertyName("classes")] public List<ClassDef> Classes { get; set; } = [];

    /// <summary>
    /// Makes an explicit null for a property declared non-nullable a JsonException. A property that
    /// is merely missing raises nothing and keeps its initialiser, so a class without "fields" gets
    /// an empty list.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { RespectNullableAnnotations = true };

    /// <summary>Reads the schema; a fault is an <see cref="InvalidDataException"/> with its line and position.</summary>
    public static MessageSchema Load(string path)
    {
        using FileStream stream = File.OpenRead(path);
        MessageSchema? schema;
        try { schema = JsonSerializer.Deserialize<MessageSchema>(stream, Options); }
        catch (JsonException e) { throw new InvalidDataException("invalid JSON " + Halfcourt.Build.ContentErrors.Place(e)); }
        // The JSON literal null parses without error and yields a null object, so the catch above
        // does not cover it.
        if (schema is null) throw new InvalidDataException("empty schema");
        // Nulls inside lists pass the serializer's checks; everything below takes the lists as full.
        for (int i = 0; i < schema.Classes.Count; i++)
        {
            if (schema.Classes[i] is not { } c) throw new InvalidDataException($"classes[{i}]: null");
            for (int f = 0; f < c.Fields.Count; f++)
                if (c.Fields[f] is null) throw new InvalidDataException($"classes[{i}] ({c.Name}).fields[{f}]: null");
        }
        for (int i = 0; i < schema.Enums.Count; i++)
        {
            if (schema.Enums[i] is not { } e) throw new InvalidDataException($"enums[{i}]: null");
            if (e.Members.Contains(null!)) throw new InvalidDataException($"enums[{i}] ({e.Name}).members: a null member");
        }
        if (schema.ErrorTexts.Contains(null!)) throw new InvalidDataException("errorTexts: a null entry");
        return schema;
    }

    /// <summary>Every fault of the schema, one line each; empty when it is sound.</summary>
    public List<string> Validate()
    {
        // Holds the first class listed under each name; a duplicate is reported and its fields are
        // still checked below, but lookups by name find the first.
        var faults = new List<string>();
        var classes = new Dictionary<string, ClassDef>(StringComparer.Ordinal);
        var ids = new Dictionary<int, string>();
        foreach (ClassDef c in Classes)
        {
            if (!classes.TryAdd(c.Name, c)) faults.Add($"{c.Name}: class listed twice");
            if (c.IsMessage)
            {
                // A missing id fails this pattern too, as null is not above 0. Only an id in range
                // is entered in the map: 0 and 65536 are both refused here and never compared for
                // duplicates.
                if (c.Id is not (> 0 and <= ushort.MaxValue)) faults.Add($"{c.Name}: id {c.Id} is not a 16-bit id above 0");
                else if (!ids.TryAdd(c.Id.Value, c.Name)) faults.Add($"{c.Name}: id {c.Id} is also {ids[c.Id.Value]}'s");
                if (!Enum.TryParse<Proto.PeerIndex>(c.Endpoint, out _)) faults.Add($"{c.Name}: unknown endpoint '{c.Endpoint}'");
            }
            else if (c.Kind != "record") faults.Add($"{c.Name}: unknown kind '{c.Kind}'");
        }
        // Class and enum names are all collected before any field is looked at, so a field may
        // refer to a type listed further down.
        var enums = new HashSet<string>(StringComparer.Ordinal);
        foreach (EnumDef e in Enums)
        {
            if (!enums.Add(e.Name)) faults.Add($"enum {e.Name}: listed twice");
            // Only names must differ within one enum; members sharing a value are not reported.
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (EnumMember m in e.Members)
                if (!names.Add(m.Name)) faults.Add($"enum {e.Name}: member {m.Name} listed twice");
        }
        foreach (ClassDef c in Classes)
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (FieldDef f in c.Fields)
            {
                if (!names.Add(f.Name)) faults.Add($"{c.Name}.{f.Name}: field listed twice");
                if (f.Name == c.Name) faults.Add($"{c.Name}.{f.Name}: a field cannot carry its class's name");
                // The chain gives a field at most one type fault. The record flag is tested first,
                // so a known record type skips the enum, scalar and array form tests.
                if (f.Record && !classes.ContainsKey(f.Type)) faults.Add($"{c.Name}.{f.Name}: unknown record {f.Type}");
                else if (f.Enum && !enums.Contains(f.Type)) faults.Add($"{c.Name}.{f.Name}: unknown enumeration {f.Type}");
                else if (!f.Record && !f.Enum && !WireTypes.IsScalar(f.Type)) faults.Add($"{c.Name}.{f.Name}: unknown wire type {f.Type}");
                else if (f.Array && !f.Record && !WireTypes.HasArrayForm(f.Type)) faults.Add($"{c.Name}.{f.Name}: no array form for {f.Type}");
            }
        }
        // Each class starts with a fresh seen set, since the search asks only whether that one
        // class leads back to itself.
        foreach (ClassDef c in Classes)
            if (ReachesItself(c.Name, c, classes, [])) faults.Add($"{c.Name}: record fields nest back into the class");
        return faults;
    }

    /// <summary>Faults against the registry's own totals: the message count and each endpoint's count.</summary>
    public List<string> CheckCounts()
    {
        // A message with no endpoint would be a null dictionary key and throw below; Validate
        // reports such a message as having an unknown endpoint.
        var faults = new List<string>();
        int messages = 0;
        var byEndpoint = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (ClassDef c in Classes)
        {
            if (!c.IsMessage) continue;
            messages++;
            byEndpoint[c.Endpoint!] = byEndpoint.GetValueOrDefault(c.Endpoint!) + 1;
        }
        if (messages != Registered) faults.Add($"{messages} messages, the registry lists {Registered}");
        // An endpoint that no message uses counts as 0, so a listed total of 3 gives a fault and a
        // listed 0 does not.
        foreach ((string ep, int want) in Endpoints)
            if (byEndpoint.GetValueOrDefault(ep) != want)
                faults.Add($"endpoint {ep}: {byEndpoint.GetValueOrDefault(ep)} messages, the registry lists {want}");
        return faults;
    }

    /// <summary>
    /// Depth-first search along record fields, arrays included. If A holds B and B holds A, the
    /// search from A enters B, meets A and returns true; B is reported likewise. A class C that
    /// only holds A is not: seen stops the walk once A and B have been visited, which also keeps a
    /// loop without the root from recursing forever.
    /// </summary>
    private static bool ReachesItself(string root, ClassDef c, Dictionary<string, ClassDef> classes, HashSet<string> seen)
    {
        foreach (FieldDef f in c.Fields)
        {
            // Unknown record names are skipped, as the field pass has already reported them.
            if (!f.Record || !classes.TryGetValue(f.Type, out ClassDef? inner)) continue;
            if (f.Type == root) return true;
            if (seen.Add(f.Type) && ReachesItself(root, inner, classes, seen)) return true;
        }
        return false;
    }
}

public sealed class ErrorText
{
    [JsonPropertyName("value")] public int Value { get; set; }
    [JsonPropertyName("text")] public string Text { get; set; } = "";
}

public sealed class EnumDef
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("members")] public List<EnumMember> Members { get; set; } = [];
}

public sealed class EnumMember
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("value")] public int Value { get; set; }
}

/// <summary>
/// Kind decides which rules apply: a message needs an id and an endpoint, while a record may leave
/// both null.
/// </summary>
public sealed class ClassDef
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("kind")] public string Kind { get; set; } = "";
    [JsonPropertyName("id")] public int? Id { get; set; }
    [JsonPropertyName("endpoint")] public string? Endpoint { get; set; }
    [JsonPropertyName("handWritten")] public bool HandWritten { get; set; }
    [JsonPropertyName("fields")] public List<FieldDef> Fields { get; set; } = [];

    [JsonIgnore] public bool IsMessage => Kind == "message";
}

/// <summary>
/// Type is read according to the flags: a class name when Record is set, an enum name when Enum is
/// set, otherwise a scalar wire type.
/// </summary>
public sealed class FieldDef
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("type")] public string Type { get; set; } = "";
    [JsonPropertyName("array")] public bool Array { get; set; }
    [JsonPropertyName("record")] public bool Record { get; set; }
    [JsonPropertyName("enum")] public bool Enum { get; set; }
    [JsonPropertyName("noPrint")] public bool NoPrint { get; set; }
}
