/*
 * Turns the client's argument list into one immutable record of start settings, or into an error
 * text. TryParse walks the arguments once, gathering values in locals and checking each switch's
 * own value on the spot. Once the walk ends it fills the record and checks the rules that join
 * several switches, so the order of switches on the command line does not matter to those rules.
 * Two small helpers judge the shape of a window size and of a package item address.
 */
namespace App;

/// <summary>Command-line switches of the client.</summary>
public sealed record LaunchOptions(bool Headless, int? Frames, string? ScreenshotPath, bool NoticeDemo = false, bool SceneDemo = false,
    string? UiPreview = null, bool OfflineMatch = false, LaunchKind Kind = LaunchKind.Normal, string? RecordFile = null,
    int SkillPreview = 0, bool Debug = false, bool GuideDemo = false, int GuideLesson = -1)
{
    /// <summary>A road script the window plays through its input (docs/road.md); none: the player's own input only.</summary>
    public string? RoadScript { get; init; }

    /// <summary>"--after-screen NAME": the run settles when the screen of that name is open, and "--frames N" counts from
    /// there (a test's wait on the screen, not on a frame count, where the road to it waits on servers and loads).</summary>
    public string? AfterScreen { get; init; }
    /// <summary>The servers the client hosts start from an empty database (the old one is kept aside).</summary>
    public bool NewDatabase { get; init; }

    /// <summary>"--window WxH": the window's size in pixels (1280×720 by default); a 4:3 one (960x720) is a tablet's
    /// screen, which the lobby fits its scene to.</summary>
    public (int Width, int Height) WindowSize { get; init; } = (1280, 720);

    /// <summary>True when a tool switch (a demo, a preview, the offline match, a skill preview) chose what the start does.</summary>
    public bool Tool => NoticeDemo || GuideDemo || SceneDemo || UiPreview != null || OfflineMatch || SkillPreview > 0;

    /// <summary>
    /// Stops at the first bad argument, returning false with the reason in the error text. The
    /// options are meaningful only on true: a failure inside the loop leaves the bare defaults,
    /// while a late combination failure leaves the rejected values filled in. A switch given twice
    /// keeps its last value.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        bool headless = false;
        int? frames = null;
        string? screenshot = null;
        bool noticeDemo = false;
        bool guideDemo = false;
        bool sceneDemo = false;
        string? preview = null;
        bool offlineMatch = false;
        LaunchKind kind = LaunchKind.Normal;
        string? record = null;
        int skillPreview = 0;
        bool debug = false;
        // -1 means no lesson was given; 0 cannot serve, since it is a valid lesson.
        int guideLesson = -1;
        string? roadScript = null;
        string? afterScreen = null;
        bool newDatabase = false;
        (int, int) window = (1280, 720);
        // The out parameter needs a value before the early returns below.
        options = new LaunchOptions(false, null, null);
        for (int i = 0; i < args.Count; i++)
        {
            // Each case that takes a value first checks that one follows, then moves the index
            // onto it; the loop's own step then reaches the next switch. With "--frames 5 --debug"
            // the index goes 0, 1, 2. Without that move the value itself would be read as a switch
            // and end as an unknown argument.
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--notice-demo":
                    noticeDemo = true;
                    break;
                case "--guide-demo":
                    guideDemo = true;
                    break;
                case "--scene-demo":
                    sceneDemo = true;
                    break;
                case "--ui-preview":
                    // The bounds test must come first, since it keeps the next index from running
                    // past the list.
                    if (i + 1 >= args.Count || !IsItemAddress(args[i + 1]))
                    {
                        error = "--ui-preview needs Package/Item (plain names)";
                        return false;
                    }
                    preview = args[++i];
                    break;
                case "--offline-match":
                    offlineMatch = true;
                    break;
                case "--debug":
                    debug = true;
                    break;
                case "--launch":
                    // The kind is written even when the word is unknown, but the return below ends
                    // the parse before it is used.
                    if (i + 1 >= args.Count || !LaunchKinds.TryParse(args[i + 1], out kind))
                    {
                        error = "--launch needs test, guide, replay [FILE] or webreplay [FILE]";
                        return false;
                    }
                    i++;
                    // Only the two replay kinds take an optional file, and a following argument
                    // that starts with "--" is left to be read as the next switch. So "--launch
                    // replay a.bin" records a.bin, "--launch replay --debug" leaves the record
                    // null, and "--launch test a.bin" fails on a.bin as an unknown argument.
                    if ((kind == LaunchKind.Replay || kind == LaunchKind.WebReplay) && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        record = args[++i];
                    break;
                case "--replay":
                case "--web-replay":
                    // Short forms of "--launch replay" and "--launch webreplay".
                    kind = args[i] == "--web-replay" ? LaunchKind.WebReplay : LaunchKind.Replay;
                    // The kind is already set from the current argument; that has to happen before
                    // this line moves the index onto the file name.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) record = args[++i];
                    break;
                case "--skill-preview":
                    // Zero is refused because a skill preview of 0 means none was asked for, which
                    // is how the Tool property reads it.
                    if (i + 1 >= args.Count || !int.TryParse(args[i + 1], out int skill) || skill <= 0)
                    {
                        error = "--skill-preview needs a skill id";
                        return false;
                    }
                    skillPreview = skill;
                    i++;
                    break;
                case "--guide-lesson":
                    // The tutorial launch starts at this lesson (0 pass ... 6 rebound, 7 the closing dialog).
                    if (i + 1 >= args.Count || !int.TryParse(args[i + 1], out int lesson) || lesson < 0 || lesson > 7)
                    {
                        error = "--guide-lesson needs a lesson from 0 to 7";
                        return false;
                    }
                    guideLesson = lesson;
                    i++;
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
                case "--road-script":
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--road-script needs a file path";
                        return false;
                    }
                    roadScript = args[++i];
                    break;
                case "--after-screen":
                    // A single leading dash is enough to refuse the name here, while the path
                    // switches refuse only "--".
                    if (i + 1 >= args.Count || args[i + 1].StartsWith('-') || !Halfcourt.Engine.UI.UIPackage.IsSafeName(args[i + 1]))
                    {
                        error = "--after-screen needs a screen name";
                        return false;
                    }
                    afterScreen = args[++i];
                    break;
                case "--new-database":
                    newDatabase = true;
                    break;
                case "--window":
                    if (i + 1 >= args.Count || !TryParseSize(args[i + 1], out window))
                    {
                        error = "--window needs a size WIDTHxHEIGHT, each from 320 to 4096";
                        return false;
                    }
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
        // This check and those below wait for the end of the loop, because either switch of a pair
        // may come first.
        if (headless && screenshot != null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless";
            return false;
        }
        // A screenshot without a frame count gets a count of 1, while an explicit count is kept.
        // It must precede the record's construction, which copies the value.
        if (screenshot != null && frames == null) frames = 1;
        options = new LaunchOptions(headless, frames, screenshot, noticeDemo, sceneDemo, preview, offlineMatch, kind, record, skillPreview, debug, guideDemo, guideLesson) { RoadScript = roadScript, AfterScreen = afterScreen, NewDatabase = newDatabase, WindowSize = window };
        if (headless && roadScript != null)
        {
            error = "--road-script plays through the window's input; it cannot be combined with --headless";
            return false;
        }
        // Reads Tool from the finished record, so it has to follow the construction. "--launch
        // normal" passes together with a tool switch, as its kind equals the default.
        if (kind != LaunchKind.Normal && options.Tool)
        {
            error = "--launch cannot be combined with the demo, preview or offline-match switches";
            return false;
        }
        // Any lesson from 0 up counts as given, so lesson 0 without the guide launch is refused
        // too.
        if (guideLesson >= 0 && kind != LaunchKind.Guide)
        {
            error = "--guide-lesson needs --launch guide";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Splits at the first x, in either case: "960x720" gives 960 and 720. A failure leaves the
    /// size at (0, 0), so the caller must not go on with it.
    /// </summary>
    private static bool TryParseSize(string value, out (int, int) size)
    {
        size = default;
        // Covers both a missing x (-1) and a missing width (0). NumberStyles.None admits digits
        // only, so signs, spaces and a second x, as in "640x480x2", fail the parse; both bounds,
        // 320 and 4096, are allowed.
        int x = value.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        if (x <= 0 || !int.TryParse(value.AsSpan(0, x), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(value.AsSpan(x + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            || w is < 320 or > 4096 || h is < 320 or > 4096) return false;
        size = (w, h);
        return true;
    }

    private static bool IsItemAddress(string value)
    {
        // The first slash divides package from item and needs at least one character before it;
        // anything after it, further slashes included, is judged as the item name.
        int slash = value.IndexOf('/');
        return slash > 0 && Halfcourt.Engine.UI.UIPackage.IsSafeName(value[..slash]) && Halfcourt.Engine.UI.UIPackage.IsSafeName(value[(slash + 1)..]);
    }

    /// <summary>
    /// Written by hand apart from the switch cases above, so a new switch has to be added in both
    /// places.
    /// </summary>
    public const string Usage = "usage: Halfcourt [--headless] [--frames N] [--screenshot PATH] [--notice-demo] [--guide-demo] [--scene-demo] [--ui-preview Package/Item] [--offline-match] [--skill-preview SKILL] [--launch test|guide|replay [FILE]|webreplay [FILE]] [--replay|--web-replay [FILE]] [--guide-lesson N] [--debug] [--road-script FILE] [--new-database] [--after-screen NAME] [--window WxH]";
}
