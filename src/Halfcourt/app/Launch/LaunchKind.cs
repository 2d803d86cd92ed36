/*
 * Turns the word after "--launch" into a start variant, by exact, case-sensitive match.
 */
namespace App;

/// <summary>The launch variant the client starts with ("--launch").</summary>
public enum LaunchKind
{
    Normal = 0,
    Test = 1,
    Guide = 2,
    Replay = 3,
    WebReplay = 4,
}

public static class LaunchKinds
{
    public static bool TryParse(string value, out LaunchKind kind)
    {
        kind = value switch
        {
            "test" => LaunchKind.Test,
            "guide" => LaunchKind.Guide,
            "replay" => LaunchKind.Replay,
            "webreplay" => LaunchKind.WebReplay,
            _ => LaunchKind.Normal,
        };
        // Normal is also the no-match result, so it counts as success only for the literal
        // "normal"; "Test" yields Normal and false.
        return kind != LaunchKind.Normal || value == "normal";
    }
}
