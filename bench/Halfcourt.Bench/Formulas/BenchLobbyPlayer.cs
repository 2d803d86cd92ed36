/*
 * Serves as both the lobby source and the player it hands out: the create calls return the same
 * object, so the seat data and AI id passed in are ignored and the attributes depend on the
 * constructor's seed alone. The rest answers with constants, nulls or no-ops, so no bonus or skill
 * alters them.
 */
using Basketball;
using Basketball.Game;
using FSKit;
using Proto;
using Table;

namespace Halfcourt.Bench.Formulas;

/// <summary>A lobby player with typical extended values and no bonuses.</summary>
internal sealed class BenchLobbyPlayer : IMatchLobbyPlayer, ILobbyPlayerSource
{
    private readonly int[] ex = new int[37];

    public BenchLobbyPlayer(int seed)
    {
        for (int i = 0; i < ex.Length; i++)
        {
            // Keeps each value between 150 and 269 for a seed of zero or more: seed 3 at index 20
            // gives 150 + (140 + 39) % 120 = 209.
            ex[i] = 150 + (i * 7 + seed * 13) % 120;
        }
    }

    public int GetAttributeExValue(int index) => ex[index];
    public int CalculateAdvanced(PlayerAttributeType type, int argument) => 0;
    public bool HasAdvancedItem(PlayerAttributeType type, int argument) => false;
    public void EquipTacticItem(PlayerAttributeType type, string argument, int value) { }
    public void CalculateAttributes() { }
    public Table.PlayerType PositionType => Table.PlayerType.SF;
    public SexType SexType => SexType.Man;
    public int PlayerID => 1;
    public float ModelScale => 1f;
    public int SkillSlotCount => 0;
    public ISkill? SkillSlot(int index) => null;
    public int ShowSlotCount => 0;
    public ISkill? ShowSlot(int index) => null;
    public int FlairSlotCount => 0;
    public ISkill? FlairSlot(int index) => null;

    public IMatchLobbyPlayer? CreatePlayer(PlayerInfo info) => this;
    public IMatchLobbyPlayer? CreateAIPlayer(PlayerInfo info, int aiId) => this;
    public IReadOnlyList<ISkill> CreateDefaultSkills() => Array.Empty<ISkill>();
    public void InitForGame(ISkill skill, DFloat maxValue) { }
}
