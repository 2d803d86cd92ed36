using FSKit;

namespace Basketball;

/// <summary>A skill as the simulation sees it; the lobby's skill implements it.</summary>
public interface ISkill
{
    int ID { get; }
    string Name { get; }
    SkillGroupID GroupID { get; }
    SkillCategory Category { get; }
    string AnimName { get; }

    /// <summary>"jumpshot", "layup" or "dunk" for scoring skills.</summary>
    string ActionType { get; }

    bool IsDefault { get; }
    bool UseShootBar { get; }
    int ShootBarLowRate { get; }
    int ShootBarHighRate { get; }
    int ShootBarSolution { get; }
    int WeightFactor { get; }
    bool NeedMoveInputMatch { get; }
    bool IsMoveInputMatched(DFloat inputAngle, DFloat angleHoop);
    bool IsScoreAvailable(DFloat distance, bool inDead, bool isRunning, PlayerType type);
    int DetermineLayupNearAndFar(bool isRunning, DFloat distance);

    /// <summary>'l' or 'r'.</summary>
    char DetermineInputDirection(DFloat inputAngle);

    DFloat ConsumeStamina { get; }
    int CalModifyFactor { get; }
    int FlairCount { get; }
    int FlairResultType { get; }
    int FlairActionType { get; }
    bool IsFlair { get; }
}
