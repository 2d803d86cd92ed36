using System.Buffers.Binary;

namespace Table;

/// <summary>Reads a whole table file (header, then body) into a table set and reports what went wrong.</summary>
public static class TableFile
{
    public const string HeaderMismatch = "表格与代码不匹配,请重新导表!";

    public const string CutShort = "File cut short (its end mark is missing or does not match the body)";

    /// <summary>Checks the header against <paramref name="expectedBuildId"/> (a mismatch is logged, and the body
    /// is still read), checks the end mark and reads the body into <paramref name="into"/>. Never throws on bad bytes.</summary>
    public static TableReadResult Read(byte[] bytes, DesignCombine into, string? expectedBuildId, string fileName, Action<string> errorLog)
    {
        // The body is read up to the end mark, so the mark itself is never taken for a record.
        int bodyEnd = Math.Max(0, bytes.Length - TableFormat.EndMarkBytes);
        var reader = new TableReader(bytes, 0, bodyEnd) { ConvertNewlines = true };
        bool headerOk = reader.CheckHeader(expectedBuildId);
        if (!headerOk) errorLog(HeaderMismatch);
        if (reader.Error is not null)
        {
            // A header cut short leaves nothing to read; the reader's error says where.
            var cut = new TableReadResult(headerOk, false, reader.Error, null, reader.ErrorOffset);
            errorLog(cut.Describe(fileName));
            return cut;
        }
        // A file cut short at a record boundary is a valid shorter body; only the end mark tells the difference.
        // (A foreign header stops its check early, before where the writer's body began.)
        int body = bodyEnd - reader.Position;
        bool marked = bytes.Length - reader.Position >= TableFormat.EndMarkBytes
            && BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(bodyEnd, 4)) == TableFormat.EndTag
            && BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(bodyEnd + 4, 4)) is int length
            && (headerOk ? length == body : length >= 0 && length <= body);
        if (!marked)
        {
            var cut = new TableReadResult(headerOk, false, CutShort, null, bytes.Length);
            errorLog(cut.Describe(fileName));
            return cut;
        }
        bool ok = DesignCombine.Deserialize(into, reader);
        var result = new TableReadResult(headerOk, ok, reader.Error, reader.ErrorTable, reader.ErrorOffset);
        if (!ok) errorLog(result.Describe(fileName));
        return result;
    }
}
