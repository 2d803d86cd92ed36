namespace Guides;

/// <summary>What the guide asks of screens and drivers built elsewhere: the lobby's unlock check, the tutorial match
/// and the way back to the lobby. Harmless defaults until those are wired.</summary>
public static class GuideLinks
{
    /// <summary><c>UIMainCtrl.CheckUnlock</c>: whether the account's team has reached the feature's unlock level.</summary>
    public static Func<int, bool> CheckUnlock { get => ScopedCheckUnlock.Value; set => ScopedCheckUnlock.Value = value; }
    private static readonly App.Scoped<Func<int, bool>> ScopedCheckUnlock = new(static () => static _ => false);

    /// <summary><c>MatchManager.StartGuide(isDemo)</c>: starts the tutorial match; false when none started.</summary>
    public static Func<bool, bool> StartGuideMatch { get => ScopedStartGuideMatch.Value; set => ScopedStartGuideMatch.Value = value; }
    private static readonly App.Scoped<Func<bool, bool>> ScopedStartGuideMatch = new(static () => static _ => false);

    /// <summary><c>UILoginCtrl.ChangeMajorScene</c>: the lobby scene and its main page.</summary>
    public static Action ChangeMajorScene { get => ScopedChangeMajorScene.Value; set => ScopedChangeMajorScene.Value = value; }
    private static readonly App.Scoped<Action> ScopedChangeMajorScene = new(static () => static () => { });
}
