/*
 * Compiles authored JSON rows into the bytes of the table file, or returns the list of errors and
 * no bytes. Folder and dictionary input are both reduced to a list of sources, which the last
 * Build overload parses and checks before it writes. Row and key checks run per table; checks
 * across rows and tables run only once those found nothing, and writing only after both. The
 * writing code relies on that order, because it reads values without testing their kind. Errors
 * are gathered in one shared list, so a single run can report many mistakes.
 */
using System.Globalization;
using System.Text.Json;
using Table;

namespace Halfcourt.Build.Tables;

/// <summary>Turns authored rows (one JSON array of row objects per table, fields by name, enums by member name)
/// into the table file. Refuses bad data with table, row and field; the same input always gives the same bytes.</summary>
public static class TableDataBuilder
{
    /// <summary>
    /// Authors may write comments and trailing commas; neither reaches the output.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Builds from content/tables/&lt;Table&gt;.json files; a table without a file has no rows.
    /// A table may also be split over &lt;Table&gt;.&lt;area&gt;.json files (each area its own file, so parallel work
    /// on one table does not collide); their rows follow the main file's in ordinal file-name order.</summary>
    public static TableBuildResult BuildFolder(string folder, TableSchema schema)
    {
        // Sorted by table name so that error messages come in a stable order.
        var parts = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        // The order in which the file system lists files is not guaranteed, and row order affects
        // the output bytes, so the files are sorted explicitly.
        foreach (string file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            string stem = Path.GetFileNameWithoutExtension(file);
            int dot = stem.IndexOf('.');
            // Only the part before the first dot names the table: "Skill.json" and
            // "Skill.guards.json" both feed Skill.
            string table = dot < 0 ? stem : stem[..dot];
            if (!parts.TryGetValue(table, out var list)) parts[table] = list = new List<string>();
            // The main file sorts before its area files because "." is not part of a table name.
            if (dot < 0) list.Insert(0, file); else list.Add(file);
        }
        var sources = new List<TableSource>();
        var errors = new List<string>();
        foreach (var (table, files) in parts)
        {
            foreach (string file in files)
            {
                string name = Path.GetFileName(file);
                // An unreadable file is noted and the loop goes on, so one run names all the files
                // that cannot be read.
                if (ContentErrors.TryReadUtf8(file, out string text, out string? error)) sources.Add(new TableSource(table, name, text));
                else errors.Add($"{name}: {error}");
            }
        }
        // With any file unread the build stops here, as checking a partial set of rows would
        // report false errors such as a missing single row.
        return errors.Count > 0 ? new TableBuildResult(null, errors) : Build(sources, schema);
    }

    /// <summary>Builds from table name to JSON text (one file per table, named &lt;Table&gt;.json in messages).</summary>
    public static TableBuildResult Build(IReadOnlyDictionary<string, string> sources, TableSchema schema)
    {
        var list = new List<TableSource>();
        // The dictionary's order does not affect the bytes, because Build collects and writes
        // tables in schema order.
        foreach (var (table, json) in sources) list.Add(new TableSource(table, table + ".json", json));
        return Build(list, schema);
    }

    /// <summary>One authored file of a table's rows.</summary>
    public sealed record TableSource(string Table, string FileName, string Json);

    /// <summary>Builds from authored files; several files of one table are read in the order given.</summary>
    public static TableBuildResult Build(IReadOnlyList<TableSource> sources, TableSchema schema)
    {
        var errors = new List<string>();
        var byName = new Dictionary<string, SchemaTable>(StringComparer.Ordinal);
        foreach (var t in schema.Tables) byName[t.Name] = t;
        // Limits the report to one error per unknown table, naming its first file, even when
        // several area files share the wrong name.
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var source in sources)
            if (!byName.ContainsKey(source.Table) && reported.Add(source.Table)) errors.Add($"{source.FileName}: no table of that name");

