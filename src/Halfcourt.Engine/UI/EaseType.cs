/*
 * Turns progress t into eased progress by one formula per curve, each giving 0 at 0 and 1 at 1;
 * BackOut overshoots 1 in between.
 */
namespace Halfcourt.Engine.UI;

public enum EaseType { Linear, QuadIn, QuadOut, QuadInOut, BackOut }

public static class Ease
{
    public static float Evaluate(EaseType type, float t) => type switch
    {
        EaseType.QuadIn => t * t,
        EaseType.QuadOut => t * (2 - t),
        EaseType.QuadInOut => t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t,
        EaseType.BackOut => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        _ => t,
    };
}
