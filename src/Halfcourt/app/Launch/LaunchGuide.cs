using Halfcourt.Engine.Scenes;

namespace App;

/// <summary>Starts the client straight into the tutorial match, skipping login: the guide progress at the closing
/// lesson (the match tutorial) unless a start lesson is given, the built-in player at seat 0.</summary>
public sealed class LaunchGuide : PreloadLaunchBase
{
    public const string UnavailableKey = "Launch_GuideUnavailable";

    /// <summary>The lesson the tutorial starts at (the match tutorial, 7, by default; "--guide-lesson").</summary>
    public int StartLesson { get; set; } = 7;

    protected override void Finish()
    {
        if (LaunchMatches.StartGuideMatch == null)
        {
            Refuse(UnavailableKey, "the tutorial match needs the guides and the match manager");
            return;
        }
        // The tutorial's scene loads first: the run settles when its lessons begin, so "--frames N" counts from there.
        Func<World, bool>? started = LaunchMatches.GuideMatchStarted;
        if (LaunchMatches.StartGuideMatch(World, StartLesson)) SettleWhen(() => started == null || started(World));
        else Refuse(UnavailableKey, "the tutorial match could not start");
    }
}
