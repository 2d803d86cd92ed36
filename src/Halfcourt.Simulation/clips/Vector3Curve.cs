using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Halfcourt.Engine.Animation;

namespace Presentation;

/// <summary>Three keyframed curves read together as a vector; keys are added to all three at once. The
/// simulation reads the three curves one by one; the vector members serve drawing and authoring.</summary>
public sealed class Vector3Curve
{
    public KeyframedCurve x = new KeyframedCurve();
    public KeyframedCurve y = new KeyframedCurve();
    public KeyframedCurve z = new KeyframedCurve();

    [SuppressMessage("ApiDesign", "RS0030", Justification = "display: the drawing reads the curve as a vector; the step reads x, y and z")]
    public Vector3 Evaluate(float t) => new Vector3(x.Evaluate(t), y.Evaluate(t), z.Evaluate(t));

    [SuppressMessage("ApiDesign", "RS0030", Justification = "authoring: keys given as a vector are stored component by component")]
    public int AddKey(float t, Vector3 v)
    {
        x.AddKey(t, v.X);
        y.AddKey(t, v.Y);
        return z.AddKey(t, v.Z);
    }

    /// <summary>Time of the last key, in seconds; 0 without keys.</summary>
    public float Length => x.length == 0 ? 0f : x[x.length - 1].time;

    public int KeyCount => x.length;

    public float GetKeyTime(int i) => x[i].time;

    [SuppressMessage("ApiDesign", "RS0030", Justification = "display: a key read back as a vector")]
    public Vector3 this[int i] => new Vector3(x[i].value, y[i].value, z[i].value);
}
