using Halfcourt.Engine.UI;
using Resource;
using UI;

namespace App;

/// <summary>The first screen after the update road while the login screens do not exist: the start picture, the
/// game's name and a line that the client is ready and login comes later. The login road replaces it with its
/// login page (<see cref="DownLoadCtrl.OpenLoginPage"/>).</summary>
public sealed class UIHoldView : PanelBase
{
    public const string BgLoaderName = "BgLoader", TitleTextName = "titleText", DescTextName = "descText", VersionTextName = "versionText";
    public const string TitleKey = "Launch_HoldTitle", DescKey = "Launch_HoldDesc";

    public string Title => (GCom?.GetChild(TitleTextName) as GTextField)?.text ?? "";

    public override void OnInitialized()
    {
        GComponent? com = GCom;
        if (com == null) return;
        if (com.GetChild(TitleTextName) is GTextField title) title.text = Util.GetLanguage(TitleKey);
        if (com.GetChild(DescTextName) is GTextField desc) desc.text = Util.GetLanguage(DescKey);
        if (com.GetChild(VersionTextName) is GTextField version)
            version.text = string.Format(Util.GetLanguage("UILoad_Version"), GlobalData.VersionString + " · " + BuildVersion.VersionStr);
        Util.SetGLoader(com, BgLoaderName, string.Format("{0}|sync", DownLoadCtrl.Background));
    }

    /// <summary>Shows the screen over everything else (the login scene's first screen).</summary>
    public static void Open() => UIManager.Instance.ShowPanel(PanelNames.UI_HOLD_VIEW, UIType.Normal, UIMode.HideOther, null);
}
