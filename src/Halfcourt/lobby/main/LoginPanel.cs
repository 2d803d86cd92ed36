using App;
using Halfcourt.Engine.UI;
using UI;

namespace Lobby.Main;

/// <summary>What every screen of the login road shares: its controller and a click that plays its sound first.</summary>
public abstract class LoginPanel : PanelBase
{
    /// <summary>Click sounds: 1 close, 2 light click, 3 confirm, 4 tab or filter, 5 switch.</summary>
    public static Action<int> PlaySound { get => ScopedPlaySound.Value; set => ScopedPlaySound.Value = value; }
    private static readonly App.Scoped<Action<int>> ScopedPlaySound = new(static () => static sound => AudioManager.Instance?.PlaySound(sound));

    protected UILoginCtrl? Login => m_IUICtrl as UILoginCtrl ?? CtrlMgr.GetController<UILoginCtrl>();

    /// <summary>Listens to the named child's clicks (earlier ones of the screen removed), sound first.</summary>
    protected void Click(string child, int sound, Action action) => Click(GCom?.GetChild(child), sound, action);

    protected static void Click(GObject? obj, int sound, Action action)
    {
        if (obj == null) return;
        Util.AddListener(obj, () =>
        {
            PlaySound(sound);
            action();
        }, clear: true);
    }

    protected T? Child<T>(string name) where T : GObject => GCom?.GetChild(name) as T;
}
