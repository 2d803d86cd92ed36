using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Models;

namespace Presentation;

/// <summary>
/// How clip paths map onto the build's pose archives. The build writes one archive of every player clip's bone pose
/// per skeleton set ("data/anim/{s}/poses.anims", with the rig's controller "player_{s}"), not one file per clip, so a
/// clip path "data/anim/{s}/…/{name}.anim" names the clip {name} of the set's archive, its "{s}_" prefix dropped when
/// the archive holds the clip by its plain name.
/// </summary>
public static class PoseArchivePaths
{
    public const string ArchiveFormat = "data/anim/{0}/poses.anims";
    public const string ControllerPrefix = "player_";

    /// <summary>The archive of a skeleton set ('m' or 'f').</summary>
    public static string Archive(char sex) => string.Format(System.Globalization.CultureInfo.InvariantCulture, ArchiveFormat, sex);

    /// <summary>The skeleton set and clip name of an ".anim" path; false for any other path.</summary>
    public static bool TryParseClip(string path, out char sex, out string clip)
    {
        sex = '\0';
        clip = string.Empty;
        const string head = "data/anim/";
        const string tail = ".anim";
        if (!path.StartsWith(head, StringComparison.OrdinalIgnoreCase) || !path.EndsWith(tail, StringComparison.OrdinalIgnoreCase)) return false;
        if (path.Length < head.Length + 2 + tail.Length || path[head.Length + 1] != '/') return false;
        sex = char.ToLowerInvariant(path[head.Length]);
        int slash = path.LastIndexOf('/');
        clip = path.Substring(slash + 1, path.Length - tail.Length - slash - 1);
        return clip.Length > 0;
    }

    /// <summary>The skeleton set whose archive holds the controller of this name ("player_m" → 'm'), or '\0'.</summary>
    public static char SetOfController(string controller) =>
        controller.Length == ControllerPrefix.Length + 1 && controller.StartsWith(ControllerPrefix, StringComparison.Ordinal)
            ? controller[^1]
            : '\0';

    /// <summary>The archive holding a controller: the player rig's "player_{s}" in its set's pose archive, any other
    /// (the hoop's, the crowd's) in "data/anim/{name}.anims"; none for a name that is not a plain lower-case name.</summary>
    public static string? ArchiveOfController(string controller)
    {
        char sex = SetOfController(controller);
        if (sex != '\0') return Archive(sex);
        if (controller.Length == 0) return null;
        foreach (char c in controller)
            if (!(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_')) return null;
        return "data/anim/" + controller + ".anims";
    }

    /// <summary>The clip of an archive by its name, or by the name without its "{s}_" prefix.</summary>
    public static AnimationClip? Find(AnimationArchive.Contents archive, char sex, string clip)
    {
        AnimationClip? found = archive.FindClip(clip);
        if (found != null) return found;
        return clip.Length > 2 && clip[0] == sex && clip[1] == '_' ? archive.FindClip(clip.Substring(2)) : null;
    }
}
