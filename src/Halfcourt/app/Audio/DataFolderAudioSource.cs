using App;
using Halfcourt.Engine.Audio;
using Halfcourt.Engine.Scenes;

namespace AudioKit;

/// <summary>Sounds as files under a folder beside the program ("data/audio/sound/x.ogg" there). A path that is not a
/// plain relative path inside the folder is refused. A clip read once is kept for the run, as a loaded archive is.</summary>
public sealed class DataFolderAudioSource(string root) : IAudioAssetSource
{
    /// <summary>Longer files are refused rather than read into memory.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    private readonly string _root = Path.GetFullPath(root);
    private readonly Dictionary<string, AudioClip> _loaded = new(StringComparer.Ordinal);

    public DataFolderAudioSource() : this(AppContext.BaseDirectory) { }

    public string? FullNameOf(string shortName) => null;

    public AudioClip? LoadClip(string resourcePath, Node owner, bool streamed)
    {
        if (_loaded.TryGetValue(resourcePath, out AudioClip? clip)) return clip;
        string? file = Resolve(resourcePath);
        if (file == null)
        {
            Util.LogError("sound path refused: " + resourcePath);
            return null;
        }
        byte[] bytes;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                Util.LogWarning("sound not found: " + resourcePath);
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                Util.LogError($"sound too large: {resourcePath} ({info.Length} bytes)");
                return null;
            }
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Util.LogError($"sound not read: {resourcePath}: {ex.Message}");
            return null;
        }
        clip = AudioClip.Load(Path.GetFileNameWithoutExtension(file), bytes, streamed, out string error);
        if (clip == null)
        {
            Util.LogError(error);
            return null;
        }
        _loaded.Add(resourcePath, clip);
        return clip;
    }

    // Plain relative paths of letters, digits, '_', '-' and '.', no empty, "." or ".." segment, staying inside the root.
    private string? Resolve(string resourcePath)
    {
        if (resourcePath.Length == 0 || resourcePath.Length > 260) return null;
        foreach (string segment in resourcePath.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return null;
            foreach (char c in segment)
                if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return null;
        }
        string full = Path.GetFullPath(Path.Combine(_root, resourcePath));
        string rootWithSlash = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSlash, StringComparison.Ordinal) ? full : null;
    }
}
