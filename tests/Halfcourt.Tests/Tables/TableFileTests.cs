/*
 * Checks the binary table format from both sides: what the reader does with well-formed, odd and
 * broken bytes, and which tags the writer refuses. Cases pairs a body writer with a check, and one
 * theory writes, reads and checks each pair. The other tests cover the header, the end mark, error
 * lines and text decoding, including the sharing of short strings. TableFixture.File wraps a body
 * in header and end mark, and TableFixture.Read returns the set, the result and the logged errors.
 */
using Table;

namespace Halfcourt.Tests.Tables;

/// <summary>The table file as the reader and the table set see it, one fixture per case.</summary>
public class TableFileTests
{
    /// <summary>
    /// A tag holds the kind in its upper 16 bits and the table or field number in its lower 16: 0xA
    /// is a struct and 3 is the Item table. Bodies written with Raw use it to make records that
    /// WriteRecord would not.
    /// </summary>
    private const int ItemTag = 0xA0003;

    private static readonly Dictionary<string, (Action<TableWriter> Body, Action<DesignCombine, TableReadResult> Check)> Cases = new()
    {
        ["header only gives 61 empty tables"] = (_ => { }, (set, r) =>
        {
            Assert.True(r.Ok);
            // Tables are numbered 0 to 60, and each has a list even when the file holds no row for
            // it.
            for (int i = 0; i < 61; i++) Assert.Empty(set.GetRowList(i));
            Assert.Empty(set._ItemByID);
            Assert.Empty(set._AIAttributeByID);
        }),
        ["empty struct gives constructor defaults"] = (w => w.WriteRecord(0, new AttributeTypeDefine(), (_, _) => { }), (set, r) =>
        {
            Assert.True(r.Ok);
            var row = Assert.Single(set.AttributeType);
            Assert.Equal(AttributeType.None, row.ID);
            Assert.Equal(string.Empty, row.Name);
            // The row is indexed under its default key although the file held no key field.
            Assert.Same(row, set.GetAttributeTypeByID(AttributeType.None));
        }),
        ["list tag three times gives three elements in order"] = (w => w.WriteRecord(1, 0, (_, x) =>
        {
            x.WriteInt32(9, 30); x.WriteInt32(9, 10); x.WriteInt32(9, 20);
        }), (set, _) =>
        {
            Assert.Equal([30, 10, 20], set.PlayerType[0].BotSkillIDList);
            Assert.Empty(set.Field);
        }),
        ["a list in two runs keeps its values in file order"] = (w => w.WriteRecord(1, 0, (_, x) =>
        {
            // Field 1 stands between the runs. The second run must append to the list that the
            // first one began, not replace it.
            x.WriteInt32(9, 1); x.WriteInt32(1, 7); x.WriteInt32(9, 2); x.WriteInt32(9, 3);
        }), (set, r) =>
        {
            Assert.True(r.Ok);
            Assert.Equal([1, 2, 3], set.PlayerType[0].BotSkillIDList);
            Assert.Equal(7, set.PlayerType[0].Icon);
        }),
        ["fields of the long single-row record land out of order, across its parts"] = (w => w.WriteRecord(2, 0, (_, x) =>
        {
            // Fields 343 and 335 both occur twice. The scalar keeps its last value, 10, while the
            // list collects both strings in file order.
            x.WriteInt32(343, 9); x.WriteString(335, "甲"); x.WriteInt32(1, 4); x.WriteInt32(0x77, 5);
            x.WriteString(335, "乙"); x.WriteInt32(31, 6); x.WriteString(0, "1.2"); x.WriteInt32(343, 10);
        }), (set, r) =>
        {
            Assert.True(r.Ok);
            var c = set.GetAllConfig();
            Assert.Equal((10, 4, "1.2"), (c.ResourceCollectCheckTime, c.FollowMaxCount, c.RequireMinVersion));
            Assert.Equal(["甲", "乙"], c.GuideTrainPlayerName);
            Assert.Equal([6], c.CreateTeamPlayerIDList);
        }),
        ["a list value cut by the end of its struct fails and appends nothing"] = (w => { w.Raw(0xA0001, 14, 0x10009, 5, 0x10009); w.WriteRaw([1, 0]); }, (set, r) =>
        {
            Assert.False(r.Ok);
            Assert.Equal(("Out of struct bound", "PlayerType"), (r.Error, r.Table));
            Assert.Empty(set.PlayerType);
        }),
        ["scalar tag twice keeps the second"] = (w => w.WriteRecord(3, 0, (_, x) => { x.WriteInt32(0, 4); x.WriteInt32(0, 5); }), (set, _) =>
        {
            // The row is indexed after its fields are read, so it is found under 5, the final
            // value. Fields absent from the file, such as MaxOverlap, keep their constructor
            // default.
            Assert.Equal(5, set.Item[0].ID);
            Assert.Equal(2000000000, set.Item[0].MaxOverlap);
            Assert.NotNull(set.GetItemByID(5));
        }),
        ["backslash n becomes a newline"] = (w => w.WriteRecord(0, 0, (_, x) => x.WriteString(2, "a\\nb")), (set, _) =>
            Assert.Equal("a\nb", set.AttributeType[0].Name)),
        ["struct ending mid-value fails and appends nothing"] = (w => { w.Raw(ItemTag, 6, 0x10000); w.WriteRaw([1, 0]); w.Raw(0, 0); }, (set, r) =>
        {
            Assert.False(r.Ok);
            Assert.Equal("Out of struct bound", r.Error);
            Assert.Equal("Item", r.Table);
            Assert.Empty(set.Item);
        }),
        ["trailing bytes fewer than four end the body"] = (w => { w.WriteRecord(3, 0, (_, x) => x.WriteInt32(0, 1)); w.WriteRaw([7, 7, 7]); }, (set, r) =>
        {
            Assert.True(r.Ok);
            Assert.Single(set.Item);
        }),
        ["top-level tags out of range are skipped without their bytes"] = (w =>
        {
            // 0x3D is 61, one past the last table. Only the 4 bytes of the tag are passed over;
            // the next 4 are then tried as a tag as well, and the reader is back in step at the
            // Item record.
            w.Raw(0xA003D, 0x10000);
            w.WriteRecord(3, 0, (_, x) => x.WriteInt32(0, 8));
        }, (set, r) =>
        {
            Assert.True(r.Ok);
            Assert.Equal(8, Assert.Single(set.Item).ID);
        }),
        ["unknown tag inside a record is skipped without its value"] = (w => w.WriteRecord(3, 0, (_, x) =>
        {
            x.WriteInt32(0x63, 12345);
            x.WriteString(3, "ball");
        }), (set, r) =>
        {
            // The value 12345 is taken as the next tag, unknown too, so the string still lands.
            Assert.True(r.Ok);
            Assert.Equal("ball", set.Item[0].Name);
        }),
        ["duplicate key stops the load after the rows are listed"] = (w =>
        {
            // Two tables hold a duplicate key, Item (3) and ShootRate (25), to show where the load
            // stops.
            w.WriteRecord(0, 0, (_, x) => x.WriteEnum(0, 3));
            w.WriteRecord(3, 0, (_, x) => x.WriteInt32(0, 5));
            w.WriteRecord(3, 0, (_, x) => { x.WriteInt32(0, 5); x.WriteString(1, "second"); });
            w.WriteRecord(25, 0, (_, x) => x.WriteInt32(0, 1));
            w.WriteRecord(25, 0, (_, x) => x.WriteInt32(0, 1));
            w.WriteRecord(6, 0, (_, x) => x.WriteInt32(0, 1));
        }, (set, r) =>
        {
            Assert.False(r.Ok);
            Assert.Equal("Item", r.Table);
            Assert.Contains("same key", r.Error);
            // All rows are listed before the indexes are built, so even ShootRate has both of its
            // rows. Indexing then goes table by table: AttributeType is done, Item breaks at its
            // second 5, and Player is not reached.
            Assert.Equal(2, set.Item.Count);
            Assert.Equal(2, set.ShootRate.Count);
            Assert.Single(set._AttributeTypeByID);
            Assert.Equal(string.Empty, set._ItemByID[5].Name);
            Assert.Empty(set._PlayerByID);
        }),
        ["rows of interleaved tables keep their order"] = (w =>
        {
            foreach (int id in new[] { 1, 2, 3 })
            {
                // The id travels as the state argument and comes back to the callback as v.
                w.WriteRecord(3, id, (v, x) => x.WriteInt32(0, v));
                w.WriteRecord(6, id * 10, (v, x) => x.WriteInt32(0, v));
            }
        }, (set, _) =>
        {
            Assert.Equal([1, 2, 3], set.Item.Select(i => i.ID));
            Assert.Equal([10, 20, 30], set.Player.Select(p => p.ID));
        }),
        ["struct field with only Z"] = (w => w.WriteRecord(19, 0, (_, x) => x.WriteStruct(2, 0, (_, y) => y.WriteFloat(1, 2.5f))), (set, _) =>
        {
            Assert.Equal(0f, set.Spectator[0].Position.X);
            Assert.Equal(2.5f, set.Spectator[0].Position.Z);
        }),
        ["enum number without a member is kept"] = (w => w.WriteRecord(0, 0, (_, x) => x.WriteEnum(0, 99)), (set, _) =>
            Assert.Equal(99, (int)set.AttributeType[0].ID)),
        ["single-row table read as its first row"] = (w =>
        {
            w.WriteRecord(2, 0, (_, x) => x.WriteString(0, "1.0"));
            w.WriteRecord(2, 0, (_, x) => x.WriteString(0, "2.0"));
            w.WriteRecord(2, 0, (_, x) => { x.WriteInt32(0x6d, 1); x.WriteInt32(0x6d, 2); x.WriteInt32(0x6d, 3); });
        }, (set, _) =>
        {
            Assert.Equal("1.0", set.GetAllConfig().RequireMinVersion);
            Assert.Equal(3, set.AllConfig.Count);
        }),
        ["string length beyond the struct fails"] = (w => { w.Raw(ItemTag, 12, 0x60001, 100, 0); }, (set, r) =>
        {
            Assert.False(r.Ok);
            Assert.Equal("Out of struct bound", r.Error);
            Assert.Empty(set.Item);
        }),
        ["struct length beyond the file fails"] = (w => { w.Raw(ItemTag, 1000, 0x10000, 5); }, (set, r) =>
        {
            Assert.False(r.Ok);
            Assert.Equal("Out of struct bound", r.Error);
        }),
    };

