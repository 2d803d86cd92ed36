using System.Numerics;
using Halfcourt.Engine.Scenes;

namespace Presentation;

/// <summary>
/// Keeps the drawn figures apart and the camera outside them. The simulation lets bodies touch closer than drawn
/// bodies are wide (a guard on his man, a scrum under the hoop, the shows' poses), and its close-up cameras can come
/// to rest inside a figure; this moves only what is drawn, each rendered frame, after the figures took their places
/// from the simulation, so the match is unchanged.
/// </summary>
public static class FigureSpacing
{
    /// <summary>Half a figure's width on the floor at scale 1 (shoulders and hips).</summary>
    public const float Radius = 0.27f;

    /// <summary>How near the camera may come to a figure's axis at scale 1 (its body and the near plane's margin).</summary>
    public const float CameraRadius = 0.5f;

    /// <summary>A figure's height at scale 1, its raised hands included.</summary>
    public const float Height = 2.3f;

    /// <summary>Pushes every overlapping pair apart along the floor, each by half the overlap, a few rounds so a
    /// cluster settles. Only the first <paramref name="count"/> figures count.</summary>
    public static void Separate(Transform[] figures, int count)
    {
        for (int round = 0; round < 3; round++)
        {
            bool moved = false;
            for (int i = 0; i < count; i++)
            for (int j = i + 1; j < count; j++)
            {
                Vector3 a = figures[i].Position, b = figures[j].Position;
                float want = Radius * (Scale(figures[i]) + Scale(figures[j]));
                float dx = b.X - a.X, dz = b.Z - a.Z;
                float d2 = dx * dx + dz * dz;
                if (d2 >= want * want) continue;
                float d = MathF.Sqrt(d2);
                // Exactly on top of each other: part them along x, the lower seat to the left.
                if (d < 1e-4f) { dx = 1f; dz = 0f; d = 1f; }
                float push = (want - MathF.Sqrt(d2)) * 0.5f;
                var away = new Vector3(dx / d, 0f, dz / d) * push;
                figures[i].Position = a - away;
                figures[j].Position = b + away;
                moved = true;
            }
            if (!moved) return;
        }
    }

    /// <summary>Moves the camera out along the floor from any figure whose body it is inside; true when it moved.</summary>
    public static bool KeepOutside(Transform camera, Transform[] figures, int count)
    {
        bool moved = false;
        Vector3 at = camera.Position;
        for (int i = 0; i < count; i++)
        {
            Vector3 f = figures[i].Position;
            float s = Scale(figures[i]);
            if (at.Y > f.Y + Height * s || at.Y < f.Y - 0.2f) continue;
            float want = CameraRadius * s;
            float dx = at.X - f.X, dz = at.Z - f.Z;
            float d2 = dx * dx + dz * dz;
            if (d2 >= want * want) continue;
            float d = MathF.Sqrt(d2);
            if (d < 1e-4f)
            {
                // On the axis: back off the way the camera looks from.
                Vector3 back = -Vector3.Transform(Vector3.UnitZ, camera.Rotation);
                dx = back.X; dz = back.Z;
                d = MathF.Sqrt(dx * dx + dz * dz);
                if (d < 1e-4f) { dx = 0f; dz = -1f; d = 1f; }
            }
            at = new Vector3(f.X + dx / d * want, at.Y, f.Z + dz / d * want);
            moved = true;
        }
        if (moved) camera.Position = at;
        return moved;
    }

    private static float Scale(Transform t) => MathF.Abs(t.LocalScale.Y) is > 0.01f and var s ? s : 1f;
}
