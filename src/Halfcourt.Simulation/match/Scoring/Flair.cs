using System.Globalization;
using App;

namespace Basketball;

/// <summary>
/// A player's flair skills: up to three items charged by play; a charged item replaces the next suitable score
/// choice (docs/match-scoring.md). The match flow hands it the first hoop hits and the ball and player changes.
/// </summary>
public sealed class Flair
{
    public const int SlotCount = 3;

    public readonly FlairItem?[] flairItems = new FlairItem?[SlotCount];
    public readonly int playerId;

    /// <summary>Slot i takes the player's flair skill i; a skill that is not a flair skill is logged and leaves its slot empty.</summary>
    public Flair(IPlayerData data)
    {
        playerId = data.Idx;
        for (int i = 0; i < SlotCount; i++)
        {
            ISkill? s = data.GetFlairSkill(i);
            if (s == null)
            {
                continue;
            }

            if (!s.IsFlair)
            {
                GameContext.logger.Write(MatchLogger.Level.Error, "invalid flair skill: " + s.ID.ToString(CultureInfo.InvariantCulture));
                continue;
            }

            flairItems[i] = FlairItem.Create(s);
        }
    }

    public void OnFirstHitHoop(GameContext context, bool goal)
    {
        bool changed = false;
        for (int i = 0; i < SlotCount; i++)
        {
            changed |= flairItems[i]?.OnFirstHitHoop(context, playerId, goal) == true;
        }

        Notify(context, changed);
    }

    public void OnBallStateChanged(GameContext context, BallState state, BallState? prevState)
    {
        bool changed = false;
        for (int i = 0; i < SlotCount; i++)
        {
            changed |= flairItems[i]?.OnBallStateChanged(context, playerId, state, prevState) == true;
        }

        Notify(context, changed);
    }

    public void OnPlayerStateChanged(GameContext context, PlayerStateChangedMessage msg)
    {
        bool changed = false;
        for (int i = 0; i < SlotCount; i++)
        {
            changed |= flairItems[i]?.OnPlayerStateChanged(context, playerId, msg) == true;
        }

        Notify(context, changed);
    }

    /// <summary>The first ready item: the smallest <c>frameId</c>, the lowest slot on a tie; none when none is ready.</summary>
    public FlairItem? ReadyItem
    {
        get
        {
            FlairItem? best = null;
            for (int i = 0; i < SlotCount; i++)
            {
                FlairItem? item = flairItems[i];
                if (item != null && item.IsReady && (best == null || item.frameId < best.frameId))
                {
                    best = item;
                }
            }

            return best;
        }
    }

    /// <summary>
    /// The skill to play instead of <paramref name="chosen"/>: the first ready item (as <see cref="ReadyItem"/> orders
    /// them) that suits the shot — a flair jump shot replaces a jump shot, a flair dunk any choice from within its own
    /// reach — which is used up (its charges start again); else <paramref name="chosen"/>.
    /// </summary>
    public ISkill? ReplaceSkill(GameContext context, ScoreInput input, PlayerComponent component, ISkill? chosen)
    {
        FlairItem? best = null;
        for (int i = 0; i < SlotCount; i++)
        {
            FlairItem? item = flairItems[i];
            if (item != null && item.IsReady && Suits(item.skill, input, component, chosen) && (best == null || item.frameId < best.frameId))
            {
                best = item;
            }
        }

        if (best == null)
        {
            return chosen;
        }

        best.count = 0;
        best.frameId = context.frameId;
        Notify(context, true);
        return best.skill;
    }

    private static bool Suits(ISkill flair, ScoreInput input, PlayerComponent component, ISkill? chosen)
    {
        if (flair.Category == SkillCategory.FlairJumpShot)
        {
            return SkillActionType.ActionOf(chosen) == PlayerBehaviour.Type.Jumpshot;
        }

        return input.Available(flair, component.data.Type);
    }

    private void Notify(GameContext context, bool changed)
    {
        if (!changed)
        {
            return;
        }

        FlairStateChangedMessage message = ObjectPool<FlairStateChangedMessage>.Get();
        message.playerId = playerId;
        context.fc.queue.AddMessage(message);
    }
}
