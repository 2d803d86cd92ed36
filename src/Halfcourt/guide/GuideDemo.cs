using App;
using UI;

namespace Guides;

/// <summary>The debug switch "--guide-demo": the notice demo's box with a guide step pointing at its confirm button
/// (content/guide/guidedemo.txt, shipped beside the program); the click moves the guide on.</summary>
public static class GuideDemo
{
    public const string Section = "Guide_Demo_NoticeBox";

    public static string ScriptPath => Path.Combine(AppContext.BaseDirectory, "content", "guide", GuideContent.DemoFile);

    /// <summary>Opens the box and starts the demo's step; false (logged) when the script or the guide is missing.</summary>
    public static bool Open(string? scriptPath = null)
    {
        string path = scriptPath ?? ScriptPath;
        GuideCtrl? logic = GuideManager.Instance?.Logic;
        if (logic == null || !File.Exists(path))
        {
            Util.LogError("guide demo: no guide controller or no script at " + path);
            return false;
        }
        NoticeDemo.Open();
        if (GuideCtrl.GetSection(Section) == null) GuideCtrl.LoadConfig(File.ReadAllText(path), append: true);
        logic.StartSection(Section);
        return true;
    }
}
