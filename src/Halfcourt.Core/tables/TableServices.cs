namespace Table;

/// <summary>What the table set needs of the engine and the utilities. The defaults serve tests and the headless
/// client; start-up points them at the engine's log, <c>Util.GetLanguage</c> and the engine's general random.</summary>
public static class TableServices
{
    /// <summary>The engine's error log.</summary>
    public static Action<string> EngineLogError { get => ScopedEngineLogError.Value; set => ScopedEngineLogError.Value = value; }
    private static readonly App.Scoped<Action<string>> ScopedEngineLogError = new(static () => static line => Console.Error.WriteLine(line));

    /// <summary>The client's own error log (the utilities' logger).</summary>
    public static Action<string> ClientLogError { get => ScopedClientLogError.Value; set => ScopedClientLogError.Value = value; }
    private static readonly App.Scoped<Action<string>> ScopedClientLogError = new(static () => static line => Console.Error.WriteLine(line));

    /// <summary>A language text by key (<c>Util.GetLanguage</c>); the key itself until wired.</summary>
    public static Func<string, string> GetLanguage { get => ScopedGetLanguage.Value; set => ScopedGetLanguage.Value = value; }
    private static readonly App.Scoped<Func<string, string>> ScopedGetLanguage = new(static () => static key => key);

    /// <summary>The engine's general random generator: an integer in [min, max). Never the match generator.</summary>
    public static Func<int, int, int> RandomRange { get => ScopedRandomRange.Value; set => ScopedRandomRange.Value = value; }
    private static readonly App.Scoped<Func<int, int, int>> ScopedRandomRange = new(static () => static (min, max) => Random.Shared.Next(min, max));
}
