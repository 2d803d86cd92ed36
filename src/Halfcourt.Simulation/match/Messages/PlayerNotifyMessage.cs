/*
 * Carries a player, a notice type and two numbers, all reset in OnCreate so posters need only set
 * what they use.
 */
namespace Basketball;

/// <summary>A notice about one player for the HUD, sound and effects.</summary>
public sealed class PlayerNotifyMessage : GameMessage
{
    public int who = -1;
    public Type type;
    /// <summary>
    /// For OutOfStamina this is the refused action's type: a refused Dunk gives 7.
    /// </summary>
    public int arg1;
    public int arg2;

    public enum Type
    {
        ActionInNearHoop = 0,
        OutOfStamina = 1,
        SurrenderVote = 2,
        SurrenderVoteEnd = 3,
        Emotion = 4,
    }

    public override void OnCreate()
    {
        id = PlayerNotify;
        who = -1;
        type = Type.ActionInNearHoop;
        arg1 = 0;
        arg2 = 0;
    }

    public override void OnRelease() => who = -1;

    public override string ToString() => $"PlayerMessage: {who},{type}";
}
