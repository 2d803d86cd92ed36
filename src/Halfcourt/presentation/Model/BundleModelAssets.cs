using App;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Models;
using Halfcourt.Engine.Scenes;
using Resource;

namespace Presentation;

/// <summary>
/// Models from their bundles through the asset manager: the bundle of a source path holds the model file as its
/// first asset; copies are noted as users of the bundle's handle, so the manager keeps it while they live. The
/// rig's controller and the clips come from the pose archive bundles. A model file is decoded once per handle; when
/// the manager unloads a handle (a match's bundles after its return to the lobby) its decoded file goes with it at
/// once, since a later load makes a new handle and the old entry would keep its meshes, textures and clips.
/// </summary>
public sealed class BundleModelAssets : IModelAssets
{
    private readonly ResourceManager _manager;
    private readonly Dictionary<AssetBundleInfo, BundleModel> _models = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AssetBundleInfo, AnimationArchive.Contents> _poses = new(ReferenceEqualityComparer.Instance);

    private readonly Action<AssetBundleInfo> _forget;

    public BundleModelAssets(ResourceManager manager)
    {
        _manager = manager;
        _forget = Forget;
    }

    /// <summary>Whether the bundle list in force holds this source path.</summary>
    public bool Holds(string path) => _manager.DepInfoReader?.HasOrginName(path.ToLowerInvariant()) == true;

    public bool Has(string path) => Holds(path);

    /// <summary>Decoded model files and pose archives held (one per live handle).</summary>
    public int Decoded => _models.Count + _poses.Count;

    // The manager disposed the handle: its decoded file must not wait for a later load to be let go.
    private void Forget(AssetBundleInfo handle)
    {
        _models.Remove(handle);
        _poses.Remove(handle);
    }

    public IModelBundle? LoadAsset(string path)
    {
        string key = path.ToLowerInvariant();
        AssetBundleInfo? handle = _manager.LoadAsset(key);
        if (handle == null) return null; // the manager logged why
        if (_models.TryGetValue(handle, out BundleModel? known) && !handle.IsDisposed) return known;
        if (handle.mainObject is not TextAsset asset)
        {
            Util.LogError("model: bundle " + key + " holds no model file");
            return null;
        }
        try
        {
            var model = new BundleModel(path, handle, ModelFile.Read(asset.Bytes, key), this);
            _models[handle] = model;
            handle.onUnloaded += _forget;
            return model;
        }
        catch (AssetFormatException e)
        {
            Util.LogError("model: " + e.Message);
            return null;
        }
    }

    public AnimationClip? LoadClip(string path, Node? user)
    {
        if (!PoseArchivePaths.TryParseClip(path, out char sex, out string clip)) return null;
        AssetBundleInfo? handle = ArchiveHandle(PoseArchivePaths.Archive(sex));
        if (handle == null || !_poses.TryGetValue(handle, out AnimationArchive.Contents? archive)) return null;
        AnimationClip? found = PoseArchivePaths.Find(archive, sex, clip);
        if (found != null) handle.Retain(user);
        return found;
    }

    private AssetBundleInfo? ArchiveHandle(string path)
    {
        if (!Holds(path)) return null;
        AssetBundleInfo? handle = _manager.LoadAsset(path);
        if (handle == null || _poses.ContainsKey(handle)) return handle;
        if (handle.mainObject is not TextAsset asset) return null;
        try
        {
            _poses[handle] = AnimationArchive.Read(asset.Bytes, path);
            handle.onUnloaded += _forget;
            return handle;
        }
        catch (AssetFormatException e)
        {
            Util.LogError("model: " + e.Message);
            return null;
        }
    }

    /// <summary>The controller a model's animator names, from the archive holding it; the archive's handle goes to
    /// <paramref name="used"/> so the copy can be noted as its user.</summary>
    private RuntimeAnimatorController? Controller(string name, List<AssetBundleInfo> used)
    {
        string? path = PoseArchivePaths.ArchiveOfController(name);
        AssetBundleInfo? handle = path == null ? null : ArchiveHandle(path);
        if (handle == null || !_poses.TryGetValue(handle, out AnimationArchive.Contents? archive)) return null;
        used.Add(handle);
        return archive.FindController(name);
    }

    private sealed class BundleModel : IModelBundle
    {
        private readonly AssetBundleInfo _handle;
        private readonly ModelFile _file;
        private readonly BundleModelAssets _owner;

        public BundleModel(string path, AssetBundleInfo handle, ModelFile file, BundleModelAssets owner)
        {
            Path = path;
            _handle = handle;
            _file = file;
            _owner = owner;
        }

        public string Path { get; }

        public Node? Instantiate()
        {
            var used = new List<AssetBundleInfo>();
            Node copy = _file.Instantiate(World.Current, null, name => _owner.Controller(name, used));
            _handle.Retain(copy);
            for (int i = 0; i < used.Count; i++) used[i].Retain(copy);
            return copy;
        }

        public void Release(Node copy) => _handle.Release(copy);
    }
}

/// <summary>The bundles for every path the bundle list holds, the data folder for the rest (the models are not
/// packed in every build).</summary>
public sealed class BundleOrFolderModelAssets : IModelAssets
{
    private readonly IModelAssets _folder;
    private BundleModelAssets? _bundles;

    public BundleOrFolderModelAssets(IModelAssets folder) => _folder = folder;

    private BundleModelAssets? Bundles()
    {
        if (_bundles != null) return _bundles;
        ResourceManager? manager = ResourceManager.HasInstance() ? ResourceManager.Instance : null;
        if (manager?.DepInfoReader == null) return null;
        return _bundles = new BundleModelAssets(manager);
    }

    public IModelBundle? LoadAsset(string path)
    {
        BundleModelAssets? bundles = Bundles();
        return bundles != null && bundles.Holds(path) ? bundles.LoadAsset(path) : _folder.LoadAsset(path);
    }

    public bool Has(string path) => Bundles()?.Holds(path) == true || _folder.Has(path);

    /// <summary>Decoded model files and pose archives the bundle side holds.</summary>
    public int Decoded => _bundles?.Decoded ?? 0;

    public AnimationClip? LoadClip(string path, Node? user)
    {
        BundleModelAssets? bundles = Bundles();
        if (bundles != null && PoseArchivePaths.TryParseClip(path, out char sex, out _) && bundles.Holds(PoseArchivePaths.Archive(sex)))
            return bundles.LoadClip(path, user);
        return _folder.LoadClip(path, user);
    }
}
