/*
 * Loads the whole store into the inherited dictionary once, in the constructor, and writes it all
 * back on each save; gets and sets in between touch memory only. Loading sends the bytes through
 * TryParse, which takes a file whole or rejects it, and a rejected file is renamed so that a later
 * save cannot overwrite it. Saving goes through Serialize, whose output TryParse must be able to
 * read back, so a change to one side needs the same change in the other. I/O and access failures
 * are logged rather than thrown.
 */
using System.Text.Json;
using Halfcourt.Engine.Logging;

namespace Halfcourt.Engine.Prefs;

/// <summary>Preferences in a JSON file: <c>{"format":1,"values":{"key":{"int":5},"k2":{"float":0.5},"k3":{"string":"x"}}}</c>.
/// Saving writes a temporary file beside it, flushes it to disk and renames it over the old one, so a save that
/// is cut short leaves the old file whole. A file that cannot be read is moved aside (".corrupt-" and a time
/// stamp) with a logged warning, and the store starts empty.</summary>
public sealed class JsonFilePreferences : MemoryPreferences
{
    /// <summary>
    /// Written by Serialize and compared exactly by TryParse: raising it makes files with the old
    /// number load as corrupt.
    /// </summary>
    public const int Format = 1;
    public const string DefaultFileName = "preferences.json";
    /// <summary>Far above any real store; a bigger file is treated as corrupt rather than read into memory.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly Func<string, Stream> _openTemp;

    public JsonFilePreferences(string path) : this(path, static p => new FileStream(p, FileMode.Create, FileAccess.Write, FileShare.None)) { }

    /// <summary><paramref name="openTemp"/> opens the temporary file; tests pass one that fails part-way.</summary>
    internal JsonFilePreferences(string path, Func<string, Stream> openTemp)
    {
        // Made absolute so that a later change of the current directory does not move the store;
        // Load needs it set first.
        FilePath = Path.GetFullPath(path);
        _openTemp = openTemp;
        Load();
    }

    public string FilePath { get; }
    public string TempPath => FilePath + ".tmp";

    /// <summary>
    /// Fills Values directly instead of through the setters, so a freshly loaded store is not
    /// Dirty.
    /// </summary>
    private void Load()
    {
        // A temporary file left by a save that died is not the store: the rename never happened.
        TryDelete(TempPath);
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        // The length is checked before reading. An oversized file yields an empty array and so
        // takes the same corrupt path as a zero-byte file.
        try { bytes = new FileInfo(FilePath).Length > MaxFileBytes ? [] : File.ReadAllBytes(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"preferences: cannot read '{FilePath}' ({e.Message}); starting empty");
            // A file that could not be opened or read stays where it is; only one whose size or
            // content is rejected gets moved aside.
            return;
        }
        string error = "";
        if (bytes.Length > 0 && TryParse(bytes, Values, out error)) return;
        if (bytes.Length == 0) error = "empty or larger than " + MaxFileBytes + " bytes";
        // TryParse adds entries as it goes, so a failure at the third key leaves the first two
        // behind; drop them.
        Values.Clear();
        string stamped = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = stamped;
        // A second damaged file in the same second must not overwrite the first one kept aside.
        for (int n = 1; File.Exists(aside) && n < 1000; n++) aside = stamped + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            // If all the suffixes up to -999 are taken, the last name still exists and this throws
            // an IOException, handled below by leaving the file in place.
            File.Move(FilePath, aside, overwrite: false);
            Log.Warning($"preferences: '{FilePath}' is corrupt ({error}); moved to '{aside}', starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"preferences: '{FilePath}' is corrupt ({error}) and could not be moved aside ({e.Message}); starting empty");
        }
    }

