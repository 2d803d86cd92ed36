using System.Numerics;
using App;
using Basketball;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.Timing;

namespace Presentation;

/// <summary>
/// The drawn player of one seat: its model follows the simulated player between steps (the position and facing of
/// the last two steps, blended by the time since the last), and its rig plays the clip of the player's current
/// state: the clip's origin state, mirrored when the clip is the other hand's twin, at the clip's speed. It only
/// reads the simulation.
/// </summary>
public class VisualPlayer : FSKit.ECS.Component
{
    public Transform transform = null!;
    public Transform? ballNode;
    public Animator? animator;
    public SkinMeshController skinMesh = null!;

    /// <summary>The state name shown; empty until the first state change.</summary>
    public string stateName = string.Empty;
    public string? mask;
    public bool isEnd;
    public float startTime;

    /// <summary>The facing drawn, degrees.</summary>
    public float yaw;

    /// <summary>The simulated position of the step before the last.</summary>
    public Vector3 lastPosition;

    /// <summary>Length of the shown clip in seconds.</summary>
    public float duration;
    public bool bResetAskBallWeight;

    /// <summary>The rig's listener (clip events, state ends).</summary>
    public AnimatorListener? listener;

    private Vector3 _position;
    private float _lastYaw;
    private float _yaw;
    private string _playing = string.Empty;
    private string? _missing;

    /// <summary>The animator state being played (the clip's origin state).</summary>
    public string PlayingState => _playing;

    /// <summary>Prepares the visual player for its simulation player: placed where he stands, nothing played yet.</summary>
    public virtual void Initialize(PlayerComponent player)
    {
        Snap(player);
        stateName = string.Empty;
        _playing = string.Empty;
        Apply(1f);
    }

    /// <summary>Takes the simulated pose of the step just run (each fixed step, before its messages).</summary>
    public void Capture(PlayerComponent player)
    {
        lastPosition = _position;
        _lastYaw = _yaw;
        _position = ToVector(player.position);
        _yaw = (float)player.yaw;
    }

    /// <summary>Starts showing the player's current state: its clip, its mirror and speed; a redraw
    /// (<paramref name="trackDampPosition"/> false) also puts the model where the player is at once.</summary>
    public virtual void ChangeState(GameContext context, PlayerComponent player, bool trackDampPosition)
    {
        if (!trackDampPosition) Snap(player);
        PlayerState state = player.state;
        var clip = state.animation as PlayerAnimation;
        string name = state.stateName ?? clip?.key ?? string.Empty;
        stateName = name;
        mask = state.mask;
        string origin = clip != null && clip.originState.Length > 0 ? clip.originState : name;
        float speed = clip != null ? (float)clip.Speed : 1f;
        duration = clip != null ? clip.Length / 30f : 0f;
        startTime = Clock.Current.Time;
        isEnd = false;
        skinMesh.SetMirror(clip?.mirror ?? false);
        Animator? rig = animator;
        if (rig == null || origin.Length == 0) return;
        rig.Speed = speed;
        if (!rig.HasState(0, origin))
        {
            if (_missing != origin) Util.LogWarning("visual player: the rig has no state " + origin + " (" + name + ")");
            _missing = origin;
            return;
        }
        // A steady gait that goes on needs no restart; anything else starts from where the simulation is in it.
        if (origin == _playing && state.loop && !state.replay && trackDampPosition) return;
        _playing = origin;
        float elapsed = (context.frameId - state.startFrame) / 30f * speed;
        if (trackDampPosition && elapsed <= 0f)
        {
            if (listener != null) listener.OnAnimatorChange(origin, state.transition);
            else rig.CrossFadeInFixedTime(origin, state.transition, 0);
        }
        else rig.CrossFadeInFixedTime(origin, trackDampPosition ? state.transition : 0f, 0, elapsed);
    }

    /// <summary>Plays the current state's origin state again from its start (after the visuals were off).</summary>
    public void Restart(PlayerAnimation clip)
    {
        skinMesh.SetMirror(clip.mirror);
        Animator? rig = animator;
        if (rig == null) return;
        rig.Speed = (float)clip.Speed;
        string origin = clip.originState.Length > 0 ? clip.originState : clip.key;
        _playing = origin;
        rig.Play(origin, 0, 0f);
        rig.SetLayerWeight(1, 0f);
    }

    /// <summary>Advances the model towards the simulation: the share of the step interval passed since the last step.</summary>
    public virtual void Update(GameContext context, float deltaTime, PlayerComponent player)
    {
        float t = (Clock.Current.Time - context.frameTime) * 30f;
        Apply(t < 0f ? 0f : t > 1f ? 1f : t);
    }

    private void Snap(PlayerComponent player)
    {
        _position = lastPosition = ToVector(player.position);
        _yaw = _lastYaw = (float)player.yaw;
        Apply(1f);
    }

    private void Apply(float t)
    {
        Transform? tr = transform;
        if (tr == null || tr.Node.Destroyed) return;
        tr.Position = Vector3.Lerp(lastPosition, _position, t);
        float turn = _yaw - _lastYaw;
        turn -= MathF.Floor((turn + 180f) / 360f) * 360f;
        yaw = _lastYaw + turn * t;
        tr.LocalEulerAngles = new Vector3(0f, yaw, 0f);
    }

    public static Vector3 ToVector(DVector3 v) => new((float)v.x, (float)v.y, (float)v.z);
}
