using Halfcourt.Build.Clips;
using Halfcourt.Build.Models;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Support;
using Presentation;
using Table;

namespace Halfcourt.Tests.Presentations;

/// <summary>The build's generated models held in memory, model sources over them, and small table sets.</summary>
internal static class PresentationFixture
{
    private static readonly Lazy<Dictionary<string, byte[]>> Files = new(() =>
        ModelsCommand.Build(ClipFamilyFiles.LoadPlayer(RepoPaths.Root)).ToDictionary(f => f.Path, f => f.Bytes, StringComparer.Ordinal));

    /// <summary>The crowd's authored settings read from content/spectator and its models from <paramref name="models"/>,
    /// in the current world (the test's own, which drops them with itself).</summary>
    public static void UseAuthoredCrowd(IModelAssets models)
    {
        SpectatorResources.Read = name =>
        {
            string file = Path.Combine(RepoPaths.Root, "content", "spectator", name[SpectatorResources.Folder.Length..] + ".json");
            return File.Exists(file) ? File.ReadAllBytes(file) : null;
        };
        SpectatorsManager.Assets = models;
    }

    /// <summary>The whole match's models from <paramref name="models"/> in the current world: the crowd (with its
    /// authored settings) and the effects too, which otherwise read the data folder beside the test, whatever another
    /// test put there.</summary>
    public static void UseAllModels(IModelAssets models)
    {
        UseAuthoredCrowd(models);
        ParticleManager.Assets = models;
    }

    /// <summary>A model source over the generated files (a fresh cache each call).</summary>
    public static FileModelAssets Models() => new(rel => Files.Value.GetValueOrDefault(rel));

    /// <summary>The authored camera states, in a manager of their own.</summary>
    public static CameraManager AuthoredCameras()
    {
        var cameras = new CameraManager();
        CameraDataLoader.LoadFolder(RepoPaths.Combine("content", CameraDataLoader.ContentFolder), cameras);
        return cameras;
    }

    /// <summary>Gives the match of <paramref name="p"/> the camera data's show lengths and poses, as a match start does.</summary>
    public static FSync.InitGameParameters WithShows(FSync.InitGameParameters p, CameraManager? cameras)
    {
        if (cameras != null) MatchShowSetup.Apply(cameras, guide: false, p.rules);
        return p;
    }

    /// <summary>Makes <paramref name="messages"/> the step's messages of <paramref name="ctx"/> (the last step's go back to
    /// their pools) and runs <paramref name="system"/>'s fixed step over them.</summary>
    public static void Step(Basketball.GameContext ctx, FSKit.ECS.IFixedUpdateSystem system, params Basketball.GameMessage[] messages)
    {
        ctx.fc.queue.Release();
        foreach (Basketball.GameMessage m in messages) ctx.fc.queue.AddMessage(m);
        ctx.fc.queue.Switch();
        system.FixedUpdate(ctx);
    }

    /// <summary>A player row of the given sex, height and position.</summary>
    public static PlayerDefine Row(int id, SexType sex, int height, PlayerType type = PlayerType.SF, params int[] equips)
    {
        var row = new PlayerDefine { ID = id, SexType = sex, Height = height, PlayerType = type };
        row.InitEquipIDList.AddRange(equips);
        return row;
    }

    /// <summary>Tables holding equipment rows (id → resource names).</summary>
    public static DesignCombine Tables(params (int Id, string[] Res)[] equips)
    {
        var tables = new DesignCombine();
        foreach (var (id, res) in equips)
        {
            var row = new EquipDefine { ID = id };
            row.Res.AddRange(res);
            tables.Equip.Add(row);
            tables._EquipByID[id] = row;
        }
        return tables;
    }
}

/// <summary>A model source that counts what it hands out and takes back, per path.</summary>
internal sealed class CountingAssets(IModelAssets inner) : IModelAssets
{
    public readonly Dictionary<string, int> Instances = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> Releases = new(StringComparer.Ordinal);
    public readonly List<string> Clips = new();

    public IModelBundle? LoadAsset(string path)
    {
        IModelBundle? bundle = inner.LoadAsset(path);
        return bundle == null ? null : new Counted(bundle, this);
    }

    public AnimationClip? LoadClip(string path, Node? user)
    {
        Clips.Add(path);
        return inner.LoadClip(path, user);
    }

    private sealed class Counted(IModelBundle inner, CountingAssets owner) : IModelBundle
    {
        public string Path => inner.Path;

        public Node? Instantiate()
        {
            owner.Instances[Path] = owner.Instances.GetValueOrDefault(Path) + 1;
            return inner.Instantiate();
        }

        public void Release(Node copy)
        {
            owner.Releases[Path] = owner.Releases.GetValueOrDefault(Path) + 1;
            inner.Release(copy);
        }
    }
}

/// <summary>Collects the engine log's lines while alive.</summary>
internal sealed class EngineLogCapture : IDisposable
{
    private readonly IDisposable _subscription;
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public EngineLogCapture() => _subscription = ThreadLog.Subscribe((level, line) => { lock (_lines) _lines.Add((level, line)); });

    public bool Has(LogLevel level, string part)
    {
        lock (_lines) return _lines.Exists(l => l.Level == level && l.Text.Contains(part, StringComparison.Ordinal));
    }

    public void Dispose() => _subscription.Dispose();
}
