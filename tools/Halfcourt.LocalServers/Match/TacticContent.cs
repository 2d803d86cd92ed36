/*
 * Installs a lazy loader as the tactics' table source: the JSON under content/ is built to bytes,
 * read back into a fresh set and preprocessed.
 */
using Halfcourt.LocalServers.Game;

namespace Halfcourt.LocalServers.Match;

/// <summary>Gives the game server's tactics the tables authored under content/, built in memory into a set of their own.</summary>
public static class TacticContent
{
    public static void UseTablesFrom(string contentRoot)
    {
        // Nothing is read until the first call through the delegate; Lazy then keeps the set, or
        // the exception, so a failed load is rethrown without a retry.
        var tables = new Lazy<Table.DesignCombine?>(() =>
        {
            var schema = Halfcourt.Build.Tables.TableSchema.Load(Path.Combine(contentRoot, "schema", "tables.json"));
            var built = Halfcourt.Build.Tables.TableDataBuilder.BuildFolder(Path.Combine(contentRoot, "tables"), schema);
            if (!built.Ok) throw new InvalidDataException("content/tables: " + string.Join("; ", built.Errors));
            var set = new Table.DesignCombine();
            var read = Table.TableFile.Read(built.Bytes!, set, Table.DesignCombine.GetBuildID(), "config.bytes", _ => { });
            if (!read.Ok) throw new InvalidDataException("config.bytes: " + read.Error);
            // Runs after the read has filled the set; a failure here keeps the set from reaching
            // any caller.
            if (!set.PreProcessData()) throw new InvalidDataException("config.bytes: " + set.PreProcessError);
            return set;
        });
        GameTactics.Tables = () => tables.Value;
    }
}
