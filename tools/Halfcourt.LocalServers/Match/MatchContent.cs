namespace Halfcourt.LocalServers.Match;

/// <summary>Match-making settings from the tables authored under content/, built here beside the build tool.</summary>
public static class MatchContent
{
    /// <summary>Gives the computer seats their position's skills from the tables authored under <paramref name="contentRoot"/>
    /// (content/): the table file is built in memory into a table set of its own, so the process's own set is left alone.</summary>
    public static MatchMakerSettings WithBotSkillsFrom(this MatchMakerSettings settings, string contentRoot)
    {
        var schema = Halfcourt.Build.Tables.TableSchema.Load(Path.Combine(contentRoot, "schema", "tables.json"));
        var built = Halfcourt.Build.Tables.TableDataBuilder.BuildFolder(Path.Combine(contentRoot, "tables"), schema);
        if (!built.Ok) throw new InvalidDataException("content/tables: " + string.Join("; ", built.Errors));
        var tables = new Table.DesignCombine();
        var read = Table.TableFile.Read(built.Bytes!, tables, Table.DesignCombine.GetBuildID(), "config.bytes", _ => { });
        if (!read.Ok) throw new InvalidDataException("config.bytes: " + read.Error);
        if (!tables.PreProcessData()) throw new InvalidDataException("config.bytes: " + tables.PreProcessError);
        return settings.WithBotSkills(tables);
    }
}
