/*
 * Turns the clip families and ball flight settings into an in-memory clip set, then into two byte
 * archives. Load reads and checks both content files before Build synthesises player clips first
 * and ball flights second. A fault in the data surfaces as InvalidDataException prefixed with its
 * source, and no set is returned.
 */
using Presentation;

namespace Halfcourt.Build.Clips;

/// <summary>The authored clip set: every player clip of every skeleton set, and every ball flight, in archive order.</summary>
public sealed class ClipSet
{
    public List<PlayerAnimation> Player { get; } = new();
    public List<ShootAnimation> Shoot { get; } = new();

    public static ClipSet Build(PlayerClipFile player, ShootClipFile shoot) => Build(player, shoot, "player clips", "ball flights");

    /// <summary>
    /// The source labels only prefix synthesis errors; Load's reading errors are thrown before this
    /// runs and already carry their path, so it isn't repeated.
    /// </summary>
    private static ClipSet Build(PlayerClipFile player, ShootClipFile shoot, string playerSource, string shootSource)
    {
        ClipSet set = new ClipSet();
        try
        {
            BuildPlayer(player, set);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{playerSource}: {e.Message}");
        }

        try
        {
            set.Shoot.AddRange(ShootClipSynth.BuildAll(shoot));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{shootSource}: {e.Message}");
        }

        return set;
    }

    private static void BuildPlayer(PlayerClipFile player, ClipSet set)
    {
        // One name set spans all skeletons and families, compared case-sensitively, so a repeated
        // clip name anywhere stops the build.
        HashSet<string> seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (SkeletonSet skeleton in player.Sets)
        {
            if (skeleton.Prefix.Length != 2) throw new InvalidDataException($"skeleton prefix '{skeleton.Prefix}' must be two characters");
            // Nesting fixes the clip order: skeleton set, then family, then expanded name.
            // Reordering the JSON therefore changes the list handed to the archive writer.
            foreach (PlayerFamily family in player.Families)
            {
                foreach ((string name, bool mirror, string origin) in PlayerClipSynth.Expand(family))
                {
                    PlayerAnimation clip = PlayerClipSynth.Build(family, name, mirror, origin, skeleton);
                    if (!seen.Add(clip.name)) throw new InvalidDataException($"clip {clip.name} is described twice (family {family.Family})");
                    set.Player.Add(clip);
                }
            }
        }
    }

    public static ClipSet Load(string root) =>
        Build(ClipFamilyFiles.LoadPlayer(root), ClipFamilyFiles.LoadShoot(root), ClipFamilyFiles.PlayerPath, ClipFamilyFiles.ShootPath);

    /// <summary>Archive bytes of the player clips and of the ball flights.</summary>
    public (byte[] Player, byte[] Shoot) ToArchives()
    {
        using MemoryStream p = new MemoryStream();
        ClipArchive.WritePlayer(p, Player);
        using MemoryStream s = new MemoryStream();
        ClipArchive.WriteShoot(s, Shoot);
        return (p.ToArray(), s.ToArray());
    }
}
