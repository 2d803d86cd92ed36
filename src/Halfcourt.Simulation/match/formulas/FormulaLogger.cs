using System.Globalization;

namespace Basketball.Game;

/// <summary>
/// The formula switches of the diagnostics logger and the line writer behind them. Callers test a switch
/// before they build arguments, so nothing is formatted or boxed while the switches are off, and a line
/// never changes a value or a draw.
/// </summary>
public static class FormulaLogger
{
    public const string Prefix = "[Formula] : ";

    /// <summary>The switches, owned by the host's debug tools (the simulation keeps no settable state of its own).</summary>
    public static IFormulaLogSwitches Switches { get => ScopedSwitches.Value; set => ScopedSwitches.Value = value; }
    private static readonly App.Scoped<IFormulaLogSwitches> ScopedSwitches = new(static () => FormulaLogSwitches.Off, inherit: true);

    public static bool EnableFormulaLog => Switches.Formula;

    public static bool EnableFormulaLog2 => Switches.Formula2;

    public static bool EnableLogAdvancedAttribute => Switches.AdvancedAttribute;

    /// <summary>Where finished lines go; the console until the diagnostics replace it.</summary>
    public static Action<string> Sink { get => ScopedSink.Value; set => ScopedSink.Value = value; }
    private static readonly App.Scoped<Action<string>> ScopedSink = new(static () => line => Console.Out.WriteLine(line), inherit: true);

    public static void FormulaLog(string text) => Sink(Prefix + text);

    public static void FormulaLogFormat(string format, params object?[] args) =>
        Sink(Prefix + string.Format(CultureInfo.InvariantCulture, format, args));
}

/// <summary>Which formula lines are written.</summary>
public interface IFormulaLogSwitches
{
    bool Formula { get; }
    bool Formula2 { get; }
    bool AdvancedAttribute { get; }
}

/// <summary>A set of switches the host turns (the debug tools keep one).</summary>
public sealed class FormulaLogSwitches : IFormulaLogSwitches
{
    /// <summary>All off, for good: the default before the host gives its own.</summary>
    public static readonly IFormulaLogSwitches Off = new Never();

    public bool Formula { get; set; }
    public bool Formula2 { get; set; }
    public bool AdvancedAttribute { get; set; }

    private sealed class Never : IFormulaLogSwitches
    {
        public bool Formula => false;
        public bool Formula2 => false;
        public bool AdvancedAttribute => false;
    }
}
