using App;
using Halfcourt.Engine.Files;

namespace Resource;

/// <summary>File helpers of the bundle download. A file is written to a temporary name and renamed over the old
/// one, so a write cut short never leaves a half bundle under the real name.</summary>
public static class ResourceUtil
{
    /// <summary>Creates the folder of a file path when it is missing.</summary>
    public static void CreateDirectory(string path)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
    }

    /// <summary>Deletes a folder with its contents when it exists; refuses an empty path or a filesystem root.</summary>
    public static bool DeleteDirectory(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        string full = Path.GetFullPath(path);
        if (Path.GetPathRoot(full) == full) return false;
        try
        {
            if (Directory.Exists(full)) Directory.Delete(full, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Util.LogError($"cannot delete {full}: {e.Message}");
            return false;
        }
    }

    public static bool WriteFiles(WebRequest request, string fileName, out string error)
    {
        if (request.Bytes == null)
        {
            error = $"{fileName}: nothing was fetched";
            return false;
        }
        return Write(request.Bytes, fileName, out error);
    }

    /// <summary>Writes <paramref name="bytes"/> under the download cache as <paramref name="name"/> (a bundle name).</summary>
    public static bool WriteFilesBytes(byte[] bytes, string name, out string error)
    {
        if (!BundleNames.TryResolve(GlobalData.PersistentDataPath, name, out string path, out error)) return false;
        return Write(bytes, path, out error);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static bool Write(byte[] bytes, string path, out string error)
    {
        string temp = path + ".tmp";
        try
        {
            CreateDirectory(path);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            error = $"{path}: cannot be written ({e.Message})";
            return false;
        }
    }
}
