namespace Table;

/// <summary>The one set of all configuration tables: row lists and indexes (generated half), lookups, build id.</summary>
public sealed partial class DesignCombine
{
    public readonly TableLogger TableLogger = new();

    public static string GetBuildID() => "d41d8cd98f00b204e9800998ecf8427e";

    /// <summary>The file's tables not read yet; null once every table is read (or when the set was read whole).</summary>
    private volatile PendingTables? _pending;

    /// <summary>Reads table <paramref name="table"/> from the kept bytes if it has not been read yet.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Use(int table) => _pending?.Read(this, table);

    /// <summary>Reads every table not read yet, so that the set no longer depends on the kept bytes.</summary>
    public void UseAll()
    {
        var pending = _pending;
        if (pending is null) return;
        for (int table = 0; table < TableFormat.TableCount; table++) pending.Read(this, table);
    }

    /// <summary>Tables whose rows are still only in the kept bytes (for tests and the benchmarks).</summary>
    internal int TablesNotRead => _pending?.Left ?? 0;

    /// <summary>Called by <see cref="PendingTables"/> once its last table is read.</summary>
    internal void Settled() => _pending = null;

    public global::Table.AllConfigDefine GetAllConfig()
    {
        if (AllConfig.Count > 0) return AllConfig[0];
        TableLogger.Error("GetAllConfig failed, table AllConfig is empty");
        return EmptyAllConfig;
    }

    public global::Table.SkillConfigDefine GetSkillConfig()
    {
        if (SkillConfig.Count > 0) return SkillConfig[0];
        TableLogger.Error("GetSkillConfig failed, table SkillConfig is empty");
        return EmptySkillConfig;
    }

    // Defaults for a table file without its single rows, one pair per set: a caller that writes to them (a test that
    // sets a rule) changes no other world's set.
    private readonly global::Table.AllConfigDefine EmptyAllConfig = new();
    private readonly global::Table.SkillConfigDefine EmptySkillConfig = new();

    private static string DuplicateKey<TKey>(string keyName, TKey key) =>
        $"An item with the same key has already been added. {keyName}: {key}";
}
