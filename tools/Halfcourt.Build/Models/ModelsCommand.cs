/*
 * Runs the "models" verb: it reads the player clips and player rows, generates every output in
 * memory, then writes the files whose bytes differ. Build makes each node tree in a scratch World
 * and turns it into bytes, so nothing reaches the disk until the whole list is ready. Run owns
 * argument parsing, exit codes and the output folder, while Build deals only in data-relative
 * paths. A skeleton set is known in paths and controller names by the first letter of its prefix,
 * so those letters must differ between sets.
 */
using Halfcourt.Build.Clips;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Models;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.Timing;

namespace Halfcourt.Build.Models;

/// <summary>
/// "models": generates the player figure (root template, rig, one body per skeleton set), the ball, the court,
/// the match's particle effects and the bone poses of every player clip into data/ (prefab, model and anim files). Deterministic: the same
/// sources give the same bytes; files whose bytes would not change are left alone.
/// </summary>
public sealed class ModelsCommand : IBuildCommand
{
    public string Name => "models";

    public string Usage => "models [--root <repo>] [--out <data folder>]   generate figures, ball, court and poses";

    /// <summary>Data-relative paths of what the verb writes.</summary>
    public static class Paths
    {
        public const string Root = "prefab/gameplayer.prefab";
        public static string Rig(char sex) => $"prefab/model{sex}.prefab";
        /// <summary>
        /// With 'm' and high set, this gives "model/player/body_m/h_body_m.prefab"; both variants
        /// share one folder.
        /// </summary>
        public static string Body(char sex, bool high) => $"model/player/body_{sex}/{(high ? "h_" : "")}body_{sex}.prefab";
        /// <summary>A player row's own body: "p_{ID}", the name the model assembly looks for first.</summary>
        public static string PlayerBody(int id, bool high) => $"model/player/p_{id}/{(high ? "h_" : "")}p_{id}.prefab";
        public const string Ball = "ball/0100/main.prefab";
        public const string Court = "model/court/court_01.prefab";
        public const string Hoop = "anim/hoop.anims";
        public static string Poses(char sex) => $"anim/{sex}/poses.anims";
        /// <summary>
        /// The rig prefab and the pose archive both take their controller name from here, which
        /// keeps the two matched.
        /// </summary>
        public static string Controller(char sex) => $"player_{sex}";
    }

