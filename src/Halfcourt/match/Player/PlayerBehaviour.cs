/*
 * Defines the contract between a player's state and the action object that runs it. A subclass
 * names its type, decides in Start whether a request may begin it, and overrides just the hooks it
 * needs, since the defaults do nothing. Collide shows the pattern: Start refuses, its builders
 * queue states instead, and its animation-end hook tries to return to Move.
 */
namespace Basketball;

/// <summary>The base of every player action; the player's current state's type selects which one runs.</summary>
public abstract class PlayerBehaviour
{
    public PlayerComponent component;
    public GameContext context;
    public ISkill? skill;

    protected PlayerBehaviour(PlayerComponent component, GameContext context)
    {
        this.component = component;
        this.context = context;
    }

    /// <summary>Action types; the value indexes a player's action objects.</summary>
    public enum Type
    {
        /// <summary>
        /// Negative, so it is no valid index: check for it before looking up an action object. Ball
        /// states also use it for no action.
        /// </summary>
        None = -1,
        Dribble = 0,
        Move = 1,
        Pickup = 2,
        Defence = 3,
        Hold = 4,
        Jumpshot = 5,
        Layup = 6,
        Dunk = 7,
        Crossover = 8,
        Rebound = 9,
        AskBall = 10,
        BlockShot = 11,
        Steal = 12,
        Stolen = 13,
        Guard = 14,
        MoveDash = 15,
        DribbleDash = 16,
        PickRoll = 17,
        BackDown = 18,
        Postup = 19,
        Collide = 20,
        Pass = 21,
        Catch = 22,
        Dive = 23,
        Show = 24,
        Boxout = 25,
        DoublePump = 26,
        Intercept = 27,
        Tipin = 28,
        Putback = 29,
        Chipout = 30,
        AORequest = 31,
        AOPass = 32,
        AODunk = 33,
        UIShow = 34,
        PassShoot = 35,
    }

    public abstract Type type { get; }

    /// <summary>
    /// Collide returns false here because its states come from its own builder methods.
    /// </summary>
    public abstract bool Start();

    public virtual void OnActivate()
    {
    }

    public virtual void OnDeactivate()
    {
    }

    public virtual void OnStateChanged()
    {
    }

    public virtual void OnAnimationEnd()
    {
    }

    public virtual void OnFrameTick()
    {
    }

    public virtual bool IsMoving() => false;
}
