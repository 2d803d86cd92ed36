using Table;
using Proto;

namespace UI;

/// <summary>What the account data and the reconnection refresh ask of the controllers and managers built
/// elsewhere (guide, SDK, match, tactics, shop, ladder, daily tasks, screens, engine). Each is a settable hook
/// with a harmless default, so the account model runs alone in tests and until those pieces are wired.</summary>
public static class LobbyLinks
{
    /// <summary>The engine's current frame number.</summary>
    public static Func<int> FrameCount { get => ScopedFrameCount.Value; set => ScopedFrameCount.Value = value; }
    private static readonly App.Scoped<Func<int>> ScopedFrameCount = new(static () => static () => 0);

    /// <summary>The match manager runs a tutorial match (no flair slots then).</summary>
    public static Func<bool> IsGuideMatch { get => ScopedIsGuideMatch.Value; set => ScopedIsGuideMatch.Value = value; }
    private static readonly App.Scoped<Func<bool>> ScopedIsGuideMatch = new(static () => static () => false);

    /// <summary>The lobby 3D model of a player row; none until the presentation provides one.</summary>
    public static Func<PlayerDefine, object?> CreatePlayerModel { get => ScopedCreatePlayerModel.Value; set => ScopedCreatePlayerModel.Value = value; }
    private static readonly App.Scoped<Func<PlayerDefine, object?>> ScopedCreatePlayerModel = new(static () => static _ => null);

    // Guide controller.
    public static Func<int> GetGuideID { get => ScopedGetGuideID.Value; set => ScopedGetGuideID.Value = value; }
    private static readonly App.Scoped<Func<int>> ScopedGetGuideID = new(static () => static () => s_guideId);
    public static Action<int> SetGuideID { get => ScopedSetGuideID.Value; set => ScopedSetGuideID.Value = value; }
    private static readonly App.Scoped<Action<int>> ScopedSetGuideID = new(static () => static id => s_guideId = id);
    public static Action<int> CheckGuideWithServer { get => ScopedCheckGuideWithServer.Value; set => ScopedCheckGuideWithServer.Value = value; }
    private static readonly App.Scoped<Action<int>> ScopedCheckGuideWithServer = new(static () => static _ => { });
    private static int s_guideId { get => ScopedGuideId.Value; set => ScopedGuideId.Value = value; }
    private static readonly App.Scoped<int> ScopedGuideId = new(static () => default!);

    /// <summary>The SDK's open id.</summary>
    public static Action<string> SetSdkOpenId { get => ScopedSetSdkOpenId.Value; set => ScopedSetSdkOpenId.Value = value; }
    private static readonly App.Scoped<Action<string>> ScopedSetSdkOpenId = new(static () => static _ => { });

    // Match controller.
    public static Action<TeamStatus> WatchTeamStatus { get => ScopedWatchTeamStatus.Value; set => ScopedWatchTeamStatus.Value = value; }
    private static readonly App.Scoped<Action<TeamStatus>> ScopedWatchTeamStatus = new(static () => static _ => { });
    public static Func<MatchStatus> GetMatchStatus { get => ScopedGetMatchStatus.Value; set => ScopedGetMatchStatus.Value = value; }
    private static readonly App.Scoped<Func<MatchStatus>> ScopedGetMatchStatus = new(static () => static () => MatchStatus.None);

    /// <summary>The stored settings applied again.</summary>
    public static Action ReapplySettings { get => ScopedReapplySettings.Value; set => ScopedReapplySettings.Value = value; }
    private static readonly App.Scoped<Action> ScopedReapplySettings = new(static () => static () => { });

    /// <summary>The device's battery level read again.</summary>
    public static Action ReadBattery { get => ScopedReadBattery.Value; set => ScopedReadBattery.Value = value; }
    private static readonly App.Scoped<Action> ScopedReadBattery = new(static () => static () => { });

    public static Action<GetQuestInfoACK> TakeQuestInfo { get => ScopedTakeQuestInfo.Value; set => ScopedTakeQuestInfo.Value = value; }
    private static readonly App.Scoped<Action<GetQuestInfoACK>> ScopedTakeQuestInfo = new(static () => static _ => { });
    public static Action RequestLadderInfo { get => ScopedRequestLadderInfo.Value; set => ScopedRequestLadderInfo.Value = value; }
    private static readonly App.Scoped<Action> ScopedRequestLadderInfo = new(static () => static () => { });
    public static Action RequestShopInfo { get => ScopedRequestShopInfo.Value; set => ScopedRequestShopInfo.Value = value; }
    private static readonly App.Scoped<Action> ScopedRequestShopInfo = new(static () => static () => { });
    public static Action RequestTacticPackages { get => ScopedRequestTacticPackages.Value; set => ScopedRequestTacticPackages.Value = value; }
    private static readonly App.Scoped<Action> ScopedRequestTacticPackages = new(static () => static () => { });

    /// <summary>Team level for an experience count, and ladder level for grade points.</summary>
    public static Func<int, int> GetTeamLevel { get => ScopedGetTeamLevel.Value; set => ScopedGetTeamLevel.Value = value; }
    private static readonly App.Scoped<Func<int, int>> ScopedGetTeamLevel = new(static () => static _ => 0);
    public static Func<int, int> GetLadderLevelByPoint { get => ScopedGetLadderLevelByPoint.Value; set => ScopedGetLadderLevelByPoint.Value = value; }
    private static readonly App.Scoped<Func<int, int>> ScopedGetLadderLevelByPoint = new(static () => static _ => 0);

    // Screen manager.
    public static Func<string, bool> IsScreenOpen { get => ScopedIsScreenOpen.Value; set => ScopedIsScreenOpen.Value = value; }
    private static readonly App.Scoped<Func<string, bool>> ScopedIsScreenOpen = new(static () => static _ => false);

    /// <summary>Shows a screen: name, sorting type ("Normal") and option ("DoNothing", "HideOther").</summary>
    public static Action<string, string, string> ShowScreen { get => ScopedShowScreen.Value; set => ScopedShowScreen.Value = value; }
    private static readonly App.Scoped<Action<string, string, string>> ScopedShowScreen = new(static () => static (_, _, _) => { });

    public static Action CloseAllPopups { get => ScopedCloseAllPopups.Value; set => ScopedCloseAllPopups.Value = value; }
    private static readonly App.Scoped<Action> ScopedCloseAllPopups = new(static () => static () => { });
}
