/*
 * Carries out what crowd triggers do. Spectator.Init builds each action through Create, and
 * Spectator.Trigger calls Start on a firing trigger's actions in list order. Most actions finish
 * inside Start; the timer and the clip player set update, and Spectator.UpdateFrame then calls
 * their Update until they clear it. Effects reach the crowd through the Spectator passed in, or
 * through the variables its manager shares among the spectators.
 */
using App;

namespace Presentation;

/// <summary>One action of a crowd trigger: started when the trigger fires, some run on each frame after.</summary>
public abstract class SpectatorAction
{
    /// <summary>
    /// Found by name in the script setting, so spectators of the same group share this object;
    /// running state belongs in the action's own fields.
    /// </summary>
    public readonly ActionData data;
    public readonly SpectatorTrigger _trigger;

    /// <summary>Runs each frame (while its trigger is active).</summary>
    public bool update;

    public bool active;

    protected SpectatorAction(ActionData data, SpectatorTrigger trigger)
    {
        this.data = data;
        _trigger = trigger;
    }

    public abstract void Start(Spectator spectator);

    public virtual void Update(Spectator spectator, float seconds)
    {
    }

    /// <summary>
    /// A type without its own case becomes the Visible action, which does nothing, so such an entry
    /// leaves the rest of its trigger working.
    /// </summary>
    public static SpectatorAction Create(ActionData data, SpectatorTrigger owner) => data.type switch
    {
        ActionType.ActiveTrigger => new SpectatorActionActiveTrigger(data, owner),
        ActionType.ActiveTimer => new SpectatorActionActiveTimer(data, owner),
        ActionType.PlayAnimation => new SpectatorActionPlayAnimation(data, owner),
        ActionType.Move => new SpectatorActionMove(data, owner),
        ActionType.SetPos => new SpectatorActionSetPos(data, owner),
        ActionType.SetVar => new SpectatorActionSetVar(data, owner),
        ActionType.SetRandomVar => new SpectatorActionSetRandomVar(data, owner),
        ActionType.ResetVar => new SpectatorActionResetVar(data, owner),
        ActionType.StopMove => new SpectatorActionStopMove(data, owner),
        _ => new SpectatorActionVisible(data, owner),
    };

    /// <summary>The three variable actions keep to the hundred slots.</summary>
    protected bool InRange()
    {
        // Accepts 0 to 99. The manager's indexer ignores a bad index silently; this check adds the
        // warning.
        if (data.VarID >= 0 && data.VarID + 1 <= SpectatorsManager.VarCount) return true;
        Util.LogWarning("VarID is out of SpectatorsActionSetVar range");
        return false;
    }
}

public sealed class SpectatorActionActiveTrigger(ActionData data, SpectatorTrigger owner) : SpectatorAction(data, owner)
{
    /// <summary>
    /// Switching a trigger off also freezes its running actions, since UpdateFrame skips inactive
    /// triggers; a timer resumes with its remaining time once switched on again.
    /// </summary>
    public override void Start(Spectator spectator) => spectator.SetTriggerActive(data.triggerName, data.active);
}

/// <summary>Raises <c>Timeout</c> on its spectator after <c>timerTime</c> seconds, <c>loops</c> times.</summary>
public sealed class SpectatorActionActiveTimer(ActionData data, SpectatorTrigger owner) : SpectatorAction(data, owner)
{
    public float lastTime;
    public int count;
    private readonly TriggerParam _param = new() { actionName = data.name };

    public override void Start(Spectator spectator)
    {
        lastTime = data.timerTime;
        count = data.loops;
        update = true;
    }

    /// <summary>
    /// With timerTime 1 and steps of 0.3, the rest goes 0.7, 0.4, 0.1, -0.2 and fires at 1.2
    /// seconds; the overshoot is dropped.
    /// </summary>
    public override void Update(Spectator spectator, float seconds)
    {
        lastTime -= seconds;
        if (lastTime >= 0f) return;
        // Starting from loops = 3, the count goes 3, 2, 1 and the third timeout stops it. Starting
        // from 0 it goes to -1 and on down, so the timer keeps firing.
        if (count == 1) update = false;
        else lastTime = data.timerTime;
        // Counted before the trigger is raised, because a Timeout trigger may start this same
        // timer again and its fresh count must stay whole.
        count--;
        spectator.Trigger(TriggerType.Timeout, _param);
    }
}

/// <summary>Plays a clip for <c>loops</c> of its length, then the idle clip again.</summary>
public sealed class SpectatorActionPlayAnimation(ActionData data, SpectatorTrigger owner) : SpectatorAction(data, owner)
{
    public override void Start(Spectator spectator)
    {
        spectator.PlayAnimation(data.animName);
        update = true;
    }

    public override void Update(Spectator spectator, float seconds)
    {
        // Normalised time grows by 1 per pass of the clip, so loops = 2 ends once it passes 2.0.
        if (spectator.GetAnimatorTime() <= data.loops) return;
        spectator.PlayDefaultAnimation();
        update = false;
    }
}

public sealed class SpectatorActionMove(ActionData data, SpectatorTrigger owner) : SpectatorAction(data, owner)
{
    /// <summary>
    /// Needs no Update here: Spectator.UpdateMove does the walking and raises MoveEnd on arrival. A
    /// new walk replaces the current one.
    /// </summary>
    public override void Start(Spectator spectator) => spectator.StartMove(data);
}

public sealed class SpectatorActionSetPos(ActionData data, SpectatorTrigger owner) : SpectatorAction(data, owner)
{
    public override void Start(Spectator spectator)
    {
        // A walk in progress is not ended; it goes on from the new place.
        spectator.transform.Transform.Position = SpectatorsManager.V3(data.postion);
        spectator.transform.Transform.Rotation = SpectatorsManager.Euler(data.rotation);
    }
}

public sealed class SpectatorActionSetVar(ActionData data, SpectatorTrigger owner) : SpectatorAction(data, owner)
{
    public override void Start(Spectator spectator)
    {
        // A changed value sends a message when a match driver is set, so VarChanged triggers fire
        // when SpectatorSystem reads the queue, not inside this call.
        if (InRange()) spectator.manager[data.VarID] = data.VarValue;
    }
}

public sealed class SpectatorActionSetRandomVar(ActionData data, SpectatorTrigger owner) : SpectatorAction(data, owner)
{
    public override void Start(Spectator spectator)
    {
        // Random excludes its upper bound, so the added 1 lets RandomVarMax be drawn: 1 to 3 calls
        // Random(1, 4).
        if (InRange()) spectator.manager[data.VarID] = SpectatorsManager.Random(data.RandomVarMin, data.RandomVarMax + 1);
    }
}

public sealed class SpectatorActionResetVar(ActionData data, SpectatorTrigger owner) : SpectatorAction(data, owner)
{
    public override void Start(Spectator spectator)
    {
        if (InRange()) spectator.manager[data.VarID] = -1;
    }
}

/// <summary>Has no effect: the format carries it, nothing reads its flag.</summary>
public sealed class SpectatorActionVisible(ActionData data, SpectatorTrigger owner) : SpectatorAction(data, owner)
{
    public override void Start(Spectator spectator)
    {
    }
}

public sealed class SpectatorActionStopMove(ActionData data, SpectatorTrigger owner) : SpectatorAction(data, owner)
{
    /// <summary>
    /// Ends the walk without raising MoveEnd and leaves the walking clip playing.
    /// </summary>
    public override void Start(Spectator spectator) => spectator.StopMove();
}
