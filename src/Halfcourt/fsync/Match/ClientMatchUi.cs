using App;
using UI;

namespace FSync;

/// <summary>The client's screen manager, notices and event bus. Guide events go to the guide manager by their class name.</summary>
public sealed class ClientMatchUi : IMatchUi
{
    public static readonly ClientMatchUi Instance = new();

    public void ShowPanel(string panel, UIType type, UIMode mode, object? data) => UIManager.Instance.ShowPanel(panel, type, mode, data);

    public void ClosePanel(string panel, bool showBelow)
    {
        if (showBelow) UIManager.Instance.ClosePanel(panel, null);
        else UIManager.Instance.CloseCurrentPanel(panel);
    }

    public bool IsPanelActive(string panel) => UIManager.Instance.IsPanelActive(panel);

    public void NoticeTips(string key) => Util.NoticeTips(key);

    public void NoticeErrorCode(ErrCode code) => Util.NoticeErrorCode(code);

    public void NoticeBox(string key, ENoticeBoxType type, Action ok, Action cancel) => Util.NoticeBoxUIQueued(key, type, ok, cancel);

    public void Broadcast(string name, object? body) => ObserverEvent.SendMessageCommand(name, body);

    /// <summary>The match-making screens' controller does not exist yet.</summary>
    public void SetMatchControllerStatus(MatchStatus status)
    {
    }

    public void GuideEvent(string name, string? parameter) => Guides.GuideManager.Send(name, parameter);
}
