namespace App;

/// <summary>Command-line switches of the client.</summary>
public sealed record LaunchOptions(bool Headless, int? Frames, string? ScreenshotPath, bool NoticeDemo = false, bool SceneDemo = false,
    bool OfflineMatch = false)
{
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        bool headless = false;
        int? frames = null;
        string? screenshot = null;
        bool noticeDemo = false;
        bool sceneDemo = false;
        bool offlineMatch = false;
        options = new LaunchOptions(false, null, null);
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--notice-demo":
                    noticeDemo = true;
                    break;
                case "--scene-demo":
                    sceneDemo = true;
                    break;
                case "--offline-match":
                    offlineMatch = true;
                    break;
                case "--frames":
                    if (i + 1 >= args.Count || !int.TryParse(args[i + 1], out int n) || n <= 0)
                    {
                        error = "--frames needs a positive number";
                        return false;
                    }
                    frames = n;
                    i++;
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--screenshot needs a file path";
                        return false;
                    }
                    screenshot = args[++i];
                    break;
                default:
                    error = $"unknown argument '{args[i]}'";
                    return false;
            }
        }
        if (headless && screenshot != null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless";
            return false;
        }
        if (screenshot != null && frames == null) frames = 1;
        options = new LaunchOptions(headless, frames, screenshot, noticeDemo, sceneDemo, offlineMatch);
        error = "";
        return true;
    }

    public const string Usage = "usage: Halfcourt [--headless] [--frames N] [--screenshot PATH] [--notice-demo] [--scene-demo] [--offline-match]";
}
