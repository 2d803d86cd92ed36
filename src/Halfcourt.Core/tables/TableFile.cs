namespace Table;

/// <summary>Reads a whole table file (header, then body) into a table set and reports what went wrong.</summary>
public static class TableFile
{
    public const string HeaderMismatch = "表格与代码不匹配,请重新导表!";

    /// <summary>Checks the header against <paramref name="expectedBuildId"/> (a mismatch is logged, and the body
    /// is still read) and reads the body into <paramref name="into"/>. Never throws on bad bytes.</summary>
    public static TableReadResult Read(byte[] bytes, DesignCombine into, string? expectedBuildId, string fileName, Action<string> errorLog)
    {
        var reader = new TableReader(bytes) { ConvertNewlines = true };
        bool headerOk = reader.CheckHeader(expectedBuildId);
        if (!headerOk) errorLog(HeaderMismatch);
        if (reader.Error is not null)
        {
            // A header cut short leaves nothing to read; the reader's error says where.
            var cut = new TableReadResult(headerOk, false, reader.Error, null, reader.ErrorOffset);
            errorLog(cut.Describe(fileName));
            return cut;
        }
        bool ok = DesignCombine.Deserialize(into, reader);
        var result = new TableReadResult(headerOk, ok, reader.Error, reader.ErrorTable, reader.ErrorOffset);
        if (!ok) errorLog(result.Describe(fileName));
        return result;
    }
}
