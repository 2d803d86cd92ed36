using App;
using UI;

namespace Presentation;

/// <summary>What the presentation asks of the match tips page ("Battle_TipsPage").</summary>
public interface IBattleTipsView
{
    /// <summary>Ends the looping leave-the-three-point-line tip, and only it.</summary>
    void HideThreePointTips();
}

/// <summary>
/// The match HUD's pages as the presentation reaches them: a page is shown only when a controller has registered
/// it, and its view is that controller's view of the page. Until the HUD's pages exist nothing is shown and the
/// views are none.
/// </summary>
public static class MatchHudViews
{
    public const string TipsPage = "Battle_TipsPage";
    public const string ScenePage = "Battle_ScenePage";
    public const string MainPage = "Battle_MainPage";

    /// <summary>Whether a controller serves the page.</summary>
    public static bool Has(string panelName) => ControllerManager.Instance.GetEntiretyName(panelName) != null;

    /// <summary>Shows the page when a controller serves it.</summary>
    public static void Show(string panelName, UIType type, UIMode mode, object? data)
    {
        if (Has(panelName)) UIManager.Instance.ShowPanel(panelName, type, mode, data);
    }

    /// <summary>The registered view of the page, as <typeparamref name="T"/>, or none.</summary>
    public static T? View<T>(string panelName) where T : class
    {
        ControllerManager controllers = ControllerManager.Instance;
        string? ctrlName = controllers.GetEntiretyName(panelName);
        if (ctrlName == null) return null;
        return (controllers.GetControllerByName<IController>(ctrlName) as UIControllerBase)?.GetView(panelName) as T;
    }
}
