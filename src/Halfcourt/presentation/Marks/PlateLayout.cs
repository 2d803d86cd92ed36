using Halfcourt.Engine.UI;

namespace Presentation;

/// <summary>What a match HUD page lays over the court that the players' name plates keep clear of, in the UI root's
/// coordinates: the main page's controls, the court overlay's ball mark.</summary>
public interface IPlateKeepClear
{
    /// <summary>Adds the area of each such shown part.</summary>
    void CollectKeepClear(List<UIRect> into);
}

/// <summary>
/// Keeps the players' name plates readable. The plates lie under the HUD's page and under one another (the near
/// ones drawn last), so close players or a player beside the action buttons had plates hidden under a plate or a
/// button, and the ball mark over the holder's head covered his name. A plate that would overlap a control or a plate nearer the camera is lifted just clear of it; plates only
/// move up, so each stays over its own player.
/// </summary>
public static class PlateLayout
{
    /// <summary>The space left between a lifted plate and what it cleared.</summary>
    public const float Gap = 2f;

    /// <summary>Settles the plates' tops: <paramref name="plates"/> in drawing order (far first, near last); the
    /// nearest keeps its place, each farther one clears the controls and the plates settled before it.</summary>
    public static void Settle(Span<UIRect> plates, ReadOnlySpan<UIRect> controls)
    {
        for (int i = plates.Length - 1; i >= 0; i--)
        {
            UIRect p = plates[i];
            // Each lift puts the plate above what it cleared, and later lifts only go higher, so every obstacle
            // is cleared at most once.
            for (int guard = controls.Length + plates.Length; guard > 0; guard--)
            {
                float top = p.Y;
                foreach (UIRect c in controls)
                    if (Overlap(p, c)) top = Math.Min(top, c.Y - p.Height - Gap);
                for (int j = plates.Length - 1; j > i; j--)
                    if (Overlap(p, plates[j])) top = Math.Min(top, plates[j].Y - p.Height - Gap);
                if (top == p.Y) break;
                p = p with { Y = top };
            }
            plates[i] = p;
        }
    }

    private static bool Overlap(UIRect a, UIRect b) =>
        a.Width > 0 && a.Height > 0 && b.Width > 0 && b.Height > 0
        && a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
