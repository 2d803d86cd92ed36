/*
 * Supplies a configurable skill for match tests, so that a test can steer skill selection without
 * a table row. The identity, group and action type are fixed by the constructor, while the
 * settable properties start from defaults and can be changed afterwards.
 */
using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

/// <summary>A skill whose every answer the test sets: action type, reach, weight, default and flair values, stamina.</summary>
internal sealed class PlaySkill : ISkill
{
    public PlaySkill(int id, SkillGroupID group, string actionType)
    {
        ID = id;
        GroupID = group;
        ActionType = actionType;
    }

    public int ID { get; }
    /// <summary>
    /// Derived from the id, so skill 7 is named "skill7".
    /// </summary>
    public string Name => "skill" + ID;
    public SkillGroupID GroupID { get; }
    public SkillCategory Category { get; set; } = SkillCategory.Active;
    public string AnimName { get; set; } = string.Empty;
    public string ActionType { get; }
    public bool IsDefault { get; set; }
    public bool UseShootBar { get; set; }
    public int ShootBarLowRate { get; set; } = 6;
    public int ShootBarHighRate { get; set; } = 3;
    public int ShootBarSolution { get; set; } = 2;
    public int WeightFactor { get; set; } = 100;
    public bool NeedMoveInputMatch => false;

    /// <summary>Whether the skill is in reach, whatever the distance.</summary>
    public bool Available { get; set; } = true;

    /// <summary>
    /// Together with NeedMoveInputMatch being false, this keeps the stick direction from ruling the
    /// skill out.
    /// </summary>
    public bool IsMoveInputMatched(DFloat inputAngle, DFloat angleHoop) => true;
    /// <summary>
    /// Distance, running and player type are ignored, so clearing Available is how a test puts the
    /// skill out of reach.
    /// </summary>
    public bool IsScoreAvailable(DFloat distance, bool inDead, bool isRunning, PlayerType type) => Available;
    public int DetermineLayupNearAndFar(bool isRunning, DFloat distance) => 0;
    public char DetermineInputDirection(DFloat inputAngle) => 'r';
    public DFloat ConsumeStamina { get; set; } = DFloat.zero;
    public int CalModifyFactor => 0;
    public int FlairCount { get; set; }
    public int FlairResultType { get; set; }
    public int FlairActionType { get; set; }
    public bool IsFlair { get; set; }
}
