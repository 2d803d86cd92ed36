using System.Globalization;
using Basketball.Game;
using EngineLog = Halfcourt.Engine.Logging.Log;

namespace Debug;

/// <summary>The switches and coloured prefixes with which the match formulas and the tutorial code write to the log
/// (and so to the consoles). The formula switches are the simulation's own (<see cref="FormulaLogger"/>); the formula
/// code tests them before it builds a line.</summary>
public static class GameLogger
{
    public const string PrefixStr = FormulaLogger.Prefix;
    private const string FormulaColor = "<color=#5293CEFF>";
    private const string GuideColor = "<color=#FFCC33FF>GUIDE:  ";
    private const string End = " </color> ";

    public static bool EnableGuideLog { get; set; } = true;

    public static bool EnableFormulaLog
    {
        get => FormulaLogger.EnableFormulaLog;
        set => Switches().Formula = value;
    }

    public static bool EnableFormulaLog2
    {
        get => FormulaLogger.EnableFormulaLog2;
        set => Switches().Formula2 = value;
    }

    public static bool EnableLogAdvancedAttribute
    {
        get => FormulaLogger.EnableLogAdvancedAttribute;
        set => Switches().AdvancedAttribute = value;
    }

    // The switches the simulation reads: ours once a tool turns one (another owner's set, a test's, is taken over).
    private static FormulaLogSwitches Switches()
    {
        if (FormulaLogger.Switches is FormulaLogSwitches own) return own;
        var made = new FormulaLogSwitches
        {
            Formula = FormulaLogger.EnableFormulaLog, Formula2 = FormulaLogger.EnableFormulaLog2,
            AdvancedAttribute = FormulaLogger.EnableLogAdvancedAttribute,
        };
        FormulaLogger.Switches = made;
        return made;
    }

    /// <summary>Points the simulation's formula lines at the log, in the formula colour.</summary>
    public static void Install() => FormulaLogger.Sink = static line => EngineLog.Info(FormulaColor + line + End);

    public static void GuideLog(string format, params object?[] args)
    {
        if (EnableGuideLog) EngineLog.Info(string.Format(CultureInfo.InvariantCulture, GuideColor + format + End, args));
    }

    /// <summary>Always written.</summary>
    public static void FormulaLogFormat(string format, params object?[] args) =>
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, FormulaColor + PrefixStr + format + End, args));

    public static void FormulaLog(string info)
    {
        if (EnableFormulaLog) EngineLog.Info(FormulaColor + PrefixStr + info + End);
    }
}
