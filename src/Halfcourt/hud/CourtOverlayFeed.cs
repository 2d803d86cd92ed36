using System.Numerics;
using Basketball;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.UI;
using UI;

namespace Hud;

/// <summary>
/// Feeds the court overlay once per rendered frame while the player-mark system that owns these calls is not built:
/// the local player's shoot bar during his jump shot, and the ball mark over the holder's head while a round is played.
/// It reads the match and writes only the page.
/// </summary>
public static class CourtOverlayFeed
{
    /// <summary>Height above the holder's feet where the ball mark sits, in metres.</summary>
    public const float MarkHeight = 2.45f;

    public static void Update(GameContext ctx, Camera? camera)
    {
        UIBattleCtrl? ctrl = GameUISystem.Ctrl;
        if (ctrl == null) return;
        UIManager screens = UIManager.Instance;
        if (!screens.IsPanelActive(PanelNames.UI_BATTLE_SCENE_VIEW))
        {
            if (!screens.IsPanelActive(PanelNames.UI_BATTLE_MAIN_VIEW)) return;
            screens.ShowPanel(PanelNames.UI_BATTLE_SCENE_VIEW, UIType.Normal, UIMode.DoNothing, null);
        }
        if (ctrl.GetView(PanelNames.UI_BATTLE_SCENE_VIEW) is not UIBattleSceneView view || view.GCom is not { } page) return;

        if (ctx.GetPlayer(ctx.self)?.GetComponent<ShootBarComponent>() is { begin: >= 1 } bar)
        {
            view.DisplayShootBar(ctx, bar, 0);
            view.SetShootBarProgress(ctx, bar);
        }
        else view.HideShootBar();

        PlayerComponent? owner = ctx.BallOwner;
        if (owner == null || camera == null || ctx.match.state.type != MatchBehaviour.Type.RoundPlaying)
        {
            view.HideMarkBall();
            return;
        }
        var head = new Vector3((float)owner.position.x, (float)owner.position.y + MarkHeight, (float)owner.position.z);
        Vector3 screen = camera.WorldToScreenPoint(head);
        if (screen.Z <= 0)
        {
            view.HideMarkBall();
            return;
        }
        Vector2 local = page.GlobalToLocal(new Vector2(screen.X, camera.PixelHeight - screen.Y));
        view.SetMarkBallPosition(ctx, local.X, local.Y, owner);
    }
}
