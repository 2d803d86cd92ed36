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
        // The game's look (docs/ui-look.md): an indigo-to-navy backdrop, faint court lines, court-gold accents.
        Raylib.DrawRectangleGradientV(0, 0, width, height / 2, new Color(34, 52, 138, 255), new Color(17, 26, 69, 255));
        Raylib.DrawRectangleGradientV(0, height / 2, width, height - height / 2, new Color(17, 26, 69, 255), new Color(6, 10, 36, 255));
        int cx = width / 2, cy = height / 2 + 120;
        var line = new Color(63, 224, 255, 46);
        Raylib.DrawRing(new Vector2(cx, cy), 88, 92, 0, 360, 96, line);
        Raylib.DrawRectangle(0, cy - 2, width, 4, line);
        Raylib.DrawRectangleGradientH(cx - 320, height / 2 - 44, 320, 4, new Color(255, 210, 74, 0), new Color(255, 210, 74, 255));
        Raylib.DrawRectangleGradientH(cx, height / 2 - 44, 320, 4, new Color(255, 210, 74, 255), new Color(255, 210, 74, 0));
        DrawCentred(text, ChineseLine, width, height / 2 - 130, 56, new Color(255, 255, 255, 255), true);
        DrawCentred(text, LatinLine, width, height / 2 - 24, 28, new Color(180, 195, 240, 255), false);
        text.Draw($"FPS {fps}", new Vector2(16, 12), 20, new Color(63, 210, 110, 255));
    }

    private static void DrawCentred(TextRenderer text, string line, int width, int y, int size, Color color, bool title)
    {
        float w = text.MeasureWidth(line, size);
        var at = new Vector2((width - w) / 2, y);
        if (title)
        {
            // A title carries the look's drop shadow and dark outline.
            text.Draw(line, at + new Vector2(0, 4), size, new Color(0, 0, 0, 140));
            text.DrawOutline(line, 0, line.Length, at, size, new Color(15, 30, 110, 255), 3);
        }
        text.Draw(line, at, size, color);
    }
}
