using System.Numerics;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Scenes;

namespace Presentation;

/// <summary>One spectator: his model and animator, the triggers of his script group, and his walk.</summary>
public sealed class Spectator
{
    /// <summary>Distance to the target at which a walk ends.</summary>
    public const float ArriveDistance = 0.5f;

    public readonly int id;
    public readonly Node transform;
    public readonly Animator? animator;
    public readonly SpectatorsManager manager;
    public readonly List<SpectatorTrigger> _triggers = new();
    public readonly SpectatorData _data;
    public bool _isMoving;
    public ActionData? _movingData;

    public Spectator(SpectatorsManager manager, int id, Node model, Animator? animator, SpectatorData data)
    {
        this.manager = manager;
        this.id = id;
        transform = model;
        this.animator = animator;
        _data = data;
    }

    /// <summary>Builds the triggers of the spectator's group from the script setting and starts his idle clip.</summary>
    public void Init(SpectatorTriggerSetting? setting)
    {
        TriggerGroup? group = setting?.FindTriggerGroup(_data.triggerGroupName);
        if (group != null)
        {
            foreach (string name in group.triggerNames)
            {
                TriggerData? data = setting!.FindTrigger(name);
                if (data == null) continue;
                var trigger = new SpectatorTrigger(data);
                foreach (string c in data.conditions)
                    if (setting.FindCondition(c) is { } cd) trigger.conditions.Add(new SpectatorCondition(cd));
                foreach (string a in data.actions)
                    if (setting.FindAction(a) is { } ad) trigger.actions.Add(SpectatorAction.Create(ad, trigger));
                _triggers.Add(trigger);
            }
        }
        PlayDefaultAnimation();
    }

    /// <summary>Raises <paramref name="type"/> on this spectator: each active trigger of that type whose conditions
    /// all hold starts its actions in order.</summary>
    public void Trigger(TriggerType type, TriggerParam? param)
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            SpectatorTrigger t = _triggers[i];
            if (t.data.type != type || !t.active || !t.Check(manager)) continue;
            for (int k = 0; k < t.actions.Count; k++) t.actions[k].Start(this);
        }
    }

    public void UpdateFrame(float seconds)
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            SpectatorTrigger t = _triggers[i];
            if (!t.active) continue;
            for (int k = 0; k < t.actions.Count; k++)
                if (t.actions[k].update) t.actions[k].Update(this, seconds);
        }
        UpdateMove(seconds);
    }

    public void UpdateMove(float seconds)
    {
        if (!_isMoving || _movingData is not { } walk) return;
        Transform t = transform.Transform;
        Vector3 target = SpectatorsManager.V3(walk.postion);
        Vector3 to = target - t.Position;
        bool arrived = to.Length() < ArriveDistance;
        if (arrived) StopMove();
        // The step of the frame in which the walk ends is still made.
        if (to.LengthSquared() > 1e-12f)
        {
            Vector3 dir = Vector3.Normalize(to);
            t.Position += dir * walk.velocity * seconds;
            Vector3 flat = new(dir.X, 0f, dir.Z);
            if (flat.LengthSquared() > 1e-8f) t.Rotation = LookRotation(Vector3.Normalize(flat));
        }
        if (arrived) Trigger(TriggerType.MoveEnd, null);
    }

    private static Quaternion LookRotation(Vector3 forward) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));

    public void SetTriggerActive(string name, bool flag)
    {
        SpectatorTrigger? t = _triggers.Find(x => x.data.name == name);
        if (t != null) t.active = flag;
    }

    public void StartMove(ActionData data)
    {
        _movingData = data;
        _isMoving = true;
        PlayAnimation(data.animName);
    }

    public void StopMove()
    {
        _isMoving = false;
        _movingData = null;
    }

    /// <summary>Starts the named state at once and evaluates it (a zero step), so the pose shows this frame.</summary>
    public void PlayAnimation(string name)
    {
        if (animator == null || string.IsNullOrEmpty(name) || !animator.HasState(0, name)) return;
        animator.Play(name, 0, 0f);
        animator.Update(0f);
    }

    public void PlayDefaultAnimation() => PlayAnimation(_data.defualtAnimName);

    /// <summary>Normalised time of layer 0.</summary>
    public float GetAnimatorTime() => animator?.GetCurrentAnimatorStateInfo(0).NormalizedTime ?? 0f;

    public void SetActive(bool flag) => transform.SetActive(flag);
}

/// <summary>A trigger of one spectator: its conditions (all must hold) and actions.</summary>
public sealed class SpectatorTrigger
{
    public bool active = true;
    public readonly List<SpectatorCondition> conditions = new();
    public readonly List<SpectatorAction> actions = new();
    public readonly TriggerData data;

    public SpectatorTrigger(TriggerData data) => this.data = data;

    /// <summary>All conditions hold (none: true).</summary>
    public bool Check(SpectatorsManager manager)
    {
        for (int i = 0; i < conditions.Count; i++)
            if (!conditions[i].Check(manager)) return false;
        return true;
    }
}

/// <summary>One condition: a left value against the authored value.</summary>
public sealed class SpectatorCondition
{
    public readonly ConditionData _data;

    public SpectatorCondition(ConditionData data) => _data = data;

    public int LeftValue(SpectatorsManager manager) => _data.valueType switch
    {
        // The clock and the parameter are not read by the crowd's conditions: fixed values stand for them.
        ConditionValueType.TeamID or ConditionValueType.PlayerID => 0,
        ConditionValueType.RemainMatchTime => 15,
        ConditionValueType.RemainRoundTime => 13,
        ConditionValueType.Random => SpectatorsManager.Random(0, 100),
        ConditionValueType.Var => manager[_data.varID],
        _ => -1,
    };

    public bool Check(SpectatorsManager manager)
    {
        int l = LeftValue(manager), v = _data.value;
        return _data.compareType switch
        {
            ConditionCompareType.EqualTo => l == v,
            ConditionCompareType.NotEqualTo => l != v,
            ConditionCompareType.MoreThan => l > v,
            ConditionCompareType.NoMoreThan => l <= v,
            ConditionCompareType.LessThan => l < v,
            ConditionCompareType.NotLessThan => l >= v,
            _ => false,
        };
    }
}
