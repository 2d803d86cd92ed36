using App;
using Halfcourt.Engine.Bundles;
using Resource;

namespace Presentation;

/// <summary>
/// Loads the camera states of the resource folder "Game/Camera": the bundle "data/game/camera" (one JSON asset a
/// state) when the bundle list holds it, else the authored files content/camera beside the program. A file that
/// cannot be read is logged and left out; the others still load.
/// </summary>
public static class CameraDataLoader
{
    public const string BundleName = "data/game/camera";
    public const string ContentFolder = "camera";

    /// <summary>Registers every camera state found with <paramref name="cameras"/>, unless it holds some already;
    /// returns how many it holds then.</summary>
    public static int EnsureLoaded(CameraManager cameras)
    {
        if (cameras.Count > 0) return cameras.Count;
        ResourceManager? manager = ResourceManager.HasInstance() ? ResourceManager.Instance : null;
        if (manager?.DepInfoReader?.HasOrginName(BundleName) == true) LoadBundle(manager, cameras);
        else LoadFolder(Path.Combine(AppContext.BaseDirectory, "content", ContentFolder), cameras);
        if (cameras.Count == 0) Util.LogError("camera: no camera states were loaded");
        return cameras.Count;
    }

    /// <summary>Every "*.json" of a folder, in ordinal name order.</summary>
    public static void LoadFolder(string folder, CameraManager cameras)
    {
        if (!Directory.Exists(folder))
        {
            Util.LogError("camera: no folder " + folder);
            return;
        }
        string[] files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Util.LogError("camera: " + file + ": " + e.Message);
                continue;
            }
            Add(cameras, Path.GetFileNameWithoutExtension(file), bytes);
        }
    }

    public static void LoadBundle(ResourceManager manager, CameraManager cameras)
    {
        AssetBundleInfo? handle = manager.LoadAsset(BundleName);
        if (handle?.bundle == null) return;
        handle.Retain();
        IReadOnlyList<string> names = handle.bundle.GetAllAssetNames();
        for (int i = 0; i < names.Count; i++)
            if (handle.bundle.LoadAsset(names[i]) is TextAsset text) Add(cameras, Path.GetFileNameWithoutExtension(names[i]), text.Bytes);
    }

    /// <summary>Reads one state and registers it; false (logged) when it is malformed.</summary>
    public static bool Add(CameraManager cameras, string name, byte[] json)
    {
        if (!CameraDataReader.TryRead(name, json, out CameraData data, out string error))
        {
            Util.LogError(error);
            return false;
        }
        cameras.AddCameraData(data);
        return true;
    }
}