    /// <summary>
    /// Returns 0 on success, 1 when loading, generating or writing fails with one of the caught
    /// exceptions, and 2 for bad arguments.
    /// </summary>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string? root = null, outDir = null;
        for (int i = 0; i < args.Count; i++)
        {
            // An option given last without a value fails the count test and ends up in the unknown
            // argument branch.
            if (args[i] == "--root" && i + 1 < args.Count) root = args[++i];
            else if (args[i] == "--out" && i + 1 < args.Count) outDir = args[++i];
            else { errors.WriteLine($"models: unknown argument '{args[i]}'"); return 2; }
        }
        root ??= Tables.RepoRoot.Find();
        outDir ??= Path.Combine(root, "data");
        try
        {
            // Build finishes before the first write, so a failure while generating leaves the
            // output folder as it was.
            var files = Build(ClipFamilyFiles.LoadPlayer(root), UiArt.ArtRows.Load(root).Players);
            int written = 0;
            foreach (var (path, bytes) in files)
                if (WriteIfChanged(Path.Combine(outDir, path), bytes)) written++;
            output.WriteLine($"models: {files.Count} files ({written} written)");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            errors.WriteLine($"models: {ex.Message}");
            return 1;
        }
    }

    /// <summary>Every generated file, by data-relative path.</summary>
    public static List<(string Path, byte[] Bytes)> Build(PlayerClipFile clips, IReadOnlyList<UiArt.ArtRows.Player>? players = null)
    {
        // Null means load the rows from the repository; an empty list is kept and yields no player
        // bodies.
        players ??= UiArt.ArtRows.Load(Tables.RepoRoot.Find()).Players;
        // A throwaway world on a manual time source, so real time doesn't enter the result.
        var world = new World(new Clock(new ManualTimeSource()));
        var files = new List<(string, byte[])>();
        void Add(string path, Node node)
        {
            // The node must be serialised before it is destroyed, and destroying it keeps finished
            // figures from piling up in the world.
            files.Add((path, ModelFile.Write(node)));
            world.DestroyImmediate(node);
        }
        Add(Paths.Root, FigureBuilder.Root(world));
        foreach (var set in clips.Sets)
        {
            char sex = set.Prefix[0];
            Add(Paths.Rig(sex), FigureBuilder.Rig(world, Paths.Controller(sex)));
            // The generic body has no coarser version, so both quality paths get the same bytes
            // from one build.
            byte[] body = ModelFile.Write(FigureBuilder.Body(world, set.Scale));
            files.Add((Paths.Body(sex, false), body));
            files.Add((Paths.Body(sex, true), body));
        }
        // Every player row's own body, in the looks its portrait shows; the match's also holds a coarser copy for the
        // distance it sees its players from.
        foreach (var row in players)
        {
            // A row finds its set by prefix letter, 'f' or 'm'; a row with no matching set gets no
            // body of its own.
            var set = clips.Sets.FirstOrDefault(c => c.Prefix[0] == (row.Woman ? 'f' : 'm'));
            if (set == null) continue;
            var look = Looks.PlayerLook.For(row);
            Add(Paths.PlayerBody(row.Id, false), SmoothFigure.MatchBody(world, set.Scale, look));
            Add(Paths.PlayerBody(row.Id, true), SmoothFigure.Body(world, set.Scale, look));
        }
        Add(Paths.Ball, CourtBuilder.Ball(world));
        Add(Paths.Court, CourtBuilder.Scene(world));
        foreach (string scene in SceneBuilder.Names) Add(SceneBuilder.PathOf(scene), SceneBuilder.Build(world, scene));
        var hoop = CourtBuilder.HoopAnimations();
        files.Add((Paths.Hoop, AnimationArchive.Write(hoop.Clips, [hoop.Controller])));
        foreach (var (path, node) in Effects.EffectCatalogue.Build(world)) Add(path, node);
        foreach (var look in CrowdBuilder.Looks)
            Add(CrowdBuilder.ModelPath(look.Id), CrowdBuilder.Figure(world, look.Id, look.Shirt, look.Legs, look.Skin, look.Hair, look.Height));
        Add(CrowdBuilder.ShadowPath, CrowdBuilder.Shadow(world));
        var crowd = CrowdBuilder.Animations();
        files.Add((CrowdBuilder.ArchivePath, AnimationArchive.Write(crowd.Clips, [crowd.Controller])));

        foreach (var set in clips.Sets)
        {
            char sex = set.Prefix[0];
            var poses = new List<AnimationClip>();
            var controller = new AnimatorController(Paths.Controller(sex));
            var layer = controller.AddLayer("Base");
            // States are named after their clips, so this is the name of a pose source.
            layer.DefaultState = "move_idle";
            // Sources walks all the sets on each pass and synthesises a clip before it is filtered
            // here, so the cost grows with the square of the number of sets.
            foreach (var (s, source) in PoseSynth.Sources(clips))
            {
                if (s != set) continue;
                var clip = PoseSynth.Build(source, set.Scale, world);
                poses.Add(clip);
                layer.AddState(source.Name, clip);
            }
            files.Add((Paths.Poses(sex), AnimationArchive.Write(poses, [controller])));
        }
        return files;
    }

    /// <summary>
    /// Compares the full contents first, so an unchanged file keeps its timestamp.
    /// </summary>
    private static bool WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return false;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The bytes go to a neighbouring temporary file that then replaces the target, so an
        // interrupted write can't leave a half-written file under the final name.
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
        return true;
    }
}
