namespace Halfcourt.Engine.Animation;

/// <summary>One key of a <see cref="KeyframedCurve"/>: time in seconds, value and the slopes on either side.</summary>
public readonly struct CurveKey(float time, float value, float inTangent, float outTangent)
{
    public readonly float time = time;
    public readonly float value = value;
    public readonly float inTangent = inTangent;
    public readonly float outTangent = outTangent;
}
