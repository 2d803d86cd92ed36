using System.Numerics;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.Scenes;
using Raylib_cs;

namespace App;

/// <summary>The first screen: a title in both scripts and the frame rate, until the lobby exists. It is also
/// the back-key handler until the launch object takes that over: Escape is counted and logged, and the
/// window stays open.</summary>
public sealed class PlaceholderScreen : Component
{
    public const string ChineseLine = "半场 —— 三对三街头篮球";
    public const string LatinLine = "Halfcourt: three-on-three basketball online";

    public int BackKeyPresses { get; private set; }

    protected override void Update()
    {
        if (!World.Input.BackKeyDown) return;
        BackKeyPresses++;
        Log.Info("back key");
    }

    public void Draw(TextRenderer text, int width, int height, int fps)
    {
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(24, 32, 56, 255), new Color(10, 12, 20, 255));
        int cx = width / 2, cy = height / 2 + 120;
        Raylib.DrawCircleLines(cx, cy, 90, new Color(230, 120, 40, 255));
        Raylib.DrawLine(cx - 300, cy, cx + 300, cy, new Color(230, 120, 40, 255));
        DrawCentred(text, ChineseLine, width, height / 2 - 120, 56, new Color(255, 236, 200, 255));
        DrawCentred(text, LatinLine, width, height / 2 - 40, 32, new Color(200, 210, 230, 255));
        text.Draw($"FPS {fps}", new Vector2(16, 12), 20, new Color(140, 255, 140, 255));
    }

    private static void DrawCentred(TextRenderer text, string line, int width, int y, int size, Color color)
    {
        float w = text.MeasureWidth(line, size);
        text.Draw(line, new Vector2((width - w) / 2, y), size, color);
    }
}
