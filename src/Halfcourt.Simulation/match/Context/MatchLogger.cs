namespace Basketball;

/// <summary>
/// The one log of all match contexts of a world. Lines go to <see cref="Sink"/>; by default the console stands in
/// for the engine's log until the application frame replaces it.
/// </summary>
public sealed class MatchLogger
{
    public enum Level
    {
        Log = 0,
        Warning = 1,
        Error = 2,
    }

    /// <summary>Where lines go: level and finished text.</summary>
    public Action<Level, string> Sink { get; set; } = WriteToConsole;

    public void Write(Level level, string text) => Sink(level, text);

    private static void WriteToConsole(Level level, string text)
    {
        if (level == Level.Log)
        {
            Console.Out.WriteLine(text);
        }
        else
        {
            Console.Error.WriteLine(text);
        }
    }
}
