using Table;

namespace Basketball.Game;

/// <summary>
/// What the player data needs of the lobby player it is built from: extended attribute values, the
/// advanced attributes by type, equipping a tactic bonus, recalculation, position, sex, table id, model
/// scale and the skill, show and flair slots. The lobby player (and the robot player) answer it.
/// </summary>
public interface IMatchLobbyPlayer
{
    /// <summary>Value of extended attribute <paramref name="index"/>: its own total plus three times its base attribute's.</summary>
    int GetAttributeExValue(int index);

    /// <summary>Sum of the bonuses of that kind whose argument is unset (below 1) or equals <paramref name="argument"/>.</summary>
    int CalculateAdvanced(PlayerAttributeType type, int argument);

    /// <summary>Whether a bonus of that kind has exactly that argument.</summary>
    bool HasAdvancedItem(PlayerAttributeType type, int argument);

    /// <summary>Equips one tactic bonus (source Tactics) at once.</summary>
    void EquipTacticItem(PlayerAttributeType type, string argument, int value);

    void CalculateAttributes();

    Table.PlayerType PositionType { get; }

    SexType SexType { get; }

    int PlayerID { get; }

    float ModelScale { get; }

    int SkillSlotCount { get; }

    ISkill? SkillSlot(int index);

    int ShowSlotCount { get; }

    ISkill? ShowSlot(int index);

    int FlairSlotCount { get; }

    ISkill? FlairSlot(int index);
}
