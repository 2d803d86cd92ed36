namespace Table;

/// <summary>Outcome of reading a table file: header check, body success and, on failure, what, where and in which table.</summary>
public readonly record struct TableReadResult(bool HeaderOk, bool Ok, string? Error, string? Table, int Offset)
{
    public string Describe(string fileName) => Ok
        ? $"{fileName}: read"
        : Error == TableFile.CutShort ? $"{fileName}: {Error} at byte {Offset}"
        : $"{fileName}: {Error} in table {Table ?? "(header)"} at byte {Offset}";
}
