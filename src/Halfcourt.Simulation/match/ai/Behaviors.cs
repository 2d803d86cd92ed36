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
    /// The trees built into the client: the match tree, the tutorial's (<see cref="TrainingTrees"/>) and the lobby show
    /// scene's demonstration (<see cref="ShowTrees"/>).
    /// </summary>
    public static BtWorkspace Workspace { get; } = new BtWorkspace([GameTree.Build(), .. TrainingTrees.Build(), .. ShowTrees.Build()]);
}
