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
    public static Action<string, string> SendGuideEvent { get; set; } = static (_, _) => { };

    /// <summary>Every guide of the account is finished (no guide runs on the desktop until the guides exist).</summary>
    public static Func<bool> GuideFinished { get; set; } = static () => true;

    // Activities: the controller's advert flag (the login road sets it) and its screen.
    public static bool NeedShowAD { get; set; }
    public static Action? ShowActivity { get; set; }

    /// <summary>Opens the activity advert over the lobby; nothing while no controller owns it (no tip at sign-in).</summary>
    public static Action ShowAdvert { get; set; } = static () =>
    {
        if (UIManager.Instance.CtrlMgr.GetEntiretyName(PanelNames.UI_ACTIVITY_AD_VIEW) != null)
            UIManager.Instance.ShowPanel(PanelNames.UI_ACTIVITY_AD_VIEW, UIType.PopUp, UIMode.DoNothing, null);
    };

    // Badges of the daily-task and shop controllers.
    public static Func<int> DailyTaskAchievable { get; set; } = static () => 0;
    public static Func<bool> ShopAchievable { get; set; } = static () => false;

    // Match-making: a reply is awaited, a pending invitation, squad creation (none until match-making exists).
    public static Func<bool> MatchWaitStatus { get; set; } = static () => false;
    public static Action CheckInvite { get; set; } = static () => { };
    public static Action<int, Action<SquadCreateACK>>? SendSquadCreateREQ { get; set; }

    /// <summary>The race entry's match mode screen (none until match-making exists).</summary>
    public static Action? OpenMatchModel { get; set; }

    // Ladder: none until the ladder controller exists.
    public static Func<bool>? LadderReady { get; set; }
    public static Func<bool> LadderInRest { get; set; } = static () => false;
    public static Action RequestLadderInfo { get; set; } = static () => { };

    /// <summary>The main page was reached (analytics, once per login).</summary>
    public static Action EnterGamePage { get; set; } = static () => { };

    // The lobby scene: daytime and its ambient sky colour.
    public static Func<bool> IsMajorDaytime { get; set; } = static () => true;
    public static Action<Vector4> SetAmbientSky { get; set; } = static _ => { };

    /// <summary>A UI particle effect by name to show inside a graph; none until the effect cache exists.</summary>
    public static Func<string, IUINativeObject?> MakeUIEffect { get; set; } = static _ => null;

    /// <summary>Opens an address in the system browser.</summary>
    public static Action<string> OpenUrl { get; set; } = static _ => { };

    /// <summary>The click sound of a type (1 close, 2 common, 3 confirm, 4 menu, 5 page).</summary>
    public static Action<int> PlaySound { get; set; } = static type => AudioManager.Instance?.PlaySound(type);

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
