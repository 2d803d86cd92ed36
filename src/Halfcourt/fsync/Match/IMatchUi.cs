using UI;

namespace FSync;

/// <summary>
/// The screens, notices and events the match manager reaches; the client's own by default (<see cref="ClientMatchUi"/>).
/// One per manager, so a test can run two clients side by side and read what each showed.
/// </summary>
public interface IMatchUi
{
    void ShowPanel(string panel, UIType type, UIMode mode, object? data);

    /// <summary>Closes <paramref name="panel"/>; with <paramref name="showBelow"/> false the screen below stays as it is.</summary>
    void ClosePanel(string panel, bool showBelow);

    bool IsPanelActive(string panel);

    void NoticeTips(string key);

    void NoticeErrorCode(ErrCode code);

    /// <summary>A two-button box whose confirm and cancel run the given actions.</summary>
    void NoticeBox(string key, ENoticeBoxType type, Action ok, Action cancel);

    /// <summary>Broadcasts an event on the event bus.</summary>
    void Broadcast(string name, object? body);

    /// <summary>The match controller's state, when that controller exists.</summary>
    void SetMatchControllerStatus(MatchStatus status);

    /// <summary>Delivers a guide event with its parameter (none: null).</summary>
    void GuideEvent(string name, string? parameter);
}
