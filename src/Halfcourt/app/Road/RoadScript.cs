using System.Globalization;
using System.Text.Json;
using Halfcourt.Engine.Input;

namespace App.Road;

/// <summary>What one step of a road script does.</summary>
public enum RoadStepKind
{
    /// <summary>Waits until the screen of that name is open.</summary>
    Screen,
    /// <summary>Waits until the screen of that name is closed.</summary>
    Closed,
    /// <summary>Waits until the scene of that kind (LOGIN, MAJOR, BATTLE_PVP, …) is the loaded one.</summary>
    Scene,
    /// <summary>Waits until the control at "Screen/child/…" is shown and touchable, then clicks its centre.</summary>
    Click,
    /// <summary>Taps a key.</summary>
    Key,
    /// <summary>Types the text into the focused input.</summary>
    Type,
    /// <summary>Lets that many frames pass.</summary>
    Frames,
    /// <summary>Saves the next frame as "{name}.png" in the shots folder.</summary>
    Shot,
    /// <summary>Writes "road: mark {name}" for a driver outside to act on.</summary>
    Mark,
    /// <summary>Match steps: "request" (asks the game server for a match), "started" (the match runs its frames),
    /// "frame" (waits for a simulation frame), "half" (waits for the second half: the match clock at half the match time),
    /// "over" (waits for the final whistle and the reward reply), "reward" (the reward page), "lobby" (back in it).</summary>
    Match,
    /// <summary>Whether the computer plays the local seat through the keyboard from now on.</summary>
    Autoplay,
    /// <summary>Writes the account's counted figures: "road: team …".</summary>
    Report,
    /// <summary>Clicks the control that quits (the quit box's confirm) and ends the road with the client's own exit.</summary>
    Quit,
    /// <summary>Waits until the control at "Screen/child/…" is shown and has stood still as long as a click waits (its
    /// screen's entry is over), however slow the frames: a shot of a screen that stays only a while.</summary>
    Still,
    /// <summary>Closes the screen of that name if it opens within the step's frames (300 unless said), else goes on:
    /// for a pop-up that stands over the lobby only on some starts (the day's advert).</summary>
    Dismiss,
}

/// <summary>What a click or a key tap checks it did: the screen opened or closed, or the control shown.</summary>
public enum RoadEffect
{
    None,
    Opens,
    Closes,
    Shows,
}

/// <summary>One step: its kind, its argument, and how many frames it may wait; a click may name its effect, which it
/// waits for and, once missed, clicks again for.</summary>
public sealed record RoadStep(RoadStepKind Kind, string Argument, int Within, int Number = 0, Key Key = Key.Count)
{
    public RoadEffect Effect { get; init; }

    /// <summary>The screen (opens, closes) or the control path (shows) of the effect.</summary>
    public string EffectTarget { get; init; } = "";

    /// <summary>How many more times a click with an effect is made while the effect has not come (a press that takes
    /// several, as training up to the step that opens an advancement).</summary>
    public int Again { get; init; } = 1;

    /// <summary>Frames a click with an effect waits for it before it is made again.</summary>
    public int Every { get; init; } = RoadRunner.RetryFrames;

    public override string ToString() => Number > 0 ? $"{Kind.ToString().ToLowerInvariant()} {Argument} {Number}" : $"{Kind.ToString().ToLowerInvariant()} {Argument}";
}

/// <summary>
/// A road script: a JSON list of steps, each an object whose one key names the kind, e.g.
/// <c>{"screen":"Login_LoginPage"}</c>, <c>{"click":"Login_LoginPage/LoginBtn"}</c> ("Page/list/#0": a list's first item), <c>{"key":"Escape"}</c>,
/// <c>{"frames":30}</c>, <c>{"shot":"02-login"}</c>, <c>{"match":"frame","frame":1200}</c>,
/// <c>{"quit":"Common_NoticeBoxPage/ConfirmBtn0"}</c> (the last step: its click quits the client); a step may add
/// <c>"within"</c> (frames it may wait, else <see cref="DefaultWithin"/>). A list rather than code, so screens that
/// come later slot their steps in.
/// </summary>
public static class RoadScript
{
    /// <summary>Frames a waiting step may take: a loaded machine draws slowly, so this is generous.</summary>
    public const int DefaultWithin = 60 * 120;

    public const int MaxSteps = 1000;

