namespace Basketball.AI;

/// <summary>The lobby's show scene as the agent sees it: two stand positions and its AI switch.</summary>
public interface ILobbyShowScene
{
    /// <summary>Where a player idles in the show scene (x, y).</summary>
    DVector3 IdlePosition { get; }

    /// <summary>Where a player is put back in the show scene (x, y).</summary>
    DVector3 ResetPosition { get; }

    void SetAIEnable(bool enable);
}
