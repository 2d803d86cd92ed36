using Basketball.AI;
using FSKit;

namespace UI;

/// <summary>The lobby show scene as the AI agents reach it: the shown player's idle place (ground x and z as the pair's
/// first two values) and the end of a demonstration, through <see cref="UIGameManager"/>. Nothing while no show runs.</summary>
public sealed class LobbyShowScene : ILobbyShowScene
{
    public static readonly LobbyShowScene Instance = new();

    public DVector3 IdlePosition => Pair();

    public DVector3 ResetPosition => Pair();

    public void SetAIEnable(bool enable)
    {
        if (UIGameManager.HasInstance()) UIGameManager.Instance?.SetAIEnable(enable);
    }

    private static DVector3 Pair()
    {
        if (!UIGameManager.HasInstance() || UIGameManager.Instance?.Game is not { } game) return DVector3.zero;
        return new DVector3(game.IdlePosition.X, game.IdlePosition.Y, 0f);
    }
}
