using System.Globalization;
using Basketball;

namespace FSync;

/// <summary>The match clock's length: the game's standard three minutes unless the development setting
/// HALFCOURT_MATCH_SECONDS names another, so a test can play a whole match (both halves, the final whistle, the result
/// pages) in less time. The match is lock-step, so every client of one match needs the same setting, or their digests
/// split; the match server does not run the match and carries no length.</summary>
public static class MatchLength
{
    public const string Variable = "HALFCOURT_MATCH_SECONDS";

    /// <summary>Shorter than this leaves no second half worth the name (each round's pauses take seconds).</summary>
    public const int MinSeconds = 20;

    public const int MaxSeconds = 3600;

    /// <summary>The match clock the setting gives, in frames; null: the standard.</summary>
    public static int? Frames { get => ScopedFrames.Value; private set => ScopedFrames.Value = value; }
    private static readonly App.Scoped<int?> ScopedFrames = new(static () => null, inherit: true);

    /// <summary>The rules of a match as this client plays it: the standard ones with the set match clock.</summary>
    public static MatchRules NewRules() => new() { MatchTime = Frames ?? Defines.MatchTime };

    /// <summary>Simulation steps a second.</summary>
    public const int FramesPerSecond = 30;

    /// <summary>Reads the setting's text: null or blank is the standard (true, no change); a whole number of seconds in
    /// range sets <paramref name="frames"/>; anything else is refused with the reason.</summary>
    public static bool TryParse(string? text, out int? frames, out string error)
    {
        frames = null;
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(text)) return true;
        if (!int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int seconds) || seconds < MinSeconds || seconds > MaxSeconds)
        {
            error = $"{Variable}=\"{text}\" is not a whole number of seconds from {MinSeconds} to {MaxSeconds}; the match keeps its standard length";
            return false;
        }
        frames = seconds * FramesPerSecond;
        return true;
    }

    /// <summary>Sets the match time from the setting at the program's start; a bad setting is logged and ignored.</summary>
    public static void Apply(string? text, Action<string> logError)
    {
        if (!TryParse(text, out int? frames, out string error)) logError(error);
        else if (frames is int n)
        {
            Frames = n;
            Console.WriteLine($"match: the match clock is {n / FramesPerSecond} s ({Variable})");
        }
    }
}
