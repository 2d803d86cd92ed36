namespace Basketball.AI;

/// <summary>How far from the hoop an agent plays; given by court position at the match's first round start.</summary>
public enum AiActArea
{
    NearArea = 0,
    MidArea = 1,
    FarArea = 2,
}
