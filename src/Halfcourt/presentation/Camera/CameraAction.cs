using System.Numerics;
using Basketball;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace Presentation;

/// <summary>
/// Moves the match camera for one camera state from its data. The kinds: a fixed place, following a target, a path,
/// the play camera and scripted shows. A shake is laid over whatever the kind does, so it survives the kind setting
/// the camera's place each frame.
/// </summary>
public abstract class CameraAction
{
    protected CameraData _data = new();
    protected float _duration;

    /// <summary>The manager the action belongs to.</summary>
    protected CameraManager? _owner;

    // The presentation's own random numbers: the match's generator is never touched.
    private static readonly Random ShakeRandom = new(0x5EED);
    private float _shakeLeft;
    private float _shakeLength;
    private Vector3 _shakeAmount;
    private Vector3 _shakeOffset;

    public CameraData Data => _data;

    /// <summary>Whether a shake is under way.</summary>
    public bool IsShaking => _shakeLeft > 0f;

    public void Bind(CameraData data, CameraManager owner)
    {
        _data = data;
        _owner = owner;
    }

    /// <summary>Moves the camera for one rendered frame.</summary>
    public abstract void Update(Camera camera, GameContext context, float deltaTime);

    public virtual void Start(GameContext context)
    {
    }

    public virtual void End(GameContext context)
    {
        _shakeLeft = 0f;
        if (CameraComponentOf(context)?.camera is { } camera) RemoveShake(camera);
    }

    /// <summary>Runs each simulation step while the action is current.</summary>
    public virtual void FixedUpdate(GameContext context)
    {
    }

    /// <summary>The data's field of view, when it asks for one.</summary>
    public void SetFov(Camera? camera)
    {
        if (camera != null && _data.resetFov) camera.FieldOfView = _data.fov;
    }

    /// <summary>With auto return, back to the play camera once the stay has passed.</summary>
    protected void UpdateAutoReturn(GameContext context, float deltaTime)
    {
        if (!_data.autoReturn) return;
        _duration += deltaTime;
        if (_duration > _data.stayDuration && CameraComponentOf(context) is { } c) c.state = CameraManager.GameState;
    }

    /// <summary>Shakes the camera's position by the data's amount over its duration.</summary>
    public void StartShake(Camera? camera)
    {
        _shakeLength = _data.shake.duration > 0f ? _data.shake.duration : 0.3f;
        _shakeLeft = _shakeLength;
        _shakeAmount = _data.shake.amount;
    }

    /// <summary>Shakes the camera's position by <paramref name="amount"/> over <paramref name="seconds"/> (the HUD's
    /// winning-shot shake).</summary>
    public void StartShake(Vector3 amount, float seconds)
    {
        _shakeLength = seconds > 0f ? seconds : 0.3f;
        _shakeLeft = _shakeLength;
        _shakeAmount = amount;
    }

    /// <summary>Takes the last frame's shake off before the kind places the camera.</summary>
    internal void RemoveShake(Camera camera)
    {
        if (_shakeOffset == Vector3.Zero) return;
        camera.Transform.Position -= _shakeOffset;
        _shakeOffset = Vector3.Zero;
    }

    /// <summary>Lays this frame's shake over the camera's place: a random offset within the amount, fading out.</summary>
    internal void ApplyShake(Camera camera, float deltaTime)
    {
        if (_shakeLeft <= 0f) return;
        _shakeLeft -= deltaTime;
        if (_shakeLeft <= 0f) return;
        float fade = _shakeLeft / _shakeLength;
        _shakeOffset = new Vector3(
            (float)(ShakeRandom.NextDouble() * 2 - 1) * _shakeAmount.X,
            (float)(ShakeRandom.NextDouble() * 2 - 1) * _shakeAmount.Y,
            (float)(ShakeRandom.NextDouble() * 2 - 1) * _shakeAmount.Z) * fade;
        camera.Transform.Position += _shakeOffset;
    }

    /// <summary>Where the data's target is: the local seat's or the followed seat's model, or the ball's; the
    /// origin when there is none.</summary>
    protected Vector3 GetTargetPos(GameContext context)
    {
        switch (_data.targetType)
        {
            case CameraData.TargetType.Self:
                return ModelOf(context.GetPlayer(context.self))?.Position ?? Vector3.Zero;
            case CameraData.TargetType.Manual:
                int seat = CameraComponentOf(context)?.manualPlayerId ?? -1;
                return ModelOf(context.GetPlayer(seat))?.Position ?? Vector3.Zero;
            case CameraData.TargetType.Ball:
                return context.ball.GetComponent<VisualBallComponent>()?.transform?.Position ?? Vector3.Zero;
            default:
                return Vector3.Zero;
        }
    }

    protected static Transform? ModelOf(PlayerComponent? player)
    {
        Transform? t = player?.GetComponent<VisualPlayerComponent>()?.transform;
        return t != null && !t.Node.Destroyed ? t : null;
    }

    protected static CameraComponent? CameraComponentOf(GameContext context) => context.singleton.GetComponent<CameraComponent>();
}
