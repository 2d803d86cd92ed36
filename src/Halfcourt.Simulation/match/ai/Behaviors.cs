using Basketball.AI.Bt;

namespace Basketball.AI;

/// <summary>The names of the AI's trees and the workspace they are loaded from.</summary>
public static class Behaviors
{
    public const string AI_GAME = "output/game";
    public const string AI_TRAINING_PASS = "output/training_pass";
    public const string AI_TRAINING_BREAK = "output/training_break";
    public const string AI_TRAINING_BLOCK = "output/training_block";
    public const string AI_TRAINING_REBOUND = "output/training_rebound";
    public const string AI_TRAINING_IDLE = "output/training_idle";
    public const string AI_UI_GAME = "output/ui_game";

    /// <summary>
    /// The trees built into the client: the match tree and the tutorial's (<see cref="TrainingTrees"/>). The show-scene
    /// tree belongs to the lobby's show scene and is registered when that is built; until then its name loads as an
    /// empty tree.
    /// </summary>
    public static BtWorkspace Workspace { get; } = new BtWorkspace([GameTree.Build(), .. TrainingTrees.Build()]);
}
