using Basketball;

namespace Presentation;

/// <summary>A clip a player of one position plays in place of the common one; a mirror state, when given, becomes the replacement's origin state.</summary>
public sealed class PlayerAnimationConfig(PlayerType playerType, string name, string replaceName, string? mirrorState = null)
{
    public readonly PlayerType playerType = playerType;
    public readonly string name = name;
    public readonly string replaceName = replaceName;
    public readonly string? mirrorState = mirrorState;
}
