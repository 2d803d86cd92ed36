using FSKit;
using Proto;
using Table;
using UI;

namespace Basketball.Game;

/// <summary>The lobby's players and skills as the player data takes them.</summary>
public sealed class LobbyPlayerSource : ILobbyPlayerSource
{
    public static readonly LobbyPlayerSource Instance = new LobbyPlayerSource();

    public IMatchLobbyPlayer? CreatePlayer(PlayerInfo info)
    {
        Player? player = Player.Create(info);
        return player != null ? new LobbyMatchPlayer(player) : null;
    }

    public IMatchLobbyPlayer? CreateAIPlayer(PlayerInfo info, int aiId)
    {
        AIAgent? agent = AIAgent.Create(info, aiId);
        return agent != null ? new LobbyMatchPlayer(agent) : null;
    }

    public IReadOnlyList<ISkill> CreateDefaultSkills() => Skill.CreateDefautSkills();

    public void InitForGame(ISkill skill, DFloat maxValue) => (skill as Skill)?.InitForGame(maxValue);
}

/// <summary>A lobby player seen through what the player data asks of it.</summary>
public sealed class LobbyMatchPlayer : IMatchLobbyPlayer
{
    public LobbyMatchPlayer(Player player) => Player = player;

    public Player Player { get; }

    public int GetAttributeExValue(int index) => Player.GetAttributeEx((AttributeExType)index).Value;

    public int CalculateAdvanced(PlayerAttributeType type, int argument) => Player.GetAdvancedAttribute(type).Calculate(argument);

    public bool HasAdvancedItem(PlayerAttributeType type, int argument) => Player.GetAdvancedAttribute(type).HasItem(argument);

    public void EquipTacticItem(PlayerAttributeType type, string argument, int value) =>
        Player.EquipAttributeItem(new Player.AttributeItem(type, Player.AttributeItem.Source.Tactics, argument, value));

    public void CalculateAttributes() => Player.CalculateAttributes();

    public Table.PlayerType PositionType => Player.Type;

    public SexType SexType => Player.SexType;

    public int PlayerID => Player.PlayerID;

    /// <summary>The scale the player's model is drawn at (height over the reference height of the sex), from the row
    /// whether or not a model was made.</summary>
    public float ModelScale => Presentation.Player3DModel.ScaleOf(Player.Define);

    public int SkillSlotCount => Player.skillSlots.Length;

    public ISkill? SkillSlot(int index) => Player.skillSlots[index]?.skill;

    public int ShowSlotCount => Player.showSlots.Length;

    public ISkill? ShowSlot(int index) => Player.showSlots[index]?.skill;

    public int FlairSlotCount => Player.flairSlots.Length;

    public ISkill? FlairSlot(int index) => Player.flairSlots[index]?.skill;
}