    /// <summary>
    /// Only the names are passed as test data; the test fetches the two delegates from Cases by
    /// name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TableFile_Case_ReadsAsExpected(string name)
    {
        var (body, check) = Cases[name];
        var (set, result, _) = TableFixture.Read(TableFixture.File(body));
        check(set, result);
    }

    [Fact]
    public void Read_FailedBody_LogsFileTableAndOffset()
    {
        byte[] bytes = TableFixture.File(w => { w.WriteRecord(3, 0, (_, x) => x.WriteInt32(0, 1)); w.Raw(ItemTag, 6, 0x10000); w.WriteRaw([1, 0]); });
        var (_, result, errors) = TableFixture.Read(bytes);
        // The reported offset is where the unreadable value starts: 2 bytes of it are left before
        // the end mark. The complete row ahead of it does not change the table named.
        int offset = bytes.Length - TableFormat.EndMarkBytes - 2;
        Assert.Equal(offset, result.Offset);
        Assert.Equal([$"config.bytes: Out of struct bound in table Item at byte {offset}"], errors);
    }

    [Theory]
    [InlineData("HCTBLS", 3, "0000", false)]
    [InlineData("XXXXXX", 3, null, false)]
    [InlineData("HCTBLS", 2, null, false)]
    [InlineData("HCTBLS", 3, null, true)]
    public void Header_MarkVersionAndBuildId_AreChecked(string mark, int version, string? buildId, bool ok)
    {
        var w = new TableWriter();
        // A null build id in the data stands for the current one, so the third and fourth cases
        // differ in the version alone.
        w.WriteHeader(mark, version, buildId ?? DesignCombine.GetBuildID());
        w.WriteRecord(3, 0, (_, x) => x.WriteInt32(0, 9));
        w.WriteEnd();
        var (set, result, errors) = TableFixture.Read(w.ToArray());
        Assert.Equal(ok, result.HeaderOk);
        Assert.Equal(ok ? 0 : 1, errors.Count(e => e == "表格与代码不匹配,请重新导表!"));
        // A mismatch is only reported: the body is read as far as its tags allow.
        Assert.Equal(9, Assert.Single(set.Item).ID);
    }

