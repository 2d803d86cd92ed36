/*
 * Wraps a body in the header and end mark that a table file needs, and loads bytes into a fresh
 * DesignCombine, collecting the logged errors.
 */
using Table;

namespace Halfcourt.Tests.Tables;

/// <summary>Builds table files for tests with the project's own writer.</summary>
internal static class TableFixture
{
    public static TableWriter Start(string? buildId = null)
    {
        var w = new TableWriter();
        w.WriteHeader(buildId ?? DesignCombine.GetBuildID());
        return w;
    }

    public static byte[] File(Action<TableWriter> body, string? buildId = null)
    {
        var w = Start(buildId);
        body(w);
        w.WriteEnd();
        return w.ToArray();
    }

    /// <summary>
    /// Puts each int down as four bytes in the machine's order, with no record or field framing, so
    /// tests can form bodies WriteRecord would not.
    /// </summary>
    public static void Raw(this TableWriter w, params int[] values)
    {
        foreach (int v in values) w.WriteRaw(BitConverter.GetBytes(v));
    }

    public static (DesignCombine Set, TableReadResult Result, List<string> Errors) Read(byte[] bytes, string? expected = null)
    {
        var set = new DesignCombine();
        var errors = new List<string>();
        var result = TableFile.Read(bytes, set, expected ?? DesignCombine.GetBuildID(), "config.bytes", errors.Add);
        return (set, result, errors);
    }
}
