/*
 * Builds MainPage full screen under the caller's root, with 40 virtual rows and the second one
 * selected, which is the row whose highlight the screenshot test samples.
 */
using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

/// <summary>The sample page as the screenshot shows it: a filled list with one row selected.</summary>
public static class UiSampleScene
{
    public static readonly string[] Players = ["林小川", "陈北辰", "马远航", "赵一鸣", "周子墨", "韩青山", "吴晓风", "石磊", "Leo", "Max"];

    public static GComponent Build(GRoot root)
    {
        UiFixtures.Sample();
        var page = (GComponent)UIPackage.CreateObject("Sample", "MainPage")!;
        page.MakeFullScreen();
        root.AddChild(page);
        var list = (GList)page.GetChild("itemList")!;
        // Row 1 reads "02  陈北辰  [Lv.13]"; the remainder lets ten names serve 40 rows.
        list.itemRenderer = static (i, item) => ((GButton)item).title = $"{i + 1:00}  {Players[i % Players.Length]}  [Lv.{10 + i * 3}]";
        list.SetVirtual();
        list.numItems = 40;
        list.AddSelection(1, false);
        ((GTextInput)page.GetChild("nameInput")!).text = "";
        return page;
    }
}