    [Theory]
    [InlineData(0)] // the end mark gone: cut at a record boundary
    [InlineData(4)] // half of it
    [InlineData(-4)] // bytes after it
    public void FileCutShortOrExtended_IsRefused_NotReadAsAShorterFile(int change)
    {
        byte[] whole = TableFixture.File(w =>
        {
            w.WriteRecord(3, 0, (_, x) => x.WriteInt32(0, 1));
            w.WriteRecord(3, 0, (_, x) => x.WriteInt32(0, 2));
        });
        // A positive change cuts that many bytes, a negative one appends zero bytes, and 0 removes
        // the whole end mark.
        byte[] bytes = change switch
        {
            0 => whole[..(whole.Length - TableFormat.EndMarkBytes)],
            > 0 => whole[..(whole.Length - change)],
            _ => [.. whole, .. new byte[-change]],
        };
        Assert.True(TableFixture.Read(whole).Result.Ok);
        var (set, result, errors) = TableFixture.Read(bytes);
        Assert.False(result.Ok);
        Assert.Equal(TableFile.CutShort, result.Error);
        // The end is checked before the body: two complete rows lie in the file, yet none is
        // listed. The offset in the message is the file's length.
        Assert.Empty(set.Item);
        Assert.Equal([$"config.bytes: {TableFile.CutShort} at byte {bytes.Length}"], errors);
    }

