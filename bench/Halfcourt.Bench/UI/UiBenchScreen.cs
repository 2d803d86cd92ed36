/*
 * Builds a 1280 × 720 page of 100 cells, either from plain shapes or from textures in the
 * checkout's UI packages. Both builders use the same grid, child names, adding order and badge
 * rule, so the two pages differ in how their parts look and not in how many there are.
 * BuildSkinned gets its package folder from ContentUi and needs those files on disk, while Build
 * needs none. Each call returns a new page that is not attached to any parent.
 */
using Halfcourt.Engine.UI;

namespace Halfcourt.Bench.UI;

/// <summary>A screen of 500 objects built in code: 100 cells of a background, a title, a value text, a radial
/// ring and a badge, in a 10 × 10 grid, like an item bag page. <see cref="BuildSkinned"/> makes the same 500 objects in
/// the game's skin: nine-slice backgrounds, outlined titles, item icons (atlas parts with the radial fill) and red dots.</summary>
public static class UiBenchScreen
{
    /// <summary>
    /// The layout arithmetic assumes 100: ten columns by ten rows fill the page, and i / 100f keeps
    /// the fill below 1. With five children each, the cells hold 500 objects, and the cells and
    /// page come on top.
    /// </summary>
    public const int Cells = 100;

    /// <summary>The checkout's content/ui, whose Skin, Icons and Common packages the skinned screen is drawn from.</summary>
    public static string ContentUi()
    {
        // Climbs from the running binary's folder until a folder holds the solution file; past the
        // drive's root Parent is null and the loop ends in the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Halfcourt.sln"))) return Path.Combine(dir.FullName, "content", "ui");
        throw new DirectoryNotFoundException("content/ui not found above " + AppContext.BaseDirectory);
    }

    public static GComponent BuildSkinned()
    {
        // Packages are loaded before any lookup, since Picture finds its textures by package URL.
        // A missing package or picture throws here, so a page with blank parts is never measured.
        var source = new FileUIAssetSource(ContentUi());
        foreach (string pkg in new[] { "Skin", "Icons" })
            if (UIPackage.AddPackage(pkg, source) == null) throw new InvalidOperationException($"package {pkg} did not load");
        UITexture Picture(string url) => UIPackage.GetItemByURL(url)?.texture ?? throw new InvalidOperationException(url + " is missing");
        // Looked up once and shared by all cells, whereas the icon is looked up again for each
        // cell.
        UITexture back = Picture("ui://Skin/row_up"), dot = Picture("ui://Skin/reddot");
        var icons = new[] { "item_100002", "item_100003", "item_100009", "item_100010", "item_300003", "item_300005" };
        var page = new GComponent { name = "bag" };
        page.SetSize(1280, 720);
        for (int i = 0; i < Cells; i++)
        {
            var cell = new GComponent { name = "cell" + i };
            cell.SetSize(120, 64);
            // The column is i % 10 and the row i / 10, so cell 37 sits at x = 8 + 7 * 126 = 890, y
            // = 8 + 3 * 70 = 218. The last cell ends at 1262 × 702, inside the page.
            cell.SetXY(8 + i % 10 * 126, 8 + i / 10 * 70);
            var bg = new GImage { name = "bg", texture = back };
            bg.SetSize(120, 64);
            var title = new GTextField { name = "title", text = "道具" + i, fontSize = 16, color = new UIColor(242, 245, 255),
                outlineSize = 1, outlineColor = new UIColor(10, 16, 48) };
            title.SetXY(8, 6);
            var count = new GTextField { name = "count", text = "x" + (i * 7 % 99), fontSize = 16, color = new UIColor(255, 210, 74) };
            count.SetXY(8, 38);
            // Icons repeat every six cells, so cell 7 shows item_100003. The float divisor
            // matters: i / 100 in integers would leave every ring at 0.
            var ring = new GImage { name = "ring", texture = Picture("ui://Icons/" + icons[i % icons.Length]), fillMethod = FillMethod.Radial360, fillAmount = i / 100f };
            ring.SetSize(44, 44);
            ring.SetXY(70, 10);
            var badge = new GImage { name = "badge", texture = dot };
            badge.SetSize(20, 20);
            badge.SetXY(100, 0);
            // Hidden badges are still added, so the object count stays the same while 34 of the
            // 100 show.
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
            // Multiplication comes first: cell 50 gives 350 % 99 = 53, shown as x53. The values
            // stay between 0 and 98, so the text has at most two digits.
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