        // Indexed by the table's Index, which must therefore lie between 0 and the table count
        // less one, with no two tables sharing a value.
        var rowsByTable = new List<JsonElement>[schema.Tables.Count];
        // The collected rows are views into these documents, so the documents must stay undisposed
        // until the last record is written.
        var docs = new List<JsonDocument>();
        try
        {
            foreach (var t in schema.Tables)
            {
                // Assigned before any early continue, so a table without sources still has an
                // empty list for the later passes to index.
                var rows = rowsByTable[t.Index] = new List<JsonElement>();
                bool any = false, readable = true;
                foreach (var source in sources)
                {
                    if (source.Table != t.Name) continue;
                    // Set before parsing, so a broken file is reported as broken and not also as
                    // missing.
                    any = true;
                    JsonDocument doc;
                    try { doc = JsonDocument.Parse(source.Json, JsonOptions); }
                    catch (JsonException e) { errors.Add($"{source.FileName}: invalid JSON {ContentErrors.Place(e)}"); readable = false; continue; }
                    docs.Add(doc);
                    if (doc.RootElement.ValueKind != JsonValueKind.Array) { errors.Add($"{source.FileName}: expected an array of rows"); readable = false; continue; }
                    // Must come before the rows are used: later steps read names and strings
                    // directly and would throw on text that does not decode.
                    if (!CheckText(doc.RootElement, source.FileName, "$", errors)) { readable = false; continue; }
                    // Rows of all the table's files go into one list, so row numbers run on from
                    // file to file. After a main file with 3 rows, the first row of the next file
                    // is row 3, counting from 0.
                    foreach (var row in doc.RootElement.EnumerateArray()) rows.Add(row);
                }
                if (!any)
                {
                    if (t.SingleRow) errors.Add($"{t.Name}: needs exactly one row, found no file");
                    continue;
                }
                // Row numbers and duplicate keys depend on the full list of rows, so a table with
                // an unreadable file gets no row checks; its error is already listed.
                if (!readable) continue;
                if (t.SingleRow && rows.Count != 1) errors.Add($"{t.Name}: needs exactly one row, found {rows.Count}");
                for (int r = 0; r < rows.Count; r++) CheckRow(schema, t, rows[r], r, errors);
                CheckKeys(schema, t, rows, errors);
            }
            // Stops before the derived checks, which replace missing or wrong values with defaults
            // and could report clashes that come only from an earlier error.
            if (errors.Count > 0) return new TableBuildResult(null, errors);
            CheckDerived(schema, byName, rowsByTable, errors);
            if (errors.Count > 0) return new TableBuildResult(null, errors);

            var w = new TableWriter();
            w.WriteHeader(DesignCombine.GetBuildID());
            // Schema table order, then row order, fixes the sequence of records, so the order of
            // sources for different tables has no effect.
            foreach (var t in schema.Tables)
                foreach (var row in rowsByTable[t.Index])
                    w.WriteRecord(t.Index, row, (element, writer) => WriteFields(schema, t.Fields, element, writer));
            w.WriteEnd();
            return new TableBuildResult(w.ToArray(), errors);
        }
        finally
        {
            // Runs on success, refusal and exceptions alike. The result holds only bytes and
            // message strings, so nothing returned depends on the documents.
            foreach (var d in docs) d.Dispose();
        }
    }

    /// <summary>False (with the place) when a name or string does not decode: an escape such as "\uD800" leaves a
    /// lone surrogate, which neither the table file nor the client's text can hold.</summary>
    private static bool CheckText(JsonElement element, string file, string path, List<string> errors)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                // Parsing accepts such an escape and decoding happens only on access, so the call
                // is made for its exception and its result is dropped.
                try { element.GetString(); }
                catch (InvalidOperationException) { errors.Add($"{file}: {path}: the text {element.GetRawText()} is not valid Unicode (a lone surrogate)"); return false; }
                return true;
            case JsonValueKind.Array:
            {
                int i = 0;
                bool ok = true;
                // The non-short-circuit &= keeps visiting items after a failure, so all bad texts
                // in the array are reported, with places such as "$[2].Name".
                foreach (var item in element.EnumerateArray()) ok &= CheckText(item, file, $"{path}[{i++}]", errors);
                return ok;
            }
            case JsonValueKind.Object:
            {
                bool ok = true;
                foreach (var p in element.EnumerateObject())
                {
                    string name;
                    // Without a readable name no path can be built for the value, so the value is
                    // skipped and its siblings are still checked.
                    try { name = p.Name; }
                    catch (InvalidOperationException) { errors.Add($"{file}: {path}: a field name is not valid Unicode (a lone surrogate)"); ok = false; continue; }
                    ok &= CheckText(p.Value, file, $"{path}.{name}", errors);
                }
                return ok;
            }
            default:
                return true;
        }
    }

    /// <summary>
    /// Labels a row for messages by table and zero-based number, plus its key when it has one: with
    /// a key named ID, "Skill row 3 (ID 7)".
    /// </summary>
    private static string Where(SchemaTable t, int row, JsonElement element)
    {
        string at = $"{t.Name} row {row}";
        // TryGetProperty throws on anything but an object, and this label is also built for rows
        // that are not objects.
        if (t.Key is not null && element.ValueKind == JsonValueKind.Object && element.TryGetProperty(t.Key, out var key))
            at += $" ({t.Key} {KeyText(key)})";
        return at;
    }

    private static void CheckRow(TableSchema schema, SchemaTable t, JsonElement row, int index, List<string> errors)
    {
        string at = Where(t, index, row);
        if (row.ValueKind != JsonValueKind.Object) { errors.Add($"{at}: a row must be an object"); return; }
        CheckObject(schema, t.Fields, row, at, errors);
    }

    /// <summary>
    /// Checks the properties that are present, so an omitted field is no error. Structs come back
    /// here through CheckValue with a longer place text, such as "Skill row 3, field Range, field
    /// Min".
    /// </summary>
    private static void CheckObject(TableSchema schema, IReadOnlyList<SchemaField> fields, JsonElement obj, string at, List<string> errors)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            // The writer would take one of the two and drop the other without a word.
            if (!seen.Add(p.Name)) { errors.Add($"{at}, field {p.Name}: given twice"); continue; }
            SchemaField? f = null;
            // Names must match exactly, including case: "id" does not find a field called "ID" and
            // is reported as unknown.
            foreach (var candidate in fields) if (candidate.Name == p.Name) { f = candidate; break; }
            if (f is null) { errors.Add($"{at}, field {p.Name}: unknown field"); continue; }
            if (f.List)
            {
                if (p.Value.ValueKind != JsonValueKind.Array) { errors.Add($"{at}, field {f.Name}: expected a list"); continue; }
                // Items are checked singly against the field's kind, so an empty list passes and
                // several bad items give several errors.
                foreach (var v in p.Value.EnumerateArray()) CheckValue(schema, f, v, at, errors);
            }
            else CheckValue(schema, f, p.Value, at, errors);
            // Path fields are recognised by name alone: "Path" anywhere in it, or "Url" at its
            // end, both case-sensitive.
            if (f.Kind == "string" && (f.Name.Contains("Path", StringComparison.Ordinal) || f.Name.EndsWith("Url", StringComparison.Ordinal)))
            {
                // A single value is wrapped in a one-item list so that both shapes share the test.
                // Values that are not strings are passed over, since CheckValue has already
                // reported them.
                foreach (var v in f.List && p.Value.ValueKind == JsonValueKind.Array ? p.Value.EnumerateArray().ToList() : [p.Value])
                    if (v.ValueKind == JsonValueKind.String && v.GetString()!.Contains('\\'))
                        errors.Add($"{at}, field {f.Name}: backslash in path \"{v.GetString()}\" (use /)");
            }
        }
    }

    private static void CheckValue(TableSchema schema, SchemaField f, JsonElement v, string at, List<string> errors)
    {
        string where = $"{at}, field {f.Name}";
        // The tests mirror the reads in WriteValue, so a new kind needs a case in both. Range
        // counts as well as kind: 3000000000 passes as uint32 or int64 but not as int32, and 1e39
        // is refused as float because it becomes infinite when narrowed. JSON null is refused for
        // all kinds; a field without a value has to be left out.
        bool ok = f.Kind switch
        {
            "int32" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _),
            "int64" => v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out _),
            "uint32" => v.ValueKind == JsonValueKind.Number && v.TryGetUInt32(out _),
            "uint64" => v.ValueKind == JsonValueKind.Number && v.TryGetUInt64(out _),
            "float" => v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && float.IsFinite((float)d),
            "string" => v.ValueKind == JsonValueKind.String,
            "bool" => v.ValueKind is JsonValueKind.True or JsonValueKind.False,
            "enum" => true,
            "struct" => v.ValueKind == JsonValueKind.Object,
            _ => false,
        };
        // Returning here also protects the struct case below, where enumerating a value that is
        // not an object would throw.
        if (!ok) { errors.Add($"{where}: expected {f.Kind}, got {v.GetRawText()}"); return; }
        // Enums pass the switch unconditionally so that a bad one gets this message, which names
        // the enum type.
        if (f.Kind == "enum" && !TryEnum(schema, f, v, out _))
            errors.Add($"{where}: {v.GetRawText()} is no member of {f.Type}");
        if (f.Kind == "struct") CheckObject(schema, schema.FindStruct(f.Type!)!.Fields, v, where, errors);
    }

    /// <summary>
    /// Accepts member names only, matched exactly; a number is refused even if a member has that
    /// value. On failure value is 0, which may be a real member, so callers must look at the return
    /// value.
    /// </summary>
    private static bool TryEnum(TableSchema schema, SchemaField f, JsonElement v, out int value)
    {
        value = 0;
        if (v.ValueKind != JsonValueKind.String) return false;
        string name = v.GetString()!;
        foreach (var m in schema.FindEnum(f.Type!)!.Members)
            if (m.Name == name) { value = m.Value; return true; }
        return false;
    }

    /// <summary>Keys are compared by the value the client indexes, not by their JSON text: a missing enum key is its
    /// default member, and 0, -0 and 0e0 are one number.</summary>
    private static void CheckKeys(TableSchema schema, SchemaTable t, List<JsonElement> rows, List<string> errors)
    {
        if (t.Key is null) return;
        var key = t.Find(t.Key)!;
        // Maps a normalised key to the first row that used it; later duplicates never replace that
        // row, so a third one still points to the first.
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int r = 0; r < rows.Count; r++)
        {
            if (rows[r].ValueKind != JsonValueKind.Object) continue;
            // A row that omits its key still takes part, under the default value, and so clashes
            // with a row that spells out the same value.
            bool given = rows[r].TryGetProperty(t.Key, out var k);
            string? value = KeyValue(schema, key, given ? k : null);
            if (value is null) continue; // a key of the wrong kind is reported by the row check
            if (!seen.TryAdd(value, r))
                errors.Add($"{t.Name} row {r}, field {t.Key}: duplicate key {(given ? KeyText(k) : DefaultKeyText(schema, key))} (first in row {seen[value]})");
        }
    }

    /// <summary>
    /// Reduces a key to a comparable text, prefixed "s:" for strings and "n:" for numbers, or null
    /// when the value is of the wrong kind. An enum key becomes its number, so a member with value
    /// 2 gives "n:2", and two names for one number count as the same key.
    /// </summary>
    private static string? KeyValue(TableSchema schema, SchemaField key, JsonElement? given)
    {
        switch (key.Kind)
        {
            case "string":
                // A missing string key has one fixed value, so two rows that both omit it are
                // duplicates.
                if (given is null) return "s:";
                return given.Value.ValueKind == JsonValueKind.String ? "s:" + given.Value.GetString() : null;
            case "enum":
                // The schema holds an enum's default as a number, and without one the default is
                // 0.
                if (given is null) return "n:" + (key.Default?.GetInt32() ?? 0).ToString(CultureInfo.InvariantCulture);
                return TryEnum(schema, key, given.Value, out int e) ? "n:" + e.ToString(CultureInfo.InvariantCulture) : null;
            default:
                if (given is null) return "n:" + (key.Default?.GetInt32() ?? 0).ToString(CultureInfo.InvariantCulture);
                return given.Value.ValueKind == JsonValueKind.Number && given.Value.TryGetInt32(out int i) ? "n:" + i.ToString(CultureInfo.InvariantCulture) : null;
        }
    }

    /// <summary>Checks what the preprocessing after the load would refuse: resource keys, behaviour texts and
    /// notice effects that clash.</summary>
    private static void CheckDerived(TableSchema schema, Dictionary<string, SchemaTable> byName, List<JsonElement>[] rows, List<string> errors)
    {
        // The tables looked up by name in this method must exist in the schema; the dictionary
        // throws if one is absent.
        var resId = byName["ResID"];
        var resKeys = new Dictionary<int, int>();
        var resRows = rows[resId.Index];
        for (int r = 0; r < resRows.Count; r++)
        {
            int type = EnumOrDefault(schema, resId, resRows[r], "Type");
            int id = IntOrDefault(resRows[r], "ID");
            // Clashes are looked for on the combined key that MakeKey returns, not on the pair of
            // Type and ID.
            int key = DesignCombine.MakeKey((ResType)type, id);
            if (!resKeys.TryAdd(key, r))
                errors.Add($"ResID row {r}, field ID: resource key {key} (Type {(ResType)type}, ID {id}) clashes with row {resKeys[key]}");
        }

        var major = byName["MajorAI"];
        var majorIds = new Dictionary<int, int>();
        var majorRows = rows[major.Index];
        for (int r = 0; r < majorRows.Count; r++)
        {
            var row = majorRows[r];
            // A missing or non-string AI counts as empty text and still goes to the parser, which
            // decides whether that is acceptable.
            string ai = row.ValueKind == JsonValueKind.Object && row.TryGetProperty("AI", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString()! : string.Empty;
            var map = new Dictionary<string, int>(StringComparer.Ordinal);
            // The client reads the first two parts of a piece and ignores the rest; an extra part is a slip.
            string? extra = null;
            // In "drive,3|pass,2,1" the second piece has three parts and is the one reported; the
            // search ends at the first such piece.
            foreach (string piece in ai.Split('|'))
                if (piece.Split(',').Length > 2) { extra = piece; break; }
            if (extra is not null)
                errors.Add($"{Where(major, r, row)}, field AI: behaviour \"{extra}\" has {extra.Split(',').Length} parts; expected \"name,weight\"");
            else if (!DesignCombine.ParseUIGameAI(ai, map, out string? error))
                errors.Add($"{Where(major, r, row)}, field AI: {error}; expected \"name,weight|name,weight\"");
            else
            {
                // The map is read only after a successful parse. Both tests run on each pair, so
                // one pair can give two errors.
                foreach (var (name, weight) in map)
                {
                    if (name.Length == 0) errors.Add($"{Where(major, r, row)}, field AI: empty behaviour name");
                    if (weight < 0) errors.Add($"{Where(major, r, row)}, field AI: negative weight for \"{name}\"");
                }
                // Reached only when the AI text parsed, so a row with refused text does not claim
                // its ID and causes no second error for a later row.
                int id = IntOrDefault(row, "ID");
                if (!majorIds.TryAdd(id, r)) errors.Add($"{Where(major, r, row)}, field ID: a second behaviour row for player {id} (first in row {majorIds[id]})");
            }
        }

        // Skills and battle notices share one space of effect ids. Skills are entered first, so in
        // a clash between the two the notice is the row reported.
        var effects = new Dictionary<int, string>();
        var skill = byName["Skill"];
        for (int r = 0; r < rows[skill.Index].Count; r++)
        {
            var row = rows[skill.Index][r];
            // Only skills with a positive NoticeResource claim an id. TryAdd keeps the first
            // claim, and a repeated skill ID is not reported in this pass.
            if (IntOrDefault(row, "NoticeResource") > 0) effects.TryAdd(IntOrDefault(row, "ID"), $"Skill row {r}");
        }
        var notice = byName["BattleNotice"];
        for (int r = 0; r < rows[notice.Index].Count; r++)
        {
            var row = rows[notice.Index][r];
            // The notice's enum ID is turned into its number, which makes it comparable with the
            // integer skill IDs.
            int id = EnumOrDefault(schema, notice, row, "ID");
            // The resource test comes first, so a notice without a head effect neither claims an
            // id nor clashes. A notice also clashes with an earlier notice of the same id.
            if (IntOrDefault(row, "HeadNoticeResource") > 0 && !effects.TryAdd(id, $"BattleNotice row {r}"))
                errors.Add($"{Where(notice, r, row)}, field HeadNoticeResource: notice effect id {id} clashes with {effects[id]}");
        }
    }

    /// <summary>
    /// Gives 0 for a missing field, a value that is not an int32 or a row that is not an object, so
    /// callers need no checks of their own.
    /// </summary>
    private static int IntOrDefault(JsonElement row, string field) =>
        row.ValueKind == JsonValueKind.Object && row.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : 0;

    /// <summary>
    /// Falls back to the schema's default, or 0 without one, when the field is missing or names no
    /// member.
    /// </summary>
    private static int EnumOrDefault(TableSchema schema, SchemaTable t, JsonElement row, string field)
    {
        var f = t.Find(field)!;
        if (row.ValueKind == JsonValueKind.Object && row.TryGetProperty(field, out var v) && TryEnum(schema, f, v, out int value)) return value;
        return f.Default?.GetInt32() ?? 0;
    }

    /// <summary>
    /// Strings are shown without their JSON quotes, other values as written in the source.
    /// </summary>
    private static string KeyText(JsonElement key) => key.ValueKind == JsonValueKind.String ? key.GetString()! : key.GetRawText();

    private static string DefaultKeyText(TableSchema schema, SchemaField key)
    {
        if (key.Kind == "string") return "\"\" (not given)";
        int value = key.Default?.GetInt32() ?? 0;
        // Shows the first member holding the default value, and falls through to the bare number
        // if no member has it.
        if (key.Kind == "enum")
            foreach (var m in schema.FindEnum(key.Type!)!.Members)
                if (m.Value == value) return m.Name + " (not given)";
        return value.ToString(CultureInfo.InvariantCulture) + " (not given)";
    }

    private static void WriteFields(TableSchema schema, IReadOnlyList<SchemaField> fields, JsonElement obj, TableWriter w)
    {
        // Schema order, not the order of the JSON text, so that formatting never changes the bytes.
        foreach (var f in fields)
        {
            // An absent field writes nothing, while one given explicitly as 0 or false is still
            // passed to the writer.
            if (!obj.TryGetProperty(f.Name, out var value)) continue;
            // List items are written one after another at the same position, in JSON order; an
            // empty list writes nothing, just like an absent one.
            if (f.List) foreach (var v in value.EnumerateArray()) WriteValue(schema, f, v, w);
            else WriteValue(schema, f, value, w);
        }
    }

    /// <summary>
    /// Expects values that passed CheckValue: the Get calls throw on a wrong kind or range.
    /// </summary>
    private static void WriteValue(TableSchema schema, SchemaField f, JsonElement v, TableWriter w)
    {
        int at = f.Position;
        switch (f.Kind)
        {
            case "int32": w.WriteInt32(at, v.GetInt32()); break;
            case "int64": w.WriteInt64(at, v.GetInt64()); break;
            case "uint32": w.WriteUInt32(at, v.GetUInt32()); break;
            case "uint64": w.WriteUInt64(at, v.GetUInt64()); break;
            // The same narrowing that CheckValue tested, so the result is finite.
            case "float": w.WriteFloat(at, (float)v.GetDouble()); break;
            case "string": w.WriteString(at, v.GetString()!); break;
            case "bool": w.WriteBool(at, v.GetBoolean()); break;
            case "enum":
                // The result can be ignored because the row check has already refused unknown
                // members.
                TryEnum(schema, f, v, out int e);
                w.WriteEnum(at, e);
                break;
            case "struct":
                var fields = schema.FindStruct(f.Type!)!.Fields;
                // Nested structs recurse through WriteFields with the struct's own fields, so they
                // too are written in schema order.
                w.WriteStruct(at, v, (element, writer) => WriteFields(schema, fields, element, writer));
                break;
            default: throw new InvalidDataException(f.Kind);
        }
    }
}
