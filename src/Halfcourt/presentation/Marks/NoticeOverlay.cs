using System.Globalization;
using System.Numerics;
using App;
using Basketball;
using Halfcourt.Engine.UI;

namespace Presentation;

/// <summary>
/// Draws the player notices on the UI root while no court overlay page serves them (the match HUD brings that
/// page with the screen marks and the shoot bar): each notice is a pooled badge "Battle/NoticeBadge" whose text is
/// its icon's language text ("BattleNotice_Icon_{n}"). The screen marks are left to the page.
/// </summary>
public sealed class NoticeOverlay : IBattleSceneView
{
    public const string Component = "NoticeBadge";
    public const string TextKeyPrefix = "BattleNotice_Icon_";

    private readonly Stack<GComponent> _idle = new();

    public void HideMarkBall()
    {
    }

    public void SetMarkBallPosition(GameContext context, Vector2 pos, PlayerComponent ballOwner)
    {
    }

    public void SetNicePassMark(Vector2 pos, int index)
    {
    }

    public void HideMarkNicePass(int index)
    {
    }

    public void SetPassBallMark(Vector2 pos, bool isPassA)
    {
    }

    public void HidePassBallMarks()
    {
    }

    public void DisplayShootBar(GameContext context, ShootBarComponent comp, int mode)
    {
    }

    public void SetShootBarProgress(GameContext context, ShootBarComponent comp)
    {
    }

    public void HideShootBar()
    {
    }

    public GObject? AllocNotice(int icon)
    {
        GRoot? root = GRoot.inst;
        if (root == null) return null;
        GComponent? badge = null;
        while (_idle.Count > 0 && badge == null)
        {
            GComponent b = _idle.Pop();
            if (!b.isDisposed) badge = b;
        }
        badge ??= UIPackage.CreateObject(UIPlayerPanel.Package, Component) as GComponent;
        if (badge == null) return null;
        badge.touchable = false;
        string text = Util.GetLanguage(TextKeyPrefix + icon.ToString(CultureInfo.InvariantCulture));
        if (badge.GetChild("title") is { } title) title.text = text;
        badge.visible = true;
        root.AddChild(badge);
        return badge;
    }

    public void ReleseNotice(GObject obj)
    {
        if (obj is not GComponent badge || badge.isDisposed) return;
        badge.visible = false;
        _idle.Push(badge);
    }
}
