using App;
using Halfcourt.Engine.Files;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using UI;

namespace Lobby.Main;

/// <summary>"Login_SystemNoticePage": the notice text fetched from the patch server over the login page. Until the
/// text has come the page is invisible and lets touches through; a failed fetch leaves it so.</summary>
[Screen(PanelNames.UI_SYSTEN_NOTICE_VIEW)]
public sealed class UISystemNoticeView : LoginPanel
{
    public const string GroupName = "group", ContentComName = "contentCom", ContentTextName = "contentLabl", ConfirmBtnName = "confirmBtn";
    public const string TextBgName = "TextBg", TextBgPicture = "separate/Login_slat_006";
    /// <summary>The notice beside the patch server's files.</summary>
    public const string NoticeFile = "{0}/notice.txt";

    /// <summary>The largest notice taken; a larger body is refused while it is read.</summary>
    public const long MaxNoticeBytes = 64 * 1024;

    public static readonly string[] ChildNames = [GroupName, ContentComName, ConfirmBtnName, TextBgName];

    /// <summary>The notice's fetch: the address, then the text or null on failure (a web request by default).</summary>
    public static Action<string, Action<string?>> Fetch { get => ScopedFetch.Value; set => ScopedFetch.Value = value; }
    private static readonly App.Scoped<Action<string, Action<string?>>> ScopedFetch = new(static () => DefaultFetch);

    private GObject? m_group;
    private GTextField? m_noticeContentText;
    private int _showing;

    public string Text => m_noticeContentText?.text ?? "";

    public bool ContentShown => m_group?.visible == true && GObj?.touchable == true;

    public override void OnInitialized()
    {
        GComponent? com = GCom;
        if (com == null) return;
        m_group = com.GetChild(GroupName);
        m_noticeContentText = (com.GetChild(ContentComName) as GComponent)?.GetChild(ContentTextName) as GTextField;
        Util.SetGLoader(com, TextBgName, TextBgPicture);
        Click(ConfirmBtnName, 3, () => UIMgr.CloseCurrentPanel(PanelName));
    }

    public override void OnShow(object? data)
    {
        if (m_group != null) m_group.visible = false;
        if (GObj != null) GObj.touchable = false;
        int showing = ++_showing;
        string url = string.Format(NoticeFile, GlobalData.MainResouceUrl.TrimEnd('/'));
        Fetch(url, text =>
        {
            // An answer for an earlier showing, or for a page gone meanwhile, is not applied.
            if (showing != _showing || GObj is not { isDisposed: false }) return;
            if (text == null)
            {
                Util.Log("拉取公告失败");
                return;
            }
            GObj.touchable = true;
            if (m_group != null) m_group.visible = true;
            if (m_noticeContentText != null) m_noticeContentText.text = text;
        });
    }

    private static void DefaultFetch(string url, Action<string?> done)
    {
        World? world = World.Current;
        if (world == null)
        {
            done(null);
            return;
        }
        WebRequest request = WebRequest.Get(world, url, maxBytes: MaxNoticeBytes);
        request.Completed += r =>
        {
            done(r.Succeeded ? r.Text : null);
            r.Dispose();
        };
    }
}
