namespace Basketball.Game;

/// <summary>The play situations the match buttons are captioned for, in the order the caption pass tests them.</summary>
public enum CaptionSituation
{
    /// <summary>Nobody is on offence yet.</summary>
    JumpBall,

    /// <summary>The local player holds the ball.</summary>
    BallOwner,

    /// <summary>The ball is loose or a shot is in flight.</summary>
    LooseBall,

    /// <summary>The local player's team attacks (or must first clear the ball beyond the arc).</summary>
    Offence,

    Defence,

    /// <summary>None of these: the captions stay as they are.</summary>
    None,
}
