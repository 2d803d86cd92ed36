using App;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace Presentation;

/// <summary>The effects played on the ball.</summary>
public enum BallEffectType
{
    Shadow = 0,
    Fire = 1,
    FireTrail = 2,
    HitGround = 3,
    Max = 4,
}

/// <summary>The drawn ball on the ball entity, with its ground shadow, its renderer and materials (to flash it and
/// to undo a flash) and the effects the match effects play on it.</summary>
public sealed class VisualBallComponent : VisualBall
{
    public const string LoadError = "create visual ball component error.";

    public Transform? shadow;
    public readonly Dictionary<int, UI.ParticleBehaviour> ballEffectDic = new();
    public Material? ballFlashMaterial;
    public Material? originMaterial;
    public Renderer? ballRender;

    /// <summary>The drawn ball was hidden by a redraw (its holder showed the hand's ball instead); the next ball
    /// state shows it again.</summary>
    internal bool hiddenByRedraw;

    /// <summary>The component over a ball object (a copy of "data/ball/…"); <paramref name="shadow"/> is the court's
    /// "match/BallShadow", shown unless this is the lobby's model.</summary>
    public static VisualBallComponent Create(Node ball, Node? shadow, bool bUIModel)
    {
        Renderer? renderer = ball.GetComponentInChildren<Renderer>(includeInactive: true);
        if (renderer?.SharedMaterial is { } m)
        {
            string? replacement = bUIModel ? "Custom/MatCapSimpleShadow" : !SettingUtil.OutLineEnable ? "Custom/MatCapSimpleLow" : null;
            if (replacement != null && m.Shader.Name == "Custom/MatCapSimple" && Shader.Find(replacement) is { } s)
            {
                m = new Material(m) { Shader = s };
                renderer.SharedMaterial = m;
            }
        }
        var c = new VisualBallComponent
        {
            transform = ball.Transform,
            defaultScale = ball.Transform.LocalScale,
            shadow = shadow?.Transform,
            ballRender = renderer,
            originMaterial = renderer?.SharedMaterial,
            ballFlashMaterial = new Material(Shader.Find("Unlit/Color") ?? Shader.UnlitColor, "ball_flash"),
        };
        shadow?.SetActive(!bUIModel);
        return c;
    }
}