    private static readonly string[] MatchArguments = ["request", "started", "frame", "half", "over", "reward", "lobby"];

    /// <summary>Reads a script; a fault names the step and what is wrong with it.</summary>
    public static IReadOnlyList<RoadStep> Parse(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        JsonElement steps = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("steps", out JsonElement s) ? s : doc.RootElement;
        if (steps.ValueKind != JsonValueKind.Array) throw new InvalidDataException("a road script is a list of steps (or an object with \"steps\")");
        if (steps.GetArrayLength() > MaxSteps) throw new InvalidDataException($"a road script has at most {MaxSteps} steps");
        var list = new List<RoadStep>();
        int index = 0;
        foreach (JsonElement step in steps.EnumerateArray())
        {
            index++;
            if (list.Count > 0 && list[^1].Kind == RoadStepKind.Quit) throw new InvalidDataException($"road step {index}: the quit step ends the road, nothing comes after it");
            try { list.Add(ParseStep(step)); }
            catch (Exception e) when (e is InvalidDataException or InvalidOperationException or FormatException)
            {
                throw new InvalidDataException($"road step {index}: {e.Message}", e);
            }
        }
        return list;
    }

    /// <summary>How long a dismiss step waits for its screen unless it says.</summary>
    public const int DismissWithin = 300;

    private static RoadStep ParseStep(JsonElement step)
    {
        if (step.ValueKind != JsonValueKind.Object) throw new InvalidDataException("a step is an object");
        int within = step.TryGetProperty("within", out JsonElement w) ? Positive(w, "within") : DefaultWithin;
        if (step.EnumerateObject().FirstOrDefault(static p => !IsExtra(p.Name)) is { Value.ValueKind: not JsonValueKind.Undefined } main
            && main.Name is not ("click" or "key") && step.EnumerateObject().Any(static p => p.Name is "opens" or "closes" or "shows"))
            throw new InvalidDataException($"only a click or a key checks its effect, not \"{main.Name}\"");
        foreach (JsonProperty p in step.EnumerateObject())
        {
            switch (p.Name)
            {
                case "within":
                case "frame":
                case "opens":
                case "closes":
                case "shows":
                case "again":
                case "every":
                    continue;
                case "screen": return new RoadStep(RoadStepKind.Screen, PlainName(p.Value, p.Name), within);
                case "closed": return new RoadStep(RoadStepKind.Closed, PlainName(p.Value, p.Name), within);
                case "dismiss":
                    return new RoadStep(RoadStepKind.Dismiss, PlainName(p.Value, p.Name), step.TryGetProperty("within", out _) ? within : DismissWithin);
                case "scene": return new RoadStep(RoadStepKind.Scene, PlainName(p.Value, p.Name), within);
                case "click":
                case "quit":
                case "still":
                    string path = Text(p.Value, p.Name);
                    string[] parts = path.Split('/');
                    for (int i = 0; i < parts.Length; i++)
                        if (!IsPlain(parts[i]) && !(i > 0 && IsIndex(parts[i]))) throw new InvalidDataException($"\"{p.Name}\" wants Screen/child/…, not \"{path}\"");
                    var kind = p.Name switch { "click" => RoadStepKind.Click, "quit" => RoadStepKind.Quit, _ => RoadStepKind.Still };
                    (RoadEffect effect, string target) = EffectOf(step);
                    (int again, int every) = Repeats(step, kind == RoadStepKind.Click && effect != RoadEffect.None);
                    return new RoadStep(kind, path, within) { Effect = effect, EffectTarget = target, Again = again, Every = every };
                case "key":
                    string name = Text(p.Value, p.Name);
                    if (!Enum.TryParse(name, ignoreCase: false, out Key key) || key == Key.Count || char.IsDigit(name[0]))
                        throw new InvalidDataException($"unknown key \"{name}\"");
                    (RoadEffect keyEffect, string keyTarget) = EffectOf(step);
                    _ = Repeats(step, allowed: false);
                    return new RoadStep(RoadStepKind.Key, name, within, Key: key) { Effect = keyEffect, EffectTarget = keyTarget };
                case "type": return new RoadStep(RoadStepKind.Type, Text(p.Value, p.Name), within);
                case "frames": return new RoadStep(RoadStepKind.Frames, "", within, Positive(p.Value, p.Name));
                case "shot": return new RoadStep(RoadStepKind.Shot, PlainFile(p.Value), within);
                case "mark": return new RoadStep(RoadStepKind.Mark, PlainName(p.Value, p.Name), within);
                case "report": return new RoadStep(RoadStepKind.Report, PlainName(p.Value, p.Name), within);
                case "autoplay":
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new InvalidDataException("\"autoplay\" is true or false");
                    return new RoadStep(RoadStepKind.Autoplay, p.Value.GetBoolean() ? "on" : "off", within);
                case "match":
                    string what = Text(p.Value, p.Name);
                    if (Array.IndexOf(MatchArguments, what) < 0) throw new InvalidDataException($"\"match\" is one of {string.Join(", ", MatchArguments)}, not \"{what}\"");
                    int frame = 0;
                    if (what == "frame")
                    {
                        if (!step.TryGetProperty("frame", out JsonElement f)) throw new InvalidDataException("\"match\":\"frame\" needs \"frame\"");
                        frame = Positive(f, "frame");
                    }
                    return new RoadStep(RoadStepKind.Match, what, within, frame);
                default: throw new InvalidDataException($"unknown step \"{p.Name}\"");
            }
        }
        throw new InvalidDataException("a step names what it does");
    }

