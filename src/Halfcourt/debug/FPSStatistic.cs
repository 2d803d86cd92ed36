using System.Globalization;
using System.Text;
using Halfcourt.Engine.ImmediateGui;
using Halfcourt.Engine.Timing;
using Halfcourt.Engine.UI;

namespace Debug;

/// <summary>The frame rate of every rendered frame, sampled by the log console and shown as a report (count, mean,
/// minimum, maximum and the share of frames at 55 and more, 50 to 55, … 10 to 20 frames a second). One instance for each
/// world; the rate is 1 / the real time between two samples on the engine's clock.</summary>
public sealed class FPSStatistic : Statistics
{
    public static FPSStatistic instance => ScopedInstance.Value;
    private static readonly App.Scoped<FPSStatistic> ScopedInstance = new(static () => new FPSStatistic());

    public static float profiler_fps { get => ScopedProfilerFps.Value; set => ScopedProfilerFps.Value = value; }
    private static readonly App.Scoped<float> ScopedProfilerFps = new(static () => default!);
    public static float profiler_lastTime { get => ScopedProfilerLastTime.Value; set => ScopedProfilerLastTime.Value = value; }
    private static readonly App.Scoped<float> ScopedProfilerLastTime = new(static () => default!);

    private static StringBuilder Text => ScopedText.Value;
    private static readonly App.Scoped<StringBuilder> ScopedText = new(static () => new StringBuilder(256));
    private static GuiStyle? _style;

    private FPSStatistic() : base([10f, 20f, 30f, 40f, 50f, 55f])
    {
    }

    /// <summary>One frame's sample (called once per rendered frame).</summary>
    public static void Update() => Update(Clock.Current.RealTimeSinceStartup);

    public static void Update(float now)
    {
        if (profiler_lastTime >= 0) profiler_fps = 1f / (now - profiler_lastTime);
        profiler_lastTime = now;
        instance.AddSample(profiler_fps);
    }

    /// <summary>Starts the report afresh; the next frame then records a sample of 0.</summary>
    public static void ResetSample()
    {
        instance.Reset();
        profiler_lastTime = -10f;
        profiler_fps = 0f;
    }

    /// <summary>The report's text, with its size tag.</summary>
    public static string Report()
    {
        StringBuilder t = Text.Clear();
        t.Append("<size=20>").Append("FPS Statistics:\n");
        t.AppendFormat(CultureInfo.InvariantCulture, "Frame : {0}\n", instance.count);
        t.AppendFormat(CultureInfo.InvariantCulture, "Avg   : {0:F2}\n", instance.Avg);
        t.AppendFormat(CultureInfo.InvariantCulture, "Min   : {0:F2}\n", instance.Min);
        t.AppendFormat(CultureInfo.InvariantCulture, "Max   : {0:F2}\n", instance.Max);
        for (int i = 0; i < instance.DistributeCount; i++) t.Append(instance.DistributeString(i)).Append('\n');
        t.Append("</size>");
        return t.ToString();
    }

    /// <summary>Draws the report in green at (20, 20) and puts the GUI colour back.</summary>
    public static void Draw(Gui gui)
    {
        UIColor saved = gui.Color;
        gui.Color = new UIColor(0, 255, 0);
        _style ??= new GuiStyle { Alignment = TextAnchor.UpperLeft, PaddingX = 0, PaddingY = 0, Clip = false, TextColor = UIColor.White };
        gui.Label(new UIRect(20, 20, gui.ScreenWidth, gui.ScreenHeight), Report(), _style);
        gui.Color = saved;
    }
}
