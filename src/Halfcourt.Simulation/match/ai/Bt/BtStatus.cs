namespace Basketball.AI.Bt;

/// <summary>What one tick of a node gives.</summary>
public enum BtStatus
{
    Success = 0,
    Failure = 1,
    Running = 2,
}
