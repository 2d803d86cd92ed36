using System.Numerics;
using Basketball;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.Timing;

namespace Presentation;

/// <summary>
/// The drawn match ball: held, it sits in the holder's hand node; otherwise it follows the simulated ball between
/// steps (position and spin of the last two steps, blended by the time since the last). It only reads the
/// simulation.
/// </summary>
public class VisualBall : FSKit.ECS.Component
{
    public Transform transform = null!;
    public BallBehaviour.Type type = BallBehaviour.Type.Manual;
    public float startTime;
    public Vector3 startPosition;
    public float duration;
    public Vector3 defaultScale = Vector3.One;

    private Vector3 _from;
    private Vector3 _to;
    private Quaternion _fromRotation = Quaternion.Identity;
    private Quaternion _toRotation = Quaternion.Identity;
    private bool _visible = true;

    /// <summary>Whether the ball is shown.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            _visible = value;
            if (transform != null && !transform.Node.Destroyed) transform.Node.SetActive(value);
        }
    }

    /// <summary>Takes the simulated ball of the step just run (each fixed step, before its messages).</summary>
    public void Capture(BallComponent ball)
    {
        _from = _to;
        _fromRotation = _toRotation;
        _to = VisualPlayer.ToVector(ball.position);
        _toRotation = ToQuaternion(ball.rotation);
    }

    /// <summary>Puts the drawn ball where the simulated one is at once.</summary>
    public void Snap(BallComponent ball)
    {
        _from = _to = VisualPlayer.ToVector(ball.position);
        _fromRotation = _toRotation = ToQuaternion(ball.rotation);
        if (type != BallBehaviour.Type.Attach) Place(1f);
    }

    /// <summary>Starts showing a ball state: into the holder's hand for a held ball, free in the court otherwise.</summary>
    public virtual void ChangeState(GameContext context, BallState state)
    {
        BallBehaviour.Type previous = type;
        type = state.type;
        startTime = Clock.Current.Time;
        duration = state.duraion / 30f;
        Transform? tr = transform;
        if (tr == null || tr.Node.Destroyed) return;
        if (state.type == BallBehaviour.Type.Attach)
        {
            Transform? hand = context.GetPlayer(state.fromPlayer)?.GetComponent<VisualPlayer>()?.ballNode;
            if (hand != null)
            {
                tr.Node.SetParent(hand.Node, worldPositionStays: false);
                tr.LocalPosition = Vector3.Zero;
                tr.LocalRotation = Quaternion.Identity;
                Vector3 parentScale = hand.LossyScale;
                tr.LocalScale = new Vector3(defaultScale.X / Abs(parentScale.X), defaultScale.Y / Abs(parentScale.Y), defaultScale.Z / Abs(parentScale.Z));
                startPosition = tr.Position;
                return;
            }
        }
        if (tr.Parent != null)
        {
            // Leaving the hand: the flight starts where the hand had it.
            Vector3 at = tr.Position;
            tr.Node.SetParent(null, worldPositionStays: true);
            tr.LocalScale = defaultScale;
            if (previous == BallBehaviour.Type.Attach) _from = at;
        }
        startPosition = tr.Position;
    }

    /// <summary>Advances the free ball towards the simulation.</summary>
    public virtual void Update(GameContext context, float deltaTime, BallComponent ball)
    {
        if (type == BallBehaviour.Type.Attach && transform?.Parent != null) return;
        float t = (Clock.Current.Time - context.frameTime) * 30f;
        Place(t < 0f ? 0f : t > 1f ? 1f : t);
    }

    private void Place(float t)
    {
        Transform? tr = transform;
        if (tr == null || tr.Node.Destroyed || tr.Parent != null) return;
        tr.Position = Vector3.Lerp(_from, _to, t);
        tr.Rotation = Quaternion.Slerp(_fromRotation, _toRotation, t);
    }

    private static float Abs(float v) => v < 0f ? -v : v == 0f ? 1f : v;

    public static Quaternion ToQuaternion(DQuaternion q)
    {
        var r = new Quaternion((float)q.x, (float)q.y, (float)q.z, (float)q.w);
        return r.LengthSquared() > 1e-12f ? Quaternion.Normalize(r) : Quaternion.Identity;
    }
}