    [Fact]
    public void ManyRepeatedAndDistinctStrings_ReadBackAsWritten()
    {
        // Short strings are decoded once per file and shared; more distinct ones than the cache holds still read right.
        var names = new List<string>();
        // A thousand of each kind: one repeated short name, distinct short names ending in a
        // newline pair, and names of 12 three-byte characters plus digits, which are too long to
        // be shared.
        for (int i = 0; i < 3000; i++) names.Add(i % 3 == 0 ? "Rebound" : i % 3 == 1 ? $"n{i}\\n" : new string('长', 12) + i);
        byte[] bytes = TableFixture.File(w =>
        {
            for (int i = 0; i < names.Count; i++) w.WriteRecord(3, i, (id, x) => { x.WriteInt32(0, id); x.WriteString(3, names[id]); });
        });
        var (set, result, _) = TableFixture.Read(bytes);
        Assert.True(result.Ok, result.Error);
        for (int i = 0; i < names.Count; i++) Assert.Equal(names[i].Replace("\\n", "\n"), set.Item[i].Name);
        // Rows 0 and 3 both read "Rebound" and must hold the same string object, not merely equal
        // text.
        Assert.Same(set.Item[0].Name, set.Item[3].Name);
    }

    [Fact]
    public void StringsAlikeAtTheirEndsOrInLength_ReadBackExactly_AndRepeatsAreShared()
    {
        // The shared-string table keys short strings by their length and first and last words: strings of every
        // length up to past the shared size, differing in one byte anywhere, ASCII, Chinese and with newline pairs.
        var names = new List<string>();
        foreach (string fill in new[] { "a", "长", "\\n" })
            for (int length = 1; length <= 40; length++)
            {
                // The length counts characters, not bytes: 40 of "长" make 120 bytes. With the
                // newline pair as fill, an odd length ends in a lone backslash, which has to stay
                // as it is.
                string baseText = string.Concat(Enumerable.Repeat(fill, length))[..length];
                names.Add(baseText);
                for (int at = 0; at < length; at += 3) names.Add(baseText[..at] + "b" + baseText[(at + 1)..]);
            }
        // The list is doubled, so name i returns at half + i and the loop below can compare the
        // two objects.
        names.AddRange(names.ToList());
        byte[] bytes = TableFixture.File(w =>
        {
            for (int i = 0; i < names.Count; i++) w.WriteRecord(3, i, (id, x) => { x.WriteInt32(0, id); x.WriteString(3, names[id]); });
        });
        var (set, result, _) = TableFixture.Read(bytes);
        Assert.True(result.Ok, result.Error);
        for (int i = 0; i < names.Count; i++) Assert.Equal(names[i].Replace("\\n", "\n"), set.Item[i].Name);
        int half = names.Count / 2;
        for (int i = 0; i < half; i++)
            if (System.Text.Encoding.UTF8.GetByteCount(names[i]) <= 32) Assert.Same(set.Item[i].Name, set.Item[half + i].Name);

        // The table is kept for the next read on the thread, cleared: a string with the same ends at the same place
        // in another file is that file's own.
        foreach (string middle in new[] { "1111", "2222" })
        {
            // Both names are 20 bytes long with the same first and last eight; only the middle
            // four differ. An entry left over from the first read would give "1111" in the second.
            string name = "abcdefgh" + middle + "ijklmnop";
            var (next, ok, _) = TableFixture.Read(TableFixture.File(w => w.WriteRecord(3, 0, (_, x) => x.WriteString(3, name))));
            Assert.True(ok.Ok);
            Assert.Equal(name, next.Item[0].Name);
        }
    }

