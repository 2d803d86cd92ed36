namespace Guides;

/// <summary>Every guide event kind by its class name and by the name listeners wait under. Code outside the guide
/// (the match manager, the common pop-ups) sends events by class name; the script check knows the waitable names.</summary>
public static class GuideEventKinds
{
    private static readonly Dictionary<string, Func<GuideEvent>> s_byClass = new(StringComparer.Ordinal)
    {
        [nameof(ButtonClickEvent)] = static () => new ButtonClickEvent(),
        [nameof(OpenUIEvent)] = static () => new OpenUIEvent(),
        [nameof(CloseUIEvent)] = static () => new CloseUIEvent(),
        [nameof(DoGuideEvent)] = static () => new DoGuideEvent(),
        [nameof(DoGuideStartMatchEvent)] = static () => new DoGuideStartMatchEvent(),
        [nameof(DoGuideEndMatchEvent)] = static () => new DoGuideEndMatchEvent(),
        [nameof(GuideMatchInGameEvent)] = static () => new GuideMatchInGameEvent(),
        [nameof(GuideTypeOverEvent)] = static () => new GuideTypeOverEvent(),
        [nameof(GuideDirectEnterEvent)] = static () => new GuideDirectEnterEvent(),
        [nameof(GuideJumpEvent)] = static () => new GuideJumpEvent(),
        [nameof(GuideUnlockEvent)] = static () => new GuideUnlockEvent(),
        [nameof(MatchAllReadyEvent)] = static () => new MatchAllReadyEvent(),
        [nameof(MatchBattleEvent)] = static () => new MatchBattleEvent(),
        [nameof(MatchChangeFinishedEvent)] = static () => new MatchChangeFinishedEvent(),
        [nameof(MatchEndEvent)] = static () => new MatchEndEvent(),
        [nameof(PlayerAdvanceSuccessEvent)] = static () => new PlayerAdvanceSuccessEvent(),
        [nameof(PlayerStrengthSuccessEvent)] = static () => new PlayerStrengthSuccessEvent(),
        [nameof(PlayerTrainSuccessEvent)] = static () => new PlayerTrainSuccessEvent(),
        [nameof(ShopBootyBuySuccessEvent)] = static () => new ShopBootyBuySuccessEvent(),
        [nameof(ShowButtonEvent)] = static () => new ShowButtonEvent(),
        [nameof(SkillEquipEvent)] = static () => new SkillEquipEvent(),
        [nameof(SkillEquipSuccessEvent)] = static () => new SkillEquipSuccessEvent(),
        [nameof(SkillGradeSuccessEvent)] = static () => new SkillGradeSuccessEvent(),
        [nameof(TacticNetMessageEvent)] = static () => new TacticNetMessageEvent(),
        [nameof(TaskGotEndEvent)] = static () => new TaskGotEndEvent(),
        [nameof(TaskShowButtonTipEvent)] = static () => new TaskShowButtonTipEvent(),
        [nameof(BattleToMainViewEvent)] = static () => new BattleToMainViewEvent(),
    };

    private static readonly HashSet<string> s_names = new(s_byClass.Values.Select(static make => make().EventName), StringComparer.Ordinal);

    /// <summary>A new event of the class named <paramref name="className"/>, or none for an unknown name.</summary>
    public static GuideEvent? Create(string className) => s_byClass.TryGetValue(className, out var make) ? make() : null;

    /// <summary>Whether some event kind is sent under <paramref name="eventName"/>.</summary>
    public static bool IsEventName(string eventName) => s_names.Contains(eventName);

    public static IReadOnlyCollection<string> EventNames => s_names;
}
