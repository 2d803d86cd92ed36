using Basketball;
using Halfcourt.Build.Clips;
using Halfcourt.Tests.Support;
using Presentation;

namespace Halfcourt.Tests.Match;

/// <summary>The clip set the build verb makes from content/clips, loaded once into tables, and managers over it.</summary>
internal static class AuthoredClips
{
    private static readonly Lazy<AnimationTables> Loaded = new(Load);

    public static AnimationTables Tables => Loaded.Value;

    /// <summary>A manager over the authored set with every seat's clips built, at the seats' animation speeds.</summary>
    public static AnimationManager For(IPlayerData[] seats)
    {
        AnimationManager mgr = new AnimationManager(Tables);
        foreach (IPlayerData seat in seats)
        {
            if (seat is IAnimationPlayerData clipsOf)
            {
                mgr.InitPlayerAnimations(clipsOf);
            }
        }

        return mgr;
    }

    private static AnimationTables Load()
    {
        (byte[] player, byte[] shoot) = ClipSet.Load(RepoPaths.Root).ToArchives();
        AnimationTables t = new AnimationTables();
        t.InitializeLoad(AnimationManager.AnimationPlayer, ClipArchive.Read(new MemoryStream(player)));
        t.InitializeLoad(AnimationManager.AnimationShoot, ClipArchive.Read(new MemoryStream(shoot)));
        return t;
    }
}
