using Basketball;

namespace Hud;

/// <summary>The surrender vote panel inside the battle screen's "giveUpComponent", as the screen and the match UI
/// system drive it (its view is built with the vote, docs/hud.md).</summary>
public interface IGiveUpPanel
{
    /// <summary>Shown while surrender is allowed: the give-up button unless a vote is open or passed.</summary>
    void ShowGiveUpButton();

    /// <summary>One vote of the local team.</summary>
    void UpdateVoteProgress(GameContext context, int who, int voteResult, int voteTeam);

    /// <summary>The vote ended.</summary>
    void CompleteVote(GameContext context, int voteTrueCount, int voteTeam);
}

/// <summary>The end-of-round capture page, as the match UI system calls it.</summary>
public interface ICaptureView
{
    void CaptureByCamera(Halfcourt.Engine.Graphics.Camera? camera);
}
