namespace Table;

/// <summary>The one set of all configuration tables: row lists and indexes (generated half), lookups, build id.</summary>
public sealed partial class DesignCombine
{
    public readonly TableLogger TableLogger = new();

    public static string GetBuildID() => "d41d8cd98f00b204e9800998ecf8427e";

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

    // Defaults for a table file without its single rows; never handed out for writing.
    private static readonly global::Table.AllConfigDefine EmptyAllConfig = new();
    private static readonly global::Table.SkillConfigDefine EmptySkillConfig = new();

    private static string DuplicateKey<TKey>(string keyName, TKey key) =>
        $"An item with the same key has already been added. {keyName}: {key}";
}
