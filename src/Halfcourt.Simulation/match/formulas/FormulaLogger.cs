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

    public static bool EnableFormulaLog { get; set; }

    public static bool EnableFormulaLog2 { get; set; }

    public static bool EnableLogAdvancedAttribute { get; set; }

    /// <summary>Where finished lines go; the console until the diagnostics replace it.</summary>
    public static Action<string> Sink { get; set; } = line => Console.Out.WriteLine(line);

    public static void FormulaLog(string text) => Sink(Prefix + text);

    public static void FormulaLogFormat(string format, params object?[] args) =>
        Sink(Prefix + string.Format(CultureInfo.InvariantCulture, format, args));
}
