using System.Numerics;
using App;
using Halfcourt.Engine.UI;
using Proto;
using UI;

namespace Lobby.Main;

/// <summary>What the lobby shell asks of pieces built by other issues (guides, activities, tasks, shop, match-making,
/// ladder, analytics, the lobby scene's sky, UI particle effects). Each hook has a default that keeps the lobby
/// working without that piece: no guide running, nothing to show, and "not yet available" where a screen is missing.</summary>
public static class MainLinks
{
    public const string NotAvailableKey = "Notice_Function_Not_Available";

    // Guide events by kind ("BattleToMainViewEvent", "ShowButtonEvent", "GuideUnlockEvent") and parameter.
    public static Action<string, string> SendGuideEvent { get => ScopedSendGuideEvent.Value; set => ScopedSendGuideEvent.Value = value; }
    private static readonly App.Scoped<Action<string, string>> ScopedSendGuideEvent = new(static () => static (_, _) => { });

    /// <summary>Every guide of the account is finished (no guide runs on the desktop until the guides exist).</summary>
    public static Func<bool> GuideFinished { get => ScopedGuideFinished.Value; set => ScopedGuideFinished.Value = value; }
    private static readonly App.Scoped<Func<bool>> ScopedGuideFinished = new(static () => static () => true);

    // Activities: the controller's advert flag (the login road sets it) and its screen.
    public static bool NeedShowAD { get => ScopedNeedShowAD.Value; set => ScopedNeedShowAD.Value = value; }
    private static readonly App.Scoped<bool> ScopedNeedShowAD = new(static () => default!);
    public static Action? ShowActivity { get => ScopedShowActivity.Value; set => ScopedShowActivity.Value = value; }
    private static readonly App.Scoped<Action?> ScopedShowActivity = new(static () => default!);

    /// <summary>Opens the activity advert over the lobby; nothing while no controller owns it (no tip at sign-in).</summary>
    public static Action ShowAdvert { get => ScopedShowAdvert.Value; set => ScopedShowAdvert.Value = value; }
    private static readonly App.Scoped<Action> ScopedShowAdvert = new(static () => static () =>
    {
        if (UIManager.Instance.CtrlMgr.GetEntiretyName(PanelNames.UI_ACTIVITY_AD_VIEW) != null)
            UIManager.Instance.ShowPanel(PanelNames.UI_ACTIVITY_AD_VIEW, UIType.PopUp, UIMode.DoNothing, null);
    });

    // Badges of the daily-task and shop controllers.
    public static Func<int> DailyTaskAchievable { get => ScopedDailyTaskAchievable.Value; set => ScopedDailyTaskAchievable.Value = value; }
    private static readonly App.Scoped<Func<int>> ScopedDailyTaskAchievable = new(static () => static () => 0);
    public static Func<bool> ShopAchievable { get => ScopedShopAchievable.Value; set => ScopedShopAchievable.Value = value; }
    private static readonly App.Scoped<Func<bool>> ScopedShopAchievable = new(static () => static () => false);

    // Match-making: a reply is awaited, a pending invitation, squad creation (none until match-making exists).
    public static Func<bool> MatchWaitStatus { get => ScopedMatchWaitStatus.Value; set => ScopedMatchWaitStatus.Value = value; }
    private static readonly App.Scoped<Func<bool>> ScopedMatchWaitStatus = new(static () => static () => false);
    public static Action CheckInvite { get => ScopedCheckInvite.Value; set => ScopedCheckInvite.Value = value; }
    private static readonly App.Scoped<Action> ScopedCheckInvite = new(static () => static () => { });
    public static Action<int, Action<SquadCreateACK>>? SendSquadCreateREQ { get => ScopedSendSquadCreateREQ.Value; set => ScopedSendSquadCreateREQ.Value = value; }
    private static readonly App.Scoped<Action<int, Action<SquadCreateACK>>?> ScopedSendSquadCreateREQ = new(static () => default!);

    /// <summary>The race entry's match mode screen (none until match-making exists).</summary>
    public static Action? OpenMatchModel { get => ScopedOpenMatchModel.Value; set => ScopedOpenMatchModel.Value = value; }
    private static readonly App.Scoped<Action?> ScopedOpenMatchModel = new(static () => default!);

    // Ladder: none until the ladder controller exists.
    public static Func<bool>? LadderReady { get => ScopedLadderReady.Value; set => ScopedLadderReady.Value = value; }
    private static readonly App.Scoped<Func<bool>?> ScopedLadderReady = new(static () => default!);
    public static Func<bool> LadderInRest { get => ScopedLadderInRest.Value; set => ScopedLadderInRest.Value = value; }
    private static readonly App.Scoped<Func<bool>> ScopedLadderInRest = new(static () => static () => false);
    public static Action RequestLadderInfo { get => ScopedRequestLadderInfo.Value; set => ScopedRequestLadderInfo.Value = value; }
    private static readonly App.Scoped<Action> ScopedRequestLadderInfo = new(static () => static () => { });

    /// <summary>The main page was reached (analytics, once per login).</summary>
    public static Action EnterGamePage { get => ScopedEnterGamePage.Value; set => ScopedEnterGamePage.Value = value; }
    private static readonly App.Scoped<Action> ScopedEnterGamePage = new(static () => static () => { });

    // The lobby scene: daytime and its ambient sky colour.
    public static Func<bool> IsMajorDaytime { get => ScopedIsMajorDaytime.Value; set => ScopedIsMajorDaytime.Value = value; }
    private static readonly App.Scoped<Func<bool>> ScopedIsMajorDaytime = new(static () => static () => true);
    public static Action<Vector4> SetAmbientSky { get => ScopedSetAmbientSky.Value; set => ScopedSetAmbientSky.Value = value; }
    private static readonly App.Scoped<Action<Vector4>> ScopedSetAmbientSky = new(static () => static _ => { });

    /// <summary>A UI particle effect by name to show inside a graph; none until the effect cache exists.</summary>
    public static Func<string, IUINativeObject?> MakeUIEffect { get => ScopedMakeUIEffect.Value; set => ScopedMakeUIEffect.Value = value; }
    private static readonly App.Scoped<Func<string, IUINativeObject?>> ScopedMakeUIEffect = new(static () => static _ => null);

    /// <summary>Opens an address in the system browser.</summary>
    public static Action<string> OpenUrl { get => ScopedOpenUrl.Value; set => ScopedOpenUrl.Value = value; }
    private static readonly App.Scoped<Action<string>> ScopedOpenUrl = new(static () => static _ => { });

    /// <summary>The click sound of a type (1 close, 2 common, 3 confirm, 4 menu, 5 page).</summary>
    public static Action<int> PlaySound { get => ScopedPlaySound.Value; set => ScopedPlaySound.Value = value; }
    private static readonly App.Scoped<Action<int>> ScopedPlaySound = new(static () => static type => AudioManager.Instance?.PlaySound(type));

    /// <summary>Opens a screen when a controller owns it and its package has it, else the "not yet available" tip
    /// (screens of later issues).</summary>
    public static bool OpenOrNotYet(string panelName, UIType type, UIMode mode, object? data)
    {
        if (!UIManager.Instance.HasScreen(panelName))
        {
            Util.NoticeTips(NotAvailableKey);
            return false;
        }
        UIManager.Instance.ShowPanel(panelName, type, mode, data);
        return true;
    }
}
