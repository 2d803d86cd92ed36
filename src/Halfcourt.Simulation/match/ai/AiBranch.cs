namespace Basketball.AI;

/// <summary>The branch of the match tree that fits the player's situation; perception sets it before each tick.</summary>
public enum AiBranch
{
    None = 0,
    DribbleAtc = 1,
    Dribble3Pt = 2,
    Assist3Pt = 3,
    AssistAtc = 4,
    DefDribble = 5,
    DefAssist = 6,
    DefScore = 7,
    JumpBall = 8,
    ReboundBall = 9,
    PrepareRebound = 10,
    ChaseBall = 11,
    Hold3Pt = 12,
    HoldAtc = 13,
    RoundOver = 14,
    RoundStart = 15,
    RoundReady = 16,
}
