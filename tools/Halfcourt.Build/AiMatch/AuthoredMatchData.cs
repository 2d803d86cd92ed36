using App;
using Halfcourt.Build.Clips;
using Halfcourt.Build.Tables;
using Presentation;
using Table;

namespace Halfcourt.Build.AiMatch;

/// <summary>
/// The authored tables and clips, built from content/ in memory once per process: the tables go into the client's one
/// table set (the lobby's robot players read it), the clips into one clip table set every match's manager reads.
/// </summary>
public sealed class AuthoredMatchData
{
    private static readonly object Gate = new object();
    private static AuthoredMatchData? loaded;

    private AuthoredMatchData(AnimationTables clips) => Clips = clips;

    /// <summary>The client's table set, filled from content/tables.</summary>
    public DesignCombine Tables => GlobalData.Table;

    public AnimationTables Clips { get; }

    /// <summary>The data of the repository the program runs in (the nearest folder upwards with the solution).</summary>
    public static AuthoredMatchData LoadFromRepository() => Load(RepoRoot.Find());

    /// <summary>
    /// Builds the data of the repository at <paramref name="root"/> (once; later calls give the same). The table set
    /// must still be empty: a process whose tables were loaded from elsewhere would play on foreign rows.
    /// </summary>
    public static AuthoredMatchData Load(string root)
    {
        lock (Gate)
        {
            if (loaded != null)
            {
                return loaded;
            }

            if (GlobalData.Table.Player.Count > 0)
            {
                throw new InvalidOperationException("the table set is already loaded; the AI match builds its own from content/tables");
            }

            TableSchema schema = TableSchema.Load(Path.Combine(root, "content", "schema", "tables.json"));
            TableBuildResult built = TableDataBuilder.BuildFolder(Path.Combine(root, "content", "tables"), schema);
            if (!built.Ok)
            {
                throw new InvalidDataException("content/tables: " + string.Join("; ", built.Errors));
            }

            TableReadResult read = TableFile.Read(built.Bytes!, GlobalData.Table, DesignCombine.GetBuildID(), "config.bytes", _ => { });
            if (!read.Ok)
            {
                throw new InvalidDataException("config.bytes: " + read.Error);
            }

            if (!GlobalData.Table.PreProcessData())
            {
                throw new InvalidDataException("config.bytes: " + GlobalData.Table.PreProcessError);
            }

            (byte[] player, byte[] shoot) = ClipSet.Load(root).ToArchives();
            AnimationTables clips = new AnimationTables();
            clips.InitializeLoad(AnimationManager.AnimationPlayer, ClipArchive.Read(new MemoryStream(player)));
            clips.InitializeLoad(AnimationManager.AnimationShoot, ClipArchive.Read(new MemoryStream(shoot)));
            loaded = new AuthoredMatchData(clips);
            return loaded;
        }
    }
}
