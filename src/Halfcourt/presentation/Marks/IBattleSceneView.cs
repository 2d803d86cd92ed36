using System.Numerics;
using Basketball;
using UI;
using Halfcourt.Engine.UI;

namespace Presentation;

/// <summary>What the player marks ask of the court overlay page ("Battle_ScenePage"): the ball holder's and the pass
/// targets' screen marks, the shoot timing bar and the notice icons. Positions are in the UI root's coordinates.</summary>
public interface IBattleSceneView
{
    void HideMarkBall();
    void SetMarkBallPosition(GameContext context, Vector2 pos, PlayerComponent ballOwner);
    void SetNicePassMark(Vector2 pos, int index);
    void HideMarkNicePass(int index);
    void SetPassBallMark(Vector2 pos, bool isPassA);
    void HidePassBallMarks();
    void DisplayShootBar(GameContext context, ShootBarComponent comp, int mode);
    void SetShootBarProgress(GameContext context, ShootBarComponent comp);
    void HideShootBar();

    /// <summary>A notice object showing icon <paramref name="icon"/>, or none.</summary>
    GObject? AllocNotice(int icon);

    void ReleseNotice(GObject obj);
}

/// <summary>The notice positions beside a player.</summary>
public enum NoticePosType
{
    Head = 0,
    Left = 1,
    Right = 2,
    LeftShoulder = 3,
    RightShoulder = 4,
    Max = 5,
}

/// <summary>The stamina bar's warning transitions.</summary>
public enum WarningAnimType
{
    None = -1,
    RedWarning = 0,
    OutOfStamina = 1,
    Max = 2,
}

/// <summary>A player's mark state: the nice-pass mark slot last used for him.</summary>
public sealed class VisualPlayerMarkComponent : FSKit.ECS.Component
{
    public bool showNicePassMark;
    public int index = -1;
}
