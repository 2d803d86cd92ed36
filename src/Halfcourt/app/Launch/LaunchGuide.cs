namespace App;

/// <summary>Starts the client straight into the tutorial match, skipping login.</summary>
public sealed class LaunchGuide : PreloadLaunchBase
{
    public const string UnavailableKey = "Launch_GuideUnavailable";

    protected override void Finish()
    {
        if (LaunchMatches.StartGuideMatch == null)
        {
            Refuse(UnavailableKey, "the tutorial match needs the guides and the match manager, which are not built yet");
            return;
        }
        if (LaunchMatches.StartGuideMatch(World)) Settled = true;
        else Refuse(UnavailableKey, "the tutorial match could not start");
    }
}
