using Table;
using Proto;

namespace UI;

/// <summary>What the account data and the reconnection refresh ask of the controllers and managers built
/// elsewhere (guide, SDK, match, tactics, shop, ladder, daily tasks, screens, engine). Each is a settable hook
/// with a harmless default, so the account model runs alone in tests and until those pieces are wired.</summary>
public static class LobbyLinks
{
    /// <summary>The engine's current frame number.</summary>
    public static Func<int> FrameCount { get; set; } = static () => 0;

    /// <summary>The match manager runs a tutorial match (no flair slots then).</summary>
    public static Func<bool> IsGuideMatch { get; set; } = static () => false;

    /// <summary>The lobby 3D model of a player row; none until the presentation provides one.</summary>
    public static Func<PlayerDefine, object?> CreatePlayerModel { get; set; } = static _ => null;

    // Guide controller.
    public static Func<int> GetGuideID { get; set; } = static () => s_guideId;
    public static Action<int> SetGuideID { get; set; } = static id => s_guideId = id;
    public static Action<int> CheckGuideWithServer { get; set; } = static _ => { };
    private static int s_guideId;

    /// <summary>The SDK's open id.</summary>
    public static Action<string> SetSdkOpenId { get; set; } = static _ => { };

    // Match controller.
    public static Action<TeamStatus> WatchTeamStatus { get; set; } = static _ => { };
    public static Func<MatchStatus> GetMatchStatus { get; set; } = static () => MatchStatus.None;

    /// <summary>The stored settings applied again.</summary>
    public static Action ReapplySettings { get; set; } = static () => { };

    /// <summary>The device's battery level read again.</summary>
    public static Action ReadBattery { get; set; } = static () => { };

    public static Action<GetQuestInfoACK> TakeQuestInfo { get; set; } = static _ => { };
    public static Action RequestLadderInfo { get; set; } = static () => { };
    public static Action RequestShopInfo { get; set; } = static () => { };
    public static Action RequestTacticPackages { get; set; } = static () => { };

    /// <summary>Team level for an experience count, and ladder level for grade points.</summary>
    public static Func<int, int> GetTeamLevel { get; set; } = static _ => 0;
    public static Func<int, int> GetLadderLevelByPoint { get; set; } = static _ => 0;

    // Screen manager.
    public static Func<string, bool> IsScreenOpen { get; set; } = static _ => false;

    /// <summary>Shows a screen: name, sorting type ("Normal") and option ("DoNothing", "HideOther").</summary>
    public static Action<string, string, string> ShowScreen { get; set; } = static (_, _, _) => { };

    public static Action CloseAllPopups { get; set; } = static () => { };
}
