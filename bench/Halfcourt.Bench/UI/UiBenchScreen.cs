using Halfcourt.Engine.UI;

namespace Halfcourt.Bench.UI;

/// <summary>A screen of 500 objects built in code: 100 cells of a background, a title, a value text, a radial
/// ring and a badge, in a 10 × 10 grid, like an item bag page.</summary>
public static class UiBenchScreen
{
    public const int Cells = 100;

    public static GComponent Build()
    {
        var page = new GComponent { name = "bag" };
        page.SetSize(1280, 720);
        for (int i = 0; i < Cells; i++)
        {
            var cell = new GComponent { name = "cell" + i };
            cell.SetSize(120, 64);
            cell.SetXY(8 + i % 10 * 126, 8 + i / 10 * 70);
            var bg = new GGraph { name = "bg" };
            bg.DrawRect(120, 64, 1, new UIColor(90, 100, 130), new UIColor(34, 40, 58));
            var title = new GTextField { name = "title", text = "道具" + i, fontSize = 16, color = new UIColor(228, 224, 215) };
            title.SetXY(6, 4);
            var count = new GTextField { name = "count", text = "x" + (i * 7 % 99), fontSize = 14, color = new UIColor(187, 224, 124) };
            count.SetXY(6, 40);
            var ring = new GImage { name = "ring", color = new UIColor(255, 176, 48), fillMethod = FillMethod.Radial360, fillAmount = i / 100f };
            ring.SetSize(40, 40);
            ring.SetXY(74, 12);
            var badge = new GGraph { name = "badge" };
            badge.DrawEllipse(10, 10, new UIColor(230, 60, 60));
            badge.SetXY(106, 4);
            badge.visible = i % 3 == 0;
            cell.AddChild(bg);
            cell.AddChild(title);
            cell.AddChild(count);
            cell.AddChild(ring);
            cell.AddChild(badge);
            page.AddChild(cell);
        }
        return page;
    }
}
