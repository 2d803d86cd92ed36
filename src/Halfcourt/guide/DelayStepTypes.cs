namespace Guides;

/// <summary>What a step's delay counts: seconds of engine time or rendered frames.</summary>
public enum DelayStepTypes
{
    Time = 0,
    Frame = 1,
}
