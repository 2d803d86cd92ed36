using App;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Models;
using Halfcourt.Engine.Scenes;

namespace Presentation;

/// <summary>
/// Models read from files by data-relative path ("prefab/gameplayer.prefab" for "data/prefab/gameplayer.prefab"):
/// the build's output beside the program, or bytes a test holds. A file is read and decoded once; a missing or
/// damaged file is logged and gives none.
/// </summary>
public sealed class FileModelAssets : IModelAssets
{
    private readonly Func<string, byte[]?> _read;
    private readonly Dictionary<string, FileModel?> _models = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationArchive.Contents?> _archives = new(StringComparer.Ordinal);

    /// <param name="read">Bytes of a data-relative path, or null when there is no such file.</param>
    public FileModelAssets(Func<string, byte[]?> read) => _read = read;

    /// <summary>The data folder beside the program.</summary>
    public static FileModelAssets BesideProgram()
    {
        string root = Path.Combine(AppContext.BaseDirectory, "data");
        return new FileModelAssets(rel =>
        {
            string file = Path.Combine(root, rel.Replace('/', Path.DirectorySeparatorChar));
            return File.Exists(file) ? File.ReadAllBytes(file) : null;
        });
    }

    /// <summary>"data/x/y.prefab" → "x/y.prefab", lower case (source paths are lower case on disk).</summary>
    public static string Relative(string path)
    {
        string p = path.ToLowerInvariant();
        return p.StartsWith("data/", StringComparison.Ordinal) ? p.Substring(5) : p;
    }

    public bool Has(string path)
    {
        string rel = Relative(path);
        return _models.TryGetValue(rel, out FileModel? known) ? known != null : _read(rel) != null;
    }

    public IModelBundle? LoadAsset(string path)
    {
        string rel = Relative(path);
        if (_models.TryGetValue(rel, out FileModel? known)) return known;
        FileModel? model = null;
        byte[]? bytes = _read(rel);
        if (bytes == null) Util.LogError("model: no file for " + path);
        else
        {
            try
            {
                model = new FileModel(path, ModelFile.Read(bytes, path), this);
            }
            catch (AssetFormatException e)
            {
                Util.LogError("model: " + e.Message);
            }
        }
        _models[rel] = model;
        return model;
    }

    public AnimationClip? LoadClip(string path, Node? user)
    {
        if (!PoseArchivePaths.TryParseClip(path, out char sex, out string clip)) return null;
        AnimationArchive.Contents? archive = Archive(PoseArchivePaths.Archive(sex));
        return archive == null ? null : PoseArchivePaths.Find(archive, sex, clip);
    }

    /// <summary>The controller a model's animator names, from the archive that holds it (the pose archive of a
    /// skeleton set for the player rig).</summary>
    internal RuntimeAnimatorController? Controller(string name)
    {
        string? archive = PoseArchivePaths.ArchiveOfController(name);
        return archive == null ? null : Archive(archive)?.FindController(name);
    }

    private AnimationArchive.Contents? Archive(string path)
    {
        string rel = Relative(path);
        if (_archives.TryGetValue(rel, out AnimationArchive.Contents? known)) return known;
        AnimationArchive.Contents? contents = null;
        byte[]? bytes = _read(rel);
        if (bytes == null) Util.LogError("model: no animation archive " + rel);
        else
        {
            try
            {
                contents = AnimationArchive.Read(bytes, rel);
            }
            catch (AssetFormatException e)
            {
                Util.LogError("model: " + e.Message);
            }
        }
        _archives[rel] = contents;
        return contents;
    }

    private sealed class FileModel : IModelBundle
    {
        private readonly ModelFile _file;
        private readonly FileModelAssets _owner;
        private readonly List<Node> _users = new();

        public FileModel(string path, ModelFile file, FileModelAssets owner)
        {
            Path = path;
            _file = file;
            _owner = owner;
        }

        public string Path { get; }

        public Node? Instantiate()
        {
            Node copy = _file.Instantiate(World.Current, null, _owner.Controller);
            _users.Add(copy);
            return copy;
        }

        public void Release(Node copy) => _users.Remove(copy);
    }
}