    /// <summary>
    /// Fills the dictionary entry by entry and stops at the first fault with a reason in error. On
    /// false the dictionary may be partly filled, and the caller has to clear it.
    /// </summary>
    internal static bool TryParse(ReadOnlySpan<byte> bytes, Dictionary<string, PreferenceValue> into, out string error)
    {
        try
        {
            // The format nests three objects deep (root, values, entry), well within this limit;
            // deeper input throws a JsonException, caught below.
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "the top level is not an object"; return false; }
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int f) || f != Format)
            {
                error = "missing or unknown format";
                return false;
            }
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                error = "no values object";
                return false;
            }
            foreach (var entry in values.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Object) { error = $"key '{entry.Name}' is not an object"; return false; }
                PreferenceValue? value = null;
                foreach (var typed in entry.Value.EnumerateObject())
                {
                    // An entry holds exactly one typed value: {"int":5,"float":1} is rejected
                    // here, and {} by the null check after the loop.
                    if (value != null) { error = $"key '{entry.Name}' holds more than one value"; return false; }
                    switch (typed.Name)
                    {
                        // A guard that fails falls through to default and rejects the whole file,
                        // as 5.5 or 3000000000 would under "int".
                        case "int" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out int i):
                            value = new PreferenceValue(PreferenceKind.Int, i, 0, null);
                            break;
                        // A number beyond float's range, such as 1e999, is refused; infinities
                        // come in only as the strings handled by the next case.
                        case "float" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetSingle(out float x) && float.IsFinite(x):
                            value = new PreferenceValue(PreferenceKind.Float, 0, x, null);
                            break;
                        case "float" when typed.Value.ValueKind == JsonValueKind.String && TryParseSpecial(typed.Value.GetString(), out float special):
                            value = new PreferenceValue(PreferenceKind.Float, 0, special, null);
                            break;
                        case "string" when typed.Value.ValueKind == JsonValueKind.String:
                            value = new PreferenceValue(PreferenceKind.String, 0, 0, typed.Value.GetString() ?? "");
                            break;
                        default:
                            error = $"key '{entry.Name}' has a bad value";
                            return false;
                    }
                }
                if (value == null) { error = $"key '{entry.Name}' has no value"; return false; }
                into[entry.Name] = value.Value;
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            // Invalid UTF-8, or an escape that leaves a lone surrogate, throws when a name or string is
            // decoded (InvalidOperationException), not while the document is parsed.
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The 0 given for unknown text is only a filler; the return value tells whether the text was
    /// one of the three names, matched by exact case.
    /// </summary>
    private static bool TryParseSpecial(string? text, out float value)
    {
        value = text switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, "-Infinity" => float.NegativeInfinity, _ => 0f };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    /// <summary>
    /// Writes the form that TryParse reads, one single-property object per key, with the property
    /// name carrying the type.
    /// </summary>
    internal static byte[] Serialize(Dictionary<string, PreferenceValue> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("values");
            var keys = new List<string>(values.Keys);
            // Dictionary order is not guaranteed; sorting makes equal stores give equal bytes.
            keys.Sort(StringComparer.Ordinal);
            foreach (string key in keys)
            {
                var v = values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int: w.WriteNumber("int", v.Int); break;
                    case PreferenceKind.Float when float.IsFinite(v.Float): w.WriteNumber("float", v.Float); break;
                    // JSON has no number for NaN or the infinities and WriteNumber throws on them,
                    // so they go out as the strings TryParseSpecial accepts.
                    case PreferenceKind.Float: w.WriteString("float", float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity"); break;
                    case PreferenceKind.String: w.WriteString("string", v.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The writer has to be disposed first, since that flushes its last bytes into the buffer.
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes even when nothing is Dirty. On a caught failure Dirty keeps its value, so unsaved
    /// changes still show as unsaved.
    /// </summary>
    public override bool Save()
    {
        byte[] bytes = Serialize(Values);
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (dir != null) Directory.CreateDirectory(dir);
            using (var stream = _openTemp(TempPath))
            {
                stream.Write(bytes);
                stream.Flush();
                // Flush alone hands the bytes to the operating system; this forces them to disk
                // before the rename makes them the store. A stream from openTemp need not be a
                // FileStream.
                if (stream is FileStream fs) fs.Flush(flushToDisk: true);
            }
            // Runs after the using block, because the temporary file is opened without sharing and
            // must be closed before it is renamed.
            File.Move(TempPath, FilePath, overwrite: true);
            Dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"preferences: saving '{FilePath}' failed ({e.Message}); the stored copy is unchanged");
            TryDelete(TempPath);
            return false;
        }
    }

    /// <summary>
    /// Logs I/O and access errors instead of throwing, so a leftover temporary file stops neither
    /// loading nor the false result of a failed save.
    /// </summary>
    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"preferences: cannot remove '{path}' ({e.Message})"); }
    }
}
