using System.Numerics;
using Halfcourt.Engine.Scenes;

namespace Presentation;

/// <summary>
/// Shows, hides and mirrors one player model: the body ("Render" with its blob shadow), the show ball in the hand
/// ("Render/Dummy001/Ball_Point/Show"), and the left-to-right mirror of the body, which plays a clip of one hand as
/// its other-hand twin.
/// </summary>
public sealed class SkinMeshController
{
    private readonly Node? _render;
    private readonly Node? _shadow;
    private readonly Node? _ball;
    private bool _mirror;
    private bool _emojiUpdate = true;

    public SkinMeshController(Transform root)
    {
        Root = root;
        _render = root.Node.FindChild("Render");
        _shadow = root.Node.Find("Shadow/shadow");
        _ball = root.Node.Find(Player3DModel.HandNode + "/Show");
    }

    public Transform Root { get; }

    public bool Visible => _render?.ActiveSelf ?? false;

    public bool BallVisible => _ball?.ActiveSelf ?? false;

    public bool Mirror => _mirror;

    /// <summary>Whether the face follows the expression events (kept for the HUD's show models).</summary>
    public bool EmojiUpdate => _emojiUpdate;

    /// <summary>Shows or hides the body and its shadow.</summary>
    public void SetVisible(bool visible)
    {
        _render?.SetActive(visible);
        _shadow?.SetActive(visible);
    }

    /// <summary>Shows or hides the ball held in the hand.</summary>
    public void SetBallVisible(bool visible) => _ball?.SetActive(visible);

    /// <summary>Mirrors the body left to right (the body's x scale turns negative).</summary>
    public void SetMirror(bool mirror)
    {
        if (_mirror == mirror || _render == null) return;
        _mirror = mirror;
        Vector3 s = _render.Transform.LocalScale;
        _render.Transform.LocalScale = new Vector3(mirror ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
    }

    public void SetEmojiUpdateFlag(bool update) => _emojiUpdate = update;
}
