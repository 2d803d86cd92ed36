/*
 * Stores a rotation as four separate float curves that AddKey fills at the same times and Evaluate
 * samples at one time.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Halfcourt.Engine.Animation;

namespace Presentation;

/// <summary>Four keyframed curves read together as a rotation, component by component and not normalised.</summary>
public sealed class QuaternionCurve
{
    public KeyframedCurve w = new KeyframedCurve();
    public KeyframedCurve x = new KeyframedCurve();
    public KeyframedCurve y = new KeyframedCurve();
    public KeyframedCurve z = new KeyframedCurve();

    [SuppressMessage("ApiDesign", "RS0030", Justification = "display: the ball's spin is drawn, never simulated from the clip")]
    public Quaternion Evaluate(float t)
    {
        // The x curve stands for all four, since AddKey fills them together; empty curves would
        // otherwise evaluate to four zeros, which is no rotation.
        if (x.length == 0) return Quaternion.Identity;
        return new Quaternion(x.Evaluate(t), y.Evaluate(t), z.Evaluate(t), w.Evaluate(t));
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "authoring: keys given as a rotation are stored component by component")]
    public int AddKey(float t, Quaternion q)
    {
        x.AddKey(t, q.X);
        y.AddKey(t, q.Y);
        z.AddKey(t, q.Z);
        // One index serves for all four, or −1 when the time is already keyed.
        return w.AddKey(t, q.W);
    }
}