    /// <summary>Text bytes as the file holds them (hex, or plain text repeated), decoded as the UTF-8 decoder and a
    /// replace of the newline pairs would: bad sequences become U+FFFD, short and long, shared and not.</summary>
    [Theory]
    [InlineData("e4b8ad", 1)] // 中
    [InlineData("e4b8", 1)] // cut after two bytes of three
    [InlineData("ff61c3", 1)] // never valid, then ASCII, then a lone lead byte
    [InlineData("80e4b8ad80", 1)] // lone continuation bytes around a whole character
    [InlineData("eda080", 1)] // an encoded surrogate
    [InlineData("f09f8f80", 1)] // a character beyond the basic plane (a surrogate pair)
    [InlineData("5c5c6e5c6ee4b8ad5c", 1)] // \\n\n中\ : pairs taken left to right, a lone backslash kept
    [InlineData("e4b8ad5c6e", 12)] // 36 bytes: past the shared strings
    [InlineData("e4b8ad5c6eff", 200)] // 1,200 bytes: past the scratch on the stack
    public void Strings_DecodeAsTheUtf8DecoderDoes(string hex, int repeat)
    {
        byte[] one = Convert.FromHexString(hex);
        byte[] text = Enumerable.Repeat(one, repeat).SelectMany(b => b).ToArray();
        var file = TableFixture.File(w => w.WriteRecord(3, 0, (_, x) =>
        {
            // Tag and length are written by hand because many of these byte sequences are not
            // valid UTF-8 and could not come from a string. The length is in bytes.
            x.Raw(TableFormat.Tag(TableFormat.KindString, 3), text.Length);
            x.WriteRaw(text);
        }));
        var (set, result, _) = TableFixture.Read(file);
        Assert.True(result.Ok, result.Error);
        // Decoding comes first and the newline pairs are replaced afterwards; the reader's result
        // must equal that order of steps.
        Assert.Equal(System.Text.Encoding.UTF8.GetString(text).Replace("\\n", "\n", StringComparison.Ordinal), set.Item[0].Name);
    }

    [Fact]
    public void Header_WithoutExpectedId_AcceptsAnyBuild()
    {
        // With null as the expected id the build is not compared; the id found in the file is
        // handed out for the caller to judge.
        var reader = new TableReader(TableFixture.File(_ => { }, "another-build"));
        Assert.True(reader.CheckHeader(null, out string id));
        Assert.Equal("another-build", id);
    }

    [Fact]
    public void Handlers_AreCreatedOnceAndKept()
    {
        // Each property must return the same delegate object on repeated reads, so asking for a
        // handler does not create a new one.
        Assert.Same(DesignCombine.Vec2DeserializeHandler, DesignCombine.Vec2DeserializeHandler);
        Assert.Same(DesignCombine.ItemDefineDeserializeHandler, DesignCombine.ItemDefineDeserializeHandler);
    }

    [Fact]
    public void Writer_RefusesTagsTheReaderWouldNotKnow()
    {
        var w = TableFixture.Start();
        // 61 is the first number past the last table.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.WriteRecord(61, 0, (_, _) => { }));
        // A field can be written only inside a record; here none is open.
        Assert.Throws<InvalidOperationException>(() => w.WriteInt32(0, 1));
        // 0x10000 is the first field number that does not fit the lower 16 bits of a tag and would
        // run into the kind.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.WriteRecord(3, 0, (_, x) => x.WriteInt32(0x10000, 1)));
    }
}
