/*
 * Checks the preference stores: typed reads, saving and reloading JSON, and what happens to files
 * that are damaged, too large or cut short. Most tests put a file in a temporary directory,
 * construct a JsonFilePreferences on it, which loads at once, and then look at both the values and
 * the directory. A file that cannot be read must end up beside the old path under a
 * "preferences.json.corrupt-" name with its bytes unchanged, leaving an empty store. A save must
 * either replace the file completely or leave the old one as it was. FailingStream supplies the
 * broken write for the second rule.
 */
using System.Text;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Prefs;

namespace Halfcourt.Tests.Engine;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// A new Guid per instance keeps test cases apart, even when they run at the same time. It also
    /// makes the path unique enough to pick this test's messages out of the log.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "halfcourt-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferencesTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file that is still held open should not turn a passed test into a failed one, so an
        // IOException during clean-up is dropped. Other exception types still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string FilePath => Path.Combine(_dir, "preferences.json");

    /// <summary>Writes the first <paramref name="limit"/> bytes, then fails as a full disk or a killed process would.</summary>
    private sealed class FailingStream(Stream inner, int limit) : Stream
    {
        /// <summary>
        /// Counts bytes over the whole life of the stream, so the limit applies to the sum of the
        /// writes and not to each one.
        /// </summary>
        private int _written;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        /// <summary>
        /// Stream's span and async write methods end up in this overload by default, so the limit
        /// holds whichever one the store uses.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            // With a limit of 60 and two writes of 40, the first passes whole, and the second
            // passes 20 bytes and then throws. This leaves a partial file behind, as an
            // interrupted write does. Once the limit is reached, any further write that is not
            // empty throws without adding bytes.
            int n = Math.Min(count, limit - _written);
            inner.Write(buffer, offset, Math.Max(0, n));
            _written += Math.Max(0, n);
            if (n < count) throw new IOException("disk full");
        }
        protected override void Dispose(bool disposing)
        {
            // Closes the underlying file as well. An open handle could stop the partial temporary
            // file from being deleted.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void TypedValues_SurviveSaveAndReload()
    {
        var prefs = new JsonFilePreferences(FilePath);
        prefs.SetInt("MusicVolume", 80);
        prefs.SetFloat("Sensitivity", 0.75f);
        prefs.SetString("AccountName", "玩家 \"one\"");
        prefs.SetInt("Gone", 1);
        prefs.DeleteKey("Gone");
        Assert.True(prefs.Save());
        var again = new JsonFilePreferences(FilePath);
        Assert.Equal(80, again.GetInt("MusicVolume"));
        Assert.Equal(0.75f, again.GetFloat("Sensitivity"));
        Assert.Equal("玩家 \"one\"", again.GetString("AccountName"));
        Assert.False(again.HasKey("Gone"));
        // Four keys were set and one deleted, so three must remain. This also catches a deleted
        // key that is saved in some other form.
        Assert.Equal(3, again.Count);
        Assert.False(File.Exists(prefs.TempPath));
    }

    /// <summary>
    /// The last argument is 1 in the row where the stored and read types agree. In the other rows
    /// the key exists, yet the read must give the caller's default and must not convert: a stored 7
    /// read as a float gives -1, not 7.
    /// </summary>
    [Theory]
    [InlineData("int", "float", 0)]
    [InlineData("int", "string", 0)]
    [InlineData("float", "int", 0)]
    [InlineData("string", "int", 0)]
    [InlineData("int", "int", 1)]
    public void ReadOfAnotherType_GivesTheDefault(string stored, string read, int expectMatch)
    {
        IPreferences prefs = new MemoryPreferences();
        switch (stored)
        {
            case "int": prefs.SetInt("k", 7); break;
            case "float": prefs.SetFloat("k", 7.5f); break;
            default: prefs.SetString("k", "seven"); break;
        }
        Assert.True(prefs.HasKey("k"));
        // These arms have no common type, so each result is boxed as it is. An int thus stays an
        // int in the comparison below.
        object value = read switch
        {
            "int" => prefs.GetInt("k", -1),
            "float" => prefs.GetFloat("k", -1f),
            _ => prefs.GetString("k", "default"),
        };
        object expected = read switch { "int" => -1, "float" => -1f, _ => (object)"default" };
        if (expectMatch == 1) Assert.Equal(7, value);
        else Assert.Equal(expected, value);
    }

    /// <summary>
    /// The rows break different layers: text that is no JSON, a document missing two closing
    /// braces, another format number, a word where an int belongs, one entry with two types, a
    /// number above int.MaxValue (2,147,483,647), an array as the root, and an empty file. One bad
    /// entry condemns the whole file; nothing is partly loaded.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"format\":1,\"values\":{\"a\":{\"int\":5}")]
    [InlineData("{\"format\":2,\"values\":{}}")]
    [InlineData("{\"format\":1,\"values\":{\"a\":{\"int\":\"five\"}}}")]
    [InlineData("{\"format\":1,\"values\":{\"a\":{\"int\":1,\"string\":\"x\"}}}")]
    [InlineData("{\"format\":1,\"values\":{\"a\":{\"int\":99999999999}}}")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void CorruptFile_IsMovedAside_WithAWarning_AndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(FilePath, content);
        var warnings = new List<string>();
        // Log is shared by the whole process, and other tests may write to it from other threads.
        // The directory filter keeps foreign warnings out of the count, and the lock guards the
        // list. It also means that the warning must name the path.
        using (Log.Subscribe((level, text) => { if (level == LogLevel.Warning && text.Contains(_dir)) lock (warnings) warnings.Add(text); }))
        {
            var prefs = new JsonFilePreferences(FilePath);
            Assert.Equal(0, prefs.Count);
            Assert.False(prefs.HasKey("a"));
        }
        lock (warnings) Assert.Single(warnings);
        Assert.False(File.Exists(FilePath));
        string aside = Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside)); // nothing of the user's file is lost
    }

    /// <summary>
    /// Joins text, encoded as UTF-8, with raw byte arrays, so that sequences which no string would
    /// encode to can sit inside otherwise good JSON. A part of any other type fails on the cast.
    /// </summary>
    private static byte[] Bytes(params object[] parts)
    {
        var bytes = new List<byte>();
        foreach (object p in parts) bytes.AddRange(p is string text ? Encoding.UTF8.GetBytes(text) : (byte[])p);
        return bytes.ToArray();
    }

    /// <summary>
    /// The doubled backslashes put the escape into the file as plain characters, so in those rows
    /// the bytes are valid UTF-8 and the trouble appears when the string is unescaped. The rows
    /// with byte arrays fail earlier, at the encoding itself.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "lone high surrogate escape in a string", Bytes("{\"format\":1,\"values\":{\"AccountName\":{\"string\":\"\\uD800\"}}}") },
        { "lone low surrogate escape in a key", Bytes("{\"format\":1,\"values\":{\"\\uDC00x\":{\"int\":1}}}") },
        { "invalid UTF-8 in a string", Bytes("{\"format\":1,\"values\":{\"AccountName\":{\"string\":\"", new byte[] { 0xC3, 0x28 }, "\"}}}") },
        { "invalid UTF-8 in a key", Bytes("{\"format\":1,\"values\":{\"", new byte[] { 0xFF, 0xFE }, "\":{\"int\":1}}}") },
        { "overlong UTF-8", Bytes("{\"format\":1,\"values\":{\"a\":{\"string\":\"", new byte[] { 0xC0, 0xAF }, "\"}}}") },
        { "UTF-16 file", Encoding.Unicode.GetBytes("{\"format\":1,\"values\":{}}") },
        { "nesting deeper than any store", Bytes("{\"format\":1,\"values\":{\"a\":" + new string('[', 64) + new string(']', 64) + "}}") },
        { "NUL bytes", new byte[16] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedBytes_NeverThrow_TheFileIsMovedAside_AndTheStoreStartsEmpty(string name, byte[] content)
    {
        // Written and compared as bytes, because a round trip through a string would replace
        // invalid sequences and hide a change to the user's file.
        File.WriteAllBytes(FilePath, content);
        var warnings = new List<string>();
        using (Log.Subscribe((level, text) => { if (level == LogLevel.Warning && text.Contains(_dir)) lock (warnings) warnings.Add(text); }))
        {
            var prefs = new JsonFilePreferences(FilePath);
            Assert.True(prefs.Count == 0, name);
        }
        lock (warnings) Assert.Single(warnings);
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"))));
    }

    [Fact]
    public void DamagedFiles_Fuzzed_NeverThrow_AndAreEitherReadOrKeptAside()
    {
        var good = new JsonFilePreferences(FilePath);
        good.SetInt("MusicVolume", 80);
        good.SetFloat("Sensitivity", 0.75f);
        good.SetString("AccountName", "玩家 \"one\" \\ 🏀");
        good.SetString("CustomButtonSet", "{\"a\":[1,2]}");
        Assert.True(good.Save());
        byte[] original = File.ReadAllBytes(FilePath);
        // Fragments likely to upset a parser: escapes, structural characters, odd numbers,
        // property names and broken UTF-8. Random bytes alone would seldom produce them.
        byte[][] tokens = [.. new[] { "\\uD800", "\\uDFFF", "\\u0000", "\\", "\"", "{", "}", "[", ",", ":", "1e999", "-0", "null", "\"string\":", "\"int\":" }
            .Select(Encoding.UTF8.GetBytes), [0xC3, 0x28], [0xFF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82]];
        // The fixed seed repeats the same damage on each run, so the round number in a failure
        // message is enough to find the case again.
        var random = new Random(2201);
        int read = 0, asideCount = 0;
        for (int round = 0; round < 10_000; round++)
        {
            var bytes = new List<byte>(original);
            int edits = 1 + random.Next(4);
            for (int e = 0; e < edits; e++)
            {
                // The upper bound is exclusive, so this can equal Count, which lets a token be
                // inserted at the very end. Cases 0 and 1 need an existing byte; at the end their
                // guards fail and the default arm removes zero bytes.
                int at = random.Next(bytes.Count + 1);
                switch (random.Next(4))
                {
                    case 0 when at < bytes.Count: bytes[at] = (byte)random.Next(256); break;
                    case 1 when at < bytes.Count: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(8))); break;
                    case 2: bytes.InsertRange(at, tokens[random.Next(tokens.Length)]); break;
                    default: bytes.RemoveRange(at, bytes.Count - at); break;
                }
            }
            byte[] damaged = bytes.ToArray();
            File.WriteAllBytes(FilePath, damaged);
            var prefs = new JsonFilePreferences(FilePath);
            string[] aside = Directory.GetFiles(_dir, "preferences.json.corrupt-*");
            // Some edits leave a valid file, for instance a changed digit. It then stays where it
            // was and nothing may be set aside. Its values are not checked, since the damage may
            // have changed them.
            if (File.Exists(FilePath))
            {
                Assert.Empty(aside);
                read++;
                continue;
            }
            Assert.True(prefs.Count == 0, $"round {round}: a file moved aside left {prefs.Count} values");
            Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(aside)));
            // Cleared so that the next round again finds exactly one file set aside.
            File.Delete(aside[0]);
            asideCount++;
        }
        // Guards the test itself: if nearly every round ended the same way, one of the two
        // branches above would hardly have been tried.
        Assert.True(asideCount > 5000 && read > 100, $"{asideCount} moved aside, {read} read");
    }

    [Fact]
    public void TwoDamagedFilesInARow_AreBothKept()
    {
        File.WriteAllText(FilePath, "first");
        _ = new JsonFilePreferences(FilePath);
        File.WriteAllText(FilePath, "second");
        _ = new JsonFilePreferences(FilePath);
        // Sorted because a directory listing promises no order. Finding both texts shows that the
        // second file did not take the first one's name.
        var kept = Directory.GetFiles(_dir, "preferences.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(60)]
    public void SaveCutShort_LeavesTheOldFileWhole(int bytesBeforeFailure)
    {
        var first = new JsonFilePreferences(FilePath);
        first.SetString("AccountName", "before");
        Assert.True(first.Save());
        byte[] good = File.ReadAllBytes(FilePath);

        // The second argument opens the stream for the path it is given. FileMode.Create empties
        // that path at once, so the old file can survive only if the save writes elsewhere first.
        // The new name alone has 68 characters, so even the 60 byte limit is sure to be hit.
        var prefs = new JsonFilePreferences(FilePath, p => new FailingStream(new FileStream(p, FileMode.Create), bytesBeforeFailure));
        prefs.SetString("AccountName", "after, and a much longer value so the file grows well past the limit");
        Assert.False(prefs.Save());

        Assert.Equal(good, File.ReadAllBytes(FilePath));
        Assert.False(File.Exists(prefs.TempPath));
        Assert.Equal("before", new JsonFilePreferences(FilePath).GetString("AccountName"));
    }

    [Fact]
    public void OversizedFile_IsTreatedAsCorrupt()
    {
        // SetLength grows the file to one byte over the limit without writing that much content.
        using (var f = new FileStream(FilePath, FileMode.Create)) f.SetLength(JsonFilePreferences.MaxFileBytes + 1);
        var prefs = new JsonFilePreferences(FilePath);
        Assert.Equal(0, prefs.Count);
        Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
    }

    [Fact]
    public void LeftoverTempFile_FromACrashedSave_IsIgnored()
    {
        var prefs = new JsonFilePreferences(FilePath);
        prefs.SetInt("a", 1);
        prefs.Save();
        File.WriteAllText(prefs.TempPath, "{\"format\":1,\"val");
        var again = new JsonFilePreferences(FilePath);
        Assert.Equal(1, again.GetInt("a"));
        // Loading also removes the leftover; it is neither read nor kept as a corrupt file.
        Assert.False(File.Exists(again.TempPath));
    }

    [Fact]
    public void SpecialFloats_AndDeleteAll()
    {
        var prefs = new JsonFilePreferences(FilePath);
        // JSON numbers cannot express NaN or infinity, so these two need a form of their own in
        // the file to come back.
        prefs.SetFloat("nan", float.NaN);
        prefs.SetFloat("inf", float.PositiveInfinity);
        prefs.SetFloat("tiny", 1e-30f);
        prefs.Save();
        var again = new JsonFilePreferences(FilePath);
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("inf"));
        Assert.Equal(1e-30f, again.GetFloat("tiny"));
        again.DeleteAll();
        again.Save();
        Assert.Equal(0, new JsonFilePreferences(FilePath).Count);
        // Saving an empty store still writes a document with its format field, so the next load
        // sees a valid file and not an empty, corrupt one.
        Assert.Contains("\"format\"", Encoding.UTF8.GetString(File.ReadAllBytes(FilePath)));
    }
}