    private static bool IsExtra(string name) => name is "within" or "frame" or "opens" or "closes" or "shows" or "again" or "every";

    // A click's "again" (times it is made once more) and "every" (frames between): only with an effect to wait for.
    private static (int, int) Repeats(JsonElement step, bool allowed)
    {
        bool again = step.TryGetProperty("again", out JsonElement a), every = step.TryGetProperty("every", out JsonElement e);
        if ((again || every) && !allowed) throw new InvalidDataException("only a click with \"opens\", \"closes\" or \"shows\" is made again");
        return (again ? Positive(a, "again") : 1, every ? Positive(e, "every") : RoadRunner.RetryFrames);
    }

    // A click's or a key's "opens"/"closes" (a screen) or "shows" (a control path): at most one.
    private static (RoadEffect, string) EffectOf(JsonElement step)
    {
        (RoadEffect, string) found = (RoadEffect.None, "");
        foreach ((string name, RoadEffect effect) in ((string, RoadEffect)[])[("opens", RoadEffect.Opens), ("closes", RoadEffect.Closes), ("shows", RoadEffect.Shows)])
        {
            if (!step.TryGetProperty(name, out JsonElement v)) continue;
            if (found.Item1 != RoadEffect.None) throw new InvalidDataException("a click checks one effect: \"opens\", \"closes\" or \"shows\"");
            string target = Text(v, name);
            bool ok = effect == RoadEffect.Shows ? target.Split('/').Select((part, i) => IsPlain(part) || (i > 0 && IsIndex(part))).All(static b => b) : IsPlain(target);
            if (!ok) throw new InvalidDataException($"\"{name}\" wants {(effect == RoadEffect.Shows ? "Screen/child/…" : "a plain name")}, not \"{target}\"");
            found = (effect, target);
        }
        return found;
    }

    private static string Text(JsonElement value, string name) =>
        value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text ? text : throw new InvalidDataException($"\"{name}\" wants a text");

    private static string PlainName(JsonElement value, string name)
    {
        string text = Text(value, name);
        return IsPlain(text) ? text : throw new InvalidDataException($"\"{name}\" wants a plain name, not \"{text}\"");
    }

    // A shot's name becomes a file name: no folders, nothing hidden.
    private static string PlainFile(JsonElement value)
    {
        string text = Text(value, "shot");
        bool ok = text.Length <= 64 && text[0] != '.' && text.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');
        return ok ? text : throw new InvalidDataException($"\"shot\" wants a plain file name, not \"{text}\"");
    }

    private static bool IsPlain(string text) =>
        text.Length is > 0 and <= 64 && text.All(static c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    // "#N": a list's Nth item, counted from 0.
    private static bool IsIndex(string text) =>
        text.Length is > 1 and <= 5 && text[0] == '#' && text[1..].All(char.IsAsciiDigit);

    private static int Positive(JsonElement value, string name) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) && n > 0
            ? n : throw new InvalidDataException($"\"{name}\" wants a positive whole number, not {value.GetRawText().ToString(CultureInfo.InvariantCulture)}");
}
